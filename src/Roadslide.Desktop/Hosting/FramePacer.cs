using Roadslide.Platform;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// Keeps the window's frames on a steady beat by sleeping, never spinning: each frame starts one period after the
/// previous frame's start. A frame that ran more than a whole period late starts the beat again from now instead
/// of hurrying the following frames to catch up. Times are seconds of the host's monotonic clock.
/// </summary>
internal sealed class FramePacer(IClock clock, Action<TimeSpan> sleep)
{
    // Waits shorter than this are not slept: the system's sleep is about this coarse, so the beat absorbs them.
    private const double ShortestSleep = 0.001;

    private double frameStart = double.NaN;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/> (0 or less: no wait).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        var now = clock.Seconds;
        if (framesPerSecond <= 0 || double.IsNaN(frameStart))
        {
            frameStart = now;
            return;
        }

        var period = 1.0 / framesPerSecond;
        var due = frameStart + period;
        if (due < now - period)
        {
            due = now;
        }

        frameStart = due;
        for (var wait = due - now; wait >= ShortestSleep; wait = due - clock.Seconds)
        {
            sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
