/*
 * Paints the pictures of the level-complete panel by stacking filled shapes on a canvas, each fill
 * lying over the ones before it, so the order of the calls decides what is seen. ArtPainter asks
 * Paints whether a name belongs here, then calls Draw, which picks one private method per picture.
 * Faces share a disc and cheeks and differ in the eye and mouth helpers. Several threads may draw
 * bands of one picture at once, so nothing is kept between calls but read-only paints.
 */
using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The level-complete panel's pictures: the lit star and its dim slot, four faces, the ribbon (UI pixels, origin
/// at the centre) and the sparkle of the star burst (world units).
/// </summary>
internal static class CompletePainter
{
    private static readonly Paint FaceYellow = Paint.Hex(0xFFD54A);
    private static readonly Paint FaceOrange = Paint.Hex(0xF2A516);
    private static readonly Paint Cheek = Paint.Hex(0xF28C6B, 0.55f);
    private static readonly Paint RibbonRed = Paint.Hex(0xE0533D);
    private static readonly Paint RibbonDark = Paint.Hex(0xA3321F);

    public static bool Paints(string name) =>
        name is ArtCatalog.CompleteStar or ArtCatalog.CompleteStarSlot or ArtCatalog.CompleteRibbon or ArtCatalog.CompleteSparkle
        || ArtCatalog.CompleteFaces.Contains(name);

    /// <summary>
    /// Ask Paints first: an unknown name is not refused here but ends up as a face with star eyes.
    /// </summary>
    public static void Draw(PixelCanvas c, string name)
    {
        switch (name)
        {
            case ArtCatalog.CompleteStar: Star(c); break;
            case ArtCatalog.CompleteStarSlot: Slot(c); break;
            case ArtCatalog.CompleteRibbon: Ribbon(c); break;
            case ArtCatalog.CompleteSparkle: Sparkle(c); break;
            default: Face(c, name); break;
        }
    }

    // A fat gold star with a dark rim, a lighter inner star and a shine.
    private static void Star(PixelCanvas c)
    {
        var r = c.Width / 2f;
        var outer = Sdf.StarCorners(new Vector2(0f, -4f), r * 0.96f, r * 0.46f);
        var inner = Sdf.StarCorners(new Vector2(0f, -2f), r * 0.62f, r * 0.3f);
        // The second number grows the star's outline, or shrinks it when negative. The dark star
        // reaches 2 pixels out and the gold one stops 6 pixels in, which leaves a rim 8 pixels
        // wide.
        c.Fill(new Polygon(outer, 6f), Palette.Ink.WithAlpha(0.35f));
        c.Fill(new Polygon(outer, 2f), Palette.GoldDark);
        // With y counted up from the centre, the mix runs from 0 at the canvas's bottom edge
        // through 0.5 in the middle to 1 at its top.
        c.Fill(new Polygon(outer, -6f), p => Paint.Mix(Palette.Orange, Palette.Gold, 0.5f + p.Y / c.Height));
        c.Fill(new Polygon(inner, -2f), p => Paint.Mix(Palette.Gold, Palette.GoldLight, 0.5f + p.Y / c.Height));
        c.Fill(new Circle(new Vector2(-r * 0.2f, r * 0.28f), r * 0.09f), Palette.White.WithAlpha(0.85f));
    }

    // The place of an unlit star: a sunken, slate-coloured star.
    private static void Slot(PixelCanvas c)
    {
        var r = c.Width / 2f;
        // The same corners as in Star, so a lit star drawn at the same place and size covers its
        // slot; change both together.
        var outer = Sdf.StarCorners(new Vector2(0f, -4f), r * 0.96f, r * 0.46f);
        c.Fill(new Polygon(outer, 2f), Paint.Hex(0x7A8794));
        c.Fill(new Polygon(outer, -7f), p => Paint.Mix(Paint.Hex(0xAEB8C2), Paint.Hex(0x95A1AD), 0.5f + p.Y / c.Height));
    }

