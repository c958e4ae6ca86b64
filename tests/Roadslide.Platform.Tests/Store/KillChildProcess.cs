using System.Diagnostics;

namespace Roadslide.Platform.Tests.Store;

/// <summary>
/// Runs the StoreKillChild helper (built beside this test assembly through a project reference) and lets a
/// test wait for a line of its output and then kill it. The only clock used is a failsafe that kills a
/// hung child after a generous limit and fails the test.
/// </summary>
internal sealed class KillChildProcess : IDisposable
{
    private static readonly TimeSpan Failsafe = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly CancellationTokenSource failsafe = new(Failsafe);
    private readonly System.Text.StringBuilder errors = new();

    private KillChildProcess(Process process)
    {
        this.process = process;
        failsafe.Token.Register(() => KillQuietly());
    }

    public static KillChildProcess Start(string dataDirectory, string mode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildAssemblyPath());
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(mode);

        var process = Process.Start(start) ?? throw new InvalidOperationException("the store kill helper did not start");
        var child = new KillChildProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child.errors)
                {
                    child.errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Reads output lines until <paramref name="line"/> appears; fails if the child ends or hangs first.</summary>
    public async Task WaitForLineAsync(string line)
    {
        while (true)
        {
            string? read;
            try
            {
                read = await process.StandardOutput.ReadLineAsync(failsafe.Token);
            }
            catch (OperationCanceledException)
            {
                throw new Xunit.Sdk.XunitException($"the store kill helper did not print \"{line}\" within {Failsafe.TotalSeconds} s; its errors: {Errors}");
            }

            if (read is null)
            {
                await process.WaitForExitAsync();
                throw new Xunit.Sdk.XunitException($"the store kill helper exited ({process.ExitCode}) before printing \"{line}\"; its errors: {Errors}");
            }

            if (read == line)
            {
                return;
            }
        }
    }

    /// <summary>Kills the child and its descendants at once (SIGKILL on Unix) and waits until it is gone.</summary>
    public async Task KillAsync()
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync(failsafe.Token);
    }

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        KillQuietly();
        failsafe.Dispose();
        process.Dispose();
    }

    private void KillQuietly()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    // The build places every project under <artifacts>/bin/<Project>/<configuration pivot>/, so the helper
    // sits at the same pivot beside this test project's folder wherever the artifacts root was moved.
    private static string ChildAssemblyPath()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        var pivot = testOutput.Name;
        var binRoot = testOutput.Parent?.Parent?.FullName
            ?? throw new InvalidOperationException($"unexpected test output folder {testOutput.FullName}");
        var path = Path.Combine(binRoot, "StoreKillChild", pivot, "StoreKillChild.dll");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the store kill helper was not built at {path}; build the test project, which references it", path);
        }

        return path;
    }

    // The dotnet CLI tells child processes where its host is; otherwise take the one on the PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
