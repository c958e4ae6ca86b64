using System.Numerics;
using Roadslide.Platform.Input;

namespace Roadslide.Platform.UI;

/// <summary>
/// The UI's pointer state machine. Each frame the mouse's primary button and every touch are routed: a press goes
/// to the topmost graphic under the pointer that takes hits, then to the nearest control on it or its parents; a
/// release over the same control clicks it when it is interactable. A non-interactable control swallows the press.
/// A press that drags beyond <see cref="DragThreshold"/> inside a scroll view scrolls it instead of clicking. The
/// wheel scrolls the scroll view under the mouse; the control under the mouse is marked hovered.
/// </summary>
internal sealed class UIPointerRouter(UISystem ui)
{
    /// <summary>Pointer travel (screen pixels) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>The pointer id of the mouse; touches use their finger id.</summary>
    public const int MouseId = -1;

    private readonly Dictionary<int, Press> presses = [];
    private Selectable? hovered;

    /// <summary>True while any pointer is held after a press that landed on the UI.</summary>
    public bool HasPresses => presses.Count > 0;

    /// <summary>True while the pointer is held after a press that landed on the UI.</summary>
    public bool IsPressed(int pointerId) => presses.ContainsKey(pointerId);

    /// <summary>Routes one frame's mouse, touches and wheel.</summary>
    public void Route(InputState input)
    {
        var mouse = input.mousePosition;
        if (input.GetMouseButtonDown(0))
        {
            Down(MouseId, mouse);
        }

        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0))
        {
            Move(MouseId, mouse);
        }

        if (input.GetMouseButtonUp(0))
        {
            Up(MouseId, mouse);
        }

        for (var i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    Down(t.fingerId, t.position);
                    break;
                case TouchPhase.Moved:
                    Move(t.fingerId, t.position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Move(t.fingerId, t.position);
                    Up(t.fingerId, t.position);
                    break;
            }
        }

        if (input.mouseScrollDelta != 0f && ui.RaycastTop(mouse) is { } over && UISystem.NearestScroll(over.gameObject) is { } wheelScroll)
        {
            wheelScroll.Scroll(new Vector2(0f, -input.mouseScrollDelta * wheelScroll.scrollSensitivity));
        }

        UpdateHover(mouse);
    }

    private void Down(int id, Vector2 screen)
    {
        var hit = ui.RaycastTop(screen);
        if (hit is null)
        {
            presses.Remove(id);
            return;
        }

        var control = UISystem.NearestControl(hit.gameObject);
        var press = new Press(control is not null && control.IsInteractable() ? control : null, UISystem.NearestScroll(hit.gameObject), screen);
        presses[id] = press;
        if (press.Control is { } c)
        {
            c.isPressed = true;
            c.PointerDown(screen);
        }
    }

    private void Move(int id, Vector2 screen)
    {
        if (!presses.TryGetValue(id, out var press))
        {
            return;
        }

        if (press.Scroll is not null && !press.Dragging && Vector2.Distance(press.Start, screen) > DragThreshold)
        {
            press.Dragging = true;
            if (press.Control is Button b)
            {
                b.isPressed = false;
                press.Control = null;
            }
        }

        if (press.Dragging && press.Scroll is { scrollingEnabled: true } s)
        {
            var scale = s.rectTransform.canvas?.scaleFactor ?? 1f;
            s.Scroll((screen - press.Last) / scale);
        }
        else if (press.Control is Slider slider && slider.IsInteractable())
        {
            slider.PointerDrag(screen);
        }

        press.Last = screen;
    }

    private void Up(int id, Vector2 screen)
    {
        if (!presses.Remove(id, out var press))
        {
            return;
        }

        if (press.Control is not { } control)
        {
            return;
        }

        control.isPressed = false;
        if (!press.Dragging && control.IsInteractable() && ui.ControlAt(screen) == control)
        {
            control.PointerClick();
        }
    }

    private void UpdateHover(Vector2 mouse)
    {
        var now = ui.ControlAt(mouse);
        if (now == hovered)
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.isHovered = false;
        }

        hovered = now;
        if (now is not null)
        {
            now.isHovered = true;
        }
    }

    private sealed class Press(Selectable? control, ScrollView? scroll, Vector2 start)
    {
        public Selectable? Control { get; set; } = control;

        public ScrollView? Scroll { get; } = scroll;

        public Vector2 Start { get; } = start;

        public Vector2 Last { get; set; } = start;

        public bool Dragging { get; set; }
    }
}
