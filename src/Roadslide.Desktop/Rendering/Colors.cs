/*
 * Converts platform float colours to window bytes, clamping after rounding: 1.2 becomes 306, then
 * 255.
 */
using RColor = Raylib_cs.Color;

namespace Roadslide.Desktop.Rendering;

internal static class Colors
{
    public static RColor ToWindow(this Platform.Rendering.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
