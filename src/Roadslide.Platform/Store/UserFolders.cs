namespace Roadslide.Platform.Store;

/// <summary>
/// The three folders the game keeps its files in, as desktops keep them apart: <see cref="Data"/> the progress
/// (progress.db, its lock, the push token), <see cref="Config"/> the player's choices (permissions.json,
/// settings.json) and <see cref="State"/> what the game records as it runs (analytics.jsonl, store-review.json).
/// </summary>
public sealed record UserFolders(string Data, string Config, string State)
{
    /// <summary>The files that are configuration and used to sit in the data folder.</summary>
    public static readonly IReadOnlyList<string> ConfigFiles = ["permissions.json", "settings.json"];

    /// <summary>The files that are state and used to sit in the data folder.</summary>
    public static readonly IReadOnlyList<string> StateFiles = ["analytics.jsonl", "store-review.json"];

    /// <summary>Everything in one folder: what <c>--data-dir DIR</c> asks for (tests, portable installs).</summary>
    public static UserFolders All(string directory) => new(directory, directory, directory);

    /// <summary>The folders of this machine and user beside the data folder <paramref name="data"/> (<see cref="UserDataDirectory.Resolve()"/>).</summary>
    public static UserFolders ForThisMachine(string data) =>
        Resolve(
            data,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// The rule of <see cref="ForThisMachine"/> with its inputs passed in. Configuration: <c>$XDG_CONFIG_HOME/roadslide</c>
    /// when that is an absolute path, else <c>~/.config/roadslide</c> on Linux, else the platform's (roaming)
    /// application data folder; state: <c>$XDG_STATE_HOME/roadslide</c>, else <c>~/.local/state/roadslide</c> on
    /// Linux, else the platform's local application data folder. A folder none of these gives is the data folder.
    /// </summary>
    public static UserFolders Resolve(string data, Func<string, string?> environment, bool isLinux, string home, string applicationData, string localApplicationData) =>
        new(data,
            Place(environment("XDG_CONFIG_HOME"), isLinux, home, [".config"], applicationData) ?? data,
            Place(environment("XDG_STATE_HOME"), isLinux, home, [".local", "state"], localApplicationData) ?? data);

    private static string? Place(string? xdg, bool isLinux, string home, string[] underHome, string platformFolder)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, UserDataDirectory.AppFolderName);
        }

        if (isLinux && !string.IsNullOrEmpty(home))
        {
            return Path.Combine([home, .. underHome, UserDataDirectory.AppFolderName]);
        }

        return string.IsNullOrEmpty(platformFolder) ? null : Path.Combine(platformFolder, UserDataDirectory.AppFolderName);
    }

    /// <summary>
    /// Makes the configuration and state folders and moves the files of <see cref="ConfigFiles"/> and
    /// <see cref="StateFiles"/> there from the data folder, where earlier versions kept them. Nothing is lost: a file
    /// already in its new place stays and the old one is left beside the progress with a warning; a folder that
    /// cannot be made, or a move that fails, keeps the old file and the data folder for that kind of file in this run,
    /// with a warning. The moves made are one info line.
    /// </summary>
    /// <returns>The folders to use in this run.</returns>
    public UserFolders Settle(Action<LogLevel, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var moved = new List<string>();
        var config = Settle(Config, ConfigFiles, report, moved);
        var state = Settle(State, StateFiles, report, moved);
        if (moved.Count > 0)
        {
            report(LogLevel.Info, $"Moved {string.Join(", ", moved)} out of the data folder {Data}, where desktops keep such files.");
        }

        return this with { Config = config, State = state };
    }

    private string Settle(string folder, IReadOnlyList<string> files, Action<LogLevel, string> report, List<string> moved)
    {
        if (SameFolder(folder, Data))
        {
            return folder;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report(LogLevel.Warning, $"The folder {folder} cannot be made ({e.Message}); {string.Join(" and ", files)} stay in {Data}.");
            return Data;
        }

        var done = new List<(string From, string To, string Line)>();
        foreach (var name in files)
        {
            var from = Path.Combine(Data, name);
            var to = Path.Combine(folder, name);
            if (!Path.Exists(from))
            {
                continue;
            }

            if (Path.Exists(to))
            {
                report(LogLevel.Warning, $"{from} is left where it was: {to} exists already and is the one used.");
                continue;
            }

            try
            {
                File.Move(from, to);
                done.Add((from, to, $"{name} to {folder}"));
                moved.Add(done[^1].Line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The files of one kind stay together: those moved already go back, and this run uses the old place.
                foreach (var (back, there, line) in Enumerable.Reverse(done))
                {
                    try
                    {
                        File.Move(there, back);
                        moved.Remove(line);
                    }
                    catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                    {
                        report(LogLevel.Warning, $"{there} cannot be moved back to {Data} ({again.Message}); it is kept there.");
                    }
                }

                report(LogLevel.Warning, $"{from} cannot be moved to {folder} ({e.Message}); it stays, and is used, where it was.");
                return Data;
            }
        }

        return folder;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
