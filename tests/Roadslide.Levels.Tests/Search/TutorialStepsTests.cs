/*
 * Checks how TutorialSteps.Follow plays a list of step tiles on a board, where only the current
 * step's tile may move until it is connected on all its sides. Follow reports an outcome, the step
 * it stopped at and the moves made. The first test replays those moves and probes the board after
 * each one; the others compare outcome and step for good and bad step lists.
 */
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Search;

public class TutorialStepsTests
{
    [Fact]
    public void Plays_each_step_with_its_tile_alone_until_it_connects_and_ends_solved()
    {
        Board board = SolverTests.Handmade(0);
        StepsResult play = TutorialSteps.Follow(board, [1, 2]);
        Assert.Equal(StepsOutcome.Followed, play.Outcome);
        Assert.Equal([new Move(new(1, 0), new(1, 1)), new Move(new(3, 3), new(3, 2)), new Move(new(3, 2), new(2, 2))], play.Moves);

        // Replayed: only the step's tile moves, it is connected exactly when its step's last move lands, and the board
        // is solved only then.
        Board replayed = board;
        // Maps each move to its step: move 0 belongs to step 0 (tile 1), moves 1 and 2 to step 1
        // (tile 2).
        int[] stepOfMove = [0, 1, 1];
        for (int m = 0; m < play.Moves.Count; m++)
        {
            int tile = replayed.TileAt(play.Moves[m].From)!.Index;
            Assert.Equal(new[] { 1, 2 }[stepOfMove[m]], tile);
            Side side = SideExtensions.All.Single(s => play.Moves[m].From.Col + s.Dx() == play.Moves[m].To.Col && play.Moves[m].From.Row + s.Dy() == play.Moves[m].To.Row);
            replayed = replayed.Move(tile, side);
            var probe = new ProbeSimulation(replayed);
            probe.SelfProbeAll();
            // The last move is tested first, so m + 1 stays inside the array. The flag is true for
            // moves 0 and 2 and false for move 1, which leaves tile 2 halfway.
            bool stepEnds = m == play.Moves.Count - 1 || stepOfMove[m + 1] != stepOfMove[m];
            Assert.Equal(stepEnds, probe.AllHitComleted(tile));
            Assert.Equal(m == play.Moves.Count - 1, WinRule.IsSolved(replayed));
        }
    }

    [Theory]
    [InlineData(new[] { 1 }, StepsOutcome.UnsolvedAtEnd, 0, true)]
    [InlineData(new[] { 1, 2, 4 }, StepsOutcome.SolvedEarly, 1, true)]
    [InlineData(new[] { 4, 1 }, StepsOutcome.Followed, 1, true)]      // the spare straight completes the road and counts
    [InlineData(new[] { 4, 1 }, StepsOutcome.UnsolvedAtEnd, 1, false)] // a decoy completes it, and the road is refused
    [InlineData(new[] { 2, 1 }, StepsOutcome.Followed, 1, true)]
    public void Tells_where_every_way_of_playing_the_steps_ends(int[] steps, StepsOutcome outcome, int step, bool spareCounts)
    {
        Board board = SolverTests.Handmade(0);
        if (!spareCounts)
        {
            // Only tile 4's IsUsed changes, so the two rows with steps 4, 1 differ in nothing but
            // whether that tile counts.
            board = new Board(board.Cells, [.. board.Tiles.Select(t => t.Index == 4 ? t with { IsUsed = false } : t)]);
        }
        StepsResult play = TutorialSteps.Follow(board, steps);
        Assert.Equal((outcome, step), (play.Outcome, play.Step));
        // Moves is empty for the other outcomes, even for SolvedEarly at step 1, which is reached
        // after a finished step.
        Assert.Equal(outcome == StepsOutcome.Followed, play.Moves.Count > 0);
    }

    [Fact]
    public void A_step_whose_tile_needs_a_tile_locked_elsewhere_never_ends()
    {
        // Two straights between start and end: each connects only beside the other.
        Board board = BoardPicture.Parse(
            ".  .  H  .",
            ".  .  .  .",
            "S> .  .  E<",
            ".  H  .  .");
        // Shows that the board itself can be solved, so the outcome below comes from moving one
        // tile at a time.
        Assert.Equal(3, Solver.Solve(board).Optimum);
        StepsResult play = TutorialSteps.Follow(board, [2, 1]);
        Assert.Equal((StepsOutcome.NeverConnects, 0), (play.Outcome, play.Step));
        Assert.Throws<ArgumentException>(() => TutorialSteps.Follow(board, [0]));
    }
}
