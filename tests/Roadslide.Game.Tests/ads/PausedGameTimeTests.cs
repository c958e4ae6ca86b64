using Roadslide.Game.Meta;
using Roadslide.Game.Solver;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The pause by hand (P) and the full-screen ads together, through the real scenes with every load filled: whatever
/// order P, the ad's arrival and its close come in, game time stands still exactly while the pause overlay or an ad
/// card is on screen, and runs again once neither is.
/// </summary>
public sealed class PausedGameTimeTests
{
    // The level-complete panel of the first level: the double-coins ad watched and closed, no ad left on screen.
    private static AdsStage AtLevelPanel()
    {
        var stage = AdsStage.ToMenu(4096, CompletionScene.Levels(2));
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        stage.Card?.Close();
        stage.Step(2);
        UiManager.instance!.GameCompleted();
        Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Rewarded: true }, 10), "no double-coins ad");
        stage.Card!.Watch();
        stage.Card!.Close();
        Assert.True(stage.StepUntil(() => UiManager.instance!.gameCompleted!.activeSelf, 5));
        stage.Step(4);
        stage.Card?.Close();
        stage.Step(0.5);
        Assert.Null(stage.Card);
        return stage;
    }

    private static void TapP(AdsStage stage)
    {
        stage.Engine.Input.QueueKey(Key.P, true);
        stage.Frames(1);
        stage.Engine.Input.QueueKey(Key.P, false);
        stage.Frames(1);
    }

    private static bool OverlayShown(Engine engine) => engine.FindObjectsOfType<PauseOverlay>().Any(o => o.IsShown);

    // The one rule: time scale 0 exactly while something that pauses is on screen.
    private static void AssertTimeFollowsTheScreen(AdsStage stage, string moment)
    {
        var shown = stage.Card is not null || OverlayShown(stage.Engine);
        Assert.True(
            (stage.Engine.Time.TimeScale == 0f) == shown,
            $"{moment}: time scale {stage.Engine.Time.TimeScale} with {(stage.Card is null ? "no ad" : "an ad")} and the overlay {(OverlayShown(stage.Engine) ? "shown" : "hidden")}");
    }

    /// <summary>
    /// From the level-complete panel `ToMainMenu` is clicked; its interstitial comes up a few frames later over the
    /// menu. The steps: "ad" waits for that card, "p" taps P, "close" closes the card. The overlay P leaves open is
    /// still up at the end, and game time stands still under it.
    /// </summary>
    [Theory]
    [InlineData("ad p close p", false)]
    [InlineData("ad p close", true)]
    [InlineData("p ad close", true)]
    [InlineData("p ad p close", false)]
    [InlineData("p ad close p", false)]
    [InlineData("ad close p", true)]
    public void P_and_the_to_menu_interstitial_in_any_order_leave_time_still_only_under_what_is_on_screen(string steps, bool overlayLeft)
    {
        using var stage = AtLevelPanel();
        UiManager.instance!.ToMainMenu();
        stage.Frames(1);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "ad":
                    Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Format: AdFormat.Interstitial }, 1), "no to-menu interstitial");
                    break;
                case "p":
                    TapP(stage);
                    break;
                default:
                    stage.Card!.Close();
                    stage.Frames(1);
                    break;
            }

            AssertTimeFollowsTheScreen(stage, step);
        }

        stage.Step(1);
        AssertTimeFollowsTheScreen(stage, "a second later");
        Assert.Null(stage.Card);
        Assert.Equal(overlayLeft, OverlayShown(stage.Engine));
        var gameTime = stage.Engine.Time.Time;
        stage.Step(1);
        Assert.Equal(overlayLeft, stage.Engine.Time.Time == gameTime);

        // Taking the overlay away lets the menu run: its wheel turns and ends, and game time moves on.
        if (overlayLeft)
        {
            GuidedLevels.Button(stage.Engine, "Resume").Press();
            stage.Frames(1);
        }

        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        gameTime = stage.Engine.Time.Time;
        stage.Step(1);
        Assert.InRange(stage.Engine.Time.Time - gameTime, 0.9, 1.1);
    }

    /// <summary>
    /// `NextLevel` on the panel switches to the next level and asks for its interstitial a moment later; the player
    /// pauses in between. The card comes up over the overlay, and its close leaves the overlay up and game time still.
    /// </summary>
    [Fact]
    public void A_full_screen_ad_that_comes_up_while_the_overlay_shows_leaves_time_still_when_it_closes()
    {
        using var stage = AtLevelPanel();
        UiManager.instance!.NextLevel();
        stage.Frames(2);
        // The new level is on screen, its interstitial a few frames away: the player pauses now.
        TapP(stage);
        Assert.True(OverlayShown(stage.Engine));
        Assert.Null(stage.Card);
        Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Format: AdFormat.Interstitial }, 1), "no next-level interstitial");
        stage.Step(0.5);
        stage.Card!.Close();
        stage.Step(0.5);
        Assert.True(OverlayShown(stage.Engine));
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        var gameTime = stage.Engine.Time.Time;
        stage.Step(1);
        Assert.Equal(gameTime, stage.Engine.Time.Time);
    }

    [Fact]
    public void The_second_networks_completion_sets_the_games_own_time_scale_and_leaves_a_pause_holding()
    {
        using var stage = new AdsStage(4096);
        stage.UntilLoaded();
        var overlay = new object();
        stage.Engine.Time.TimeScale = 0.5f;
        stage.Engine.Pause.Hold(overlay, PauseReason.Overlay);
        stage.Manager.OnNimboAdsShowComplete(stage.Manager.nimboInterstitalId, NimboAdsShowCompletionState.Completed);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        stage.Engine.Pause.Release(overlay, PauseReason.Overlay);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }
}
