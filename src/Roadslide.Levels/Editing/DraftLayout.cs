using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Editing;

/// <summary>
/// One tile of a layout being edited. <see cref="Open"/> is the one open side of a start or end tile (ignored for
/// the other kinds); <see cref="Used"/> marks a road piece the road is designed through (<c>isused</c>): start and end
/// always count, an empty piece never does.
/// </summary>
public sealed record DraftTile(TileKind Kind, Side Open = Side.Right, bool Fixed = false, bool Used = true)
{
    /// <summary>Whether the tile counts for the road as the level file will store it.</summary>
    public bool Counts => Kind is TileKind.Start or TileKind.End || (Used && TileCatalog.IsRoadKind(Kind));
}

/// <summary>What turning a draft into a level found: the one-level file, or the one sentence saying why not.</summary>
/// <param name="Search">The search's figures when the layout got as far as being searched.</param>
public sealed record DraftLevel(LevelFile? File, string? Problem, SearchResult? Search = null)
{
    public bool Made => File is not null;
}

/// <summary>
/// A layout on the shipped 4 × 4 grid, as a value: which tile stands on each cell (null: a free cell). Turned into the
/// board the game builds with <see cref="ToBoard"/>: tiles are recorded start first, end last, the rest in slot order
/// (row by row from the bottom left), as every level of the shipped file is.
/// </summary>
public sealed class DraftLayout : IEquatable<DraftLayout>
{
    private readonly DraftTile?[] tiles;

    private DraftLayout(DraftTile?[] tiles) => this.tiles = tiles;

    /// <summary>The grid with no tile on it.</summary>
    public static DraftLayout Empty { get; } = new(new DraftTile?[StandardGrid.Columns * StandardGrid.Rows]);

    /// <summary>Every cell of the grid in slot order.</summary>
    public static IReadOnlyList<GridCell> Cells { get; } = BuildCells();

    public static bool OnGrid(GridCell cell) =>
        cell.Col >= 0 && cell.Col < StandardGrid.Columns && cell.Row >= 0 && cell.Row < StandardGrid.Rows;

    /// <summary>The tile on a cell, or null for a free cell (and for a cell off the grid).</summary>
    public DraftTile? At(GridCell cell) => OnGrid(cell) ? tiles[Slot(cell)] : null;

