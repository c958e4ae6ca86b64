using Roadslide.Game.Content;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;
using LevelBoard = Roadslide.Levels.Rules.Board;
using LevelSolver = Roadslide.Levels.Search.Solver;

namespace Roadslide.Game.Tests.LevelPlay;

/// <summary>
/// The level tooling proves levels with a pure model of the win rule; the game decides with rays, probes and the
/// walk. For random layouts of shipped levels — near their solution as well as near their start, so that both
/// verdicts occur — the real game, once its probes have settled, must agree with the model.
/// </summary>
public sealed class WinRuleAgreementTests
{
    private const int LayoutsPerLevel = 14;

    private static readonly Lazy<LevelFile> Shipped = new(() =>
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        return load.Content!.Levels;
    });

    public static TheoryData<int> Levels() => [1, 4, 9, 23, 47, 78, 109];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Game_and_model_agree_on_solved_or_not(int level)
    {
        var file = Shipped.Value;
        var start = LevelBoard.FromLevel(file, level);
        var solved = Apply(start, LevelSolver.Solve(start).Solution);
        Assert.True(WinRule.IsSolved(solved), $"level {level}: the searched solution does not win in the model");

        var random = new Random(level * 7919 + 17);
        var verdicts = new List<bool>();
        for (var trial = 0; trial < LayoutsPerLevel; trial++)
        {
            // Small walks away from the solution, the solution with a decoy swapped into the road (a connected road
            // through a piece the level does not use), and walks from the start layout.
            var origin = (trial % 4) switch
            {
                3 => start,
                2 => SwapInDecoy(solved, random),
                _ => solved,
            };
            var layout = RandomWalk(origin, random.Next(0, trial % 4 == 2 ? 2 : 4), random);
            var expected = WinRule.IsSolved(layout);
            Assert.True(expected == GameSolves(file, level, layout), $"level {level}, layout {Describe(layout)}: model says {(expected ? "solved" : "not solved")}, the game disagrees");
            verdicts.Add(expected);
        }

        Assert.Contains(true, verdicts);
        Assert.Contains(false, verdicts);
    }

    private static bool GameSolves(LevelFile shipped, int level, LevelBoard layout)
    {
        var file = LevelFileReader.Parse(LevelFileWriter.ToJson(shipped), "layout.json");
        var records = file.leveldefinitions[level].leveldatas;
        for (var i = 0; i < records.Count; i++)
        {
            records[i].GridXPos = layout.Tiles[i].Cell.Col;
            records[i].GridYPos = layout.Tiles[i].Cell.Row;
        }

        using var h = new BoardHarness(file, level);
        h.WaitUntilReady();
        // Every tile re-probes each 0.5 s and the walk polls each 0.2 s: three seconds settle any layout.
        return h.StepUntil(() => h.Manager.stopGame, maxSeconds: 3);
    }

    private static LevelBoard Apply(LevelBoard board, IReadOnlyList<Move> moves)
    {
        foreach (var move in moves)
        {
            var tile = board.TileAt(move.From) ?? throw new InvalidOperationException($"no tile at {move.From}");
            var side = SideExtensions.All.First(s => move.From.Col + s.Dx() == move.To.Col && move.From.Row + s.Dy() == move.To.Row);
            board = board.Move(tile.Index, side);
        }

        return board;
    }

    private static LevelBoard RandomWalk(LevelBoard board, int steps, Random random)
    {
        for (var s = 0; s < steps; s++)
        {
            var legal = (
                from t in board.Tiles
                where board.IsMovable(t.Index)
                from side in SideExtensions.All
                let to = new GridCell(t.Cell.Col + side.Dx(), t.Cell.Row + side.Dy())
                where board.IsCell(to) && board.TileAt(to) is null
                select (t.Index, side)).ToList();
            if (legal.Count == 0)
            {
                break;
            }

            var (index, direction) = legal[random.Next(legal.Count)];
            board = board.Move(index, direction);
        }

        return board;
    }

    // A decoy of the same kind as a road piece trades cells with it: the picture is the same, the verdict is not.
    private static LevelBoard SwapInDecoy(LevelBoard board, Random random)
    {
        var pairs = (
            from decoy in board.Tiles
            where !decoy.IsUsed && board.IsMovable(decoy.Index)
            from road in board.Tiles
            where road.IsUsed && road.Kind == decoy.Kind && board.IsMovable(road.Index)
            select (decoy, road)).ToList();
        if (pairs.Count == 0)
        {
            return board;
        }

        var (d, r) = pairs[random.Next(pairs.Count)];
        return board.WithCells([.. board.Tiles.Select(t => t.Index == d.Index ? r.Cell : t.Index == r.Index ? d.Cell : t.Cell)]);
    }

    private static string Describe(LevelBoard board) =>
        string.Join(" ", board.Tiles.Select(t => $"{t.Name}@{t.Cell.Col},{t.Cell.Row}"));
}
