using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>
/// A UI control the pointer can operate. A control that is not <see cref="interactable"/> (or is disabled, or on
/// an inactive object) still takes the pointer hits of its graphics but does nothing with them. Its target graphic
/// is tinted by state.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the first graphic on the same object when unset.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;

    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by a pointer that started on it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The mouse is over it.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>Operable now: interactable, enabled, on an active object.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>The tint of the target graphic in the current state.</summary>
    public Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    public RectTransform rectTransform => gameObject.RectTransform();

    internal Graphic? TintTarget => targetGraphic ?? GetComponent<Graphic>();

    protected internal override void OnAttached()
    {
        Engine.EnsurePresentation();
        gameObject.RectTransform();
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
    }

    internal virtual void PointerDown(Vector2 screen)
    {
    }

    internal virtual void PointerDrag(Vector2 screen)
    {
    }

    /// <summary>A press and release on this control (called only while interactable).</summary>
    internal virtual void PointerClick()
    {
    }
}

/// <summary>A control that runs <see cref="onClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    /// <summary>Clicks delivered so far (automation reports whether a click arrived).</summary>
    public int clickCount { get; private set; }

    /// <summary>
    /// The dismissing choice of its panel or dialog (close, "Not now", Deny): Escape presses the cancel button of the
    /// topmost layer, the first one a click could reach now (see <see cref="KeyboardNavigation"/>).
    /// </summary>
    public bool cancel { get; set; }

    /// <summary>
    /// Takes the keyboard focus when it shows (becomes reachable), for a player using the keys: the one choice of a
    /// card that covers the screen, so Enter and Tab start on it.
    /// </summary>
    public bool focusWhenShown
    {
        get => focusOnShow;
        set
        {
            focusOnShow = value;
            if (value)
            {
                Engine.UI.Keyboard.Watch(this);
            }
        }
    }

    private bool focusOnShow;

    /// <summary>Clicks the button from code, as a pointer would; does nothing while it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            PointerClick();
        }
    }

    internal override void PointerClick()
    {
        clickCount++;
        Engine.Guard(this, onClick.Invoke);
    }
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown as a fill (and optional handle) from
/// left to right. Dragging along it sets the value while it is interactable.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float current;

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public bool wholeNumbers { get; set; }

    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Set(current, notify: true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    internal override void PointerDown(Vector2 screen) => FollowPointer(screen);

    internal override void PointerDrag(Vector2 screen) => FollowPointer(screen);

    private void FollowPointer(Vector2 screen)
    {
        var r = rectTransform.rect;
        var local = rectTransform.ScreenToLocal(screen);
        if (r.width > 0 && float.IsFinite(local.X))
        {
            normalizedValue = (local.X - r.xMin) / r.width;
        }
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            v = min;
        }

        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify && gameObject.activeInHierarchy)
        {
            Engine.Guard(this, () => onValueChanged.Invoke(current));
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }

        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    protected internal override void Awake() => UpdateVisuals();
}
