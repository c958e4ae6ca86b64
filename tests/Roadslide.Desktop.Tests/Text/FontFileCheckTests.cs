/*
 * Feeds byte arrays to FontFileCheck.Problem, which returns null for a usable font and otherwise a
 * reason, and can also hand back box fixes. The fonts come from TestFont: Build takes a callback
 * that edits the separate tables before they are joined, while Patched, Offset and Length alter a
 * finished file. Damaged names each broken font, and the theory below it pairs each name with a
 * piece of the expected reason, so the two lists must change together. Later tests cover nesting
 * depth, random bytes, glyphs that stray outside their boxes, and fonts installed on the machine.
 */
using System.Buffers.Binary;
using Roadslide.Desktop.Text;
using static Roadslide.Desktop.Tests.Text.TestFont;

namespace Roadslide.Desktop.Tests.Text;

/// <summary>
/// The font check on crafted fonts: whole ones pass, and each damage the rasteriser would read past a buffer,
/// overflow on or recurse through for ever is refused with its reason.
/// </summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Each entry is a function, so a test gets fresh bytes that no other test has altered. An
    /// entry must break one thing and keep what is checked earlier valid, or another reason comes
    /// back. The segment count shows this: a doubled count of 2000 means 1000 segments, the largest
    /// power of two within that is 512, so the search fields are set to 2 × 512 = 1024, 9 (as 2^9 =
    /// 512) and 2000 - 1024 = 976. Without them the font would be refused for its search fields,
    /// not for segments that run past the table.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damaged = new()
    {
        // The offset table and the directory.
        ["shorter than the offset table"] = () => Build()[..11],
        ["directory cut short"] = () => Build()[..40],
        ["no tables"] = () => Patched(Build(), 4, 0),
        ["too many tables"] = () => Patched(Build(), 4, 300),
        ["a collection"] = () => Assemble(Tables(), 0x74746366),
        ["CFF outlines"] = () => Assemble(Tables(), 0x4F54544F),
        ["unknown version"] = () => Assemble(Tables(), 0x00020000),
        ["last table cut off"] = () => Build()[..^8],
        ["table offset past the end"] = () => Offset(Build(), "hmtx", 0x7FFF_FFF0),
        ["table length past the end"] = () => Length(Build(), "glyf", 0xFFFF_FFFF),
        ["a table missing"] = () => Build(t => t.Remove("hhea")),
        // head, maxp, hhea, hmtx.
        ["head cut short"] = () => Build(t => t["head"] = t["head"][..50]),
        ["head magic wrong"] = () => Build(t => t["head"][12] = 0),
        ["unitsPerEm 0"] = () => Build(t => Put16(t["head"], 18, 0)),
        ["unitsPerEm 65535"] = () => Build(t => Put16(t["head"], 18, 65535)),
        ["offset format 2"] = () => Build(t => Put16(t["head"], 50, 2)),
        ["no glyphs"] = () => Build(t => Put16(t["maxp"], 4, 0)),
        ["more glyphs than hmtx holds"] = () => Build(t => Put16(t["maxp"], 4, 60000)),
        ["maxp cut short"] = () => Build(t => t["maxp"] = t["maxp"][..4]),
        ["hhea cut short"] = () => Build(t => t["hhea"] = t["hhea"][..30]),
        ["zero ascent"] = () => Build(t => Put16(t["hhea"], 4, 0)),
        ["line height of one unit"] = () => Build(t => { Put16(t["hhea"], 4, 1); Put16(t["hhea"], 6, 0); }),
        ["no horizontal metrics"] = () => Build(t => Put16(t["hhea"], 34, 0)),
        ["more metrics than glyphs"] = () => Build(t => Put16(t["hhea"], 34, 4)),
        ["hmtx cut short"] = () => Build(t => t["hmtx"] = t["hmtx"][..8]),
        // loca.
        ["loca cut short"] = () => Build(t => t["loca"] = t["loca"][..6]),
        ["loca past glyf"] = () => Build(t => Put16(t["loca"], 6, 200)),
        ["loca going back"] = () => Build(t => Put16(t["loca"], 4, 2)),
        // cmap.
        ["cmap records past the table"] = () => Build(t => Put16(t["cmap"], 2, 500)),
        ["cmap subtable past the table"] = () => Build(t => Put16(t["cmap"], 10, 5000)),
        ["no Unicode map"] = () => Build(t => Put16(t["cmap"], 4, 1)),
        ["map format 2"] = () => Build(t => Put16(t["cmap"], Map, 2)),
        ["map search fields wrong"] = () => Build(t => Put16(t["cmap"], MapSearch, 60000)),
        ["segment count past the table"] = () => Build(t => { Put16(t["cmap"], Map + 6, 2000); Put16(t["cmap"], MapSearch, 1024); Put16(t["cmap"], Map + 10, 9); Put16(t["cmap"], Map + 12, 976); }),
        ["last segment not U+FFFF"] = () => Build(t => Put16(t["cmap"], MapEnds + 4, 0xFFF0)),
        ["delta to a missing glyph"] = () => Build(t => Put16(t["cmap"], MapDeltas, 100)),
        ["glyph array past the table"] = () => Build(t => Put16(t["cmap"], MapRangeOffsets + 2, 4000)),
        ["glyph array names a missing glyph"] = () => Build(t => Put16(t["cmap"], Map + 40, 3)),
        ["groups past the table"] = () => Build(t => Put16(t["cmap"], Map + 14, 9000), groupsMap: true),
        ["group to a missing glyph"] = () => Build(t => Put16(t["cmap"], Map + 38, 7), groupsMap: true),
        // glyf.
        ["contour ends equal"] = () => Build(t => Put16(t["glyf"], BoxEnds + 2, 1)),
        ["points past the glyph"] = () => Build(t => Put16(t["glyf"], BoxEnds + 2, 200)),
        ["flags repeat past the glyph"] = () => Build(t => Put16(t["glyf"], BoxEnds + 4, 20)),
        // A line is 1000 units high; a box may span 8 lines, so these cannot be held by widening it.
        ["point far outside the box"] = () => Build(t => Put16(t["glyf"], BoxPoints + 2, 9000)),
        ["part placed far outside the box"] = () => Build(t => Put16(t["glyf"], CompositePart + 2, 8000)),
        ["inverted box"] = () => Build(t => Put16(t["glyf"], Box + 6, -5)),
        ["huge box"] = () => Build(t => { Put16(t["glyf"], Box + 2, -32768); Put16(t["glyf"], Box + 6, 32767); }),
        ["part placed by points"] = () => Build(t => Put16(t["glyf"], CompositeFlags, 0x0001)),
        ["part names a missing glyph"] = () => Build(t => Put16(t["glyf"], CompositePart, 3)),
        ["part names a negative glyph"] = () => Build(t => Put16(t["glyf"], CompositePart, 0xFFFF)),
        ["part is the glyph itself"] = () => Build(t => Put16(t["glyf"], CompositePart, 2)),
        ["more parts promised than present"] = () => Build(t => Put16(t["glyf"], CompositeFlags, 0x0023)),
        ["glyph header cut short"] = () => Build(t => Put16(t["loca"], 6, 22)),
    };

    /// <summary>
    /// The default build carries the segment map and groupsMap the map of groups. Both must pass
    /// whole, or the damaged fonts made from them would prove nothing.
    /// </summary>
    [Fact]
    public void A_whole_font_passes_with_either_character_map()
    {
        Assert.Null(FontFileCheck.Problem(Build()));
        Assert.Null(FontFileCheck.Problem(Build(groupsMap: true)));
    }

    /// <summary>
    /// The second argument is only a part of the message. A short one such as "glyph 0:" fixes
    /// which glyph is blamed and leaves the wording free. Some numbers show how a field is read: a
    /// part index of 0xFFFF must be reported as glyph 65535, not as -1, and "loca past glyf" blames
    /// glyph 3 of a font with three glyphs because the fourth offset, the one that closes the last
    /// glyph, is the bad one.
    /// </summary>
    [Theory]
    [InlineData("shorter than the offset table", "too short")]
    [InlineData("directory cut short", "directory runs past")]
    [InlineData("no tables", "claims 0 tables")]
    [InlineData("too many tables", "claims 300 tables")]
    [InlineData("a collection", "collections are not supported")]
    [InlineData("CFF outlines", "CFF")]
    [InlineData("unknown version", "unknown sfnt version")]
    [InlineData("last table cut off", "lies outside the file")]
    [InlineData("table offset past the end", "table 'hmtx' lies outside")]
    [InlineData("table length past the end", "table 'glyf' lies outside")]
    [InlineData("a table missing", "'hhea' table is missing")]
    [InlineData("head cut short", "'head' table is damaged")]
    [InlineData("head magic wrong", "'head' table is damaged")]
    [InlineData("unitsPerEm 0", "unitsPerEm is 0")]
    [InlineData("unitsPerEm 65535", "unitsPerEm is 65535")]
    [InlineData("offset format 2", "offset format is 2")]
    [InlineData("no glyphs", "no glyphs")]
    [InlineData("more glyphs than hmtx holds", "'hmtx' table is shorter")]
    [InlineData("maxp cut short", "'maxp' table is cut short")]
    [InlineData("hhea cut short", "'hhea' table is cut short")]
    [InlineData("zero ascent", "line height")]
    [InlineData("line height of one unit", "line height")]
    [InlineData("no horizontal metrics", "claims 0 horizontal metrics")]
    [InlineData("more metrics than glyphs", "claims 4 horizontal metrics for 3")]
    [InlineData("hmtx cut short", "'hmtx' table is shorter")]
    [InlineData("loca cut short", "'loca' table is shorter")]
    [InlineData("loca past glyf", "glyph 3 has an offset outside")]
    [InlineData("loca going back", "glyph 2 has an offset outside")]
    [InlineData("cmap records past the table", "records run past")]
    [InlineData("cmap subtable past the table", "subtable lies outside")]
    [InlineData("no Unicode map", "no Unicode character map")]
    [InlineData("map format 2", "format 2 is not supported")]
    [InlineData("map search fields wrong", "search fields")]
    [InlineData("segment count past the table", "segments run past")]
    [InlineData("last segment not U+FFFF", "does not end at U+FFFF")]
    [InlineData("delta to a missing glyph", "names glyph")]
    [InlineData("glyph array past the table", "cut short")]
    [InlineData("glyph array names a missing glyph", "names glyph 3")]
    [InlineData("groups past the table", "groups run past")]
    [InlineData("group to a missing glyph", "names glyph 7")]
    [InlineData("contour ends equal", "glyph 0: its contour ends do not increase")]
    [InlineData("points past the glyph", "glyph 0:")]
    [InlineData("flags repeat past the glyph", "glyph 0:")]
    [InlineData("point far outside the box", "glyph 0: a point lies outside its box")]
    [InlineData("part placed far outside the box", "glyph 2: a part lies outside its box")]
    [InlineData("inverted box", "glyph 0: its box")]
    [InlineData("huge box", "too large")]
    [InlineData("part placed by points", "glyph 2: a part is placed by matching points")]
    [InlineData("part names a missing glyph", "glyph 2: a part names glyph 3")]
    [InlineData("part names a negative glyph", "a part names glyph 65535")]
    [InlineData("part is the glyph itself", "glyph 2: its parts nest in a cycle")]
    [InlineData("more parts promised than present", "glyph 2:")]
    [InlineData("glyph header cut short", "glyph 2: its data is cut short")]
    public void A_damaged_font_is_refused_with_its_reason(string damage, string reason)
    {
        // A name missing from the dictionary throws here, so a misspelt row fails too.
        var problem = FontFileCheck.Problem(Damaged[damage]());
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// Guards against a damage that is added to the dictionary but never given a row, which would
    /// otherwise go untested without notice.
    /// </summary>
    [Fact]
    public void Every_damage_in_the_table_is_tried()
    {
        // Reads the theory's own attributes by reflection. Each holds one row, and the row's first
        // value is the damage name, so that parameter has to stay first.
        var tried = typeof(FontFileCheckTests).GetMethod(nameof(A_damaged_font_is_refused_with_its_reason))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (string)a.GetData(null!).Single()[0]);
        // Both sides are sorted because the order does not matter. Duplicates are kept, so a
        // damage listed in two rows fails as well.
        Assert.Equal(Damaged.Keys.Order(), tried.Order());
    }

    /// <summary>
    /// The limit counts the glyphs in a chain, the plain box included: MaxCompositeDepth glyphs
    /// pass and one more is refused.
    /// </summary>
    [Fact]
    public void Parts_nested_deeper_than_the_limit_are_refused_and_a_shallow_chain_passes()
    {
        // Glyph g + 1 is glyph g shifted; the first is a box.
        static byte[] Chain(int length)
        {
            // Glyph 0 is the test font's box, the first 36 bytes of its glyf table. The offsets
            // begin with its start and its end.
            var glyf = new List<byte>(Tables()["glyf"][..36]);
            var loca = new List<int> { 0, 36 };
            for (var g = 1; g < length; g++)
            {
                // A composite glyph with a single part: 10 bytes of header, then flags, the part's
                // glyph index and two offsets of 2 bytes each, 18 in all. The offsets stay zero,
                // so the box 0, 0, 500, 700 written here fits every link of the chain.
                var part = new byte[18];
                Put16(part, 0, -1);
                Put16(part, 6, 500);
                Put16(part, 8, 700);
                // The two flags say that the offsets are 16-bit words and that they are distances,
                // not point numbers. The flag for a further part is clear, so the glyph ends after
                // this one.
                Put16(part, 10, 0x0003);
                Put16(part, 12, g - 1);
                glyf.AddRange(part);
                // Each entry is the end of this glyph and the start of the next, so the list holds
                // one more entry than there are glyphs: a chain of 3 gives 0, 36, 54, 72.
                loca.Add(glyf.Count);
            }

            // The glyph count has changed, so every table that depends on it must follow, or the
            // font would be refused for another reason before its nesting counted.
            return Build(t =>
            {
                t["glyf"] = [.. glyf];
                t["loca"] = new byte[4 * loca.Count];
                for (var i = 0; i < loca.Count; i++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(t["loca"].AsSpan(4 * i), (uint)loca[i]);
                }

                // Selects 4-byte offsets, to match the loca table written above.
                Put16(t["head"], 50, 1);
                Put16(t["maxp"], 4, length);
                // One full metric of 4 bytes serves all the glyphs, and each further glyph adds
                // only a 2-byte bearing. A chain of 3 therefore needs 4 + 2 × 2 = 8 bytes of hmtx.
                Put16(t["hhea"], 34, 1);
                t["hmtx"] = new byte[4 + (2 * (length - 1))];
                Put16(t["cmap"], MapDeltas, -0x20); // space → glyph 0
                // The glyph array must name a glyph that the chain has; glyph 1 exists from a
                // length of 2 on.
                Put16(t["cmap"], Map + 40, 1);
            });
        }

        Assert.Null(FontFileCheck.Problem(Chain(GlyphCheck.MaxCompositeDepth)));
        Assert.Contains("deeper than", FontFileCheck.Problem(Chain(GlyphCheck.MaxCompositeDepth + 1)));
        // A chain far past the limit must still get an answer. Following it to the bottom by
        // recursion could exhaust the stack, which ends the whole test process instead of failing
        // one test.
        Assert.Contains("deeper than", FontFileCheck.Problem(Chain(5000)));
    }

    /// <summary>
    /// Passes if no call throws. The answer is ignored, because a changed byte may leave the font
    /// valid or even be given the value it already had.
    /// </summary>
    [Fact]
    public void Random_damage_never_escapes_the_check_as_an_exception()
    {
        var whole = Build();
        // The fixed seed makes a failing run repeatable.
        var random = new Random(18);
        for (var run = 0; run < 5000; run++)
        {
            var font = (byte[])whole.Clone();
            // Next leaves out its upper bound, so 1 to 5 bytes are overwritten.
            for (var flips = random.Next(1, 6); flips > 0; flips--)
            {
                font[random.Next(font.Length)] = (byte)random.Next(256);
            }

            // About half of the runs also cut the font short, at a length from 0 to one byte less
            // than the whole, so empty input can occur too.
            _ = FontFileCheck.Problem(font.AsSpan(0, random.Next(2) == 0 ? font.Length : random.Next(font.Length)));
        }
    }

    // Stock fonts stray outside their boxes by a few units (the composite placement scales scaled parts twice,
    // and some simple glyphs' boxes are a unit short): those boxes are widened, exactly to what the points need.
    [Theory]
    [InlineData("near point", BoxPoints + 2, 600, new[] { 0, 0, 0, 600, 700, 2, 10, 0, 610, 700 })]
    [InlineData("near part", CompositePart + 2, 1000, new[] { 2, 10, 0, 1500, 700 })]
    [InlineData("part to the left, below", CompositePart + 2, -300, new[] { 2, -300, 0, 510, 700 })]
    [InlineData("point below", BoxPoints + 10, 65536 - 900, new[] { 0, 0, -900, 500, 700, 2, 10, -900, 510, 700 })]
    public void A_glyph_straying_outside_its_box_is_accepted_with_the_box_widened_to_hold_it(string stray, int at, int value, int[] widened)
    {
        // Put16 keeps the low 16 bits, so the row with 65536 - 900 stores -900.
        var font = Build(t => Put16(t["glyf"], at, value));
        Assert.True(FontFileCheck.Problem(font, out var fixes) is null, stray);
        var glyf = GlyfAt(font);
        // Each five numbers are a glyph, 0 or 2, and its new left, bottom, right and top. The fix
        // points 2 bytes into the glyph, past the contour count, where the box begins. A widened
        // part carries on into the glyph that uses it: a point at 600 in glyph 0, placed 10 to the
        // right in glyph 2, makes the right edges 600 and 610. Sides that already hold their
        // points stay, so the part moved to -300 keeps the right edge at 510.
        var expected = widened.Chunk(5).Select(w => new GlyphCheck.BoxFix(glyf + (w[0] == 0 ? Box : Composite) + 2, (short)w[1], (short)w[2], (short)w[3], (short)w[4]));
        Assert.Equal(expected, fixes);

        // The fixes are only reported by the check; the font's bytes change here.
        foreach (var fix in fixes)
        {
            fix.Apply(font);
        }

        Assert.Null(FontFileCheck.Problem(font, out var again));
        // One round has to be enough: a second check of the fixed bytes may ask for nothing more.
        Assert.Empty(again);
    }

    /// <summary>
    /// An empty list, not fixes that rewrite a box with the values it has.
    /// </summary>
    [Fact]
    public void A_whole_font_needs_no_fixes()
    {
        Assert.Null(FontFileCheck.Problem(Build(), out var fixes));
        Assert.Empty(fixes);
    }

    // tools/test.sh installs these packages' fonts where it can (Debian, as root); the folders that are there are
    // checked, and none need be. Every font must pass, and once fixed must draw inside its boxes.
    [Theory]
    [InlineData("/usr/share/fonts/truetype/noto")]
    [InlineData("/usr/share/fonts/truetype/dejavu")]
    [InlineData("/usr/share/fonts/truetype/liberation2")]
    [InlineData("/usr/share/fonts/truetype/freefont")]
    public void Stock_TrueType_fonts_pass(string folder)
    {
        // A missing folder gives an empty list, and the test then passes without having checked a
        // font.
        var fonts = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories) : [];
        foreach (var file in fonts)
        {
            var font = File.ReadAllBytes(file);
            var problem = FontFileCheck.Problem(font, out var fixes);
            Assert.True(problem is null, $"{file}: {problem}");
            // Only the bytes in memory are altered; the installed file stays as it is.
            foreach (var fix in fixes)
            {
                fix.Apply(font);
            }

            Assert.True(FontFileCheck.Problem(font, out var again) is null && again.Length == 0, $"{file}: still strays after its fixes");
        }
    }

    /// <summary>
    /// Finds where the glyf table starts in the file. A directory entry is 16 bytes: tag, checksum,
    /// offset at 8 and length at 12, all big-endian.
    /// </summary>
    private static int GlyfAt(byte[] font)
    {
        var at = Entry(font, "glyf");
        return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
    }

    /// <summary>
    /// Changes the finished file in place and returns the same array, so it can be used as an
    /// expression in the dictionary. It reaches the fields ahead of the tables, such as the table
    /// count at byte 4, which Build's callback does not see.
    /// </summary>
    private static byte[] Patched(byte[] font, int at, int value)
    {
        Put16(font, at, value);
        return font;
    }

    /// <summary>
    /// Moves only the offset in the directory; the table's bytes stay where they are.
    /// </summary>
    private static byte[] Offset(byte[] font, string tag, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Entry(font, tag) + 8), value);
        return font;
    }

    /// <summary>
    /// Takes a uint so that a length of 0xFFFF_FFFF can be written, which a check reading it as a
    /// signed int would take for -1.
    /// </summary>
    private static byte[] Length(byte[] font, string tag, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Entry(font, tag) + 12), value);
        return font;
    }
}
