/*
 * Runs the real executable against temporary data folders and checks who may use a folder, where
 * files end up and what happens when saving fails. RoadslideProcess serves tests that talk to a
 * living game command by command; RunAsync serves those that hand over all input at once and read
 * the result after exit. Lines and NoticeTexts read the log and the on-screen notice from a
 * running game, and Scalar reads the database file itself. Several tests start the game more than
 * once on one folder, and what an earlier run left there is what the later run is judged on.
 */
using System.Diagnostics;
using Roadslide.Platform.Store;
using Roadslide.Services;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

/// <summary>The real executable and its data directory: one game per directory, no home folder, saving that fails and recovers.</summary>
public class DataDirectoryTests
{
    [Fact]
    public async Task A_second_game_on_the_same_directory_says_so_and_exits_with_code_2_and_the_lock_dies_with_the_first()
    {
        using var data = new TempDirectory();
        using (var first = new RoadslideProcess(data.Path))
        {
            // The reply proves that the first game is up and holds the folder; without waiting for
            // it, the second could win the race.
            Assert.True((bool?)first.Ask("""{"cmd":"hello"}""")["ok"]);

            // This run gets empty input and would end with 0 if it were let in, so code 2 can only
            // come from the refusal.
            var (code, stdout, stderr) = await RunAsync(["--headless", "--automation", "--data-dir", data.Path]);

            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"roadslide: another Roadslide is already playing on the data directory {data.Path}; close it first or name another folder with --data-dir", line);
            // A kill, not a quit, so the first game gets no chance to clean up: the lock must go
            // with the process, or the next game on the folder would be refused.
            first.Kill();
        }

