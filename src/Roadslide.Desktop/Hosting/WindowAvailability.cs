namespace Roadslide.Desktop.Hosting;

/// <summary>Whether this machine can open the game's window, asked before anything else starts.</summary>
public static class WindowAvailability
{
    /// <summary>
    /// Null when a window can be opened; else the one line that says why not, as the window's own start says it.
    /// The launcher asks first, so a machine without a display gets that line before any file is touched.
    /// </summary>
    public static string? Problem() =>
        DisplayProbe.WhyUnavailable() is { } reason ? $"cannot open a window: {reason}; run with --headless instead" : null;
}
