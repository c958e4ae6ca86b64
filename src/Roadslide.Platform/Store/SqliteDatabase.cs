using SQLitePCL;

namespace Roadslide.Platform.Store;

/// <summary>
/// One connection to one SQLite file, through SQLite's own calls. Closing it finalizes every statement it
/// prepared that is still open, so the file is really closed afterwards (it can be moved aside or reopened at
/// once). Failed calls throw <see cref="SqliteException"/>. One thread at a time.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private readonly sqlite3 handle;
    private readonly List<SqliteStatement> statements = [];
    private bool disposed;

    static SqliteDatabase() => Batteries_V2.Init();

    private SqliteDatabase(sqlite3 handle) => this.handle = handle;

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, creating an empty database when there is no file.
    /// The name is taken as it is (no URI forms). A statement that finds the file locked by another connection
    /// waits up to <paramref name="busyTimeoutMilliseconds"/> for it.
    /// </summary>
    public static SqliteDatabase Open(string path, int busyTimeoutMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = raw.sqlite3_open_v2(path, out var handle, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (result != raw.SQLITE_OK)
        {
            var failure = SqliteException.From(result, handle);
            handle?.Dispose();
            throw failure;
        }

        var database = new SqliteDatabase(handle);
        database.BusyTimeout = busyTimeoutMilliseconds;
        return database;
    }

    /// <summary>How long a statement waits for a lock held by another connection, in milliseconds (0: not at all).</summary>
    public int BusyTimeout
    {
        set
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Check(raw.sqlite3_busy_timeout(handle, value));
        }
    }

    /// <summary>Whether a transaction is open (BEGIN without its COMMIT or ROLLBACK yet).</summary>
    public bool InTransaction
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return raw.sqlite3_get_autocommit(handle) == 0;
        }
    }

    /// <summary>Runs <paramref name="sql"/>, any number of statements separated by semicolons, ignoring their rows.</summary>
    public void Execute(string sql)
    {
        ArgumentNullException.ThrowIfNull(sql);
        ObjectDisposedException.ThrowIf(disposed, this);
        Check(raw.sqlite3_exec(handle, sql));
    }

    /// <summary>Rolls back the open transaction, if any; a failure to do so is left to closing the connection.</summary>
    public void RollbackIfOpen()
    {
        if (InTransaction)
        {
            raw.sqlite3_exec(handle, "ROLLBACK");
        }
    }

    /// <summary>Runs a query of one integer, e.g. <c>SELECT count(*) ...</c>; no row reads as 0, as does NULL.</summary>
    public long QueryInt64(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() ? statement.ColumnInt64(0) : 0;
    }

    /// <summary>Compiles one statement, whose values are bound by parameter (never written into the text).</summary>
    /// <exception cref="ArgumentException"><paramref name="sql"/> is empty or holds more than one statement.</exception>
    public SqliteStatement Prepare(string sql)
    {
        ArgumentNullException.ThrowIfNull(sql);
        ObjectDisposedException.ThrowIf(disposed, this);
        Check(raw.sqlite3_prepare_v2(handle, sql, out var compiled, out var tail));
        if (compiled is null || compiled.IsInvalid)
        {
            throw new ArgumentException("the text holds no statement", nameof(sql));
        }

        if (!string.IsNullOrWhiteSpace(tail))
        {
            compiled.Dispose();
            throw new ArgumentException("the text holds more than one statement", nameof(sql));
        }

        var statement = new SqliteStatement(this, compiled);
        statements.Add(statement);
        return statement;
    }

    /// <summary>Finalizes every statement still open and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = statements.Count - 1; i >= 0; i--)
        {
            statements[i].Dispose();
        }

        raw.sqlite3_close_v2(handle);
    }

    /// <summary>Throws the failure <paramref name="result"/> stands for, unless it is OK, a row or done.</summary>
    internal void Check(int result)
    {
        if (result is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE))
        {
            throw Failure(result);
        }
    }

    /// <summary>The failure <paramref name="result"/>, just returned by a call on this connection, stands for.</summary>
    internal SqliteException Failure(int result) => SqliteException.From(result, handle);

    internal void Forget(SqliteStatement statement) => statements.Remove(statement);
}
