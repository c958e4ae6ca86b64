using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The rules of the full-screen layer with every load filled: one card at a time (a show that meets another card is
/// a failed show to its format), no card before consent, and the app-open ad only on a real return to the window,
/// never on a launch and never within 30 s of another full-screen ad.
/// </summary>
public sealed class FullScreenRulesTests
{
    [Theory]
    [InlineData(2048)]
    [InlineData(3000)]
    [InlineData(4096)]
    public void A_launch_shows_no_app_open_ad_in_any_tier_although_the_upper_tiers_hold_one(int memoryMb)
    {
        using var stage = new AdsStage(memoryMb);
        Assert.True(stage.StepUntil(() => MyAdsManager.Instance is { isAdmobInitialized: true }, 10));
        for (var waited = 0.0; waited < 12; waited += 0.1)
        {
            stage.Step(0.1);
            Assert.Null(stage.Card);
        }

        Assert.Equal(memoryMb > 2560, stage.Manager.IsOpenAppAdAvailable);
    }

    // When the return comes, seconds after an interstitial was closed, and whether the pause before it was the
    // player leaving the window (true) or the game pausing itself under its own dialog or card (false).
    [Theory]
    [InlineData(31.0, true, true)]
    [InlineData(30.0, true, true)]
    [InlineData(29.5, true, false)]
    [InlineData(1.0, true, false)]
    [InlineData(31.0, false, false)]
    public void The_app_open_ad_comes_only_on_a_real_return_30_s_or_more_after_the_last_full_screen_ad(double after, bool left, bool shows)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.2);
        Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
        stage.Card.Close();
        stage.Manager.ReturnToGame();
        Assert.Null(stage.Card);

        stage.Step(after - 0.1);
        if (left)
        {
            stage.LeaveAndReturn();
        }
        else
        {
            stage.Engine.SetPaused(true);
            stage.Step(0.1);
            stage.Engine.SetPaused(false);
        }

        stage.Manager.ReturnToGame();
        Assert.Equal(shows, stage.Card is { Presentation.Format: AdFormat.AppOpen });
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
    }

    [Fact]
    public void Before_consent_no_full_screen_ad_shows_and_a_refused_one_stays_loaded()
    {
        using var stage = new AdsStage(3000, consented: false);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.5);
        Assert.Null(stage.Card);
        Assert.True(stage.Manager.isadmobInterstitialLoaded());
        stage.Step(30);
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        Assert.Null(stage.Card);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);

        // Once the player has consented, the same ads show.
        savingManager.Store.SetInt(StoreKeys.Consent, 1);
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        Assert.Equal(AdFormat.AppOpen, stage.Card!.Presentation.Format);
        stage.Card.Close();
        stage.Step(0.5);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.2);
        Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
    }

    [Fact]
    public void A_show_that_meets_another_card_is_a_failed_show_the_app_open_slot_recovers_and_the_double_coins_flow_skips()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Step(1);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.2);
        var interstitial = stage.Card!;
        Assert.Equal(AdFormat.Interstitial, interstitial.Presentation.Format);

        // The app-open ad asked for meanwhile is not shown, and is not taken for shown either.
        stage.Manager.ShowOpenAppAdIfAvailable();
        var rewards = 0;
        var skips = 0;
        stage.Manager.ShowRewardedInterstitialAd(() => rewards++, () => skips++);
        stage.Step(1);
        Assert.Same(interstitial, stage.Card);
        Assert.False(stage.Manager.isShowingAd);
        Assert.Equal((0, 1), (rewards, skips));

        interstitial.Close();
        stage.Step(1);
        Assert.Null(stage.Card);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        stage.Manager.ShowOpenAppAdIfAvailable();
        stage.Step(0.1);
        Assert.Equal(AdFormat.AppOpen, stage.Card!.Presentation.Format);
        Assert.True(stage.Manager.isShowingAd);
    }

    [Theory]
    [InlineData(PlaceholderName.nextlevel, true)]
    [InlineData(PlaceholderName.levelcomplete, false)]
    public void An_interstitial_that_meets_another_card_stays_loaded_and_its_placement_gets_the_banner_back_as_after_a_close(PlaceholderName placement, bool back)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(31);
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        var appOpen = stage.Card!;
        Assert.Equal(AdFormat.AppOpen, appOpen.Presentation.Format);
        Assert.True(stage.Manager.isBannerShowing);

        Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        stage.Step(0.5);
        Assert.Same(appOpen, stage.Card);
        Assert.True(stage.Manager.isadmobInterstitialLoaded());
        Assert.Equal(back, stage.Manager.isBannerShowing);

        appOpen.Close();
        stage.Step(0.1);
        Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        stage.Step(0.2);
        Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
    }
}
