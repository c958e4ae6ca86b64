using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roadslide.Platform.Store;

/// <summary>
/// The player's settings of this machine, kept apart from progress in <see cref="FileName"/>: one JSON object of
/// sections (<c>"window"</c> for the window's place; other parts of the game add their own). A section is written
/// by re-reading the file and replacing only that section, so whatever else the file holds is kept; the file is
/// written whole to a temporary file beside it and renamed over it, so a crash leaves the old file or the new one.
/// A file that is damaged, too large, not a regular file or not an object gives one warning and no settings;
/// a regular file is then rewritten at the next save, anything else (a folder, a pipe, a device) is left alone.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are refused unread (the settings are a few hundred bytes).</summary>
    public const int MaxBytes = 64 * 1024;

    private const int MaxDepth = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Action<string> warn;
    private JsonObject root = [];
    private bool warned;
    private bool writable = true;

    private SettingsFile(string path, Action<string> warn)
    {
        FilePath = path;
        this.warn = warn;
    }

    /// <summary>The file the settings are kept in.</summary>
    public string FilePath { get; }

    /// <summary>Reads <see cref="FileName"/> in <paramref name="directory"/> (nothing yet when it is missing).</summary>
    public static SettingsFile Open(string directory, Action<string> warn)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(warn);
        var file = new SettingsFile(Path.Combine(directory, FileName), warn);
        file.root = file.Read() ?? [];
        return file;
    }

    /// <summary>A copy of the section as read (null when the file has none); its owner checks that it is an object.</summary>
    public JsonNode? Section(string name) => root[name]?.DeepClone();

    /// <summary>
    /// Writes <paramref name="section"/> under <paramref name="name"/>, keeping the file's other sections as they
    /// are on disk now. False when it could not be written (said once in the log).
    /// </summary>
    public bool Save(string name, JsonObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (!writable)
        {
            return false;
        }

        // Another part of the game may have written its own section since this file was read.
        var current = (warned ? null : Read()) ?? root;
        current[name] = section.DeepClone();
        root = current;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A new file, never one left there (a link planted as the temporary name would be written through).
            TryDelete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(StrictUtf8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
            }

            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            Warn($"The settings could not be saved to {FilePath} ({e.Message}); they hold for this run only.");
            writable = false;
            return false;
        }
    }

    // The file's object, or null when there is none or it cannot be used (warned once).
    private JsonObject? Read()
    {
        try
        {
            if (Directory.Exists(FilePath))
            {
                writable = false;
                return Refuse("is a folder");
            }

            var info = new FileInfo(FilePath);
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                {
                    return info.Exists ? Refuse("is a symbolic link to nothing usable") : null;
                }

                info = target;
            }

            if (!info.Exists)
            {
                return null;
            }

            // Pipes, devices and sockets report no size; asking opens nothing, so a pipe cannot hold the game up.
            var length = info.Length;
            if (length == 0)
            {
                writable = false;
                return Refuse("is empty or not a regular file");
            }

            if (length > MaxBytes)
            {
                return Refuse($"is larger than {MaxBytes / 1024} KiB");
            }

            var bytes = ReadAtMost(info.FullName, MaxBytes + 1);
            if (bytes.Length > MaxBytes)
            {
                return Refuse($"is larger than {MaxBytes / 1024} KiB");
            }

            // Strings are checked as UTF-8 only when read, so a bad byte would surface when the file is written
            // again; the whole text is checked here instead.
            var text = StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
            return node is JsonObject settings ? settings : Refuse("does not hold a JSON object");
        }
        catch (JsonException e)
        {
            return Refuse($"is not valid JSON ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return Refuse($"cannot be read ({e.Message})");
        }
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        var buffer = new byte[limit];
        var read = 0;
        while (read < limit && stream.Read(buffer, read, limit - read) is var n and > 0)
        {
            read += n;
        }

        return buffer[..read];
    }

    private JsonObject? Refuse(string why)
    {
        Warn($"The settings file {FilePath} {why}; the default settings are used{(writable ? " and the file is rewritten at the next save" : "")}.");
        return null;
    }

    private void Warn(string text)
    {
        if (!warned)
        {
            warned = true;
            warn(text);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is removed at the next save.
        }
    }
}
