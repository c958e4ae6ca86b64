using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle, in canvas units (reference pixels).
/// The anchors are fractions of the parent's rectangle; the pivot is a fraction of this element's own rectangle;
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point and is stored as the
/// object's local position, so moving the transform moves the element. Local scale and rotation about z apply
/// around the pivot. <see cref="sizeDelta"/> is the size beyond the anchors' span (the whole size when both
/// anchors coincide).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 anchorMin { get; set; } = Half;

    public Vector2 anchorMax { get; set; } = Half;

    public Vector2 pivot { get; set; } = Half;

    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    public Vector2 anchoredPosition
    {
        get => new(transform.localPosition.X, transform.localPosition.Y);
        set => transform.localPosition = new Vector3(value, transform.localPosition.Z);
    }

    /// <summary>The nearest ancestor with a rect transform.</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<RectTransform>() is { } r)
                {
                    return r;
                }
            }

            return null;
        }
    }

    /// <summary>The canvas this element is drawn by (its own or the nearest ancestor's).</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size => GetComponent<Canvas>() is { } own ? own.size : RectSize(parentRect?.size ?? Vector2.Zero);

    /// <summary>This element's rectangle in its own space: the pivot is the origin. Canvas units.</summary>
    public Rect rect => RectFor(size);

    /// <summary>Maps this element's own space (canvas units, pivot at the origin) to screen pixels, origin bottom-left.</summary>
    public Matrix3x2 localToScreen
    {
        get
        {
            if (GetComponent<Canvas>() is { } own)
            {
                return own.CanvasToScreen;
            }

            var parent = parentRect;
            if (parent is null)
            {
                return LocalMatrix(Vector2.Zero);
            }

            return LocalMatrix(parent.rect.size, parent.rect.min) * parent.localToScreen;
        }
    }

    /// <summary>The screen pixels the element covers (the box around its corners when rotated).</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 screenPosition => Vector2.Transform(Vector2.Zero, localToScreen);

    /// <summary>The centre of the element in screen pixels.</summary>
    public Vector2 screenCenter => Vector2.Transform(rect.center, localToScreen);

    /// <summary>Corners in screen pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = localToScreen;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    public bool ContainsScreenPoint(Vector2 screen) => rect.Contains(ScreenToLocal(screen));

    /// <summary>A screen point in this element's own space (canvas units, pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(localToScreen, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    /// <summary>Fills the parent: anchors at its corners, no size beyond them, pivot centred.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = Half;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors both corners at one point of the parent (0..1 each) with a fixed size.</summary>
    public void Anchor(Vector2 anchor, Vector2 elementSize, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = elementSize;
    }

    /// <summary>The local matrix given the parent's size and the parent rectangle's minimum corner in its own space.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentMin = default)
    {
        var anchorRef = parentMin + Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize;
        var pos = anchorRef + anchoredPosition;
        var s = transform.localScale;
        if (transform.localRotation.IsIdentity)
        {
            // Most elements are not turned: the same matrix as below with the rotation by zero left out, which
            // spares the angle's trigonometry on every element of every frame's layout walk.
            return new Matrix3x2(s.X, 0f, 0f, s.Y, pos.X, pos.Y);
        }

        var angle = transform.localEulerAngles.Z * MathUtil.Deg2Rad;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos);
    }

    internal Vector2 RectSize(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    internal Rect RectFor(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
}

/// <summary>Creating and finding rect transforms.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform RectTransform(this GameObject obj) =>
        obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
