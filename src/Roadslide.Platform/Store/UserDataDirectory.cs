namespace Roadslide.Platform.Store;

/// <summary>Where the game keeps its files when the command line names no data directory.</summary>
public static class UserDataDirectory
{
    public const string AppFolderName = "roadslide";

    /// <summary>
    /// <c>$XDG_DATA_HOME/roadslide</c> when that variable holds an absolute path; else
    /// <c>~/.local/share/roadslide</c> on Linux; else the platform's local application data folder
    /// plus <c>roadslide</c>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No home or application data folder is known (or the home folder named does not exist).</exception>
    public static string Resolve()
    {
        // The folder lookups give "" for a folder that does not exist: a missing home is not created.
        try
        {
            return Resolve(
                Environment.GetEnvironmentVariable,
                OperatingSystem.IsLinux(),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        }
        catch (InvalidOperationException e) when (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home && !Directory.Exists(home))
        {
            throw new InvalidOperationException($"No user data folder is known: the home folder {home} does not exist; name one with --data-dir.", e);
        }
    }

    /// <summary>The rule of <see cref="Resolve()"/> with its inputs passed in.</summary>
    public static string Resolve(Func<string, string?> environment, bool isLinux, string home, string localApplicationData)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        if (isLinux && !string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        if (!string.IsNullOrEmpty(localApplicationData))
        {
            return Path.Combine(localApplicationData, AppFolderName);
        }

        throw new InvalidOperationException("No user data folder is known on this system; name one with --data-dir.");
    }
}
