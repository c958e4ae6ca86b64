using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Game.Meta;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Services.Ads;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// Which placement each way out of a level asks the facade for, and which path the menu's banner takes, through the
/// real scenes with every load filled: a placement's remote switch turned off must stop exactly its own ad.
/// </summary>
public sealed class PlacementsTests
{
    // The first level's double-coins offer open, no ad on screen.
    private static AdsStage AtOffer(int completionsBefore, string remote = AdsStage.AllOn)
    {
        var stage = AdsStage.ToMenu(4096, CompletionScene.Levels(2), remote);
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        stage.Card?.Close();
        stage.Step(2);
        savingManager.AdShowCounter = completionsBefore;
        UiManager.instance!.GameCompleted();
        Assert.True(stage.StepUntil(() => Active(stage, "doubleCashPopUp"), 10), "no double-coins offer");
        Assert.Null(stage.Card);
        return stage;
    }

    private static bool Active(AdsStage stage, string name) => stage.Engine.Objects.Any(o => o.name == name && o.activeInHierarchy);

    // The button of that name on the open panel (the level's back button outside it is another ToMainMenu).
    private static void Press(AdsStage stage, string name) =>
        stage.Engine.Objects.Single(o => o.name == name && o.activeInHierarchy && OnPanel(o)).GetComponent<Button>()!.Press();

    private static bool OnPanel(GameObject o)
    {
        for (var t = o.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.name is "gameCompleted" or "doubleCashPopUp")
            {
                return true;
            }
        }

        return false;
    }

    // "adshowafter" is 1: after the completion the count is 1 (not due) or 2 (due).
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_declined_offer_asks_for_the_level_complete_interstitial_1_5_s_after_the_close_when_one_is_due(int completionsBefore, bool due)
    {
        using var stage = AtOffer(completionsBefore);
        Press(stage, "CloseCashPopUp");
        var closed = stage.Now;
        Assert.Equal(due, stage.StepUntil(() => stage.Card is not null, 4));
        if (due)
        {
            // The routine's wait ends 1.5 s on; the first network shows its interstitial 0.1 s after it is asked.
            Assert.InRange(stage.Now - closed, 1.5 + 0.1 - 1e-6, 1.5 + 0.1 + 0.05);
            Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
            Assert.False(stage.Manager.isShowBannerAfterCallBack);
            Assert.Equal(0, savingManager.AdShowCounter);
        }
        else
        {
            Assert.Equal(1, savingManager.AdShowCounter);
        }
    }

    // Without a rewarded interstitial (the lowest tier) there is no offer: the banner goes at 1.7 s (0.3 s, then
    // 1.4 s without a milestone notice) and the level-complete interstitial is asked for 1.0 s later.
    [Fact]
    public void Without_a_double_coins_ad_the_level_complete_interstitial_is_asked_for_1_s_after_the_banner_goes()
    {
        using var stage = AdsStage.ToMenu(2048, CompletionScene.Levels(2));
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        stage.Card?.Close();
        stage.Step(2);
        Vantor_AdsManager.ShowBanner(0, "");
        stage.Step(0.5);
        Assert.True(stage.Manager.isBannerShowing);
        savingManager.AdShowCounter = 1;
        var completed = stage.Now;
        UiManager.instance!.GameCompleted();
        Assert.True(stage.StepUntil(() => !stage.Manager.isBannerShowing, 3));
        Assert.InRange(stage.Now - completed, 0.3 + 1.4 - 1e-6, 0.3 + 1.4 + 0.05);
        Assert.False(Active(stage, "doubleCashPopUp"));
        Assert.True(stage.StepUntil(() => stage.Card is not null, 3));
        // The first network shows its interstitial 0.1 s after it is asked.
        Assert.InRange(stage.Now - completed, 0.3 + 1.4 + 1.0 + 0.1 - 1e-6, 0.3 + 1.4 + 1.0 + 0.1 + 0.05);
        Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
        Assert.Equal(0, savingManager.AdShowCounter);
    }

    // Each button's own switch off: no interstitial; another one off: it shows.
    [Theory]
    [InlineData("NextLevel", "nextlevel", false)]
    [InlineData("NextLevel", "restart", true)]
    [InlineData("Restart", "restart", false)]
    [InlineData("Restart", "tomainmenu", true)]
    [InlineData("ToMainMenu", "tomainmenu", false)]
    [InlineData("ToMainMenu", "nextlevel", true)]
    public void Each_panel_button_asks_for_its_own_placement(string button, string switchedOff, bool shown)
    {
        using var stage = AtOffer(0, AdsStage.AllOn.Replace($"\"{switchedOff}\":true", $"\"{switchedOff}\":false", StringComparison.Ordinal));
        Press(stage, "CloseCashPopUp");
        Assert.True(stage.StepUntil(() => Active(stage, "gameCompleted"), 5));
        stage.Step(2);
        Assert.Null(stage.Card);
        // The panel asked for the second banner slot; every way out hides it at once.
        Assert.True(GlobalGameManager.showAdaptiveBanner);
        Press(stage, button);
        Assert.False(GlobalGameManager.showAdaptiveBanner);
        Assert.False(stage.Manager.isAdaptiveBannerShowing);
        Assert.Equal(shown, stage.StepUntil(() => stage.Card is not null, 1));
        if (shown)
        {
            Assert.Equal(AdFormat.Interstitial, stage.Card!.Presentation.Format);
            Assert.True(stage.Manager.isShowBannerAfterCallBack);
        }
    }

    // The first menu after start-up asks the manager for its banner directly, past the remote switches; a menu
    // entered again asks the facade, which the banner switch can stop.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_menu_requests_its_banner_directly_and_a_later_menu_through_the_facade(bool bannerSwitch)
    {
        var remote = AdsStage.AllOn.Replace("\"BannerShow\":true", "\"BannerShow\":" + (bannerSwitch ? "true" : "false"), StringComparison.Ordinal);
        using var stage = new AdsStage(4096, remoteJson: remote, levels: CompletionScene.Levels(2), scene: 0);
        stage.Step(12);
        Assert.Null(stage.Manager.admobBannerView);
        var banners = stage.Count("banner");
        stage.Engine.FindObjectOfType<ConsentScreen>()!.Accept();
        Assert.True(stage.StepUntil(() => MainMenu.instance is not null, 10));
        stage.Step(0.5);
        var menuLine = "Show Banner Called ----------> Sequence ID : 0 | Scene : MianMenu";
        Assert.NotNull(stage.Manager.admobBannerView);
        Assert.Equal(1, stage.Count("banner") - banners);
        Assert.False(stage.Logged(menuLine));
        stage.Card?.Close();
        stage.Step(1);
        Assert.True(stage.Manager.isBannerShowing);

        // To a level and back: the level hides the banner, the menu asks the facade to show it again.
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        stage.Card?.Close();
        stage.Manager.HideAdmobBanner();
        UiManager.instance!.ToMainMenu();
        Assert.True(stage.StepUntil(() => MainMenu.instance is not null, 10));
        stage.Step(0.5);
        Assert.Equal(bannerSwitch, stage.Logged(menuLine));
    }
}
