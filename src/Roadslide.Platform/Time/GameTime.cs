namespace Roadslide.Platform;

/// <summary>
/// The engine's view of time for the frame being run. All values are seconds. Real time counts
/// every second of the clock; game time advances by the frame time multiplied by <see cref="TimeScale"/>.
/// The engine updates it once at the start of each frame, so every reader in one frame sees the same values.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the engine accepts; a longer gap (a debugger stop, a dragged window) is clamped.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    /// <summary>The game's target frame rate; the headless host runs frames of exactly 1 / this.</summary>
    public const int DefaultFrameRate = 90;

    /// <summary>
    /// Seconds by which a clock may fall short of a due time and still count as having reached it: frame times are
    /// sums of floats, so nine frames of 1/90 s add up to a hair under 0.1 s.
    /// </summary>
    public const double DueTolerance = 1e-7;

    private const double SmoothingFactor = 0.2;

    private double? lastClock;
    private double startClock;

    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start (unscaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds this frame took (scaled, clamped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame took (clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponentially smoothed <see cref="DeltaTime"/>.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    private float unpausedTimeScale = 1f;

    /// <summary>Who pauses game time and why; while any reason holds, <see cref="TimeScale"/> reads 0.</summary>
    public GamePause Pause { get; } = new();

    /// <summary>
    /// Multiplier from real to game time in force this frame: 0 while <see cref="Pause"/> holds a reason, otherwise
    /// the game's own value. Setting it sets the game's own value (<see cref="UnpausedTimeScale"/>), which a pause
    /// does not change; to pause or resume, hold or release a reason in <see cref="Pause"/> instead.
    /// </summary>
    public float TimeScale
    {
        get => Pause.IsPaused ? 0f : unpausedTimeScale;
        set => UnpausedTimeScale = value;
    }

    /// <summary>The time scale the game chose, in force whenever nothing pauses the game. Negative values are refused.</summary>
    public float UnpausedTimeScale
    {
        get => unpausedTimeScale;
        set => unpausedTimeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number of at least 0");
    }

    /// <summary>Number of frames completed before this one; the first frame is frame 0.</summary>
    public int FrameCount { get; private set; } = -1;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>True during the end-of-frame routine step.</summary>
    public bool InEndOfFrame { get; internal set; }

    /// <summary>
    /// The one rule for "this due time has been reached": <paramref name="clockSeconds"/> is at or past
    /// <paramref name="dueSeconds"/>, within <see cref="DueTolerance"/>. Both in seconds of the same clock.
    /// </summary>
    public static bool Reached(double clockSeconds, double dueSeconds) => clockSeconds >= dueSeconds - DueTolerance;

    /// <summary>Game time (scaled) has reached <paramref name="dueGameSeconds"/>.</summary>
    public bool IsDue(double dueGameSeconds) => Reached(Time, dueGameSeconds);

    /// <summary>Real time (unscaled) has reached <paramref name="dueRealSeconds"/>.</summary>
    public bool IsRealTimeDue(double dueRealSeconds) => Reached(RealTime, dueRealSeconds);

    /// <summary>The game time <paramref name="delaySeconds"/> from now; a negative delay counts as 0.</summary>
    public double GameTimeAfter(float delaySeconds) => Time + Math.Max(0f, delaySeconds);

    internal void Start(double clockSeconds)
    {
        startClock = clockSeconds;
        lastClock = clockSeconds;
    }

    /// <summary>
    /// A frame held while the app is in the background: real time moves on to the clock (real-time waits that
    /// span the pause are over on return, as on a phone), while game time, the frame count and the frame times
    /// stand still, and the first frame after the return is a normal frame, not one long gap.
    /// </summary>
    internal void Hold(double clockSeconds)
    {
        lastClock = clockSeconds;
        RealTime = clockSeconds - startClock;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
    }

    internal void BeginFrame(double clockSeconds)
    {
        lastClock ??= clockSeconds;
        var unscaled = Math.Clamp(clockSeconds - lastClock.Value, 0, MaximumDeltaTime);
        lastClock = clockSeconds;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        RealTime = clockSeconds - startClock;
        var scaled = unscaled * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : (float)(SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingFactor);
    }
}
