namespace Roadslide.Levels.Tiles;

/// <summary>
/// The kinds of tile a level record can name. <see cref="TileCatalog.Name"/> gives the object name
/// that neighbour matching compares.
/// </summary>
public enum TileKind
{
    DownLeft,
    DownRight,
    UpLeft,
    UpRight,
    Vertical,
    Horizontal,
    Start,
    End,
    Empty,
}

/// <summary>The four curves, numbered as the tile-shape component numbers them.</summary>
public enum CurveKind
{
    DownLeft = 0,
    DownRight = 1,
    UpLeft = 2,
    UpRight = 3,
}
