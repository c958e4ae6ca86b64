using Roadslide.Game.Content;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;

namespace Roadslide.Game.Tests.Scenes;

/// <summary>
/// A board waiting for the player allocates no managed memory per frame once warm: the self-probes every 0.5 s, the
/// walk every 0.2 s, the nudges, the car's lights, the coin counter and the star's idle animation all repeat
/// without new objects. Counted on the test's own thread, where the frames run.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    // 10 s: several rounds of every repeating routine, the star's idle pause (2 to 5 s) included.
    private const int MeasuredFrames = 900;

    private static readonly Lazy<LevelFile> Shipped = new(() =>
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        return load.Content!.Levels;
    });

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    public void A_waiting_board_allocates_nothing_per_frame(int level)
    {
        using var h = new BoardHarness(Shipped.Value, level);
        h.WaitUntilSettled();
        h.Step(10); // warm-up: the first round of each repeating routine, lists grown to size

        Assert.Equal(0, AllocatedOver(h, MeasuredFrames));
    }

    [Fact]
    public void After_a_move_the_restarted_probes_settle_back_to_no_allocation()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
        var tile = h.Tiles.First(t => t.GetComponent<Roadslide.Platform.Input.FingerSelectable>() is { enabled: true });
        var (col, row) = BoardHarness.CellOf(tile);
        h.Press((int)col, row);
        h.Release(); // a press and release without a move: every probe starts its routine again
        h.Step(10);

        Assert.Equal(0, AllocatedOver(h, MeasuredFrames));
    }

    private static long AllocatedOver(BoardHarness h, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
