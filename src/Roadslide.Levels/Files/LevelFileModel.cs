using System.Numerics;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Files;

// The records of the level file. Property names are the JSON field names, letter for letter,
// and appear in the file in the order declared here.

/// <summary>Whether a side of a start or end tile is open to the road (Yes = 0, No = 1).</summary>
public enum WatchOut
{
    Yes = 0,
    No = 1,
}

/// <summary>The whole level file: the shared grid, the per-level tables and the levels.</summary>
public sealed class LevelFile
{
    /// <summary>The only format this reader and writer know.</summary>
    public const int CurrentFormat = 1;

    public int format { get; set; } = CurrentFormat;

    /// <summary>Background cells shared by every level.</summary>
    public List<GridData> gridDataRowsColums { get; set; } = [];

    public FixedBoxes fixedboxes { get; set; } = new();

    /// <summary>Per level, the fewest moves that solve it (shown on the level screen).</summary>
    public List<int> bestMoves { get; set; } = [];

    /// <summary>Per level, the coins paid on completion.</summary>
    public List<int> levelReward { get; set; } = [];

    public List<LevelDefinition> leveldefinitions { get; set; } = [];

    /// <summary>Per level, the tiles of the solution shown as a hint.</summary>
    public List<LevelHintData> levelHintdatas { get; set; } = [];

    /// <summary>
    /// The background cells in slot order: entries in order, cells in order within each entry.
    /// Hint slot k is cell k of this list.
    /// </summary>
    public IReadOnlyList<GridCell> Cells()
    {
        var cells = new List<GridCell>();
        foreach (GridData data in gridDataRowsColums)
        {
            int count = Math.Min(data.GridX.Count, data.GridY.Count);
            for (int k = 0; k < count; k++)
            {
                cells.Add(new GridCell(data.GridX[k], data.GridY[k]));
            }
        }
        return cells;
    }
}

/// <summary>A grid cell: column and row.</summary>
public readonly record struct GridCell(int Col, int Row)
{
    public override string ToString() => $"({Col},{Row})";
}

/// <summary>A run of background cells: cell k is (GridX[k], GridY[k]).</summary>
public sealed class GridData
{
    public List<int> GridX { get; set; } = [];
    public List<int> GridY { get; set; } = [];
}

/// <summary>Art names of the fixed look of each road piece.</summary>
public sealed class FixedBoxes
{
    public string Vertical { get; set; } = "";
    public string Horizontal { get; set; } = "";
    public string DownLeft { get; set; } = "";
    public string DownRight { get; set; } = "";
    public string UpLeft { get; set; } = "";
    public string UpRight { get; set; } = "";

    /// <summary>The usual art names: "fixed.Vertical" and so on.</summary>
    public static FixedBoxes Standard() => new()
    {
        Vertical = TileCatalog.FixedArtName(TileKind.Vertical)!,
        Horizontal = TileCatalog.FixedArtName(TileKind.Horizontal)!,
        DownLeft = TileCatalog.FixedArtName(TileKind.DownLeft)!,
        DownRight = TileCatalog.FixedArtName(TileKind.DownRight)!,
        UpLeft = TileCatalog.FixedArtName(TileKind.UpLeft)!,
        UpRight = TileCatalog.FixedArtName(TileKind.UpRight)!,
    };

    /// <summary>The fixed art of a road piece; null for start, end and empty.</summary>
    public string? For(TileKind kind) => kind switch
    {
        TileKind.Vertical => Vertical,
        TileKind.Horizontal => Horizontal,
        TileKind.DownLeft => DownLeft,
        TileKind.DownRight => DownRight,
        TileKind.UpLeft => UpLeft,
        TileKind.UpRight => UpRight,
        _ => null,
    };
}

/// <summary>One level: its tiles in creation order (entry 0 the start, the last the end), car and home.</summary>
public sealed class LevelDefinition
{
    public List<LevelData> leveldatas { get; set; } = [];
    public string car { get; set; } = "";
    public Vector3 Carrotation { get; set; }
    public string home { get; set; } = "";
    public Vector3 homerotation { get; set; }

