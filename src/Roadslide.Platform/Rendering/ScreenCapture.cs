namespace Roadslide.Platform.Rendering;

/// <summary>Reads the pixels of the drawn screen; only a windowed backend has one.</summary>
public interface IScreenReader
{
    /// <summary>The last drawn frame, rows bottom to top, in the screen's current size.</summary>
    Texture2D ReadScreen(TextureFormat format);
}

/// <summary>Thrown when the screen cannot be read (no window, or the backend failed).</summary>
public sealed class ScreenCaptureException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Screen capture as game code sees it. Headless runs have no reader, so a capture fails with a clear message;
/// the window host installs its reader at start-up.
/// </summary>
public sealed class ScreenCapture
{
    internal ScreenCapture()
    {
    }

    /// <summary>Set by the windowed host.</summary>
    public IScreenReader? Reader { get; set; }

    public bool Available => Reader is not null;

    /// <summary>The last drawn frame as a texture of the screen's size.</summary>
    public Texture2D Capture(TextureFormat format = TextureFormat.RGB24)
    {
        if (Reader is null)
        {
            throw new ScreenCaptureException("screen capture needs a window (running headless)");
        }

        try
        {
            return Reader.ReadScreen(format);
        }
        catch (Exception e) when (e is not ScreenCaptureException)
        {
            throw new ScreenCaptureException($"reading the screen failed: {e.Message}", e);
        }
    }
}
