using Roadslide.Levels.Rules;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Search;

/// <summary>What the states of a board need before its search starts.</summary>
internal static class StateBits
{
    /// <summary>Most bits a state may take (the wide state).</summary>
    public const int MaxBits = 128;

    /// <summary>Bits a state of the board takes: a class field per cell no immovable tile holds, then the end marks.</summary>
    public static int BitsNeeded(Board board)
    {
        var classes = new HashSet<(TileKind, string, bool)>();
        int immovable = 0;
        for (int i = 0; i < board.Tiles.Count; i++)
        {
            if (board.IsMovable(i))
            {
                classes.Add(ClassKey(board.Tiles[i]));
            }
            else
            {
                immovable++;
            }
        }
        int cells = BoardTopology.For(board.Cells).CellCount;
        return (cells - immovable) * BitsFor(classes.Count) + 1 + BitsFor(cells);
    }

    /// <summary>Movable tiles with the same key cannot be told apart by the win rule.</summary>
    public static (TileKind Kind, string Sides, bool Used) ClassKey(BoardTile tile) =>
        (tile.Kind, string.Join(",", tile.OpenSides.Order()), tile.IsUsed);

    /// <summary>Bits of a field holding 0 … <paramref name="maxValue"/>.</summary>
    public static int BitsFor(int maxValue)
    {
        int bits = 1;
        while ((1 << bits) <= maxValue)
        {
            bits++;
        }
        return bits;
    }
}
