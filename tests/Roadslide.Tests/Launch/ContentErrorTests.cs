using System.Diagnostics;
using Roadslide.Services;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

/// <summary>
/// A broken content file beside the executable (the level file, the link settings): one clear line naming the file,
/// the JSON path and the rule, after the program's name as every error; exit 3; nothing on standard output.
/// </summary>
public class ContentErrorTests
{
    [Theory]
    [InlineData("\"GridXPos\": 1", "\"GridXPos\": 7", "GridXPos 7")]
    [InlineData("\"format\": 1", "\"format\": 1, \"extra\": true", "extra")]
    [InlineData("{", "", "")]
    public async Task Broken_level_file_is_refused_with_one_line_and_exit_code_3(string find, string replace, string mentioned)
    {
        var line = await RefusedLine(content =>
        {
            var levels = Path.Combine(content, "levels.json");
            var text = File.ReadAllText(levels);
            var at = text.IndexOf(find, StringComparison.Ordinal);
            Assert.True(at >= 0, $"fixture text '{find}' not found in the shipped file");
            File.WriteAllText(levels, text[..at] + replace + text[(at + find.Length)..]);
        });
        Assert.Contains("levels.json", line);
        Assert.Contains(mentioned, line);
    }

    [Fact]
    public async Task A_broken_link_file_is_refused_with_one_line_and_exit_code_3()
    {
        var line = await RefusedLine(content => File.WriteAllText(Path.Combine(content, LinkSettings.FileName),
            """{ "privacy": "file:///etc/passwd", "rateUs": "https://a.example/r", "moreGames": "https://a.example/m" }"""));
        Assert.Contains("links.json", line);
        Assert.Contains("\"privacy\"", line);
    }

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("huge", "may hold at most")]
    public async Task A_link_file_that_is_no_small_regular_file_is_refused_before_it_is_opened(string kind, string mentioned)
    {
        var line = await RefusedLine(content =>
        {
            var path = Path.Combine(content, LinkSettings.FileName);
            File.Delete(path);
            switch (kind)
            {
                case "pipe":
                    // A pipe nobody writes to would block a plain read for ever.
                    using (var mkfifo = Process.Start("mkfifo", [path]))
                    {
                        mkfifo.WaitForExit();
                    }

                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    File.WriteAllText(path, "{\"privacy\": \"" + new string('a', (int)LinkSettings.MaxFileBytes) + "\"}");
                    break;
            }
        });
        Assert.Contains("links.json", line);
        Assert.Contains(mentioned, line);
    }

    // Copies the built executable with its content, lets the test break the content folder, starts the copy
    // headless and returns its one line of standard error after checking exit code 3 and a silent standard output.
    private static async Task<string> RefusedLine(Action<string> breakContent)
    {
        using var copy = new TempDirectory();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        breakContent(Path.Combine(copy.Path, "content"));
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
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", line);
        Assert.StartsWith("roadslide: ", line);
        return line;
    }
}
