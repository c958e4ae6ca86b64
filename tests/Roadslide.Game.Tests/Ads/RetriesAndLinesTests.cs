/*
 * Plays ads on a simulated stage and checks when the ads manager reloads, brings the banner back,
 * forgets stored rewards and writes its log lines. Each test builds its own AdsStage, whose first
 * argument is a memory size that decides which formats run: 3000 brings the rewarded interstitial,
 * 4096 the videos of both networks. A test usually steps the stage until the units are loaded,
 * switches on a simulated failure if it needs one, starts a show and then steps time on. Request
 * counts are taken before a show and compared afterwards, so loads made at start-up do not count
 * as reloads.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;
using Roadslide.Services.Ads;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// How often each format retries and what it restores after a failure, and the log lines each format writes, with
/// the simulated networks.
/// </summary>
public sealed class RetriesAndLinesTests
{
    // The count of failed presentations is never reset: the first three reload 0.6 s later, the fourth does not.
    [Fact]
    public void A_rewarded_interstitial_reloads_after_each_of_its_first_three_failed_presentations_and_not_after_the_fourth()
    {
        // The rewarded interstitial is the format in use at this memory size.
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        // Set only after start-up, and for this format alone, so loading still succeeds and just
        // the presentation fails.
        stage.Services.Simulation.FailShowFormats = [AdFormat.RewardedInterstitial];
        for (var failure = 1; failure <= 4; failure++)
        {
            // From the second pass on, the unit that is ready here is the one reloaded after the
            // previous failure, so the fourth pass can still try a show.
            Assert.True(stage.Manager.isRewardedInterstitialAdReady(), $"nothing loaded before failure {failure}");
            var loads = stage.Count("rewarded interstitial");
            var skipped = 0;
            stage.Manager.ShowRewardedInterstitialAd(() => { }, () => skipped++);
            // StepUntil tells whether the reload came within 3 s, and that answer must equal
            // failure <= 3. Failures 1 to 3 need true; on failure 4 the wait has to run out,
            // giving false == false.
            Assert.True(stage.StepUntil(() => stage.Count("rewarded interstitial") > loads, 3) == failure <= 3, $"failure {failure}");
            Assert.Equal(1, skipped);
            // The manager's counter rises by one with each failed presentation and is what sets
            // the fourth failure apart from the first three.
            Assert.Equal(failure, stage.Manager.rewardedInterstitialRequestCount);
            stage.Step(1);
            // The log count runs over the whole test, so it equals the number of failures so far
            // only if each one wrote its line once.
            Assert.Equal(failure, stage.LogCount("Rewarded interstitial ad has failed to present."));
        }
    }

    // The show hides the banner at once; 0.1 s after the reward (0.2 s after a skip) the outcome runs, and 0.6 s
    // after that the next rewarded interstitial is asked for, the one shown released first.
    [Theory]
    [InlineData(true, 0.1)]
    [InlineData(false, 0.2)]
    public void A_rewarded_interstitial_hides_the_banner_and_reloads_0_6_s_after_its_outcome(bool watch, double outcomeDelay)
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        // The banner has to be up before the show, or finding it hidden afterwards would prove
        // nothing.
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        // Kept here because the manager holds another ad after the reload, and the state of the
        // shown one is checked at the end.
        var shown = stage.Manager.rewardedInterstitialAd!;
        var loads = stage.Count("rewarded interstitial");
        double? outcomeAt = null;
        // Both callbacks note the time in the same variable, since only the moment of the outcome
        // matters here and not which of the two ran.
        stage.Manager.ShowRewardedInterstitialAd(() => outcomeAt = stage.Now, () => outcomeAt = stage.Now);
        // No step lies between the show and this check, so the banner must be hidden within the
        // call itself.
        Assert.False(stage.Manager.isBannerShowing);
        stage.Step(0.3);
        var at = stage.Now;
        if (watch)
        {
            stage.Card!.Watch();
        }
        else
        {
            stage.Card!.Close();
        }

        Assert.True(stage.StepUntil(() => outcomeAt is not null, 1));
        // The lower bound gives way only for floating-point rounding, the upper one for the frames
        // in which the wait ends. A watched ad may therefore report between 0.1 and 0.15 s after
        // the watch.
        Assert.InRange(outcomeAt!.Value - at, outcomeDelay - 1e-6, outcomeDelay + 0.05);
        Assert.True(stage.StepUntil(() => stage.Count("rewarded interstitial") > loads, 1));
        // StepUntil stops as soon as the new request is counted, so stage.Now is the time of the
        // reload.
        Assert.InRange(stage.Now - outcomeAt.Value, 0.6 - 1e-6, 0.6 + 0.05);
        Assert.Equal(AdObjectState.Destroyed, shown.State);
        // Both stored actions are cleared whichever one ran, so nothing of this show is left for
        // the next one to run.
        Assert.Null(MyAdsManager.onRewardedInterstitialCompleteAction);
        Assert.Null(MyAdsManager.onRewardedInterstitialSkipAction);
    }

    // Only the first failure after start-up is retried, and only while the slot counts as showing: 0.2 s later.
    [Fact]
    public void The_second_banner_slot_retries_its_first_failure_once_and_never_again()
    {
        // The latency of 1 s leaves time to show the slot before the first load reports its
        // failure; the retry depends on the slot counting as showing by then.
        using var stage = new AdsStage(2048, live: true, latency: 1);
        stage.Services.Simulation.Fill = 0;
        // Waits for the view to exist and not for a load, because with a fill of 0 no load
        // succeeds.
        Assert.True(stage.StepUntil(() => stage.Manager.adaptiveBannerView is not null, 10));
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(stage.Manager.isAdaptiveBannerShowing);
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        Assert.True(stage.StepUntil(() => stage.Logged("HandleFailedToReceiveAd event received with message: "), 2));
        // The failure takes the backdrop down, so no empty frame stays on screen while the retry
        // is on its way.
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
        var failed = stage.Now;
        // Counts the requests of this slot's unit only, leaving out banner requests made for other
        // units.
        int Loads() => stage.Requests.Count(r => r.Kind == "banner" && r.Unit == stage.Manager.admobAdaptiveId);
        // Two requests are the one from start-up and its single retry.
        Assert.True(stage.StepUntil(() => Loads() == 2, 1));
        Assert.InRange(stage.Now - failed, 0.2 - 1e-6, 0.2 + 0.05);
        // Ten seconds is far more than the 0.2 s wait plus the 1 s latency, so the retry has
        // failed too and a third request would have been counted by now.
        stage.Step(10);
        Assert.Equal(2, Loads());
        Assert.Equal(2, stage.LogCount("HandleFailedToReceiveAd event received with message: "));
        Assert.Equal(AdObjectState.Failed, stage.Manager.adaptiveBannerView!.State);
    }

    // The rewarded unit brings the banner back after a failed show whatever the placement; the interstitial only
    // where the placement asks for it. Neither reloads; the rewarded video's stored reward is forgotten 0.5 s later.
    [Theory]
    [InlineData(AdFormat.Rewarded, PlaceholderName.levelcomplete, true)]
    [InlineData(AdFormat.Interstitial, PlaceholderName.nextlevel, true)]
    [InlineData(AdFormat.Interstitial, PlaceholderName.levelcomplete, false)]
    public void A_failed_second_network_show_brings_the_banner_back_as_its_unit_says_and_loads_nothing(AdFormat format, PlaceholderName placement, bool bannerBack)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        // Both networks are loaded, so the priority alone sends the show to the second one.
        stage.Manager.adPriority = AdPriority.Nimbo;
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        stage.Services.Simulation.FailShowFormats = [format];
        var unit = format == AdFormat.Rewarded ? AdsObjects.NimboRewardedUnit : AdsObjects.NimboInterstitialUnit;
        // Counted per unit, because the first network makes requests of its own.
        var loads = stage.Requests.Count(r => r.Unit == unit);
        var paid = 0;
        if (format == AdFormat.Rewarded)
        {
            // The one rewarded row uses levelcomplete, so the flag is false here and the banner is
            // still expected back: the rewarded unit does not go by this flag.
            stage.Manager.isShowBannerAfterCallBack = placement != PlaceholderName.levelcomplete;
            Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        }
        else
        {
            Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        }

        // The wait ends at the failure, which lets the next lines see the banner still hidden
        // before the following second brings it back or not.
        Assert.True(stage.StepUntil(() => stage.Logged($"Error showing Ad Unit {unit}: VideoPlayerError - the video could not play"), 1));
        Assert.Null(stage.Card);
        Assert.False(stage.Manager.isBannerShowing);
        stage.Step(1);
        Assert.Equal(bannerBack, stage.Manager.isBannerShowing);
        // An unchanged request count together with a cleared loaded flag shows that the failed
        // unit is used up and no new one was asked for.
        Assert.Equal(loads, stage.Requests.Count(r => r.Unit == unit));
        Assert.False(format == AdFormat.Rewarded ? stage.Manager.isNimboRewardedVideoLoaded : stage.Manager.isNimboInterstitailLoaded);
        Assert.Null(MyAdsManager.onRewardedVideoAdsCompleteAction);
        Assert.Equal(0, paid);
    }

    // The first network's video: a close brings the banner back 0.2 s later; a reward releases the ad and the next
    // one is asked for 1.2 s after it; a failed show forgets the stored reward 0.5 s later and brings the banner back.
    [Theory]
    [InlineData("closed")]
    [InlineData("watched")]
    [InlineData("failed")]
    public void The_first_networks_video_restores_the_banner_and_reloads_as_its_outcome_says(string outcome)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        // The failure is switched on after loading, so there is a video to show and only its
        // presentation fails.
        if (outcome == "failed")
        {
            stage.Services.Simulation.FailShowFormats = [AdFormat.Rewarded];
        }

        // Kept to tell the outcomes apart: after a close the manager still holds this very object,
        // after a reward it is destroyed.
        var video = stage.Manager.admobRewardBasedVideo!;
        var loads = stage.Count("rewarded");
        var paid = 0;
        var requested = stage.Now;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        // The banner goes within 0.1 s, ahead of the show itself, which is tried 0.2 s after the
        // request.
        Assert.True(stage.StepUntil(() => !stage.Manager.isBannerShowing, 0.1));
        // Carries the stage past the 0.2 s at which the show is tried, so by now the card is up or
        // the show has failed.
        stage.Step(0.25);
        var at = stage.Now;
        switch (outcome)
        {
            case "closed":
                stage.Card!.Close();
                Assert.True(stage.StepUntil(() => stage.Manager.isBannerShowing, 1));
                Assert.InRange(stage.Now - at, 0.2 - 1e-6, 0.2 + 0.05);
                // A close without a reward leaves the manager with the same ad object.
                Assert.Same(video, stage.Manager.admobRewardBasedVideo);
                break;
            case "watched":
                stage.Card!.Watch();
                // The card is still open while this waits, so the next video is requested on the
                // strength of the reward and not of the close.
                Assert.True(stage.StepUntil(() => stage.Count("rewarded") > loads, 2));
                Assert.InRange(stage.Now - at, 1.2 - 1e-6, 1.2 + 0.05);
                Assert.Equal(AdObjectState.Destroyed, video.State);
                stage.Card!.Close();
                stage.Step(0.5);
                Assert.True(stage.Manager.isBannerShowing);
                break;
            default:
                Assert.Null(stage.Card);
                // At this point the show has already failed but its reward is still stored; it
                // goes only when the 0.5 s are over, about 0.7 s after the request.
                Assert.NotNull(MyAdsManager.onRewardedVideoAdsCompleteAction);
                Assert.True(stage.StepUntil(() => MyAdsManager.onRewardedVideoAdsCompleteAction is null, 1));
                // The show is tried 0.2 s after the request and fails at once.
                Assert.InRange(stage.Now - requested, 0.2 + 0.5 - 1e-6, 0.2 + 0.5 + 0.05);
                Assert.True(stage.Manager.isBannerShowing);
                // No new video has been asked for by the time the reward is forgotten.
                Assert.Equal(loads, stage.Count("rewarded"));
                break;
        }

        Assert.Equal(outcome == "watched" ? 1 : 0, paid);
    }

    /// <summary>
    /// The banner type changes only the size; the slot sits at the bottom left in both cases.
    /// </summary>
    [Theory]
    [InlineData(adaptiveBanner.Adaptive, 290, 190)]
    [InlineData(adaptiveBanner.Banner, 320, 50)]
    public void The_second_slot_is_sized_by_its_banner_type(adaptiveBanner type, int width, int height)
    {
        using var stage = new AdsStage(4096);
        // The type has to be set before the stage is stepped, because the view is created with its
        // size during start-up.
        stage.Manager._BannerType = type;
        stage.UntilLoaded();
        Assert.Equal((width, height), (stage.Manager.adaptiveBannerView!.Width, stage.Manager.adaptiveBannerView.Height));
        Assert.Equal(AdAnchor.BottomLeft, stage.Manager.adaptiveBannerView.Anchor);
    }

    // Each banner slot has a backdrop of its own: hidden until its banner shows, never catching a press, anchored where
    // its banner is and larger than it by 24 canvas units each way.
    [Theory]
    [InlineData("bannerImage", 320, 50, AdAnchor.Top)]
    [InlineData("adaptiveBannerImage", 290, 190, AdAnchor.BottomLeft)]
    public void Each_banner_slot_starts_with_its_backdrop_hidden_where_its_banner_will_be(string name, int width, int height, AdAnchor anchor)
    {
        // Nothing is stepped or loaded here: the backdrops must already exist, hidden and in
        // place, as soon as the stage is built.
        using var stage = new AdsStage(4096);
        var backdrop = name == "bannerImage" ? stage.Manager.bannerImage! : stage.Manager.adaptiveBannerImage!;
        Assert.Equal(name, backdrop.name);
        Assert.False(backdrop.activeSelf);
        var image = backdrop.GetComponent<Image>()!;
        Assert.False(image.raycastTarget);
        var rect = image.rectTransform;
        var point = AdOverlay.AnchorPoint(anchor);
        // Both anchors and the pivot are the same point, so the backdrop stays fixed to the
        // banner's edge or corner whatever its size.
        Assert.Equal((point, point, point), (rect.anchorMin, rect.anchorMax, rect.pivot));
        // One banner unit is 1.875 canvas units. For 320 by 50 that is 600 by 93.75, and with the
        // 24 added 624 by 117.75; for 290 by 190 it comes to 567.75 by 380.25.
        Assert.Equal(new System.Numerics.Vector2(width * 1.875f + 24f, height * 1.875f + 24f), rect.sizeDelta);
    }

    // Hiding either banner through the facade takes its backdrop down with it.
    [Fact]
    public void Hiding_a_banner_through_the_facade_takes_its_backdrop_down_and_logs_the_call()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "");
        Vantor_AdsManager.showAdaptiveBanner();
        stage.Step(1);
        // Both backdrops must be up first, or the checks after hiding would pass without anything
        // having been hidden.
        Assert.True(stage.Manager.bannerImage!.activeSelf);
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        Vantor_AdsManager.HideBanner();
        // Checked without a step in between: view and backdrop go down within the call, and the
        // same holds for the second slot below.
        Assert.False(stage.Manager.bannerImage.activeSelf);
        Assert.False(stage.Manager.admobBannerView!.Visible);
        Assert.True(stage.Logged("Hide Banner Called ---------->"));
        Vantor_AdsManager.hideAdaptiveBanner();
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
        Assert.False(stage.Manager.adaptiveBannerView!.Visible);
    }

    // After a solve (the level manager's stopGame) the backdrop object is up but its picture draws nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_slot_shows_its_backdrop_picture_only_while_the_board_is_not_solved(bool solved)
    {
        using var stage = new AdsStage(2048, levels: Support.CompletionScene.Levels(1));
        stage.UntilLoaded();
        stage.Engine.Scenes.LoadScene(Roadslide.Game.Scenes.GameplayScene.BuildIndex);
        // The level manager exists only once the gameplay scene has loaded, so its flag cannot be
        // set before this wait is over.
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        // Set before the slot is shown, since the picture is checked right after the show with no
        // step in between.
        GlobalGameManager.instance!.stopGame = solved;
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(stage.Manager.adaptiveBannerView!.Visible);
        var backdrop = stage.Manager.adaptiveBannerImage!;
        Assert.True(backdrop.activeSelf);
        // The object is active in both cases, so activeSelf alone does not tell whether the
        // backdrop can be seen; the Image's enabled flag does.
        Assert.Equal(!solved, backdrop.GetComponent<Image>()!.enabled);
    }

    // Each scenario writes these lines, letter for letter ("…" ends a line that goes on with the event's own text).
    [Theory]
    [InlineData("start-up", 4096, new[] { "Initialized", "request Admob Rewarded", "HandleRewardedAdLoaded event received …", "Nimbo Ads initialization complete." })]
    [InlineData("second slot loaded", 2048, new[] { "HandleAdLoaded event received", "Ad Height: 356.25, width: 543.75" })]
    [InlineData("second slot followed", 2048, new[] { "HandleAdOpened event received", "HandleAdClosed event received" })]
    [InlineData("banner followed", 4096, new[] { "Banner Loaded: …", "Banner Closed event received." })]
    [InlineData("rewarded interstitial watched", 3000, new[] { "Rewarded interstitial ad has presented.", "Rewarded interstitial ad has received a paid event.", "user eran reward", "action i call in rountine" })]
    [InlineData("second network video watched", 4096, new[] { "Nimbo Ads Rewarded Ad Completed" })]
    [InlineData("second network loads failing", 4096, new[] { "Error loading Ad Unit: Interstitial_Android - NoFill - No fill", "Error loading Ad Unit: Rewarded_Android - NoFill - No fill" })]
    public void Each_format_writes_its_log_lines(string scenario, int memory, string[] lines)
    {
        // Only the scenario with failing loads runs live; it also skips UntilLoaded below, as its
        // loads are not meant to succeed.
        using var stage = new AdsStage(memory, live: scenario == "second network loads failing");
        switch (scenario)
        {
            case "second slot followed":
                stage.UntilLoaded();
                // A single click must produce both the opened and the closed line.
                stage.Manager.adaptiveBannerView!.Click();
                break;
            case "banner followed":
                stage.UntilLoaded();
                stage.Manager.RequestAndShowAdmobBanner(stage.Manager.bannerPosition);
                stage.Step(1);
                stage.Manager.admobBannerView!.Click();
                break;
            case "rewarded interstitial watched":
                stage.UntilLoaded();
                // At this memory size the facade's rewarded video is the rewarded interstitial,
                // hence the lines expected of that format.
                Vantor_AdsManager.ShowRewardedVideo(() => { });
                stage.Step(0.25);
                stage.Card!.Watch();
                stage.Card!.Close();
                break;
            case "second network video watched":
                stage.UntilLoaded();
                stage.Manager.adPriority = AdPriority.Nimbo;
                Vantor_AdsManager.ShowRewardedVideo(() => { });
                stage.Step(0.25);
                Assert.Equal(SecondAdNetwork.Name, stage.Card!.Presentation.Network);
                stage.Card.Watch();
                stage.Card.Close();
                break;
            case "second network loads failing":
                // Set before the first step, so the very first loads already find no fill.
                stage.Services.Simulation.Fill = 0;
                break;
            default:
                stage.UntilLoaded();
                break;
        }

        // The failing scenario gets 15 s because it has not been stepped at all yet; the others
        // are already loaded and need only a second for their last lines.
        stage.Step(scenario == "second network loads failing" ? 15 : 1);
        var written = stage.Engine.Log.Since(0).Select(l => l.Text).ToList();
        foreach (var line in lines)
        {
            // A line ending in "…" is cut by that one character and matched as a prefix, so
            // "Banner Loaded: …" accepts whatever follows the colon and space. Other lines must
            // match whole. Neither the order of the lines nor extra lines in the log matter.
            Assert.True(line.EndsWith('…') ? written.Any(w => w.StartsWith(line[..^1], StringComparison.Ordinal)) : written.Contains(line), $"{scenario}: no line \"{line}\"");
        }
    }
}
