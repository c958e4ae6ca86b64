using System.Numerics;
using Raylib_cs;
using Roadslide.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Text;

/// <summary>
/// The TrueType font loaded at the pixel sizes text is drawn at (sizes are rounded to a few pixels so animated
/// text does not load a font every frame), with the least recently used sizes unloaded beyond a limit. Without a
/// font, the built-in font is scaled instead. The font comes as a file already checked by <see cref="FontFileReader"/>,
/// read again for each size; if it no longer reads as checked, new sizes are drawn with the nearest size loaded.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSizes = 24;

    // Printable ASCII and Latin-1, plus a few symbols the interface uses.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2026, 0x2022, 0x2605, 0x00D7, 0x2190, 0x2192];

    private readonly FontSource? source;
    private readonly Action<string>? warn;
    private readonly Dictionary<int, (Font Font, long Used)> fonts = [];
    private long clock;
    private bool unreadable;

    public FontCache(FontSource? source, Action<string>? warn = null)
    {
        this.source = source;
        this.warn = warn;
    }

    /// <summary>The font for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public Font Get(float pixelSize)
    {
        if (source is null)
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

        if (unreadable)
        {
            return Nearest(size);
        }

        if (fonts.Count >= MaxSizes)
        {
            var oldest = fonts.MinBy(f => f.Value.Used);
            UnloadFont(oldest.Value.Font);
            fonts.Remove(oldest.Key);
        }

        if (Load(source, size) is not { } font)
        {
            return Nearest(size);
        }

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

    // The file read for one size into native memory, freed once the size is made; null if it no longer reads as
    // the file checked (the warning is given once, and no size is loaded from it again).
    private unsafe Font? Load(FontSource file, int size)
    {
        var bytes = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)file.Length);
        try
        {
            if (!file.TryRead(new Span<byte>(bytes, file.Length)))
            {
                unreadable = true;
                warn?.Invoke("The font file changed or cannot be read any more; new text sizes are drawn from the sizes already loaded.");
                return null;
            }

            return LoadPacked(bytes, file.Length, size);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(bytes);
        }
    }

    // The loaded size nearest to a size that cannot be made (drawn scaled); the built-in font if none is loaded.
    private Font Nearest(int size)
    {
        if (fonts.Count == 0)
        {
            return GetFontDefault();
        }

        return fonts.MinBy(f => Math.Abs(f.Key - size)).Value.Font;
    }

    // The window library's font loading with a tighter atlas: the glyphs rasterised at the size, packed by the
    // skyline method with one pixel between them, the atlas uploaded and dropped.
    private static unsafe Font LoadPacked(byte* file, int length, int size)
    {
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = LoadFontData(file, length, size, codepoints, Codepoints.Length, FontType.Default);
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
                Texture = UploadAtlas(atlas),
            };
            UnloadImage(atlas);
            return font;
        }
    }

    // The atlas comes as white gray-and-alpha pixels: only the alpha varies, so it goes to the GPU in one channel
    // (level 2's atlases: 0.9 MB instead of 1.7 MB), the alphas moved to the front of the image's own pixels.
    private static unsafe Texture2D UploadAtlas(Image atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha && atlas.Mipmaps == 1 && AllWhite(atlas))
        {
            var pixels = atlas.Width * atlas.Height;
            var data = (byte*)atlas.Data;
            for (var i = 0; i < pixels; i++)
            {
                data[i] = data[(2 * i) + 1];
            }

            if (ImmutableTextureUpload.TryUploadCoverage(new ReadOnlySpan<byte>(data, pixels), atlas.Width, atlas.Height, out var texture))
            {
                return texture;
            }

            // Back to gray and alpha for the library's own upload (from the end, so no alpha is overwritten unread).
            for (var i = pixels - 1; i >= 0; i--)
            {
                data[(2 * i) + 1] = data[i];
                data[2 * i] = 255;
            }
        }

        return LoadTextureFromImage(atlas);
    }

    private static unsafe bool AllWhite(Image atlas)
    {
        var data = (byte*)atlas.Data;
        for (var i = 0; i < atlas.Width * atlas.Height; i++)
        {
            if (data[2 * i] != 255)
            {
                return false;
            }
        }

        return true;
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
    public float Spacing(float pixelSize) => source is null ? MathF.Max(1f, pixelSize / 10f) : 0f;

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
        source?.Dispose();
    }
}
