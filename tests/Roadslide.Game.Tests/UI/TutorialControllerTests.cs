/*
 * Plays the two guided levels on a BoardHarness and checks which pointer shows, which tiles can
 * move and when a tutorial ends. On the first level only the current step's tile is selectable
 * once 1.2 s have passed, and connecting it leads to the next step. On the second nothing is
 * locked: the tutorial appears after 7 s, and connected marked tiles switch its pointers. The
 * saved TutorialCount and TutorialCount2 keep a finished tutorial from showing on a later load.
 * Cells are given as (column, row).
 */
using Roadslide.Game.Layout;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

public sealed class TutorialControllerTests
{
    private static TutorialController Tutorial(BoardHarness h) => h.Manager.tutorialController!.GetComponent<TutorialController>()!;

    private static GameObject Finger(BoardHarness h, string name) => Named(h.Engine, name);

    // ---- first level ----

    // Steps without hint cells: each step ends only when its tile connects.
    private static BoardHarness FirstLevel(bool steps = true) => new(RoadFile(false, Road(steps: steps), Road()));

    [Fact]
    public void A_new_player_sees_pointer_0_at_once_and_1_2_seconds_later_only_the_step_tile_can_move()
    {
        using var h = FirstLevel();
        h.Frames(1);
        Assert.True(Shown(h.Manager.tutorialController));
        Assert.True(Shown(h.Manager.TutorialImage));
        Assert.True(Shown(Finger(h, "fingers_0")));
        Assert.False(Shown(Finger(h, "fingers_1")));

        // Taken one frame after loading, when the tutorial is already showing, so the 1.2 s are
        // measured from its activation and not from the moment the board is ready.
        var activated = h.Engine.Time.Time;
        h.WaitUntilReady();
        // Until the delay is over the lock is not in force, and the three tiles can still be
        // selected.
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
        Assert.True(h.StepUntil(() => Selectable(h.Manager).Length == 1, 2));
        Assert.InRange(h.Engine.Time.Time - activated, 1.2 - 0.001, 1.2 + 0.02);
        Assert.Equal([1], Selectable(h.Manager));

        // Another tile cannot be dragged.
        h.Drag((3, 1), (3, 0));
        Assert.Equal(0, h.Manager.movesCount);
    }

