using Roadslide.Desktop.Hosting;
using Roadslide.Platform;

namespace Roadslide.Desktop.Tests.Hosting;

public class FramePacerTests
{
    // A sleep that, like the system's, keeps whole milliseconds and wakes a little late.
    private static (FramePacer Pacer, ManualClock Clock, List<double> Sleeps) Pacer()
    {
        var clock = new ManualClock();
        var sleeps = new List<double>();
        var pacer = new FramePacer(clock, t =>
        {
            var slept = Math.Floor(t.TotalMilliseconds) / 1000 + 0.0001;
            sleeps.Add(slept);
            clock.Advance(slept);
        });
        return (pacer, clock, sleeps);
    }

    [Theory]
    [InlineData(0.001)]
    [InlineData(0.006)]
    public void Frames_keep_the_beat_by_sleeping_whatever_each_frame_costs(double work)
    {
        var (pacer, clock, sleeps) = Pacer();
        pacer.WaitForNextFrame(90);
        var start = clock.Seconds;
        for (var i = 0; i < 900; i++)
        {
            clock.Advance(work);
            pacer.WaitForNextFrame(90);
        }

        // 900 frames at 90 a second take 10 s, to within the last frame's sub-millisecond remainder.
        Assert.InRange(clock.Seconds - start, 10 - 0.002, 10 + 0.002);
        Assert.NotEmpty(sleeps);
    }

    [Fact]
    public void A_frame_late_by_more_than_a_period_restarts_the_beat_instead_of_hurrying()
    {
        var (pacer, clock, sleeps) = Pacer();
        pacer.WaitForNextFrame(90);
        clock.Advance(0.5);
        pacer.WaitForNextFrame(90);
        Assert.Empty(sleeps);

        clock.Advance(0.001);
        pacer.WaitForNextFrame(90);

        // The next frame waits a whole period from the late frame, not the missed frames' time.
        Assert.InRange(sleeps.Sum(), 1.0 / 90 - 0.001 - 0.002, 1.0 / 90);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Uncapped_never_sleeps(int fps)
    {
        var (pacer, clock, sleeps) = Pacer();
        for (var i = 0; i < 10; i++)
        {
            clock.Advance(0.0001);
            pacer.WaitForNextFrame(fps);
        }

        Assert.Empty(sleeps);
    }
}
