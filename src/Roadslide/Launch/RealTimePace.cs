using System.Runtime.InteropServices;
using Roadslide.Platform.Hosting;

namespace Roadslide.Launch;

/// <summary>
/// Headless without automation: one frame per 1/90 s of real time until Ctrl+C or SIGTERM, after which the
/// loop ends and the session saves and exits.
/// </summary>
internal sealed class RealTimePace : IFrameDriver, IDisposable
{
    private readonly ManualResetEventSlim stop = new();
    private readonly PosixSignalRegistration sigint;
    private readonly PosixSignalRegistration sigterm;

    public RealTimePace()
    {
        sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    }

    public bool BeforeFrame() => !stop.Wait(TimeSpan.FromSeconds(HeadlessHost.FrameSeconds));

    public void AfterFrame()
    {
    }

    public void Dispose()
    {
        sigint.Dispose();
        sigterm.Dispose();
        stop.Dispose();
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stop.Set();
    }
}