    [Fact]
    public void When_the_step_tile_connects_it_is_locked_pointer_1_shows_and_only_the_next_step_tile_can_move()
    {
        using var h = FirstLevel();
        h.WaitUntilReady();
        // Waits out the delay before the lock, so the drag below is made as the first locked step.
        h.Step(1.2);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => Shown(Finger(h, "fingers_1")), 2));
        Assert.False(Shown(Finger(h, "fingers_0")));
        // Connecting tile 1 takes it out of the selectable set and puts the next step's tile 3 in.
        // Once that one connects the road is complete, stopGame is set and nothing can be
        // selected.
        Assert.Equal([3], Selectable(h.Manager));
        Assert.Equal(2, Tutorial(h).FingerCount);

        h.Drag((3, 1), (3, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3));
        Assert.Empty(Selectable(h.Manager));
    }

    [Fact]
    public void The_first_tutorial_disables_the_level_buttons_for_the_scene()
    {
        using var h = FirstLevel();
        h.Frames(2);
        foreach (var name in new[] { "ResetBlockState", "OpenHintData", "ToMainMenu", "Undo" })
        {
            Assert.False(GuidedLevels.Button(h.Engine, name).interactable, name);
        }

        // The four names above are the whole of buttons_1, so a button added to that array needs a
        // name in the loop too.
        Assert.Equal(4, Tutorial(h).buttons_1.Length);
    }

    [Fact]
    public void The_solve_ends_the_first_tutorial_for_good()
    {
        using var h = FirstLevel();
        h.WaitUntilReady();
        h.Step(1.2);
        h.Drag((1, 1), (1, 0));
        h.Step(1);
        h.Drag((3, 1), (3, 0));
        Assert.True(h.StepUntil(() => !Shown(h.Manager.tutorialController), 5));
        Assert.False(Shown(h.Manager.TutorialImage));
        Assert.Equal(1, savingManager.TutorialCount);

        // Loading the scene again shows that the end was saved: with TutorialCount at 1 the same
        // level opens with no pointer, no lock and usable buttons.
        h.Engine.Scenes.LoadScene(GameplayScene.BuildIndex);
        h.Frames(3);
        h.WaitUntilReady();
        // Longer than the 1.2 s delay, so a lock that was still to come would have shown by now.
        h.Step(1.5);
        Assert.False(Shown(h.Manager.tutorialController));
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
        Assert.True(GuidedLevels.Button(h.Engine, "ResetBlockState").interactable);
    }

    [Fact]
    public void A_first_level_without_steps_has_no_tutorial_lock()
    {
        using var h = FirstLevel(steps: false);
        h.WaitUntilReady();
        // Past the time at which a level with steps locks its tiles. The second check, after a
        // drag, covers the lock that would follow a connected tile.
        h.Step(1.5);
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
        Assert.True(GuidedLevels.Button(h.Engine, "OpenHintData").interactable);
        h.Drag((1, 1), (1, 0));
        h.Step(1);
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
    }

    [Fact]
    public void The_shipped_first_level_is_played_step_by_step_following_the_pointers()
    {
        using var h = new BoardHarness(ShippedContent.Levels, level: 0);
        h.WaitUntilReady();
        h.Step(1.2);
        // countArray gives the tile index for each step, so the expected selection follows the
        // shipped level instead of fixed numbers.
        var steps = Tutorial(h).countArray;
        Assert.Equal([steps[0]], Selectable(h.Manager));
        var first = Finger(h, "fingers_0").GetComponent<PointingHand>()!;
        h.Drag(Cell(first.from), Cell(first.to));
        Assert.True(h.StepUntil(() => Shown(Finger(h, "fingers_1")), 2));
        Assert.Equal([steps[1]], Selectable(h.Manager));

        // The second pointer's tile goes round by a free cell to the cell the pointer leads to.
        var second = Finger(h, "fingers_1").GetComponent<PointingHand>()!;
        var (from, to) = (Cell(second.from), Cell(second.to));
        // First along its own column to the target's row, then along that row to the target. The
        // 0.4 s between the drags lets the first slide finish before the tile is taken up again.
        h.Drag(from, (from.Col, to.Row));
        h.Step(0.4);
        h.Drag((from.Col, to.Row), to);
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3));
        // One move for the first pointer's tile and two for the second's.
        Assert.Equal(3, h.Manager.movesCount);
    }

    /// <summary>
    /// Turns a pointer's position into the cell that Drag expects: a position of 2 × CellSize is
    /// cell 2, and rounding absorbs small float errors.
    /// </summary>
    private static (int Col, int Row) Cell(System.Numerics.Vector3 p) =>
        ((int)MathF.Round(p.X / BoardLayout.CellSize), (int)MathF.Round(p.Y / BoardLayout.CellSize));

    // ---- second level ----

    // Level 1 of a file whose first tutorial is over.
    private static BoardHarness SecondLevel(bool hints = true) =>
        new(RoadFile(hints, Road(), Road(marked: true)), level: 1, beforeLoad: _ => savingManager.TutorialCount = 1);

    [Fact]
    public void Nothing_shows_for_7_seconds_then_pointer_0_and_a_connected_marked_tile_replaces_it_with_pointer_1()
    {
        using var h = SecondLevel();
        h.Frames(1);
        var started = h.Engine.Time.Time;
        // The limit of 8 s only ends the search; the range below is what holds the start to 7 s.
        Assert.True(h.StepUntil(() => Shown(h.Manager.tutorialController), 8));
        Assert.InRange(h.Engine.Time.Time - started, 7 - 0.02, 7 + 0.02);
        Assert.True(Shown(h.Manager.TutorialImage));
        Assert.True(Shown(Finger(h, "secondLevelFingers_0")));
        Assert.False(Shown(Finger(h, "secondLevelFingers_1")));

        // Nothing is locked.
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => Shown(Finger(h, "secondLevelFingers_1")), 2));
        Assert.False(Shown(Finger(h, "secondLevelFingers_0")));
        // The connected tile is entered in checkers once, and that entry is what a board reset
        // clears.
        Assert.Single(Tutorial(h).checkers);

        // The later marked tile hides both, and the solve ends the tutorial for good.
        h.Drag((3, 1), (3, 0));
        Assert.True(h.StepUntil(() => !Shown(Finger(h, "secondLevelFingers_1")), 2));
        Assert.False(Shown(Finger(h, "secondLevelFingers_0")));
        Assert.True(h.StepUntil(() => savingManager.TutorialCount2 == 1, 3));
        Assert.False(Shown(h.Manager.tutorialController));
    }

    [Fact]
    public void While_the_solution_shows_the_caption_says_what_the_hand_points_at_and_it_goes_back_after()
    {
        using var h = SecondLevel();
        Assert.True(h.StepUntil(() => Shown(h.Manager.TutorialImage), 8));
        var words = h.Manager.TutorialImage!.GetComponent<TutorialCaption>()!.caption!;
        Assert.Equal("Follow the hand: lay the road to the house", words.text);

        // Opening the solution brings up the back button's finger, and the caption must change
        // with it, because the hand now points at something else. After HideHint the old text is
        // back within one frame.
        h.Manager.RewardHintShow();
        Assert.True(h.StepUntil(() => Shown(h.Manager.backButtonFinger), 2));
        Assert.Equal("Close the solution, then follow the hand", words.text);
        h.Manager.HideHint();
        h.Frames(1);
        Assert.Equal("Follow the hand: lay the road to the house", words.text);
    }

    [Fact]
    public void A_marked_tile_connected_before_the_tutorial_starts_has_it_start_on_pointer_1()
    {
        using var h = SecondLevel();
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        h.Step(1);
        // The tutorial object is still hidden here, so the connection has to be remembered until
        // the 7 s are over. Only then can it open on pointer 1.
        Assert.False(Shown(h.Manager.tutorialController));
        Assert.True(h.StepUntil(() => Shown(h.Manager.tutorialController), 8));
        Assert.True(Shown(Finger(h, "secondLevelFingers_1")));
        Assert.False(Shown(Finger(h, "secondLevelFingers_0")));
    }

    [Fact]
    public void A_board_reset_shows_pointer_0_again_and_lets_every_marked_tile_count_again()
    {
        using var h = SecondLevel();
        Assert.True(h.StepUntil(() => Shown(h.Manager.tutorialController), 8));
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => Shown(Finger(h, "secondLevelFingers_1")), 2));
        var marker = h.Tiles[1].GetComponent<tutorialcurrentBlock>()!;
        Assert.True(marker.checkIn);

        GuidedLevels.Button(h.Engine, "ResetBlockState").Press();
        // No frame runs between the press and these checks, so the reset must switch the pointers,
        // clear checkIn and empty checkers within the press itself.
        Assert.True(Shown(Finger(h, "secondLevelFingers_0")));
        Assert.False(Shown(Finger(h, "secondLevelFingers_1")));
        Assert.False(marker.checkIn);
        Assert.Empty(Tutorial(h).checkers);

        // Gives the tiles time to return to their starting cells, as the next drag picks tile 1 up
        // at (1, 1) again.
        h.Step(1);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => Shown(Finger(h, "secondLevelFingers_1")), 2));
    }

    [Fact]
    public void A_reset_before_the_tutorial_starts_leaves_it_to_start_on_pointer_0()
    {
        using var h = SecondLevel();
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        h.Step(1);
        // Without the reset this is the case that starts on pointer 1, so the press must also undo
        // a connection made before the tutorial shows.
        GuidedLevels.Button(h.Engine, "ResetBlockState").Press();
        Assert.True(h.StepUntil(() => Shown(h.Manager.tutorialController), 8));
        Assert.True(Shown(Finger(h, "secondLevelFingers_0")));
    }

    [Fact]
    public void A_player_whose_second_tutorial_is_over_sees_nothing_on_level_1()
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road(marked: true)), level: 1, beforeLoad: _ =>
        {
            savingManager.TutorialCount = 1;
            savingManager.TutorialCount2 = 1;
        });
        // A second more than the 7 s delay, so a tutorial that was merely waiting would be visible
        // by now.
        h.Step(8);
        Assert.False(Shown(h.Manager.tutorialController));
        Assert.False(Shown(h.Manager.TutorialImage));
    }
}
