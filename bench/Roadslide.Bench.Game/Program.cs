using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Roadslide.Bench.Game;
using Roadslide.Platform.Hosting;

// "--alloc": prints the managed bytes allocated per steady frame (a shipped level and a 20 x 20 board).
if (args.Contains("--alloc"))
{
    AllocationReport.Run();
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
