using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick of the window figures: the window library alone, drawing a screen like a level's (33 textures of
// 256² with mipmaps, 33 quads of 100 px, 5 lines of text at 30 px) in the game's 540×960 window. Every line it
// prints on standard output is "name: value" for bench/run.sh.
//   roadslide-bare --mode uncapped --frames N [--warmup N]    wall time per frame, no frame cap
//   roadslide-bare --mode capped --seconds S [--warmup S]      CPU per frame (all threads) at 90 fps
//   roadslide-bare --mode still --seconds S [--warmup S]       the same: this loop always draws
//   roadslide-bare --mode startup                              process start to the end of the first frame
// Every mode prints first_frame_s / first_frame_cpu_s and, at the end, peak_rss_mb; capped and still with
// --rss-at S also print peak_rss_at_mb, read S seconds after the first frame (drawing on until then if need be).
// --font PATH draws the text
// with that TrueType file (bench/run.sh passes the one the game finds); without it, the built-in font.
namespace Roadslide.Bench.Bare;

public static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Textures = 33;
    private const int TextureSide = 256;
    private const float QuadSide = 100f;
    private const int TextLines = 5;
    private const int TextSize = 30;
    private const int CappedFrameRate = 90;

    public static int Main(string[] args)
    {
        var mode = Text(args, "--mode") ?? "uncapped";
        if (mode is not ("uncapped" or "capped" or "still" or "startup"))
        {
            Console.Error.WriteLine($"roadslide-bare: unknown mode '{mode}' (uncapped, capped, still, startup)");
            return 2;
        }

        var frames = Number(args, "--frames", 2000);
        var seconds = Number(args, "--seconds", 10.0);
        var warmup = Number(args, "--warmup", mode == "uncapped" ? 200.0 : 1.0);
        var font = Text(args, "--font");
        var rssAt = Number(args, "--rss-at", 0.0);

        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Width, Height, "bare loop");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("roadslide-bare: cannot open a window");
            return 1;
        }

        SetTargetFPS(mode == "uncapped" ? 0 : CappedFrameRate);
        var textures = MakeTextures();
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        var typeface = font is null ? GetFontDefault() : LoadFontEx(font, TextSize, codepoints, codepoints.Length);
        SetTextureFilter(typeface.Texture, TextureFilter.Bilinear);

        var scene = new Screen(textures, typeface);
        scene.Draw(0);
        Print("first_frame_s", (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds);
        Print("first_frame_cpu_s", Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);

        switch (mode)
        {
            case "uncapped":
                Uncapped(scene, (int)warmup, frames);
                break;
            case "capped" or "still":
                Capped(scene, warmup, seconds, rssAt);
                break;
        }

        Print("peak_rss_mb", PeakResidentMegabytes());
        if (font is not null)
        {
            UnloadFont(typeface);
        }

        foreach (var t in textures)
        {
            UnloadTexture(t);
        }

        CloseWindow();
        return 0;
    }

    private static void Uncapped(Screen scene, int warmup, int frames)
    {
        for (var i = 1; i <= warmup; i++)
        {
            scene.Draw(i);
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Draw(warmup + i);
        }

        var elapsed = clock.Elapsed.TotalSeconds;
        Print("frames", frames);
        Print("frame_ms", elapsed * 1000 / frames);
    }

    private static void Capped(Screen scene, double warmup, double seconds, double rssAt)
    {
        var frame = 1;
        var clock = Stopwatch.StartNew();
        double? rss = null;
        void Draw()
        {
            scene.Draw(frame++);
            if (rssAt > 0 && rss is null && clock.Elapsed.TotalSeconds >= rssAt)
            {
                rss = PeakResidentMegabytes();
            }
        }

        while (clock.Elapsed.TotalSeconds < warmup)
        {
            Draw();
        }

        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall0 = clock.Elapsed;
        var first = frame;
        while ((clock.Elapsed - wall0).TotalSeconds < seconds)
        {
            Draw();
        }

        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        var wall = (clock.Elapsed - wall0).TotalSeconds;
        var counted = frame - first;
        Print("frames", counted);
        Print("fps", counted / wall);
        Print("cpu_ms_per_frame", cpu * 1000 / counted);
        Print("cpu_percent", cpu * 100 / wall);
        while (rssAt > 0 && rss is null)
        {
            Draw();
        }

        if (rss is { } peak)
        {
            Print("peak_rss_at_mb", peak);
        }
    }

    // 33 different pictures painted by the library's own generators, uploaded with mipmaps and trilinear filtering.
    private static Texture2D[] MakeTextures()
    {
        var result = new Texture2D[Textures];
        for (var i = 0; i < Textures; i++)
        {
            var inner = new Color((byte)(60 + i * 37 % 190), (byte)(90 + i * 53 % 160), (byte)(120 + i * 29 % 130), (byte)255);
            var outer = new Color((byte)(i * 11 % 80), (byte)(i * 7 % 60), (byte)(40 + i * 5 % 60), (byte)(i % 3 == 0 ? 0 : 255));
            var image = i % 2 == 0
                ? GenImageGradientRadial(TextureSide, TextureSide, 0.3f + i % 5 * 0.1f, inner, outer)
                : GenImageGradientLinear(TextureSide, TextureSide, i * 23 % 360, inner, outer);
            var texture = LoadTextureFromImage(image);
            UnloadImage(image);
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            result[i] = texture;
        }

        return result;
    }

    /// <summary>A level-like screen: a 4 × 4 board and its cells, a few things around it, five lines of text.</summary>
    private sealed class Screen(Texture2D[] textures, Font font)
    {
        private static readonly string[] Lines = ["Level  3", "Moves  12", "Best  9", "Coins  250", "Hints  2"];

        public void Draw(int frame)
        {
            BeginDrawing();
            ClearBackground(new Color((byte)22, (byte)33, (byte)43, (byte)255));
            for (var i = 0; i < textures.Length; i++)
            {
                var t = textures[i];
                var (x, y) = i < 32
                    ? (70f + i % 4 * 133f, 260f + i / 4 % 4 * 133f + (i >= 16 ? 3f : 0f))
                    : (270f, 880f);
                var dest = new Rectangle(x, y, QuadSide, QuadSide);
                DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, new Vector2(QuadSide / 2, QuadSide / 2), i == 32 ? frame % 360 : 0f, Color.White);
            }

            for (var j = 0; j < TextLines; j++)
            {
                DrawTextEx(font, Lines[j], new Vector2(30 + j % 2 * 270, 40 + j / 2 * 50), TextSize, 0, Color.White);
            }

            EndDrawing();
        }
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.######}"));

    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static T Number<T>(string[] args, string name, T fallback)
        where T : ISpanParsable<T> =>
        Text(args, name) is { } s && T.TryParse(s, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    // The resident high-water mark (Linux VmHWM); the managed peak working set elsewhere.
    private static double PeakResidentMegabytes()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line is not null && long.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture, out var kb))
            {
                return kb / 1024.0;
            }
        }
        catch (IOException)
        {
        }

        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
