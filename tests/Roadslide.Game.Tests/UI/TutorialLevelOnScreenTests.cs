using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Daily;
using RulesBoard = Roadslide.Levels.Rules.Board;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

/// <summary>
/// The tutorials and the hint hand follow the level on screen and its kind (the stored level, a replay, the daily
/// puzzle), not the stored level.
/// </summary>
public sealed class TutorialLevelOnScreenTests
{
    // Four levels of the road fixture: level 0 with the first tutorial's steps, level 1 with the second's markers.
    private static BoardHarness Scene(int stored, PlayChoice play, Action? store = null) =>
        new(RoadFile(true, Road(steps: true), Road(marked: true), Road(), Road()), level: stored, beforeLoad: engine =>
        {
            savingManager.CurrentLevel = stored;
            store?.Invoke();
            PlayChoice.Choose(engine, play);
        });

    // Moves every tile of the level on screen (of the shipped file, or of another the scene plays) along a shortest
    // solution, each once it can be picked up.
    private static void Solve(BoardHarness h, Levels.Files.LevelFile? played = null)
    {
        h.WaitUntilSettled();
        var level = RulesBoard.FromLevel(played ?? h.Content.Levels, h.Manager.currentLevel);
        foreach (var move in Levels.Search.Solver.Solve(level).Solution)
        {
            Assert.True(h.StepUntil(() => h.TileAt(move.From.Col, move.From.Row) is { } t && Selectable(h.Manager).Contains(t.playerNum), 5));
            h.Drag((move.From.Col, move.From.Row), (move.To.Col, move.To.Row));
            h.Step(0.35);
        }

        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 5), "the board was never solved");
    }

    [Theory]
    [InlineData("level 2 stored, level 1 (index 0) replayed: not the second tutorial's level", 1, 0, false)]
    [InlineData("level 4 stored, level 2 (index 1) replayed before its tutorial ended", 3, 1, true)]
    [InlineData("level 2 stored and played", 1, -1, true)]
    public void The_second_tutorial_runs_on_level_index_1_on_screen_and_only_its_solve_ends_it(string what, int stored, int replayed, bool guided)
    {
        using var h = Scene(stored, replayed < 0 ? PlayChoice.Progress : PlayChoice.ReplayOf(replayed), () => savingManager.TutorialCount = 1);
        h.Step(7.3);
        Assert.True(guided == Shown(h.Manager.tutorialController), what);
        Assert.True(guided == Shown(Named(h.Engine, "secondLevelFingers_0")), what);
        Assert.True(guided == Shown(h.Manager.TutorialImage), what);

        Solve(h);
        Assert.True((guided ? 1 : 0) == savingManager.TutorialCount2, what);
    }

    [Fact]
    public void A_replay_of_level_index_0_with_level_index_1_stored_shows_no_hand_at_the_hint_button()
    {
        using var h = Scene(1, PlayChoice.ReplayOf(0), () => savingManager.TutorialCount = 1);
        h.Frames(2);
        Assert.False(Shown(UiManager.instance!.hintShowingHand));
        Assert.Equal(0, savingManager.HintShowingButton);
    }

    /// <summary>A brand-new player who plays the daily puzzle first: no tutorial, no hint hand, and the solve ends none.</summary>
    [Fact]
    public void The_daily_puzzle_played_first_leaves_the_first_tutorial_to_the_first_level()
    {
        var puzzle = DailyPuzzle.For(new DateOnly(2026, 3, 14));
        using (var h = new BoardHarness(ShippedContent.Levels, beforeLoad: engine => PlayChoice.Choose(engine, PlayChoice.DailyOf(puzzle))))
        {
            h.Frames(2);
            Assert.False(Shown(h.Manager.tutorialController));
            Assert.False(Shown(UiManager.instance!.hintShowingHand));
            Solve(h, puzzle.File);
            Assert.Equal(0, savingManager.TutorialCount);
            Assert.Equal(0, savingManager.TutorialCount2);

            // The next gameplay scene plays the stored first level, with its tutorial.
            h.Engine.Scenes.LoadScene(Game.Scenes.GameplayScene.BuildIndex);
            h.Frames(3);
            Assert.Equal(0, h.Manager.currentLevel);
            Assert.True(Shown(h.Manager.tutorialController));
            Assert.True(Shown(Named(h.Engine, "fingers_0")));
        }
    }
}
