using System.Buffers.Binary;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Decides whether a TrueType file is whole enough to hand to the window library's rasteriser, which reads the
/// font's bytes without any bounds checks: a damaged file would read outside its buffer or overflow a glyph
/// buffer (a crash, not an error). The rules follow what that rasteriser reads: the table directory, the tables
/// it needs (head, hhea, hmtx, maxp, cmap, loca, glyf) with sane values, the character map it picks, and every
/// glyph loca points at. Only TrueType outlines are accepted.
/// </summary>
internal static class FontFileCheck
{
    public const int MaxTables = 256;

    private static readonly string[] Required = ["head", "hhea", "hmtx", "maxp", "cmap", "loca", "glyf"];

    /// <summary>Null when the font can be loaded; otherwise what is wrong with it, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font) => Problem(font, out _);

    /// <summary>
    /// Null when the font can be loaded once <paramref name="fixes"/> (glyph boxes widened to hold their points,
    /// at offsets in the file) are written into the bytes handed to the rasteriser; otherwise what is wrong.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> font, out GlyphCheck.BoxFix[] fixes)
    {
        var found = new List<GlyphCheck.BoxFix>();
        fixes = [];
        try
        {
            var problem = Check(font, found);
            if (problem is null)
            {
                fixes = [.. found];
            }

            return problem;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Every read is a bounds-checked read of a table's span; one past its end is a damaged font.
            return "a table is cut short";
        }
    }

    private static string? Check(ReadOnlySpan<byte> font, List<GlyphCheck.BoxFix> fixes)
    {
        if (font.Length < 12)
        {
            return "the file is too short for a font";
        }

        var version = U32(font, 0);
        if (version == 0x74746366) // "ttcf"
        {
            return "font collections are not supported";
        }

        if (version == 0x4F54544F) // "OTTO"
        {
            return "fonts with CFF outlines are not supported (TrueType outlines only)";
        }

        if (version != 0x00010000 && version != 0x74727565) // 1.0 or "true"
        {
            return "not a TrueType font (unknown sfnt version)";
        }

        var count = U16(font, 4);
        if (count == 0 || count > MaxTables)
        {
            return $"the table directory claims {count} tables";
        }

        if (12 + (16 * count) > font.Length)
        {
            return "the table directory runs past the end of the file";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var entry = 12 + (16 * i);
            var tag = string.Create(4, font.Slice(entry, 4).ToArray(), (chars, b) =>
            {
                for (var k = 0; k < 4; k++)
                {
                    chars[k] = (char)b[k];
                }
            });
            long offset = U32(font, entry + 8);
            long length = U32(font, entry + 12);
            if (offset + length > font.Length)
            {
                return $"the table '{tag.TrimEnd()}' lies outside the file";
            }

            // The rasteriser takes the first entry of a tag.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var name in Required)
        {
            if (!tables.ContainsKey(name))
            {
                return $"the '{name}' table is missing";
            }
        }

        var head = Slice(font, tables["head"]);
        var hhea = Slice(font, tables["hhea"]);
        var maxp = Slice(font, tables["maxp"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5)
        {
            return "the 'head' table is damaged";
        }

        var unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384)
        {
            return $"unitsPerEm is {unitsPerEm} (16 to 16384 expected)";
        }

        var longOffsets = S16(head, 50);
        if (longOffsets is not (0 or 1))
        {
            return $"the glyph offset format is {longOffsets} (0 or 1 expected)";
        }

        if (maxp.Length < 6)
        {
            return "the 'maxp' table is cut short";
        }

        int glyphs = U16(maxp, 4);
        if (glyphs == 0)
        {
            return "the font has no glyphs";
        }

        if (hhea.Length < 36)
        {
            return "the 'hhea' table is cut short";
        }

        // Text is scaled by pixel height over ascent minus descent: a tiny span gives huge glyph bitmaps.
        int ascent = S16(hhea, 4), descent = S16(hhea, 6);
        var span = ascent - descent;
        if (ascent <= 0 || descent > 0 || span < unitsPerEm / 2 || span > unitsPerEm * 4)
        {
            return $"the line height ({ascent} over {descent}) does not fit unitsPerEm {unitsPerEm}";
        }

        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs)
        {
            return $"the font claims {longMetrics} horizontal metrics for {glyphs} glyphs";
        }

        if ((4L * longMetrics) + (2L * (glyphs - longMetrics)) > tables["hmtx"].Length)
        {
            return "the 'hmtx' table is shorter than its glyph count";
        }

        var problem = CmapCheck.Problem(Slice(font, tables["cmap"]), glyphs);
        if (problem is not null)
        {
            return problem;
        }

        var loca = Slice(font, tables["loca"]);
        var glyf = Slice(font, tables["glyf"]);
        var offsets = new int[glyphs + 1];
        var entrySize = longOffsets == 1 ? 4 : 2;
        if ((long)entrySize * (glyphs + 1) > loca.Length)
        {
            return "the 'loca' table is shorter than its glyph count";
        }

        for (var g = 0; g <= glyphs; g++)
        {
            long at = longOffsets == 1 ? U32(loca, 4 * g) : 2L * U16(loca, 2 * g);
            if (at > glyf.Length || (g > 0 && at < offsets[g - 1]))
            {
                return $"glyph {g} has an offset outside the 'glyf' table";
            }

            offsets[g] = (int)at;
        }

        var glyphProblem = GlyphCheck.Problem(glyf, offsets, span, fixes);
        var glyfAt = tables["glyf"].Offset;
        for (var i = 0; i < fixes.Count; i++)
        {
            fixes[i] = fixes[i] with { At = fixes[i].At + glyfAt };
        }

        return glyphProblem;
    }

    internal static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> font, (int Offset, int Length) table) =>
        font.Slice(table.Offset, table.Length);

    internal static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    internal static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    internal static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
}
