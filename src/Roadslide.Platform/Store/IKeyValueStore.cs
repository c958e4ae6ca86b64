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

    /// <summary>The value of <paramref name="key"/> with its kind, or null when the key is absent.</summary>
    StoreValue? Find(string key) => Snapshot().TryGetValue(key, out var value) ? value : null;

    /// <summary>Every key with its value, for diagnostics and the automation protocol.</summary>
    IReadOnlyDictionary<string, StoreValue> Snapshot();

    /// <summary>
    /// Why the writes since the last successful <see cref="Commit"/> are not on disk yet (the reason of the last
    /// failed commit), or null while saving works. The writes stay in memory and every commit tries again.
    /// </summary>
    string? SaveProblem => null;

    void Commit();
}
