using System.Globalization;
using System.Text.Json;
using Roadslide.Platform.Store;

namespace Roadslide.Services.AppStore;

/// <summary>
/// The store's review quota as the stand-in keeps it: at most one review card per <see cref="Interval"/> of calendar
/// time. The time of the last card is kept in <see cref="FileName"/> in the data directory (in memory without one),
/// so the quota holds across launches. An unreadable file is a warning and counts as no card shown.
/// </summary>
/// <remarks>File format: <c>{"lastReviewCard":"2026-12-23T13:17:36.0000000+00:00"}</c> (UTC, round-trip form).</remarks>
public sealed class ReviewQuota
{
    public const string FileName = "store-review.json";

    public static readonly TimeSpan Interval = TimeSpan.FromHours(24);

    private const string LastCardField = "lastReviewCard";

    private readonly string? path;
    private readonly Action<string> warn;

    private ReviewQuota(string? path, Action<string> warn)
    {
        this.path = path;
        this.warn = warn;
    }

    /// <summary>When the last card was shown, or null.</summary>
    public DateTimeOffset? LastCard { get; private set; }

    public static ReviewQuota Open(string? dataDirectory, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var quota = new ReviewQuota(dataDirectory is null ? null : Path.Combine(dataDirectory, FileName), warn);
        quota.Load();
        return quota;
    }

    /// <summary>True when no card was shown in the <see cref="Interval"/> before <paramref name="now"/>.</summary>
    public bool Allows(DateTimeOffset now) => LastCard is not { } last || now - last >= Interval;

    public void CardShown(DateTimeOffset now)
    {
        LastCard = now.ToUniversalTime();
        if (path is null)
        {
            return;
        }

        try
        {
            SideFile.Replace(path, FileBytes(LastCard.Value));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Store: the review quota could not be kept in {path} ({e.Message}); it holds for this run only.");
        }
    }

    private void Load()
    {
        if (path is null)
        {
            return;
        }

        var read = SideFile.ReadText(path, SideFile.SettingsMaxBytes);
        if (read.Refused)
        {
            warn($"Store: the review quota in {path} could not be read ({read.Problem}); counting no card shown.");
            return;
        }

        if (read.Missing)
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(read.Text!);
            var text = LastCardText(document.RootElement);
            LastCard = DateTimeOffset.ParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            warn($"Store: the review quota in {path} could not be read ({e.Message}); counting no card shown.");
        }
    }

    private static byte[] FileBytes(DateTimeOffset lastCard)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString(LastCardField, lastCard.ToString("o", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The text of the file's "lastReviewCard"; for a file without one (no object, no such field, null, not a text,
    /// a field given twice) a <see cref="FormatException"/> whose message the warning line quotes.
    /// </summary>
    private static string LastCardText(JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Object && JsonFields.Repeated(root) is { } repeated)
        {
            throw new FormatException($"field '{repeated}' appears more than once");
        }

        var field = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(LastCardField, out var found) ? found : default;
        return field.ValueKind switch
        {
            JsonValueKind.String => field.GetString()!,
            JsonValueKind.Undefined or JsonValueKind.Null => throw new FormatException($"'{LastCardField}' is missing"),
            JsonValueKind.Object or JsonValueKind.Array => throw new FormatException("The node must be of type 'JsonValue'."),
            _ => throw new FormatException($"An element of type '{field.ValueKind}' cannot be converted to a 'System.String'."),
        };
    }
}
