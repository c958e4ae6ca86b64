using System.Runtime.CompilerServices;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

/// <summary>
/// The side lists of <see cref="TileCatalog.NeighbourNames(TileKind, Side)"/> as tables: whether a neighbour's name is
/// in the list a tile of a kind carries on a side, without comparing names at every probe.
/// </summary>
internal static class NeighbourMatch
{
    private static readonly int KindCount = TileCatalog.AllKinds.Count;

    /// <summary>[(kind × 4 + side) × kinds + neighbour kind]: the neighbour's name is in the side's list.</summary>
    private static readonly bool[] Accepted = BuildAccepted();

    /// <summary>[kind × 4 + side]: the side's list of a tile of that kind has names at all.</summary>
    private static readonly bool[] Named = BuildNamed();

    /// <summary>Whether a tile of kind <paramref name="owner"/> accepts a <paramref name="neighbour"/> on <paramref name="side"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Accepts(TileKind owner, Side side, TileKind neighbour) =>
        Accepted[((int)owner * 4 + (int)side) * KindCount + (int)neighbour];

    /// <summary>Whether the list a tile of kind <paramref name="owner"/> carries on <paramref name="side"/> has names.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool HasNames(TileKind owner, Side side) => Named[(int)owner * 4 + (int)side];

    private static bool[] BuildAccepted()
    {
        var table = new bool[KindCount * 4 * KindCount];
        foreach (TileKind kind in TileCatalog.AllKinds)
        {
            foreach (Side side in SideExtensions.All)
            {
                IReadOnlyList<string> names = TileCatalog.NeighbourNames(kind, side);
                foreach (TileKind neighbour in TileCatalog.AllKinds)
                {
                    table[((int)kind * 4 + (int)side) * KindCount + (int)neighbour] = names.Contains(TileCatalog.Name(neighbour));
                }
            }
        }
        return table;
    }

    private static bool[] BuildNamed()
    {
        var table = new bool[KindCount * 4];
        foreach (TileKind kind in TileCatalog.AllKinds)
        {
            foreach (Side side in SideExtensions.All)
            {
                table[(int)kind * 4 + (int)side] = TileCatalog.NeighbourNames(kind, side).Count > 0;
            }
        }
        return table;
    }
}
