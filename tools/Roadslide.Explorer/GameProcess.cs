using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Roadslide.Explorer;

/// <summary>How to start the game: the program and the arguments that come before the explorer's own.</summary>
/// <param name="FileName">The executable, or the .NET host when <paramref name="Prefix"/> names the game's dll.</param>
/// <param name="Prefix">Arguments given before the automation ones (the dll's path under the .NET host).</param>
public sealed record GameCommand(string FileName, IReadOnlyList<string> Prefix)
{
    /// <summary>A path to the native executable, or to roadslide.dll (run under the .NET host).</summary>
    public static GameCommand For(string path)
    {
        if (path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            return new GameCommand(host, [Path.GetFullPath(path)]);
        }

        return new GameCommand(Path.GetFullPath(path), []);
    }

    /// <summary>The folder the game's content/ lies in.</summary>
    public string GameDirectory => Path.GetDirectoryName(Prefix.Count > 0 ? Prefix[0] : FileName)!;
}

/// <summary>The game is gone or no longer answers: the run cannot go on.</summary>
public sealed class GameLostException(string message) : Exception(message);

/// <summary>
/// One running game, headless with automation, spoken to a line at a time. Every request goes into the replay
/// before it is sent, so the replay holds exactly what the game received.
/// </summary>
public sealed class GameProcess : IDisposable
{
    // Only a guard against a hung game; the game runs its frames on its manual clock, so a healthy reply comes in
    // milliseconds.
    private static readonly TimeSpan ReplyLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly ReplayWriter replay;
    private readonly List<string> errorLines = [];
    private bool disposed;

    public GameProcess(GameCommand command, string dataDirectory, IReadOnlyList<string> arguments, ReplayWriter replay)
    {
        this.replay = replay;
        replay.Launch(arguments);
        var start = new ProcessStartInfo(command.FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Prefix.Concat(["--headless", "--automation", "--data-dir", dataDirectory]).Concat(arguments))
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start) ?? throw new GameLostException($"could not start {command.FileName}");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (errorLines)
            {
                errorLines.Add(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Standard error so far, line by line.</summary>
    public IReadOnlyList<string> StandardError()
    {
        lock (errorLines)
        {
            return [.. errorLines];
        }
    }

    public JsonObject Ask(JsonObject request)
    {
        var line = request.ToJsonString();
        replay.Command(line);
        try
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
        }
        catch (IOException e)
        {
            throw new GameLostException($"the game stopped reading its input ({e.Message}) at {line}");
        }

        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(ReplyLimit))
        {
            throw new GameLostException($"the game did not answer {line} within {ReplyLimit.TotalSeconds} s");
        }

        var reply = read.Result ?? throw new GameLostException($"the game closed its output after {line} (exit {ExitCodeText()})");
        return JsonNode.Parse(reply) as JsonObject ?? throw new GameLostException($"not a JSON object: {reply}");
    }

    /// <summary>The <c>quit</c> command and the exit that must follow it.</summary>
    public int Quit()
    {
        Ask(new JsonObject { ["cmd"] = "quit" });
        if (!process.WaitForExit(ReplyLimit))
        {
            throw new GameLostException("the game did not exit after quit");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL, as a crash or a power cut would end the game.</summary>
    public void Kill()
    {
        replay.Kill();
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>The exit code once the game has ended (waiting up to 5 s for it), or null while it still runs.</summary>
    public int? ExitCode() => process.WaitForExit(TimeSpan.FromSeconds(5)) ? process.ExitCode : null;

    private string ExitCodeText() => process.WaitForExit(TimeSpan.FromSeconds(5)) ? process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "still running";

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
