using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Generation;

/// <summary>A generated level with the search that proved it.</summary>
public sealed record GeneratedLevel(FinishedLevel Level, SearchResult Search, int Attempts);

/// <summary>
/// Makes one level on the shared grid: lays a road, adds spare road pieces (off the designed road, most of them
/// copies of its kinds), empty pieces and fixed tiles, scrambles the solved layout by legal moves, then searches the
/// true optimum from the scrambled start. Candidates that are solved at the start, fall outside
/// the target, have a stale-mark shortcut or need too many states are thrown away. Everything
/// is decided by the seeded generator and state counts, never by the clock, so a seed always
/// gives the same level.
/// </summary>
public sealed class LevelGenerator(SeededRandom random, int maxStatesPerCandidate = 250_000, int maxAttempts = 400)
{
    private static readonly IReadOnlyList<GridCell> Cells = LevelFileAssembler.Assemble([]).Cells();

    /// <exception cref="InvalidOperationException">No candidate met the target within the attempt limit.</exception>
    public GeneratedLevel Generate(DifficultyTarget target)
    {
        for (int attempt = 1; attempt <= maxAttempts; attempt++)
        {
            // Widen the move window a little after many misses, always in the same way.
            int slack = attempt / 100;
            var window = target with { MinMoves = Math.Max(2, target.MinMoves - slack), MaxMoves = target.MaxMoves + slack };
            if (TryGenerate(window, out GeneratedLevel? level))
            {
                return level! with { Attempts = attempt };
            }
        }
        throw new InvalidOperationException(
            $"no level met the target ({target.MinMoves}-{target.MaxMoves} moves) within {maxAttempts} attempts");
    }

    private bool TryGenerate(DifficultyTarget target, out GeneratedLevel? level)
    {
        level = null;
        // Keep at least three cells free: with fewer the board barely moves.
        int extra = target.Decoys + target.FixedDecoys + target.Empties;
        int maxRoad = Math.Min(target.MaxRoad, Cells.Count - 3 - extra - 2);
        if (maxRoad < target.MinRoad || !TryLayRoad(random.Between(target.MinRoad, maxRoad), out List<GridCell> road))
        {
            return false;
        }
        var pieces = new List<PieceDraft>();
        var taken = new HashSet<GridCell>(road);
        for (int k = 1; k < road.Count - 1; k++)
        {
            Side back = SideTowards(road[k], road[k - 1]);
            Side ahead = SideTowards(road[k], road[k + 1]);
            pieces.Add(new PieceDraft(KindWithSides(back, ahead), road[k], Used: true, Fixed: false));
        }
        var roadKinds = pieces.Select(p => p.Kind).ToList();

        // Fixed road pieces: chosen among the middle pieces, never all of them.
        var fixedChoices = Enumerable.Range(0, pieces.Count).ToList();
        random.Shuffle(fixedChoices);
        int fixedRoad = Math.Min(target.FixedRoad, pieces.Count - 2);
        for (int f = 0; f < fixedRoad; f++)
        {
            pieces[fixedChoices[f]] = pieces[fixedChoices[f]] with { Fixed = true };
        }

        var free = Cells.Where(c => !taken.Contains(c)).ToList();
        random.Shuffle(free);
        if (free.Count - extra < 3)
        {
            return false;
        }
        int next = 0;
        for (int d = 0; d < target.Decoys; d++)
        {
            // Most spares copy a kind the road needs, so they fit where a road piece should go. They count (isused)
            // as the road's own do: a spare looks like the designed piece of its kind, so any road that looks
            // finished is one the rules accept, and the search finds every such road, a shorter one included.
            TileKind kind = random.Chance(70) ? random.Pick(roadKinds) : random.Pick(TileCatalog.RoadKinds);
            pieces.Add(new PieceDraft(kind, free[next++], Used: true, Fixed: false, Spare: true));
        }
        for (int d = 0; d < target.FixedDecoys; d++)
        {
            pieces.Add(new PieceDraft(random.Pick(TileCatalog.RoadKinds), free[next++], Used: true, Fixed: true, Spare: true));
        }
        for (int e = 0; e < target.Empties; e++)
        {
            pieces.Add(new PieceDraft(TileKind.Empty, free[next++], Used: false, Fixed: false));
        }
        random.Shuffle(pieces);

        var start = new Endpoint(road[0], SideTowards(road[0], road[1]));
        var end = new Endpoint(road[^1], SideTowards(road[^1], road[^2]));
        var solvedBlueprint = new LevelBlueprint(start, end,
            [.. pieces.Select(p => new Piece(p.Kind, p.At, p.Used, p.Used && !p.Spare ? p.At : null, p.Fixed))]);
        Board solved = BoardOf(solvedBlueprint);
        if (!WinRule.IsSolved(solved))
        {
            return false;
        }

        Board scrambled = Scramble(solved, target.MaxMoves * 3 + random.Between(0, target.MaxMoves * 2));
        SearchResult result;
        try
        {
            result = Solver.Solve(scrambled, new SearchLimits(maxStatesPerCandidate));
        }
        catch (SearchLimitException)
        {
            return false;
        }
        if (result.Optimum is not { } optimum || optimum < target.MinMoves || optimum > target.MaxMoves
            || result.HistoryOptimum != optimum || LookAlikeRoads.Find(scrambled, new SearchLimits(maxStatesPerCandidate)).Found)
        {
            return false;
        }

        LevelBlueprint blueprint = WithSolution(scrambled, pieces, start, end, result.Solution);
        int reward = RewardFor(optimum, blueprint.Pieces.Count(p => p.OffTheRoad), target.Milestone);
        level = new GeneratedLevel(new FinishedLevel(blueprint, optimum, reward), result, 0);
        return true;
    }

