using System.Globalization;

namespace Roadslide.Bench.Game;

/// <summary>
/// Managed bytes allocated per steady headless frame: a run is warmed up (JIT, pools, caches filled), then the bytes
/// allocated over <see cref="Frames"/> frames are divided by the frame count. The main thread's count is the figure;
/// the count over all threads is printed beside it, since a frame should not make other threads allocate either.
/// </summary>
internal static class AllocationReport
{
    /// <summary>Frames measured: 20 s of game time, a whole number of the 0.5 s probe and 0.2 s walk periods.</summary>
    public const int Frames = 1800;

    private const int WarmUpFrames = 900;

    public static void Run()
    {
        Measure("level", () => new GameplayRun(GameplayRun.Shipped(), FrameBenchmarks.ShippedLevel));
        Measure("20x20", () => new GameplayRun(GameplayRun.Synthetic(), 0));
    }

    private static void Measure(string name, Func<GameplayRun> create)
    {
        using var run = create();
        run.Host.Frames(WarmUpFrames);
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var all = GC.GetTotalAllocatedBytes(precise: true);
        run.Host.Frames(Frames);
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
        var allBytes = GC.GetTotalAllocatedBytes(precise: true) - all;
        // The first line is the figure (bench/run.sh reads it); the second says whether other threads allocated too.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc headless {name}: {(double)threadBytes / Frames:0.#} B/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc headless {name}, all threads: {(double)allBytes / Frames:0.#} B/frame ({run.Tiles} tiles, {Frames} frames after {WarmUpFrames} of warm-up)"));
    }
}
