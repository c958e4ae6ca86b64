using System.Diagnostics;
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
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), PngFile.Encode(picture.ToRgbaTopDown(), picture.Width, picture.Height));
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
        var (wa, ha, pa) = PngFile.Decode(File.ReadAllBytes(fileA));
        var (wb, hb, pb) = PngFile.Decode(File.ReadAllBytes(Path.Combine(b, name)));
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
