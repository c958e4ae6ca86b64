/*
 * Plays the second ad network's interstitial and rewarded units against a staged ads manager. Each
 * test builds its own AdsStage, waits until the ads are loaded, then either calls the manager's
 * handlers directly or goes through Vantor_AdsManager, and steps the stage's time to see what
 * follows. Results are read from the manager's flags, the recorded requests, the log and the ad
 * card on screen. The last two tests cover being offline and a first-network video that is already
 * held.
 */
using Roadslide.Game.Ads;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The second network's two units kept apart: a load or a failure of one changes only its own flag, count and
/// reload; a completed interstitial reloads 0.2 s later and brings the banner back where its placement says.
/// </summary>
public sealed class SecondNetworkUnitsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_or_a_failure_of_one_unit_touches_only_that_unit(bool interstitial)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        var m = stage.Manager;
        // The theory's flag picks the unit under test and the other becomes the control, so the
        // expected tuples below mirror each other: with true, a load must give (true, false).
        var unit = interstitial ? m.nimboInterstitalId : m.nimboRewardedId;
        var other = interstitial ? m.nimboRewardedId : m.nimboInterstitalId;
        (m.isNimboInterstitailLoaded, m.isNimboRewardedVideoLoaded) = (false, false);
        m.OnNimboAdsAdLoaded(unit);
        Assert.Equal((interstitial, !interstitial), (m.isNimboInterstitailLoaded, m.isNimboRewardedVideoLoaded));

        (m.isNimboInterstitailLoaded, m.isNimboRewardedVideoLoaded) = (true, true);
        // Loading has already made requests for both units, so the reload is judged by growth over
        // these counts and not by their absolute values.
        var (unitLoads, otherLoads) = (stage.Requests.Count(r => r.Unit == unit), stage.Requests.Count(r => r.Unit == other));
        var start = stage.Now;
        m.OnNimboAdsFailedToLoad(unit, NimboAdsLoadError.NoFill, "No fill");
        Assert.Equal((!interstitial, interstitial), (m.isNimboInterstitailLoaded, m.isNimboRewardedVideoLoaded));
        Assert.Equal((interstitial ? 1 : 0, interstitial ? 0 : 1), (m.nimboInterstitialLoadCount, m.nimboVideoLoadCount));
        Assert.True(stage.StepUntil(() => stage.Requests.Count(r => r.Unit == unit) > unitLoads, 1));
        // The lower bound allows only rounding error, so an immediate retry fails; the upper one
        // leaves 0.05 s for the step on which the request is noticed.
        Assert.InRange(stage.Now - start, 0.2 - 1e-6, 0.2 + 0.05);
        // A further second gives a wrong reload of the other unit time to appear before its count
        // is compared.
        stage.Step(1);
        Assert.Equal(otherLoads, stage.Requests.Count(r => r.Unit == other));
        Assert.True(stage.Logged($"Error loading Ad Unit: {unit} - NoFill - No fill"));
    }

    [Theory]
    [InlineData(PlaceholderName.nextlevel, true)]
    [InlineData(PlaceholderName.levelcomplete, false)]
    public void A_closed_second_network_interstitial_reloads_0_2_s_later_and_brings_the_banner_back_as_its_placement_says(PlaceholderName placement, bool bannerBack)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        // Puts the second network first, so that the interstitial comes from it; the card's
        // network name confirms this below.
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(SecondAdNetwork.Name, stage.Card!.Presentation.Network);
        // The banner must be down while the interstitial is up, or its state at the end would not
        // show whether it was brought back.
        Assert.False(stage.Manager.isBannerShowing);
        var loads = stage.Requests.Count(r => r.Unit == stage.Manager.nimboInterstitalId);
        stage.Card.Close();
        Assert.True(stage.StepUntil(() => stage.Logged("Nimbo Ads interstitial Completed"), 0.1));
        // Timing starts at the logged completion and not at Close, which may come up to 0.1 s
        // earlier.
        var closed = stage.Now;
        Assert.False(stage.Manager.isNimboInterstitailLoaded);
        Assert.True(stage.StepUntil(() => stage.Requests.Count(r => r.Unit == stage.Manager.nimboInterstitalId) > loads, 1));
        Assert.InRange(stage.Now - closed, 0.2 - 1e-6, 0.2 + 0.05);
        stage.Step(1);
        Assert.Equal(bannerBack, stage.Manager.isBannerShowing);
        Assert.True(stage.Manager.isNimboInterstitailLoaded);
    }

    // Offline the middle tier offers no video even with its rewarded interstitial held, and a request shows nothing.
    [Fact]
    public void Offline_no_video_is_offered_and_none_shows()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        // Proves a video was on offer while online, so the refusals after the next line come from
        // the lost connection alone.
        Assert.True(Vantor_AdsManager.IsVideoAvailable());
        stage.Network.Forced = false;
        Assert.False(Vantor_AdsManager.IsVideoAvailable());
        Assert.False(stage.Manager.IsRewardedVideoesAvailable());
        Assert.False(stage.Manager.isRewardedInterstitialAdReady());
        stage.Manager.ShowRewardedVideo(() => { });
        stage.Step(1);
        Assert.Null(stage.Card);
        Assert.NotNull(stage.Manager.rewardedInterstitialAd);
    }

    // A video held already is not requested again.
    [Fact]
    public void The_first_networks_video_is_not_requested_while_one_is_held()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Assert.NotNull(stage.Manager.admobRewardBasedVideo);
        var loads = stage.Count("rewarded");
        stage.Manager.RequestAdmobRewardedVideo();
        stage.Step(1);
        Assert.Equal(loads, stage.Count("rewarded"));
    }
}
