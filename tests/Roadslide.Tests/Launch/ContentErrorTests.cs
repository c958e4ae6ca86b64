using System.Diagnostics;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

/// <summary>A broken level file beside the executable: one clear line naming the file, the JSON path and the rule; exit 3.</summary>
public class ContentErrorTests
{
    [Theory]
    [InlineData("\"GridXPos\": 1", "\"GridXPos\": 7", "GridXPos 7")]
    [InlineData("\"format\": 1", "\"format\": 1, \"extra\": true", "extra")]
    [InlineData("{", "", "")]
    public async Task Broken_level_file_is_refused_with_one_line_and_exit_code_3(string find, string replace, string mentioned)
    {
        using var copy = new TempDirectory();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var levels = Path.Combine(copy.Path, "content", "levels.json");
        var text = File.ReadAllText(levels);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"fixture text '{find}' not found in the shipped file");
        File.WriteAllText(levels, text[..at] + replace + text[(at + find.Length)..]);

        var start = new ProcessStartInfo(RoadslideProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(copy.Path, "roadslide.dll"), "--headless", "--automation", "--data-dir", Path.Combine(copy.Path, "data") })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A failsafe against a hung child only; the process answers at once.
        using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(failsafe.Token);
        Assert.Equal(3, p.ExitCode);
        Assert.Equal("", await stdout);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("levels.json", line);
        Assert.Contains(mentioned, line);
        Assert.DoesNotContain("   at ", line);
    }
}
