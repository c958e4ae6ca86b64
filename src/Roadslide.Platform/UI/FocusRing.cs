using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// One band of a focus ring: the outline of <see cref="Outer"/> drawn <see cref="Width"/> pixels thick inward, in
/// <see cref="Color"/>. Screen pixels, origin bottom-left.
/// </summary>
public readonly record struct RingBand(Rect Outer, float Width, Color Color);

/// <summary>
/// The keyboard focus ring around a screen rectangle: a thick light band with a thin dark edge outside and inside
/// it, a small gap off the target. Light against dark on both sides, it reads on any background and button colour
/// by brightness alone, without relying on hue; around a picked-up item the band is amber and wider. Sizes are
/// reference-screen units (1080 × 1920) scaled to the screen like a canvas at its default match, and rounded to
/// whole pixels (at least one each) so the edges stay crisp. Drawn over everything else, bands in <see cref="Bands"/> order.
/// </summary>
public sealed class FocusRing
{
    public static readonly Color LightColor = new(1f, 0.97f, 0.82f);

    public static readonly Color DarkColor = new(0.06f, 0.08f, 0.11f);

    /// <summary>The light band's colour around an item that is picked up (amber, apart from the focus's cream).</summary>
    public static readonly Color HeldColor = new(1f, 0.62f, 0.05f);

    private FocusRing(Rect target, float scale, float gap, float inner, float light, float outer, bool held)
    {
        Target = target;
        Scale = scale;
        Held = held;
        Gap = gap;
        InnerEdge = inner;
        LightWidth = light;
        OuterEdge = outer;
        var a = Grow(target, gap + inner + light + outer);
        var b = Grow(target, gap + inner + light);
        var c = Grow(target, gap + inner);
        Bands = [new RingBand(a, outer, DarkColor), new RingBand(b, light, held ? HeldColor : LightColor), new RingBand(c, inner, DarkColor)];
        Outer = a;
    }

    /// <summary>The rectangle the ring surrounds.</summary>
    public Rect Target { get; }

    /// <summary>The ring of a picked-up item: the light band amber and half as wide again.</summary>
    public bool Held { get; }

    /// <summary>Screen pixels per reference unit the ring was sized for.</summary>
    public float Scale { get; }

    /// <summary>The ring's outside edge: everything it covers lies inside.</summary>
    public Rect Outer { get; }

    public float Gap { get; }

    public float InnerEdge { get; }

    public float LightWidth { get; }

    public float OuterEdge { get; }

    /// <summary>Outer dark edge, light band, inner dark edge; they touch and do not overlap.</summary>
    public IReadOnlyList<RingBand> Bands { get; }

    /// <summary>The ring around <paramref name="target"/> on a screen of the given size in pixels.</summary>
    public static FocusRing Around(Rect target, ScreenInfo screen) => Around(target, ScaleOf(screen));

    /// <summary>The ring around <paramref name="target"/> with <paramref name="pixelsPerUnit"/> screen pixels per reference unit.</summary>
    public static FocusRing Around(Rect target, float pixelsPerUnit, bool held = false)
    {
        var s = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        var light = held ? HeldLightUnits : LightUnits;
        return new FocusRing(target, s, Pixels(GapUnits * s), Pixels(InnerUnits * s), Pixels(light * s), Pixels(OuterUnits * s), held);
    }

    /// <summary>
    /// Screen pixels from the target's edge to the ring's outside edge at <paramref name="pixelsPerUnit"/> (as
    /// <see cref="Outer"/> stands out), for what must stay clear of the ring; nothing allocated.
    /// </summary>
    public static float Extent(float pixelsPerUnit, bool held = false)
    {
        var s = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        return Pixels(GapUnits * s) + Pixels(InnerUnits * s) + Pixels((held ? HeldLightUnits : LightUnits) * s) + Pixels(OuterUnits * s);
    }

    /// <summary>Pixels per reference unit: the geometric mean of the width and height ratios to 1080 × 1920.</summary>
    public static float ScaleOf(ScreenInfo screen) =>
        MathF.Sqrt(screen.width / Canvas.DefaultReferenceResolution.X * (screen.height / Canvas.DefaultReferenceResolution.Y));

    private static float Pixels(float value) => MathF.Max(1f, MathF.Round(value));

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2f * by), r.height + (2f * by));

    private const float GapUnits = 6f;
    private const float InnerUnits = 3f;
    private const float LightUnits = 10f;
    private const float HeldLightUnits = 15f;
    private const float OuterUnits = 4f;
}
