using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.UI;

/// <summary>One graphic to draw: its element's rectangle (own space), the map to screen pixels, the tinted colour, the clip.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix3x2 ToScreen, Rect Rect, Color Color, Rect? Clip, float CanvasScale);

/// <summary>An active UI element as automation and tests see it.</summary>
public sealed record UIElementInfo(GameObject Object, string Kind, Rect ScreenRect, string? Text, bool Interactable);

/// <summary>
/// The canvases of the engine, their draw order, hit testing and the automation description. After each frame's
/// input the pointers are handed to the <see cref="UIPointerRouter"/>, which turns presses into clicks, drags and
/// scrolls against this system's hit testing, and then the keys to the <see cref="KeyboardNavigation"/>.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<UIDrawItem> items = [];
    private readonly UIPointerRouter pointer;
    private long nextSequence;

    internal UISystem(Engine engine)
    {
        this.engine = engine;
        pointer = new UIPointerRouter(this);
        Keyboard = new KeyboardNavigation(this);
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The keyboard focus over the buttons, its ring and the arrow-key claim of a game system.</summary>
    public KeyboardNavigation Keyboard { get; }

    internal ScreenInfo Screen => engine.Screen;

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
        var components = obj.ComponentList;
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

        if (FirstRectMask(components) is { enabled: true })
        {
            var own = Bounds(toScreen, rect);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }

        var children = obj.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.IsDestroyed)
            {
                continue;
            }

            if (FirstRectTransform(child.ComponentList) is { } rt)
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

    // The walk's component lookups, as GetComponent would find them: sealed types tested directly rather than
    // through the generic lookup, which the walk makes for every element several times a frame.
    private static RectMask? FirstRectMask(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { IsDestroyed: false } mask)
            {
                return mask;
            }
        }

        return null;
    }

    private static RectTransform? FirstRectTransform(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform { IsDestroyed: false } rt)
            {
                return rt;
            }
        }

        return null;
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
    public bool IsPressOnUI(int pointerId) => pointer.IsPressed(pointerId);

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

    internal static Selectable? NearestControl(GameObject obj)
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

    internal static ScrollView? NearestScroll(GameObject obj)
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
        if (canvases.Count == 0 && !pointer.HasPresses && !Keyboard.IsActive)
        {
            return;
        }

        pointer.Route(engine.Input);
        Keyboard.Route(engine.Input);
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
