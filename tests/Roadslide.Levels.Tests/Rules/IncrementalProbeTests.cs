/*
 * Drives a ProbeSimulation through random layouts with PlaceAndReprobe or Relocate and compares it
 * after each step with a second one that probes the whole board through SelfProbeAll. In the two
 * tests on shipped levels, a step may first plant stale end marks, then moves, probes, compares
 * the probes and only then polls the walk. The random seeds are constants or derived from the
 * level number, so a failure reported with its level and step can be replayed.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Tests.Validation;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Rules;

/// <summary>
/// The search re-probes only around the cells a move changed. Along random move sequences of shipped levels, that
/// must leave exactly what a full round of self-probes leaves: every side verdict, every tile's completeness, the
/// end tile's marks, and the verdict of the walk.
/// </summary>
public class IncrementalProbeTests
{
    /// <summary>
    /// One test plays 300 single moves per level; the other takes 300 / 3 = 100 steps, building a
    /// new board and simulation at each.
    /// </summary>
    private const int Moves = 300;

    /// <summary>
    /// Read at first use and then shared by the cases of both theories, so a change made to it in
    /// one case would reach the later ones.
    /// </summary>
    private static readonly Lazy<LevelFile> Shipped = new(() => LevelFileReader.Read(LevelValidatorTests.ShippedFile));

    public static TheoryData<int> Levels() => [0, 1, 2, 4, 5, 14, 34, 47, 64, 65, 96, 109];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Reprobing_around_each_move_equals_a_full_round(int level)
    {
        Board board = Board.FromLevel(Shipped.Value, level);
        var incremental = new ProbeSimulation(board);
        var full = new ProbeSimulation(board);
        // The incremental side needs this full round too: later it probes only near a move, so
        // verdicts elsewhere must already be in place.
        incremental.SelfProbeAll();
        full.SelfProbeAll();
        var random = new Random(level * 7919 + 3);
        for (int step = 0; step < Moves; step++)
        {
            // Planted before the move and equally in both, so that the two ways of probing start
            // from the same marks.
            StaleEndMarks(board, random, incremental, full);
            (int tile, GridCell to) = RandomMove(incremental, board, random);
            incremental.PlaceAndReprobe(tile, to);
            full.Place(tile, to);
            full.SelfProbeAll();
            AssertSameProbes(incremental, full, board, $"level {level}, move {step} (tile {tile} to {to})");
            // Neither walk is reset here. Both simulations have polled equally often over the same
            // layouts, so whatever a poll leaves behind should match as well.
            Assert.True(full.Poll() == incremental.Poll(), $"level {level}, move {step}: the walks disagree");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Moving_several_tiles_at_once_equals_a_fresh_board(int level)
    {
        // The search follows its queue from one layout to the next, which may differ in several cells at once, and
        // clears the walk's fields before it polls.
        Board board = Board.FromLevel(Shipped.Value, level);
        var incremental = new ProbeSimulation(board);
        incremental.SelfProbeAll();
        var topology = BoardTopology.For(board.Cells);
        var random = new Random(level * 104729 + 11);
        int[] movable = [.. Enumerable.Range(0, board.Tiles.Count).Where(board.IsMovable)];
        for (int step = 0; step < Moves / 3; step++)
        {
            StaleEndMarks(board, random, incremental);
            // Read before the relocation, because a self-probe can leave an end mark as it was;
            // the fresh simulation must start from the same marks to end with the same ones.
            bool ended = incremental.EndedOK(board.LastIndex);
            int? finded = incremental.FindedGameObject(board.LastIndex);
            // A few movable tiles shuffled over their own cells and the free ones.
            int[] tiles = [.. movable.OrderBy(_ => random.Next()).Take(random.Next(1, Math.Min(5, movable.Length) + 1))];
            int[] free = [.. Enumerable.Range(0, topology.CellCount).Where(c => incremental.TileOn(c) < 0)];
            // Targets come from the chosen tiles' own cells plus the free ones, so they are
            // distinct and never held by a tile that stays put. Three tiles and two free cells
            // give five candidates for three targets; a tile may draw its own cell.
            int[] targets = [.. tiles.Select(incremental.CellIndexOf).Concat(free).OrderBy(_ => random.Next()).Take(tiles.Length)];
            incremental.Relocate(tiles, targets);

            // Tiles keep their order, so an index means the same tile in both simulations.
            var full = new ProbeSimulation(board.WithCells([.. Enumerable.Range(0, board.Tiles.Count).Select(incremental.CellOf)]));
            full.SetEndMarks(board.LastIndex, ended, finded);
            full.SelfProbeAll();
            string where = $"level {level}, step {step} (tiles {string.Join(",", tiles)})";
            AssertSameProbes(incremental, full, board, where);
            // The fresh simulation has never polled, so what the previous step's poll left here
            // must go before the two walks can be compared.
            incremental.ResetWalk();
            Assert.True(full.Poll() == incremental.Poll(), $"{where}: the walks disagree");
            Assert.Equal(full.Allpoint, incremental.Allpoint);
        }
    }

    [Fact]
    public void A_board_with_an_end_tile_inside_reprobes_in_full()
    {
        // An "end" record between the first and the last carries its own marks, judged in creation order.
        Board drawn = BoardPicture.Parse("S> H  .  V  E<", ".  DL H  .  .", ".  .  UR .  .");
        var tiles = drawn.Tiles.ToList();
        // Makes the tile at index 1 a second end, while board.LastIndex still points to the one at
        // the end of the list.
        tiles[1] = tiles[1] with { Kind = TileKind.End, OpenSides = [Side.Left, Side.Right] };
        var board = new Board(drawn.Cells, tiles);
        var incremental = new ProbeSimulation(board);
        var full = new ProbeSimulation(board);
        incremental.SelfProbeAll();
        full.SelfProbeAll();
        var random = new Random(5);
        for (int step = 0; step < 60; step++)
        {
            (int tile, GridCell to) = RandomMove(incremental, board, random);
            incremental.PlaceAndReprobe(tile, to);
            full.Place(tile, to);
            full.SelfProbeAll();
            AssertSameProbes(incremental, full, board, $"move {step}");
        }
    }

    /// <summary>Sometimes gives both simulations the same stale end marks, as a press before re-probing leaves them.</summary>
    private static void StaleEndMarks(Board board, Random random, params ProbeSimulation[] simulations)
    {
        if (random.Next(4) != 0)
        {
            return;
        }
        // Drawn once, before the loop, so each simulation gets the same pair. The two values are
        // independent: true may come with null, and the index may be any tile, even the end
        // itself.
        bool ended = random.Next(2) == 0;
        int? finded = random.Next(3) == 0 ? null : random.Next(board.Tiles.Count);
        foreach (ProbeSimulation simulation in simulations)
        {
            simulation.SetEndMarks(board.LastIndex, ended, finded);
        }
    }

    private static (int Tile, GridCell To) RandomMove(ProbeSimulation simulation, Board board, Random random)
    {
        var moves = new List<(int, GridCell)>();
        for (int tile = 0; tile < board.Tiles.Count; tile++)
        {
            if (!board.IsMovable(tile))
            {
                continue;
            }
            GridCell from = simulation.CellOf(tile);
            foreach (Side side in SideExtensions.All)
            {
                var to = new GridCell(from.Col + side.Dx(), from.Row + side.Dy());
                // Occupancy is asked of the simulation, since the board still holds the starting
                // cells.
                if (board.IsCell(to) && !Enumerable.Range(0, board.Tiles.Count).Any(t => simulation.CellOf(t) == to))
                {
                    moves.Add((tile, to));
                }
            }
        }
        // With no legal move, the indexing below would throw instead of failing with a clear
        // assertion.
        Assert.NotEmpty(moves);
        return moves[random.Next(moves.Count)];
    }

    private static void AssertSameProbes(ProbeSimulation incremental, ProbeSimulation full, Board board, string where)
    {
        for (int tile = 0; tile < board.Tiles.Count; tile++)
        {
            Assert.True(full.CellOf(tile) == incremental.CellOf(tile), $"{where}: tile {tile} stands elsewhere");
            foreach (Side side in SideExtensions.All)
            {
                Assert.True(full.SideVerdict(tile, side) == incremental.SideVerdict(tile, side), $"{where}: tile {tile} judges its {side} side differently");
            }
            Assert.True(full.AllHitComleted(tile) == incremental.AllHitComleted(tile), $"{where}: tile {tile} completeness differs");
        }
        // The marks are compared for the last tile only; the loop above covers side verdicts and
        // completeness for all tiles.
        int end = board.LastIndex;
        Assert.True(full.EndedOK(end) == incremental.EndedOK(end), $"{where}: the end tile's endedOK differs");
        Assert.True(full.FindedGameObject(end) == incremental.FindedGameObject(end), $"{where}: the end tile's findedGameObject differs");
    }
}
