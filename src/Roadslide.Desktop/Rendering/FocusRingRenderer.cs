using Raylib_cs;
using Roadslide.Platform;
using Roadslide.Platform.UI;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Draws the keyboard focus ring over the finished frame: each band of <see cref="KeyboardNavigation.Ring"/> as a
/// rectangle outline of the band's width, outer band first. Bands are in screen pixels with the origin at the
/// bottom-left; the window's origin is the top-left. Rounded to whole pixels, as the ring is sized.
/// </summary>
internal static class FocusRingRenderer
{
    public static void Draw(Engine engine)
    {
        if (engine.UI.Keyboard.Ring() is not { } ring)
        {
            return;
        }

        var screenHeight = engine.Screen.height;
        var bands = ring.Bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var r = band.Outer;
            var top = MathF.Round(screenHeight - r.yMax);
            var rect = new Rectangle(MathF.Round(r.x), top, MathF.Round(r.width), MathF.Round(r.height));
            DrawRectangleLinesEx(rect, band.Width, band.Color.ToWindow());
        }
    }
}