    // A banner with folded ends; neutral enough to carry the title and the notices. The ends stay within the border.
    private static void Ribbon(PixelCanvas c)
    {
        var halfW = c.Width / 2f;
        var halfH = c.Height / 2f;
        c.Fill(new Box(new Vector2(0f, -4f), new Vector2(halfW - 8f, halfH - 22f), 18f), Palette.Ink.WithAlpha(0.3f));
        c.Fill(new Box(Vector2.Zero, new Vector2(halfW - 8f, halfH - 22f), 18f), RibbonDark);
        // Raised by 3 and 6 smaller on each side than the dark box, so the dark edge shows 3
        // pixels at the top, 9 at the bottom and 6 at the sides.
        c.Fill(new Box(new Vector2(0f, 3f), new Vector2(halfW - 14f, halfH - 28f), 14f),
            p => Paint.Mix(RibbonRed, Paint.Hex(0xF07A5A), 0.5f + p.Y / c.Height));
        c.Fill(new Box(new Vector2(0f, halfH - 40f), new Vector2(halfW - 40f, 4f), 4f), Palette.White.WithAlpha(0.45f));
        c.Fill(new Box(new Vector2(0f, -halfH + 38f), new Vector2(halfW - 40f, 3f), 3f), Palette.White.WithAlpha(0.25f));
    }

    // A soft four-pointed sparkle, white so the burst's palette colours it.
    private static void Sparkle(PixelCanvas c)
    {
        Vector2[] points = [new(0f, 0.18f), new(0.04f, 0.04f), new(0.18f, 0f), new(0.04f, -0.04f), new(0f, -0.18f), new(-0.04f, -0.04f), new(-0.18f, 0f), new(-0.04f, 0.04f)];
        // The glow's alpha falls from 0.5 at the centre to 0.25 at 0.05 units and 0 at 0.1; the
        // clamp stops it going negative beyond that.
        c.Fill(new Circle(Vector2.Zero, 0.1f), p => Palette.White.WithAlpha(0.5f * Math.Clamp(1f - p.Length() / 0.1f, 0f, 1f)));
        c.Fill(new Polygon(points), Palette.White);
    }

    // A round yellow face; the kind decides the eyes and the mouth.
    private static void Face(PixelCanvas c, string name)
    {
        // The 8 pixels left free hold the shadow, whose shift of (3, -5) moves it just under 6
        // pixels.
        var r = c.Width / 2f - 8f;
        c.Fill(new Circle(new Vector2(3f, -5f), r), Palette.Ink.WithAlpha(0.3f));
        c.Fill(new Circle(Vector2.Zero, r), Paint.Hex(0xC77E0A));
        c.Fill(new Circle(new Vector2(0f, 2f), r - 6f), p => Paint.Mix(FaceOrange, FaceYellow, 0.55f + p.Y / c.Height));
        c.Fill(new Circle(new Vector2(-r * 0.35f, r * 0.45f), r * 0.16f), Palette.White.WithAlpha(0.35f));
        foreach (var x in new[] { -r * 0.52f, r * 0.52f })
        {
            c.Fill(new Circle(new Vector2(x, -r * 0.12f), r * 0.14f), Cheek);
        }

        var eyeY = r * 0.2f;
        var eyeX = r * 0.32f;
        switch (name)
        {
            case ArtCatalog.CompleteFaceSmile:
                DotEye(c, new Vector2(-eyeX, eyeY), r);
                DotEye(c, new Vector2(eyeX, eyeY), r);
                Smile(c, r, open: false);
                break;
            case ArtCatalog.CompleteFaceGrin:
                ClosedEye(c, new Vector2(-eyeX, eyeY), r);
                ClosedEye(c, new Vector2(eyeX, eyeY), r);
                Smile(c, r, open: true);
                break;
            case ArtCatalog.CompleteFaceWink:
                DotEye(c, new Vector2(-eyeX, eyeY), r);
                // The wink: the eye on the picture's right is a flat stroke instead of a dot.
                c.Fill(new Segment(new Vector2(eyeX - r * 0.14f, eyeY), new Vector2(eyeX + r * 0.14f, eyeY), r * 0.05f), Palette.Ink);
                Smile(c, r, open: false);
                break;
            default:
                StarEye(c, new Vector2(-eyeX, eyeY), r);
                StarEye(c, new Vector2(eyeX, eyeY), r);
                Smile(c, r, open: true);
                break;
        }
    }

