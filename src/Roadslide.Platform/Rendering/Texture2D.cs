namespace Roadslide.Platform.Rendering;

public enum TextureFormat
{
    /// <summary>8-bit red, green, blue; alpha reads as 1.</summary>
    RGB24,

    /// <summary>8-bit red, green, blue, alpha.</summary>
    RGBA32,
}

/// <summary>
/// Pixels in memory, row 0 at the bottom. Stored as RGBA bytes whatever the format. <see cref="Apply"/> marks the
/// pixels changed so a backend uploads them again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        }

        this.width = width;
        this.height = height;
        this.format = format;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }

    public int height { get; }

    public TextureFormat format { get; }

    /// <summary>RGBA bytes, rows bottom to top.</summary>
    public byte[] pixels { get; }

    /// <summary>Increases with every <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.a);
    }

    /// <summary>Copies RGBA rows given top to bottom (the order screens and image files use).</summary>
    public void LoadTopDownRgba(ReadOnlySpan<byte> rgba)
    {
        var row = width * 4;
        if (rgba.Length != row * height)
        {
            throw new ArgumentException($"expected {row * height} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }

        for (var y = 0; y < height; y++)
        {
            rgba.Slice((height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
        }

        if (format == TextureFormat.RGB24)
        {
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }
        }
    }

    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        }

        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
