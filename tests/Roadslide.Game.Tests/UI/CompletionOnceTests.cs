/*
 * Plays level completions in a scene built per test and reads back what they leave in the static
 * savingManager: coins, current level and the paid hint mark. Values a test needs in the store
 * before the scene starts go in through beforeLoad; Complete then runs the sequence and stepping
 * the harness lets its timed parts happen. Two tests look at the panel instead, at its milestone
 * notice and its stars.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

/// <summary>A completion sequence started twice in one scene, and the coins and marks around the one grant.</summary>
public sealed class CompletionOnceTests
{
    [Fact]
    public void A_second_completion_sequence_in_the_scene_pays_nothing_and_says_why()
    {
        using var s = new CompletionScene(CompletionScene.Levels(3));
        s.Complete();
        // Starts the sequence again directly on the UI, before any time is stepped, so both starts
        // fall in the same scene.
        s.Ui.GameCompleted();
        s.H.Step(4);
        Assert.Equal(10, savingManager.Coins);
        Assert.Equal(1, savingManager.CurrentLevel);
        Assert.Equal(1, s.Engine.Log.Since(0).Count(l => l.Text == UiManager.RepeatedGrantLine));
    }

    [Fact]
    public void Star_coins_landing_after_the_grant_are_stored_at_once()
    {
        using var s = new CompletionScene(CompletionScene.Levels(3));
        s.Complete();
        s.H.Step(4);
        Assert.Equal(10, savingManager.Coins);
        UiManager.StarCoinsLanded(s.Engine, 5);
        // No frame is stepped after the landing, so 10 + 5 = 15 must already be stored and shown.
        Assert.Equal(15, savingManager.Coins);
        Assert.Equal(15, Coins.Shown(s.Engine));
    }

    [Fact]
    public void Solving_a_board_whose_hint_was_bought_on_an_earlier_entry_uses_that_hint_up()
    {
        // Level 0's mark is 1; the hint was not shown on this entry.
        using var s = new CompletionScene(CompletionScene.Levels(3), beforeLoad: _ => savingManager.Store.SetInt(StoreKeys.HintPaidBoard, 1));
        s.Complete();
        s.H.Step(4);
        Assert.Equal(0, savingManager.Store.GetInt(StoreKeys.HintPaidBoard));
    }

    [Fact]
    public void The_milestone_notice_is_decided_0_1_s_into_the_sequence()
    {
        using var s = new CompletionScene(CompletionScene.Levels(6), beforeLoad: _ => savingManager.CurrentLevelUnlockedCount = 4);
        s.Complete();
        s.H.Frames(4);
        Assert.False(s.Ui.gameComplete.nextAchievementUnlockedPopUp!.activeSelf);
        // Four frames at 90 a second have used 0.044 s of the 0.1 s, so 0.056 s remain, plus at
        // most one frame of rounding.
        Assert.InRange(s.SecondsUntil(() => s.Ui.gameComplete.nextAchievementUnlockedPopUp.activeSelf, 1), 0.1 - 4.0 / 90 - 1e-6, 0.1 - 4.0 / 90 + 1.0 / 90 + 1e-6);
    }

    [Fact]
    public void A_panel_with_fewer_star_images_lights_the_ones_it_has()
    {
        using var s = new CompletionScene(CompletionScene.Levels(2));
        s.H.WaitUntilReady();
        s.Ui.stars = s.Ui.stars[..2];
        s.Complete();
        s.H.Step(5);
        Assert.Equal(2, s.Ui.StarsLit);
        Assert.All(s.Ui.stars, star => Assert.True(star.activeSelf));
    }
}
