using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadslide.Desktop.Art;

/// <summary>
/// A picture being painted: straight-alpha RGBA floats, row 0 at the bottom. Shapes are given as signed distance
/// functions in the picture's own units (negative inside); the canvas converts them to pixel coverage with one
/// pixel of anti-aliasing and composites them over what is there.
/// A canvas may hold only a band of the picture's rows: fills then touch only those rows, with the same values
/// the whole picture would have there, so a large picture can be painted band by band in a small buffer.
/// </summary>
internal sealed class PixelCanvas
{
    /// <summary>Passes of <see cref="BleedEdges"/>: a bled pixel depends on the painted pixels up to this many rows away.</summary>
    public const int BleedPasses = 4;

    private readonly float[] rgba;
    private readonly CanvasStorage? storage;

    /// <param name="width">Pixels.</param>
    /// <param name="height">Pixels.</param>
    /// <param name="pixelsPerUnit">Pixels per unit of the painting coordinates.</param>
    /// <param name="origin">Pixel position (from the bottom-left) of the unit origin.</param>
    public PixelCanvas(int width, int height, float pixelsPerUnit, Vector2 origin)
        : this(width, height, pixelsPerUnit, origin, 0, height, null)
    {
    }

    /// <summary>A canvas holding rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rowCount"/> of the picture.</summary>
    /// <param name="storage">Reused storage to paint in (cleared here); null for new storage.</param>
    public PixelCanvas(int width, int height, float pixelsPerUnit, Vector2 origin, int firstRow, int rowCount, CanvasStorage? storage)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(firstRow);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rowCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(firstRow + rowCount, height, nameof(rowCount));
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Origin = origin;
        FirstRow = firstRow;
        RowCount = rowCount;
        var length = width * rowCount * 4;
        if (storage is null)
        {
            rgba = new float[length];
        }
        else
        {
            rgba = storage.Pixels(length);
            Array.Clear(rgba, 0, length);
            this.storage = storage;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Origin { get; }

    /// <summary>The lowest row held (0 for a whole picture).</summary>
    public int FirstRow { get; }

    /// <summary>Rows held, from <see cref="FirstRow"/> up.</summary>
    public int RowCount { get; }

    private int EndRow => FirstRow + RowCount;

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
            return (0, FirstRow, Width, EndRow);
        }

        var min = area.Min * PixelsPerUnit + Origin;
        var max = area.Max * PixelsPerUnit + Origin;
        var x0 = (int)Math.Clamp(MathF.Floor(min.X) - 2f, 0f, Width);
        var y0 = (int)Math.Clamp(MathF.Floor(min.Y) - 2f, FirstRow, EndRow);
        var x1 = (int)Math.Clamp(MathF.Ceiling(max.X) + 2f, 0f, Width);
        var y1 = (int)Math.Clamp(MathF.Ceiling(max.Y) + 2f, FirstRow, EndRow);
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
            var row = (y - FirstRow) * Width;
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

    /// <summary>The paint of pixel (x, y), row 0 at the bottom; the row must be one the canvas holds.</summary>
    public Paint Get(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        if (y < FirstRow || y >= EndRow)
        {
            throw new ArgumentOutOfRangeException(nameof(y), y, $"rows {FirstRow} to {EndRow - 1} are held");
        }

        var i = ((y - FirstRow) * Width + x) * 4;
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
    /// toward black at shape edges. On a band the rows within <see cref="BleedPasses"/> of a cut edge of the
    /// band come out as if the picture ended there; the rows further in are exact.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BleedEdges()
    {
        var pixels = Width * RowCount;
        var (filled, next) = storage is null ? (new bool[pixels], new bool[pixels]) : storage.Marks(pixels);
        for (var i = 0; i < pixels; i++)
        {
            filled[i] = rgba[i * 4 + 3] > 0f;
        }

        var rows = RowCount;
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            Array.Copy(filled, next, pixels);
            for (var y = 0; y < rows; y++)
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
                            if ((uint)nx < (uint)Width && (uint)ny < (uint)rows && filled[ny * Width + nx])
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

    /// <summary>RGBA bytes of a whole picture, rows from the top (the order images and textures are loaded in).</summary>
    public byte[] ToRgbaTopDown()
    {
        var bytes = new byte[Width * Height * 4];
        WriteRgbaTopDown(bytes);
        return bytes;
    }

    /// <summary>Writes a whole picture's RGBA bytes, rows from the top, into the first width × height × 4 bytes of <paramref name="bytes"/>.</summary>
    public void WriteRgbaTopDown(Span<byte> bytes)
    {
        if (FirstRow != 0 || RowCount != Height)
        {
            throw new InvalidOperationException($"the canvas holds rows {FirstRow} to {EndRow - 1} of {Height}, not the whole picture");
        }

        WriteRowsTopDown(bytes, 0, Height);
    }

    /// <summary>
    /// Writes rows <paramref name="fromRow"/> (inclusive) to <paramref name="toRow"/> (exclusive), counted from the
    /// bottom and held by the canvas, to their places in the whole picture's RGBA bytes, rows from the top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRowsTopDown(Span<byte> picture, int fromRow, int toRow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(picture.Length, Width * Height * 4, nameof(picture));
        if (fromRow < FirstRow || toRow > EndRow || fromRow > toRow)
        {
            throw new ArgumentOutOfRangeException(nameof(fromRow), $"rows {fromRow} to {toRow - 1} asked, rows {FirstRow} to {EndRow - 1} held");
        }

        var rowLength = Width * 4;
        for (var y = fromRow; y < toRow; y++)
        {
            var src = (y - FirstRow) * rowLength;
            var dst = picture.Slice((Height - 1 - y) * rowLength, rowLength);
            for (var i = 0; i < rowLength; i++)
            {
                dst[i] = (byte)Math.Clamp(MathF.Round(rgba[src + i] * 255f), 0f, 255f);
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

/// <summary>
/// Storage reused by the canvases one painting thread makes one after another: the pixels and the two marks
/// arrays of edge bleeding, grown to the largest canvas asked for.
/// </summary>
internal sealed class CanvasStorage
{
    private float[] pixels = [];
    private bool[] filled = [];
    private bool[] next = [];

    /// <summary>Floats held now (for measuring what a painter keeps).</summary>
    public int Capacity => pixels.Length;

    public float[] Pixels(int length)
    {
        if (pixels.Length < length)
        {
            pixels = new float[length];
        }

        return pixels;
    }

    public (bool[] Filled, bool[] Next) Marks(int length)
    {
        if (filled.Length < length)
        {
            filled = new bool[length];
            next = new bool[length];
        }

        return (filled, next);
    }
}
