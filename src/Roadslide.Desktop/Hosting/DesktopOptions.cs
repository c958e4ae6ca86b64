namespace Roadslide.Desktop.Hosting;

/// <summary>How the window starts. Sizes are window pixels.</summary>
public sealed class DesktopOptions
{
    /// <summary>The first window's size, shrunk (its proportions kept) to fit the monitor's work area.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>
    /// The folder of the settings file the window's size, place and full screen are remembered in (null: the
    /// window is not remembered and always opens at its first place).
    /// </summary>
    public string? SettingsDirectory { get; init; }

    public string Title { get; init; } = "Roadslide";

    /// <summary>A TrueType/OpenType file to draw text with instead of the system's sans-serif font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Start borderless full screen (F11 toggles).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Open the audio device (off: the game is silent, as without a device).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Losing the window's focus pauses the app and regaining it resumes.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>
    /// Frames per second the window is capped at whatever the game asks for (0: uncapped, for measuring); null
    /// follows the game's target frame rate.
    /// </summary>
    public int? FrameRate { get; init; }
}

/// <summary>The window could not be opened (no display, no OpenGL).</summary>
public sealed class DesktopUnavailableException(string message) : Exception(message);
