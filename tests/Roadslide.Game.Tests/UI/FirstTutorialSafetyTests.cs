using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using static Roadslide.Game.Tests.Support.GuidedLevels;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Game.Tests.UI;

/// <summary>
/// The first level can never be left unsolvable by its tutorial: not by moves made before its lock comes, not by a
/// tile other than the step's connecting, not by game time standing still under a full-screen ad while the board is
/// built.
/// </summary>
public sealed class FirstTutorialSafetyTests
{
    private static TutorialController Tutorial(BoardHarness h) => h.Manager.tutorialController!.GetComponent<TutorialController>()!;

    // The shipped first level: start (0,1), horizontal (1,0), vertical (3,3), up-left (2,1), a spare vertical (0,3),
    // end (2,3); the steps free the horizontal (to (1,1)), then the vertical (round by (3,2) to (2,2)).
    private static BoardHarness ShippedFirstLevel() => new(ShippedContent.Levels, level: 0);

    // Moves (from column, row, to column, row), and how often the steps start again because of them.
    public static TheoryData<string, (int, int, int, int)[], int> EarlyMoves => new()
    {
        { "nothing", [], 0 },
        { "the second step's vertical slid up and left: it connects before its step", [(3, 3, 3, 2), (3, 2, 2, 2)], 0 },
        { "the first step's horizontal put in place before the lock", [(1, 0, 1, 1)], 0 },
        { "the spare vertical moved out of the way of nothing", [(0, 3, 0, 2)], 0 },
        { "the curve no step frees moved off the road", [(2, 1, 2, 2)], 1 },
        { "the curve moved off, then the vertical up", [(2, 1, 1, 1), (3, 3, 3, 2)], 1 },
    };

    // Every tile is on the board and has glided to its cell: the tiles can be moved, and the lock is still to come.
    private static void WaitForTiles(BoardHarness h)
    {
        Assert.True(h.StepUntil(() => h.Tiles.Count == h.Content.Levels.leveldefinitions[0].leveldatas.Count, 5));
        h.Step(0.15);
    }

