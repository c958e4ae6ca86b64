/*
 * Checks where configuration and state files go and how files left in the data folder get there.
 * Resolve picks the three folders from variables and platform paths; Settle then moves the files
 * and returns the folders to use in this run, which differ from those asked for when a kind of
 * file could not be moved. The tests give Settle a callback for its log lines and compare both the
 * lines and the files on disk.
 */
using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Platform.Tests.Store;
using Roadslide.Services.Analytics;
using Roadslide.Services.AppStore;

namespace Roadslide.Services.Tests;

public sealed class UserFoldersTests
{
    /// <summary>
    /// The rows in order: absolute XDG variables win; unset ones fall back to folders under home; a
    /// relative or empty value counts as unset; off Linux the platform's application data folders
    /// serve instead, though a set XDG_CONFIG_HOME still wins there; and on Linux with no home
    /// known, both kinds stay in the data folder, with no roadslide subfolder added.
    /// </summary>
    [Theory]
    [InlineData("/x/config", "/x/state", true, "/home/p", "", "", "/x/config/roadslide", "/x/state/roadslide")]
    [InlineData(null, null, true, "/home/p", "", "", "/home/p/.config/roadslide", "/home/p/.local/state/roadslide")]
    [InlineData("relative", "", true, "/home/p", "", "", "/home/p/.config/roadslide", "/home/p/.local/state/roadslide")]
    [InlineData(null, null, false, "C:/Users/p", "C:/Users/p/AppData/Roaming", "C:/Users/p/AppData/Local", "C:/Users/p/AppData/Roaming/roadslide", "C:/Users/p/AppData/Local/roadslide")]
    [InlineData("/x/config", null, false, "/Users/p", "/Users/p/.config", "/Users/p/Library/Application Support", "/x/config/roadslide", "/Users/p/Library/Application Support/roadslide")]
    [InlineData(null, null, true, "", "", "", "/data", "/data")]
    public void Picks_the_configuration_and_state_folders_by_the_platform_rules(
        string? xdgConfig, string? xdgState, bool isLinux, string home, string appData, string localAppData, string config, string state)
    {
        // XDG_DATA_HOME is set to show that it has no say: the data folder is the one passed in.
        var variables = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_STATE_HOME"] = xdgState, ["XDG_DATA_HOME"] = "/elsewhere" };

        var folders = UserFolders.Resolve("/data", name => variables.GetValueOrDefault(name), isLinux, home, appData, localAppData);

        Assert.Equal(new UserFolders("/data", config, state), folders);
    }

    [Fact]
    public void The_lists_name_the_files_the_services_write()
    {
        // The lists tell which folder a file belongs in: grants are configuration, events and the
        // review quota are state. Renaming a file without its list entry fails here.
        Assert.Contains(PermissionGrants.FileName, UserFolders.ConfigFiles);
        Assert.Contains(AnalyticsFile.FileName, UserFolders.StateFiles);
        Assert.Contains(ReviewQuota.FileName, UserFolders.StateFiles);
    }

    [Fact]
    public void Files_of_earlier_versions_move_to_their_folders_once_with_one_line()
    {
        using var root = new TempDirectory();
        var folders = Layout(root.Path);
        // Just the data folder is made; Settle has to create the other two.
        Directory.CreateDirectory(folders.Data);
        Write(folders.Data, "permissions.json", "{\"camera\":\"allow\"}");
        Write(folders.Data, "analytics.jsonl", "{\"name\":\"a\"}\n");
        Write(folders.Data, "store-review.json", "{}");
        // The progress is in the data folder to begin with and must be left there.
        Write(folders.Data, "progress.db", "progress");
        var lines = new List<(LogLevel Level, string Text)>();

        var settled = folders.Settle((level, text) => lines.Add((level, text)));

        // Getting the same folders back means no kind had to fall back to the data folder.
        Assert.Equal(folders, settled);
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("permissions.json", line.Text);
        Assert.Contains("analytics.jsonl", line.Text);
        Assert.Equal("{\"camera\":\"allow\"}", File.ReadAllText(Path.Combine(folders.Config, "permissions.json")));
        Assert.Equal("{\"name\":\"a\"}\n", File.ReadAllText(Path.Combine(folders.State, "analytics.jsonl")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folders.State, "store-review.json")));
        Assert.Equal(["progress.db"], Directory.EnumerateFileSystemEntries(folders.Data).Select(Path.GetFileName));

