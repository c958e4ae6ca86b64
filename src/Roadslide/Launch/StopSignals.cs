using System.Runtime.InteropServices;
using Roadslide.Levels.Cli;
using Roadslide.Platform.Hosting;

namespace Roadslide.Launch;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the frame loop between two frames instead of ending the process where it
/// stands: the session then commits and closes the store as after a closed window, and the exit code tells which
/// signal it was, as terminal programs report them (130 for Ctrl+C, 143 for SIGTERM).
/// </summary>
internal sealed class StopSignals : IDisposable
{
    /// <summary>128 + SIGTERM's number 15.</summary>
    public const int TerminatedExitCode = 143;

    private readonly ManualResetEventSlim stopped = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private int exitCode;

    public StopSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Stop(context, ExitCodes.Interrupted));
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Stop(context, TerminatedExitCode));
    }

    /// <summary>The exit code the signal asks for, or null while none has come.</summary>
    public int? ExitCode => stopped.IsSet ? Volatile.Read(ref exitCode) : null;

    /// <summary>Waits up to <paramref name="timeout"/> for a signal; true once one has come.</summary>
    public bool Wait(TimeSpan timeout) => stopped.Wait(timeout);

    /// <summary><paramref name="driver"/>'s frames until a signal comes.</summary>
    public IFrameDriver Around(IFrameDriver driver) => new Until(this, driver);

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        stopped.Dispose();
    }

    private void Stop(PosixSignalContext context, int code)
    {
        context.Cancel = true;
        if (!stopped.IsSet)
        {
            Volatile.Write(ref exitCode, code);
            stopped.Set();
        }
    }

    private sealed class Until(StopSignals signals, IFrameDriver driver) : IFrameDriver
    {
        public bool BeforeFrame() => !signals.stopped.IsSet && driver.BeforeFrame();

        public void AfterFrame() => driver.AfterFrame();
    }
}
