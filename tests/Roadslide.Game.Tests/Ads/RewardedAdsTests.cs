/*
 * Checks that a rewarded show ends in one outcome: the reward is paid once, or the skip runs once,
 * or nothing is paid. Some tests play the simulated card by watching, closing or breaking it off;
 * others call the manager's handlers directly to set the order and spacing of the events. The
 * handlers do not run the game's callback at once but after a short wait, so the tests step the
 * stage on before they count. The rewarded interstitial's callbacks are kept in static fields of
 * MyAdsManager, and several tests check that these are empty at the end.
 */
using Roadslide.Game.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The memory size given to the stage picks the case: 2560 has no rewarded video, 3000 plays a
/// rewarded interstitial in its place, and 4096 has the videos of both networks.
/// </summary>
public sealed class RewardedAdsTests
{
    // Seconds from the reward to the dismissal (null: no dismissal; NaN: no reward, dismissal only).
    [Theory]
    [InlineData(0.3, 1, 0)]
    [InlineData(0.0, 1, 0)]
    [InlineData(-0.05, 1, 0)]
    [InlineData(double.NaN, 0, 1)]
    public void The_reward_wins_over_a_dismissal_after_it_or_at_most_0_1_s_before_it(double dismissAfterReward, int rewards, int skips)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var (paid, skipped) = (0, 0);
        var rewardAt = double.NaN;
        var skipAt = double.NaN;
        // The callbacks are stored by hand and no ad is shown, so the only events are the handler
        // calls below and the times measured are exact.
        MyAdsManager.onRewardedInterstitialCompleteAction = () => { paid++; rewardAt = stage.Now; };
        MyAdsManager.onRewardedInterstitialSkipAction = () => { skipped++; skipAt = stage.Now; };
        var start = stage.Now;
        // NaN has to be tested first: it compares false with everything, so NaN < 0 would fail and
        // the case would end up in the branch that pays a reward.
        if (double.IsNaN(dismissAfterReward))
        {
            stage.Manager.HandleAdDidDismiss();
        }
        else if (dismissAfterReward < 0)
        {
            // The skip waits 0.2 s from the dismissal. A reward 0.05 s later finds it still
            // pending and pays 0.1 s after that, 0.15 s after the dismissal, so the skip never
            // runs.
            stage.Manager.HandleAdDidDismiss();
            stage.Step(-dismissAfterReward);
            // The clock restarts at the reward, because the payment is timed from it and not from
            // the dismissal.
            start = stage.Now;
            stage.Manager.userEarnedRewardCallback();
        }
        else
        {
            stage.Manager.userEarnedRewardCallback();
            // With 0.0 both events fall in the same moment; with 0.3 the reward has already been
            // paid, 0.1 s after it came in, when the dismissal arrives.
            stage.Step(dismissAfterReward);
            stage.Manager.HandleAdDidDismiss();
        }

        stage.Step(1);
        Assert.Equal(rewards, paid);
        Assert.Equal(skips, skipped);
        if (rewards == 1)
        {
            // The range allows 15 ms beyond the 0.1 s for the frame in which the wait ends.
            Assert.InRange(rewardAt - start, 0.1 - 1e-6, 0.115);
            Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        }
        else
        {
            Assert.InRange(skipAt - start, 0.2 - 1e-6, 0.215);
        }

