/*
 * Measures what the engine and its window host cost over raw drawing, as a ratio of two frame
 * rates. Main runs the demo scene first, because the bare loop takes its quad count, quad size,
 * line count and text size from what the demo drew. CountingDriver sits in the host's frame loop,
 * times the frames after the warm-up and sums their work. The passes share a process but not a
 * window: the demo's host is disposed before RunBare opens its own.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roadslide.Desktop.Art;
using Roadslide.Desktop.Hosting;
using Roadslide.Desktop.Rendering;
using Roadslide.Desktop.Text;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using static Raylib_cs.Raylib;

// Frames per second of the demonstration scene in the real window host, against a bare loop that draws the same
// number of textured quads and text lines with the window library directly, in one process. Run under Xvfb, on a
// screen the window fits at its full size (a smaller one shrinks the host's window, not the bare loop's):
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Roadslide.Bench.Desktop
namespace Roadslide.Bench.Desktop;

public static class Program
{
    /// <summary>
    /// Highest ratio that still counts as met: 1300 fps bare against 1000 fps for the demo gives
    /// 1.3 and just passes. It only decides the printed word; the exit code is 0 either way.
    /// </summary>
    private const double Goal = 1.3;

    public static int Main(string[] args)
    {
        var frames = Arg(args, "--frames", 600);
        var warmup = Arg(args, "--warmup", 120);
        var width = Arg(args, "--width", 540);
        var height = Arg(args, "--height", 960);

        var demo = RunDemo(width, height, warmup, frames);
        var bare = RunBare(width, height, warmup, frames, demo);
        var ratio = bare / demo.Fps;
        Console.WriteLine($"window {width}x{height}, {frames} frames measured after {warmup} warm-up frames, uncapped");
        Console.WriteLine($"demo scene: {demo.Fps,8:0.0} fps  ({demo.Quads} quads of {demo.QuadSide:0} px and {demo.TextLines} text lines of {demo.TextSize:0} px per frame)");
        Console.WriteLine($"bare loop:  {bare,8:0.0} fps  (the same quads and text lines)");
        Console.WriteLine($"ratio bare/demo: {ratio:0.00} (goal at most {Goal:0.0}): {(ratio <= Goal ? "met" : "missed")}");
        // A high-water mark of the whole process, so it covers both passes together.
        Console.WriteLine($"peak memory: {PeakMegabytes():0.0} MiB resident");
        return 0;
    }

    private sealed record DemoResult(double Fps, int Quads, float QuadSide, int TextLines, float TextSize);

    private static DemoResult RunDemo(int width, int height, int warmup, int frames)
    {
        // Disposed on return, after the result has been computed. Pausing on focus loss is off so
        // that the timed frames do not depend on which window has the focus.
        using var host = new DesktopHost(
            new EngineOptions { ScreenWidth = width, ScreenHeight = height },
            new DesktopOptions { Width = width, Height = height, Audio = false, PauseOnFocusLoss = false });
        var engine = host.Engine;
        DemoScene.Register(engine);
        engine.Scenes.LoadScene(DemoScene.BuildIndex);
        engine.Time.TargetFrameRate = 0;
        var driver = new CountingDriver(host, warmup, frames);
        host.Run(driver);
        return new DemoResult(frames / driver.Elapsed.TotalSeconds, driver.Quads, driver.QuadSide, driver.TextLines, driver.TextSize);
    }

    // The same number of quads, each covering the demo's average quad area, and the same text lines at its average size.
    private static double RunBare(int width, int height, int warmup, int frames, DemoResult demo)
    {
        var quads = demo.Quads;
        var textLines = demo.TextLines;
        var side = demo.QuadSide;
        // A demo without text lines reports size 0, so the font is never requested below 8 px.
        var textSize = MathF.Max(8f, demo.TextSize);
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "bare loop");
        SetTargetFPS(0);
        // Textures need the graphics context that InitWindow creates. Painting, uploading and
        // loading the font all finish before the clock starts.
        var textures = new TextureStore(ArtPainter.PaintAll());
        var names = Roadslide.Platform.Rendering.ArtCatalog.Names.ToArray();
        var sprites = names.Select(n => new Roadslide.Platform.Rendering.Sprite(n, 1, 1)).Select(textures.For).ToArray();
        using var fonts = new FontCache(FontLocator.Find(null).Source);
        var font = fonts.Get(textSize);
        var clock = new Stopwatch();
        for (var frame = 0; frame < warmup + frames; frame++)
        {
            if (frame == warmup)
            {
                clock.Start();
            }

            BeginDrawing();
            ClearBackground(new Color(22, 33, 43, 255));
            for (var i = 0; i < quads; i++)
            {
                var t = sprites[i % sprites.Length];
                // The steps of 37 and 53 px scatter the quads, and the modulo keeps them inside
                // the window. With width 540 and side 100 the range is 440, so quad 12 gets 444 %
                // 440 = 4 and its centre is at x = 54. Max keeps the divisor above zero when a
                // quad is as large as the window. The position is the centre because the origin
                // passed below is half the side.
                var dest = new Rectangle(side / 2 + i * 37 % Math.Max(1, width - (int)side), side / 2 + i * 53 % Math.Max(1, height - (int)side), side, side);
                DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, new Vector2(side / 2, side / 2), frame + i * 7 % 360, Color.White);
            }

            for (var j = 0; j < textLines; j++)
            {
                DrawTextEx(font, "Clicks: 12 - Roadslide", new Vector2(30, 40 + j * 34 % (height - 80)), textSize, 0, Color.White);
            }

            EndDrawing();
        }

        clock.Stop();
        // Textures and fonts must be released while the window's graphics context still exists, so
        // both go before CloseWindow instead of waiting for the end of the method.
        textures.Dispose();
        fonts.Dispose();
        CloseWindow();
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Here frame is the number of finished frames. With 120 warm-up and 600 measured frames, the
    /// clock starts before the 121st and stops after the 720th, and the sums cover the same 600.
    /// The averages are meant to be read after the run.
    /// </summary>
    private sealed class CountingDriver(DesktopHost host, int warmup, int frames) : IFrameDriver
    {
        private readonly Stopwatch clock = new();
        private int frame;
        private long quads;
        private long lines;
        private double area;
        private double textSize;

        public TimeSpan Elapsed => clock.Elapsed;

        public int Quads => (int)Math.Round(quads / (double)Math.Max(1, frame - warmup));

        public int TextLines => (int)Math.Round(lines / (double)Math.Max(1, frame - warmup));

        /// <summary>
        /// Side of a square with the mean quad area, not the mean side, so the bare loop fills as
        /// many pixels: sides 100 and 200 average to 25,000 px², which gives about 158.
        /// </summary>
        public float QuadSide => (float)Math.Sqrt(area / Math.Max(1, quads));

        public float TextSize => (float)(textSize / Math.Max(1, lines));

        public bool BeforeFrame()
        {
            if (frame == warmup)
            {
                clock.Start();
            }

            return frame < warmup + frames;
        }

        public void AfterFrame()
        {
            frame++;
            if (frame > warmup)
            {
                // Read after the frame has been drawn and counted, so the first sample belongs to
                // the first timed frame.
                var work = host.LastFrameWork;
                quads += work.Quads;
                lines += work.TextLines;
                area += work.QuadArea;
                textSize += work.TextSize;
            }

            if (frame == warmup + frames)
            {
                clock.Stop();
            }
        }
    }

    /// <summary>
    /// A missing, unreadable, zero or negative value gives the fallback, so "--warmup 0" still
    /// means 120 frames and the divisions by the frame count never meet zero.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    // The resident high-water mark of the process (Linux); the managed peak working set elsewhere.
    private static double PeakMegabytes()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            // The second field is the number in kB, so 262144 becomes 256 MiB. A missing file or
            // an unparsable line falls through to the working set below.
            if (line is not null && long.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], out var kb))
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
