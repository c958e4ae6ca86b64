/*
 * Checks MoveHistory against a list of boards that the test keeps itself: Wander picks legal
 * moves, Apply plays them, and each Undo must bring back the layout before, down to the start.
 * Restored layouts are also solved and probed again, so undo is tested on search results and
 * probes as well as on positions. Wander advances a board of its own, so its moves fit the history
 * only when applied in order from the layout it was given.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tests.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Rules;

public class MoveHistoryTests
{
    // Hand-made level, then rounds of (moves played, undo steps).
    public static TheoryData<string, int, int[]> Walks => new()
    {
        { "one move, one undo", 2, [1, 1] },
        { "several moves, all undone", 5, [5, 5] },
        { "undo more often than moved", 3, [2, 4] },
        { "undo, move on, undo again", 3, [3, 2, 2, 1] },
        { "nothing played, undo asked", 4, [0, 1] },
        { "moves kept after undoing some", 1, [4, 1] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Undone_layouts_are_the_earlier_layouts_and_solvable_in_the_searched_moves(string because, int level, int[] rounds)
    {
        Board start = SolverTests.Handmade(level);
        var history = new MoveHistory(start);
        // The last entry is the layout the history should show now. The start stays at index 0, so
        // Count - 1 is the number of undos left.
        var seen = new List<Board> { start };
        // For [3, 2, 2, 1] the list grows from 1 to 4 layouts, drops to 2, grows to 4 and drops to
        // 3, which leaves an UndoCount of 2.
        for (int r = 0; r < rounds.Length; r += 2)
        {
            foreach (Move move in Wander(history.Current, rounds[r], seed: level * 10 + r))
            {
                history.Apply(move);
                seen.Add(history.Current);
            }
            for (int u = 0; u < rounds[r + 1]; u++)
            {
                bool undone = history.Undo();
                // With only the start left, Undo must return false and keep the layout. For [2, 4]
                // the first two undos return true and the last two false.
                Assert.Equal(seen.Count > 1, undone);
                if (undone)
                {
                    seen.RemoveAt(seen.Count - 1);
                }
                Assert.True(Cells(seen[^1]).SequenceEqual(Cells(history.Current)), $"{because}: undo {u + 1} gives the earlier layout");
            }
            Assert.Equal(seen.Count - 1, history.UndoCount);

            ConfirmedSolution confirmed = SolvableCheck.Confirm(history.Current);
            // The expected optimum comes from the test's own board, not from the history, so a
            // wrongly restored layout cannot supply its own answer.
            Assert.Equal(Solver.Solve(seen[^1]).Optimum, confirmed.Moves);
            Assert.True(WinRule.IsSolved(confirmed.Solved), because);
        }
    }

    [Fact]
    public void Undoing_everything_gives_back_the_start_and_its_optimum()
    {
        Board start = SolverTests.Handmade(3);
        int optimum = Solver.Solve(start).Optimum!.Value;
        var history = new MoveHistory(start);
        foreach (Move move in Wander(start, 6, seed: 1))
        {
            history.Apply(move);
        }
        // The condition does the work: each call takes back one move, and the first false ends the
        // loop.
        while (history.Undo())
        {
        }
        Assert.False(history.CanUndo);
        Assert.Equal(Cells(start), Cells(history.Current));
        Assert.Equal(optimum, SolvableCheck.Confirm(history.Current).Moves);
    }

    [Fact]
    public void The_probes_after_an_undo_are_those_of_the_layout_probed_afresh()
    {
        Board start = SolverTests.Handmade(2);
        var history = new MoveHistory(start);
        foreach (Move move in Wander(start, 4, seed: 2))
        {
            history.Apply(move);
        }
        history.Undo();
        history.Undo();
        // Four moves less two undos leave two played. The probes kept by the history must equal
        // those of a simulation that never saw the undone moves.
        var fresh = new ProbeSimulation(history.Current);
        fresh.SelfProbeAll();
        for (int tile = 0; tile < start.Tiles.Count; tile++)
        {
            Assert.Equal(fresh.AllHitComleted(tile), history.Probes.AllHitComleted(tile));
            foreach (var side in SideExtensions.All)
            {
                Assert.Equal(fresh.SideVerdict(tile, side), history.Probes.SideVerdict(tile, side));
            }
        }
    }

    [Fact]
    public void Illegal_moves_are_refused_and_change_nothing()
    {
        Board start = SolverTests.Handmade(0);
        var history = new MoveHistory(start);
        GridCell startTile = start.Tiles[0].Cell;
        GridCell endTile = start.Tiles[^1].Cell;
        var free = start.Cells.First(c => start.TileAt(c) is null);
        // In order: moving the start tile, moving the end tile, moving from a cell without a tile,
        // and moving a tile two cells at once.
        Move[] illegal =
        [
            new(startTile, new GridCell(startTile.Col + 1, startTile.Row)),
            new(endTile, new GridCell(endTile.Col, endTile.Row - 1)),
            new(free, new GridCell(free.Col + 1, free.Row)),
            new(start.Tiles[1].Cell, new GridCell(start.Tiles[1].Cell.Col + 2, start.Tiles[1].Cell.Row)),
        ];
        foreach (Move move in illegal)
        {
            Assert.False(history.IsLegal(move), move.ToString());
            Assert.Throws<InvalidOperationException>(() => history.Apply(move));
        }
        Assert.False(history.Undo());
        // Compares the reference, so a refused move may not even replace the board with an equal
        // copy.
        Assert.Same(start, history.Current);
    }

    /// <summary>
    /// Cells in tile order, so two layouts are equal only if each tile, not just some tile, stands
    /// on the same cell.
    /// </summary>
    private static IEnumerable<GridCell> Cells(Board board) => board.Tiles.Select(t => t.Cell);

    /// <summary>A fixed walk of legal moves that never steps straight back.</summary>
    private static List<Move> Wander(Board board, int count, int seed)
    {
        var random = new SeededRandom(seed);
        var moves = new List<Move>();
        Move? last = null;
        for (int i = 0; i < count; i++)
        {
            var options = new List<Move>();
            foreach (BoardTile tile in board.Tiles.Where(t => board.IsMovable(t.Index)))
            {
                foreach (var side in SideExtensions.All)
                {
                    var to = new GridCell(tile.Cell.Col + side.Dx(), tile.Cell.Row + side.Dy());
                    // After a move from A to B, the move from B to A is left out. On the first
                    // step last is null, which equals no move, so nothing is excluded.
                    if (board.IsCell(to) && board.TileAt(to) is null && last != new Move(to, tile.Cell))
                    {
                        options.Add(new Move(tile.Cell, to));
                    }
                }
            }
            Move move = random.Pick(options);
            BoardTile moved = board.TileAt(move.From)!;
            // The local board moves on so that the next options fit the new layout; the caller's
            // board variable is untouched. Direction has a value here because the options are
            // single steps to a neighbouring cell.
            board = board.Move(moved.Index, move.Direction!.Value);
            moves.Add(move);
            last = move;
        }
        return moves;
    }
}
