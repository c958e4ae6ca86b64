using BenchmarkDotNet.Attributes;

namespace Roadslide.Bench.Game;

/// <summary>
/// Cost of one headless frame (input, physics, every behaviour, routines, delayed calls) on a board waiting for
/// the player. Goals: under 0.2 ms on a shipped 4 × 4 level, under 2 ms on a 20 × 20 board.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>The shipped level measured: one of the fuller 4 × 4 boards.</summary>
    public const int ShippedLevel = 5;

    private GameplayRun shipped = null!;
    private GameplayRun synthetic = null!;

    [GlobalSetup(Target = nameof(ShippedLevelFrame))]
    public void SetupShipped() => shipped = new GameplayRun(GameplayRun.Shipped(), ShippedLevel);

    [GlobalSetup(Target = nameof(SyntheticBoardFrame))]
    public void SetupSynthetic() => synthetic = new GameplayRun(GameplayRun.Synthetic(), 0);

    [GlobalCleanup]
    public void Cleanup()
    {
        shipped?.Dispose();
        synthetic?.Dispose();
    }

    [Benchmark(Description = "one frame, shipped level 5 (4x4)")]
    public void ShippedLevelFrame() => shipped.Host.Step();

    [Benchmark(Description = "one frame, synthetic 20x20 board")]
    public void SyntheticBoardFrame() => synthetic.Host.Step();
}
