using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roadslide.Automation;

/// <summary>
/// Turns one input line into a request object, refusing what the JSON grammar allows but the protocol cannot
/// carry: a key given twice in one object (which value would count?) and a string holding an unpaired surrogate
/// escape such as "\ud800" (it is no text). Both are found here, before any command sees the request, so reading
/// an argument later never fails.
/// </summary>
public static class ProtocolRequest
{
    /// <summary>Nesting deeper than this is refused as malformed JSON.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = MaxDepth };

    /// <summary>The request of <paramref name="line"/>; throws <see cref="AutomationException"/> with the reason otherwise.</summary>
    public static JsonObject Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line, Strict);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new AutomationException("a request must be a JSON object");
            }

            Check(document.RootElement, "");
            return JsonObject.Create(document.RootElement.Clone())!;
        }
        catch (JsonException e)
        {
            throw new AutomationException($"malformed JSON: {e.Message}");
        }
    }

    // The depth is bounded by MaxDepth: the document would not have parsed otherwise.
    private static void Check(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var name = Decode(() => property.Name, $"a key in {Where(path)}");
                    if (!seen.Add(name))
                    {
                        throw new AutomationException($"duplicate key '{Shown(name)}' in {Where(path)}");
                    }

                    Check(property.Value, path.Length == 0 ? name : $"{path}.{name}");
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    Check(item, $"{path}[{index++}]");
                }

                break;
            case JsonValueKind.String:
                Decode(element.GetString, $"the string at '{path}'");
                break;
        }
    }

    /// <summary>A name from a request as an error text quotes it: long names are cut, so an error never repeats a huge line.</summary>
    public static string Shown(string name)
    {
        if (name.Length <= ShownLength)
        {
            return name;
        }

        // Never cut a surrogate pair in two.
        var cut = char.IsHighSurrogate(name[ShownLength - 1]) ? ShownLength - 1 : ShownLength;
        return $"{name[..cut]}…";
    }

    private const int ShownLength = 64;

    private static string Where(string path) => path.Length == 0 ? "the request" : $"'{Shown(path)}'";

    // System.Text.Json reads an unpaired surrogate escape as valid JSON but refuses to decode it.
    private static string Decode(Func<string?> read, string what)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException)
        {
            throw new AutomationException($"{what} holds an unpaired surrogate escape (\\uD800 to \\uDFFF without its partner); it is not text");
        }
    }
}
