using System.Numerics;

namespace Roadslide.Levels.Tiles;

/// <summary>
/// The one definition of every tile kind's geometry: object names, open sides, the neighbour
/// names each side accepts, and the points of the road inside a tile. The rules model and the
/// game's tile templates both read it, so they cannot drift apart.
///
/// Local tile space: the road ends are the middles of the tile's edges at (±1, 0) and (0, ±1);
/// the centre is (0, 0).
/// </summary>
public static class TileCatalog
{
    public const string StartName = "start";
    public const string EndName = "end";
    public const string EmptyName = "empty";

    /// <summary>Art name of the car picture.</summary>
    public const string CarArt = "car";

    /// <summary>Art name of the home marker picture.</summary>
    public const string HomeArt = "home";

    /// <summary>Prefix of the fixed look of a road piece: "fixed.Vertical" and so on.</summary>
    public const string FixedArtPrefix = "fixed.";

    /// <summary>Every kind, in enumeration order.</summary>
    public static IReadOnlyList<TileKind> AllKinds { get; } = Enum.GetValues<TileKind>();

    /// <summary>The six road pieces whose sides come from their kind (straights and curves).</summary>
    public static IReadOnlyList<TileKind> RoadKinds { get; } =
        [TileKind.DownLeft, TileKind.DownRight, TileKind.UpLeft, TileKind.UpRight, TileKind.Vertical, TileKind.Horizontal];

    private static readonly string[] Names =
        ["DownLeft", "DownRight", "UpLeft", "UpRight", "Vertical", "Horizontal", StartName, EndName, EmptyName];

    private static readonly Side[][] Open =
    [
        [Side.Left, Side.Down],   // DownLeft
        [Side.Right, Side.Down],  // DownRight
        [Side.Left, Side.Up],     // UpLeft
        [Side.Right, Side.Up],    // UpRight
        [Side.Up, Side.Down],     // Vertical
        [Side.Right, Side.Left],  // Horizontal
        [],                       // start: sides come from the level record
        [],                       // end: sides come from the level record
        [],                       // empty: no road
    ];

    private static readonly string[][] SideNames = BuildSideNames();

    private static readonly string[] None = [];

    /// <summary>The object name a tile of this kind gets ("DownLeft" … "Horizontal", "start", "end", "empty").</summary>
    public static string Name(TileKind kind) => Names[(int)kind];

    /// <summary>Kind of an object name; false for any other text (names are case-sensitive).</summary>
    public static bool TryFromName(string name, out TileKind kind)
    {
        int index = Array.IndexOf(Names, name);
        kind = index < 0 ? default : (TileKind)index;
        return index >= 0;
    }

    /// <summary>True for start and end tiles, whose open sides are set per level record.</summary>
    public static bool SidesComeFromRecord(TileKind kind) => kind is TileKind.Start or TileKind.End;

    /// <summary>
    /// Open sides of a road piece (empty for "empty"). Start and end tiles return an empty list:
    /// their sides come from the level record (<see cref="SidesComeFromRecord"/>).
    /// </summary>
    public static IReadOnlyList<Side> OpenSides(TileKind kind) => Open[(int)kind];

    /// <summary>Whether a road piece is open on a side (always false for start, end and empty).</summary>
    public static bool IsOpen(TileKind kind, Side side) => Array.IndexOf(Open[(int)kind], side) >= 0;

    /// <summary>
    /// Names of the neighbours that connect to a side: every road piece whose road meets that
    /// side (for the Up side, the pieces open Down), plus "start" and "end". Independent of the
    /// tile that owns the side.
    /// </summary>
    public static IReadOnlyList<string> NeighbourNames(Side side) => SideNames[(int)side];

    /// <summary>
    /// The neighbour name list a tile template of this kind carries for a side: the side's list
    /// (<see cref="NeighbourNames(Side)"/>) on an open side of a road piece and on every side of a
    /// start or end tile (their open side is chosen per record); empty on closed sides and for "empty".
    /// </summary>
    public static IReadOnlyList<string> NeighbourNames(TileKind kind, Side side) =>
        SidesComeFromRecord(kind) || IsOpen(kind, side) ? SideNames[(int)side] : None;

    /// <summary>The curve of a curve piece, or null for every other kind.</summary>
    public static CurveKind? CurveOf(TileKind kind) => kind switch
    {
        TileKind.DownLeft => CurveKind.DownLeft,
        TileKind.DownRight => CurveKind.DownRight,
        TileKind.UpLeft => CurveKind.UpLeft,
        TileKind.UpRight => CurveKind.UpRight,
        _ => null,
    };

    /// <summary>The curve piece of a curve.</summary>
    public static TileKind KindOf(CurveKind curve) => curve switch
    {
        CurveKind.DownLeft => TileKind.DownLeft,
        CurveKind.DownRight => TileKind.DownRight,
        CurveKind.UpLeft => TileKind.UpLeft,
        _ => TileKind.UpRight,
    };

    /// <summary>
    /// The point in the middle of a curve's road, in local tile space: the midpoint of the quarter
    /// arc of radius 1 centred on the corner between the curve's two open edges. DownLeft, centred
    /// on (-1, -1), gives (-1 + √½, -1 + √½).
    /// </summary>
    public static Vector2 CurvePoint(CurveKind curve)
    {
        float r = MathF.Sqrt(0.5f);
        return curve switch
        {
            CurveKind.DownLeft => new Vector2(-1 + r, -1 + r),
            CurveKind.DownRight => new Vector2(1 - r, -1 + r),
            CurveKind.UpLeft => new Vector2(-1 + r, 1 - r),
            _ => new Vector2(1 - r, 1 - r),
        };
    }

    /// <summary>The middle of a tile's edge on a side, in local tile space: (±1, 0) or (0, ±1).</summary>
    public static Vector2 EdgePoint(Side side) => new(side.Dx(), side.Dy());

    /// <summary>Art name of a kind's normal picture: its object name.</summary>
    public static string ArtName(TileKind kind) => Name(kind);

    /// <summary>Art name of the fixed look of a road piece ("fixed.Vertical"); null for start, end and empty.</summary>
    public static string? FixedArtName(TileKind kind) =>
        IsRoadKind(kind) ? FixedArtPrefix + Name(kind) : null;

    /// <summary>True for the six straights and curves.</summary>
    public static bool IsRoadKind(TileKind kind) => kind <= TileKind.Horizontal;

    private static string[][] BuildSideNames()
    {
        var lists = new string[4][];
        foreach (Side side in SideExtensions.All)
        {
            var names = new List<string>();
            foreach (TileKind kind in RoadKinds)
            {
                if (IsOpen(kind, side.Opposite()))
                {
                    names.Add(Name(kind));
                }
            }
            names.Add(StartName);
            names.Add(EndName);
            lists[(int)side] = [.. names];
        }
        return lists;
    }
}