        // With nothing left to move, a second run changes nothing and says nothing.
        lines.Clear();
        Assert.Equal(folders, folders.Settle((level, text) => lines.Add((level, text))));
        Assert.Empty(lines);
    }

    [Fact]
    public void A_file_already_in_its_new_place_wins_and_the_old_one_is_left_with_a_warning()
    {
        using var root = new TempDirectory();
        var folders = Layout(root.Path);
        Directory.CreateDirectory(folders.Data);
        Write(folders.Data, "permissions.json", "old");
        Directory.CreateDirectory(folders.Config);
        // Different contents show which copy ends up where: neither is overwritten or deleted.
        Write(folders.Config, "permissions.json", "new");
        var lines = new List<(LogLevel Level, string Text)>();

        Assert.Equal(folders, folders.Settle((level, text) => lines.Add((level, text))));

        Assert.Equal(LogLevel.Warning, Assert.Single(lines).Level);
        Assert.Equal("old", File.ReadAllText(Path.Combine(folders.Data, "permissions.json")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(folders.Config, "permissions.json")));
    }

    [Theory]
    [InlineData("a move that fails")]
    [InlineData("a folder that cannot be made")]
    public void When_a_file_cannot_go_its_kind_stays_in_the_data_folder_for_this_run_and_nothing_is_lost(string fault)
    {
        using var root = new TempDirectory();
        var folders = Layout(root.Path);
        Directory.CreateDirectory(folders.Data);
        Write(folders.Data, "permissions.json", "grants");
        Write(folders.Data, "analytics.jsonl", "events");
        if (fault == "a move that fails")
        {
            // The second configuration file cannot be moved as a file (a folder by its name, whatever the rights).
            Directory.CreateDirectory(Path.Combine(folders.Data, "settings.json"));
        }
        else
        {
            // A file where the configuration folder's parent should be.
            Write(root.Path, "config", "not a folder");
        }

        var lines = new List<(LogLevel Level, string Text)>();
        var settled = folders.Settle((level, text) => lines.Add((level, text)));

        // One file that cannot move keeps its whole kind back: Config becomes the data folder, so
        // the grants, though movable by themselves, are used from there in this run.
        Assert.Equal(folders with { Config = folders.Data }, settled);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains(folders.Config, StringComparison.Ordinal));
        Assert.Equal("grants", File.ReadAllText(Path.Combine(folders.Data, "permissions.json")));
        Assert.False(File.Exists(Path.Combine(folders.Config, "permissions.json")));
        // The state files are not held back by the configuration's fault.
        Assert.Equal("events", File.ReadAllText(Path.Combine(folders.State, "analytics.jsonl")));
        // The Info line names what did move and must not claim the permissions file.
        Assert.Contains(lines, l => l.Level == LogLevel.Info && l.Text.Contains("analytics.jsonl", StringComparison.Ordinal) && !l.Text.Contains("permissions.json", StringComparison.Ordinal));
    }

    [Fact]
    public void One_folder_for_everything_moves_nothing_and_says_nothing()
    {
        using var root = new TempDirectory();
        Write(root.Path, "permissions.json", "grants");
        var lines = new List<string>();

        // All gives the same folder three times, so source and destination are one and no file is
        // in a wrong place.
        var folders = UserFolders.All(root.Path).Settle((_, text) => lines.Add(text));

        Assert.Equal(new UserFolders(root.Path, root.Path, root.Path), folders);
        Assert.Empty(lines);
        Assert.Equal("grants", File.ReadAllText(Path.Combine(root.Path, "permissions.json")));
    }

    /// <summary>
    /// The three folders lie apart, two levels under the root, and none exists yet; a test makes
    /// those it writes to, since Write does not create folders.
    /// </summary>
    private static UserFolders Layout(string root) =>
        new(Path.Combine(root, "data", "roadslide"), Path.Combine(root, "config", "roadslide"), Path.Combine(root, "state", "roadslide"));

    private static void Write(string folder, string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);
}
