using System.Text.Json;

namespace Roadslide.Services;

/// <summary>Checks shared by the small JSON files the services keep and read.</summary>
internal static class JsonFields
{
    /// <summary>
    /// The first field name that <paramref name="obj"/> (a JSON object) holds more than once, or null. Such a file is
    /// refused: which of the two values was meant cannot be known.
    /// </summary>
    public static string? Repeated(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in obj.EnumerateObject())
        {
            if (!seen.Add(field.Name))
            {
                return field.Name;
            }
        }

        return null;
    }
}