    /// <summary>
    /// The first-level tutorial's steps: for step k, the index in this level's tile list of the one tile the
    /// player may move. Empty for a level without that tutorial.
    /// </summary>
    public List<int> countArray { get; set; } = [];
}

/// <summary>One tile record.</summary>
public sealed class LevelData
{
    /// <summary>Art name of the tile's picture; carried, not read by the game.</summary>
    public string levelSprites { get; set; } = "";
    public bool IsThisRoad { get; set; }
    public bool downLeft { get; set; }
    public bool downRight { get; set; }
    public bool upLeft { get; set; }
    public bool upRight { get; set; }
    public bool horizontal { get; set; }
    public bool Vertical { get; set; }
    public bool empty { get; set; }
    public bool start { get; set; }
    public bool end { get; set; }
    public WatchOut Right { get; set; }
    public WatchOut Left { get; set; }
    public WatchOut Up { get; set; }
    public WatchOut Down { get; set; }
    public bool isFixed { get; set; }
    public int GridXPos { get; set; }
    public int GridYPos { get; set; }
    public bool isused { get; set; }
    public bool Curvy { get; set; }
    public CurveKind curveDefine { get; set; }
    public Vector3 angle { get; set; }

    /// <summary>Our addition: the second-level tutorial follows this tile (it carries the tutorial marker).</summary>
    public bool tutorialMarker { get; set; }

    /// <summary>The record's kind flags.</summary>
    public TileKindFlags KindFlags() => TileKindRule.Flags(
        downLeft: downLeft, downRight: downRight, upLeft: upLeft, upRight: upRight,
        vertical: Vertical, horizontal: horizontal, start: start, end: end, empty: empty);

    /// <summary>The kind the board builder creates, by <see cref="TileKindRule"/>; null when no flag is set.</summary>
    public TileKind? Kind() => TileKindRule.KindOf(KindFlags());

    /// <summary>Number of kind flags set (a well-formed record has exactly one).</summary>
    public int KindFlagCount() => TileKindRule.Count(KindFlags());

    /// <summary>The record's side setting (read by the game for start and end records only).</summary>
    public WatchOut SideState(Side side) => side switch
    {
        Side.Right => Right,
        Side.Left => Left,
        Side.Up => Up,
        _ => Down,
    };

    public void SetSideState(Side side, WatchOut value)
    {
        switch (side)
        {
            case Side.Right: Right = value; break;
            case Side.Left: Left = value; break;
            case Side.Up: Up = value; break;
            default: Down = value; break;
        }
    }

    /// <summary>A record of a kind with its flags, curve fields and picture set consistently.</summary>
    public static LevelData Of(TileKind kind, int col, int row)
    {
        var data = new LevelData { GridXPos = col, GridYPos = row, levelSprites = TileCatalog.ArtName(kind) };
        switch (kind)
        {
            case TileKind.DownLeft: data.downLeft = true; break;
            case TileKind.DownRight: data.downRight = true; break;
            case TileKind.UpLeft: data.upLeft = true; break;
            case TileKind.UpRight: data.upRight = true; break;
            case TileKind.Vertical: data.Vertical = true; break;
            case TileKind.Horizontal: data.horizontal = true; break;
            case TileKind.Start: data.start = true; break;
            case TileKind.End: data.end = true; break;
            default: data.empty = true; break;
        }
        CurveKind? curve = TileCatalog.CurveOf(kind);
        if (curve is { } c)
        {
            data.Curvy = true;
            data.curveDefine = c;
        }
        data.IsThisRoad = kind != TileKind.Empty;
        return data;
    }
}

/// <summary>The hint of one level: the tiles of its solution.</summary>
public sealed class LevelHintData
{
    public List<AllData> data { get; set; } = [];
}

