using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Text;

/// <summary>
/// The TrueType font loaded at the pixel sizes text is drawn at (sizes are rounded to a few pixels so animated
/// text does not load a font every frame), with the least recently used sizes unloaded beyond a limit. Without a
/// font, the built-in font is scaled instead. The font comes as bytes already checked by <see cref="FontFileReader"/>.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSizes = 24;

    // Printable ASCII and Latin-1, plus a few symbols the interface uses.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2026, 0x2022, 0x2605, 0x00D7, 0x2190, 0x2192];

    private readonly byte[]? data;
    private readonly Dictionary<int, (Font Font, long Used)> fonts = [];
    private long clock;

    public FontCache(byte[]? data) => this.data = data;

    /// <summary>The font for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public Font Get(float pixelSize)
    {
        if (data is null)
        {
            return GetFontDefault();
        }

        var size = Quantize(pixelSize);
        clock++;
        if (fonts.TryGetValue(size, out var entry))
        {
            fonts[size] = (entry.Font, clock);
            return entry.Font;
        }

        if (fonts.Count >= MaxSizes)
        {
            var oldest = fonts.MinBy(f => f.Value.Used);
            UnloadFont(oldest.Value.Font);
            fonts.Remove(oldest.Key);
        }

        var font = LoadPacked(data, size);
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            return GetFontDefault();
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        fonts[size] = (font, clock);
        return font;
    }

    // Glyphs lie this many pixels apart in the atlas. Text is drawn at about the size it was loaded at, with
    // bilinear filtering, which reads at most half a pixel beyond a glyph's rectangle: one pixel keeps neighbours
    // out. With the window library's own four and its simpler packing, level 2's five sizes took 2.5 MB of atlases
    // (40 px: 1024 x 512 gray and alpha); like this 1.7 MB (40 px: 512 x 512).
    private const int GlyphPadding = 1;

    // The window library's font loading with a tighter atlas: the glyphs rasterised at the size, packed by the
    // skyline method with one pixel between them, the atlas uploaded and dropped.
    private static unsafe Font LoadPacked(byte[] data, int size)
    {
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 1);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = LoadTextureFromImage(atlas),
            };
            UnloadImage(atlas);
            return font;
        }
    }

    // Each glyph keeps its own image once the atlas is made, for drawing text into images, which the game never
    // does: drawing and measuring read only the atlas, the glyph rectangles and the advances. Freed here, a size
    // costs its atlas alone (level 2's four sizes held 0.8 MB of glyph images).
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>Letter spacing at a size: none for TrueType, a tenth of the size for the built-in font.</summary>
    public float Spacing(float pixelSize) => data is null ? MathF.Max(1f, pixelSize / 10f) : 0f;

    public Vector2 Measure(string text, float pixelSize) => MeasureTextEx(Get(pixelSize), text, pixelSize, Spacing(pixelSize));

    /// <summary>Sizes are loaded in steps: 1 px up to 32, 2 px up to 64, 4 px beyond.</summary>
    public static int Quantize(float pixelSize)
    {
        var s = Math.Max(6, (int)MathF.Round(pixelSize));
        return s <= 32 ? s : s <= 64 ? (s + 1) / 2 * 2 : (s + 2) / 4 * 4;
    }

    public void Dispose()
    {
        foreach (var (font, _) in fonts.Values)
        {
            UnloadFont(font);
        }

        fonts.Clear();
    }
}
