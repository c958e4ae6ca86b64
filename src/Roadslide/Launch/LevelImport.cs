using Roadslide.Game.Content;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Sharing;
using Roadslide.Platform.Store;

namespace Roadslide.Launch;

/// <summary>
/// <c>roadslide levels import CODE</c>: decodes a share code (<see cref="LevelCode"/>) and adds its level to the
/// player's pack (<see cref="UserLevelPack"/>) in the data folder, under the folder's lock, so a game playing on the
/// same folder cannot write the pack over meanwhile.
/// </summary>
public static class LevelImport
{
    /// <summary>
    /// Exit 0 with the line of what was added; 3 for a code refused or a pack that cannot be read (left as it is); 2
    /// when the data folder is in use or cannot be used; 1 when the pack could not be written or already holds it.
    /// </summary>
    public static int Run(string code, string? dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var read = LevelCode.Decode(code);
        if (read.Level is not { } level)
        {
            Error(stderr, read.Problem!);
            return ExitCodes.BadContent;
        }

        string folder;
        try
        {
            folder = dataDirectory ?? UserDataDirectory.Resolve();
        }
        catch (InvalidOperationException e)
        {
            Error(stderr, e.Message);
            return ExitCodes.Usage;
        }

        DataDirectoryLock held;
        try
        {
            held = DataDirectoryLock.Take(folder);
        }
        catch (Exception e) when (e is DataDirectoryInUseException or StoreOpenException)
        {
            Error(stderr, e.Message);
            return ExitCodes.Usage;
        }

        using (held)
        {
            var pack = UserLevelPack.Load(folder);
            if (pack.Problem is { } broken)
            {
                Error(stderr, $"your level pack cannot be read, so nothing is added to it: {broken}");
                return ExitCodes.BadContent;
            }

            if (pack.Add(level) is { } refused)
            {
                Error(stderr, refused);
                return ExitCodes.Failure;
            }

            stdout.WriteLine($"added your level {pack.Levels.Count} ({level.leveldefinitions[0].leveldatas.Count} tiles, best {level.bestMoves[0]} moves) to {pack.FilePath}");
            return ExitCodes.Ok;
        }
    }

    private static void Error(TextWriter stderr, string line) => stderr.WriteLine(LevelsCommands.ErrorPrefix + line);
}
