namespace Roadslide.Levels.Tiles;

/// <summary>
/// A side of a tile. Rows grow upward (a cell's local y is row × cell size), so Up is row + 1.
/// The numeric values are this library's own; the game's exit-side enumeration is mapped by name.
/// </summary>
public enum Side
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}

public static class SideExtensions
{
    /// <summary>The four sides in declaration order.</summary>
    public static IReadOnlyList<Side> All { get; } = [Side.Right, Side.Left, Side.Up, Side.Down];

    /// <summary>Column step of the neighbour cell on this side.</summary>
    public static int Dx(this Side side) => side switch
    {
        Side.Right => 1,
        Side.Left => -1,
        _ => 0,
    };

    /// <summary>Row step of the neighbour cell on this side.</summary>
    public static int Dy(this Side side) => side switch
    {
        Side.Up => 1,
        Side.Down => -1,
        _ => 0,
    };

    public static Side Opposite(this Side side) => side switch
    {
        Side.Right => Side.Left,
        Side.Left => Side.Right,
        Side.Up => Side.Down,
        _ => Side.Up,
    };
}
