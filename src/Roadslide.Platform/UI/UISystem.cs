using System.Numerics;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>One graphic to draw: its element's rectangle (own space), the map to screen pixels, the tinted colour, the clip.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix3x2 ToScreen, Rect Rect, Color Color, Rect? Clip, float CanvasScale);

/// <summary>An active UI element as automation and tests see it.</summary>
public sealed record UIElementInfo(GameObject Object, string Kind, Rect ScreenRect, string? Text, bool Interactable);

/// <summary>
/// The canvases of the engine, their draw order, hit testing and pointer handling. After each frame's input the
/// mouse's primary button and every touch are routed: a press goes to the topmost graphic under the pointer that
/// takes hits, then to the nearest control on it or its parents; a release over the same control clicks it when it
/// is interactable. A non-interactable control swallows the press. A press that drags beyond a few pixels inside a
/// scroll view scrolls it instead of clicking.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>Pointer travel (screen pixels) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private const int MouseId = -1;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<UIDrawItem> items = [];
    private readonly Dictionary<int, Press> presses = [];
    private long nextSequence;
    private Selectable? hovered;

    internal UISystem(Engine engine) => this.engine = engine;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal long Register(Canvas canvas)
    {
        canvases.Add(canvas);
        return nextSequence++;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // ---- drawing ----

    /// <summary>Every enabled graphic of the visible canvases, back to front. The list is reused by the next call.</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        items.Clear();
        sortedCanvases.Clear();
        foreach (var c in canvases)
        {
            // A canvas inside another canvas's tree is drawn as part of that tree.
            if (c.isVisible && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() is null)
            {
                sortedCanvases.Add(c);
            }
        }

        sortedCanvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
        foreach (var c in sortedCanvases)
        {
            var scale = c.scaleFactor;
            var size = c.size;
            Visit(c.gameObject, c.CanvasToScreen, c.rectTransform.RectFor(size), null, scale);
        }

        return items;
    }

    private void Visit(GameObject obj, Matrix3x2 toScreen, Rect rect, Rect? clip, float scale)
    {
        Color? tint = null;
        Graphic? tinted = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { enabled: true } s)
            {
                tinted = s.TintTarget;
                tint = s.currentTint;
                break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true, IsDestroyed: false } g)
            {
                var colour = g == tinted && tint is { } t ? Multiply(g.color, t) : g.color;
                items.Add(new UIDrawItem(g, toScreen, rect, colour, clip, scale));
            }
        }

        if (obj.GetComponent<RectMask>() is { enabled: true })
        {
            var own = Bounds(toScreen, rect);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }

        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.IsDestroyed)
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is { } rt)
            {
                var size = rt.RectSize(rect.size);
                Visit(child, rt.LocalMatrix(rect.size, rect.min) * toScreen, rt.RectFor(size), clip, scale);
            }
            else
            {
                Visit(child, toScreen, rect, clip, scale);
            }
        }
    }

    // ---- hit testing ----

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        var list = BuildDrawList();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (item.Graphic.raycastTarget && Hits(item, screen))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    /// <summary>True when a UI graphic takes pointer hits at the screen point (world input should ignore it).</summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastTop(screen) is not null;

    /// <summary>True while the pointer (-1 for the mouse, else the finger id) is held after a press that landed on the UI.</summary>
    public bool IsPressOnUI(int pointerId) => presses.ContainsKey(pointerId);

    /// <summary>The control a press at the screen point would go to (interactable or not), or null.</summary>
    public Selectable? ControlAt(Vector2 screen) => RaycastTop(screen) is { } g ? NearestControl(g.gameObject) : null;

    private static bool Hits(in UIDrawItem item, Vector2 screen)
    {
        if (item.Clip is { } clip && !clip.Contains(screen))
        {
            return false;
        }

        return Matrix3x2.Invert(item.ToScreen, out var inverse) && item.Rect.Contains(Vector2.Transform(screen, inverse));
    }

    private static Selectable? NearestControl(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Selectable>() is { enabled: true } s)
            {
                return s;
            }
        }

        return null;
    }

    private static ScrollView? NearestScroll(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollView>() is { scrollingEnabled: true } s)
            {
                return s;
            }
        }

        return null;
    }

    // ---- pointer handling ----

    void IEngineSystem.AfterInput()
    {
        if (canvases.Count == 0 && presses.Count == 0)
        {
            return;
        }

        var input = engine.Input;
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

        if (input.mouseScrollDelta != 0f && RaycastTop(mouse) is { } over && NearestScroll(over.gameObject) is { } wheelScroll)
        {
            wheelScroll.Scroll(new Vector2(0f, -input.mouseScrollDelta * wheelScroll.scrollSensitivity));
        }

        UpdateHover(mouse);
    }

    private void Down(int id, Vector2 screen)
    {
        var hit = RaycastTop(screen);
        if (hit is null)
        {
            presses.Remove(id);
            return;
        }

        var control = NearestControl(hit.gameObject);
        var press = new Press(control is not null && control.IsInteractable() ? control : null, NearestScroll(hit.gameObject), screen);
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

        if (press.Scroll is { } scroll && !press.Dragging && Vector2.Distance(press.Start, screen) > DragThreshold)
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
        if (!press.Dragging && control.IsInteractable() && ControlAt(screen) == control)
        {
            control.PointerClick();
        }
    }

    private void UpdateHover(Vector2 mouse)
    {
        var now = ControlAt(mouse);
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

    // ---- description ----

    /// <summary>
    /// The active UI elements in draw order, one per object: its most specific kind (button, slider, scroll,
    /// text, image), screen rectangle, text (a button's first text below it) and whether it can be operated.
    /// </summary>
    public List<UIElementInfo> Describe()
    {
        var list = new List<UIElementInfo>();
        var seen = new HashSet<GameObject>();
        var draw = BuildDrawList();
        foreach (var item in draw)
        {
            var obj = item.Graphic.gameObject;
            if (!seen.Add(obj))
            {
                continue;
            }

            list.Add(Info(obj, Bounds(item.ToScreen, item.Rect)));
        }

        // Controls without a graphic of their own (a scroll view without a background) are listed too.
        foreach (var c in sortedCanvases)
        {
            foreach (var control in c.gameObject.GetComponentsInChildrenActive<Behaviour>())
            {
                if (control is Selectable or ScrollView && control.enabled && seen.Add(control.gameObject))
                {
                    list.Add(Info(control.gameObject, control.gameObject.RectTransform().screenRect));
                }
            }
        }

        return list;
    }

    /// <summary>The active, interactable button whose object has the name, or null.</summary>
    public Button? FindButton(string objectName)
    {
        foreach (var info in Describe())
        {
            if (info.Object.name == objectName && info.Object.GetComponent<Button>() is { } b && b.IsInteractable())
            {
                return b;
            }
        }

        return null;
    }

    private static UIElementInfo Info(GameObject obj, Rect screenRect)
    {
        var button = obj.GetComponent<Button>();
        var slider = obj.GetComponent<Slider>();
        var scroll = obj.GetComponent<ScrollView>();
        var text = obj.GetComponent<Text>();
        var kind = button is not null ? "button" : slider is not null ? "slider" : scroll is not null ? "scroll" : text is not null ? "text" : "image";
        var content = text?.text ?? (button is not null ? obj.GetComponentInChildren<Text>()?.text : null);
        var interactable = button?.IsInteractable() ?? slider?.IsInteractable() ?? scroll?.scrollingEnabled ?? false;
        return new UIElementInfo(obj, kind, screenRect, content, interactable);
    }

    private static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(r.max, m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private sealed class Press(Selectable? control, ScrollView? scroll, Vector2 start)
    {
        public Selectable? Control { get; set; } = control;

        public ScrollView? Scroll { get; } = scroll;

        public Vector2 Start { get; } = start;

        public Vector2 Last { get; set; } = start;

        public bool Dragging { get; set; }
    }
}

internal static class UITreeExtensions
{
    /// <summary>Components of the type on the object and its active descendants, depth first.</summary>
    public static IEnumerable<T> GetComponentsInChildrenActive<T>(this GameObject root) where T : class
    {
        if (!root.activeInHierarchy)
        {
            yield break;
        }

        foreach (var c in root.GetComponents<T>())
        {
            yield return c;
        }

        foreach (var child in root.transform.Children)
        {
            foreach (var c in child.gameObject.GetComponentsInChildrenActive<T>())
            {
                yield return c;
            }
        }
    }
}
