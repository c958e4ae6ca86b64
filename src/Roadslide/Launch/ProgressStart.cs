using Roadslide.Platform;
using Roadslide.Platform.Store;

namespace Roadslide.Launch;

/// <summary>
/// Finds the data directory, takes its lock and opens the progress store for one game. What the store reports
/// before the engine exists is kept and written to the engine's log once <see cref="Attach"/> names it; later
/// reports (failed commits, saving working again, values lost at exit) go straight there. Disposing releases the
/// directory's lock, after the engine has closed the store.
/// </summary>
internal sealed class ProgressStart : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> early = [];
    private LogBook? log;
    private DataDirectoryLock? directoryLock;

    private ProgressStart()
    {
    }

    /// <summary>The data directory in use; null when none could be found.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The folders of this run (data, configuration, state); null when progress is kept in memory.</summary>
    public UserFolders? Folders { get; private set; }

    /// <summary>The progress file, or an in-memory store when no file can be used.</summary>
    public IKeyValueStore Store { get; private set; } = null!;

    /// <summary>Error lines reported while opening (a file moved aside, or no file usable).</summary>
    public int OpeningErrors { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="requested"/> (the user data directory when null). Without a usable
    /// directory the game plays on an in-memory store, and an error line says why.
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another process plays on the same directory.</exception>
    public static ProgressStart Open(string? requested, TimeProvider time)
    {
        var start = new ProgressStart();
        start.OpenStore(requested, time);
        start.OpeningErrors = start.early.Count(line => line.Level == LogLevel.Error);
        return start;
    }

    /// <summary>Writes the lines kept so far to <paramref name="engineLog"/> and sends every later one there.</summary>
    public void Attach(LogBook engineLog)
    {
        foreach (var (level, text) in early)
        {
            engineLog.Write(level, text);
        }

        early.Clear();
        log = engineLog;
    }

    public void Dispose() => directoryLock?.Dispose();

    private void OpenStore(string? requested, TimeProvider time)
    {
        try
        {
            DataDirectory = requested ?? UserDataDirectory.Resolve();
        }
        catch (InvalidOperationException e)
        {
            PlayInMemory(e.Message);
            return;
        }

        try
        {
            directoryLock = DataDirectoryLock.Take(DataDirectory);
        }
        catch (StoreOpenException e)
        {
            PlayInMemory(e.Message);
            return;
        }

        // Under the lock, so two games starting at once do not both move the files of earlier versions.
        Folders = requested is null ? UserFolders.ForThisMachine(DataDirectory).Settle(Report) : UserFolders.All(requested);
        Store = SqliteKeyValueStore.OpenOrInMemory(DataDirectory, Report, time);
    }

    private void PlayInMemory(string why)
    {
        Report(LogLevel.Error, $"{why.TrimEnd('.')}. Progress of this session will not be kept.");
        Store = new MemoryKeyValueStore();
    }

    private void Report(LogLevel level, string text)
    {
        if (log is null)
        {
            early.Add((level, text));
        }
        else
        {
            log.Write(level, text);
        }
    }
}
