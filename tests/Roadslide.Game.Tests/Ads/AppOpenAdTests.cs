/*
 * Drives a headless AdsStage through start-up, returns to the game, closes and failures, and
 * checks when an app-open ad is requested, shown, held back or replaced. The memory size passed to
 * the stage selects the ad tier, and UntilLoaded must run first so that the loading sequence is
 * over and no card is up. Simulated time moves only through the stage's steps, so each wait has to
 * outlast the latency of 0.5 s. LeaveAndReturn only takes the engine away and back; the
 * ReturnToGame call after it is where the ad decision is made.
 */
using Roadslide.Game.Ads;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

public sealed class AppOpenAdTests
{
    [Fact]
    public void In_the_lowest_tier_the_first_return_loads_an_app_open_ad_and_a_later_return_shows_it()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Assert.Equal(0, stage.Count("app-open"));
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        Assert.Null(stage.Card);
        Assert.Equal(1, stage.Count("app-open"));
        // The load asked for by the first return answers after 0.5 s, so a full second leaves the
        // ad held for the next return.
        stage.Step(1);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        Assert.Equal(AdFormat.AppOpen, stage.Card!.Presentation.Format);
        stage.Step(0.1);
        Assert.True(stage.Manager.isShowingAd);
        // The app-open card is the return itself: it does not pause the app again.
        Assert.False(stage.Engine.IsPaused);
    }

    [Fact]
    public void Returning_from_an_interstitial_shown_through_the_facade_shows_no_app_open_ad_and_clears_the_flag()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        stage.Step(1);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.2);
        stage.Card!.Close();
        // No LeaveAndReturn comes before this call: it plays the return from the interstitial
        // itself, which must not count as a return from outside.
        stage.Manager.ReturnToGame();
        Assert.Null(stage.Card);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
        // The next real return, once 30 s have passed since the interstitial, shows the held ad.
        stage.Step(30);
        stage.LeaveAndReturn();
        stage.Manager.ReturnToGame();
        Assert.Equal(AdFormat.AppOpen, stage.Card!.Presentation.Format);
    }

    [Fact]
    public void A_second_show_while_an_app_open_ad_is_on_screen_does_nothing_and_a_newer_ad_outlives_the_dismissal()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        stage.Step(1);
        var shown = stage.Manager.admobOpenAppAd;
        stage.Manager.ShowOpenAppAdIfAvailable();
        stage.Step(0.1);
        var card = stage.Card!;
        // Counted after the 0.1 s step, when the paid event has already asked for the successor,
        // so an equal count later proves that the second show requested nothing.
        var loads = stage.Count("app-open");
        stage.Manager.ShowOpenAppAdIfAvailable();
        stage.Step(0.1);
        Assert.Same(card, stage.Card);
        // The paid event loaded the next ad while this one was on screen.
        stage.Step(1);
        Assert.Equal(loads, stage.Count("app-open"));
        Assert.NotSame(shown, stage.Manager.admobOpenAppAd);
        // The dismissal belongs to the old ad: it must clear the showing flag without dropping the
        // successor already held.
        card.Close();
        stage.Step(0.1);
        Assert.False(stage.Manager.isShowingAd);
        Assert.True(stage.Manager.IsOpenAppAdAvailable);
    }

    [Fact]
    public void With_the_remote_switch_off_start_up_neither_loads_nor_shows_an_app_open_ad()
    {
        // The replacement must match the text of AllOn exactly; otherwise the string stays
        // unchanged and the test runs with the switch on.
        var remote = AdsStage.AllOn.Replace("\"OpenApp\":true", "\"OpenApp\":false", StringComparison.Ordinal);
        using var stage = new AdsStage(4096, remote);
        stage.UntilLoaded();
        stage.Manager.ReturnToGame();
        stage.Step(1);
        Assert.Equal(0, stage.Count("app-open"));
        Assert.Null(stage.Card);
    }

    [Fact]
    public void The_first_three_failed_presentations_are_followed_by_a_reload_and_later_ones_are_not()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        // Set after loading, so presentations fail while loads still succeed.
        stage.Services.Simulation.FailShow = true;
        var reloads = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            stage.Step(1);
            Assert.True(stage.Manager.IsOpenAppAdAvailable || i >= 3);
            var before = stage.Count("app-open");
            stage.Manager.ShowOpenAppAdIfAvailable();
            stage.Step(0.5);
            reloads.Add(stage.Count("app-open") - before);
            if (!stage.Manager.IsOpenAppAdAvailable)
            {
                // Runs after the count is taken, so it never enters the list; without it the fifth
                // pass would have no ad to fail with.
                stage.Manager.LoadOpenAppAd();
            }
        }

        Assert.Equal([1, 1, 1, 0, 0], reloads);
        Assert.Equal(3, stage.Manager.appOpenAdLoadCount);
    }

    // With consent stored, a return may bring the app-open ad only with no card on screen and 30 s after the last one.
    [Fact]
    public void A_return_may_bring_the_app_open_ad_only_with_no_card_up_and_30_s_after_the_last_card()
    {
        using var stage = new AdsStage(3000);
        stage.UntilLoaded();
        stage.Step(30);
        Assert.True(stage.Manager.AppOpenMayShow());
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.NotNull(stage.Card);
        Assert.False(stage.Manager.AppOpenMayShow());
        stage.Card!.Close();
        // 29.9 s after the close is still too early; the next step makes it 30.1 s, so the two
        // checks bracket the limit.
        stage.Step(29.9);
        Assert.False(stage.Manager.AppOpenMayShow());
        stage.Step(0.2);
        Assert.True(stage.Manager.AppOpenMayShow());
    }
}
