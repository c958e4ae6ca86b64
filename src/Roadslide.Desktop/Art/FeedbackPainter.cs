using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The board's feedback pictures. The matched seam is a pale warm rim along a tile's plate with a soft glow fading
/// inward: far brighter than the plate's dark edge, so it reads by brightness as well as by hue. Tile units: the
/// picture spans -1..1 and lies over the tile's own picture.
/// </summary>
internal static class FeedbackPainter
{
    private static readonly Paint SeamLight = Paint.Hex(0xFFF4C4);

    public static bool Paints(string name) => name == ArtCatalog.TileMatched;

    public static void Draw(PixelCanvas c, string name)
    {
        if (name != ArtCatalog.TileMatched)
        {
            throw new ArgumentException($"no feedback painter for '{name}'", nameof(name));
        }

        Seam(c);
    }

    private static void Seam(PixelCanvas c)
    {
        const float half = 0.965f;
        const float radius = 0.16f;
        // The glow: from the rim 0.22 units inward, fading out.
        c.Fill(
            p => Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(half - 0.11f), radius), 0.11f),
            p => SeamLight.WithAlpha(0.4f * Inward(p, half)));
        // The rim itself: a thin, nearly opaque line just inside the plate's edge.
        c.Fill(p => Sdf.Outline(Sdf.Box(p, Vector2.Zero, new Vector2(half - 0.03f), radius), 0.028f), SeamLight.WithAlpha(0.92f));
    }

    // 1 at the plate's edge, 0 at 0.22 units inside it.
    private static float Inward(Vector2 p, float half)
    {
        var depth = half - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return Math.Clamp(1f - (depth / 0.22f), 0f, 1f);
    }
}
