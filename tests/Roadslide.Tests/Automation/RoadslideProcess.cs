using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

/// <summary>The real executable, started headless with automation, spoken to line by line.</summary>
internal sealed class RoadslideProcess : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder errors = new();

    public RoadslideProcess(string dataDirectory, params string[] extraArgs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "roadslide.dll"));
        foreach (var a in new[] { "--headless", "--automation", "--data-dir", dataDirectory }.Concat(extraArgs))
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("could not start roadslide");
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// A run whose ads never show: live units and a simulation that fills none, for tests of screens an ad would
    /// cover (the ads have tests of their own).
    /// </summary>
    public static RoadslideProcess WithoutAds(string dataDirectory, params string[] extraArgs)
    {
        var game = new RoadslideProcess(dataDirectory, ["--ads", "live", .. extraArgs]);
        var reply = game.Ask("{\"cmd\":\"adnet\",\"fill\":0}");
        if ((bool?)reply["ok"] != true)
        {
            throw new InvalidOperationException($"the ad simulation was not set: {reply.ToJsonString()}");
        }

        return game;
    }

    public string StandardError
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public void SendRaw(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    public JsonObject Read()
    {
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"roadslide closed its output; stderr:\n{StandardError}");
        return JsonNode.Parse(line) as JsonObject ?? throw new InvalidOperationException($"not a JSON object: {line}");
    }

    public JsonObject Ask(string line)
    {
        SendRaw(line);
        return Read();
    }

    public JsonObject Ask(JsonObject request) => Ask(request.ToJsonString());

    public void CloseInput() => process.StandardInput.Close();

    /// <summary>Stops reading the replies: the game's next reply meets a broken pipe.</summary>
    public void CloseOutput() => process.StandardOutput.Close();

    /// <summary>
    /// Sends <paramref name="line"/> again and again (at most 20 times, 3 s apart) until the game has ended, after
    /// <see cref="CloseOutput"/>. One reply is not always enough: while this test process starts another program
    /// (other tests run at the same time), the new program holds copies of every open pipe end between its fork and
    /// its exec, so the pipe still has a reader for that moment and a reply written then succeeds.
    /// </summary>
    public void SendUntilExit(string line)
    {
        for (var i = 0; i < 20; i++)
        {
            try
            {
                SendRaw(line);
            }
            catch (IOException)
            {
                return; // the game has gone and its input with it
            }

            if (process.WaitForExit(TimeSpan.FromSeconds(3)))
            {
                return;
            }
        }
    }

    /// <summary>Waits for the process to end (a failsafe limit only guards against a hung child).</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("roadslide did not exit");
        }

        // A wait with a limit returns before the last lines of standard error have reached their handler; the wait
        // without one returns once they have.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }
}

/// <summary>A fresh data directory per test.</summary>
internal sealed class TempDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("roadslide-test-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
