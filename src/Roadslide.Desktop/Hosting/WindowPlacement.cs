namespace Roadslide.Desktop.Hosting;

/// <summary>A rectangle of desktop pixels: the top-left corner and the size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The pixels this rectangle shares with <paramref name="other"/>.</summary>
    public long Overlap(PixelRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The common part of the two, or null when they do not meet.</summary>
    public PixelRect? Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new PixelRect(x, y, right - x, bottom - y) : null;
    }
}

/// <summary>
/// Where the window opens, in desktop pixels of its inside (the window system adds its frame around it). A first
/// window keeps the game's portrait size, shrunk (its proportions kept) to at most <see cref="MaxShare"/> of the work
/// area's height and width, centred on the work area. A remembered window keeps its size and place, clamped into
/// the work area of the monitor it mostly lies on; one that lies on no monitor any more is centred on the first.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The share of the work area's height (and width) a first window takes at most.</summary>
    public const double MaxShare = 0.9;

    /// <summary>The smallest window the game is laid out for (the window's minimum size).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>
    /// The work area of each monitor: the part of the monitor <paramref name="desktopWorkArea"/> covers (the
    /// desktop less its panels and docks, as the window manager says), else the whole monitor.
    /// </summary>
    public static PixelRect[] WorkAreas(IReadOnlyList<PixelRect> monitors, PixelRect? desktopWorkArea) =>
        monitors.Select(m => desktopWorkArea is { } area && m.Intersect(area) is { } inside ? inside : m).ToArray();

    /// <summary>The first window on <paramref name="workArea"/> for a game drawn at <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static PixelRect First(PixelRect workArea, int width, int height)
    {
        var scale = Math.Min(1.0, Math.Min(workArea.Height * MaxShare / height, workArea.Width * MaxShare / width));
        // Whole pixels, never past the share (the small allowance keeps an exact product such as 0.6 x 540 whole).
        var w = Math.Max(1, (int)Math.Floor(width * scale + 1e-9));
        var h = Math.Max(1, (int)Math.Floor(height * scale + 1e-9));
        return Centre(workArea, w, h);
    }

    /// <summary>
    /// The remembered window <paramref name="stored"/> on today's monitors (their work areas; the first is the
    /// primary): no larger than the work area it lands on (nor smaller than the minimum), and inside it.
    /// </summary>
    public static PixelRect Restore(IReadOnlyList<PixelRect> workAreas, PixelRect stored)
    {
        if (workAreas.Count == 0)
        {
            return stored;
        }

        var best = -1;
        long most = 0;
        for (var i = 0; i < workAreas.Count; i++)
        {
            var overlap = workAreas[i].Overlap(stored);
            if (overlap > most)
            {
                most = overlap;
                best = i;
            }
        }

        var w = Math.Max(MinWidth, stored.Width);
        var h = Math.Max(MinHeight, stored.Height);
        if (best < 0)
        {
            var primary = workAreas[0];
            return Centre(primary, Math.Min(w, primary.Width), Math.Min(h, primary.Height));
        }

        var area = workAreas[best];
        w = Math.Min(w, area.Width);
        h = Math.Min(h, area.Height);
        var x = Math.Clamp(stored.X, area.X, area.Right - w);
        var y = Math.Clamp(stored.Y, area.Y, area.Bottom - h);
        return new PixelRect(x, y, w, h);
    }

    private static PixelRect Centre(PixelRect area, int width, int height) =>
        new(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
}
