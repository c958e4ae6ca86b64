using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// Buttons, the panel and the icons, painted in their own pixels with the origin at the centre. Buttons and the
/// panel are light and neutral so a tint gives them their colour; icons are white with a dark outline so they
/// read on light and dark backgrounds alike.
/// </summary>
internal static class UiPainter
{
    private static readonly Paint Face = Paint.Hex(0xFFFFFF);
    private static readonly Paint FaceLow = Paint.Hex(0xDCE3EA);
    private static readonly Paint Lip = Paint.Hex(0x8E9BA8);

    public static void Button(PixelCanvas c)
    {
        // Lip and face are offset by 8 pixels: at a height of 200, half.Y is 96, the lip spans -96
        // to 88 and the face -88 to 96.
        var half = new Vector2(c.Width / 2f - 4f, c.Height / 2f - 4f);
        // The boxes' half height, c.Height / 2 - 8, must be at least this for circular corners, so
        // the canvas needs a height of 104 or more.
        const float radius = 44f;
        c.Fill(new Box(new Vector2(0f, -4f), half - new Vector2(0f, 4f), radius), Lip);
        c.Fill(new Box(new Vector2(0f, 4f), half - new Vector2(0f, 4f), radius), p => Paint.Mix(FaceLow, Face, 0.5f + p.Y / c.Height));
        // Ends where the rounded corners begin, so the highlight stays on the straight part of the
        // top edge.
        c.Fill(new Box(new Vector2(0f, half.Y - 18f), new Vector2(half.X - radius, 5f), 5f), Palette.White.WithAlpha(0.7f));
    }

    public static void RoundButton(PixelCanvas c)
    {
        // Only the width sets the radius, so the canvas must be at least as high as it is wide.
        var r = c.Width / 2f - 4f;
        c.Fill(new Circle(new Vector2(0f, -4f), r - 2f), Lip);
        c.Fill(new Circle(new Vector2(0f, 3f), r - 3f), p => Paint.Mix(FaceLow, Face, 0.5f + p.Y / c.Height));
        c.Fill(new Segment(new Vector2(-r * 0.35f, r * 0.62f), new Vector2(r * 0.35f, r * 0.62f), 5f), Palette.White.WithAlpha(0.7f));
    }

    public static void Panel(PixelCanvas c)
    {
        var half = new Vector2(c.Width / 2f - 6f, c.Height / 2f - 6f);
        const float radius = 56f;
        c.Fill(new Box(new Vector2(0f, -4f), half, radius), Palette.Ink.WithAlpha(0.3f));
        c.Fill(new Box(new Vector2(0f, 2f), half - new Vector2(0f, 2f), radius), Paint.Hex(0xC9D3DD));
        // Inset by 5 from the rim, with the radius reduced by the same 5 so both corners share a
        // centre.
        c.Fill(new Box(new Vector2(0f, 2f), half - new Vector2(5f, 7f), radius - 5f), p => Paint.Mix(Paint.Hex(0xF1F4F8), Face, 0.5f + p.Y / c.Height));
    }

