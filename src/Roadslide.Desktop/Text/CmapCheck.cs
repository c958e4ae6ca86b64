/*
 * Vets a font's character map before use and reports the first problem found as a sentence, or
 * null when there is none. Problem checks the record list, picks one Unicode subtable and passes
 * it to the method for its format. Those methods check the layout where it has variable parts and
 * compare the glyph numbers it can yield with the font's glyph count. Nothing is stored between
 * calls.
 */
using static Roadslide.Desktop.Text.FontFileCheck;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Checks a font's character map the way the rasteriser reads it: it takes the last Unicode subtable (platform 0,
/// or platform 3 with encoding 1 or 10) and trusts its search fields and offsets, and it reads the metrics of
/// whatever glyph number a character maps to. So that subtable must be well formed, every read it leads to must
/// stay inside the table, and every glyph it names must exist.
/// </summary>
internal static class CmapCheck
{
    public static string? Problem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        int records = U16(cmap, 2);
        // The header takes 4 bytes and each record 8, so three records need 28.
        if (4 + (8L * records) > cmap.Length)
        {
            return "the character map's records run past its table";
        }

        var chosen = -1L;
        for (var i = 0; i < records; i++)
        {
            var record = 4 + (8 * i);
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            // Applies to records that are not chosen as well. The sum is done in long, so a huge
            // offset cannot wrap, and passing the test makes the later cast to int fit.
            if (offset + 4 > cmap.Length)
            {
                return "a character map subtable lies outside its table";
            }

            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                // Overwrites any earlier match, because the last one is what the rasteriser will
                // use.
                chosen = offset;
            }
        }

        if (chosen < 0)
        {
            return "the font has no Unicode character map";
        }

        // The slice runs to the end of the whole map, so later bounds are measured against that
        // and not against the subtable's own length field.
        var table = cmap[(int)chosen..];
        int format = U16(table, 0);
        return format switch
        {
            0 => Bytes(table, glyphs),
            4 => SegmentsToDeltas(table, glyphs),
            6 => Trimmed(table, glyphs),
            12 or 13 => Groups(table, glyphs, format == 13),
            _ => $"character map format {format} is not supported",
        };
    }

    private static string? Bytes(ReadOnlySpan<byte> t, int glyphs)
    {
        // Slice throws if the 256 one-byte glyph numbers after the header do not fit.
        var ids = t.Slice(6, 256);
        foreach (var id in ids)
        {
            if (id >= glyphs)
            {
                return Missing(id);
            }
        }

        return null;
    }

    /// <summary>
    /// Only the glyph numbers matter here, so the first character code is not read.
    /// </summary>
    private static string? Trimmed(ReadOnlySpan<byte> t, int glyphs)
    {
        int count = U16(t, 8);
        for (var i = 0; i < count; i++)
        {
            var id = U16(t, 10 + (2 * i));
            if (id >= glyphs)
            {
                return Missing(id);
            }
        }

        return null;
    }

    private static string? SegmentsToDeltas(ReadOnlySpan<byte> t, int glyphs)
    {
        // The field stores twice the number of segments.
        int segments = U16(t, 6) / 2;
        if (segments == 0)
        {
            return "the character map has no segments";
        }

        // The rasteriser's binary search walks by these fields alone; they must be the ones the count gives.
        var range = 2;
        var selector = 0;
        // Finds the largest power of two not above the doubled count, never less than 2. Five
        // segments give range 8 and selector 2, and the third field must be 10 - 8 = 2.
        while (range * 2 <= segments * 2)
        {
            range *= 2;
            selector++;
        }

        if (U16(t, 8) != range || U16(t, 10) != selector || U16(t, 12) != (2 * segments) - range)
        {
            return "the character map's search fields do not match its segment count";
        }

        var ends = 14;
        // The extra 2 skips the padding between the end codes and the start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        if (rangeOffsets + (2 * segments) > t.Length)
        {
            return "the character map's segments run past its table";
        }

        // With this end in place, a search for any 16-bit character finds a segment that ends at
        // or after it.
        if (U16(t, ends + (2 * segments) - 2) != 0xFFFF)
        {
            return "the character map's last segment does not end at U+FFFF";
        }

        for (var i = 0; i < segments; i++)
        {
            int end = U16(t, ends + (2 * i)), start = U16(t, starts + (2 * i));
            if (start > end)
            {
                continue; // never matches a character
            }

            int delta = S16(t, deltas + (2 * i)), rangeOffset = U16(t, rangeOffsets + (2 * i));
            for (var c = start; c <= end; c++)
            {
                // With a zero offset the delta is added modulo 65536: character 65 with delta -29
                // gives glyph 36. Otherwise the offset counts bytes from its own entry, and the
                // number found there is used as read.
                var id = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(t, rangeOffsets + (2 * i) + rangeOffset + (2 * (c - start)));
                if (id >= glyphs)
                {
                    return Missing(id);
                }
            }
        }

        return null;
    }

    private static string? Groups(ReadOnlySpan<byte> t, int glyphs, bool oneGlyphPerGroup)
    {
        long groups = U32(t, 12);
        // Once this holds, the group count is small enough for the int loop below.
        if (16 + (12 * groups) > t.Length)
        {
            return "the character map's groups run past its table";
        }

        for (var i = 0; i < (int)groups; i++)
        {
            var group = 16 + (12 * i);
            long start = U32(t, group), end = U32(t, group + 4), first = U32(t, group + 8);
            if (start > end)
            {
                continue;
            }

            // Glyph numbers rise with the character, so checking the last covers the group:
            // characters 100 to 109 from glyph 20 end at 29. In the other format the whole group
            // shares one glyph.
            var last = oneGlyphPerGroup ? first : first + (end - start);
            if (last >= glyphs)
            {
                return Missing(last);
            }
        }

        return null;
    }

    private static string Missing(long id) => $"the character map names glyph {id}, which the font does not have";
}
