using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>Where an element sits: its anchor point and pivot (fractions), its offset and size in canvas units.</summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    public static Placement Of(RectTransform rect) => new(rect.anchorMin, rect.pivot, rect.anchoredPosition, rect.sizeDelta);

    public void ApplyTo(RectTransform rect)
    {
        rect.anchorMin = Anchor;
        rect.anchorMax = Anchor;
        rect.pivot = Pivot;
        rect.sizeDelta = Size;
        rect.anchoredPosition = Offset;
    }
}

/// <summary>
/// Swaps a screen between its two arrangements as the window turns: the portrait one the screen was built with, and
/// a landscape one for the elements registered here, used while the canvas is clearly wider than tall (<see cref="LandscapeRatio"/>). Checked every frame,
/// so a resize while the screen shows takes effect at once; elements are moved only when the shape flips.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    /// <summary>
    /// A canvas this many times wider than tall, or more, takes the landscape arrangement: below it the portrait
    /// column still leaves the board more room than side columns would.
    /// </summary>
    public const float LandscapeRatio = 1.2f;

    /// <summary>Whether a canvas of <paramref name="size"/> canvas units takes the landscape arrangement.</summary>
    public static bool IsWide(Vector2 size) => size.X >= size.Y * LandscapeRatio;

    private readonly List<(RectTransform Rect, Placement Portrait, Placement Landscape)> entries = [];
    private Canvas? canvas;
    private bool? landscape;

    /// <summary>Whether the landscape arrangement is in force.</summary>
    public bool Landscape => landscape == true;

    /// <summary>Puts <paramref name="rect"/> at <paramref name="wide"/> in landscape; its placement now is the portrait one.</summary>
    public void Add(RectTransform rect, Placement wide)
    {
        ArgumentNullException.ThrowIfNull(rect);
        entries.Add((rect, Placement.Of(rect), wide));
        landscape = null;
    }

    /// <summary>Anchored at <paramref name="anchor"/> with its pivot there, moved by <paramref name="offset"/>, size kept.</summary>
    public void Add(RectTransform rect, Vector2 anchor, Vector2 offset) => Add(rect, new Placement(anchor, anchor, offset, rect.sizeDelta));

    protected override void LateUpdate() => Arrange();

    /// <summary>Applies the arrangement for the canvas's shape now.</summary>
    public void Arrange()
    {
        canvas ??= GetComponentInParentOrSelf();
        if (canvas is null)
        {
            return;
        }

        var wide = IsWide(canvas.size);
        if (landscape == wide)
        {
            return;
        }

        landscape = wide;
        foreach (var (rect, portrait, across) in entries)
        {
            if (!rect.IsDestroyed)
            {
                (wide ? across : portrait).ApplyTo(rect);
            }
        }
    }

    private Canvas? GetComponentInParentOrSelf() => gameObject.GetComponentInParent<Canvas>();
}
