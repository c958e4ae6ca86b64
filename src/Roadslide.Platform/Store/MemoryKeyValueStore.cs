/*
 * Both setters overwrite the key's entry in one dictionary, which the reads consult directly, so a
 * key has one kind at a time.
 */
namespace Roadslide.Platform.Store;

/// <summary>A store that lives only in memory: for unit tests and as the fallback when no file can be opened.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A key holding a text yields the default, unparsed: after SetString("a", "5"), GetInt("a", 1)
    /// returns 1.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Int is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Text is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = StoreValue.Of(value);

    public void SetString(string key, string value) => values[key] = StoreValue.Of(value);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Replaces the interface's default, which would copy the whole dictionary for each lookup.
    /// </summary>
    public StoreValue? Find(string key) => values.TryGetValue(key, out var value) ? value : null;

    /// <summary>
    /// A copy, so later writes leave it unchanged.
    /// </summary>
    public IReadOnlyDictionary<string, StoreValue> Snapshot() => new Dictionary<string, StoreValue>(values, StringComparer.Ordinal);

    public void Commit()
    {
    }

    public void Dispose()
    {
    }
}
