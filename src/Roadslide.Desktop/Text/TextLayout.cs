namespace Roadslide.Desktop.Text;

/// <summary>Breaks text into lines that fit a width, given a way to measure a string at the font size in use.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Lines of <paramref name="text"/>: explicit line breaks are kept; with <paramref name="wrap"/>, words move to
    /// the next line when the line would exceed <paramref name="maxWidth"/>; a single word wider than the line stays
    /// on a line of its own.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Everything a text element's layout is made from: the text, its box and pixel sizes, its wrapping and fitting.</summary>
    internal readonly record struct Inputs(string Text, float BoxWidth, float BoxHeight, float Size, float MinSize, bool Wrap, bool BestFit, float LineSpacing);

    /// <summary>
    /// One text element's layout (its lines, the pixel size they were fitted to and each line's width in pixels),
    /// with the inputs it was made from, so that a frame whose inputs are all unchanged reuses it.
    /// </summary>
    internal sealed class Cached
    {
        public Inputs? From { get; private set; }

        public List<string> Lines { get; private set; } = [];

        /// <summary>The pixel size drawn at: the requested one, or smaller after best fit.</summary>
        public float Size { get; private set; }

        public float[] Widths { get; private set; } = [];

        public void Store(Inputs from, List<string> lines, float size, float[] widths)
        {
            From = from;
            Lines = lines;
            Size = size;
            Widths = widths;
        }
    }
}
