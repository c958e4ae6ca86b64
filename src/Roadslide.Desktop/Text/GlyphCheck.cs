using static Roadslide.Desktop.Text.FontFileCheck;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Checks every outline in a font's 'glyf' table the way the rasteriser walks it: a simple glyph's contour ends
/// strictly increasing and its flags and coordinates inside the glyph (otherwise its point buffer overflows); a
/// composite's parts placed by offsets (the only placement it reads correctly), naming glyphs that exist, with no
/// cycles (it recurses into parts without a limit); and boxes of a sane size, since each glyph's bitmap is
/// allocated from its box.
/// </summary>
internal static class GlyphCheck
{
    public const int MaxCompositeDepth = 16;

    /// <summary>How many line heights a glyph's box may span.</summary>
    public const int MaxBoxInLines = 8;

    private const int ArgsAreWords = 0x1, ArgsAreOffsets = 0x2, HasScale = 0x8, MoreParts = 0x20, HasXYScale = 0x40, HasMatrix = 0x80;

    /// <param name="glyf">The 'glyf' table.</param>
    /// <param name="offsets">From 'loca': glyph g is glyf[offsets[g]..offsets[g + 1]], non-decreasing, in the table.</param>
    /// <param name="lineHeight">Ascent minus descent in font units.</param>
    public static string? Problem(ReadOnlySpan<byte> glyf, int[] offsets, int lineHeight)
    {
        var glyphs = offsets.Length - 1;
        var parts = new List<int>[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            var length = offsets[g + 1] - offsets[g];
            if (length == 0)
            {
                continue; // an empty glyph (a space)
            }

            string? problem;
            try
            {
                var data = glyf.Slice(offsets[g], length);
                problem = Box(data, lineHeight) ?? (S16(data, 0) >= 0 ? Simple(data) : Composite(data, glyphs, parts[g] = []));
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                problem = "its data is cut short";
            }

            if (problem is not null)
            {
                return $"glyph {g}: {problem}";
            }
        }

        var depth = new int[glyphs]; // 0 unvisited, -1 on the current path, else the depth below and including g
        for (var g = 0; g < glyphs; g++)
        {
            if (parts[g] is not null && Depth(g, parts, depth, 1) > MaxCompositeDepth)
            {
                return $"glyph {g}: its parts nest in a cycle or deeper than {MaxCompositeDepth}";
            }
        }

        return null;
    }

    private static string? Box(ReadOnlySpan<byte> g, int lineHeight)
    {
        int xMin = S16(g, 2), yMin = S16(g, 4), xMax = S16(g, 6), yMax = S16(g, 8);
        var limit = MaxBoxInLines * lineHeight;
        return xMin > xMax || yMin > yMax || xMax - xMin > limit || yMax - yMin > limit
            ? $"its box ({xMin}, {yMin})-({xMax}, {yMax}) is inverted or too large"
            : null;
    }

    private static string? Simple(ReadOnlySpan<byte> g)
    {
        int contours = S16(g, 0);
        if (contours == 0)
        {
            return null;
        }

        var previous = -1;
        for (var k = 0; k < contours; k++)
        {
            int end = U16(g, 10 + (2 * k));
            if (end <= previous)
            {
                return "its contour ends do not increase";
            }

            previous = end;
        }

        var points = previous + 1;
        var at = 12 + (2 * contours) + U16(g, 10 + (2 * contours));
        long xBytes = 0, yBytes = 0;
        for (var i = 0; i < points;)
        {
            var flags = g[at++];
            var times = 1;
            if ((flags & 8) != 0)
            {
                times += g[at++];
            }

            times = Math.Min(times, points - i);
            xBytes += times * ((flags & 2) != 0 ? 1 : (flags & 16) == 0 ? 2 : 0);
            yBytes += times * ((flags & 4) != 0 ? 1 : (flags & 32) == 0 ? 2 : 0);
            i += times;
        }

        return at + xBytes + yBytes > g.Length ? "its points run past its end" : null;
    }

    private static string? Composite(ReadOnlySpan<byte> g, int glyphs, List<int> parts)
    {
        var at = 10;
        int flags;
        do
        {
            flags = U16(g, at);
            int part = U16(g, at + 2);
            at += 4;
            if ((flags & ArgsAreOffsets) == 0)
            {
                return "a part is placed by matching points, which is not supported";
            }

            // Part numbers are read as signed 16-bit values.
            if (part >= glyphs || part >= 0x8000)
            {
                return $"a part names glyph {part}, which the font does not have";
            }

            parts.Add(part);
            at += (flags & ArgsAreWords) != 0 ? 4 : 2;
            at += (flags & HasScale) != 0 ? 2 : (flags & HasXYScale) != 0 ? 4 : (flags & HasMatrix) != 0 ? 8 : 0;
            if (at > g.Length)
            {
                return "its parts run past its end";
            }
        }
        while ((flags & MoreParts) != 0);

        return null;
    }

    // Stops at the depth limit, so a long chain cannot exhaust the stack; the first failure ends the check, so the
    // depths recorded on the way need not be exact after one.
    private static int Depth(int g, List<int>[] parts, int[] depth, int level)
    {
        if (level > MaxCompositeDepth)
        {
            return int.MaxValue;
        }

        if (depth[g] != 0)
        {
            return depth[g] < 0 ? int.MaxValue : depth[g];
        }

        if (parts[g] is null)
        {
            return depth[g] = 1;
        }

        depth[g] = -1;
        var deepest = 0;
        foreach (var part in parts[g])
        {
            deepest = Math.Max(deepest, Depth(part, parts, depth, level + 1));
            if (deepest > MaxCompositeDepth)
            {
                break;
            }
        }

        return depth[g] = deepest > MaxCompositeDepth ? int.MaxValue : deepest + 1;
    }
}