    /// <summary>Coins for a level: grows with its optimal moves and its pieces off the road (decoys and spares); milestones pay a little more.</summary>
    public static int RewardFor(int optimum, int decoys, bool milestone) =>
        10 + 2 * optimum + decoys + (milestone ? 5 : 0);

    /// <summary>The blueprint of the scrambled start whose hint is the road of the found optimal solution.</summary>
    private static LevelBlueprint WithSolution(Board scrambled, List<PieceDraft> pieces, Endpoint start, Endpoint end, IReadOnlyList<Move> solution)
    {
        (Board final, IReadOnlySet<int> onRoad) = SolvedRoad.Follow(scrambled, solution);
        var result = new List<Piece>();
        for (int i = 0; i < pieces.Count; i++)
        {
            int tile = i + 1;
            PieceDraft p = pieces[i];
            result.Add(new Piece(p.Kind, scrambled.Tiles[tile].Cell, p.Used, onRoad.Contains(tile) ? final.Tiles[tile].Cell : null, p.Fixed));
        }
        return new LevelBlueprint(start, end, result);
    }

    private Board Scramble(Board board, int steps)
    {
        Side? lastBack = null;
        int lastTile = -1;
        for (int s = 0; s < steps; s++)
        {
            var options = new List<(int Tile, Side Side)>();
            foreach (BoardTile tile in board.Tiles)
            {
                if (!board.IsMovable(tile.Index))
                {
                    continue;
                }
                foreach (Side side in SideExtensions.All)
                {
                    var to = new GridCell(tile.Cell.Col + side.Dx(), tile.Cell.Row + side.Dy());
                    bool undo = tile.Index == lastTile && side == lastBack;
                    if (!undo && board.IsCell(to) && board.TileAt(to) is null)
                    {
                        options.Add((tile.Index, side));
                    }
                }
            }
            if (options.Count == 0)
            {
                break;
            }
            (int chosen, Side direction) = random.Pick(options);
            board = board.Move(chosen, direction);
            lastTile = chosen;
            lastBack = direction.Opposite();
        }
        return board;
    }

    /// <summary>A random self-avoiding path of start, <paramref name="middle"/> pieces and end.</summary>
    private bool TryLayRoad(int middle, out List<GridCell> road)
    {
        var cellSet = new HashSet<GridCell>(Cells);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var path = new List<GridCell> { random.Pick(Cells) };
            var used = new HashSet<GridCell>(path);
            while (path.Count < middle + 2)
            {
                GridCell head = path[^1];
                var options = SideExtensions.All
                    .Select(s => new GridCell(head.Col + s.Dx(), head.Row + s.Dy()))
                    .Where(c => cellSet.Contains(c) && !used.Contains(c))
                    .ToList();
                if (options.Count == 0)
                {
                    break;
                }
                GridCell next = random.Pick(options);
                path.Add(next);
                used.Add(next);
            }
            if (path.Count == middle + 2)
            {
                road = path;
                return true;
            }
        }
        road = [];
        return false;
    }

    private static Board BoardOf(LevelBlueprint blueprint) =>
        Board.FromLevel(LevelFileAssembler.Assemble([new FinishedLevel(blueprint, 0, 1)]), 0);

    private static Side SideTowards(GridCell from, GridCell to) =>
        SideExtensions.All.First(s => from.Col + s.Dx() == to.Col && from.Row + s.Dy() == to.Row);

    private static TileKind KindWithSides(Side a, Side b) =>
        TileCatalog.RoadKinds.First(k => TileCatalog.IsOpen(k, a) && TileCatalog.IsOpen(k, b));

    private sealed record PieceDraft(TileKind Kind, GridCell At, bool Used, bool Fixed, bool Spare = false);
}
