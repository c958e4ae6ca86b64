using Roadslide.Game.Ads;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The rarer answers of real networks, produced by the simulated ones and followed through the game: the second
/// network failing to start, a dismissal arriving before the reward, one format failing to show while the others
/// show, a banner failing with or without an error text, and who sets the time scale back after a card.
/// </summary>
public sealed class NetworkPathsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_network_that_fails_to_start_is_logged_and_loads_nothing_while_the_first_one_still_shows(bool fails)
    {
        using var stage = new AdsStage(4096);
        stage.Services.Simulation.FailSecondInitialization = fails;
        stage.UntilLoaded();
        stage.Step(2);
        Assert.Equal(fails, stage.Logged("Nimbo Ads Initialization Failed: Unknown - the network could not start"));
        Assert.Equal(!fails, stage.Logged("Nimbo Ads initialization complete."));
        Assert.Equal(fails ? 0 : 2, stage.Count("second load"));
        Assert.Equal(!fails, stage.Manager.isNimboInterstitailLoaded);

        // The second network first, were it ready: without it the first network's interstitial shows.
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(fails ? FirstAdNetwork.Name : SecondAdNetwork.Name, stage.Card?.Presentation.Network);
    }

    // 4096 MB: the rewarded video of the first network; 3000 MB: the rewarded interstitial stands in for it.
    [Theory]
    [InlineData(4096, AdFormat.Rewarded, false)]
    [InlineData(4096, AdFormat.Rewarded, true)]
    [InlineData(3000, AdFormat.RewardedInterstitial, false)]
    [InlineData(3000, AdFormat.RewardedInterstitial, true)]
    public void A_watched_video_pays_once_whether_its_dismissal_comes_before_or_after_its_reward(int memory, AdFormat format, bool dismissFirst)
    {
        using var stage = new AdsStage(memory);
        stage.Services.Simulation.DismissBeforeReward = dismissFirst;
        stage.UntilLoaded();
        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.25);
        Assert.Equal(format, stage.Card!.Presentation.Format);
        stage.Card.Watch();
        stage.Step(0.5);
        // Reported when the countdown ends, or held back until the close.
        Assert.Equal(dismissFirst ? 0 : 1, paid);
        stage.Card!.Close();
        stage.Step(1.5);
        Assert.Equal(1, paid);
        Assert.Null(stage.Card);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_format_whose_shows_fail_shows_nothing_while_the_other_formats_show(AdFormat failing)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Services.Simulation.FailShowFormats = [failing];

        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(failing == AdFormat.Interstitial ? null : AdFormat.Interstitial, stage.Card?.Presentation.Format);
        stage.Card?.Close();
        stage.Step(1.5);

        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.25);
        Assert.Equal(failing == AdFormat.Rewarded ? null : AdFormat.Rewarded, stage.Card?.Presentation.Format);
        stage.Card?.Watch();
        stage.Card?.Close();
        stage.Step(1);
        Assert.Equal(failing == AdFormat.Rewarded ? 0 : 1, paid);
    }

    // A run of failures is retried three times, 0.2 s apart; the log line carries the error text or nothing.
    [Theory]
    [InlineData(BannerFailure.WithText, "Banner Failed to load: No fill")]
    [InlineData(BannerFailure.WithoutText, "Banner Failed to load: ")]
    public void A_failing_banner_is_logged_with_its_error_text_or_none_and_retried_three_times(BannerFailure failure, string line)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Services.Simulation.BannerFailure = failure;
        int Banners() => stage.Requests.Count(r => r.Kind == "banner" && r.Unit == stage.Manager.admobBannerId);
        // The start-up sequence loads only the second slot; any standard banner held would be let go here.
        var before = Banners();
        stage.Manager.admobBannerView?.Destroy();
        stage.Manager.admobBannerView = null;
        stage.Manager.RequestAndShowAdmobBanner(stage.Manager.bannerPosition);
        stage.Step(5);
        Assert.Equal(4, Banners() - before);
        Assert.Equal(4, stage.LogCount(line));
        Assert.False(stage.Manager.isBannerShowing);

        // Loads answer again: the next request loads, and the loaded line names the unit and the size.
        stage.Services.Simulation.BannerFailure = BannerFailure.None;
        stage.Manager.admobBannerView?.Destroy();
        stage.Manager.admobBannerView = null;
        stage.Manager.RequestAndShowAdmobBanner(stage.Manager.bannerPosition);
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.Equal(1, stage.LogCount("Banner Loaded: " + stage.Manager.admobBannerId + " 320x50"));
    }

    // The card only pauses and resumes the game; the second network's completion sets the game's time scale to 1.
    [Theory]
    [InlineData(AdPriority.Admob, FirstAdNetwork.Name, 0.5f)]
    [InlineData(AdPriority.Nimbo, SecondAdNetwork.Name, 1f)]
    public void After_an_interstitial_the_time_scale_is_the_games_own_unless_the_second_network_set_it_back(AdPriority priority, string network, float after)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Engine.Time.TimeScale = 0.5f;
        stage.Manager.adPriority = priority;
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(network, stage.Card!.Presentation.Network);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        stage.Card.Close();
        stage.Step(0.5);
        Assert.Equal(after, stage.Engine.Time.TimeScale);
        Assert.Equal(priority == AdPriority.Nimbo, stage.Logged("Nimbo Ads interstitial Completed"));
    }

    // With the connection gone after everything loaded: nothing is offered, shown or requested, and the open-app flag
    // the facade sets for its own shows is left alone.
    [Fact]
    public void Offline_the_facade_and_the_manager_offer_show_and_request_nothing()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Assert.True(stage.Manager.isInterstitialAdsLoaded());
        stage.Manager.admobBannerView = null;
        stage.Manager.adaptiveBannerView = null;
        stage.Network.Forced = false;
        var requests = stage.Requests.Count;
        MyAdsManager.showIfOpenAppIsTrue = false;

        Assert.False(stage.Manager.isInterstitialAdsLoaded());
        Assert.False(Vantor_AdsManager.IsVideoAvailable());
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        Vantor_AdsManager.ShowRewardedVideo(() => { });
        Vantor_AdsManager.ShowBanner(0, "");
        Vantor_AdsManager.showAdaptiveBanner();
        stage.Manager.ShowInterstitialAds();
        stage.Manager.ShowRewardedVideo(() => { });
        stage.Manager.ShowAdmobBanner();
        stage.Manager.RequestAdaptiveBanner();
        stage.Step(3);

        Assert.Null(stage.Card);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
        Assert.False(stage.Manager.isBannerShowing);
        Assert.Null(stage.Manager.admobBannerView);
        Assert.Null(stage.Manager.adaptiveBannerView);
        Assert.True(requests == stage.Requests.Count, string.Join(", ", stage.Requests.Skip(requests).Select(r => $"{r.Kind} {r.Unit}")));
    }
}
