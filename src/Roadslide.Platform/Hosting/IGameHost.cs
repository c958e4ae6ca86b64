namespace Roadslide.Platform.Hosting;

/// <summary>
/// Runs one engine's frames. A host creates the engine together with its own clock (headless: manual, exactly
/// 1/90 s a frame; desktop: monotonic), owns the frame loop, and disposes the engine when it is disposed.
/// </summary>
public interface IGameHost : IDisposable
{
    Engine Engine { get; }

    /// <summary>True for the host with no window (manual clock, nothing drawn).</summary>
    bool Headless { get; }

    /// <summary>The window's controls; null headless.</summary>
    IHostWindow? Window { get; }

    /// <summary>Runs frames until the driver says stop (or the window is closed).</summary>
    void Run(IFrameDriver driver);
}

/// <summary>What a windowed host lets automation do to its window.</summary>
public interface IHostWindow
{
    /// <summary>
    /// Asks for a PNG of the window after the next drawn frame. <paramref name="done"/> runs on the main thread
    /// with null on success or the reason it failed. Callable from any thread.
    /// </summary>
    void RequestScreenshot(string path, Action<string?> done);

    /// <summary>Resizes the window (window pixels) at the start of the next frame.</summary>
    void Resize(int width, int height);

    /// <summary>Switches full screen on or off (as the F11 key toggles it) at the start of the next frame.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>True while the window fills the screen; read on the frame loop's thread.</summary>
    bool Fullscreen { get; }

    /// <summary>
    /// Window pixels a text's lines took in the last frame drawn (the widest line, the lines' height), or null when
    /// the window cannot tell (its present text not drawn yet). Read on the frame loop's thread.
    /// </summary>
    (float Width, float Height)? DrawnTextBlock(UI.Text text) => null;
}

/// <summary>
/// A host's loop hands each frame to a driver: <see cref="BeforeFrame"/> runs first (the automation pump reads
/// commands there; returning false ends the loop), <see cref="AfterFrame"/> after the frame has run.
/// </summary>
public interface IFrameDriver
{
    bool BeforeFrame();

    void AfterFrame();
}

/// <summary>A driver that just runs until the window is closed.</summary>
public sealed class FreeRunningDriver : IFrameDriver
{
    public bool BeforeFrame() => true;

    public void AfterFrame()
    {
    }
}
