using System.Runtime.CompilerServices;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The mipmap levels of a painted picture, made on the painting threads: a software GL makes them on the window's
/// thread at a quarter of a second for the catalogue. Each level halves the one before (rounding down, at least one
/// pixel) by averaging 2 × 2 pixels, as the GL does, down to 1 × 1; the levels follow each other in one array.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels, the full-size picture included, down to 1 × 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));

    /// <summary>Bytes of every level of a picture, the full-size one included.</summary>
    public static int Length(int width, int height)
    {
        var total = 0;
        for (int level = 0, w = width, h = height, levels = Levels(width, height); level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        return total;
    }

    public static PaintedPicture Build(PaintedPicture picture)
    {
        var chain = new byte[Length(picture.Width, picture.Height)];
        picture.RgbaTopDown.AsSpan(0, picture.Width * picture.Height * 4).CopyTo(chain);
        return picture with { RgbaTopDown = chain, Mipmaps = FillLevels(chain, picture.Width, picture.Height) };
    }

    /// <summary>
    /// Makes the smaller levels of the picture held in the first width × height × 4 bytes of <paramref name="chain"/>
    /// (at least <see cref="Length"/> long), each right after the one before; returns the number of levels.
    /// </summary>
    public static int FillLevels(byte[] chain, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(chain.Length, Length(width, height), nameof(chain));
        var levels = Levels(width, height);
        var from = 0;
        var to = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            Halve(chain, from, width, height, to, w, h);
            from = to;
            to += w * h * 4;
            (width, height) = (w, h);
        }

        return levels;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(byte[] data, int from, int width, int height, int to, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min(2 * y + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min(2 * x + 1, width - 1);
                var a = from + (y0 * width + x0) * 4;
                var b = from + (y0 * width + x1) * 4;
                var c = from + (y1 * width + x0) * 4;
                var d = from + (y1 * width + x1) * 4;
                var o = to + (y * w + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
        }
    }
}
