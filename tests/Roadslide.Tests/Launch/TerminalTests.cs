using System.Diagnostics;
using Roadslide.Tests.Automation;

namespace Roadslide.Tests.Launch;

/// <summary>
/// On a terminal the program prints and reads lines and leaves the terminal as it found it: no keypad mode switch
/// (ESC [ ? 1 h, ESC =) or any other control sequence of its own. The terminal is a pseudo-terminal made by
/// util-linux's <c>script</c>.
/// </summary>
public class TerminalTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--bogus")]
    [InlineData("levels solve 0")]
    [InlineData("levels validate --file /nonexistent/levels.json")]
    public async Task Nothing_but_text_reaches_the_terminal(string arguments)
    {
        var data = Directory.CreateTempSubdirectory("roadslide-tty-").FullName;
        try
        {
            var command = $"'{RoadslideProcess.DotnetHost()}' '{Path.Combine(AppContext.BaseDirectory, "roadslide.dll")}' {arguments}";
            var start = new ProcessStartInfo("script", ["--quiet", "--return", "--command", command, "/dev/null"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            start.Environment["TERM"] = "xterm";
            start.Environment["XDG_DATA_HOME"] = data;
            using var p = Process.Start(start)!;
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // A failsafe against a hung child only; the program answers at once.
            using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(failsafe.Token);
            var text = await output;
            Assert.NotEqual("", text);
            Assert.DoesNotContain('\u001b', text);
            Assert.Equal("", await errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
