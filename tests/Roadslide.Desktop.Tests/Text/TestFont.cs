using System.Buffers.Binary;

namespace Roadslide.Desktop.Tests.Text;

/// <summary>
/// A small, whole TrueType font built byte by byte: three glyphs (a two-contour box, an empty space, a composite of
/// the box shifted by an offset), a format 4 character map (space, 'A') or a format 12 one. Tests damage one
/// table or field and check what the font check says.
/// </summary>
internal static class TestFont
{
    // Places inside the tables, for the tests that damage them.
    public const int Box = 0, BoxEnds = 10, BoxPoints = 20, Composite = 36, CompositeFlags = 46, CompositePart = 48;
    public const int Map = 12, MapSearch = Map + 8, MapEnds = Map + 14, MapDeltas = Map + 28, MapRangeOffsets = Map + 34;

    /// <summary>The font's tables by tag; change them, then <see cref="Assemble"/>.</summary>
    public static Dictionary<string, byte[]> Tables(bool groupsMap = false) => new()
    {
        ["head"] = Head(),
        ["hhea"] = Hhea(),
        ["maxp"] = [0, 0, 0x50, 0, 0, 3],
        ["hmtx"] = [2, 0x58, 0, 0, 1, 0xF4, 0, 0, 2, 0x58, 0, 10],
        ["cmap"] = groupsMap ? GroupsMap() : SegmentMap(),
        ["loca"] = U16s(0, 18, 18, 27),
        ["glyf"] = [.. BoxGlyph(), .. CompositeGlyph()],
    };

    public static byte[] Build(Action<Dictionary<string, byte[]>>? damage = null, bool groupsMap = false)
    {
        var tables = Tables(groupsMap);
        damage?.Invoke(tables);
        return Assemble(tables);
    }

    /// <summary>The offset table, the directory in tag order, and each table on a four-byte boundary.</summary>
    public static byte[] Assemble(Dictionary<string, byte[]> tables, uint version = 0x00010000)
    {
        var tags = tables.Keys.Order(StringComparer.Ordinal).ToArray();
        var header = 12 + (16 * tags.Length);
        var offsets = new List<int>();
        var at = header;
        foreach (var tag in tags)
        {
            offsets.Add(at);
            at += (tables[tag].Length + 3) / 4 * 4;
        }

        var font = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(font, version);
        Put16(font, 4, tags.Length);
        for (var i = 0; i < tags.Length; i++)
        {
            var entry = 12 + (16 * i);
            for (var k = 0; k < 4; k++)
            {
                font[entry + k] = (byte)tags[i][k];
            }

            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(entry + 8), (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(entry + 12), (uint)tables[tags[i]].Length);
            tables[tags[i]].CopyTo(font, offsets[i]);
        }

        return font;
    }

    /// <summary>The directory entry of a tag in an assembled font.</summary>
    public static int Entry(byte[] font, string tag)
    {
        for (var at = 12; at < 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4))); at += 16)
        {
            if (font[at] == tag[0] && font[at + 1] == tag[1] && font[at + 2] == tag[2] && font[at + 3] == tag[3])
            {
                return at;
            }
        }

        throw new ArgumentException(tag);
    }

    public static void Put16(byte[] b, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), unchecked((ushort)value));

    private static byte[] U16s(params int[] values)
    {
        var b = new byte[2 * values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            Put16(b, 2 * i, values[i]);
        }

        return b;
    }

    private static byte[] Head()
    {
        var b = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 0x5F0F3CF5);
        Put16(b, 18, 1000);
        Put16(b, 40, 500);
        Put16(b, 42, 700);
        return b;
    }

    private static byte[] Hhea()
    {
        var b = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        Put16(b, 4, 800);
        Put16(b, 6, -200);
        Put16(b, 34, 3);
        return b;
    }

    // Two contours of two points each; every flag "on the curve, long coordinates".
    private static byte[] BoxGlyph() => [.. U16s(2, 0, 0, 500, 700, 1, 3, 0), 1, 1, 1, 1, .. U16s(0, 500, 0, 65036), .. U16s(0, 0, 700, 0)];

    // Glyph 0 placed by a word offset (10, 0).
    private static byte[] CompositeGlyph() => U16s(-1, 10, 0, 510, 700, 0x0003, 0, 10, 0);

    // Space → glyph 1 by delta, 'A' → glyph 2 through the glyph array, and the closing U+FFFF segment.
    private static byte[] SegmentMap()
    {
        int[] subtable = [4, 42, 0, 6, 4, 1, 2, 0x20, 0x41, 0xFFFF, 0, 0x20, 0x41, 0xFFFF, 1 - 0x20, 0, 1, 0, 4, 0, 2];
        return [.. U16s(0, 1, 3, 1, 0, 12), .. U16s(subtable)];
    }

    private static byte[] GroupsMap()
    {
        int[] subtable = [12, 0, 0, 40, 0, 0, 0, 2, 0, 0x20, 0, 0x20, 0, 1, 0, 0x41, 0, 0x41, 0, 2];
        return [.. U16s(0, 1, 3, 10, 0, 12), .. U16s(subtable)];
    }
}
