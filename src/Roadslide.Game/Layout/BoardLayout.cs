namespace Roadslide.Game.Layout;

/// <summary>
/// Sizes of the board, in world units. They are chosen together so the probe's rays work (see
/// <see cref="RaycastLength"/>) and so a free cell, and only a free cell, accepts a tile.
/// </summary>
public static class BoardLayout
{
    /// <summary>Distance between neighbouring cell centres. Tile and cell pictures are 2 units wide, leaving a gap.</summary>
    public const float CellSize = 2.2f;

    /// <summary>Local scale of a background cell (its 2-unit picture and collider become 2.1 units).</summary>
    public const float CellScale = 1.05f;

    /// <summary>Side of a background cell's collider before scaling: half-width 1.05 after it, less than half a cell.</summary>
    public const float CellColliderSide = 2f;

    /// <summary>
    /// Side of a tile's collider (tiles are not scaled): half-width 0.9. A tile's collider is smaller than a cell's,
    /// so a ray from a tile's centre enters the neighbouring tile (at 2.2 − 0.9 = 1.3) after the neighbouring cell
    /// (at 2.2 − 1.05 = 1.15): the tile in the adjacent cell is the last hit.
    /// </summary>
    public const float TileColliderSide = 1.8f;

    /// <summary>
    /// Length of every probe ray: reaches the adjacent tile (from 1.3) and stops short of the cell beyond it
    /// (from 2 × 2.2 − 1.05 = 3.35), so nothing farther than the adjacent cell is hit.
    /// </summary>
    public const float RaycastLength = CellSize;

    /// <summary>Glide speed of a tile toward its cell (per second).</summary>
    public const float TileDamping = 10f;

    /// <summary>Background cells snap to their cell at once.</summary>
    public const float CellDamping = -1f;

    /// <summary>Radius of a star's trigger.</summary>
    public const float StarRadius = 0.4f;

    /// <summary>The car's collider (its picture is 0.91 × 1.41 units).</summary>
    public const float CarColliderWidth = 0.8f;

    public const float CarColliderLength = 1.3f;

    /// <summary>Real seconds each half of the car's blink lasts.</summary>
    public const float CarBlinkSeconds = 0.45f;

    /// <summary>World units of free space kept around the board by the camera.</summary>
    public const float ViewMargin = 0.6f;
}

/// <summary>Draw order of the board's pictures: higher draws on top.</summary>
public static class SortingOrders
{
    public const int Cells = 0;
    public const int Tiles = 10;
    public const int Home = 20;
    public const int Stars = 30;
    public const int CarLights = 39;
    public const int Car = 40;

    /// <summary>The tutorials' pointing hands: over the board and the car, under a shown hint.</summary>
    public const int TutorialHands = 45;

    /// <summary>The hint overlay's shaded slots: over the board, its car, stars and the tutorials' hands.</summary>
    public const int HintCells = 50;

    /// <summary>The hint's tile pictures, over its slots.</summary>
    public const int HintPictures = 60;
    public const int WinParticles = 100;
}