    public static void Icon(PixelCanvas c, string name)
    {
        Func<Vector2, float> shape = name switch
        {
            ArtCatalog.IconSoundOn => p => Sdf.Union(Speaker(p), Waves(p)),
            ArtCatalog.IconSoundOff => p => Sdf.Union(Speaker(p - new Vector2(-10f, 0f)), Cross(p - new Vector2(30f, 0f), 18f)),
            ArtCatalog.IconHint => Bulb,
            ArtCatalog.IconBack => BackArrow,
            ArtCatalog.IconRestart => Restart,
            ArtCatalog.IconNext => Next,
            ArtCatalog.IconUndo => Undo,
            ArtCatalog.IconSettings => Gear,
            _ => throw new ArgumentException($"no painter for '{name}'", nameof(name)),
        };
        c.Fill(p => shape(p - new Vector2(2f, -3f)) - 6f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(p => shape(p) - 6f, Palette.Ink);
        c.Fill(shape, Palette.White);
    }

    // Icon outlines are evaluated at every pixel: their corners are made once.
    private static readonly Vector2[] SpeakerCone = [new(-24f, -14f), new(-4f, -32f), new(-4f, 32f), new(-24f, 14f)];
    private static readonly Vector2[] BulbNeck = [new(-14f, -8f), new(14f, -8f), new(10f, -22f), new(-10f, -22f)];
    private static readonly Vector2[] RestartHead = [new(0f, 10f), new(0f, 42f), new(22f, 26f)];
    private static readonly Vector2[] UndoHead = [new(-36f, -14f), new(-16f, 4f), new(-16f, -32f)];
    private static readonly Vector2[] NextTriangle = [new(-24f, -28f), new(18f, 0f), new(-24f, 28f)];

    private static float Speaker(Vector2 p)
    {
        var box = Sdf.Box(p, new Vector2(-30f, 0f), new Vector2(12f, 14f), 3f);
        return Sdf.Union(box, Sdf.Polygon(p, SpeakerCone) - 2f);
    }

    private static float Waves(Vector2 p)
    {
        float Arc(float r)
        {
            var ring = Sdf.Ring(p, new Vector2(-4f, 0f), r, 4.5f);
            // Only the part on the right, within ±45°.
            var d = p - new Vector2(-4f, 0f);
            // Negative where |d.Y| < 0.9 * d.X, about 42° either side of +x. For r = 18, d = (18,
            // 0) gives max(-4.5, -16.2) = -4.5, inside; d = (-18, 0) gives 16.2, outside.
            var wedge = MathF.Abs(d.Y) - d.X * 0.9f;
            return Sdf.Intersect(ring, wedge);
        }

        return Sdf.Union(Arc(18f), Arc(34f));
    }

    private static float Cross(Vector2 p, float size) =>
        Sdf.Union(Sdf.Segment(p, new Vector2(-size, -size), new Vector2(size, size), 5f), Sdf.Segment(p, new Vector2(-size, size), new Vector2(size, -size), 5f));

    private static float Bulb(Vector2 p)
    {
        var glass = Sdf.Circle(p, new Vector2(0f, 10f), 24f);
        var body = Sdf.Union(glass, Sdf.Polygon(p, BulbNeck));
        // The hole is cut before the filament is added, or the cut would remove most of the
        // filament too.
        var hollow = Sdf.Subtract(body, Sdf.Circle(p, new Vector2(0f, 10f), 15f));
        var filament = Sdf.Segment(p, new Vector2(0f, -8f), new Vector2(0f, 8f), 3f);
        var cap1 = Sdf.Segment(p, new Vector2(-10f, -29f), new Vector2(10f, -29f), 3.5f);
        var cap2 = Sdf.Segment(p, new Vector2(-6f, -37f), new Vector2(6f, -37f), 3.5f);
        // Neutral start for Union, which takes the minimum.
        var rays = float.MaxValue;
        foreach (var a in (ReadOnlySpan<float>)[90f, 35f, 145f, -10f, 190f])
        {
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            // The upright ray sets the icon's top: 10 + 32 + 10 + 3.5 = 55.5, or 61.5 with the
            // outline.
            var from = new Vector2(0f, 10f) + dir * 32f;
            rays = Sdf.Union(rays, Sdf.Segment(p, from, from + dir * 10f, 3.5f));
        }

        return Sdf.Union(Sdf.Union(Sdf.Union(hollow, filament), Sdf.Union(cap1, cap2)), rays);
    }

    private static float BackArrow(Vector2 p)
    {
        var shaft = Sdf.Segment(p, new Vector2(-22f, 0f), new Vector2(32f, 0f), 7f);
        var upper = Sdf.Segment(p, new Vector2(-30f, 0f), new Vector2(-6f, 24f), 7f);
        var lower = Sdf.Segment(p, new Vector2(-30f, 0f), new Vector2(-6f, -24f), 7f);
        return Sdf.Union(shaft, Sdf.Union(upper, lower));
    }

    private static float Restart(Vector2 p)
    {
        // Three quarters of a ring, open at the upper right, with an arrowhead at its top end turning clockwise.
        var ring = Sdf.Ring(p, Vector2.Zero, 26f, 6f);
        var openQuarter = MathF.Max(2f - p.X, 2f - p.Y);
        // Removes the ring where both x and y exceed 2: (20, 20) gives at least 18, outside, while
        // (0, 26) gives max(-6, -2) = -2, inside.
        var arc = Sdf.Subtract(ring, openQuarter);
        return Sdf.Union(arc, Sdf.Polygon(p, RestartHead) - 1f);
    }

    private static float Undo(Vector2 p)
    {
        // A U-turn lying on its side: a shaft along the bottom ending in an arrowhead pointing left, bent up round
        // a half ring on the right into a short stub along the top. Straight strokes and an open left side, so it
        // never reads as the reset button's ring.
        var shaft = Sdf.Segment(p, new Vector2(-18f, -14f), new Vector2(10f, -14f), 6f);
        var bend = Sdf.Intersect(Sdf.Ring(p, new Vector2(10f, 4f), 18f, 6f), 10f - p.X);
        var stub = Sdf.Segment(p, new Vector2(10f, 22f), new Vector2(-6f, 22f), 6f);
        return Sdf.Union(Sdf.Union(shaft, bend), Sdf.Union(stub, Sdf.Polygon(p, UndoHead) - 1f));
    }

    private static float Next(Vector2 p)
    {
        var tri = Sdf.Polygon(p, NextTriangle) - 3f;
        // Starts at x = 23, 2 pixels past the triangle's grown tip at 21.
        var bar = Sdf.Box(p, new Vector2(28f, 0f), new Vector2(5f, 27f), 2f);
        return Sdf.Union(tri, bar);
    }

    private static float Gear(Vector2 p)
    {
        // Eight square-ended teeth round a wheel with a round hole: the point is folded into the tooth nearest it,
        // so one tooth (along +x) stands for all of them.
        const float sector = MathF.PI / 4f;
        var angle = MathF.Atan2(p.Y, p.X);
        var folded = Sdf.Rotate(p, -MathF.Round(angle / sector) * sector * 180f / MathF.PI);
        var tooth = Sdf.Box(folded, new Vector2(31f, 0f), new Vector2(9f, 7.5f), 2.5f);
        var wheel = Sdf.Union(Sdf.Circle(p, Vector2.Zero, 27f), tooth);
        return Sdf.Subtract(wheel, Sdf.Circle(p, Vector2.Zero, 11f));
    }
}
