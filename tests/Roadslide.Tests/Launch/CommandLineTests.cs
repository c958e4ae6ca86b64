/*
 * Starts the built roadslide.dll as a child process and checks what a user at a shell would see:
 * the exit code, standard output and standard error. Every test goes through Run, which closes the
 * child's input at once, drains both outputs and gives up after 60 seconds. The tests expect 0 for
 * help, version and end of input, 1 without a display, 2 for bad arguments and 3 for a level file
 * that does not exist. Tests that check folders use a temporary one and delete it in a finally
 * block.
 */
using System.Diagnostics;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

public class CommandLineTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args) => Run(args, []);

    /// <summary>
    /// The child inherits the environment of the test process; a value in the dictionary replaces a
    /// variable and null removes it, which is not the same as setting it to empty text.
    /// </summary>
    private static (int Exit, string Out, string Err) Run(string[] args, Dictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(RoadslideProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        // The dotnet host takes the program's path first; whatever follows it goes to the program.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "roadslide.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // The child sees the end of its input straight away, which is the condition
        // End_of_input_quits_cleanly tests.
        p.StandardInput.Close();
        // Both reads start before the wait. A child that filled a pipe nobody was reading would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // True ends the child's own child processes too.
            p.Kill(true);
            throw new TimeoutException("roadslide did not exit");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Each row breaks a different rule: an unknown option, text for a number, a negative level, an
    /// option without its value, an unknown choice, an unaccepted address scheme and a zero size.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--level", "-1")]
    [InlineData("--data-dir")]
    [InlineData("--ads", "none")]
    [InlineData("--remote-config", "ftp://example.org/remote-config.json")]
    [InlineData("--device-memory-mb", "0")]
    public void Bad_arguments_give_one_line_and_exit_code_2(params string[] args)
    {
        var (exit, _, err) = Run(args);
        Assert.Equal(2, exit);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("roadslide: ", err);
    }

    [Fact]
    public void Help_and_version_answer_and_exit_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Exit);
        Assert.Contains("--headless", help.Out);
        Assert.Contains("--data-dir", help.Out);
        var version = Run("--version");
        Assert.Equal(0, version.Exit);
        // The name, the version and the commit it was built from.
        Assert.Matches(@"^roadslide \d+\.\d+\.\d+ \([0-9a-f]{7}\)\n$", version.Out);
    }

    [Fact]
    public void Help_lists_the_exit_codes_and_the_progress_folder_of_this_machine()
    {
        var folder = Directory.CreateTempSubdirectory("roadslide-help-").FullName;
        try
        {
            // The three folders are only named here, not created, so anything found under the
            // temporary folder afterwards was made by the program.
            var (exit, output, _) = Run(["--help"], new()
            {
                ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
                ["XDG_STATE_HOME"] = Path.Combine(folder, "state"),
            });
            Assert.Equal(0, exit);
            foreach (var code in new[] { "0", "1", "2", "3", "130" })
            {
                // With (?m) the ^ matches at each line start, and the code must come right after
                // two spaces, so the line for 130 cannot stand in for 1 or 3.
                Assert.Matches($"(?m)^  {code} +[a-z]", output);
            }

            foreach (var kind in new[] { "data", "config", "state" })
            {
                Assert.Contains(Path.Combine(folder, kind, "roadslide"), output);
            }

            // Asking touches nothing.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_creates_nothing()
    {
        var home = Directory.CreateTempSubdirectory("roadslide-nodisplay-").FullName;
        try
        {
            // Null removes both display variables even on a desktop, and all the home folders
            // point at one temporary folder, so a file created through any of them would show up
            // there.
            var (exit, output, err) = Run([], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = home, ["XDG_CONFIG_HOME"] = home, ["XDG_STATE_HOME"] = home, ["HOME"] = home });
            Assert.Equal(1, exit);
            Assert.Equal("", output);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("roadslide: cannot open a window: ", line);
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

    /// <summary>
    /// The first value is the expected exit code: 3 where the level file to read does not exist, 2
    /// where the request itself is refused, such as level 100000 or an output folder that does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(3, "levels", "validate", "--file", "/nonexistent/levels.json")]
    [InlineData(3, "levels", "solve", "0", "--file", "/nonexistent/levels.json")]
    [InlineData(2, "levels", "solve", "100000")]
    [InlineData(2, "levels", "generate", "--seed", "1", "--count", "1", "--out", "/tmp/roadslide-never-written.json")]
    [InlineData(2, "levels", "generate", "--seed", "1", "--count", "7", "--out", "/nonexistent/levels.json")]
    public void Every_error_line_of_the_level_commands_starts_with_the_program_name(int expected, params string[] args)
    {
        var (exit, _, err) = Run(args);
        Assert.Equal(expected, exit);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty list, so without this check a command that failed silently
        // would pass.
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.StartsWith("roadslide: ", line));
    }

    [Fact]
    public void End_of_input_quits_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("roadslide-test-").FullName;
        try
        {
            // Run has already closed the input, so the game gets no command at all; it must leave
            // with 0 and print no reply.
            var (exit, output, _) = Run("--headless", "--automation", "--data-dir", dir);
            Assert.Equal(0, exit);
            Assert.Equal("", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
