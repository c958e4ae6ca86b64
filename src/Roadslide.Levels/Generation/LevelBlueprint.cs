using System.Numerics;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Generation;

/// <summary>
/// A level described by where its pieces start and where the road pieces stand when solved.
/// <see cref="ToDefinition"/> gives the level records; <see cref="ToHint"/> the hint records of
/// the solved road. Records are created in the order start, pieces, end, so piece p is tile p + 1.
/// <see cref="TutorialSteps"/>, for the first tutorial's level only, is its <c>countArray</c>: per step the tile
/// index of the one piece the player may move.
/// </summary>
public sealed record LevelBlueprint(Endpoint Start, Endpoint End, IReadOnlyList<Piece> Pieces, IReadOnlyList<int>? TutorialSteps = null)
{
    public LevelDefinition ToDefinition()
    {
        var level = new LevelDefinition
        {
            car = TileCatalog.CarArt,
            Carrotation = CarRotation(Start.Open),
            home = TileCatalog.HomeArt,
        };
        level.leveldatas.Add(Start.ToRecord(TileKind.Start));
        foreach (Piece piece in Pieces)
        {
            LevelData data = LevelData.Of(piece.Kind, piece.At.Col, piece.At.Row);
            data.isused = piece.Used;
            data.isFixed = piece.Fixed;
            data.tutorialMarker = piece.TutorialMarker;
            level.leveldatas.Add(data);
        }
        level.leveldatas.Add(End.ToRecord(TileKind.End));
        level.countArray.AddRange(TutorialSteps ?? []);
        return level;
    }

    /// <summary>The hint: start, every road piece in its solved cell, end; slots index <paramref name="cells"/>.</summary>
    public LevelHintData ToHint(IReadOnlyList<GridCell> cells)
    {
        var hint = new LevelHintData();
        hint.data.Add(AllData.Of(TileKind.Start, Slot(cells, Start.At), false, Rotation(Start.Open)));
        foreach (Piece piece in Pieces)
        {
            if (piece.SolvedAt is { } solved)
            {
                hint.data.Add(AllData.Of(piece.Kind, Slot(cells, solved), piece.Fixed, Vector3.Zero));
            }
        }
        hint.data.Add(AllData.Of(TileKind.End, Slot(cells, End.At), false, Rotation(End.Open)));
        return hint;
    }

    /// <summary>
    /// Picture rotation of a start or end tile, a car or a hint tile whose art points Right at
    /// rotation 0: Euler z in degrees, counter-clockwise (Up 90, Left 180, Down -90).
    /// </summary>
    public static Vector3 Rotation(Side open) => new(0, 0, open switch
    {
        Side.Right => 0,
        Side.Up => 90,
        Side.Left => 180,
        _ => -90,
    });

    /// <summary>
    /// Rotation of the car parked on the start tile, facing the start's open side. The car's picture points along
    /// its local −y, a quarter turn behind the other pictures: Right 90, Up 180, Left 270, Down 0.
    /// </summary>
    public static Vector3 CarRotation(Side open) => Rotation(open) + new Vector3(0, 0, 90);

    private static int Slot(IReadOnlyList<GridCell> cells, GridCell cell)
    {
        for (int k = 0; k < cells.Count; k++)
        {
            if (cells[k] == cell)
            {
                return k;
            }
        }
        throw new ArgumentException($"cell {cell} is not on the grid");
    }
}

/// <summary>The start or end tile: its cell and its one open side.</summary>
public sealed record Endpoint(GridCell At, Side Open)
{
    public LevelData ToRecord(TileKind kind)
    {
        LevelData data = LevelData.Of(kind, At.Col, At.Row);
        foreach (Side side in SideExtensions.All)
        {
            data.SetSideState(side, side == Open ? WatchOut.Yes : WatchOut.No);
        }
        data.angle = LevelBlueprint.Rotation(Open);
        data.isused = true;
        return data;
    }
}

/// <summary>
/// A piece between start and end, on its starting cell <see cref="At"/>. <see cref="Used"/>
/// pieces belong to the designed solution (<c>isused</c>); those on the hinted road stand on
/// <see cref="SolvedAt"/> in it. Decoys and empty pieces are not used. A spare is a piece off the designed road
/// that still counts (<c>isused</c>): it looks like the road's pieces, so a road it completes is a road the level
/// accepts.
/// </summary>
public sealed record Piece(TileKind Kind, GridCell At, bool Used, GridCell? SolvedAt = null, bool Fixed = false, bool TutorialMarker = false)
{
    public static Piece Road(TileKind kind, (int Col, int Row) at, (int Col, int Row) solved, bool marker = false) =>
        new(kind, new GridCell(at.Col, at.Row), true, new GridCell(solved.Col, solved.Row), TutorialMarker: marker);

    public static Piece FixedRoad(TileKind kind, (int Col, int Row) at) =>
        new(kind, new GridCell(at.Col, at.Row), true, new GridCell(at.Col, at.Row), Fixed: true);

    public static Piece Decoy(TileKind kind, (int Col, int Row) at, bool isFixed = false) =>
        new(kind, new GridCell(at.Col, at.Row), false, Fixed: isFixed);

    public static Piece Spare(TileKind kind, (int Col, int Row) at, bool isFixed = false) =>
        new(kind, new GridCell(at.Col, at.Row), true, Fixed: isFixed);

    /// <summary>A decoy or a spare: a road piece that is not on the designed road (the reward counts them).</summary>
    public bool OffTheRoad => SolvedAt is null && Kind != TileKind.Empty;
}
