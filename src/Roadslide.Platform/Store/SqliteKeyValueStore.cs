namespace Roadslide.Platform.Store;

/// <summary>
/// The persistent store: one SQLite file, <c>progress.db</c>, in the player's data directory.
/// <para>
/// Every value is also held in an in-memory mirror loaded at open, so reads are a dictionary lookup
/// and see every earlier write at once. Writes go to the mirror and to a pending set; <see cref="Commit"/>
/// writes the pending set in one transaction. The engine commits at the end of every frame and at exit,
/// so a killed process loses at most the writes of the frame in progress. The file runs in WAL mode with
/// synchronous=NORMAL: a commit is never torn and survives a killed process; after a power cut the last
/// few commits may be missing but the file still opens. The game has the file to itself (exclusive locking,
/// the log's index in memory, no <c>-shm</c> file): no other program reads or writes it meanwhile.
/// </para>
/// <para>
/// A commit that fails (disk full, file made read-only, a trigger refusing writes, another program holding the
/// database lock) keeps its writes pending and in the mirror; the next commit tries again. The store reports an
/// error line when saving starts failing and again whenever the reason changes, and one info line when a commit
/// succeeds again; <see cref="SaveProblem"/> says meanwhile why saving fails. A lock held by another program is
/// waited for <see cref="BusyWaitMilliseconds"/> while saving works and not at all while it already fails, so a
/// frame never stalls for long; at exit the wait is <see cref="ExitBusyWaitMilliseconds"/>. A program that already
/// held the file when the store opened is waited for the same way: the values were read beside it, and each
/// commit tries to take the file until it is free.
/// </para>
/// Main thread only; no locking.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Name of the progress file inside the data directory (WAL mode adds -wal and -shm beside it).</summary>
    public const string FileName = "progress.db";

    /// <summary>How long a frame's commit waits for a database lock held by another program, in milliseconds.</summary>
    public const int BusyWaitMilliseconds = 50;

    /// <summary>How long the last commit, at exit, waits for such a lock, in milliseconds.</summary>
    public const int ExitBusyWaitMilliseconds = 1000;

    // Lists of keys in the line about writes lost at exit stop after this many.
    private const int LostKeysNamed = 10;

    private SqliteDatabase? connection;
    private SqliteStatement? upsert;
    private int keyParameter;
    private int intParameter;
    private int textParameter;
    private readonly Action<LogLevel, string> report;
    private readonly Dictionary<string, StoreValue> mirror;
    private readonly Dictionary<string, StoreValue> pending = new(StringComparer.Ordinal);
    private bool disposed;

    private SqliteKeyValueStore(string filePath, SqliteDatabase? connection, Dictionary<string, StoreValue> mirror, Action<LogLevel, string> report)
    {
        FilePath = filePath;
        this.mirror = mirror;
        this.report = report;
        if (connection is not null)
        {
            Attach(connection);
        }
    }

    /// <summary>Full path of the progress file.</summary>
    public string FilePath { get; }

    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Opens (creating if needed) the progress file in <paramref name="dataDirectory"/>. A file that is not a
    /// database, fails its integrity check or has a layout this code does not know is moved aside as
    /// <c>progress.db.corrupt-yyyyMMddTHHmmssZ</c> (UTC, from <paramref name="time"/>), a fresh file is started
    /// and one error line is passed to <paramref name="report"/>. A single value of no known kind is read as
    /// absent with a warning naming its key. The same callback later hears about failed commits and their end.
    /// </summary>
    /// <exception cref="StoreOpenException">
    /// The directory or file cannot be used at all (permissions, I/O, a symbolic link where the file should be).
    /// </exception>
    public static SqliteKeyValueStore Open(string dataDirectory, Action<LogLevel, string> report, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(time);

        var path = Path.Combine(CreateDirectory(dataDirectory), FileName);
        try
        {
            return OpenFile(path, report);
        }
        catch (UnreadableStoreException)
        {
            string movedTo;
            try
            {
                movedTo = CorruptFileQuarantine.MoveAside(path, time.GetUtcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreOpenException($"Saved progress in {path} could not be read or moved aside: {e.Message}", e);
            }

            report(LogLevel.Error, $"Saved progress could not be read and was moved aside to {movedTo}; starting fresh.");
            try
            {
                return OpenFile(path, report);
            }
            catch (UnreadableStoreException e)
            {
                throw new StoreOpenException($"A fresh progress file could not be started in {path}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Like <see cref="Open"/>, but when no file can be used at all it reports why and returns an in-memory
    /// store, so the game still runs (without keeping progress).
    /// </summary>
    public static IKeyValueStore OpenOrInMemory(string dataDirectory, Action<LogLevel, string> report, TimeProvider time)
    {
        try
        {
            return Open(dataDirectory, report, time);
        }
        catch (StoreOpenException e)
        {
            report(LogLevel.Error, $"{e.Message}. Progress of this session will not be kept.");
            return new MemoryKeyValueStore();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return mirror.TryGetValue(key, out var value) && value.Int is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return mirror.TryGetValue(key, out var value) && value.Text is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return mirror.ContainsKey(key);
    }

    public StoreValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return mirror.TryGetValue(key, out var value) ? value : null;
    }

    public IReadOnlyDictionary<string, StoreValue> Snapshot()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new Dictionary<string, StoreValue>(mirror, StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes every value set since the last successful commit in one transaction; does nothing when nothing
    /// changed. A failed commit keeps the writes pending (reads keep seeing them) for the next commit to try
    /// again; see the class notes for what is reported.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        TryCommit(SaveProblem is null ? BusyWaitMilliseconds : 0);
    }

    /// <summary>Commits what is pending (waiting longer for a lock than a frame does) and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (!TryCommit(ExitBusyWaitMilliseconds))
        {
            var keys = pending.Keys.Order(StringComparer.Ordinal).ToList();
            var named = string.Join(", ", keys.Take(LostKeysNamed)) + (keys.Count > LostKeysNamed ? ", …" : "");
            report(LogLevel.Error, $"{keys.Count} saved values could not be written to {FilePath} before closing and are lost: {named}.");
        }

        disposed = true;
        upsert?.Dispose();
        connection?.Dispose();
    }

    // The write lock is waited for at most busyWaitMilliseconds (SQLite's busy timeout covers every statement
    // of the transaction) before the frame is given back.
    private bool TryCommit(int busyWaitMilliseconds)
    {
        if (pending.Count == 0)
        {
            return true;
        }

        try
        {
            if (connection is null)
            {
                Attach(ProgressDatabase.Claim(FilePath, busyWaitMilliseconds));
            }

            connection!.BusyTimeout = busyWaitMilliseconds;
            connection.Execute("BEGIN IMMEDIATE");
            foreach (var (key, value) in pending)
            {
                upsert!.BindText(keyParameter, key);
                if (value.Int is int i)
                {
                    upsert.BindInt64(intParameter, i);
                    upsert.BindNull(textParameter);
                }
                else
                {
                    upsert.BindNull(intParameter);
                    upsert.BindText(textParameter, value.Text!);
                }

                upsert.Run();
            }

            connection.Execute("COMMIT");
        }
        catch (SqliteException e)
        {
            connection?.RollbackIfOpen();

            if (e.Message != SaveProblem)
            {
                SaveProblem = e.Message;
                report(LogLevel.Error, $"Saved progress could not be written to {FilePath} ({e.Message}); the changes are kept in memory and saving is tried again every frame.");
            }

            return false;
        }

        pending.Clear();
        if (SaveProblem is not null)
        {
            SaveProblem = null;
            report(LogLevel.Info, $"Saved progress is written to {FilePath} again.");
        }

        return true;
    }

    private void Attach(SqliteDatabase database)
    {
        try
        {
            upsert = database.Prepare(ProgressDatabase.UpsertSql);
        }
        catch
        {
            database.Dispose();
            throw;
        }

        connection = database;
        keyParameter = upsert.ParameterIndex("$key");
        intParameter = upsert.ParameterIndex("$int");
        textParameter = upsert.ParameterIndex("$text");
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (mirror.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        mirror[key] = value;
        pending[key] = value;
    }

    private static string CreateDirectory(string dataDirectory)
    {
        try
        {
            return Directory.CreateDirectory(dataDirectory).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be created: {e.Message}", e);
        }
    }

    private static SqliteKeyValueStore OpenFile(string path, Action<LogLevel, string> report)
    {
        var (connection, mirror) = ProgressDatabase.Open(path, line => report(LogLevel.Warning, line));
        if (connection is null)
        {
            report(LogLevel.Warning, $"Saved progress in {path} is held by another program; it was read beside it, and saving waits until the file is free.");
        }

        try
        {
            return new SqliteKeyValueStore(path, connection, mirror, report);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }
}
