using System.Numerics;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Game.Tests.Support;

/// <summary>Small level files built in code for the board tests.</summary>
internal static class Fixtures
{
    /// <summary>A file with a <paramref name="columns"/> × <paramref name="rows"/> grid (cells row by row from the bottom left) and the levels given.</summary>
    public static LevelFile File(int columns, int rows, params LevelDefinition[] levels)
    {
        var grid = new GridData();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                grid.GridX.Add(c);
                grid.GridY.Add(r);
            }
        }

        return new LevelFile
        {
            gridDataRowsColums = [grid],
            fixedboxes = FixedBoxes.Standard(),
            bestMoves = [.. levels.Select((_, i) => 3 + i)],
            levelReward = [.. levels.Select(_ => 10)],
            leveldefinitions = [.. levels],
            levelHintdatas = [.. levels.Select(_ => new LevelHintData())],
        };
    }

    public static LevelDefinition Level(params LevelData[] tiles) => new()
    {
        leveldatas = [.. tiles],
        car = TileCatalog.CarArt,
        home = TileCatalog.HomeArt,
    };

    /// <summary>A start tile open on one side only.</summary>
    public static LevelData Start(int col, int row, Side open) => Endpoint(TileKind.Start, col, row, open);

    /// <summary>An end tile open on one side only.</summary>
    public static LevelData End(int col, int row, Side open) => Endpoint(TileKind.End, col, row, open);

    /// <summary>A road piece (or empty tile) on a cell; part of the solution unless <paramref name="used"/> is false.</summary>
    public static LevelData Piece(TileKind kind, int col, int row, bool used = true, bool isFixed = false)
    {
        var data = LevelData.Of(kind, col, row);
        data.isused = used;
        data.isFixed = isFixed;
        return data;
    }

    private static LevelData Endpoint(TileKind kind, int col, int row, Side open)
    {
        var data = LevelData.Of(kind, col, row);
        data.isused = true;
        foreach (var side in SideExtensions.All)
        {
            data.SetSideState(side, side == open ? WatchOut.Yes : WatchOut.No);
        }

        data.angle = new Vector3(0f, 0f, open switch { Side.Up => 90f, Side.Left => 180f, Side.Down => -90f, _ => 0f });
        return data;
    }

    /// <summary>
    /// 3 × 2 grid: start (0,0) open right, a horizontal piece on (1,1), end (2,0) open left. One move, (1,1) to
    /// (1,0), completes the road start → horizontal → end.
    /// </summary>
    public static LevelFile OneMove() => File(3, 2, Level(
        Start(0, 0, Side.Right),
        Piece(TileKind.Horizontal, 1, 1),
        End(2, 0, Side.Left)));

    /// <summary>
    /// 3 × 2 grid: start (0,0) open right, an up-left curve on (2,0), end (1,1) open down. One move, (2,0) to (1,0),
    /// completes a road that enters the curve from the left and leaves it upward.
    /// </summary>
    public static LevelFile TurnUp() => File(3, 2, Level(
        Start(0, 0, Side.Right),
        Piece(TileKind.UpLeft, 2, 0),
        End(1, 1, Side.Down)));
}
