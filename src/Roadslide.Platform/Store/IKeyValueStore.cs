namespace Roadslide.Platform.Store;

/// <summary>One stored value: a 32-bit integer or a text, never both.</summary>
public readonly record struct StoreValue(int? Int, string? Text)
{
    public static StoreValue Of(int value) => new(value, null);
    public static StoreValue Of(string value) => new(null, value);
    public bool IsInt => Int.HasValue;
}

/// <summary>
/// The persistent key-value store the game keeps its progress in. Reads always see every earlier
/// write at once; <see cref="Commit"/> makes the writes made since the last commit durable and is
/// called by the engine at the end of every frame and at exit.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Every key with its value, for diagnostics and the automation protocol.</summary>
    IReadOnlyDictionary<string, StoreValue> Snapshot();

    void Commit();
}
