using Microsoft.Data.Sqlite;

namespace Roadslide.Platform.Store;

/// <summary>
/// The persistent store: one SQLite file, <c>progress.db</c>, in the player's data directory.
/// <para>
/// Every value is also held in an in-memory mirror loaded at open, so reads are a dictionary lookup
/// and see every earlier write at once. Writes go to the mirror and to a pending set; <see cref="Commit"/>
/// writes the pending set in one transaction. The engine commits at the end of every frame and at exit,
/// so a killed process loses at most the writes of the frame in progress. The file runs in WAL mode with
/// synchronous=NORMAL: a commit is never torn and survives a killed process; after a power cut the last
/// few commits may be missing but the file still opens.
/// </para>
/// Main thread only; no locking.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Name of the progress file inside the data directory (WAL mode adds -wal and -shm beside it).</summary>
    public const string FileName = "progress.db";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter intParameter;
    private readonly SqliteParameter textParameter;
    private readonly Action<string> reportError;
    private readonly Dictionary<string, StoreValue> mirror;
    private readonly Dictionary<string, StoreValue> pending = new(StringComparer.Ordinal);
    private bool commitFailureReported;
    private bool disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection, Dictionary<string, StoreValue> mirror, Action<string> reportError)
    {
        FilePath = filePath;
        this.connection = connection;
        this.mirror = mirror;
        this.reportError = reportError;

        upsert = connection.CreateCommand();
        upsert.CommandText = ProgressDatabase.UpsertSql;
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        intParameter = upsert.Parameters.Add("$int", SqliteType.Integer);
        textParameter = upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Prepare();
    }

    /// <summary>Full path of the progress file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (creating if needed) the progress file in <paramref name="dataDirectory"/>. A file that is not a
    /// database, fails its integrity check or has a layout this code does not know is moved aside as
    /// <c>progress.db.corrupt-yyyyMMddTHHmmssZ</c> (UTC, from <paramref name="time"/>), a fresh file is started
    /// and one line is passed to <paramref name="reportError"/>. The same callback later hears about failed
    /// commits.
    /// </summary>
    /// <exception cref="StoreOpenException">The directory or file cannot be used at all (permissions, I/O).</exception>
    public static SqliteKeyValueStore Open(string dataDirectory, Action<string> reportError, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(reportError);
        ArgumentNullException.ThrowIfNull(time);

        var path = Path.Combine(CreateDirectory(dataDirectory), FileName);
        try
        {
            return OpenFile(path, reportError);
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

            reportError($"Saved progress could not be read and was moved aside to {movedTo}; starting fresh.");
            try
            {
                return OpenFile(path, reportError);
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
    public static IKeyValueStore OpenOrInMemory(string dataDirectory, Action<string> reportError, TimeProvider time)
    {
        try
        {
            return Open(dataDirectory, reportError, time);
        }
        catch (StoreOpenException e)
        {
            reportError($"{e.Message}. Progress of this session will not be kept.");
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

    public IReadOnlyDictionary<string, StoreValue> Snapshot()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new Dictionary<string, StoreValue>(mirror, StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes every value set since the last successful commit in one transaction; does nothing when nothing
    /// changed. A failed commit (disk full, file locked by another process) is reported once and the writes
    /// stay pending, so the next commit tries again; reads keep seeing them meanwhile.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0)
        {
            return;
        }

        try
        {
            using var transaction = connection.BeginTransaction();
            upsert.Transaction = transaction;
            foreach (var (key, value) in pending)
            {
                keyParameter.Value = key;
                intParameter.Value = value.Int is int i ? i : DBNull.Value;
                textParameter.Value = (object?)value.Text ?? DBNull.Value;
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            pending.Clear();
            commitFailureReported = false;
        }
        catch (SqliteException e)
        {
            if (!commitFailureReported)
            {
                commitFailureReported = true;
                reportError($"Saved progress could not be written to {FilePath} ({e.Message}); will retry.");
            }
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Commit();
        disposed = true;
        upsert.Dispose();
        connection.Dispose();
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

    private static SqliteKeyValueStore OpenFile(string path, Action<string> reportError)
    {
        var (connection, mirror) = ProgressDatabase.Open(path);
        try
        {
            return new SqliteKeyValueStore(path, connection, mirror, reportError);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
