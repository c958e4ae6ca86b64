namespace Roadslide.Platform.Hosting;

/// <summary>
/// Runs an engine on its own manual clock with no window: each frame is exactly 1/90 s of real time.
/// Tests and the headless executable drive the game through it.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const double FrameSeconds = 1.0 / GameTime.DefaultFrameRate;

    private readonly ManualClock clock = new();

    public HeadlessHost(EngineOptions? options = null) => Engine = new Engine(options, clock);

    public Engine Engine { get; }

    public bool Headless => true;

    public IHostWindow? Window => null;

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

    /// <summary>Steps frames for as long as the driver asks for them; frames follow each other at once.</summary>
    public void Run(IFrameDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        while (driver.BeforeFrame())
        {
            Step();
            driver.AfterFrame();
        }
    }

    public void Dispose() => Engine.Dispose();
}
