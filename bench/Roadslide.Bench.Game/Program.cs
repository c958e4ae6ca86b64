using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Roadslide.Bench.Game;
using Roadslide.Platform.Hosting;

// "--alloc headless-level|headless-20x20|windowed": managed bytes per steady frame (windowed: run under a display).
if (Array.IndexOf(args, "--alloc") is var at and >= 0 && at + 1 < args.Length)
{
    var quick = args.Contains("--quick");
    var frames = quick ? 450 : 2700;
    switch (args[at + 1])
    {
        case "headless-level":
            Allocation.Headless("headless_level", () => new GameplayRun(GameplayRun.Shipped(), Allocation.Level), frames);
            return 0;
        case "headless-20x20":
            Allocation.Headless("headless_20x20", () => new GameplayRun(GameplayRun.Synthetic(), 0), frames);
            return 0;
        case "windowed":
            Allocation.Windowed("windowed", quick ? 360 : 900, frames);
            return 0;
        default:
            Console.Error.WriteLine("--alloc takes headless-level, headless-20x20 or windowed");
            return 2;
    }
}

// "--editor": the editor's frame times while its proof searches, against the menu's (bench/measure.py "editor").
if (args.Contains("--editor"))
{
    EditorFrames.Run(args.Contains("--quick"));
    return 0;
}

// "--rate": times frames one by one and prints the median cost per frame and how many times faster than real
// time (1/90 s per frame) a headless run goes; anything else goes to BenchmarkDotNet.
if (args.Contains("--rate"))
{
    Report("shipped level 5 (4x4)", () => new GameplayRun(GameplayRun.Shipped(), FrameBenchmarks.ShippedLevel), 20_000, 0.2);
    Report("synthetic 20x20", () => new GameplayRun(GameplayRun.Synthetic(), 0), 3_000, 2.0);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;

static void Report(string name, Func<GameplayRun> create, int frames, double goalMs)
{
    using var run = create();
    run.Host.Frames(frames / 10); // warm up the JIT
    var samples = new double[frames];
    var total = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        run.Host.Step();
        samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    var wall = total.Elapsed.TotalSeconds;
    Array.Sort(samples);
    var median = samples[frames / 2];
    var p99 = samples[(int)(frames * 0.99)];
    var speedup = frames * HeadlessHost.FrameSeconds / wall;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {run.Tiles} tiles, median {median:0.000} ms/frame (p99 {p99:0.000} ms, goal < {goalMs} ms), {speedup:0} x real time"));
}
