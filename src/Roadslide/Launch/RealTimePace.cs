using Roadslide.Platform.Hosting;

namespace Roadslide.Launch;

/// <summary>
/// Headless without automation: one frame per 1/90 s of real time until a stop signal (Ctrl+C or SIGTERM), after
/// which the loop ends and the session saves and exits.
/// </summary>
internal sealed class RealTimePace(StopSignals signals) : IFrameDriver
{
    public bool BeforeFrame() => !signals.Wait(TimeSpan.FromSeconds(HeadlessHost.FrameSeconds));

    public void AfterFrame()
    {
    }
}
