using System.Runtime.InteropServices;
using Roadslide.Platform;

namespace Roadslide.Services;

/// <summary>
/// Picks the way this desktop offers to keep the screen awake: Windows holds the display-required state of the
/// game's thread; macOS runs <c>caffeinate</c> tied to the game's process; an X11 or Wayland session with
/// <c>xdg-screensaver</c> is told every 50 seconds that the user is present. Anywhere else nothing is done.
/// </summary>
public static class DesktopScreenAwake
{
    public static IScreenAwake ForThisSystem(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (OperatingSystem.IsWindows())
        {
            return new WindowsDisplayRequired(engine.Log);
        }

        if (OperatingSystem.IsMacOS() && File.Exists(MacCaffeinate.Program))
        {
            return new MacCaffeinate(engine.Log);
        }

        var session = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        if (session && DetachedProcess.FindOnPath("xdg-screensaver") is { } program)
        {
            return new ScreensaverHeartbeat(engine, program);
        }

        return new NoScreenAwake();
    }
}

/// <summary>Resets the session's screensaver timer every <see cref="IntervalSeconds"/> of real time while the game runs.</summary>
public sealed class ScreensaverHeartbeat(Engine engine, string program) : IScreenAwake, IEngineSystem
{
    /// <summary>Shorter than the shortest common screensaver delay (one minute).</summary>
    public const double IntervalSeconds = 50.0;

    private double nextBeat = double.NegativeInfinity;
    private bool failed;

    public bool Requested { get; private set; }

    public string Method => "xdg-screensaver reset every 50 s";

    public void KeepAwake() => Requested = true;

    void IEngineSystem.AfterUpdate()
    {
        var now = engine.Time.RealTime;
        if (!Requested || failed || now < nextBeat)
        {
            return;
        }

        nextBeat = now + IntervalSeconds;
        if (DetachedProcess.Start(program, "reset") is { } why)
        {
            failed = true;
            engine.Log.Warning($"The screen cannot be kept awake ({program} did not start: {why}).");
        }
    }
}

/// <summary>macOS: <c>caffeinate -d -w pid</c> keeps the display awake until the game's process ends.</summary>
public sealed class MacCaffeinate(LogBook log) : IScreenAwake
{
    public const string Program = "/usr/bin/caffeinate";

    public bool Requested { get; private set; }

    public string Method => "caffeinate";

    public void KeepAwake()
    {
        if (Requested)
        {
            return;
        }

        Requested = true;
        if (DetachedProcess.Start(Program, "-d", "-w", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } why)
        {
            log.Warning($"The screen cannot be kept awake (caffeinate did not start: {why}).");
        }
    }
}

/// <summary>Windows: the thread that runs the game asks for the display to stay on until it ends.</summary>
public sealed class WindowsDisplayRequired(LogBook log) : IScreenAwake
{
    private const uint Continuous = 0x80000000;
    private const uint SystemRequired = 0x00000001;
    private const uint DisplayRequired = 0x00000002;

    public bool Requested { get; private set; }

    public string Method => "display-required execution state";

    public void KeepAwake()
    {
        if (Requested)
        {
            return;
        }

        Requested = true;
        if (SetThreadExecutionState(Continuous | SystemRequired | DisplayRequired) == 0)
        {
            log.Warning("The screen cannot be kept awake (the system refused the display-required state).");
        }
    }

    [DllImport("kernel32.dll")]
    private static extern uint SetThreadExecutionState(uint flags);
}
