using System.Text.Json;
using Roadslide.Platform;
using Roadslide.Platform.Store;

namespace Roadslide.Services;

/// <summary>
/// What the player answered to permission dialogs for good: granted permissions and permissions refused with
/// "don't ask again". Kept in <see cref="FileName"/> in the data directory (never in the game's store), written
/// whole after each change; without a directory (tests) they live in memory. An unreadable file is a warning and
/// the choices start empty (the next answer rewrites the file).
/// </summary>
/// <remarks>File format: <c>{"granted":["name",…],"dontAskAgain":["name",…]}</c>.</remarks>
public sealed class PermissionGrants
{
    public const string FileName = "permissions.json";

    private readonly HashSet<string> granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private readonly LogBook? log;
    private bool saveFailureReported;

    private PermissionGrants(string? filePath, LogBook? log)
    {
        FilePath = filePath;
        this.log = log;
    }

    /// <summary>The file the choices are kept in, or null when they live in memory.</summary>
    public string? FilePath { get; }

    public IReadOnlyCollection<string> Granted => granted;

    public IReadOnlyCollection<string> RefusedForGood => refused;

    /// <summary>Choices kept only for this run.</summary>
    public static PermissionGrants InMemory() => new(null, null);

    /// <summary>Reads the choices kept in <paramref name="dataDirectory"/> (in memory when it is null).</summary>
    public static PermissionGrants Open(string? dataDirectory, LogBook log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (dataDirectory is null)
        {
            return new PermissionGrants(null, log);
        }

        var grants = new PermissionGrants(Path.Combine(dataDirectory, FileName), log);
        grants.Load();
        return grants;
    }

    public bool IsGranted(string permission) => granted.Contains(permission);

    public bool IsRefusedForGood(string permission) => refused.Contains(permission);

    public void Grant(string permission)
    {
        refused.Remove(permission);
        if (granted.Add(permission))
        {
            Save();
        }
    }

    public void RefuseForGood(string permission)
    {
        granted.Remove(permission);
        if (refused.Add(permission))
        {
            Save();
        }
    }

    private void Load()
    {
        if (FilePath is null)
        {
            return;
        }

        var read = SideFile.ReadText(FilePath, SideFile.SettingsMaxBytes);
        if (read.Refused)
        {
            log?.Warning($"Permission choices in {FilePath} could not be read ({read.Problem}); starting with none.");
            return;
        }

        if (read.Missing)
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(read.Text!);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a JSON object");
            }

            if (JsonFields.Repeated(root) is { } repeated)
            {
                throw new FormatException($"field '{repeated}' appears more than once");
            }

            foreach (var field in root.EnumerateObject())
            {
                var into = field.Name switch
                {
                    "granted" => granted,
                    "dontAskAgain" => refused,
                    _ => throw new FormatException($"unknown field '{field.Name}'"),
                };
                ReadNames(field.Name, field.Value, into);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            granted.Clear();
            refused.Clear();
            log?.Warning($"Permission choices in {FilePath} could not be read ({e.Message}); starting with none.");
        }
    }

    private static void ReadNames(string field, JsonElement value, HashSet<string> into)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"'{field}' must be a list of permission names");
        }

        foreach (var name in value.EnumerateArray())
        {
            // A lone surrogate escape throws InvalidOperationException here, which the reader reports.
            if (name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } text)
            {
                throw new FormatException($"'{field}' must hold only non-empty names");
            }

            into.Add(text);
        }
    }

    private void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            SideFile.Replace(FilePath, FileBytes());
            saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                log?.Warning($"Permission choices could not be saved to {FilePath} ({e.Message}); they hold for this run only.");
            }
        }
    }

    /// <summary>The file's bytes: the object indented by two spaces, each list sorted, a line feed after the closing brace.</summary>
    private byte[] FileBytes()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteNames(json, "granted", granted);
            WriteNames(json, "dontAskAgain", refused);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteNames(Utf8JsonWriter json, string field, HashSet<string> names)
    {
        json.WriteStartArray(field);
        foreach (var name in names.Order(StringComparer.Ordinal))
        {
            json.WriteStringValue(name);
        }

        json.WriteEndArray();
    }
}
