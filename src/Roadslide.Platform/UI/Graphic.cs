using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
}

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the picture shows, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Something a canvas draws in its element's rectangle. A graphic with <see cref="raycastTarget"/> takes pointer
/// hits (even when transparent); the hit goes to the nearest button, slider or scroll view on it or its parents.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    /// <summary>The colour's alpha.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public RectTransform rectTransform => gameObject.RectTransform();

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    protected internal override void OnAttached()
    {
        Engine.EnsurePresentation();
        gameObject.RectTransform();
    }
}

/// <summary>A picture (or a plain colour when <see cref="sprite"/> is null) filling the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>0 to 1, used when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (letterboxed).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.width, sprite.height);
        }
    }
}

/// <summary>
/// A line or block of text in the element's rectangle. <see cref="fontSize"/> is in canvas units; the backend loads
/// the font at the pixel size it is drawn at. Long text wraps at word boundaries to the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    private int size = 40;

    public string text { get; set; } = "";

    public int fontSize
    {
        get => size;
        set => size = Math.Max(1, value);
    }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;

    public bool wrap { get; set; } = true;

    /// <summary>Shrink the text (down to <see cref="minSize"/>) until it fits the rectangle.</summary>
    public bool bestFit { get; set; }

    public int minSize { get; set; } = 10;
}
