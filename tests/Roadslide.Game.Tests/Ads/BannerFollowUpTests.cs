using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// What follows a banner's own events: when a requested banner counts as showing, what a banner the player followed
/// is replaced with and when, what a failed reload does to the backdrop, the requests for the second slot before it
/// exists or while it is being replaced, and the facade's offline and unbound paths.
/// </summary>
public sealed class BannerFollowUpTests
{
    // The first request of the standard banner only asks for it: it counts as showing, and its backdrop goes up,
    // when the network reports it loaded (0.5 s later here).
    [Fact]
    public void A_requested_banner_counts_as_showing_and_raises_its_backdrop_only_once_it_has_loaded()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Assert.Null(stage.Manager.admobBannerView);
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        Assert.NotNull(stage.Manager.admobBannerView);
        Assert.False(stage.Manager.isBannerShowing);
        Assert.False(stage.Manager.bannerImage!.activeSelf);
        stage.Step(0.3);
        Assert.False(stage.Manager.isBannerShowing);
        Assert.False(stage.Manager.bannerImage.activeSelf);
        stage.Step(0.4);
        Assert.True(stage.Manager.isBannerShowing);
        Assert.True(stage.Manager.bannerImage.activeSelf);
    }

    // A banner the player followed is released (no longer drawn) and a new one asked for 0.2 s after the close;
    // when that one fails to load, the backdrop of the slot goes down with it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_followed_banner_is_released_and_replaced_0_2_s_after_its_close(bool replacementFails)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        stage.Step(1);
        var followed = stage.Manager.admobBannerView!;
        Assert.True(followed.Visible);
        Assert.True(stage.Manager.bannerImage!.activeSelf);
        if (replacementFails)
        {
            stage.Services.Simulation.BannerFailure = BannerFailure.WithText;
        }

        var loads = stage.Count("banner");
        followed.Click();
        var clicked = stage.Now;
        Assert.True(stage.StepUntil(() => stage.Logged("Banner Closed event received."), 0.1));
        Assert.True(stage.StepUntil(() => stage.Count("banner") > loads, 1));
        Assert.InRange(stage.Now - clicked, 0.2 - 1e-6, 0.2 + 0.05);
        Assert.Equal(AdObjectState.Destroyed, followed.State);
        Assert.False(followed.Visible);
        Assert.NotSame(followed, stage.Manager.admobBannerView);
        stage.Step(0.7);
        Assert.Equal(!replacementFails, stage.Manager.admobBannerView!.Visible);
        Assert.Equal(!replacementFails, stage.Manager.bannerImage.activeSelf);
    }

    // The backdrop of the standard slot on its own, online only; the facade's hiding takes it down although no
    // banner counts as showing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_standard_slots_black_screen_goes_up_only_online_and_the_facade_takes_it_down(bool online)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Network.Forced = online;
        stage.Manager.setBannerBlackScreen();
        Assert.Equal(online, stage.Manager.bannerImage!.activeSelf);
        Assert.False(stage.Manager.isBannerShowing);
        Vantor_AdsManager.HideBanner();
        Assert.False(stage.Manager.bannerImage.activeSelf);
    }

    // The manager's own hiding of a shown second slot takes its backdrop down with it.
    [Fact]
    public void Hiding_the_shown_second_slot_through_the_manager_takes_its_backdrop_down()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        stage.Manager.hideAdaptiveBanner();
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
        Assert.False(stage.Manager.adaptiveBannerView!.Visible);
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
    }

    // Before the start-up sequence has asked for the second slot there is nothing to show, even when the level
    // screen wants it.
    [Fact]
    public void Showing_the_second_slot_before_it_is_requested_does_nothing()
    {
        using var stage = new AdsStage(2048);
        stage.Step(0.5);
        Assert.Null(stage.Manager.adaptiveBannerView);
        GlobalGameManager.showAdaptiveBanner = true;
        stage.Manager.showAdaptiveBanner();
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
        Assert.False(stage.Manager.adaptiveBannerImage!.activeSelf);
    }

    // A followed second slot that counts as showing is released 0.1 s after its close and asked for again 0.1 s
    // after that; offline no new one comes, and hiding the slot while none is held does nothing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_followed_second_slot_is_released_and_asked_for_again_0_2_s_after_its_close(bool online)
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.showAdaptiveBanner();
        var followed = stage.Manager.adaptiveBannerView!;
        Assert.True(followed.Visible);
        int Loads() => stage.Requests.Count(r => r.Kind == "banner" && r.Unit == stage.Manager.admobAdaptiveId);
        var loads = Loads();
        followed.Click();
        var clicked = stage.Now;
        Assert.True(stage.StepUntil(() => stage.Logged("HandleAdClosed event received"), 0.1));
        stage.Network.Forced = online;
        Assert.True(stage.StepUntil(() => followed.State == AdObjectState.Destroyed, 0.5));
        Assert.InRange(stage.Now - clicked, 0.1 - 1e-6, 0.1 + 0.05);
        Assert.False(followed.Visible);
        Assert.Null(stage.Manager.adaptiveBannerView);
        Assert.Equal(online, stage.StepUntil(() => Loads() > loads, 0.5));
        if (online)
        {
            Assert.InRange(stage.Now - clicked, 0.2 - 1e-6, 0.2 + 0.05);
            Assert.NotSame(followed, stage.Manager.adaptiveBannerView);
            return;
        }

        Assert.Null(stage.Manager.adaptiveBannerView);
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        Vantor_AdsManager.hideAdaptiveBanner();
        Assert.False(GlobalGameManager.showAdaptiveBanner);
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
        Assert.True(stage.Manager.isAdaptiveBannerShowing);
    }

    // Offline the facade drops a banner request before it logs it or marks the second slot as wanted.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_the_facade_neither_logs_a_banner_request_nor_marks_the_second_slot_wanted(bool online)
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        stage.Network.Forced = online;
        Vantor_AdsManager.ShowBanner(3, "Gameplay");
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.Equal(online, stage.Logged("Show Banner Called ----------> Sequence ID : 3 | Scene : Gameplay"));
        Assert.Equal(online, GlobalGameManager.showAdaptiveBanner);
    }

    // The facade's warnings go to the log of the manager's run, whatever engine the game has bound (none, or another).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_facades_warnings_go_to_the_log_of_the_managers_run(bool otherBound)
    {
        using var stage = new AdsStage(2048);
        stage.Step(0.5);
        using var other = new Engine();
        var bound = Vantor_AdsManager.BoundEngine;
        try
        {
            Vantor_AdsManager.BoundEngine = otherBound ? other : null;
            Vantor_AdsManager.ShowBanner(0, "MianMenu");
        }
        finally
        {
            Vantor_AdsManager.BoundEngine = bound;
        }

        Assert.Equal(1, stage.LogCount(Vantor_AdsManager.AdsInstanceNotFound));
        Assert.False(other.Log.Contains(Vantor_AdsManager.AdsInstanceNotFound));
    }
}
