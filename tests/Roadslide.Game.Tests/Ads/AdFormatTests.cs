/*
 * Drives the ad manager through an AdsStage, whose clock moves when a test steps it. Setting the
 * simulation's Fill to 0 makes loads fail and 1 makes them succeed, so the first tests can follow
 * retries through the stage's request log. The later tests wait until the ads are loaded, show
 * one, and look at the card on screen, the banner or the engine's pause state. Since changes take
 * effect as the stage is stepped, the length of each step before an assertion is part of what is
 * tested.
 */
using Roadslide.Game.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>Loading, retrying and showing of the formats, on live units that never fill unless a test says so.</summary>
public sealed class AdFormatTests
{
    /// <summary>
    /// The counts include the first request: 4 means three retries and 1 means none.
    /// </summary>
    [Theory]
    [InlineData("roadslide/interstitial", 4)]
    [InlineData("roadslide/banner", 4)]
    [InlineData("roadslide/adaptive", 1)]
    [InlineData("roadslide/rewarded", 3)]
    [InlineData("roadslide/rewarded-interstitial", 1)]
    [InlineData("roadslide/app-open", 1)]
    [InlineData(AdsObjects.NimboInterstitialUnit, 3)]
    [InlineData(AdsObjects.NimboRewardedUnit, 3)]
    public void A_run_of_failed_loads_is_retried_as_often_as_each_format_allows(string unit, int loads)
    {
        using var stage = new AdsStage(4096, live: true, latency: 0.1);
        stage.Services.Simulation.Fill = 0;
        Assert.True(stage.StepUntil(() => stage.Manager.isAdmobInitialized, 5));
        // The banner is asked for here explicitly, and the 20 seconds that follow leave time for
        // the retries to run out.
        stage.Manager.RequestAndShowAdmobBanner(stage.Manager.bannerPosition);
        stage.Step(20);
        // The log also holds initialization entries under a unit's name, and those are not loads.
        Assert.Equal(loads, stage.Requests.Count(r => r.Unit == unit && r.Kind != "second initialize"));
    }

    [Fact]
    public void Three_failed_interstitial_loads_and_a_success_reset_the_counter_and_a_fourth_failure_leaves_the_slot_failed()
    {
        using var stage = new AdsStage(2048, live: true, latency: 0.1);
        stage.Services.Simulation.Fill = 0;
        // The counter reaches 3 while loads still fail. Filling is turned on after that, so the
        // next retry is the one that succeeds.
        Assert.True(stage.StepUntil(() => stage.Manager.interRecheckCounter == 3, 15));
        stage.Services.Simulation.Fill = 1;
        Assert.True(stage.StepUntil(() => stage.Manager.isadmobInterstitialLoaded(), 5));
        stage.Frames(2);
        Assert.Equal(0, stage.Manager.interRecheckCounter);

        using var failing = new AdsStage(2048, live: true, latency: 0.1);
        failing.Services.Simulation.Fill = 0;
        // Here nothing ever fills, so after 15 seconds the retries are spent and the slot is left
        // in the failed state.
        failing.Step(15);
        Assert.Equal(Roadslide.Services.Ads.AdObjectState.Failed, failing.Manager.admobInterstitial!.State);
        var loads = failing.Count("interstitial");
        // A failed slot is not loaded again on request: the count of interstitial loads must stand
        // still for the next 2 seconds.
        failing.Manager.RequestAdmobInterstitial();
        failing.Step(2);
        Assert.Equal(loads, failing.Count("interstitial"));
    }

    [Fact]
    public void With_nothing_loaded_a_request_schedules_the_preferred_network_first()
    {
        using var stage = new AdsStage(4096, live: true, latency: 0.1);
        stage.Services.Simulation.Fill = 0;
        // The start-up loads must have failed and used up their retries by now, or one of them
        // could fall after the start time and be taken for a scheduled request.
        stage.Step(25);
        // A failed slot ignores new requests, as the test above shows, so it is emptied to let
        // this request create a new ad.
        stage.Manager.admobInterstitial = null;
        var start = stage.Now;
        stage.Manager.ShowInterstitialAds();
        stage.Step(1.5);
        // The log still holds the start-up requests, so the search begins at the start time.
        var first = stage.Requests.First(r => r.Time >= start && r.Unit == "roadslide/interstitial").Time - start;
        var second = stage.Requests.First(r => r.Time >= start && r.Unit == AdsObjects.NimboInterstitialUnit).Time - start;
        // The first network's request at 0.2 s creates its ad 0.2 s later; the second network loads at 0.6 s.
        Assert.InRange(first, 0.4, 0.43);
        Assert.InRange(second, 0.6, 0.63);
        Assert.Null(stage.Card);
    }

    [Theory]
    [InlineData(AdPriority.Admob, "first network")]
    [InlineData(AdPriority.Nimbo, "second network")]
    public void With_both_networks_loaded_the_priority_picks_the_interstitial_and_the_other_stays_loaded(AdPriority priority, string network)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Manager.adPriority = priority;
        // Both must be ready first; otherwise the choice could come from what is available and not
        // from the priority.
        Assert.True(stage.Manager.isNimboInterstitailLoaded && stage.Manager.isadmobInterstitialLoaded());
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.3);
        Assert.Equal(network, stage.Card!.Presentation.Network);
        // The network that was not picked must keep its loaded ad, so that showing one does not
        // use up both.
        Assert.True(priority == AdPriority.Admob ? stage.Manager.isNimboInterstitailLoaded : stage.Manager.isadmobInterstitialLoaded());
    }

    [Theory]
    [InlineData(PlaceholderName.levelcomplete, false)]
    [InlineData(PlaceholderName.nextlevel, true)]
    [InlineData(PlaceholderName.tomainmenu, true)]
    public void The_banner_comes_back_after_an_interstitial_except_at_the_level_complete_placement(PlaceholderName placement, bool back)
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);
        Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        stage.Step(0.2);
        Assert.False(stage.Manager.isBannerShowing);
        // The flag and the view are checked separately, because a cleared flag alone would not
        // prove that the banner left the screen.
        Assert.False(stage.Manager.admobBannerView!.Visible);
        stage.Card!.Close();
        stage.Step(0.3);
        // The return is delayed: 0.3 seconds after closing the banner is still hidden, and by 0.5
        // seconds it is back, unless the placement is level complete.
        Assert.False(stage.Manager.isBannerShowing);
        stage.Step(0.2);
        Assert.Equal(back, stage.Manager.isBannerShowing);
        Assert.Equal(back, stage.Manager.admobBannerView.Visible);
        Assert.Equal(back, stage.Manager.bannerImage!.activeSelf);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_under_it_until_it_closes()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        stage.Step(0.2);
        Assert.NotNull(stage.Card);
        Assert.True(stage.Engine.IsPaused);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        // Game time stands at 0, yet the ad's own time must go on; otherwise it could never count
        // as watched.
        stage.Step(Roadslide.Services.Ads.AdSimulation.DefaultAdSeconds + 0.1);
        Assert.True(stage.Card!.IsWatched);
        stage.Card.Close();
        // No step lies between closing and this check, so closing itself must resume the game.
        Assert.False(stage.Engine.IsPaused);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }
}