    /// <summary>The same layout with <paramref name="tile"/> on <paramref name="cell"/> (null frees it).</summary>
    public DraftLayout With(GridCell cell, DraftTile? tile)
    {
        if (!OnGrid(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), $"{cell} is not a cell of the 4 x 4 grid");
        }
        var copy = (DraftTile?[])tiles.Clone();
        copy[Slot(cell)] = tile;
        return new DraftLayout(copy);
    }

    /// <summary>
    /// Why this layout cannot be a level before any search (no start, two ends, too few road pieces, no free cell),
    /// or null. One sentence, shown to the player.
    /// </summary>
    public string? LayoutProblem()
    {
        int starts = Count(TileKind.Start);
        int ends = Count(TileKind.End);
        if (starts == 0)
        {
            return "The level has no start tile.";
        }
        if (starts > 1)
        {
            return $"The level has {starts} start tiles; it needs exactly one.";
        }
        if (ends == 0)
        {
            return "The level has no end tile.";
        }
        if (ends > 1)
        {
            return $"The level has {ends} end tiles; it needs exactly one.";
        }
        int pieces = tiles.Count(t => t is not null && TileCatalog.IsRoadKind(t.Kind));
        if (pieces < MinRoadPieces)
        {
            return $"The level needs at least {MinRoadPieces} road pieces for its stars; it has {pieces}.";
        }
        if (tiles.All(t => t is not null))
        {
            return "The level needs a free cell for the tiles to slide into.";
        }
        return null;
    }

    /// <summary>Road pieces between start and end the level needs for its three stars (the validator's rule).</summary>
    public const int MinRoadPieces = 3;

    /// <summary>The layout as a level blueprint, each piece on its starting cell (no solved cells yet).</summary>
    /// <exception cref="InvalidOperationException">The layout has a <see cref="LayoutProblem"/>.</exception>
    public LevelBlueprint ToBlueprint()
    {
        if (LayoutProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        Endpoint? start = null;
        Endpoint? end = null;
        var pieces = new List<Piece>();
        foreach (GridCell cell in Cells)
        {
            DraftTile? tile = At(cell);
            switch (tile?.Kind)
            {
                case null:
                    break;
                case TileKind.Start:
                    start = new Endpoint(cell, tile.Open);
                    break;
                case TileKind.End:
                    end = new Endpoint(cell, tile.Open);
                    break;
                default:
                    pieces.Add(new Piece(tile.Kind, cell, tile.Counts, null, tile.Fixed));
                    break;
            }
        }
        return new LevelBlueprint(start!, end!, pieces);
    }

    /// <summary>The board the game builds from this layout.</summary>
    /// <exception cref="InvalidOperationException">The layout has a <see cref="LayoutProblem"/>.</exception>
    public Board ToBoard() => Board.FromLevel(LevelFileAssembler.Assemble([new FinishedLevel(ToBlueprint(), 0, 0)]), 0);

    /// <summary>
    /// The one-level file of this layout from a finished search of it: bestMoves the search's optimum, reward 0 (a
    /// player's level pays nothing), the hint the road of the layout the optimal solution reaches.
    /// </summary>
    public DraftLevel ToLevelFile(SearchResult result)
    {
        if (LayoutProblem() is { } problem)
        {
            return new DraftLevel(null, problem, result);
        }
        if (result.Optimum is not { } optimum)
        {
            return new DraftLevel(null, NoRoad, result);
        }
        if (optimum == 0)
        {
            return new DraftLevel(null, AlreadySolved, result);
        }
        return new DraftLevel(UserLevelMaker.Assemble(ToBlueprint(), ToBoard(), result.Solution, optimum), null, result);
    }

    /// <summary>Searches this layout and makes its one-level file (<see cref="ToLevelFile(SearchResult)"/>).</summary>
    public DraftLevel ToLevelFile(SearchLimits? limits = null)
    {
        if (LayoutProblem() is { } problem)
        {
            return new DraftLevel(null, problem);
        }
        try
        {
            return ToLevelFile(Solver.Solve(ToBoard(), limits));
        }
        catch (SearchLimitException e)
        {
            return new DraftLevel(null, $"The search stopped at its {e.Limit}; the level is not proven.");
        }
        catch (BoardTooLargeException e)
        {
            return new DraftLevel(null, e.Message);
        }
    }

    public const string NoRoad = "No sequence of moves leads a road from the start to the end.";
    public const string AlreadySolved = "The road is already finished before the first move.";

    /// <summary>The layout read back from a one-level file's first level (cells off the 4 × 4 grid are refused).</summary>
    /// <exception cref="ArgumentException">The level has a tile off the grid or a record with no kind.</exception>
    public static DraftLayout FromLevel(LevelFile file, int level)
    {
        DraftLayout layout = Empty;
        foreach (BoardTile tile in Board.FromLevel(file, level).Tiles)
        {
            if (!OnGrid(tile.Cell))
            {
                throw new ArgumentException($"tile {tile.Index} stands on {tile.Cell}, off the 4 x 4 grid");
            }
            Side open = tile.OpenSides.Count > 0 ? tile.OpenSides[0] : Side.Right;
            bool endpoint = TileCatalog.SidesComeFromRecord(tile.Kind);
            layout = layout.With(tile.Cell, new DraftTile(tile.Kind, endpoint ? open : Side.Right, tile.Fixed, endpoint || tile.IsUsed));
        }
        return layout;
    }

    private int Count(TileKind kind) => tiles.Count(t => t?.Kind == kind);

    private static int Slot(GridCell cell) => cell.Row * StandardGrid.Columns + cell.Col;

    private static GridCell[] BuildCells()
    {
        var cells = new GridCell[StandardGrid.Columns * StandardGrid.Rows];
        for (int slot = 0; slot < cells.Length; slot++)
        {
            cells[slot] = new GridCell(slot % StandardGrid.Columns, slot / StandardGrid.Columns);
        }
        return cells;
    }

    public bool Equals(DraftLayout? other) => other is not null && tiles.AsSpan().SequenceEqual(other.tiles);

    public override bool Equals(object? obj) => Equals(obj as DraftLayout);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (DraftTile? tile in tiles)
        {
            hash.Add(tile);
        }
        return hash.ToHashCode();
    }
}
