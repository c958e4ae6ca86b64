/*
 * Runs the built program as a child process, signals it with the system's kill command once its
 * gameplay scene has loaded, and checks its exit code and output. A second process then opens the
 * same data directory and is asked over the automation protocol for the stored values, so the
 * check covers what reached the disk. Both share one temporary folder, deleted at the end.
 */
using System.Diagnostics;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

/// <summary>
/// Ctrl+C and SIGTERM end a running game between two frames: what it wrote is saved, and the exit code names the
/// signal as terminal programs do (128 + its number).
/// </summary>
public class StopSignalTests
{
    /// <summary>
    /// SIGINT is 2 and SIGTERM 15, hence 128 + 2 = 130 and 128 + 15 = 143.
    /// </summary>
    [Theory]
    [InlineData("-INT", 130)]
    [InlineData("-TERM", 143)]
    public async Task A_stop_signal_saves_progress_and_exits_with_the_signal_code(string signal, int expected)
    {
        var data = Directory.CreateTempSubdirectory("roadslide-signal-").FullName;
        try
        {
            // --level stores the level as the current one when the scene opens.
            using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            using var game = Start("--headless", "--level", "3", "--data-dir", data);
            // Reading starts before the wait, so a full pipe cannot block the child.
            var output = game.StandardOutput.ReadToEndAsync();
            // The scene is up once its load is logged.
            while (await game.StandardError.ReadLineAsync(failsafe.Token) is { } line && !line.Contains("Scene 2 (gameplay) loaded", StringComparison.Ordinal))
            {
            }

            using (var kill = Process.Start("kill", [signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync(failsafe.Token);
            }

            // Holds only what follows the scene-load line, since the loop above consumed the
            // earlier lines.
            var rest = game.StandardError.ReadToEndAsync(failsafe.Token);
            await game.WaitForExitAsync(failsafe.Token);
            Assert.Equal(expected, game.ExitCode);
            Assert.Equal("", await output);
            Assert.DoesNotContain("[error]", await rest);

            using var reader = Start("--headless", "--automation", "--data-dir", data);
            var errors = reader.StandardError.ReadToEndAsync(failsafe.Token);
            await reader.StandardInput.WriteLineAsync("{\"cmd\":\"store\"}");
            // End of input tells the reader that no more commands come; its exit is awaited below.
            reader.StandardInput.Close();
            var reply = await reader.StandardOutput.ReadLineAsync(failsafe.Token);
            await reader.WaitForExitAsync(failsafe.Token);
            await errors;
            Assert.Contains("\"CurrentLevel\":3", reply);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Redirects all three streams, so callers have to drain the output; redirection requires
    /// UseShellExecute to be false.
    /// </summary>
    private static Process Start(params string[] args)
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

        return Process.Start(start)!;
    }
}
