using System.Numerics;
using System.Text.Json.Nodes;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Services.Ads;
using Roadslide.Platform.UI;

namespace Roadslide.Automation;

/// <summary>
/// The interface as the layout check reads it, from the same draw list that <c>ui</c> describes, and the
/// <c>layout</c> command that checks the screen on view.
/// </summary>
public static class LayoutAutomation
{
    public static void Register(AutomationRegistry r) => r.Command("layout", Layout);

    /// <summary>
    /// The kind <c>ui</c> gives an element: a strip of the ad overlay is a <c>banner</c>, the full-screen ad a
    /// <c>card</c>; anything else keeps the kind the interface gives it.
    /// </summary>
    public static string KindOf(UIElementInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var obj = info.Object;
        if (obj.GetComponent<AdCard>() is not null)
        {
            return LayoutCheck.CardKind;
        }

        return obj.transform.parent?.gameObject is { name: AdOverlay.BannerLayerName } layer
            && layer.transform.parent?.gameObject is { name: AdOverlay.RootName } root && root.GetComponent<Canvas>() is not null
            ? LayoutCheck.BannerKind
            : info.Kind;
    }

    /// <summary>
    /// The active elements in draw order (as <c>ui</c> lists them), with what the layout check needs;
    /// <paramref name="drawnText"/> (a window's) tells what a text's lines took when drawn.
    /// </summary>
    public static List<LayoutElement> Read(Engine engine, Func<Text, (float Width, float Height)?>? drawnText = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = engine.UI;
        var infos = ui.Describe();
        var draw = ui.BuildDrawList().ToArray();
        var height = engine.Screen.height;
        var screen = new Rect(0, 0, engine.Screen.width, height);
        var firstItem = new Dictionary<GameObject, int>();
        for (var k = 0; k < draw.Length; k++)
        {
            firstItem.TryAdd(draw[k].Graphic.gameObject, k);
        }

        var index = new Dictionary<GameObject, int>();
        for (var i = 0; i < infos.Count; i++)
        {
            index.TryAdd(infos[i].Object, i);
        }

        var banners = infos.Where(i => KindOf(i) == LayoutCheck.BannerKind).Select(i => i.Object).ToHashSet();
        var list = new List<LayoutElement>(infos.Count);
        foreach (var info in infos)
        {
            var obj = info.Object;
            var ancestors = new List<int>();
            for (var t = obj.transform.parent; t is not null; t = t.parent)
            {
                if (index.TryGetValue(t.gameObject, out var a))
                {
                    ancestors.Add(a);
                }
            }

            WindowBox? clip = null;
            var hidden = false;
            var lineHeight = 0.0;
            (double, double)? drawn = null;
            if (firstItem.TryGetValue(obj, out var k))
            {
                var item = draw[k];
                clip = item.Clip is { } c ? ToWindow(c, height) : null;
                var seen = item.Clip is { } within ? info.ScreenRect.Intersect(within) : info.ScreenRect;
                hidden = seen.width > 0 && seen.height > 0 && IsCovered(draw, k, seen.Intersect(screen), screen, banners);
                if (item.Graphic is Text text)
                {
                    lineHeight = LinesHeight(text, item.ToScreen);
                    drawn = drawnText?.Invoke(text);
                    // A text faded out to nothing is not seen (a button's picture may be clear: it still takes presses).
                    hidden |= item.Color.a <= 0f;
                }
            }

            list.Add(new LayoutElement(obj.name, KindOf(info), ToWindow(info.ScreenRect, height), info.Text, clip, hidden, lineHeight, ancestors, drawn));
        }

        return list;
    }

    private static IEnumerable<JsonObject?> Layout(AutomationContext c, JsonObject request)
    {
        var elements = Read(c.Engine, c.Host.DrawnTextBlock);
        var (width, height) = (c.Engine.Screen.width, c.Engine.Screen.height);
        var problems = new JsonArray();
        foreach (var p in LayoutCheck.Check(elements, width, height))
        {
            problems.Add((JsonNode)new JsonObject { ["rule"] = p.Rule, ["element"] = p.Element, ["other"] = p.Other, ["detail"] = p.Detail });
        }

        var seen = new JsonArray();
        foreach (var i in LayoutCheck.Checked(elements))
        {
            seen.Add((JsonNode)elements[i].Name);
        }

        yield return new JsonObject { ["width"] = width, ["height"] = height, ["problems"] = problems, ["checked"] = seen };
    }

    // Something drawn later that takes presses over the element (other than its own parts and the banners, whose
    // cover is a rule of its own) hides it from the player. The press is tried at the centre of the element's part
    // inside the window; an element wholly outside is hidden only by a cover over the whole window (a card).
    private static bool IsCovered(UIDrawItem[] draw, int own, Rect inWindow, Rect window, HashSet<GameObject> banners)
    {
        var owner = draw[own].Graphic.gameObject;
        var whole = inWindow.width <= 0 || inWindow.height <= 0;
        for (var k = own + 1; k < draw.Length; k++)
        {
            var item = draw[k];
            var obj = item.Graphic.gameObject;
            if (!item.Graphic.raycastTarget || IsWithin(obj, owner) || banners.Any(b => IsWithin(obj, b)))
            {
                continue;
            }

            if (whole ? Covers(item, window.min) && Covers(item, window.max) : Covers(item, inWindow.center))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Covers(in UIDrawItem item, Vector2 point) =>
        (item.Clip is not { } clip || clip.Contains(point))
        && Matrix3x2.Invert(item.ToScreen, out var inverse) && item.Rect.Contains(Vector2.Transform(point, inverse));

    private static bool IsWithin(GameObject obj, GameObject root)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    // The renderer draws a text at its font size times the element's vertical scale, shrinking a best-fit text down
    // to its smallest size at most; its explicit lines need that many pixels each (spaced by the line spacing).
    private static double LinesHeight(Text text, Matrix3x2 toScreen)
    {
        if (string.IsNullOrEmpty(text.text))
        {
            return 0;
        }

        var scale = Vector2.TransformNormal(Vector2.UnitY, toScreen).Length();
        var size = (text.bestFit ? Math.Min(text.minSize, text.fontSize) : text.fontSize) * scale;
        var lines = text.text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').Length;
        return lines * size * text.lineSpacing - (size * text.lineSpacing - size);
    }

    private static WindowBox ToWindow(Rect r, int height) => new(Round(r.x), Round(height - r.yMax), Round(r.width), Round(r.height));

    private static double Round(double v) => Math.Round(v, 2);
}
