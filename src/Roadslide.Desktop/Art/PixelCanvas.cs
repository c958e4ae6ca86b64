using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadslide.Desktop.Art;

/// <summary>
/// A picture being painted: straight-alpha RGBA floats, row 0 at the bottom. Shapes are given as signed distance
/// functions in the picture's own units (negative inside); the canvas converts them to pixel coverage with one
/// pixel of anti-aliasing and composites them over what is there.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] rgba;

    /// <param name="width">Pixels.</param>
    /// <param name="height">Pixels.</param>
    /// <param name="pixelsPerUnit">Pixels per unit of the painting coordinates.</param>
    /// <param name="origin">Pixel position (from the bottom-left) of the unit origin.</param>
    /// <param name="buffer">Storage to paint in (cleared here), at least width × height × 4 long; null for new storage.</param>
    public PixelCanvas(int width, int height, float pixelsPerUnit, Vector2 origin, float[]? buffer = null)
    {
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Origin = origin;
        var length = width * height * 4;
        if (buffer is null)
        {
            rgba = new float[length];
        }
        else
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(buffer.Length, length, nameof(buffer));
            Array.Clear(buffer, 0, length);
            rgba = buffer;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Origin { get; }

    /// <summary>
    /// Whether fills stop at their shapes' bounds (true: the normal, fast way). Off paints every pixel of the
    /// canvas for every shape, which gives the same picture; tests compare the two.
    /// </summary>
    public bool Bounded { get; init; } = true;

    /// <summary>The unit-space point at the centre of pixel (x, y), row 0 at the bottom.</summary>
    public Vector2 PointAt(int x, int y) => (new Vector2(x + 0.5f, y + 0.5f) - Origin) / PixelsPerUnit;

    /// <summary>Covers a shape with one colour.</summary>
    public void Fill<TShape>(in TShape shape, Paint colour)
        where TShape : struct, IShape => Cover(shape, new Solid(colour));

    /// <summary>Covers a shape with a colour that may vary across it (gradients, patterns).</summary>
    public void Fill<TShape>(in TShape shape, Func<Vector2, Paint> colourAt)
        where TShape : struct, IShape => Cover(shape, new Varying(colourAt));

    /// <summary>Covers a shape that may reach anywhere on the canvas with one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Paint colour) => Cover(new Custom(distance, Area.Everything), new Solid(colour));

    /// <summary>Covers a shape that may reach anywhere on the canvas with a varying colour.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Paint> colourAt) =>
        Cover(new Custom(distance, Area.Everything), new Varying(colourAt));

    // The pixels a shape's area can touch: half a pixel of anti-aliasing plus a pixel of margin on each side.
    private (int X0, int Y0, int X1, int Y1) PixelRange(Area area)
    {
        if (!Bounded)
        {
            return (0, 0, Width, Height);
        }

        var min = area.Min * PixelsPerUnit + Origin;
        var max = area.Max * PixelsPerUnit + Origin;
        var x0 = (int)Math.Clamp(MathF.Floor(min.X) - 2f, 0f, Width);
        var y0 = (int)Math.Clamp(MathF.Floor(min.Y) - 2f, 0f, Height);
        var x1 = (int)Math.Clamp(MathF.Ceiling(max.X) + 2f, 0f, Width);
        var y1 = (int)Math.Clamp(MathF.Ceiling(max.Y) + 2f, 0f, Height);
        return (x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover<TShape, TSource>(in TShape shape, TSource source)
        where TShape : struct, IShape
        where TSource : struct, ISource
    {
        var (x0, y0, x1, y1) = PixelRange(shape.Bounds);
        var ppu = PixelsPerUnit;
        var origin = Origin;
        for (var y = y0; y < y1; y++)
        {
            var row = y * Width;
            for (var x = x0; x < x1; x++)
            {
                // The same arithmetic as PointAt, so bounded and full painting agree to the bit.
                var p = (new Vector2(x + 0.5f, y + 0.5f) - origin) / ppu;
                var d = shape.Distance(p) * ppu;
                if (d >= 0.5f)
                {
                    continue;
                }

                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                Blend((row + x) * 4, source.At(p), coverage);
            }
        }
    }

    public Paint Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Paint(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The paint at a unit-space point (the pixel containing it).</summary>
    public Paint At(Vector2 unitPoint)
    {
        var px = unitPoint * PixelsPerUnit + Origin;
        var x = Math.Clamp((int)MathF.Floor(px.X), 0, Width - 1);
        var y = Math.Clamp((int)MathF.Floor(px.Y), 0, Height - 1);
        return Get(x, y);
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of a painted neighbour, so filtering and mipmaps never blend
    /// toward black at shape edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BleedEdges(int passes = 4)
    {
        var filled = new bool[Width * Height];
        var next = new bool[filled.Length];
        for (var i = 0; i < filled.Length; i++)
        {
            filled[i] = rgba[i * 4 + 3] > 0f;
        }

        for (var pass = 0; pass < passes; pass++)
        {
            Array.Copy(filled, next, filled.Length);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = y * Width + x;
                    if (filled[i])
                    {
                        continue;
                    }

                    float r = 0, g = 0, b = 0;
                    var n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if ((uint)nx < (uint)Width && (uint)ny < (uint)Height && filled[ny * Width + nx])
                            {
                                var j = (ny * Width + nx) * 4;
                                r += rgba[j];
                                g += rgba[j + 1];
                                b += rgba[j + 2];
                                n++;
                            }
                        }
                    }

                    if (n > 0)
                    {
                        rgba[i * 4] = r / n;
                        rgba[i * 4 + 1] = g / n;
                        rgba[i * 4 + 2] = b / n;
                        next[i] = true;
                    }
                }
            }

            (filled, next) = (next, filled);
        }
    }

    /// <summary>RGBA bytes, rows from the top (the order images and textures are loaded in).</summary>
    public byte[] ToRgbaTopDown()
    {
        var bytes = new byte[Width * Height * 4];
        WriteRgbaTopDown(bytes);
        return bytes;
    }

    /// <summary>Writes the RGBA bytes, rows from the top, into the first width × height × 4 bytes of <paramref name="bytes"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRgbaTopDown(Span<byte> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes.Length, Width * Height * 4, nameof(bytes));
        for (var y = 0; y < Height; y++)
        {
            var src = y * Width * 4;
            var dst = (Height - 1 - y) * Width * 4;
            for (var i = 0; i < Width * 4; i++)
            {
                bytes[dst + i] = (byte)Math.Clamp(MathF.Round(rgba[src + i] * 255f), 0f, 255f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, Paint src, float coverage)
    {
        var sa = src.A * coverage;
        if (sa <= 0f)
        {
            return;
        }

        var da = rgba[i + 3];
        var outA = sa + da * (1f - sa);
        var keep = da * (1f - sa);
        rgba[i] = (src.R * sa + rgba[i] * keep) / outA;
        rgba[i + 1] = (src.G * sa + rgba[i + 1] * keep) / outA;
        rgba[i + 2] = (src.B * sa + rgba[i + 2] * keep) / outA;
        rgba[i + 3] = outA;
    }
}

/// <summary>A straight-alpha colour with channels in [0, 1].</summary>
internal readonly record struct Paint(float R, float G, float B, float A = 1f)
{
    public static Paint Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, alpha);

    public Paint WithAlpha(float alpha) => this with { A = alpha };

    public static Paint Mix(Paint a, Paint b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Paint(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Perceived brightness (0 to 1).</summary>
    public float Luma => 0.2126f * R + 0.7152f * G + 0.0722f * B;
}

/// <summary>Where a fill takes its colour from: one colour, or a function of the point.</summary>
internal interface ISource
{
    Paint At(Vector2 p);
}

internal readonly struct Solid(Paint colour) : ISource
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Paint At(Vector2 p) => colour;
}

internal readonly struct Varying(Func<Vector2, Paint> colourAt) : ISource
{
    public Paint At(Vector2 p) => colourAt(p);
}
