using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// Scrolls its <see cref="content"/> inside its <see cref="viewport"/> when dragged or wheeled over. Scrolling is
/// switched off by disabling the behaviour or both axes. The content (a child of the viewport) is kept covering
/// the viewport on each scrolling axis; content smaller than the viewport is aligned to its top (or left) edge.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 80f;

    /// <summary>Scrolling is allowed now.</summary>
    public bool scrollingEnabled => isActiveAndEnabled && (horizontal || vertical) && content is not null;

    public RectTransform rectTransform => gameObject.RectTransform();

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content is null)
            {
                return 1f;
            }

            var (c, v) = Rects();
            var room = c.height - v.height;
            return room <= 0f ? 1f : Math.Clamp(1f - (c.yMax - v.yMax) / room, 0f, 1f);
        }
        set
        {
            if (content is null)
            {
                return;
            }

            var (c, v) = Rects();
            var room = c.height - v.height;
            if (room > 0f)
            {
                var wanted = v.yMax + (1f - Math.Clamp(value, 0f, 1f)) * room;
                content.anchoredPosition += new Vector2(0f, wanted - c.yMax);
            }
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left edge, 1 with its right edge at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null)
            {
                return 0f;
            }

            var (c, v) = Rects();
            var room = c.width - v.width;
            return room <= 0f ? 0f : Math.Clamp((v.xMin - c.xMin) / room, 0f, 1f);
        }
        set
        {
            if (content is null)
            {
                return;
            }

            var (c, v) = Rects();
            var room = c.width - v.width;
            if (room > 0f)
            {
                var wanted = v.xMin - Math.Clamp(value, 0f, 1f) * room;
                content.anchoredPosition += new Vector2(wanted - c.xMin, 0f);
            }
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units on the enabled axes, then keeps it in range.</summary>
    public void Scroll(Vector2 delta)
    {
        if (!scrollingEnabled)
        {
            return;
        }

        content!.anchoredPosition += new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        Clamp();
    }

    /// <summary>
    /// Scrolls as little as needed for <paramref name="element"/> (inside the content) to lie within the viewport on
    /// the scrolling axes: its top edge at the viewport's top when it is above or taller, its bottom at the bottom
    /// when it is below; likewise left and right. Then keeps the content in range.
    /// </summary>
    public void ScrollIntoView(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!scrollingEnabled)
        {
            return;
        }

        var e = element.screenRect;
        var v = View.screenRect;
        var shift = new Vector2(
            e.xMin < v.xMin || e.width > v.width ? v.xMin - e.xMin : e.xMax > v.xMax ? v.xMax - e.xMax : 0f,
            e.yMax > v.yMax || e.height > v.height ? v.yMax - e.yMax : e.yMin < v.yMin ? v.yMin - e.yMin : 0f);
        var scale = rectTransform.canvas?.scaleFactor ?? 1f;
        Scroll(shift / scale);
    }

    /// <summary>The visible window's rectangle in screen pixels.</summary>
    public Rect viewportScreenRect => View.screenRect;

    /// <summary>Keeps the content covering the viewport on the scrolling axes.</summary>
    public void Clamp()
    {
        if (content is null)
        {
            return;
        }

        var (c, v) = Rects();
        var shift = Vector2.Zero;
        if (vertical)
        {
            shift.Y = c.height <= v.height || c.yMax < v.yMax ? v.yMax - c.yMax : c.yMin > v.yMin ? v.yMin - c.yMin : 0f;
        }

        if (horizontal)
        {
            shift.X = c.width <= v.width || c.xMin > v.xMin ? v.xMin - c.xMin : c.xMax < v.xMax ? v.xMax - c.xMax : 0f;
        }

        content.anchoredPosition += shift;
    }

    protected internal override void OnAttached()
    {
        Engine.EnsurePresentation();
        gameObject.RectTransform();
    }

    protected internal override void Awake()
    {
        if (View.GetComponent<RectMask>() is null)
        {
            View.gameObject.AddComponent<RectMask>();
        }
    }

    // The content's rectangle and the viewport's, both in the viewport's own space (scale and rotation ignored).
    private (Rect Content, Rect View) Rects()
    {
        var view = View;
        var v = view.rect;
        var c = content!;
        var parentSize = v.size;
        var size = c.RectSize(parentSize);
        var anchorRef = v.min + Vector2.Lerp(c.anchorMin, c.anchorMax, c.pivot) * parentSize;
        var pos = anchorRef + c.anchoredPosition;
        var own = c.RectFor(size);
        return (new Rect(pos.X + own.x, pos.Y + own.y, own.width, own.height), v);
    }
}
