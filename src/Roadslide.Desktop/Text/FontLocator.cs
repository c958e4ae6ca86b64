using System.Diagnostics;

namespace Roadslide.Desktop.Text;

/// <summary>
/// Finds the TrueType font file to draw text with: the file named in the options if given, otherwise the
/// system's sans-serif font as fontconfig reports it. Null means "use the built-in font".
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The font file to use and why, or null with the reason for falling back.</summary>
    public static (string? Path, string Note) Find(string? overridePath, Func<string, string?>? query = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return File.Exists(overridePath)
                ? (Path.GetFullPath(overridePath), $"Font: {overridePath} (from the font setting).")
                : (null, $"Font file '{overridePath}' does not exist; using the built-in font.");
        }

        var found = (query ?? QueryFontconfig)("sans-serif");
        if (found is null)
        {
            return (null, "No system font found through fontconfig; using the built-in font.");
        }

        return IsTrueType(found) && File.Exists(found)
            ? (found, $"Font: {found}.")
            : (null, $"The system font '{found}' is not a TrueType/OpenType file; using the built-in font.");
    }

    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks fc-match for the file of a pattern; null when fc-match is missing, fails or is slow.</summary>
    public static string? QueryFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill();
                return null;
            }

            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