        using var next = new RoadslideProcess(data.Path);
        Assert.True((bool?)next.Ask("""{"cmd":"hello"}""")["ok"]);
        next.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, next.WaitForExit());
    }

    [Fact]
    public async Task Permissions_move_from_the_data_folder_to_the_configuration_folder_once()
    {
        using var root = new TempDirectory();
        // The folder the game finds by itself when XDG_DATA_HOME is the data folder under root.
        // The first run names it with --data-dir, so the second meets those files as its default.
        var data = Path.Combine(root.Path, "data", "roadslide");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = root.Path,
            ["XDG_DATA_HOME"] = Path.Combine(root.Path, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(root.Path, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(root.Path, "state"),
        };
        const string Quit = "{\"cmd\":\"frames\",\"count\":3}\n{\"cmd\":\"quit\"}\n";

        // An earlier version kept everything in the data folder, as --data-dir still does.
        var (code, _, _) = await RunAsync(["--headless", "--automation", "--data-dir", data], "{\"cmd\":\"frames\",\"count\":3}\n{\"cmd\":\"permission\",\"answer\":\"never\"}\n" + Quit);
        Assert.Equal(0, code);
        // Read before the second run moves the file, to compare the content at its new place.
        var grants = File.ReadAllText(Path.Combine(data, PermissionGrants.FileName));

        // Without --data-dir the environment decides, and data and configuration now have separate
        // folders.
        var (moved, _, log) = await RunAsync(["--headless", "--automation"], Quit, environment: environment);
        Assert.Equal(0, moved);
        Assert.Single(log.Split('\n'), l => l.StartsWith("[info] Moved permissions.json to ", StringComparison.Ordinal));
        Assert.Equal(grants, File.ReadAllText(Path.Combine(root.Path, "config", "roadslide", PermissionGrants.FileName)));
        // Moved, not copied: the old file is gone, while the database stays in the data folder.
        Assert.False(File.Exists(Path.Combine(data, PermissionGrants.FileName)));
        Assert.True(File.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)));

        // The third run finds nothing left to move and must not log a move again.
        var (again, _, later) = await RunAsync(["--headless", "--automation"], Quit, environment: environment);
        Assert.Equal(0, again);
        Assert.DoesNotContain("Moved ", later);
    }

    [Fact]
    public async Task Without_a_home_folder_the_game_plays_in_memory_with_one_error_line()
    {
        // A new name that is never created; the last check of the test makes sure the game did not
        // create it either.
        var home = Path.Combine(Path.GetTempPath(), "roadslide-no-home-" + Guid.NewGuid().ToString("N"));

        var (code, stdout, stderr) = await RunAsync(["--headless", "--automation"], """{"cmd":"frames","count":3}""" + "\n" + """{"cmd":"quit"}""" + "\n", home);

        Assert.Equal(0, code);
        // One reply for each of the two commands, so the game kept answering without a place to
        // save.
        Assert.Equal(2, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        var error = Assert.Single(stderr.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal($"[error] No user data folder is known: the home folder {home} does not exist; name one with --data-dir. Progress of this session will not be kept.", error);
        Assert.DoesNotContain("   at ", stderr);
        Assert.False(Directory.Exists(home));
    }

    [Fact]
    public void Saving_that_fails_is_logged_once_shown_to_the_player_and_catches_up_when_the_fault_goes()
    {
        using var data = new TempDirectory();
        var file = Path.Combine(data.Path, SqliteKeyValueStore.FileName);
        // A first full run creates the database, so the file already exists when the test locks it
        // below.
        using (var create = new RoadslideProcess(data.Path))
        {
            create.Ask("""{"cmd":"frames","count":2}""");
            create.Ask("""{"cmd":"quit"}""");
            Assert.Equal(0, create.WaitForExit());
        }

        // Another program holds the file when the game starts (once the game has it, nothing else can).
        var holder = SqliteDatabase.Open(file, busyTimeoutMilliseconds: 5000);
        // The open transaction holds SQLite's write lock until the ROLLBACK, so the game's saves
        // meet "database is locked".
        holder.Execute("BEGIN EXCLUSIVE");
        using var game = new RoadslideProcess(data.Path);
        // Set while the file is locked, so the value can reach the disk only after the lock is
        // gone.
        game.Ask("""{"cmd":"store.set","key":"Coins","int":777}""");
        game.Ask("""{"cmd":"frames","count":10}""");

        // Ten frames have run with the file locked, yet one error is expected: the fault is logged
        // once, not at every attempt.
        var errors = Lines(game, "error");
        var error = Assert.Single(errors);
        Assert.Contains(file, error);
        Assert.Contains("database is locked", error);
        Assert.Contains(PlayerNotices.ProgressNotSaved, NoticeTexts(game));

        // The lock must go before the next frames, because it is during those that the game writes
        // what it still holds and takes the notice down.
        holder.Execute("ROLLBACK");
        holder.Dispose();
        game.Ask("""{"cmd":"frames","count":3}""");

        Assert.Equal($"Saved progress is written to {file} again.", Assert.Single(Lines(game, "info"), l => l.Contains("again", StringComparison.Ordinal)));
        Assert.DoesNotContain(PlayerNotices.ProgressNotSaved, NoticeTexts(game));
        game.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(errors);
        // Read from the file after the game has exited, so it proves the value was stored and not
        // just kept in memory.
        Assert.Equal(777L, Scalar(file, "SELECT int_value FROM kv WHERE key = 'Coins'"));
    }

    /// <summary>
    /// One valid file and one cut off in the middle. A headless game must treat both alike, since
    /// it should not look at either.
    /// </summary>
    [Theory]
    [InlineData("""{"window":{"width":300,"height":500,"x":5,"y":6,"fullscreen":true},"sound":{"volume":1}}""")]
    [InlineData("""{"window":{"width":"huge"},"sound":""")]
    public void A_headless_game_never_reads_or_writes_the_window_settings(string settings)
    {
        using var data = new TempDirectory();
        var file = Path.Combine(data.Path, "settings.json");
        File.WriteAllText(file, settings);
        // The text alone would not reveal a rewrite with the same content, so the time of the last
        // write is compared too.
        var written = File.GetLastWriteTimeUtc(file);

        using (var game = new RoadslideProcess(data.Path))
        {
            // Many frames, so that a save put off to a later frame would also be caught.
            game.Ask("""{"cmd":"frames","count":200}""");
            Assert.Equal("resizing needs a window (running headless)", (string?)game.Ask("""{"cmd":"window","width":400,"height":700}""")["error"]);
            game.Ask("""{"cmd":"quit"}""");
            Assert.Equal(0, game.WaitForExit());
            Assert.DoesNotContain("settings", game.StandardError, StringComparison.OrdinalIgnoreCase);
        }

        Assert.Equal(settings, File.ReadAllText(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// Each call returns a new list of the log texts at one level; a list taken earlier does not
    /// grow with the log.
    /// </summary>
    private static List<string> Lines(RoadslideProcess game, string level) =>
        [.. game.Ask("""{"cmd":"log"}""")["lines"]!.AsArray().Where(l => (string?)l!["level"] == level).Select(l => (string)l!["text"]!)];

    /// <summary>
    /// Gives an empty list when the notice is not on screen, so the check that it has gone passes
    /// without a special case.
    /// </summary>
    private static List<string> NoticeTexts(RoadslideProcess game) =>
        [.. game.Ask("""{"cmd":"ui"}""")["elements"]!.AsArray().Where(e => (string?)e!["name"] == SavingNotice.TextName).Select(e => (string)e!["text"]!)];

    // Runs the executable to its end with the given input; without a home folder when one is named.
    private static async Task<(int Code, string Stdout, string Stderr)> RunAsync(string[] args, string input = "", string? missingHome = null, Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(RoadslideProcess.DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "roadslide.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // XDG_DATA_HOME has to go as well, or an inherited one would still give the game a data
        // folder without a home.
        if (missingHome is not null)
        {
            start.Environment["HOME"] = missingHome;
            start.Environment.Remove("XDG_DATA_HOME");
        }

        foreach (var (name, value) in environment ?? [])
        {
            start.Environment[name] = value;
        }

        using var p = Process.Start(start)!;
        // Reading starts before the input is written, so a child that answers while input is still
        // arriving cannot block on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardInput.WriteAsync(input);
        // Closing marks the end of the input, which ends a game that was sent no quit command.
        p.StandardInput.Close();
        // A failsafe against a hung child only.
        using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(failsafe.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// Opens its own connection and waits up to five seconds for a lock, so call it when no game
    /// holds the file.
    /// </summary>
    private static long Scalar(string file, string sql)
    {
        using var connection = SqliteDatabase.Open(file, busyTimeoutMilliseconds: 5000);
        return connection.QueryInt64(sql);
    }
}
