using Roadslide.Game.Board;
using Roadslide.Game.Tests.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Input;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.LevelPlay;

/// <summary>What the level manager does as the level starts and as the board is reset.</summary>
public sealed class LevelStartAndResetTests
{
    [Fact]
    public void The_level_asks_the_engine_for_90_frames_a_second_whatever_was_asked_before()
    {
        using var h = new BoardHarness(Fixtures.OneMove(), beforeLoad: engine => engine.Time.TargetFrameRate = 30);
        h.WaitUntilReady();
        Assert.Equal(90, h.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void A_reset_puts_down_the_tile_the_keys_hold()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        MoveUndoTests.Key(h, Key.Right);
        MoveUndoTests.Key(h, Key.Enter);
        var held = h.Keys.Held;
        Assert.Same(h.Tiles[1], held);
        Assert.True(held!.GetComponent<TileFeedback>()!.Lifted);

        h.Manager.ResetBlockState();
        Assert.Null(h.Keys.Held);
        Assert.False(held.GetComponent<TileFeedback>()!.Lifted);
        // Nothing is held any more: an arrow moves the focus instead of sliding the tile.
        MoveUndoTests.Key(h, Key.Down);
        h.Step(0.5);
        Assert.Equal(0, h.Manager.movesCount);
    }
}