/// <summary>One tile of a hint picture. Exactly one kind flag is set; its position field is a slot index.</summary>
public sealed class AllData
{
    public bool start { get; set; }
    public int startPOsition { get; set; }
    public Vector3 startRotation { get; set; }
    public bool UpRight { get; set; }
    public int UprightPOsition { get; set; }
    public bool FixedUpRight { get; set; }
    public bool Upleft { get; set; }
    public int UpleftPosition { get; set; }
    public bool FixedUpLeft { get; set; }
    public bool DownLeft { get; set; }
    public int DownLeftPosition { get; set; }
    public bool fixedDownLeft { get; set; }
    public bool DownRight { get; set; }
    public int DownRightPosition { get; set; }
    public bool fixedDownRight { get; set; }
    public bool Vertical { get; set; }
    public int VerticalPOsition { get; set; }
    public bool fixedVertical { get; set; }
    public bool Horizontal { get; set; }
    public int HorizontalPosition { get; set; }
    public bool fixedHorizontal { get; set; }
    public bool end { get; set; }
    public int endPosition { get; set; }
    public Vector3 endRotaition { get; set; }

    /// <summary>Number of kind flags set.</summary>
    public int KindFlagCount() =>
        (start ? 1 : 0) + (UpRight ? 1 : 0) + (Upleft ? 1 : 0) + (DownLeft ? 1 : 0) + (DownRight ? 1 : 0)
        + (Vertical ? 1 : 0) + (Horizontal ? 1 : 0) + (end ? 1 : 0);

    /// <summary>The kind of the first set flag in the hint builder's order (start, end, DownRight,
    /// DownLeft, Upleft, UpRight, Vertical, Horizontal), or null.</summary>
    public TileKind? Kind()
    {
        if (start) return TileKind.Start;
        if (end) return TileKind.End;
        if (DownRight) return TileKind.DownRight;
        if (DownLeft) return TileKind.DownLeft;
        if (Upleft) return TileKind.UpLeft;
        if (UpRight) return TileKind.UpRight;
        if (Vertical) return TileKind.Vertical;
        if (Horizontal) return TileKind.Horizontal;
        return null;
    }

    /// <summary>Slot index of the record's kind (the position field that belongs to <see cref="Kind"/>).</summary>
    public int Slot() => Kind() switch
    {
        TileKind.Start => startPOsition,
        TileKind.End => endPosition,
        TileKind.DownRight => DownRightPosition,
        TileKind.DownLeft => DownLeftPosition,
        TileKind.UpLeft => UpleftPosition,
        TileKind.UpRight => UprightPOsition,
        TileKind.Vertical => VerticalPOsition,
        TileKind.Horizontal => HorizontalPosition,
        _ => 0,
    };

    /// <summary>Whether the record asks for the fixed look (road pieces only).</summary>
    public bool FixedLook() => Kind() switch
    {
        TileKind.DownRight => fixedDownRight,
        TileKind.DownLeft => fixedDownLeft,
        TileKind.UpLeft => FixedUpLeft,
        TileKind.UpRight => FixedUpRight,
        TileKind.Vertical => fixedVertical,
        TileKind.Horizontal => fixedHorizontal,
        _ => false,
    };

    /// <summary>A hint record for a tile of a kind at a slot (empty tiles have no hint record).</summary>
    public static AllData Of(TileKind kind, int slot, bool fixedLook, Vector3 rotation)
    {
        var d = new AllData();
        switch (kind)
        {
            case TileKind.Start: d.start = true; d.startPOsition = slot; d.startRotation = rotation; break;
            case TileKind.End: d.end = true; d.endPosition = slot; d.endRotaition = rotation; break;
            case TileKind.DownRight: d.DownRight = true; d.DownRightPosition = slot; d.fixedDownRight = fixedLook; break;
            case TileKind.DownLeft: d.DownLeft = true; d.DownLeftPosition = slot; d.fixedDownLeft = fixedLook; break;
            case TileKind.UpLeft: d.Upleft = true; d.UpleftPosition = slot; d.FixedUpLeft = fixedLook; break;
            case TileKind.UpRight: d.UpRight = true; d.UprightPOsition = slot; d.FixedUpRight = fixedLook; break;
            case TileKind.Vertical: d.Vertical = true; d.VerticalPOsition = slot; d.fixedVertical = fixedLook; break;
            case TileKind.Horizontal: d.Horizontal = true; d.HorizontalPosition = slot; d.fixedHorizontal = fixedLook; break;
            default: throw new ArgumentException($"{TileCatalog.Name(kind)} tiles have no hint record", nameof(kind));
        }
        return d;
    }
}
