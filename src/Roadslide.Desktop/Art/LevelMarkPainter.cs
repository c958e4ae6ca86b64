using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The level select's marks, in UI pixels with the origin at the centre (y up): the tick of a completed level (a
/// white check on a dark green disc with a light rim) and the padlock of a locked one (dark on a light disc), so
/// each reads by brightness on the button faces it sits on.
/// </summary>
internal static class LevelMarkPainter
{
    private static readonly Paint Green = Paint.Hex(0x1D6B42);
    private static readonly Paint Steel = Paint.Hex(0x4A5866);

    public static bool Paints(string name) => ArtCatalog.LevelSelectMarks.Contains(name);

    public static void Draw(PixelCanvas c, string name)
    {
        if (name == ArtCatalog.LevelTick)
        {
            Tick(c);
        }
        else
        {
            Lock(c);
        }
    }

    private static void Tick(PixelCanvas c)
    {
        c.Fill(new Circle(Vector2.Zero, 46f), Palette.White);
        c.Fill(new Circle(Vector2.Zero, 40f), Green);
        c.Fill(new Segment(new Vector2(-20f, 2f), new Vector2(-5f, -15f), 7f), Palette.White);
        c.Fill(new Segment(new Vector2(-5f, -15f), new Vector2(22f, 17f), 7f), Palette.White);
    }

    private static void Lock(PixelCanvas c)
    {
        c.Fill(new Circle(Vector2.Zero, 46f), Palette.White.WithAlpha(0.85f));
        // The shackle: a thick arch over the body.
        c.Fill(p => MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(0f, 6f)) - 14f) - 5f, 6f - p.Y), Steel);
        c.Fill(new Segment(new Vector2(-14f, 6f), new Vector2(-14f, -2f), 5f), Steel);
        c.Fill(new Segment(new Vector2(14f, 6f), new Vector2(14f, -2f), 5f), Steel);
        c.Fill(new Box(new Vector2(0f, -14f), new Vector2(24f, 18f), 5f), Steel);
        c.Fill(new Circle(new Vector2(0f, -12f), 5f), Palette.White);
        c.Fill(new Segment(new Vector2(0f, -12f), new Vector2(0f, -22f), 2.5f), Palette.White);
    }
}
