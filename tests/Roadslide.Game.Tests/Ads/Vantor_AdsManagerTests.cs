/*
 * Checks the static Vantor_AdsManager calls the game uses for interstitials, rewarded videos and
 * both banners, and the conditions that stop them. Each test starts an AdsStage, some with a
 * remote switch JSON, brings it to the wanted point of loading, makes the calls and steps time
 * before reading the outcome. Outcomes show in the card on screen, the manager's banner flags and
 * views, the log, and two statics outside the manager: MyAdsManager.showIfOpenAppIsTrue and
 * GlobalGameManager.showAdaptiveBanner.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;

namespace Roadslide.Game.Tests.Ads;

public sealed class Vantor_AdsManagerTests
{
    /// <summary>
    /// Only restart is off here, so the same JSON must block a restart interstitial and let a
    /// nextlevel one through. HideAll leaves every placement switch on, so a refusal under it can
    /// come only from HideAllAds.
    /// </summary>
    private const string RestartOff = """{"BannerShow":true,"HideAllAds":false,"OpenApp":true,"adaptivebanner":true,"levelCompleted":true,"restart":false,"nextlevel":true,"tomainmenu":true,"mainmenun":true,"adshowafter":1,"reviewAfterLevel":1}""";
    private const string HideAll = """{"BannerShow":true,"HideAllAds":true,"OpenApp":true,"adaptivebanner":true,"levelCompleted":true,"restart":true,"nextlevel":true,"tomainmenu":true,"mainmenun":true,"adshowafter":1,"reviewAfterLevel":1}""";

    [Theory]
    [InlineData(PlaceholderName.restart, RestartOff, false)]
    [InlineData(PlaceholderName.nextlevel, RestartOff, true)]
    [InlineData(PlaceholderName.nextlevel, HideAll, false)]
    [InlineData(PlaceholderName.adafter, AdsStage.AllOn, true)]
    [InlineData(PlaceholderName.reviewAfterLevel, AdsStage.AllOn, true)]
    [InlineData(PlaceholderName.levelcomplete, AdsStage.AllOn, true)]
    public void An_interstitial_is_shown_only_where_its_switch_and_HideAllAds_allow(PlaceholderName placement, string remote, bool shown)
    {
        using var stage = new AdsStage(2048, remote);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowInterstitial(placement, "Gameplay");
        stage.Step(0.2);
        Assert.Equal(shown, stage.Card is not null);
        // The flag must follow the outcome: raised when an interstitial is shown, left down when a
        // switch refuses it.
        Assert.Equal(shown, MyAdsManager.showIfOpenAppIsTrue);
        if (shown)
        {
            // Of the placements shown here, levelcomplete alone must not ask for the banner after
            // the interstitial closes. The check is skipped for refused requests.
            Assert.Equal(placement != PlaceholderName.levelcomplete, stage.Manager.isShowBannerAfterCallBack);
        }
    }

    [Fact]
    public void HideAllAds_stops_banners_and_interstitials_but_not_rewarded_videos()
    {
        using var stage = new AdsStage(4096, HideAll);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        Vantor_AdsManager.showAdaptiveBanner();
        stage.Step(1);
        // With HideAllAds on, ShowBanner must not even create the banner view, which is stricter
        // than keeping it hidden.
        Assert.Null(stage.Manager.admobBannerView);
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
        Assert.True(Vantor_AdsManager.IsVideoAvailable());
        // Counting the calls, where a bool would do for one, also catches a reward paid twice.
        var paid = 0;
        Vantor_AdsManager.ShowRewardedVideo(() => paid++);
        stage.Step(0.3);
        Assert.NotNull(stage.Card);
        stage.Card!.Watch();
        stage.Step(0.3);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Without_a_manager_each_request_warns_with_its_own_text()
    {
        using var stage = new AdsStage(2048);
        stage.Frames(1);
        // Without the remote switches their tests are skipped, so every request reaches the manager test.
        stage.Engine.Destroy(stage.Manager.gameObject);
        stage.Engine.Destroy(stage.Remote.gameObject);
        stage.Frames(1);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        Vantor_AdsManager.ShowRewardedVideo(() => { });
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        Vantor_AdsManager.HideBanner();
        Vantor_AdsManager.showAdaptiveBanner();
        Vantor_AdsManager.hideAdaptiveBanner();
        // Reads the log from its beginning, so a warning raised during start-up would also break
        // the comparison below.
        var warnings = stage.Engine.Log.Since(0).Where(l => l.Level == Platform.LogLevel.Warning).Select(l => l.Text).ToList();
        // Pins number, order and exact text, one warning per call above. The interstitial's text
        // lacks the word Ads and HideBanner's begins with a space; tidying either string fails the
        // test.
        Assert.Equal(["Instance Not Found !", "Ads Instance Not Found !", "Ads Instance Not Found !", " Ads Instance Not Found !", "Ads Instance Not Found !", "Ads Instance Not Found !"], warnings);
        Assert.False(Vantor_AdsManager.IsVideoAvailable());
    }

    [Fact]
    public void Before_initialisation_interstitials_are_not_available_and_banners_warn()
    {
        // The fetch has completed at 0.5 s; the first network initialises only at 2.2 s.
        using var stage = new AdsStage(2048);
        stage.Step(0.5);
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        // The two refusals log different texts: the interstitial reports that it is not available,
        // the banner that there is no instance, although the manager exists.
        Assert.True(stage.Logged(Vantor_AdsManager.InterstitialNotAvailable));
        Assert.True(stage.Logged(Vantor_AdsManager.AdsInstanceNotFound));
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
    }

    [Fact]
    public void Offline_every_show_is_dropped_and_hiding_still_works()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "MianMenu");
        stage.Step(1);
        // The banner has to be up before the connection is cut, or the hiding below would prove
        // nothing.
        Assert.True(stage.Manager.isBannerShowing);
        Assert.True(stage.Logged("Show Banner Called ----------> Sequence ID : 0 | Scene : MianMenu"));
        stage.Network.Forced = false;
        Vantor_AdsManager.ShowInterstitial(PlaceholderName.nextlevel, "Gameplay");
        Vantor_AdsManager.HideBanner();
        stage.Step(0.3);
        Assert.Null(stage.Card);
        Assert.False(stage.Manager.isBannerShowing);
        Assert.False(stage.Manager.admobBannerView!.Visible);
        // Offline, the interstitial request is dropped before the availability check that logs
        // this text, so silence is expected here, unlike before initialisation.
        Assert.False(stage.Logged(Vantor_AdsManager.InterstitialNotAvailable));
    }

    [Fact]
    public void The_adaptive_banner_shows_only_while_the_game_wants_it_and_hides_its_backdrop_picture_after_a_solve()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        // Called on the manager directly, this shows nothing because the game's static flag is
        // still down. The static call of the same name raises that flag as well, and so the banner
        // appears.
        stage.Manager.showAdaptiveBanner();
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(GlobalGameManager.showAdaptiveBanner);
        Assert.True(stage.Manager.isAdaptiveBannerShowing);
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        Assert.True(stage.Manager.adaptiveBannerView!.Visible);
        Vantor_AdsManager.hideAdaptiveBanner();
        Assert.False(GlobalGameManager.showAdaptiveBanner);
        Assert.False(stage.Manager.adaptiveBannerView.Visible);
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
    }

    [Fact]
    public void The_second_slot_shown_while_loading_is_hidden_again_by_its_load_until_it_is_asked_for_again()
    {
        // A latency of 3 s leaves a gap between the view's creation and its load, and the first
        // show call has to fall in that gap.
        using var stage = new AdsStage(2048, latency: 3);
        Assert.True(stage.StepUntil(() => stage.Manager.adaptiveBannerView is not null, 10));
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(stage.Manager.isAdaptiveBannerShowing);
        Assert.True(stage.Manager.adaptiveBannerImage!.activeSelf);
        // Just past the 3 s latency, so the load has arrived; its handler takes down both the
        // banner and the backdrop that were marked as showing.
        stage.Step(3.1);
        Assert.True(stage.Manager.adaptiveBannerView!.HasAd);
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
        Assert.False(stage.Manager.adaptiveBannerView.Visible);
        Assert.False(stage.Manager.adaptiveBannerImage.activeSelf);
        // Now that the view holds an ad, the same call makes it visible and no later load hides
        // it.
        Vantor_AdsManager.showAdaptiveBanner();
        Assert.True(stage.Manager.adaptiveBannerView.Visible);
    }

    [Fact]
    public void Hiding_a_banner_that_does_not_count_as_showing_does_nothing_even_when_it_is_visible()
    {
        using var stage = new AdsStage(2048);
        stage.UntilLoaded();
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(1);
        // Puts the flag out of step with the view on purpose: HideAdmobBanner goes by the flag, so
        // the visible banner stays.
        stage.Manager.isBannerShowing = false;
        stage.Manager.HideAdmobBanner();
        Assert.True(stage.Manager.admobBannerView!.Visible);
    }
}
