namespace Roadslide.Platform.Hosting;

/// <summary>
/// Runs an engine on a manual clock with no window: each frame is exactly 1/90 s of real time.
/// Tests and the headless executable drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / GameTime.DefaultFrameRate;

    private readonly ManualClock clock;

    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        clock = options.Clock as ManualClock ?? throw new ArgumentException("the headless host needs a manual clock", nameof(options));
        Engine = new Engine(options);
    }

    public Engine Engine { get; }

    /// <summary>Runs one frame of exactly 1/90 s.</summary>
    public void Step()
    {
        clock.Advance(FrameSeconds);
        Engine.Step();
    }

    public void Frames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Runs ceil(seconds × 90) frames.</summary>
    public void Seconds(double seconds) => Frames(FramesFor(seconds));

    public static int FramesFor(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "seconds must be a finite number of at least 0");
        }

        // Rounding guard: 0.5 s is 45 frames, not 46 because of float noise.
        return (int)Math.Ceiling(seconds * GameTime.DefaultFrameRate - 1e-9);
    }

    public void Dispose() => Engine.Dispose();
}
