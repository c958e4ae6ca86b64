using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

/// <summary>A tile's place on the road: entry 0 is the start, the last entry the end, the rest ordinary.</summary>
public enum TileRole
{
    Start,
    End,
    Players,
}

/// <summary>
/// One tile of a board. Its name (and so what its neighbours accept) comes from its kind; its
/// role from its index; its open sides from its kind, or from the record for start and end kinds.
/// </summary>
public sealed record BoardTile(int Index, TileKind Kind, IReadOnlyList<Side> OpenSides, bool Fixed, bool IsUsed, GridCell Cell, bool TutorialMarker = false)
{
    public string Name => TileCatalog.Name(Kind);

    public bool IsOpen(Side side) => OpenSides.Contains(side);
}

/// <summary>
/// A level's board: the shared grid and the tiles in creation order, each on its cell. Boards are
/// values; <see cref="WithCells"/> gives the same tiles on other cells.
/// </summary>
public sealed class Board
{
    private readonly HashSet<GridCell> cellSet;

    public Board(IReadOnlyList<GridCell> cells, IReadOnlyList<BoardTile> tiles)
    {
        if (tiles.Count < 2)
        {
            throw new ArgumentException("a board needs at least a start tile and an end tile", nameof(tiles));
        }
        Cells = cells;
        Tiles = tiles;
        cellSet = [.. cells];
        var taken = new HashSet<GridCell>();
        foreach (BoardTile tile in tiles)
        {
            if (!cellSet.Contains(tile.Cell))
            {
                throw new ArgumentException($"tile {tile.Index} stands on {tile.Cell}, which is not a cell of the grid");
            }
            if (!taken.Add(tile.Cell))
            {
                throw new ArgumentException($"tile {tile.Index} stands on {tile.Cell}, which another tile already takes");
            }
        }
    }

    /// <summary>Background cells in slot order.</summary>
    public IReadOnlyList<GridCell> Cells { get; }

    /// <summary>Tiles in creation order; index 0 the start, the last the end.</summary>
    public IReadOnlyList<BoardTile> Tiles { get; }

    public int LastIndex => Tiles.Count - 1;

    public bool IsCell(GridCell cell) => cellSet.Contains(cell);

    public TileRole RoleOf(int index) => index == 0 ? TileRole.Start : index == LastIndex ? TileRole.End : TileRole.Players;

    /// <summary>A tile can be dragged when it is neither fixed nor the first or the last record.</summary>
    public bool IsMovable(int index) => index != 0 && index != LastIndex && !Tiles[index].Fixed;

    /// <summary>The tile on a cell, or null.</summary>
    public BoardTile? TileAt(GridCell cell)
    {
        foreach (BoardTile tile in Tiles)
        {
            if (tile.Cell == cell)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>The same tiles standing on other cells (one cell per tile, in tile order).</summary>
    public Board WithCells(IReadOnlyList<GridCell> cells)
    {
        if (cells.Count != Tiles.Count)
        {
            throw new ArgumentException($"expected {Tiles.Count} cells, got {cells.Count}", nameof(cells));
        }
        var tiles = new BoardTile[Tiles.Count];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = Tiles[i] with { Cell = cells[i] };
        }
        return new Board(Cells, tiles);
    }

    /// <summary>The board after one legal move of a tile to a neighbouring free cell.</summary>
    public Board Move(int index, Side direction)
    {
        if (!IsMovable(index))
        {
            throw new InvalidOperationException($"tile {index} cannot be moved");
        }
        GridCell from = Tiles[index].Cell;
        var to = new GridCell(from.Col + direction.Dx(), from.Row + direction.Dy());
        if (!IsCell(to) || TileAt(to) is not null)
        {
            throw new InvalidOperationException($"tile {index} cannot move from {from} to {to}: the cell is not free");
        }
        return WithCells([.. Tiles.Select(t => t.Index == index ? to : t.Cell)]);
    }

    /// <summary>Builds the board of level <paramref name="level"/> of a file as the board builder does.</summary>
    public static Board FromLevel(LevelFile file, int level)
    {
        if (level < 0 || level >= file.leveldefinitions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), $"level {level} does not exist (the file has {file.leveldefinitions.Count} levels)");
        }
        List<LevelData> records = file.leveldefinitions[level].leveldatas;
        var tiles = new BoardTile[records.Count];
        for (int i = 0; i < records.Count; i++)
        {
            LevelData record = records[i];
            TileKind kind = record.Kind() ?? throw new ArgumentException($"level {level} record {i} sets no kind flag");
            IReadOnlyList<Side> open = TileCatalog.SidesComeFromRecord(kind)
                ? [.. ProbeOrder.Cast.Where(s => record.SideState(s) == WatchOut.Yes)]
                : TileCatalog.OpenSides(kind);
            tiles[i] = new BoardTile(i, kind, open, record.isFixed, record.isused, new GridCell(record.GridXPos, record.GridYPos), record.tutorialMarker);
        }
        return new Board(file.Cells(), tiles);
    }
}

/// <summary>The side orders of the connection probe.</summary>
public static class ProbeOrder
{
    /// <summary>Order in which the self-probe casts its rays and builds its side entries.</summary>
    public static IReadOnlyList<Side> Cast { get; } = [Side.Down, Side.Up, Side.Left, Side.Right];

    /// <summary>Order in which the self-probe judges the stored hits, and the next-tile query casts.</summary>
    public static IReadOnlyList<Side> Judge { get; } = [Side.Down, Side.Up, Side.Right, Side.Left];
}
