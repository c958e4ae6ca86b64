using System.Text.Json;
using System.Text.Json.Nodes;
using Roadslide.Platform.Store;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// The window's size and place as the player left them (its inside, desktop pixels) and whether it was full screen.
/// In full screen the size and place are those the window returns to.
/// </summary>
public readonly record struct WindowState(PixelRect Window, bool Fullscreen);

/// <summary>
/// Remembers the window in the settings file's <see cref="Section"/> section: reads it once at the start, and
/// writes it when a change has held still for <see cref="SettleSeconds"/> (a drag or a resize sends many
/// changes, a file is written once they end) and when the window closes.
/// </summary>
public sealed class WindowMemory
{
    public const string Section = "window";

    /// <summary>Seconds of real time a changed window holds still before it is written.</summary>
    public const double SettleSeconds = 1.0;

    // X11 places windows in 16-bit coordinates; anything beyond is not a place a window was left at.
    private const int MinCoordinate = short.MinValue;
    private const int MaxCoordinate = short.MaxValue;
    private const int MaxSize = 16384;

    private readonly SettingsFile file;
    private WindowState? saved;
    private WindowState? pending;
    private double pendingSince;

    private WindowMemory(SettingsFile file, WindowState? stored)
    {
        this.file = file;
        Stored = stored;
        saved = stored;
    }

    /// <summary>The window as remembered at the start (null: none, or the section was not usable).</summary>
    public WindowState? Stored { get; }

    /// <summary>Reads the window section of <paramref name="file"/>; an unusable one is one warning and null.</summary>
    public static WindowMemory Open(SettingsFile file, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(warn);
        var section = file.Section(Section);
        WindowState? stored = null;
        if (section is not null)
        {
            stored = Parse(section, out var problem);
            if (problem is not null)
            {
                warn($"The window settings in {file.FilePath} are not usable ({problem}); the window opens at its first place.");
            }
        }

        return new WindowMemory(file, stored);
    }

    /// <summary>The section's window, or null with the reason.</summary>
    public static WindowState? Parse(JsonNode section, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(section);
        problem = null;
        if (section is not JsonObject)
        {
            problem = $"'{Section}' must be an object";
            return null;
        }

        int? width = Whole(section, "width", 1, MaxSize, ref problem);
        int? height = Whole(section, "height", 1, MaxSize, ref problem);
        int? x = Whole(section, "x", MinCoordinate, MaxCoordinate, ref problem);
        int? y = Whole(section, "y", MinCoordinate, MaxCoordinate, ref problem);
        bool? fullscreen = section["fullscreen"]?.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        if (fullscreen is null)
        {
            problem ??= "'fullscreen' must be true or false";
        }

        return problem is null ? new WindowState(new PixelRect(x!.Value, y!.Value, width!.Value, height!.Value), fullscreen!.Value) : null;
    }

    /// <summary>The section written for <paramref name="state"/>.</summary>
    public static JsonObject ToJson(WindowState state) => new()
    {
        ["width"] = state.Window.Width,
        ["height"] = state.Window.Height,
        ["x"] = state.Window.X,
        ["y"] = state.Window.Y,
        ["fullscreen"] = state.Fullscreen,
    };

    /// <summary>
    /// The window as it is at <paramref name="seconds"/> (real time); writes it once it has held still for
    /// <see cref="SettleSeconds"/>. True when the file was written.
    /// </summary>
    public bool Observe(WindowState now, double seconds)
    {
        if (now == saved)
        {
            pending = null;
            return false;
        }

        if (now != pending)
        {
            pending = now;
            pendingSince = seconds;
            return false;
        }

        return seconds - pendingSince >= SettleSeconds && Write(now);
    }

    /// <summary>The window as it is when it closes: written at once unless it is what the file holds.</summary>
    public bool Close(WindowState now) => now != saved && Write(now);

    private bool Write(WindowState state)
    {
        pending = null;
        // A file that cannot be written is said once; the window is then not tried again this run.
        saved = state;
        return file.Save(Section, ToJson(state));
    }

    private static int? Whole(JsonNode section, string name, int min, int max, ref string? problem)
    {
        if (section[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var n) && n >= min && n <= max)
        {
            return n;
        }

        problem ??= $"'{name}' must be a whole number from {min} to {max}";
        return null;
    }
}
