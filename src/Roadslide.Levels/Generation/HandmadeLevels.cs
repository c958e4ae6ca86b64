using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using static Roadslide.Levels.Generation.Piece;
using K = Roadslide.Levels.Tiles.TileKind;

namespace Roadslide.Levels.Generation;

/// <summary>
/// The levels made by hand that open the game: level 0 is the gentle first-tutorial level with its step table,
/// level 1 carries the two tiles the second tutorial follows, the rest introduce fixed tiles and
/// spare pieces. A spare of a road's kind counts (<c>isused</c>) like the road's own: the player cannot tell them
/// apart, so a road it completes must win. Level 1's decoy curve counts for nothing, and no road it could complete
/// exists (the validator searches every layout). All use the shared 4 × 4 grid of <see cref="StandardGrid"/>.
/// </summary>
public static class HandmadeLevels
{
    public static IReadOnlyList<LevelBlueprint> All { get; } =
    [
        // 0: the first tutorial's level, one tile per step (3 moves): a straight slides up between the start and the
        // curve already on the road, then a straight slides round to stand between the curve and the end. Each
        // step's tile connects on all its sides where it stops.
        new(new Endpoint(new GridCell(0, 1), Side.Right), new Endpoint(new GridCell(2, 3), Side.Down),
        [
            Road(K.Horizontal, (1, 0), (1, 1)),
            Road(K.Vertical, (3, 3), (2, 2)),
            Road(K.UpLeft, (2, 1), (2, 1)),
            Spare(K.Vertical, (0, 3)),
        ],
        TutorialSteps: [1, 2]),
        // 1: a curve and a straight, both followed by the second tutorial's pointers.
        new(new Endpoint(new GridCell(0, 0), Side.Up), new Endpoint(new GridCell(2, 1), Side.Left),
        [
            Road(K.DownRight, (0, 2), (0, 1), marker: true),
            Road(K.Horizontal, (1, 3), (1, 1), marker: true),
            Decoy(K.UpLeft, (3, 3)),
            Decoy(K.Empty, (3, 0)),
        ]),
        // 2: a fixed straight in the middle, a spare straight beside the road.
        new(new Endpoint(new GridCell(0, 3), Side.Right), new Endpoint(new GridCell(3, 0), Side.Up),
        [
            Road(K.Horizontal, (1, 2), (1, 3)),
            Spare(K.Horizontal, (0, 1)),
            Road(K.DownLeft, (3, 3), (2, 3)),
            FixedRoad(K.Vertical, (2, 2)),
            Road(K.UpRight, (1, 0), (2, 1)),
            Road(K.DownLeft, (3, 2), (3, 1)),
            Decoy(K.Empty, (0, 0)),
        ]),
        // 3: a long road around a fixed straight, a spare curve that fits.
        new(new Endpoint(new GridCell(0, 0), Side.Up), new Endpoint(new GridCell(3, 3), Side.Down),
        [
            Road(K.Vertical, (0, 1), (0, 1)),
            Road(K.DownRight, (0, 3), (0, 2)),
            FixedRoad(K.Horizontal, (1, 2)),
            Road(K.DownLeft, (2, 3), (2, 2)),
            Road(K.UpRight, (1, 1), (2, 1)),
            Road(K.UpLeft, (3, 0), (3, 1)),
            Road(K.Vertical, (2, 0), (3, 2)),
            Spare(K.UpRight, (1, 0)),
            Decoy(K.Empty, (1, 3)),
        ]),
        // 4 (first milestone): a column of straights with a fixed one, two spares.
        new(new Endpoint(new GridCell(3, 0), Side.Left), new Endpoint(new GridCell(0, 3), Side.Right),
        [
            Road(K.Horizontal, (2, 2), (2, 0)),
            Road(K.UpRight, (0, 0), (1, 0)),
            FixedRoad(K.Vertical, (1, 1)),
            Road(K.Vertical, (0, 1), (1, 2)),
            Road(K.DownLeft, (2, 3), (1, 3)),
            Spare(K.Horizontal, (3, 1)),
            Spare(K.DownLeft, (2, 1)),
            Decoy(K.Empty, (3, 3)),
        ]),
        // 5: a staircase of curves with a fixed step and three spares.
        new(new Endpoint(new GridCell(0, 0), Side.Right), new Endpoint(new GridCell(3, 3), Side.Down),
        [
            Road(K.UpLeft, (2, 0), (1, 0)),
            FixedRoad(K.DownRight, (1, 1)),
            Road(K.UpLeft, (3, 0), (2, 1)),
            Road(K.DownRight, (0, 3), (2, 2)),
            Road(K.UpLeft, (3, 1), (3, 2)),
            Spare(K.DownLeft, (1, 2)),
            Spare(K.UpRight, (0, 2)),
            Spare(K.Vertical, (0, 1)),
            Decoy(K.Empty, (2, 3)),
        ]),
    ];
}

/// <summary>The one grid every level shares: 4 columns × 4 rows, slots numbered row by row from the bottom left.</summary>
public static class StandardGrid
{
    public const int Columns = 4;
    public const int Rows = 4;

    public static GridData Create()
    {
        var grid = new GridData();
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                grid.GridX.Add(col);
                grid.GridY.Add(row);
            }
        }
        return grid;
    }
}
