using System.Globalization;
using System.Numerics;
using System.Text;
using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// Reduced motion takes the effects out, not the play: a refused move thuds without the shake, the solve has no
/// burst of particles, and the solve runs the same frames to the same end.
/// </summary>
public sealed class ReducedMotionTests
{
    private sealed record Run(int Frames, string End, bool Shook, bool Burst, int Shakes);

    // Shakes the start tile (it never moves), solves the one-move fixture and runs on to the car's arrival.
    private static Run Play(bool reduced)
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        PlayerSettings.Of(h.Engine).ReducedMotion = reduced;
        h.WaitUntilSettled();
        var start = h.TileAt(0, 0)!.GetComponent<TileFeedback>()!;
        start.Shake(Vector2.UnitX);
        var shook = false;
        for (var i = 0; i < 20; i++)
        {
            h.Frames(1);
            shook |= start.picture!.localPosition != Vector3.Zero;
        }

        var frames = 0;
        h.Drag((1, 1), (1, 0));
        var burst = false;
        while (!h.Manager.allOKGameComplete)
        {
            Assert.True(frames < 900, "the board was never solved");
            h.Frames(1);
            frames++;
            burst |= h.Manager.winParticles!.activeSelf;
        }

        // 3 s on: the car drives the road home.
        h.Step(3.0);
        var end = new StringBuilder();
        foreach (var tile in h.Tiles)
        {
            var at = tile.transform.position;
            end.Append(CultureInfo.InvariantCulture, $"{tile.name}@{at.X:0.###},{at.Y:0.###};");
        }

        var car = h.Builder.car!.transform.position;
        end.Append(CultureInfo.InvariantCulture, $"car@{car.X:0.###},{car.Y:0.###};moves {h.Manager.movesCount};stop {h.Manager.stopGame}");
        return new Run(frames, end.ToString(), shook, burst, start.ShakeCount);
    }

    [Fact]
    public void A_solve_takes_the_same_frames_to_the_same_end_without_the_shake_and_the_burst()
    {
        var full = Play(reduced: false);
        var reduced = Play(reduced: true);
        Assert.Equal(full.Frames, reduced.Frames);
        Assert.Equal(full.End, reduced.End);

        Assert.True(full.Shook);
        Assert.True(full.Burst);
        Assert.False(reduced.Shook);
        Assert.False(reduced.Burst);
        // The refusal still counts (and thuds) with reduced motion.
        Assert.Equal(1, reduced.Shakes);
    }
}