        // Both fields are cleared, also the one whose action did not run, so a later event has
        // nothing left to call.
        Assert.Null(MyAdsManager.onRewardedInterstitialCompleteAction);
        Assert.Null(MyAdsManager.onRewardedInterstitialSkipAction);
    }

    // A show has one outcome: whichever of the reward and the failure comes first decides it, the other is logged.
    [Theory]
    [InlineData(true, 0.0, 1, 0)]
    [InlineData(true, 0.05, 1, 0)]
    [InlineData(true, 0.3, 1, 0)]
    [InlineData(false, 0.0, 0, 1)]
    [InlineData(false, 0.05, 0, 1)]
    [InlineData(false, 0.3, 0, 1)]
    public void A_rewarded_interstitial_pays_or_skips_once_whatever_order_its_reward_and_failure_come_in(bool rewardFirst, double apart, int rewards, int skips)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var (paid, skipped) = (0, 0);
        // A real show stores the callbacks; the events are then reported by hand while it is up.
        stage.Manager.ShowRewardedInterstitialAd(() => paid++, () => skipped++);
        stage.Step(0.25);
        Action first = rewardFirst ? stage.Manager.userEarnedRewardCallback : stage.Manager.HandleAdFailedToPresent;
        Action second = rewardFirst ? stage.Manager.HandleAdFailedToPresent : stage.Manager.userEarnedRewardCallback;
        first();
        // After a reward, 0.0 and 0.05 s fall inside its 0.1 s wait and 0.3 s falls after the
        // payment, so the late failure is tried against a pending and a finished outcome.
        stage.Step(apart);
        second();
        stage.Step(1.5);
        Assert.Equal(rewards, paid);
        Assert.Equal(skips, skipped);
        // The losing event is not dropped silently: the line differs according to whether the
        // failure or the reward came too late.
        Assert.True(stage.Logged(rewardFirst ? MyAdsManager.LateFailureLine : MyAdsManager.LateRewardLine));
    }

    // The first network's video: a reward reported twice pays once, and a reward after the show failed pays nothing.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_first_network_video_pays_at_most_once_and_never_after_its_show_failed(bool failedFirst, int rewards)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.25);
        // The handlers called below belong to the first network, so the video on screen has to be
        // its own.
        Assert.Equal("first network", stage.Card!.Presentation.Network);
        if (failedFirst)
        {
            stage.Manager.HandleAdmobRewardedAdFailedToShow();
        }

        stage.Manager.HandleAdmobEarnedReward();
        // The second report comes 0.05 s after the first, inside the 0.2 s wait before payment, so
        // a reward that is only pending must already block another.
        stage.Step(0.05);
        stage.Manager.HandleAdmobEarnedReward();
        stage.Step(1);
        Assert.Equal(rewards, paid);
        // The late-reward line is expected only after a failure; a reward that is merely repeated
        // must not write it.
        Assert.Equal(failedFirst, stage.Logged(MyAdsManager.LateVideoRewardLine));
    }

    // Reported twice by a network (or by handlers added twice to an ad shown again), each outcome runs once; a
    // reward reported after a dismissal's skip ran pays nothing.
    [Theory]
    [InlineData("reward", "reward", 1, 0)]
    [InlineData("dismiss", "dismiss", 0, 1)]
    [InlineData("dismiss", "reward", 0, 1)]
    public void A_rewarded_interstitial_outcome_reported_twice_runs_once(string first, string second, int rewards, int skips)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var (paid, skipped) = (0, 0);
        stage.Manager.ShowRewardedInterstitialAd(() => paid++, () => skipped++);
        stage.Step(0.25);
        void Report(string what)
        {
            if (what == "reward")
            {
                stage.Manager.userEarnedRewardCallback();
            }
            else
            {
                stage.Manager.HandleAdDidDismiss();
            }
        }

        Report(first);
        // 0.3 s is longer than the reward's 0.1 s and the skip's 0.2 s, so the first outcome has
        // run before the second report. This is why a reward after a dismissal pays nothing here,
        // while one that follows within 0.05 s still wins.
        stage.Step(0.3);
        Report(second);
        stage.Step(1.5);
        Assert.Equal((rewards, skips), (paid, skipped));
    }

    /// <summary>
    /// A failure after the countdown must not turn an earned reward into a skip, nor cost the
    /// player the payment.
    /// </summary>
    [Fact]
    public void A_card_that_breaks_off_after_its_countdown_ended_counts_as_watched_and_closed()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var (paid, skipped) = (0, 0);
        stage.Manager.ShowRewardedInterstitialAd(() => paid++, () => skipped++);
        stage.Step(0.25);
        stage.Card!.Watch();
        // About 0.022 s, well inside the 0.1 s wait, so the card breaks off while the reward is
        // still unpaid.
        stage.Step(2.0 / 90);
        stage.Card.Fail();
        stage.Step(1.5);
        Assert.Null(stage.Card);
        Assert.Equal((1, 0), (paid, skipped));
        Assert.True(stage.Logged("The rewarded interstitial ad of first network broke off after it was watched to its end; it counts as watched and closed."));
        // Neither of the manager's failure lines may appear: the break-off is logged as watched
        // and closed and is not treated as a failed show.
        Assert.False(stage.Logged(MyAdsManager.LateFailureLine));
        Assert.False(stage.Logged("Rewarded interstitial ad has failed to present."));
    }

    /// <summary>
    /// The outcome hangs on the watch alone, as the card is closed in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void The_double_coins_ad_pays_only_when_watched_and_a_closed_one_skips(bool watch, int rewards, int skips)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        var ad = stage.Manager.rewardedInterstitialAd;
        Assert.True(stage.Manager.isRewardedInterstitialAdReady());
        var (paid, skipped) = (0, 0);
        stage.Manager.ShowRewardedInterstitialAd(() => paid++, () => skipped++);
        stage.Step(0.25);
        Assert.True(stage.Card!.Presentation.Rewarded);
        if (watch)
        {
            stage.Card.Watch();
            // The close comes 0.05 s after the watch, before the reward's 0.1 s are over, so the
            // dismissal must not overtake the payment.
            stage.Step(0.05);
        }

        stage.Card.Close();
        // Long enough for either outcome but too short for the reload: an unwatched close skips at
        // 0.2 s and asks for a new ad only at about 0.8 s.
        stage.Step(0.5);
        Assert.Equal(rewards, paid);
        Assert.Equal(skips, skipped);
        // The consumed ad stays ready until its replacement is loaded 0.6 s after the reward or skip.
        Assert.Same(ad, stage.Manager.rewardedInterstitialAd);
        stage.Step(1.5);
        Assert.NotSame(ad, stage.Manager.rewardedInterstitialAd);
        Assert.True(stage.Manager.isRewardedInterstitialAdReady());
    }

    /// <summary>
    /// The level waits for one of the two callbacks, so a show that never comes up has to run the
    /// skip.
    /// </summary>
    [Fact]
    public void A_rewarded_interstitial_that_cannot_be_presented_runs_the_skip_so_the_level_goes_on()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        // Set after loading, so an ad is ready and the show itself is what fails.
        stage.Services.Simulation.FailShow = true;
        var (paid, skipped) = (0, 0);
        stage.Manager.ShowRewardedInterstitialAd(() => paid++, () => skipped++);
        stage.Step(1);
        Assert.Null(stage.Card);
        Assert.Equal(0, paid);
        Assert.Equal(1, skipped);
        Assert.Equal(1, stage.Manager.rewardedInterstitialRequestCount);
        Assert.True(stage.Logged("Rewarded interstitial ad has failed to present."));
    }

    /// <summary>
    /// The facade takes only a reward callback, so an early close has no skip action of the game's
    /// to run.
    /// </summary>
    [Fact]
    public void In_the_middle_tier_a_rewarded_video_is_the_rewarded_interstitial_and_closing_it_early_runs_no_game_code()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        Assert.True(Vantor_AdsManager.IsVideoAvailable());
        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.25);
        Assert.Equal(Roadslide.Services.Ads.AdFormat.RewardedInterstitial, stage.Card!.Presentation.Format);
        stage.Card.Close();
        stage.Step(1);
        Assert.Equal(0, paid);
        // The unpaid reward is cleared as well, so a later show cannot pay it out.
        Assert.Null(MyAdsManager.onRewardedInterstitialCompleteAction);
    }

    /// <summary>
    /// Asking for a video must do no harm here: the call only logs that there is none.
    /// </summary>
    [Fact]
    public void In_the_lowest_tier_there_is_no_rewarded_video()
    {
        using var stage = new AdsStage(2560);
        stage.UntilLoaded();
        Assert.False(Vantor_AdsManager.IsVideoAvailable());
        Vantor_AdsManager.ShowRewardedVideo(() => { });
        Assert.True(stage.Logged("no video ad to show"));
        // Counts cannot be negative, so a sum of zero means that neither format was requested and
        // the second network was not even initialized.
        Assert.Equal(0, stage.Count("rewarded") + stage.Count("rewarded interstitial") + stage.Count("second initialize"));
    }

    /// <summary>
    /// Closing the card during the wait must neither cancel the payment nor cause a second one.
    /// </summary>
    [Fact]
    public void A_watched_first_network_video_pays_once_0_2_s_after_the_reward_even_when_closed_before_then()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Assert.True(stage.Manager.IsAdmobRewardedVideoAvailable());
        // Keeps the time of every payment, so a double one would show as a second entry.
        var paidAt = new List<double>();
        Vantor_AdsManager.ShowRewardedVideo(() => paidAt.Add(stage.Now));
        stage.Step(0.25);
        Assert.Equal("first network", stage.Card!.Presentation.Network);
        stage.Card.Watch();
        // Taken between the watch and the close with no step around it, so both events belong to
        // the same moment.
        var watched = stage.Now;
        stage.Card.Close();
        stage.Step(2);
        Assert.Single(paidAt);
        // The earned event is handled in the next frame or the one after; the reward waits 0.2 s from there.
        Assert.InRange(paidAt[0] - watched, 0.2 - 1e-6, 0.25);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
    }

    /// <summary>
    /// Unlike a failed show, a finished one reloads the unit whether or not it was watched.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_second_network_video_pays_only_when_completed_and_either_way_reloads_and_brings_the_banner_back(bool watch, int rewards)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        // Counted after the units have loaded, so exactly one more request is the reload this show
        // caused.
        var loads = stage.Requests.Count(r => r.Unit == AdsObjects.NimboRewardedUnit);
        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.25);
        Assert.Equal("second network", stage.Card!.Presentation.Network);
        Assert.False(stage.Manager.isBannerShowing);
        if (watch)
        {
            stage.Card.Watch();
        }

        stage.Card.Close();
        // Covers the payment, the return of the banner and the reload, all of which are checked at
        // once below.
        stage.Step(1.5);
        Assert.Equal(rewards, paid);
        // Game time must run at normal speed once the ad is over, also when it was closed early.
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.Equal(loads + 1, stage.Requests.Count(r => r.Unit == AdsObjects.NimboRewardedUnit));
        Assert.True(stage.Manager.isNimboRewardedVideoLoaded);
    }
}
