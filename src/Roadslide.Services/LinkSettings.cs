using System.Text.Json;
using Roadslide.Platform.Store;

namespace Roadslide.Services;

/// <summary>
/// The addresses the game's link buttons open, read from <see cref="FileName"/> beside the executable (format in
/// docs/links-format.md): a JSON object with exactly the fields "privacy", "rateUs" and "moreGames", each an
/// absolute http or https address.
/// </summary>
public sealed record LinkSettings
{
    public const string FileName = "links.json";

    private static readonly string[] Fields = ["privacy", "rateUs", "moreGames"];

    /// <summary>The privacy policy.</summary>
    public string Privacy { get; init; } = "";

    /// <summary>Where the player rates the game.</summary>
    public string RateUs { get; init; } = "";

    /// <summary>The maker's other games.</summary>
    public string MoreGames { get; init; } = "";

    /// <summary>Most bytes a link settings file may hold.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Reads and checks <c>links.json</c> in <paramref name="contentDirectory"/>. <paramref name="readText"/> reads
    /// the file (by default as every file beside the game is read: a pipe, a device or an oversized file is refused
    /// before it is opened); it reports a file it refuses with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static LinkSettingsLoad Load(string contentDirectory, Func<string, string>? readText = null)
    {
        var path = Path.Combine(contentDirectory, FileName);
        string text;
        try
        {
            text = (readText ?? ReadChecked)(path);
        }
        catch (InvalidDataException e)
        {
            return LinkSettingsLoad.Fail($"roadslide: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return LinkSettingsLoad.Fail($"roadslide: {path}: cannot read the link settings ({e.Message})");
        }

        return Parse(text, path);
    }

    private static string ReadChecked(string path)
    {
        var read = SideFile.ReadText(path, MaxFileBytes);
        if (read.Missing)
        {
            throw new FileNotFoundException("there is no such file", path);
        }

        return read.Text ?? throw new InvalidDataException($"{path}: cannot read the link settings: {read.Problem}");
    }

    /// <summary>Checks the text of a link settings file; <paramref name="source"/> names it in the problem line.</summary>
    public static LinkSettingsLoad Parse(string text, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return LinkSettingsLoad.Fail($"roadslide: {source}: not valid JSON ({e.Message})");
        }

        using (document)
        {
            return Check(document.RootElement, source);
        }
    }

    private static LinkSettingsLoad Check(JsonElement root, string source)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return LinkSettingsLoad.Fail($"roadslide: {source}: the link settings must be one JSON object with \"privacy\", \"rateUs\" and \"moreGames\"");
        }

        if (JsonFields.Repeated(root) is { } repeated)
        {
            return LinkSettingsLoad.Fail($"roadslide: {source}: field \"{repeated}\" appears more than once");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in root.EnumerateObject())
        {
            var key = field.Name;
            if (Array.IndexOf(Fields, key) < 0)
            {
                return LinkSettingsLoad.Fail($"roadslide: {source}: unknown field \"{key}\" (the fields are \"privacy\", \"rateUs\" and \"moreGames\")");
            }

            if (Text(field.Value) is not { } address)
            {
                return LinkSettingsLoad.Fail($"roadslide: {source}: \"{key}\" must be a text holding an address");
            }

            if (LinkPolicy.Problem(address) is { } problem)
            {
                return LinkSettingsLoad.Fail($"roadslide: {source}: \"{key}\" {problem}: \"{LinkPolicy.Escaped(address)}\"");
            }

            values[key] = address;
        }

        foreach (var field in Fields)
        {
            if (!values.ContainsKey(field))
            {
                return LinkSettingsLoad.Fail($"roadslide: {source}: missing field \"{field}\"");
            }
        }

        return new LinkSettingsLoad(new LinkSettings { Privacy = values["privacy"], RateUs = values["rateUs"], MoreGames = values["moreGames"] }, null);
    }

    /// <summary>The text <paramref name="value"/> holds, or null when it is no text or not valid Unicode (a lone surrogate escape).</summary>
    private static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>The outcome of reading the link settings: the settings, or the one line that says what is wrong.</summary>
public sealed record LinkSettingsLoad(LinkSettings? Settings, string? Problem)
{
    public bool Succeeded => Settings is not null;

    internal static LinkSettingsLoad Fail(string problem) => new(null, problem);
}