    private static void DotEye(PixelCanvas c, Vector2 at, float r)
    {
        // The corner radius equals the half width, so the eye's top and bottom are fully round.
        c.Fill(new Box(at, new Vector2(r * 0.08f, r * 0.13f), r * 0.08f), Palette.Ink);
        c.Fill(new Circle(at + new Vector2(r * 0.03f, r * 0.05f), r * 0.035f), Palette.White);
    }

    // A happy closed eye: an arch.
    private static void ClosedEye(PixelCanvas c, Vector2 at, float r)
    {
        // The ring's upper half: the second distance is negative, meaning inside, only above the
        // ring's centre. The area's half side, 0.17 r, is the ring's radius 0.13 r plus its half
        // thickness 0.04 r; a smaller area could cut the arch.
        var arch = new Custom(
            p =>
            {
                var ring = Sdf.Ring(p, at - new Vector2(0f, r * 0.06f), r * 0.13f, r * 0.04f);
                return Sdf.Intersect(ring, at.Y - r * 0.06f - p.Y);
            },
            Area.Around(at - new Vector2(0f, r * 0.06f), new Vector2(r * 0.17f)));
        c.Fill(arch, Palette.Ink);
    }

    private static void StarEye(PixelCanvas c, Vector2 at, float r)
    {
        var corners = Sdf.StarCorners(at, r * 0.19f, r * 0.08f);
        // This outline is 2 pixels at any face size, while the star itself scales with r.
        c.Fill(new Polygon(corners, 2f), Palette.Ink);
        c.Fill(new Polygon(corners), Palette.GoldLight);
    }

    // The mouth: a curved line, or an open grin with a tongue.
    private static void Smile(PixelCanvas c, float r, bool open)
    {
        var centre = new Vector2(0f, -r * 0.05f);
        if (!open)
        {
            var line = new Custom(
                p =>
                {
                    var ring = Sdf.Ring(p, centre, r * 0.42f, r * 0.05f);
                    // Opposite sign to the closed eye: this keeps the part of the ring lower than
                    // 0.16 r under its centre, so the ends turn up.
                    return Sdf.Intersect(ring, p.Y - (centre.Y - r * 0.16f));
                },
                Area.Around(centre, new Vector2(r * 0.47f)));
            c.Fill(line, Palette.Ink);
            return;
        }

        // A disc cut flat at the top, 0.1 r below its centre; the outline, the filling and the
        // tongue all reuse it.
        float Mouth(Vector2 p) => Sdf.Intersect(Sdf.Circle(p, centre, r * 0.46f), p.Y - (centre.Y - r * 0.1f));
        var mouth = Area.Around(centre, new Vector2(r * 0.46f));
        // Subtracting from the distance grows the mouth by 0.04 r all round, and the area must
        // grow by as much. Painted first, it stays visible only as a rim.
        c.Fill(new Custom(p => Mouth(p) - r * 0.04f, mouth.Grow(r * 0.04f)), Palette.Ink);
        c.Fill(new Custom(Mouth, mouth), Paint.Hex(0x6B1F1F));
        // The tongue's disc spans -0.69 r to -0.25 r, but the mouth ends at -0.51 r, so
        // intersecting the two keeps the tongue inside.
        c.Fill(new Custom(p => Sdf.Intersect(Mouth(p), Sdf.Circle(p, centre - new Vector2(0f, r * 0.42f), r * 0.22f)), mouth), Paint.Hex(0xE86A6A));
    }
}
