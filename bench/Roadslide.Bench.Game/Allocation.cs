using System.Globalization;
using Roadslide.Desktop.Hosting;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Bench.Game;

/// <summary>
/// Managed bytes allocated per steady frame of a board waiting for the player: on the frame loop's thread
/// (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) and in the whole process (<see cref="GC.GetTotalAllocatedBytes"/>),
/// averaged over many frames so the periodic tile probes count. Prints "name: value" lines for bench/run.sh.
/// </summary>
internal static class Allocation
{
    /// <summary>The level the window figures are measured on.</summary>
    public const int Level = 2;

    public static void Headless(string name, Func<GameplayRun> create, int frames)
    {
        using var run = create();
        run.Host.Frames(900); // past the JIT's tiering and the first probes
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var total = GC.GetTotalAllocatedBytes(precise: true);
        run.Host.Frames(frames);
        Print(name, frames, GC.GetAllocatedBytesForCurrentThread() - thread, GC.GetTotalAllocatedBytes(precise: true) - total);
    }

    /// <summary>The level in a real window (run under a display): warm-up once the board is ready, then the measured frames.</summary>
    public static void Windowed(string name, int warmup, int frames)
    {
        var load = GameContent.FromFile(GameplayRun.Shipped(), "bench");
        using var session = GameSession.Start(new SessionOptions
        {
            Content = load.Content ?? throw new InvalidOperationException(string.Join("\n", load.Problems)),
            Seed = 7,
            Scene = GameplayScene.BuildIndex,
            Level = Level,
            Host = options => new DesktopHost(options, new DesktopOptions { Audio = false, PauseOnFocusLoss = false }),
            BeforeLoad = ReturningPlayer,
        });
        var driver = new MeasuringDriver(warmup, frames);
        session.Run(driver);
        Print(name, frames, driver.ThreadBytes, driver.TotalBytes);
    }

    // Past the tutorials, with the once-in-a-lifetime pointers seen: the level the player sits on is still.
    private static void ReturningPlayer(Engine engine)
    {
        foreach (var key in new[] { "TutorialCount", "TutorialCount2", "HintShowingButton", "HintShow" })
        {
            engine.Store.SetInt(key, 1);
        }
    }

    private static void Print(string name, int frames, long thread, long total)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_bytes_per_frame: {thread / (double)frames:0.#}"));
        // The exact count too: a single small allocation in the measured frames rounds to 0.1 B a frame or less.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_bytes: {thread}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_frames: {frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_process_bytes_per_frame: {total / (double)frames:0.#}"));
    }

    // Counts frames from the board being ready; measures from the first frame after the warm-up to the last one.
    private sealed class MeasuringDriver(int warmup, int frames) : IFrameDriver
    {
        private int counted = -1;
        private long thread;
        private long total;

        public long ThreadBytes { get; private set; }

        public long TotalBytes { get; private set; }

        public bool BeforeFrame()
        {
            if (counted < 0 && GlobalGameManager.instance is { BoardReady: true })
            {
                counted = 0;
            }

            if (counted == warmup)
            {
                thread = GC.GetAllocatedBytesForCurrentThread();
                total = GC.GetTotalAllocatedBytes(precise: true);
            }

            return counted < warmup + frames;
        }

        public void AfterFrame()
        {
            if (counted < 0)
            {
                return;
            }

            counted++;
            if (counted == warmup + frames)
            {
                ThreadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
                TotalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
            }
        }
    }
}
