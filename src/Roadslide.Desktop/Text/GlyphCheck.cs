using System.Buffers.Binary;
using static Roadslide.Desktop.Text.FontFileCheck;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Checks every outline in a font's 'glyf' table the way the rasteriser walks it: a simple glyph's contour ends
/// strictly increasing and its flags and coordinates inside the glyph (otherwise its point buffer overflows); a
/// composite's parts placed by offsets (the only placement it reads correctly), naming glyphs that exist, with no
/// cycles (it recurses into parts without a limit); and boxes of a sane size, since each glyph's bitmap is
/// allocated from its box. Where a glyph's points (or its placed parts) stray outside its box, as stock fonts'
/// do by a few units, the box is widened to hold them (<see cref="BoxFix"/>): the bitmap then holds the whole
/// glyph, drawn uncut. A box that would have to grow past the size limit to hold them is damage, and refused.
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
    /// <param name="fixes">Gets the boxes to widen, at offsets into 'glyf', when the glyphs pass.</param>
    public static string? Problem(ReadOnlySpan<byte> glyf, int[] offsets, int lineHeight, List<BoxFix> fixes)
    {
        var glyphs = offsets.Length - 1;
        var parts = new List<Part>[glyphs];
        var boxes = new Extent?[glyphs];
        var drawn = new Extent?[glyphs]; // where a glyph's points actually lie; null for none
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
                boxes[g] = new Extent(S16(data, 2), S16(data, 4), S16(data, 6), S16(data, 8));
                problem = Box(data, lineHeight) ?? (S16(data, 0) >= 0 ? Simple(data, out drawn[g]) : Composite(data, glyphs, parts[g] = []));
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

        var placed = new bool[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            Place(g, parts, drawn, placed);
        }

        for (var g = 0; g < glyphs; g++)
        {
            if (boxes[g] is not { } box || drawn[g] is not { } d)
            {
                continue;
            }

            // Outward to whole units, so that every point lies inside the box written back.
            int xMin = (int)Math.Floor(Math.Min(box.XMin, d.XMin)), yMin = (int)Math.Floor(Math.Min(box.YMin, d.YMin));
            int xMax = (int)Math.Ceiling(Math.Max(box.XMax, d.XMax)), yMax = (int)Math.Ceiling(Math.Max(box.YMax, d.YMax));
            if (xMin == box.XMin && yMin == box.YMin && xMax == box.XMax && yMax == box.YMax)
            {
                continue;
            }

            var limit = MaxBoxInLines * lineHeight;
            if (xMax - xMin > limit || yMax - yMin > limit)
            {
                return $"glyph {g}: {(parts[g] is null ? "a point" : "a part")} lies outside its box";
            }

            fixes.Add(new BoxFix(offsets[g] + 2, (short)xMin, (short)yMin, (short)xMax, (short)yMax));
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

    private static string? Simple(ReadOnlySpan<byte> g, out Extent? drawn)
    {
        drawn = null;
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
        var flagsStart = at;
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

        if (at + xBytes + yBytes > g.Length)
        {
            return "its points run past its end";
        }

        drawn = Points(g, flagsStart, points, xBytes);
        return null;
    }

    // Replays the flags to decode the deltas: where the points lie. The bitmap is sized from the box, so a point
    // outside it would be drawn outside the bitmap.
    private static Extent Points(ReadOnlySpan<byte> g, int flagsAt, int points, long xBytes)
    {
        var flags = new byte[points];
        for (int i = 0, at = flagsAt; i < points;)
        {
            var f = g[at++];
            var times = (f & 8) != 0 ? 1 + g[at++] : 1;
            for (; times > 0 && i < points; times--)
            {
                flags[i++] = f;
            }

            if (i == points)
            {
                flagsAt = at;
            }
        }

        var x = Axis(g, flagsAt, flags, 2, 16);
        var y = Axis(g, flagsAt + (int)xBytes, flags, 4, 32);
        return new Extent(x.Low, y.Low, x.High, y.High);
    }

    private static (double Low, double High) Axis(ReadOnlySpan<byte> g, int at, byte[] flags, int shortBit, int sameBit)
    {
        var value = 0;
        double low = double.MaxValue, high = double.MinValue;
        foreach (var f in flags)
        {
            if ((f & shortBit) != 0)
            {
                value += (f & sameBit) != 0 ? g[at] : -g[at];
                at++;
            }
            else if ((f & sameBit) == 0)
            {
                value += S16(g, at);
                at += 2;
            }

            low = Math.Min(low, value);
            high = Math.Max(high, value);
        }

        return (low, high);
    }

    private static string? Composite(ReadOnlySpan<byte> g, int glyphs, List<Part> parts)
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

            double dx, dy;
            if ((flags & ArgsAreWords) != 0)
            {
                (dx, dy) = (S16(g, at), S16(g, at + 2));
                at += 4;
            }
            else
            {
                (dx, dy) = ((sbyte)g[at], (sbyte)g[at + 1]);
                at += 2;
            }

            var m = (flags & HasScale) != 0 ? new[] { F2Dot14(g, at), 0, 0, F2Dot14(g, at) }
                : (flags & HasXYScale) != 0 ? new[] { F2Dot14(g, at), 0, 0, F2Dot14(g, at + 2) }
                : (flags & HasMatrix) != 0 ? new[] { F2Dot14(g, at), F2Dot14(g, at + 2), F2Dot14(g, at + 4), F2Dot14(g, at + 6) }
                : new[] { 1.0, 0, 0, 1 };
            at += (flags & HasScale) != 0 ? 2 : (flags & HasXYScale) != 0 ? 4 : (flags & HasMatrix) != 0 ? 8 : 0;
            if (at > g.Length)
            {
                return "its parts run past its end";
            }

            parts.Add(new Part(part, m, dx, dy));
        }
        while ((flags & MoreParts) != 0);

        return null;
    }

    // Stops at the depth limit, so a long chain cannot exhaust the stack; the first failure ends the check, so the
    // depths recorded on the way need not be exact after one.
    private static int Depth(int g, List<Part>[] parts, int[] depth, int level)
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
            deepest = Math.Max(deepest, Depth(part.Glyph, parts, depth, level + 1));
            if (deepest > MaxCompositeDepth)
            {
                break;
            }
        }

        return depth[g] = deepest > MaxCompositeDepth ? int.MaxValue : deepest + 1;
    }

    // The rasteriser places a part's point p at (m * (M p + d).x, n * (M p + d).y), where m and n are the lengths of
    // the matrix's columns; the corners of where the part's points lie bound where they are placed. Parts are
    // placed first (the nesting is known to be acyclic and shallow by now). That placement scales a scaled part
    // twice, and fonts' composite boxes do not allow for it: stock fonts' composites stray outside their boxes.
    private static void Place(int g, List<Part>[] parts, Extent?[] drawn, bool[] placed)
    {
        if (placed[g] || parts[g] is null)
        {
            return;
        }

        Extent? union = null;
        foreach (var part in parts[g])
        {
            Place(part.Glyph, parts, drawn, placed);
            if (drawn[part.Glyph] is not { } p)
            {
                continue; // an empty part draws nothing
            }

            var t = part.Matrix;
            double m = Math.Sqrt((t[0] * t[0]) + (t[1] * t[1])), n = Math.Sqrt((t[2] * t[2]) + (t[3] * t[3]));
            foreach (var (x, y) in new[] { (p.XMin, p.YMin), (p.XMin, p.YMax), (p.XMax, p.YMin), (p.XMax, p.YMax) })
            {
                var px = m * ((t[0] * x) + (t[2] * y) + part.Dx);
                var py = n * ((t[1] * x) + (t[3] * y) + part.Dy);
                union = union is { } u
                    ? new Extent(Math.Min(u.XMin, px), Math.Min(u.YMin, py), Math.Max(u.XMax, px), Math.Max(u.YMax, py))
                    : new Extent(px, py, px, py);
            }
        }

        drawn[g] = union;
        placed[g] = true;
    }

    private static double F2Dot14(ReadOnlySpan<byte> g, int at) => S16(g, at) / 16384.0;

    /// <summary>One part of a composite glyph: the glyph, its 2×2 matrix (column major) and its offset.</summary>
    private sealed record Part(int Glyph, double[] Matrix, double Dx, double Dy);

    /// <summary>A glyph's box widened to hold its points: the four values to write at <paramref name="At"/>.</summary>
    /// <param name="At">Where the glyph's xMin lies (in 'glyf' from <see cref="Problem"/>, in the file from <see cref="FontFileCheck"/>).</param>
    internal readonly record struct BoxFix(int At, short XMin, short YMin, short XMax, short YMax)
    {
        public void Apply(Span<byte> font)
        {
            BinaryPrimitives.WriteInt16BigEndian(font[At..], XMin);
            BinaryPrimitives.WriteInt16BigEndian(font[(At + 2)..], YMin);
            BinaryPrimitives.WriteInt16BigEndian(font[(At + 4)..], XMax);
            BinaryPrimitives.WriteInt16BigEndian(font[(At + 6)..], YMax);
        }
    }

    /// <summary>A box in font units.</summary>
    private readonly record struct Extent(double XMin, double YMin, double XMax, double YMax);
}
