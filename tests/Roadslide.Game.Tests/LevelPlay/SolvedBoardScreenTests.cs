using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.LevelPlay;

/// <summary>What the level screen shows around the board as it is solved, and around a hint bought before.</summary>
public sealed class SolvedBoardScreenTests
{
    [Fact]
    public void The_solve_hides_the_bottom_bar_and_the_back_button_in_its_own_frame()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
        var ui = UiManager.instance!;
        Assert.True(Shown(ui.bottomObjects));
        Assert.True(Shown(ui.backButton));
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        Assert.False(Shown(ui.bottomObjects));
        Assert.False(Shown(ui.backButton));
        Assert.True(h.StepUntil(() => h.Car is { Arrived: true }, 20));
        Assert.False(Shown(ui.bottomObjects));
        Assert.False(Shown(ui.backButton));
    }

    [Fact]
    public void A_hint_bought_before_for_this_board_hides_the_hand_at_the_hint_button_as_it_shows_for_free()
    {
        // Level 1 (mark 2) on a new player's first visit past the first level: the hand shows for 7 s.
        using var h = new BoardHarness(GuidedLevels.Column(), level: 1, beforeLoad: _ =>
        {
            savingManager.HintCount = 1;
            savingManager.TutorialCount = 1;
            savingManager.TutorialCount2 = 1;
            savingManager.Store.SetInt(StoreKeys.HintPaidBoard, 2);
        });
        h.WaitUntilSettled();
        var ui = UiManager.instance!;
        Assert.True(Shown(ui.hintShowingHand));
        h.Manager.OpenHintData();
        Assert.True(Shown(h.Manager.hints));
        Assert.Equal(1, savingManager.HintCount);
        Assert.False(Shown(ui.hintShowingHand));
    }
}
