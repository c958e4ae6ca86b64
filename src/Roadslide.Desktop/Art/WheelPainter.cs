using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The prize wheel, its pointer and the three milestone looks, in UI pixels with the origin at the centre (y up).
/// The wheel's sectors are centred on multiples of 45 degrees from the top, so a sector sits square under the
/// pointer wherever a spin stops; the prizes are drawn over it by the scene.
/// </summary>
internal static class WheelPainter
{
    // Sector colours in order anticlockwise from the top; neighbours differ strongly in lightness.
    private static readonly Paint[] SectorColours =
    [
        Paint.Hex(0xE0533D), Paint.Hex(0xF6C244), Paint.Hex(0x3D8FD9), Paint.Hex(0x7BC96F),
        Paint.Hex(0x9B5FD0), Paint.Hex(0xF39C4A), Paint.Hex(0x2FB3A6), Paint.Hex(0xF07AA8),
    ];

    private static readonly Paint Rim = Paint.Hex(0x2B3440);
    private static readonly Paint Gold = Paint.Hex(0xF2C94C);
    private static readonly Paint GoldDark = Paint.Hex(0xB8862B);

    public static bool Paints(string name) => name is ArtCatalog.Wheel or ArtCatalog.WheelPointer || ArtCatalog.MilestoneLooks.Contains(name);

    public static void Draw(PixelCanvas c, string name)
    {
        switch (name)
        {
            case ArtCatalog.Wheel: Wheel(c); break;
            case ArtCatalog.WheelPointer: Pointer(c); break;
            case ArtCatalog.MilestoneLocked: Milestone(c, Paint.Hex(0x9AA5B1), Paint.Hex(0xB9C2CC), Paint.Hex(0x6B7682)); break;
            case ArtCatalog.MilestoneClaimable: Milestone(c, Paint.Hex(0xF2A516), Paint.Hex(0xFFD54A), Paint.Hex(0xB0700A)); break;
            default: Milestone(c, Paint.Hex(0x2E9E63), Paint.Hex(0x5CC98A), Paint.Hex(0x1D6B42)); break;
        }
    }

    /// <summary>The sector under a point: the nearest multiple of 45 degrees anticlockwise from the top.</summary>
    public static int SectorAt(Vector2 p)
    {
        var degrees = MathF.Atan2(-p.X, p.Y) * 180f / MathF.PI;
        var sector = (int)MathF.Round(degrees / 45f);
        return ((sector % 8) + 8) % 8;
    }

    private static void Wheel(PixelCanvas c)
    {
        var r = c.Width / 2f - 6f;
        c.Fill(new Circle(new Vector2(0f, -6f), r), Palette.Ink.WithAlpha(0.35f));
        c.Fill(new Circle(Vector2.Zero, r), Rim);
        var face = r - 22f;
        c.Fill(new Circle(Vector2.Zero, face), p =>
        {
            var colour = SectorColours[SectorAt(p)];
            // A little light toward the rim gives the face some depth.
            return Paint.Mix(colour, Palette.White, 0.18f * Math.Clamp(p.Length() / face, 0f, 1f));
        });
        // Dividers on the sector edges, at 22.5 degrees either side of each centre.
        for (var i = 0; i < 8; i++)
        {
            var edge = (22.5f + 45f * i) * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(edge), MathF.Cos(edge));
            c.Fill(new Segment(dir * 40f, dir * face, 3.5f), Palette.White.WithAlpha(0.9f));
        }

        // Studs on the rim, one at each divider and one at each sector's centre.
        for (var i = 0; i < 16; i++)
        {
            var a = 22.5f * i * MathF.PI / 180f;
            var at = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (r - 11f);
            c.Fill(new Circle(at, 6f), i % 2 == 0 ? Palette.White : Gold);
        }

        c.Fill(new Circle(Vector2.Zero, 62f), GoldDark);
        c.Fill(new Circle(new Vector2(0f, 3f), 54f), p => Paint.Mix(Gold, Paint.Hex(0xFFF1B8), 0.5f + p.Y / 120f));
        c.Fill(new Circle(new Vector2(-14f, 20f), 10f), Palette.White.WithAlpha(0.7f));
    }

    // A red arrowhead pointing down with a round cap at the top.
    private static void Pointer(PixelCanvas c)
    {
        var halfW = c.Width / 2f - 10f;
        var top = c.Height / 2f - 12f;
        Vector2[] arrow = [new(-halfW, top - 30f), new(halfW, top - 30f), new(0f, -c.Height / 2f + 6f)];
        c.Fill(new Polygon(arrow, 8f), Rim);
        c.Fill(new Polygon(arrow, 1f), p => Paint.Mix(Paint.Hex(0xB8321F), Paint.Hex(0xF0654A), 0.5f + p.Y / c.Height));
        c.Fill(new Circle(new Vector2(0f, top - 32f), 34f), Rim);
        c.Fill(new Circle(new Vector2(0f, top - 32f), 27f), Gold);
        c.Fill(new Circle(new Vector2(-8f, top - 24f), 7f), Palette.White.WithAlpha(0.7f));
    }

    // A rounded bar with a darker lip and a shine; the look's colour says its state.
    private static void Milestone(PixelCanvas c, Paint low, Paint high, Paint lip)
    {
        var half = new Vector2(c.Width / 2f - 4f, c.Height / 2f - 4f);
        const float radius = 44f;
        c.Fill(new Box(new Vector2(0f, -5f), half - new Vector2(0f, 4f), radius), lip);
        c.Fill(new Box(new Vector2(0f, 4f), half - new Vector2(0f, 4f), radius), p => Paint.Mix(low, high, 0.5f + p.Y / c.Height));
        c.Fill(new Box(new Vector2(0f, half.Y - 18f), new Vector2(half.X - radius, 5f), 5f), Palette.White.WithAlpha(0.55f));
    }
}
