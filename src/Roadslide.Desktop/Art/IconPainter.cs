using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The game's icon: the menu's title badge (grass plate, curved road, gold star) painted square at any size, for
/// the window and the desktop's application icons.
/// </summary>
internal static class IconPainter
{
    /// <summary>The sizes of the desktop icon files, pixels (the hicolor theme's usual set).</summary>
    public static readonly IReadOnlyList<int> FileSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window, pixels: the desktop picks the one that fits its title bar or switcher.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 32, 48, 64, 128];

    // The badge's own side, units (its catalogue size in pixels).
    private const float BadgeSide = 320f;

    /// <summary>The icon as a square canvas of <paramref name="size"/> pixels.</summary>
    public static PixelCanvas Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        var canvas = new PixelCanvas(size, size, size / BadgeSide, new Vector2(size / 2f, size / 2f));
        MenuPainter.Draw(canvas, ArtCatalog.MenuBadge);
        canvas.BleedEdges();
        return canvas;
    }
}
