namespace Roadslide.Automation;

/// <summary>A rectangle in window pixels (origin top-left, y down).</summary>
public readonly record struct WindowBox(double X, double Y, double Width, double Height)
{
    public double Right => X + Width;

    public double Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The common part of two boxes (empty when they only touch or are apart).</summary>
    public WindowBox Intersect(WindowBox other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        return new WindowBox(x, y, Math.Max(0, Math.Min(Right, other.Right) - x), Math.Max(0, Math.Min(Bottom, other.Bottom) - y));
    }

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}) {Width:0.##}x{Height:0.##}");
}

/// <summary>
/// One element of the interface as the layout check sees it: what <c>ui</c> lists (name, kind, rectangle) plus
/// what decides whether the player sees it. <paramref name="Clip"/> is the scroll viewport it is drawn inside
/// (null outside a scroll view); <paramref name="Hidden"/> says the player cannot see it: something drawn later
/// takes the presses at its centre (a dialog's shade, an ad card), or it is a text drawn fully transparent;
/// <paramref name="LineHeight"/> is, for a text, the pixels its explicit lines need at the smallest size it may be
/// drawn at; <paramref name="Drawn"/>, where a window drew the text, the pixels its lines took (the widest line,
/// the lines' height); <paramref name="Ancestors"/> are the indexes of the listed elements it sits inside.
/// </summary>
public sealed record LayoutElement(
    string Name,
    string Kind,
    WindowBox Rect,
    string? Text,
    WindowBox? Clip = null,
    bool Hidden = false,
    double LineHeight = 0,
    IReadOnlyList<int>? Ancestors = null,
    (double Width, double Height)? Drawn = null)
{
    /// <summary>The part that can be seen: the rectangle inside its scroll viewport.</summary>
    public WindowBox Visible => Clip is { } clip ? Rect.Intersect(clip) : Rect;
}

/// <summary>A broken layout rule: <see cref="Rule"/> is one of the rule names of <see cref="LayoutCheck"/>.</summary>
public sealed record LayoutProblem(string Rule, string Element, string? Other, string Detail);

/// <summary>
/// The layout rules every screen keeps at every window size, checked over the interface's rectangles:
/// <list type="bullet">
/// <item><c>overlap</c>: no two buttons the player can see overlap (a button inside another, such as a list
/// entry's own button, is part of it);</item>
/// <item><c>outside</c>: every button and every text lies wholly inside the window;</item>
/// <item><c>clipped</c>: every text fits its box: in a window, the lines as drawn are no wider and no taller than
/// the box; headless (no letters drawn), the box is tall enough for its explicit lines at the smallest size the
/// text may be drawn at (a text that does not fit spills over its neighbours);</item>
/// <item><c>banner</c>: no button or text lies under a banner.</item>
/// </list>
/// Only what the player sees counts: an element covered by a later dialog or card, a text drawn fully
/// transparent, or an element scrolled out of its list
/// is left out; the part of a list entry its viewport shows is what is checked. A banner's own strip and label
/// keep the network's position and size; they are checked as covers, not as the game's layout.
/// </summary>
public static class LayoutCheck
{
    public const string Overlap = "overlap";
    public const string Outside = "outside";
    public const string Clipped = "clipped";
    public const string UnderBanner = "banner";

    public const string BannerKind = "banner";
    public const string CardKind = "card";

    // Rectangles come rounded to a hundredth of a pixel; edges that meet may differ by that much.
    private const double Slack = 0.02;

    // A text's box may be this much shorter than its lines before the text spills (the renderer's own fit rule).
    private const double LineSlack = 0.5;

