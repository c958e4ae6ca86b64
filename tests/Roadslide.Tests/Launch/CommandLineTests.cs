/*
 * Starts the built roadslide.dll as a child process and checks its exit code and output for bad
 * arguments, help, version and an input that ends at once. Run does this for every test: it closes
 * the child's input, collects both output streams and limits the wait to 60 seconds.
 */
using System.Diagnostics;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

public class CommandLineTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo(RoadslideProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "roadslide.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // The child sees the end of its input straight away, which is what
        // End_of_input_quits_cleanly relies on to make the game quit.
        p.StandardInput.Close();
        // Both streams are read while the child runs; if they were read only after the wait, a
        // full pipe could block the child and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Passing true also ends any processes the child has started.
            p.Kill(true);
            throw new TimeoutException("roadslide did not exit");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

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
        // Anchored at the start only, so text may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Out);
    }

    [Fact]
    public void End_of_input_quits_cleanly()
    {
        // A folder of its own keeps the run away from real saved data, and the finally block
        // removes it even when a check fails.
        var dir = Directory.CreateTempSubdirectory("roadslide-test-").FullName;
        try
        {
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
