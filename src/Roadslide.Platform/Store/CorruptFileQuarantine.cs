using System.Globalization;

namespace Roadslide.Platform.Store;

/// <summary>
/// Moves an unreadable database file out of the way, together with its -wal and -shm companions, so a fresh
/// one can start while the old content stays on disk for inspection.
/// </summary>
internal static class CorruptFileQuarantine
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// Renames <paramref name="path"/> to <c>&lt;path&gt;.corrupt-yyyyMMddTHHmmssZ</c> (with "-2", "-3" … added
    /// if that name is taken) and each companion to the same name plus its suffix, which keeps the set
    /// openable by SQLite tools. Returns the new path of the main file.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset utcNow)
    {
        var stamp = utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FreeName($"{path}.corrupt-{stamp}");

        if (File.Exists(path))
        {
            File.Move(path, target);
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static string FreeName(string candidate)
    {
        var name = candidate;
        for (var n = 2; Taken(name); n++)
        {
            name = $"{candidate}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        return name;
    }

    private static bool Taken(string name) =>
        File.Exists(name) || CompanionSuffixes.Any(suffix => File.Exists(name + suffix));
}