    public static List<LayoutProblem> Check(IReadOnlyList<LayoutElement> elements, double width, double height)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var problems = new List<LayoutProblem>();
        var window = new WindowBox(0, 0, width, height);
        // A banner behind a full-screen card is not seen, so nothing lies under it.
        var banners = Enumerable.Range(0, elements.Count).Where(i => elements[i].Kind == BannerKind && !elements[i].Hidden && !elements[i].Visible.IsEmpty).ToList();
        var checkedOnes = Checked(elements);
        foreach (var i in checkedOnes)
        {
            var e = elements[i];
            var seen = e.Visible;
            if (seen.X < -Slack || seen.Y < -Slack || seen.Right > width + Slack || seen.Bottom > height + Slack)
            {
                var inside = seen.Intersect(window);
                problems.Add(new LayoutProblem(Outside, e.Name, null,
                    FormattableString.Invariant($"{e.Kind} {seen} reaches out of the {width:0.##}x{height:0.##} window ({(inside.IsEmpty ? "wholly" : "partly")})")));
            }

            if (e.Kind == "text" && e.Drawn is var (drawnWidth, drawnHeight) && (drawnWidth > e.Rect.Width + LineSlack || drawnHeight > e.Rect.Height + LineSlack))
            {
                problems.Add(new LayoutProblem(Clipped, e.Name, null,
                    FormattableString.Invariant($"text {Quote(e.Text)} was drawn {drawnWidth:0.##}x{drawnHeight:0.##} px, more than its box {e.Rect}")));
            }
            else if (e.Kind == "text" && e.Drawn is null && e.LineHeight > e.Rect.Height + LineSlack)
            {
                problems.Add(new LayoutProblem(Clipped, e.Name, null,
                    FormattableString.Invariant($"text {Quote(e.Text)} needs {e.LineHeight:0.##} px of height, its box {e.Rect} has {e.Rect.Height:0.##}")));
            }

            foreach (var b in banners)
            {
                if (IsInside(elements, i, b))
                {
                    continue;
                }

                var under = seen.Intersect(elements[b].Visible);
                if (under.Width > Slack && under.Height > Slack)
                {
                    problems.Add(new LayoutProblem(UnderBanner, e.Name, elements[b].Name,
                        FormattableString.Invariant($"{e.Kind} {seen} lies under the banner {elements[b].Visible} over {under}")));
                }
            }
        }

        var buttons = checkedOnes.Where(i => elements[i].Kind == "button").ToList();
        for (var a = 0; a < buttons.Count; a++)
        {
            for (var b = a + 1; b < buttons.Count; b++)
            {
                var (i, j) = (buttons[a], buttons[b]);
                if (IsInside(elements, i, j) || IsInside(elements, j, i))
                {
                    continue;
                }

                var common = elements[i].Visible.Intersect(elements[j].Visible);
                if (common.Width > Slack && common.Height > Slack)
                {
                    problems.Add(new LayoutProblem(Overlap, elements[i].Name, elements[j].Name,
                        FormattableString.Invariant($"buttons {elements[i].Visible} and {elements[j].Visible} overlap over {common}")));
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// The indexes of the elements the rules apply to: buttons and texts with something to show, seen (not scrolled
    /// away, not hidden), not part of a banner.
    /// </summary>
    public static List<int> Checked(IReadOnlyList<LayoutElement> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var list = new List<int>();
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var shows = e.Kind == "button" || (e.Kind == "text" && !string.IsNullOrWhiteSpace(e.Text));
            if (shows && !e.Hidden && !e.Visible.IsEmpty && !InBanner(elements, i))
            {
                list.Add(i);
            }
        }

        return list;
    }

    private static bool InBanner(IReadOnlyList<LayoutElement> elements, int i) =>
        elements[i].Kind == BannerKind || (elements[i].Ancestors?.Any(a => elements[a].Kind == BannerKind) ?? false);

    private static bool IsInside(IReadOnlyList<LayoutElement> elements, int inner, int outer) =>
        elements[inner].Ancestors?.Contains(outer) ?? false;

    private static string Quote(string? text)
    {
        var t = (text ?? string.Empty).ReplaceLineEndings(" ");
        return "\"" + (t.Length > 40 ? t[..40] + "…" : t) + "\"";
    }
}
