using System.Diagnostics;
using System.IO.Pipes;
using Microsoft.Win32.SafeHandles;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Finds the TrueType font file to draw text with: the file named in the options if given, otherwise the
/// system's sans-serif font as fontconfig reports it. Either goes through <see cref="FontFileReader"/> before the
/// window library sees a byte of it.
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The font to use and the log line saying so; a font that cannot be used falls back to the built-in font with
    /// a warning naming the file and the reason.
    /// </summary>
    public static FontChoice Find(string? overridePath, Func<string, string?>? query = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Load(overridePath, $"Font: {overridePath} (from the font setting).");
        }

        var found = (query ?? QueryFontconfig)("sans-serif");
        if (found is null)
        {
            return FontChoice.BuiltIn("No system font found through fontconfig; using the built-in font.", warning: false);
        }

        return IsTrueType(found)
            ? Load(found, $"Font: {found}.")
            : FontChoice.BuiltIn($"The system font '{found}' is not a TrueType/OpenType file; using the built-in font.", warning: false);
    }

    private static FontChoice Load(string path, string note)
    {
        var (source, problem) = FontFileReader.Open(path);
        return source is null
            ? FontChoice.BuiltIn($"Font file {problem}; using the built-in font.", warning: true)
            : new FontChoice(Path.GetFullPath(path), source, note, Warning: false);
    }

    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks fc-match for the file of a pattern; null when fc-match is missing, fails or is slow.</summary>
    public static string? QueryFontconfig(string pattern) => FirstAnswer("fc-match", "-f", "%{file}", pattern);

    /// <summary>
    /// What <paramref name="program"/> prints, trimmed; null when it cannot start, fails, prints nothing or
    /// runs longer than a few seconds.
    /// </summary>
    internal static string? FirstAnswer(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // The answer is one path, far less than a pipe holds, so it is read once the process has ended.
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill();
                return null;
            }

            var answer = ReadAll(process.StandardOutput).Trim();
            return process.ExitCode == 0 && answer.Length > 0 ? answer : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // The runtime reads a child's pipe through its socket layer on Unix, which loads the socket assemblies and
    // starts their event thread (about 1.5 MB resident for the whole session) for this one line; a plain file
    // read of the pipe's descriptor needs none of it. The process still owns and closes the descriptor.
    private static string ReadAll(StreamReader output)
    {
        if (output.BaseStream is not PipeStream pipe || OperatingSystem.IsWindows())
        {
            return output.ReadToEnd();
        }

        using var handle = new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false);
        using var file = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }
}

/// <summary>The font text is drawn with: a checked TrueType file, open, or none for the built-in font.</summary>
internal sealed record FontChoice(string? Path, FontSource? Source, string Note, bool Warning)
{
    public static FontChoice BuiltIn(string note, bool warning) => new(null, null, note, warning);

    public void Deconstruct(out string? path, out string note)
    {
        path = Path;
        note = Note;
    }
}
