using Roadslide.Game.Ads;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// What follows a full-screen ad's events, format by format: which ad objects are released, when the next one is
/// asked for, what a request with nothing to show leaves alone, the second network's waits and flags, the rewarded
/// interstitial's stored actions and latecomers, and the app-open ad's return decisions.
/// </summary>
public sealed class FullScreenFollowUpTests
{
    // Nothing loaded yet (the start-up interstitial is asked for 0.8 s after initialisation and loads 0.5 s later):
    // the request is turned into a load and the banner stays where it is.
    [Fact]
    public void An_interstitial_asked_for_before_one_has_loaded_leaves_the_banner_up()
    {
        using var stage = new AdsStage(2048);
        Assert.True(stage.StepUntil(() => stage.Manager.isAdmobInitialized, 10));
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        stage.Step(0.6);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.False(stage.Manager.isadmobInterstitialLoaded());
        stage.Manager.ShowAdmobInterstitial();
        stage.Step(0.3);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.True(stage.Manager.admobBannerView!.Visible);
        Assert.Null(stage.Card);
    }

    // Until a placement says otherwise (only the facade does), the banner comes back after an interstitial.
    [Fact]
    public void An_interstitial_shown_through_the_manager_itself_brings_the_banner_back_after_its_close()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        stage.Step(1);
        stage.Manager.ShowInterstitialAds();
        Assert.False(stage.Manager.isBannerShowing);
        stage.Step(0.3);
        stage.Card!.Close();
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.True(stage.Manager.admobBannerView!.Visible);
    }

    // Unless the scene sets another orientation, app-open ads are loaded for landscape-left.
    [Fact]
    public void App_open_ads_are_loaded_for_landscape_left()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Assert.Equal("LandscapeLeft", stage.Manager.admobOpenAppAd!.Orientation);
    }

    // A closed interstitial is released before the next one is asked for; a fresh request while one is held
    // releases the held one too.
    [Fact]
    public void Interstitials_are_released_before_they_are_replaced()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        var shown = stage.Manager.admobInterstitial!;
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        stage.Card!.Close();
        stage.Step(2);
        Assert.Equal(AdObjectState.Destroyed, shown.State);
        var held = stage.Manager.admobInterstitial!;
        Assert.NotSame(shown, held);
        Assert.True(held.IsLoaded());
        stage.Manager.StartCoroutine(stage.Manager.delayReqtAdmobInterstitial());
        stage.Frames(1);
        Assert.Equal(AdObjectState.Destroyed, held.State);
        stage.Step(1);
        Assert.True(stage.Manager.isadmobInterstitialLoaded());
    }

    // In the middle tier a rewarded video is the rewarded interstitial; with none held (every live load fails
    // here) the request hides nothing and stores no action.
    [Fact]
    public void In_the_middle_tier_a_video_request_without_a_rewarded_interstitial_does_nothing()
    {
        using var stage = new AdsStage(3000, live: true);
        stage.Services.Simulation.Fill = 0;
        stage.UntilLoaded();
        Assert.Null(stage.Manager.rewardedInterstitialAd);
        var paid = 0;
        stage.Manager.ShowRewardedVideo(() => paid++);
        stage.Step(1);
        Assert.Null(stage.Card);
        Assert.Null(MyAdsManager.onRewardedInterstitialCompleteAction);
        Assert.Null(MyAdsManager.onRewardedInterstitialSkipAction);
        Assert.Equal(0, paid);
    }

    // A failed load of the first network's video releases the failed ad before the next one is asked for.
    [Fact]
    public void A_video_that_failed_to_load_is_released_before_it_is_asked_for_again()
    {
        using var stage = new AdsStage(4096, live: true);
        stage.Services.Simulation.Fill = 0;
        var videos = new List<FullScreenAd>();
        stage.Services.First.Requested += (kind, _) =>
        {
            if (kind == "rewarded")
            {
                videos.Add(stage.Manager.admobRewardBasedVideo!);
            }
        };
        stage.UntilLoaded();
        stage.Step(3);
        Assert.True(videos.Count >= 2, $"{videos.Count} video loads");
        Assert.All(videos.Take(videos.Count - 1), v => Assert.Equal(AdObjectState.Destroyed, v.State));
    }

    // The first network's video routine with nothing to show (the middle tier holds none) asks for one instead:
    // 0.4 s later the request, whose ad is created 0.2 s after it.
    [Fact]
    public void The_first_networks_video_shown_with_none_held_asks_for_one_0_6_s_later()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Assert.Equal(0, stage.Count("rewarded"));
        var start = stage.Now;
        stage.Manager.StartCoroutine(stage.Manager.ShowAdmobRewardedVideo());
        Assert.True(stage.StepUntil(() => stage.Count("rewarded") == 1, 1));
        Assert.InRange(stage.Now - start, 0.6 - 1e-6, 0.6 + 0.05);
        Assert.Null(stage.Card);
    }

    // The lowest tier has no rewarded interstitial: even asked for directly, none is requested.
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(3000, 1)]
    public void A_rewarded_interstitial_is_requested_only_in_the_upper_tiers(int memoryMb, int requests)
    {
        using var stage = new AdsStage(memoryMb);
        stage.UntilLoaded();
        var before = stage.Count("rewarded interstitial");
        stage.Manager.RequestAdmobRewardedInterstitial();
        stage.Step(1);
        Assert.Equal(requests, stage.Count("rewarded interstitial") - before);
    }

    // Once a dismissal has taken the skip, a reward reported later is a warning that pays nothing, and a failure
    // reported after that still counts as a failed presentation (not as a failure after a reward).
    [Fact]
    public void After_a_dismissal_took_the_skip_a_late_reward_pays_nothing_and_a_late_failure_still_counts()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var (rewards, skips) = (0, 0);
        stage.Manager.ShowRewardedInterstitialAd(() => rewards++, () => skips++);
        stage.Step(0.3);
        stage.Card!.Close();
        stage.Step(0.5);
        Assert.Equal(1, skips);
        stage.Manager.userEarnedRewardCallback();
        stage.Step(0.5);
        Assert.Contains(stage.Engine.Log.Since(0), l => l.Level == Platform.LogLevel.Warning && l.Text == MyAdsManager.LateRewardLine);
        Assert.Equal(0, rewards);
        var failures = stage.Manager.rewardedInterstitialRequestCount;
        stage.Manager.HandleAdFailedToPresent();
        Assert.Equal(failures + 1, stage.Manager.rewardedInterstitialRequestCount);
        Assert.True(stage.Logged("Rewarded interstitial ad has failed to present."));
        Assert.False(stage.Logged(MyAdsManager.LateFailureLine));
        Assert.Equal((0, 1), (rewards, skips));
    }

    // 0.2 s after each outcome (reward, skip, failed presentation) both stored actions are forgotten, even ones
    // stored in the meantime.
    [Theory]
    [InlineData("watched")]
    [InlineData("closed")]
    [InlineData("failed")]
    public void The_stored_actions_are_forgotten_0_2_s_after_the_outcome(string outcome)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        if (outcome == "failed")
        {
            stage.Services.Simulation.FailShowFormats = [AdFormat.RewardedInterstitial];
        }

        var ended = false;
        stage.Manager.ShowRewardedInterstitialAd(() => ended = true, () => ended = outcome == "closed");
        switch (outcome)
        {
            case "watched":
                stage.Step(0.3);
                stage.Card!.Watch();
                Assert.True(stage.StepUntil(() => ended, 1));
                break;
            case "closed":
                stage.Step(0.3);
                stage.Card!.Close();
                Assert.True(stage.StepUntil(() => ended, 1));
                break;
            default:
                Assert.True(stage.StepUntil(() => stage.Logged("Rewarded interstitial ad has failed to present."), 1));
                break;
        }

        Action later = () => { };
        MyAdsManager.onRewardedInterstitialCompleteAction = later;
        MyAdsManager.onRewardedInterstitialSkipAction = later;
        stage.Step(0.15);
        Assert.Same(later, MyAdsManager.onRewardedInterstitialCompleteAction);
        stage.Step(0.1);
        Assert.Null(MyAdsManager.onRewardedInterstitialCompleteAction);
        Assert.Null(MyAdsManager.onRewardedInterstitialSkipAction);
    }

    // The second network loads its interstitial 0.2 s after it has started and its rewarded unit 0.6 s after that.
    [Fact]
    public void The_second_network_loads_its_units_0_2_s_and_0_8_s_after_it_has_started()
    {
        using var stage = new AdsStage(4096, latency: 0.5);
        stage.UntilLoaded();
        // Started when the network answers, 0.5 s after it was asked (the simulation's latency).
        var started = stage.Requests.Single(r => r.Kind == "second initialize").Time + 0.5;
        var interstitial = stage.Requests.First(r => r.Kind == "second load" && r.Unit == AdsObjects.NimboInterstitialUnit).Time;
        var rewarded = stage.Requests.First(r => r.Kind == "second load" && r.Unit == AdsObjects.NimboRewardedUnit).Time;
        Assert.InRange(interstitial - started, 0.2 - 1e-6, 0.2 + 0.05);
        Assert.InRange(rewarded - interstitial, 0.6 - 1e-6, 0.6 + 0.05);
    }

    // The second network's card comes 0.2 s after the request; the banner goes at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_networks_card_comes_0_2_s_after_the_request(bool rewarded)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        var start = stage.Now;
        if (rewarded)
        {
            Vantor_AdsManager.ShowRewardedVideo(() => { });
        }
        else
        {
            Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        }

        Assert.False(stage.Manager.isBannerShowing);
        Assert.True(stage.StepUntil(() => stage.Card is not null, 1));
        Assert.InRange(stage.Now - start, 0.2 - 1e-6, 0.2 + 0.05);
        Assert.Equal(SecondAdNetwork.Name, stage.Card!.Presentation.Network);
    }

    // After a completed second-network video its unit is not ready until the reload (0.6 s later) has answered.
    [Fact]
    public void A_watched_second_network_video_is_not_ready_again_until_its_reload_has_answered()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Assert.True(stage.Manager.isNimboVideoReady());
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowRewardedVideo(() => { });
        stage.Step(0.3);
        stage.Card!.Watch();
        stage.Card.Close();
        Assert.True(stage.StepUntil(() => stage.Logged("Nimbo Ads Rewarded Ad Completed"), 0.1));
        Assert.False(stage.Manager.isNimboRewardedVideoLoaded);
        Assert.False(stage.Manager.isNimboVideoReady());
        stage.Step(0.5);
        Assert.False(stage.Manager.isNimboVideoReady());
        stage.Step(1);
        Assert.True(stage.Manager.isNimboVideoReady());
    }

    // A failed presentation of the app-open ad is followed by a load 0.2 s later.
    [Fact]
    public void An_app_open_ad_that_fails_to_show_is_reloaded_0_2_s_later()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        stage.Services.Simulation.FailShow = true;
        var loads = stage.Count("app-open");
        var start = stage.Now;
        stage.Manager.ShowOpenAppAdIfAvailable();
        Assert.True(stage.StepUntil(() => stage.Count("app-open") > loads, 1));
        Assert.InRange(stage.Now - start, 0.2 - 1e-6, 0.2 + 0.05);
    }

    // The dismissed app-open ad is dropped; when the load the paid event started has not answered yet, none is held.
    [Fact]
    public void A_dismissed_app_open_ad_is_dropped_before_its_successor_has_loaded()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        stage.Services.Simulation.LatencySeconds = 10;
        var handled = stage.Manager.HandlersRun;
        stage.Manager.ShowOpenAppAdIfAvailable();
        stage.Step(0.1);
        // Its three events so far, each handled once: on screen, the impression, the paid event.
        Assert.Equal(handled + 3, stage.Manager.HandlersRun);
        stage.Card!.Close();
        stage.Step(0.5);
        Assert.False(stage.Manager.isShowingAd);
        Assert.False(stage.Manager.IsOpenAppAdAvailable);
    }

    // One return from outside is one decision: a second return step without leaving again shows nothing, and a
    // return the player undoes (leaving again before the step) shows nothing either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_return_from_outside_allows_one_app_open_ad_and_only_while_the_player_is_back(bool leftAgain)
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        stage.Step(1);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        Assert.Null(stage.Card);
        if (leftAgain)
        {
            stage.LeaveAndReturn();
            stage.Engine.SetAway(true);
            stage.Step(0.1);
        }

        stage.Manager.ReturnToGame();
        stage.Step(0.1);
        Assert.Null(stage.Card);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
    }
}
