using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Board;

/// <summary>
/// What the keyboard's board focus needs to know about the tiles: which can be picked up and which never move,
/// the tile a direction leads to, and where tiles and the board lie on screen.
/// </summary>
public static class BoardFocus
{
    // The same test a finger's pick-up makes: the selection is on (not in its pause, not locked) and the tile slides.
    internal static bool CanPickUp(DontSwap tile) =>
        tile is { IsDestroyed: false }
        && tile.GetComponent<FingerSelectable>() is { isActiveAndEnabled: true }
        && tile.GetComponent<PivoSelectableBlock>() is { isActiveAndEnabled: true };

    /// <summary>Start, end and fixed tiles never move.</summary>
    public static bool IsImmovable(GlobalGameManager manager, int index)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (index <= 0 || index >= manager.dontSwaps.Count - 1)
        {
            return true;
        }

        var records = LevelGanaerator.instance is { } builder && manager.currentLevel < builder.leveldefinitions.Length
            ? builder.leveldefinitions[manager.currentLevel].leveldatas
            : [];
        return index < records.Length && records[index].isFixed;
    }

    internal static int TileIndexAt(GlobalGameManager manager, int col, int row)
    {
        for (var i = 0; i < manager.dontSwaps.Count; i++)
        {
            if (manager.dontSwaps[i].GetComponent<PivoSelectableBlock>() is { } b && b.x == col && b.y == row)
            {
                return i;
            }
        }

        return -1;
    }

    internal static DontSwap? FirstMovable(GlobalGameManager manager)
    {
        for (var i = 0; i < manager.dontSwaps.Count; i++)
        {
            if (!IsImmovable(manager, i) && CanPickUp(manager.dontSwaps[i]))
            {
                return manager.dontSwaps[i];
            }
        }

        return manager.dontSwaps.Count > 0 ? manager.dontSwaps[0] : null;
    }

    // A column nearer ahead always wins over a row nearer aside: boards are far fewer cells across than this.
    private const float ColumnFirst = 1000f;

    // Where a direction takes the focus, in cells. Left and Right step to the nearest column that way holding a
    // tile, and in it to the tile nearest the focus's row; Up and Down walk the focus's column, and with nothing
    // more that way in it go to the tile nearest ahead (more than nothing that way, no farther aside than twice as
    // far ahead, scored by the distance ahead plus twice the distance aside). Ties go to the earlier tile. As Left
    // and Right never pass over a column and Up and Down never pass over a tile of the column, every tile can be
    // reached from every other: the nearest-ahead score alone can leave a tile that sits diagonal to all its
    // neighbours out of every key's reach.
    internal static DontSwap? Nearest(GlobalGameManager manager, DontSwap from, NavigationDirection way)
    {
        if (from.GetComponent<PivoSelectableBlock>() is not { } origin)
        {
            return null;
        }

        var (dx, dy) = Step(way);
        return dx != 0
            ? Best(manager, from, origin, dx, dy, (ahead, aside) => (ahead * ColumnFirst) + aside)
            : Best(manager, from, origin, dx, dy, (ahead, aside) => aside == 0f ? ahead : float.NaN)
              ?? Best(manager, from, origin, dx, dy, (ahead, aside) => aside > 2f * ahead ? float.NaN : ahead + (2f * aside));
    }

    // The tile ahead of the origin with the least score (NaN: not a candidate), the earlier on ties.
    private static DontSwap? Best(GlobalGameManager manager, DontSwap from, PivoSelectableBlock origin, int dx, int dy, Func<float, float, float> score)
    {
        DontSwap? best = null;
        var bestScore = float.MaxValue;
        foreach (var tile in manager.dontSwaps)
        {
            if (tile == from || tile.IsDestroyed || tile.GetComponent<PivoSelectableBlock>() is not { } b)
            {
                continue;
            }

            var ox = b.x - origin.x;
            var oy = (float)(b.y - origin.y);
            var ahead = (ox * dx) + (oy * dy);
            if (ahead <= 0f)
            {
                continue;
            }

            var value = score(ahead, MathF.Abs((ox * dy) - (oy * dx)));
            if (!float.IsNaN(value) && value < bestScore)
            {
                bestScore = value;
                best = tile;
            }
        }

        return best;
    }

    internal static (int Dx, int Dy) Step(NavigationDirection way) => way switch
    {
        NavigationDirection.Left => (-1, 0),
        NavigationDirection.Right => (1, 0),
        NavigationDirection.Up => (0, 1),
        _ => (0, -1),
    };

    // The tile's picture square on screen, where the tile is now (it follows a glide).
    internal static Rect TileRect(Camera camera, DontSwap tile)
    {
        var centre = tile.transform.position;
        var half = new Vector3(ArtCatalog.TileUnits / 2f, ArtCatalog.TileUnits / 2f, 0f);
        return ScreenRect(camera, centre - half, centre + half);
    }

    // The screen rectangle between two world corners.
    private static Rect ScreenRect(Camera camera, Vector3 min, Vector3 max)
    {
        var a = camera.WorldToScreenPoint(min);
        var b = camera.WorldToScreenPoint(max);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // The board's cells on screen.
    internal static Rect? BoardArea(Camera camera)
    {
        if (LevelGanaerator.instance is not { } builder)
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var grid in builder.gridDataRowsColums)
        {
            for (var k = 0; k < grid.GridX.Length && k < grid.GridY.Length; k++)
            {
                var p = new Vector2(grid.GridX[k], grid.GridY[k]) * builder.blockSize;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return null;
        }

        var half = new Vector3(builder.blockSize / 2f, builder.blockSize / 2f, 0f);
        return ScreenRect(camera, new Vector3(min.X, min.Y, 0f) - half, new Vector3(max.X, max.Y, 0f) + half);
    }
}
