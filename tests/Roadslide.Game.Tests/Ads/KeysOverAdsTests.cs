using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// A first launch played on the keys alone, the ads filling: the permission dialogs, the consent screen, the
/// menu's interstitial and the double-coins offer, each in front in turn. Escape closes the one thing in front.
/// </summary>
public sealed class KeysOverAdsTests
{
    private static void Key(AdsStage stage, Key key)
    {
        stage.Engine.Input.QueueKey(key, true);
        stage.Frames(1);
        stage.Engine.Input.QueueKey(key, false);
        stage.Frames(1);
    }

    private static int Count(AdsStage stage, string name) =>
        stage.Engine.FindObjectsOfType<Button>().Count(b => b.gameObject.name == name && b.isActiveAndEnabled);

    private static string? Focused(AdsStage stage) => stage.Engine.UI.Keyboard.focused?.gameObject.name;

    [Fact]
    public void Escape_denies_each_dialog_and_closes_the_ad_card_whose_close_button_takes_the_focus()
    {
        using var stage = new AdsStage(3000, levels: CompletionScene.Levels(3), scene: 0);
        Assert.True(stage.StepUntil(() => Count(stage, PermissionDialog.DenyName) > 0, 5), "no permission dialog");
        Key(stage, Platform.Input.Key.Tab);
        var grants = ((DialogPermissionService)PlatformServices.Of(stage.Engine).Permissions).Grants;

        // Each Escape is the plain Deny of the dialog in front, one dialog at a time.
        var asked = 0;
        while (Count(stage, PermissionDialog.DenyName) > 0 && asked < 3)
        {
            Assert.Equal(1, Count(stage, PermissionDialog.DenyName));
            Key(stage, Platform.Input.Key.Escape);
            stage.Step(0.1);
            asked++;
        }

        Assert.Equal(2, asked);
        Assert.Empty(grants.Granted);
        Assert.Empty(grants.RefusedForGood);

        // The focus came down to the consent screen's nearest button. The screen has no way to refuse, so Escape
        // leaves it; Enter accepts.
        Assert.Equal("Accept", Focused(stage));
        Key(stage, Platform.Input.Key.Escape);
        Assert.NotNull(stage.Engine.FindObjectOfType<ConsentScreen>());
        Assert.True(stage.StepUntil(() => stage.Manager.isInterstitialAdsLoaded(), 10), "no interstitial loaded");
        Key(stage, Platform.Input.Key.Enter);
        Assert.True(stage.StepUntil(() => MainMenu.instance is not null, 20), "no menu");
        Assert.True(stage.StepUntil(() => stage.Card is not null, 5), "no full-screen ad over the menu");

        // The card's close button has the focus as it shows; Escape closes the card and nothing behind it.
        var card = stage.Card!;
        stage.Frames(1);
        Assert.Equal(AdOverlay.CloseName, Focused(stage));
        Key(stage, Platform.Input.Key.Escape);
        Assert.True(card.IsDestroyed);
        Assert.NotNull(MainMenu.instance);
        Assert.Equal(0, Count(stage, "CloseLevelSelect"));
    }

    [Fact]
    public void The_double_coins_offer_gives_its_way_out_the_focus_and_Escape_takes_it_before_the_countdown_ends()
    {
        using var stage = new AdsStage(3000, levels: CompletionScene.Levels(3), scene: 0);
        Assert.True(stage.StepUntil(() => Count(stage, PermissionDialog.DenyName) > 0, 5), "no permission dialog");
        for (var i = 0; i < 2; i++)
        {
            Key(stage, Platform.Input.Key.Escape);
            stage.Step(0.1);
        }

        Assert.Equal(0, Count(stage, PermissionDialog.DenyName));
        Assert.True(stage.StepUntil(() => stage.Manager.isInterstitialAdsLoaded(), 10), "no interstitial loaded");
        stage.Engine.FindObjectOfType<ConsentScreen>()!.Accept();
        Assert.True(stage.StepUntil(() => MainMenu.instance is not null && stage.Card is not null, 10), "no menu interstitial");
        stage.Card!.Close();
        stage.Step(1);
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true } || stage.Card is not null, 10));
        stage.Card?.Close();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10), "the level never became ready");
        stage.Step(2);

        // The player is on the keys (the board's tile focus), then the level is solved and the offer shows.
        Key(stage, Platform.Input.Key.Right);
        UiManager.instance!.GameCompleted();
        Assert.True(stage.StepUntil(() => Count(stage, "CloseCashPopUp") > 0, 10), "no double-coins offer");
        var shownAt = stage.Now;
        stage.Frames(1);
        Assert.Equal("CloseCashPopUp", Focused(stage));

        // Enter would take it as well; Escape is the same way out, 0.2 s in, long before the 6 s countdown ends.
        stage.Step(0.2);
        Key(stage, Platform.Input.Key.Escape);
        Assert.True(stage.Now - shownAt < 1.0);
        Assert.Equal(0, Count(stage, "CloseCashPopUp"));
        Assert.True(stage.StepUntil(() => UiManager.instance!.gameCompleted!.activeSelf, 8), "the level-complete panel never came");
        Assert.False(stage.Card is { Presentation.Rewarded: true }, "the double-coins ad showed after the offer was turned down");
        Assert.Equal(10, savingManager.Coins);
    }
}