    /// <summary>
    /// Moves made as soon as the tiles are on the board, before the lock: whatever they are, the player then following the
    /// pointers (planning the remaining steps from the board as it stands) reaches the solve.
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlyMoves))]
    public void Whatever_is_moved_before_the_lock_the_first_level_is_solved_by_following_the_steps(string what, (int, int, int, int)[] moves, int restarts)
    {
        using var h = ShippedFirstLevel();
        WaitForTiles(h);
        foreach (var (fc, fr, tc, tr) in moves)
        {
            h.Drag((fc, fr), (tc, tr));
            h.Step(0.31);
        }

        Assert.True(PlayTheSteps(h, 30), $"{what}: the first level was never solved");
        Assert.True(h.StepUntil(() => savingManager.TutorialCount == 1, 1));
        Assert.Equal(restarts, Tutorial(h).Restarts);
        Assert.Equal(restarts, h.Engine.Log.Since(0).Count(l => l.Text == "First tutorial: the board cannot be solved one step at a time any more; the tiles go back and the steps start again."));
    }

    [Fact]
    public void A_tile_other_than_the_step_s_connecting_before_the_lock_ends_no_step()
    {
        using var h = ShippedFirstLevel();
        WaitForTiles(h);
        h.Drag((3, 3), (3, 2));
        h.Step(0.31);
        h.Drag((3, 2), (2, 2));
        Assert.True(h.StepUntil(() => Probe(h.TileAt(2, 2)!).AllHitComleted, 2));
        h.Step(1.5);

        // Still step 0: its pointer, its tile alone free.
        Assert.Equal(1, Tutorial(h).FingerCount);
        Assert.True(Shown(Named(h.Engine, "fingers_0")));
        Assert.Equal([Tutorial(h).countArray[0]], Selectable(h.Manager));

        // The horizontal ends step 0; the vertical, already in place, ends step 1 at its next probe: solved.
        h.Drag((1, 0), (1, 1));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3));
    }

    [Fact]
    public void A_move_that_leaves_the_steps_no_way_to_the_solve_puts_the_tiles_back_and_starts_the_steps_again()
    {
        using var h = ShippedFirstLevel();
        WaitForTiles(h);
        // The curve no step frees leaves the road's corner before the lock.
        h.Drag((2, 1), (2, 2));
        Assert.True(h.StepUntil(() => h.TileAt(2, 1) is not null && h.Manager.movesCount == 0, 3), "the tiles never went back");
        h.Step(1.5);
        Assert.Equal(1, Tutorial(h).FingerCount);
        Assert.True(Shown(Named(h.Engine, "fingers_0")));
        Assert.Equal([Tutorial(h).countArray[0]], Selectable(h.Manager));
        Assert.All(h.Tiles, t => Assert.Equal(StartCell(t), BoardHarness.CellOf(t)));
        Assert.True(PlayTheSteps(h, 20));
    }

    /// <summary>
    /// Game time stands still (a full-screen ad covers the level) from the scene's first frames while the board is
    /// built and its probes run on real time: the lock waits for 1.2 s of game time, and then only the first step's
    /// tile is free.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.3)]
    [InlineData(0.1, 0.8)]
    [InlineData(0.25, 0.5)]
    [InlineData(0.0, 3.0)]
    public void Under_a_full_screen_ad_the_lock_waits_for_its_game_time(double before, double covered)
    {
        using var h = ShippedFirstLevel();
        h.Step(before);
        h.Engine.Time.TimeScale = 0f;
        h.Step(covered);
        Assert.Equal(1, Tutorial(h).FingerCount);
        Assert.True(Selectable(h.Manager).Length > 1, "the lock came while game time stood still");

        h.Engine.Time.TimeScale = 1f;
        var uncovered = h.Engine.Time.Time;
        Assert.True(h.StepUntil(() => Selectable(h.Manager).Length == 1, 2));
        Assert.InRange(h.Engine.Time.Time - uncovered, 1.2 - before - 0.02, 1.2 - before + 0.02);
        h.Step(1);
        Assert.Equal(1, Tutorial(h).FingerCount);
        Assert.Equal([Tutorial(h).countArray[0]], Selectable(h.Manager));
        Assert.True(PlayTheSteps(h, 20));
    }

    /// <summary>
    /// The first step's tile glides into place just before an ad covers the level: its probe, on real time, finds it
    /// connected under the ad, but the step ends only once game time runs again.
    /// </summary>
    [Fact]
    public void A_step_does_not_end_while_an_ad_covers_the_level()
    {
        using var h = ShippedFirstLevel();
        h.WaitUntilReady();
        Assert.True(h.StepUntil(() => Selectable(h.Manager).Length == 1, 2));
        h.Drag((1, 0), (1, 1));
        // It glides into its cell; its probe comes 0.5 s after the release.
        h.Step(0.3);
        Assert.False(Probe(h.Tiles[1]).AllHitComleted);
        h.Engine.Time.TimeScale = 0f;
        Assert.True(h.StepUntil(() => Probe(h.Tiles[1]).AllHitComleted, 2));
        h.Step(2);
        Assert.Equal(1, Tutorial(h).FingerCount);
        Assert.True(Shown(Named(h.Engine, "fingers_0")));

        h.Engine.Time.TimeScale = 1f;
        Assert.True(h.StepUntil(() => Shown(Named(h.Engine, "fingers_1")), 1));
        Assert.Equal([Tutorial(h).countArray[1]], Selectable(h.Manager));
    }

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 40)];

    /// <summary>
    /// A seeded player does up to 24 things from the scene's first frame on, before and during the tutorial: drags a
    /// random tile toward a random side, waits, or is covered by an ad (game time standing still) for a while. Then,
    /// following the pointers, it always reaches the solve.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Whatever_is_done_before_and_during_the_steps_the_first_level_can_still_be_solved(int seed)
    {
        var random = new System.Random(seed);
        using var h = ShippedFirstLevel();
        (int, int)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        var actions = random.Next(0, 25);
        for (var i = 0; i < actions && !h.Manager.stopGame; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    h.Engine.Time.TimeScale = 0f;
                    h.Step(random.NextDouble() * 1.5);
                    h.Engine.Time.TimeScale = 1f;
                    break;
                case 1:
                    h.Step(random.NextDouble() * 0.6);
                    break;
                default:
                    if (h.Tiles.Count == 0)
                    {
                        h.Step(0.1);
                        break;
                    }

                    var (col, row) = BoardHarness.CellOf(h.Tiles[random.Next(h.Tiles.Count)]);
                    var (dx, dy) = sides[random.Next(sides.Length)];
                    if (h.Builder.pivoSelectableblocks.Any(c => c.GetComponent<PivoSelectableBlock>() is { } b && b.x == col + dx && b.y == row + dy))
                    {
                        h.Drag(((int)col, row), ((int)col + dx, row + dy));
                    }

                    h.Step(random.NextDouble() * 0.4);
                    break;
            }
        }

        Assert.True(h.Manager.stopGame || PlayTheSteps(h, 40), $"seed {seed}: the first level was never solved");
    }

    private static (float, int) StartCell(DontSwap tile)
    {
        var record = ShippedContent.Levels.leveldefinitions[0].leveldatas[tile.playerNum];
        return (record.GridXPos, record.GridYPos);
    }

    /// <summary>
    /// A player following the pointers: plans the remaining steps on the rules model from the board as it stands and
    /// makes the next move once its tile can be picked up; true once the board is solved.
    /// </summary>
    internal static bool PlayTheSteps(BoardHarness h, double maxSeconds)
    {
        var start = RulesBoard.FromLevel(h.Content.Levels, h.Manager.currentLevel);
        var steps = Tutorial(h).countArray;
        for (var waited = 0.0; waited < maxSeconds && !h.Manager.stopGame; waited += 0.1)
        {
            h.Step(0.1);
            var cells = h.Tiles.Select(t => BoardHarness.CellOf(t)).Select(c => new GridCell((int)c.Item1, c.Item2)).ToList();
            var step = Math.Max(0, Tutorial(h).FingerCount - 1);
            if (FirstTutorialRule.WayToSolve(start, cells, steps, step) is not [var move, ..])
            {
                continue;
            }

            if (h.TileAt(move.From.Col, move.From.Row) is { } tile && Selectable(h.Manager).Contains(tile.playerNum))
            {
                h.Drag((move.From.Col, move.From.Row), (move.To.Col, move.To.Row));
            }
        }

        return h.StepUntil(() => h.Manager.stopGame, 3);
    }

    private static raycasterCheck Probe(DontSwap tile) => BoardHarness.Probe(tile);
}
