/*
 * Checks when RedrawPolicy asks for a frame: at once when the fingerprint changes, and about every
 * quarter second when it does not. Run feeds it 180 simulated frames and reports each drawn frame
 * back through Presented, which the next decision builds on.
 */
using Roadslide.Desktop.Rendering;

namespace Roadslide.Desktop.Tests.Rendering;

public class RedrawPolicyTests
{
    private const double Frame = 1.0 / 90;

    // Frames of 2 s at 90 a second after a first presented frame; returns the frames drawn.
    private static List<int> Run(Func<int, ulong> fingerprintAt)
    {
        var policy = new RedrawPolicy();
        policy.Presented(fingerprintAt(0), 0);
        var drawn = new List<int>();
        for (var f = 1; f <= 180; f++)
        {
            var fp = fingerprintAt(f);
            if (policy.ShouldDraw(fp, f * Frame))
            {
                policy.Presented(fp, f * Frame);
                drawn.Add(f);
            }
        }

        return drawn;
    }

    /// <summary>
    /// Pairs each drawn frame with the one before it, starting from frame 0: draws at 22 and 44
    /// give gaps of 22 and 22.
    /// </summary>
    private static int LongestGap(List<int> drawn) => drawn.Prepend(0).Zip(drawn, (a, b) => b - a).Max();

    [Fact]
    public void A_still_picture_is_redrawn_four_times_a_second_and_never_left_longer_than_a_quarter_second()
    {
        var drawn = Run(_ => 42);

        // A quarter second is 22.5 frames. Eight gaps of 23 would need 184 frames, so some must be
        // shorter.
        Assert.Equal(8, drawn.Count);
        Assert.True(LongestGap(drawn) <= 23, $"longest gap {LongestGap(drawn)} frames");
    }

    [Fact]
    public void A_picture_that_changes_every_frame_is_drawn_every_frame()
    {
        Assert.Equal(180, Run(f => (ulong)f).Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(22)]
    [InlineData(41)]
    public void Changes_between_keep_alive_beats_never_leave_a_gap_over_a_quarter_second(int every)
    {
        // Integer division changes the value at multiples of every: for 41, at frames 41, 82, 123
        // and 164.
        var drawn = Run(f => (ulong)(f / every));

        Assert.True(LongestGap(drawn) <= 23, $"longest gap {LongestGap(drawn)} frames");
        // Each change is drawn in its own frame.
        Assert.All(Enumerable.Range(1, 180 / every).Select(i => i * every), f => Assert.Contains(f, drawn));
    }

    [Fact]
    public void A_frame_drawn_without_being_considered_makes_the_next_frame_draw()
    {
        var policy = new RedrawPolicy();
        policy.Presented(7, 0);
        Assert.False(policy.ShouldDraw(7, Frame));

        policy.Forget();

        // Same fingerprint and only two frames later, so Forget alone can explain the draw.
        Assert.True(policy.ShouldDraw(7, 2 * Frame));
    }
}
