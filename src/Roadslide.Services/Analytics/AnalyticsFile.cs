using System.Globalization;
using System.Text;
using System.Text.Json;
using Roadslide.Platform.Store;

namespace Roadslide.Services.Analytics;

/// <summary>
/// The events file: one JSON object per line, <c>{"time":"…Z","name":…,"parameterName":…,"parameterValue":…}</c>,
/// each line ended by a line feed. A process killed while writing leaves at most one torn last line, which the
/// reader skips with a warning (the writer starts a fresh line before its first event, so the fragment stays alone).
/// </summary>
public static class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Largest events file read back: an event's line is about 110 bytes, so this holds some 150,000 events, far
    /// more than a long session writes; a larger file is refused rather than held whole in memory and in a reply.
    /// </summary>
    public const long MaxReadBytes = 16L << 20;

    /// <summary>The UTF-8 bytes of one line, line feed included.</summary>
    public static byte[] Line(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            json.WriteString("parameterName", e.ParameterName);
            json.WriteString("parameterValue", e.ParameterValue);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Every event in the file at <paramref name="path"/>, in order; an absent file holds none. A line that is not an
    /// event (a torn last line, or anything else) is skipped and <paramref name="warn"/> told which and why.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a regular file of at most <see cref="MaxReadBytes"/>; the message says why.</exception>
    public static List<AnalyticsEvent> Read(string path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(warn);
        var events = new List<AnalyticsEvent>();
        var read = SideFile.Read(path, MaxReadBytes);
        if (read.Refused)
        {
            throw new InvalidDataException($"{path} cannot be read: {read.Problem}");
        }

        if (read.Bytes is not { } bytes)
        {
            return events;
        }

        // Decoded leniently: a line torn inside a character is skipped below like any torn line.
        var text = Encoding.UTF8.GetString(bytes);
        var lines = text.Split('\n');
        // The text after the last line feed is a whole line only if the writer got to finish it.
        var lastEnded = text.Length == 0 || text[^1] == '\n';
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var isTail = i == lines.Length - 1;
            if (line.Length == 0)
            {
                continue;
            }

            if (TryParse(line, out var parsed))
            {
                events.Add(parsed);
            }
            else if (isTail && !lastEnded)
            {
                warn($"{path}: the last line is incomplete (the game stopped while writing it); it was skipped.");
            }
            else
            {
                warn($"{path}: line {i + 1} is not an event; it was skipped.");
            }
        }

        return events;
    }

    private static bool TryParse(string line, out AnalyticsEvent parsed)
    {
        parsed = null!;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || Field(root, "time") is not { } time
                || Field(root, "name") is not { } name
                || Field(root, "parameterName") is not { } parameterName
                || Field(root, "parameterValue") is not { } parameterValue
                || !DateTimeOffset.TryParseExact(time, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when))
            {
                return false;
            }

            parsed = new AnalyticsEvent(when, name, parameterName, parameterValue);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a lone surrogate escape, which is no text.
            return false;
        }
    }

    private static string? Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
