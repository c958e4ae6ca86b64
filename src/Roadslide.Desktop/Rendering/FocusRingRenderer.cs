using Raylib_cs;
using Roadslide.Platform;
using Roadslide.Platform.UI;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Draws the keyboard focus ring (<see cref="KeyboardNavigation.Ring"/>) over the finished UI: each band as a
/// rectangle outline of its width, outer band first. The ring's rectangles are screen pixels with the origin at
/// the bottom-left; the window's origin is the top-left.
/// </summary>
internal static class FocusRingRenderer
{
    public static void Draw(Engine engine)
    {
        if (engine.UI.Keyboard.Ring() is not { } ring)
        {
            return;
        }

        float height = engine.Screen.height;
        var bands = ring.Bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var r = band.Outer;
            DrawRectangleLinesEx(new Rectangle(r.x, height - r.yMax, r.width, r.height), band.Width, band.Color.ToWindow());
        }
    }
}
