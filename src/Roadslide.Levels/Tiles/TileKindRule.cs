using System.Numerics;

namespace Roadslide.Levels.Tiles;

/// <summary>The nine kind flags of a level record, one bit each.</summary>
[Flags]
public enum TileKindFlags
{
    None = 0,
    DownLeft = 1 << 0,
    DownRight = 1 << 1,
    UpLeft = 1 << 2,
    UpRight = 1 << 3,
    Vertical = 1 << 4,
    Horizontal = 1 << 5,
    Start = 1 << 6,
    End = 1 << 7,
    Empty = 1 << 8,
}

/// <summary>
/// The one rule for the kind of a level record, used by the level file and by the game's board builder. A record is
/// meant to set exactly one flag; when several are set the first in the order downLeft, downRight, upLeft, upRight,
/// Vertical, horizontal, start, end, empty wins (Vertical before horizontal). A record with no flag has no kind: the
/// level file reader refuses it and the board builder will not build it.
/// </summary>
public static class TileKindRule
{
    /// <summary>The flags in order of precedence, each with the kind it names.</summary>
    public static IReadOnlyList<(TileKindFlags Flag, TileKind Kind)> Precedence { get; } =
    [
        (TileKindFlags.DownLeft, TileKind.DownLeft),
        (TileKindFlags.DownRight, TileKind.DownRight),
        (TileKindFlags.UpLeft, TileKind.UpLeft),
        (TileKindFlags.UpRight, TileKind.UpRight),
        (TileKindFlags.Vertical, TileKind.Vertical),
        (TileKindFlags.Horizontal, TileKind.Horizontal),
        (TileKindFlags.Start, TileKind.Start),
        (TileKindFlags.End, TileKind.End),
        (TileKindFlags.Empty, TileKind.Empty),
    ];

    /// <summary>The kind of the first set flag by <see cref="Precedence"/>; null when no flag is set.</summary>
    public static TileKind? KindOf(TileKindFlags flags)
    {
        foreach (var (flag, kind) in Precedence)
        {
            if ((flags & flag) != 0)
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>Number of flags set (a well-formed record has exactly one).</summary>
    public static int Count(TileKindFlags flags) => BitOperations.PopCount((uint)flags);

    /// <summary>The flags of a record, from its nine fields.</summary>
    public static TileKindFlags Flags(
        bool downLeft, bool downRight, bool upLeft, bool upRight, bool vertical, bool horizontal, bool start, bool end, bool empty) =>
        (downLeft ? TileKindFlags.DownLeft : 0)
        | (downRight ? TileKindFlags.DownRight : 0)
        | (upLeft ? TileKindFlags.UpLeft : 0)
        | (upRight ? TileKindFlags.UpRight : 0)
        | (vertical ? TileKindFlags.Vertical : 0)
        | (horizontal ? TileKindFlags.Horizontal : 0)
        | (start ? TileKindFlags.Start : 0)
        | (end ? TileKindFlags.End : 0)
        | (empty ? TileKindFlags.Empty : 0);
}
