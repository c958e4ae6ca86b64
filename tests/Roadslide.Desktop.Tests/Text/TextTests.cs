/*
 * Checks how text is broken into lines, how font sizes are rounded, how a font file is chosen, and
 * how an opened font is read again. Line breaking is measured by Measure, so the expected lines
 * follow from counting characters. The tests that need a real font write a TestFont under a unique
 * temporary name, work on it inside a try block and delete it in the finally block, so a failed
 * assertion leaves no file behind. FontLocator.Find takes its system query as a function, which
 * lets a test supply the answer, while FirstAnswer is tried on a real shell.
 */
using Roadslide.Desktop.Text;

namespace Roadslide.Desktop.Tests.Text;

public class TextTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At 10 units a character, "Watch a video" is 130 wide and passes the limit of 120, so the
    /// line ends after "Watch a". "double your" is 110 and fits. A word wider than the limit stays
    /// whole, a line feed breaks even where there is room, and empty text still gives one empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Level complete", 200f, true, new[] { "Level complete" })]
    [InlineData("Level complete", 100f, true, new[] { "Level", "complete" })]
    [InlineData("Watch a video to double your stars", 120f, true, new[] { "Watch a", "video to", "double your", "stars" })]
    [InlineData("Watch a video", 50f, false, new[] { "Watch a video" })]
    [InlineData("One\nTwo words", 60f, true, new[] { "One", "Two", "words" })]
    [InlineData("Extraordinarily", 50f, true, new[] { "Extraordinarily" })]
    [InlineData("", 50f, true, new[] { "" })]
    public void Lines_break_at_words_to_fit_the_width(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap, Measure));
    }

    /// <summary>
    /// The steps grow with the size: 31.6 goes to the whole number 32, 33 goes up to the even 34,
    /// and 65 and 67 go to the nearest multiples of four, 64 and 68. A size of 2 is raised to 6.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 12)]
    [InlineData(31.6f, 32)]
    [InlineData(33f, 34)]
    [InlineData(64f, 64)]
    [InlineData(65f, 64)]
    [InlineData(67f, 68)]
    [InlineData(2f, 6)]
    public void Font_sizes_are_loaded_in_steps(float pixels, int loaded)
    {
        Assert.Equal(loaded, FontCache.Quantize(pixels));
    }

    [Fact]
    public void The_font_setting_wins_and_a_missing_file_falls_back_to_the_built_in_font()
    {
        var file = Path.Combine(Path.GetTempPath(), $"roadslide-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, TestFont.Build());
        try
        {
            // The query throws if it is called, so getting a choice back proves that the setting
            // alone decided.
            var choice = FontLocator.Find(file, _ => throw new InvalidOperationException("fontconfig must not be asked"));
            choice.Source?.Dispose();
            Assert.Equal(file, choice.Path);
        }
        finally
        {
            File.Delete(file);
        }

        var (missing, note) = FontLocator.Find("/no/such/font.ttf", _ => "/usr/share/fonts/x.ttf");
        Assert.Null(missing);
        Assert.Contains("built-in", note);
    }

    // A glyph straying outside its box is drawn from a box widened to hold it: every read of the file carries the
    // widened box, and nothing else differs from the file.
    [Fact]
    public void Each_read_of_a_font_carries_its_widened_boxes()
    {
        var file = Path.Combine(Path.GetTempPath(), $"roadslide-font-{Guid.NewGuid():N}.ttf");
        // Offset 22 in the glyph table is the second point's step in x. Raising it from 500 to 600
        // takes the box glyph to x = 600 while its stated right edge stays at 500. The composite
        // shifts that glyph by 10, so it reaches 610 against a stated 510.
        var font = TestFont.Build(t => TestFont.Put16(t["glyf"], TestFont.BoxPoints + 2, 600));
        File.WriteAllBytes(file, font);
        try
        {
            var (source, problem) = FontFileReader.Open(file);
            Assert.Null(problem);
            using (source)
            {
                var read = new byte[source!.Length];
                Assert.True(source.TryRead(read));
                // The second read must succeed like the first: reading does not use the source up.
                Assert.True(source.TryRead(read));
                Assert.Null(FontFileCheck.Problem(read, out var left));
                // The widened bytes pass the check with no fixes left to make.
                Assert.Empty(left);
                var changed = Enumerable.Range(0, font.Length).Where(i => font[i] != read[i]).ToArray();
                Assert.NotEmpty(changed);
                Assert.Equal(File.ReadAllBytes(file), font);
                // The file's own bytes are accepted too, but with two fixes, one for each of the
                // two glyphs that stray. A fix covers eight bytes from its offset, the four 16-bit
                // edges of a glyph's box.
                Assert.True(FontFileCheck.Problem(font, out var fixes) is null && fixes.Length == 2);
                Assert.All(changed, i => Assert.Contains(fixes, f => i >= f.At && i < f.At + 8));
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    // Each size is read again from the open file: only the bytes that were checked may be used (a file grown at the
    // end still holds them all).
    [Theory]
    [InlineData("unchanged", true)]
    [InlineData("one byte changed in place", false)]
    [InlineData("cut short", false)]
    [InlineData("grown at the end", true)]
    [InlineData("replaced by another file under the name", true)]
    public void A_font_is_read_again_only_as_it_was_checked(string change, bool readsBack)
    {
        var file = Path.Combine(Path.GetTempPath(), $"roadslide-font-{Guid.NewGuid():N}.ttf");
        var font = TestFont.Build();
        File.WriteAllBytes(file, font);
        try
        {
            var (source, problem) = FontFileReader.Open(file);
            Assert.Null(problem);
            using (source)
            {
                switch (change)
                {
                    case "one byte changed in place":
                        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write))
                        {
                            stream.Position = font.Length / 2;
                            // The complement differs from the old byte in all eight bits, so the
                            // file surely changes while its length stays. In this 356-byte font
                            // the middle, offset 178, is the first padding byte after the
                            // character map (54 bytes from 124), so a change outside the tables'
                            // data is refused as well.
                            stream.WriteByte((byte)~font[font.Length / 2]);
                        }

                        break;
                    case "cut short":
                        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write))
                        {
                            stream.SetLength(font.Length - 1);
                        }

                        break;
                    case "grown at the end":
                        File.AppendAllText(file, "x");
                        break;
                    case "replaced by another file under the name":
                        // The open file is still the one checked; the new one is not looked at.
                        File.Delete(file);
                        File.WriteAllBytes(file, [1, 2, 3]);
                        break;
                }

                // The length is taken after the change. For the grown file it must still be the
                // checked length, or the comparison with the first bytes below would fail.
                var again = new byte[source!.Length];
                Assert.Equal(readsBack, source.TryRead(again));
                if (readsBack)
                {
                    Assert.Equal(font, again);
                }
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// With no setting the query is asked. The rows are no answer, a file of another font type, and
    /// a .ttf path where no file exists.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("/usr/share/fonts/type1/thing.pfb")]
    [InlineData("/nowhere/at/all.ttf")]
    public void Without_a_usable_system_font_text_uses_the_built_in_font(string? reported)
    {
        var (path, note) = FontLocator.Find(null, _ => reported);
        Assert.Null(path);
        Assert.Contains("built-in", note);
    }

    /// <summary>
    /// Spaces and the line feed around the answer are dropped, but the space inside the path stays.
    /// Error output is left out of the answer, and empty output or a non-zero exit code gives null,
    /// even when a path was printed.
    /// </summary>
    [Theory]
    [InlineData("printf '  /usr/share/fonts/a b.ttf\\n'", "/usr/share/fonts/a b.ttf")]
    [InlineData("printf '/x.ttf'; echo warning >&2", "/x.ttf")]
    [InlineData("printf ''", null)]
    [InlineData("printf '/x.ttf'; exit 3", null)]
    public void A_system_query_answers_what_the_program_printed_when_it_succeeded(string script, string? expected)
    {
        // The scripts need /bin/sh, so on other systems the test ends here and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(expected, FontLocator.FirstAnswer("/bin/sh", "-c", script));
    }

    /// <summary>
    /// A program that cannot be started gives null like an empty answer, and no exception reaches
    /// the caller.
    /// </summary>
    [Fact]
    public void A_system_query_of_a_missing_program_has_no_answer()
    {
        Assert.Null(FontLocator.FirstAnswer("/no/such/program-8d1f"));
    }
}
