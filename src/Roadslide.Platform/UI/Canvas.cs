using System.Numerics;

namespace Roadslide.Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. Its elements are laid out in canvas units of a reference resolution
/// (1080 × 1920 by default) and scaled to the screen: the scale blends the width ratio and the height ratio
/// logarithmically by <see cref="matchWidthOrHeight"/> (0: width only, 1: height only). Canvases draw over the
/// world, in ascending <see cref="sortingOrder"/>, ties in creation order.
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

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            var w = MathF.Log2(screen.width / referenceValue.X);
            var h = MathF.Log2(screen.height / referenceValue.Y);
            var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * m);
        }
    }

    /// <summary>The canvas rectangle's size in canvas units: the whole screen.</summary>
    public Vector2 size
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(Engine.Screen.width / s, Engine.Screen.height / s);
        }
    }

    /// <summary>Canvas space (origin at the screen centre, canvas units) to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var s = scaleFactor;
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Engine.Screen.width / 2f, Engine.Screen.height / 2f);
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
