using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The pictures of the start-up and menu screens, painted in their own pixels with the origin at the centre: a soft
/// country backdrop with a winding road, the title badge, the loading bar and the menu's icons (white with a dark
/// outline, like the board's icons).
/// </summary>
internal static class MenuPainter
{
    private static readonly Paint SkyTop = Paint.Hex(0x7CC3E8);
    private static readonly Paint SkyLow = Paint.Hex(0xD9F0F6);
    private static readonly Paint Cloud = Paint.Hex(0xFFFFFF, 0.85f);

    public static bool Paints(string name) =>
        name is ArtCatalog.MenuBackdrop or ArtCatalog.MenuBadge or ArtCatalog.BarTrack or ArtCatalog.BarFill
        || ArtCatalog.MenuIcons.Contains(name);

    public static void Draw(PixelCanvas c, string name)
    {
        switch (name)
        {
            case ArtCatalog.MenuBackdrop: Backdrop(c); break;
            case ArtCatalog.MenuBadge: Badge(c); break;
            case ArtCatalog.BarTrack: BarTrack(c); break;
            case ArtCatalog.BarFill: BarFill(c); break;
            default: Icon(c, name); break;
        }
    }

    // 270 × 480: sky above a horizon a little over the middle, two bands of hills, a road winding from the bottom
    // edge to the horizon and narrowing with distance.
    private static void Backdrop(PixelCanvas c)
    {
        var top = c.Height / 2f;
        const float horizon = 40f;
        c.Fill(p => -1f, p => Paint.Mix(SkyLow, SkyTop, (p.Y - horizon) / (top - horizon)));
        foreach (var (x, y, r) in new[] { (-70f, 170f, 22f), (-45f, 176f, 28f), (-18f, 168f, 20f), (60f, 120f, 16f), (82f, 126f, 21f), (104f, 118f, 14f) })
        {
            c.Fill(new Circle(new Vector2(x, y), r), Cloud);
        }

        // Each hill band lies below its highest crest.
        static Area Below(float y) => new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity, y));
        c.Fill(new Custom(p => p.Y - (horizon + 14f * MathF.Sin(p.X / 38f + 1f) + 8f), Below(horizon + 22f)), Palette.GrassLight);
        c.Fill(new Custom(p => p.Y - (horizon - 18f + 10f * MathF.Sin(p.X / 27f - 0.6f)), Below(horizon - 8f)), p => Paint.Mix(Palette.GrassDark, Palette.Grass, (p.Y + top) / (top + horizon)));

        // The road's centre line and half width at height y: wide and central at the bottom, narrow at the horizon.
        static float Depth(float y, float top) => Math.Clamp((y + top) / (top + 20f), 0f, 1f);
        float Centre(float y) => 46f * MathF.Sin(Depth(y, top) * 5.2f) * (1f - Depth(y, top) * 0.6f);
        float HalfWidth(float y) => 52f * (1f - Depth(y, top) * 0.9f) + 2f;
        // The bottom rows stay grass: a filtered stretch wraps the bottom edge onto the top one.
        float Road(Vector2 p) => p.Y > horizon - 14f || p.Y < 2f - top ? 100f : MathF.Abs(p.X - Centre(p.Y)) - HalfWidth(p.Y);

        var band = new Area(new Vector2(float.NegativeInfinity, 2f - top), new Vector2(float.PositiveInfinity, horizon - 14f));
        c.Fill(new Custom(p => Road(p) - 3f * (1f - Depth(p.Y, top)), band), Palette.AsphaltEdge);
        c.Fill(new Custom(Road, band), Palette.Asphalt);
        var dashes = new Custom(
            p =>
            {
                var along = (p.Y + top) / (14f + 26f * (1f - Depth(p.Y, top)));
                var dash = along - MathF.Floor(along) < 0.5f ? -1f : 1f;
                return MathF.Max(MathF.Max(Road(p), MathF.Abs(p.X - Centre(p.Y)) - HalfWidth(p.Y) * 0.06f), dash);
            },
            band);
        c.Fill(dashes, Palette.CentreLine);
    }

    // 320 × 320 units (pixels in the catalogue; the icon paints it at other sizes): a rounded grass plate with a
    // curved road across it and a gold star at its end.
    private static void Badge(PixelCanvas c)
    {
        var side = c.Width / c.PixelsPerUnit;
        var half = new Vector2(side / 2f - 8f, side / 2f - 8f);
        const float radius = 64f;
        c.Fill(new Box(new Vector2(0f, -6f), half, radius), Palette.Ink.WithAlpha(0.35f));
        c.Fill(new Box(new Vector2(0f, 2f), half - new Vector2(0f, 4f), radius), Palette.GrassDark);
        c.Fill(new Box(new Vector2(0f, 4f), half - new Vector2(10f, 12f), radius - 10f), p => Paint.Mix(Palette.Grass, Palette.GrassLight, 0.5f + p.Y / side));
        // A quarter of a road about the lower-left corner, clipped to the plate.
        float Plate(Vector2 p) => Sdf.Box(p, new Vector2(0f, 4f), half - new Vector2(10f, 12f), radius - 10f);
        var corner = new Vector2(-half.X + 10f, -half.Y + 12f);
        const float arc = 200f;
        var plate = new Box(new Vector2(0f, 4f), half - new Vector2(10f, 12f), radius - 10f).Bounds;
        c.Fill(new Custom(p => Sdf.Intersect(Sdf.Ring(p, corner, arc, 46f), Plate(p)), plate), Palette.AsphaltEdge);
        c.Fill(new Custom(p => Sdf.Intersect(Sdf.Ring(p, corner, arc, 40f), Plate(p)), plate), Palette.Asphalt);
        var dashes = new Custom(
            p =>
            {
                var d = p - corner;
                var dash = MathF.Sin(MathF.Atan2(d.Y, d.X) * 18f) > 0f ? -1f : 1f;
                return MathF.Max(Sdf.Intersect(Sdf.Ring(p, corner, arc, 4f), Plate(p)), dash);
            },
            plate);
        c.Fill(dashes, Palette.CentreLine);
        var star = Sdf.StarCorners(new Vector2(72f, 70f), 58f, 26f);
        c.Fill(new Polygon(star, 6f), Palette.GoldDark);
        c.Fill(new Polygon(star), p => Paint.Mix(Palette.Gold, Palette.GoldLight, 0.5f + (p.Y - 70f) / 90f));
    }

    private static void BarTrack(PixelCanvas c)
    {
        var half = new Vector2(c.Width / 2f - 2f, c.Height / 2f - 2f);
        c.Fill(new Box(Vector2.Zero, half, half.Y), Palette.Ink.WithAlpha(0.7f));
        c.Fill(new Box(new Vector2(0f, -2f), half - new Vector2(4f, 6f), half.Y - 6f), Paint.Hex(0x101820, 0.6f));
    }

    private static void BarFill(PixelCanvas c)
    {
        var half = new Vector2(c.Width / 2f - 6f, c.Height / 2f - 6f);
        c.Fill(new Box(Vector2.Zero, half, half.Y), Palette.GoldDark);
        c.Fill(new Box(new Vector2(0f, 2f), half - new Vector2(2f, 4f), half.Y - 4f), p => Paint.Mix(Palette.Gold, Palette.GoldLight, 0.5f + p.Y / c.Height));
        c.Fill(new Box(new Vector2(0f, half.Y - 10f), new Vector2(half.X - half.Y, 3f), 3f), Palette.White.WithAlpha(0.6f));
    }

    private static void Icon(PixelCanvas c, string name)
    {
        Func<Vector2, float> shape = name switch
        {
            ArtCatalog.IconPlay => Play,
            ArtCatalog.IconRate => Heart,
            ArtCatalog.IconMore => Tiles,
            ArtCatalog.IconPrivacy => Shield,
            _ => throw new ArgumentException($"no painter for '{name}'", nameof(name)),
        };
        c.Fill(p => shape(p - new Vector2(2f, -3f)) - 6f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(p => shape(p) - 6f, Palette.Ink);
        c.Fill(shape, Palette.White);
    }

    // Icon outlines are evaluated at every pixel: their corners are made once.
    private static readonly Vector2[] PlayTriangle = [new(-22f, -32f), new(34f, 0f), new(-22f, 32f)];
    private static readonly Vector2[] HeartPoint = [new(-35f, 3f), new(35f, 3f), new(0f, -36f)];
    private static readonly Vector2[] ShieldOutline = [new(-30f, 30f), new(0f, 40f), new(30f, 30f), new(27f, -6f), new(0f, -40f), new(-27f, -6f)];

    private static float Play(Vector2 p)
    {
        return Sdf.Polygon(p, PlayTriangle) - 4f;
    }

    private static float Heart(Vector2 p)
    {
        var lobes = Sdf.Union(Sdf.Circle(p, new Vector2(-17f, 10f), 20f), Sdf.Circle(p, new Vector2(17f, 10f), 20f));
        return Sdf.Union(lobes, Sdf.Polygon(p, HeartPoint) - 2f);
    }

    private static float Tiles(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var x in (ReadOnlySpan<float>)[-17f, 17f])
        {
            foreach (var y in (ReadOnlySpan<float>)[-17f, 17f])
            {
                d = Sdf.Union(d, Sdf.Box(p, new Vector2(x, y), new Vector2(12f, 12f), 4f));
            }
        }

        return d;
    }

    private static float Shield(Vector2 p)
    {
        var shield = Sdf.Polygon(p, ShieldOutline) - 2f;
        var check = Sdf.Union(Sdf.Segment(p, new Vector2(-13f, 0f), new Vector2(-3f, -11f), 5f), Sdf.Segment(p, new Vector2(-3f, -11f), new Vector2(15f, 12f), 5f));
        return Sdf.Subtract(shield, check);
    }
}
