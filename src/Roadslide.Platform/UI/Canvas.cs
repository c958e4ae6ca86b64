using System.Numerics;

namespace Roadslide.Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. Its elements are laid out in canvas units of a reference resolution
/// (1080 × 1920 by default) and scaled to the screen: the scale blends the width ratio and the height ratio
/// logarithmically by <see cref="matchWidthOrHeight"/> (0: width only, 1: height only). Canvases draw over the
/// world, in ascending <see cref="sortingOrder"/>, ties in creation order.
/// With <see cref="fitReference"/> the scale is instead the largest at which the whole reference rectangle shows,
/// so a layout made for the reference never leaves the screen on any window shape. The canvas covers the screen
/// less the bands <see cref="insetTop"/>, <see cref="insetBottom"/>, <see cref="insetLeft"/> and
/// <see cref="insetRight"/> keep clear (a banner ad's strip, say).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 referenceValue = DefaultReferenceResolution;

    public bool enabled { get; set; } = true;

    public int sortingOrder { get; set; }

    public Vector2 referenceResolution
    {
        get => referenceValue;
        set => referenceValue = value.X > 0 && value.Y > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
    }

    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale to the largest size at which the whole reference rectangle fits the canvas's area.</summary>
    public bool fitReference { get; set; }

    /// <summary>Screen pixels at the top edge the canvas leaves clear (0 or more).</summary>
    public float insetTop { get; set; }

    /// <summary>Screen pixels at the bottom edge the canvas leaves clear (0 or more).</summary>
    public float insetBottom { get; set; }

    /// <summary>Screen pixels at the left and right edges the canvas leaves clear (0 or more).</summary>
    public float insetLeft { get; set; }

    public float insetRight { get; set; }

    // The screen less the bands kept clear, at least one pixel each way so the scale stays finite.
    private float AreaHeight => MathF.Max(1f, Engine.Screen.height - MathF.Max(0f, insetTop) - MathF.Max(0f, insetBottom));

    private float AreaWidth => MathF.Max(1f, Engine.Screen.width - MathF.Max(0f, insetLeft) - MathF.Max(0f, insetRight));

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            if (fitReference)
            {
                return MathF.Min(AreaWidth / referenceValue.X, AreaHeight / referenceValue.Y);
            }

            var w = MathF.Log2(AreaWidth / referenceValue.X);
            var h = MathF.Log2(AreaHeight / referenceValue.Y);
            var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * m);
        }
    }

    /// <summary>The canvas rectangle's size in canvas units: the screen less the bands kept clear.</summary>
    public Vector2 size
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(AreaWidth / s, AreaHeight / s);
        }
    }

    /// <summary>Canvas space (origin at the centre of the canvas's area, canvas units) to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var s = scaleFactor;
            var middle = new Vector2(MathF.Max(0f, insetLeft) + AreaWidth / 2f, MathF.Max(0f, insetBottom) + AreaHeight / 2f);
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(middle);
        }
    }

    public RectTransform rectTransform => gameObject.RectTransform();

    /// <summary>Drawn: enabled on an active object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    public long sequence { get; private set; }

    protected internal override void OnAttached()
    {
        sequence = Engine.UI.Register(this);
        var rt = gameObject.RectTransform();
        rt.pivot = new Vector2(0.5f, 0.5f);
    }

    protected internal override void OnDetached() => Engine.UI.Unregister(this);
}

/// <summary>Clips the drawing and the pointer hits of its object's descendants to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    public bool enabled { get; set; } = true;
}
