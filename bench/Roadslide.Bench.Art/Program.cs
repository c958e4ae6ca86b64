using System.Diagnostics;
using System.IO.Compression;
using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

// Measures painting the art catalogue the way start-up does (all pictures at once on the thread pool, in a fresh
// process, so the JIT state is that of a real start), then each picture alone, and can write every picture as a
// PNG or compare two such folders.
//   dotnet run -c Release --project bench/Roadslide.Bench.Art [-- --each] [--png DIR] [--diff DIR_A DIR_B]
var args2 = args.ToList();
if (args2.IndexOf("--diff") is var d and >= 0)
{
    return Diff(args2[d + 1], args2[d + 2]);
}

var process = Process.GetCurrentProcess();
var cpu0 = process.TotalProcessorTime;
var wall = Stopwatch.StartNew();
var pictures = 0;
long bytes = 0;
ArtPainter.PaintPictures(p =>
{
    Interlocked.Increment(ref pictures);
    Interlocked.Add(ref bytes, p.RgbaTopDown.Length);
});
wall.Stop();
process.Refresh();
var cpu = process.TotalProcessorTime - cpu0;
Console.WriteLine($"paint all (cold, as the host does): {wall.Elapsed.TotalSeconds:F3} s wall, {cpu.TotalSeconds:F3} s CPU, {pictures} pictures, {bytes / 1048576.0:F1} MiB of pixels");
Console.WriteLine($"peak RSS so far: {PeakRssMiB():F1} MiB");

if (args2.Contains("--each"))
{
    var rows = new List<(string Name, double Ms, int Pixels)>();
    foreach (var entry in ArtCatalog.Entries)
    {
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var t = Stopwatch.StartNew();
            ArtPainter.Paint(entry);
            best = Math.Min(best, t.Elapsed.TotalMilliseconds);
        }

        rows.Add((entry.Name, best, entry.Width * entry.Height));
    }

    foreach (var (name, ms, pixels) in rows.OrderByDescending(r => r.Ms))
    {
        Console.WriteLine($"  {name,-24} {ms,8:F2} ms  {pixels,7} px");
    }

    Console.WriteLine($"  sum (warm, one thread): {rows.Sum(r => r.Ms):F1} ms");
}

if (args2.IndexOf("--png") is var p and >= 0)
{
    var all = ArtPainter.PaintAll();
    var dir = args2[p + 1];
    Directory.CreateDirectory(dir);
    foreach (var (name, picture) in all)
    {
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), Png.Encode(picture.ToRgbaTopDown(), picture.Width, picture.Height));
    }

    Console.WriteLine($"wrote {all.Count} PNGs to {dir}");
}

return 0;

static double PeakRssMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
        {
            return long.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
        }
    }

    return double.NaN;
}

// Compares every PNG of folder A with the one of the same name in B, channel by channel.
static int Diff(string a, string b)
{
    var worst = 0;
    foreach (var fileA in Directory.GetFiles(a, "*.png").Order())
    {
        var name = Path.GetFileName(fileA);
        var (wa, ha, pa) = Png.Decode(File.ReadAllBytes(fileA));
        var (wb, hb, pb) = Png.Decode(File.ReadAllBytes(Path.Combine(b, name)));
        if (wa != wb || ha != hb)
        {
            Console.WriteLine($"  {name}: size {wa}x{ha} vs {wb}x{hb}");
            worst = 255;
            continue;
        }

        int max = 0, maxVisible = 0, differing = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            var pixelMax = 0;
            for (var c = 0; c < 4; c++)
            {
                pixelMax = Math.Max(pixelMax, Math.Abs(pa[i + c] - pb[i + c]));
            }

            if (pixelMax > 0)
            {
                differing++;
            }

            max = Math.Max(max, pixelMax);
            // Colour differences under zero alpha in both never show (they only steer filtering at edges).
            if (pa[i + 3] > 0 || pb[i + 3] > 0)
            {
                maxVisible = Math.Max(maxVisible, pixelMax);
            }
        }

        worst = Math.Max(worst, maxVisible);
        Console.WriteLine($"  {name,-28} max diff {max,3} (visible pixels {maxVisible,3}), {differing,6} pixels differ");
    }

    Console.WriteLine($"worst visible difference: {worst} levels");
    return worst <= 2 ? 0 : 1;
}

// A minimal PNG writer and reader for 8-bit RGBA, no filtering.
internal static class Png
{
    private static readonly uint[] Crc = MakeCrc();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBe(header, 0, (uint)width);
        WriteBe(header, 4, (uint)height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        var width = (int)ReadBe(png, 16);
        var height = (int)ReadBe(png, 20);
        using var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = (int)ReadBe(png, at);
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT")
            {
                idat.Write(png, at + 8, length);
            }

            at += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            if (z.ReadByte() != 0)
            {
                throw new InvalidDataException("only unfiltered rows are read");
            }

            z.ReadExactly(rgba, y * width * 4, width * 4);
        }

        return (width, height, rgba);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[data.Length + 12];
        WriteBe(buffer, 0, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, buffer, 4);
        data.CopyTo(buffer, 8);
        var crc = 0xffffffffu;
        for (var i = 4; i < 8 + data.Length; i++)
        {
            crc = Crc[(crc ^ buffer[i]) & 0xff] ^ (crc >> 8);
        }

        WriteBe(buffer, 8 + data.Length, crc ^ 0xffffffffu);
        s.Write(buffer);
    }

    private static uint[] MakeCrc()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static void WriteBe(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint ReadBe(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}
