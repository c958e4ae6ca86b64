using SQLitePCL;

namespace Roadslide.Platform.Store;

/// <summary>The storage class of one value in a row, as SQLite keeps it.</summary>
internal enum SqliteValueKind
{
    Integer = 1,
    Float = 2,
    Text = 3,
    Blob = 4,
    Null = 5,
}

/// <summary>
/// One compiled statement of a <see cref="SqliteDatabase"/>: bind its parameters, step through its rows, reset it
/// to run it again. Disposing finalizes it; closing the connection finalizes it too. Parameters and columns are
/// numbered from 1 and from 0, as in SQLite.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDatabase database;
    private readonly sqlite3_stmt handle;
    private bool disposed;

    internal SqliteStatement(SqliteDatabase database, sqlite3_stmt handle)
    {
        this.database = database;
        this.handle = handle;
    }

    /// <summary>The number of a named parameter such as <c>$key</c>.</summary>
    /// <exception cref="ArgumentException">The statement has no such parameter.</exception>
    public int ParameterIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(disposed, this);
        var index = raw.sqlite3_bind_parameter_index(handle, name);
        return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {name}", nameof(name));
    }

    public void BindInt64(int index, long value) => database.Check(raw.sqlite3_bind_int64(Live(), index, value));

    public void BindText(int index, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        database.Check(raw.sqlite3_bind_text(Live(), index, value));
    }

    public void BindNull(int index) => database.Check(raw.sqlite3_bind_null(Live(), index));

    /// <summary>
    /// Runs the statement to its next row: true when a row is ready to read, false when it has finished. A failure
    /// resets the statement (its bindings stay) and throws.
    /// </summary>
    public bool Step()
    {
        var result = raw.sqlite3_step(Live());
        if (result == raw.SQLITE_ROW)
        {
            return true;
        }

        if (result == raw.SQLITE_DONE)
        {
            return false;
        }

        // Read before resetting: the connection's message describes only its last call.
        var failure = database.Failure(result);
        raw.sqlite3_reset(handle);
        throw failure;
    }

    /// <summary>Runs the statement to its end, ignoring any rows, and resets it for the next run.</summary>
    public void Run()
    {
        while (Step())
        {
        }

        Reset();
    }

    /// <summary>Makes the statement ready to run again from the start; its bindings stay.</summary>
    public void Reset() => raw.sqlite3_reset(Live());

    public SqliteValueKind ColumnKind(int column) => (SqliteValueKind)raw.sqlite3_column_type(Live(), column);

    public long ColumnInt64(int column) => raw.sqlite3_column_int64(Live(), column);

    /// <summary>The column's value as text (a number is converted by SQLite; NULL reads as an empty text).</summary>
    public string ColumnText(int column) => raw.sqlite3_column_text(Live(), column).utf8_to_string() ?? "";

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        raw.sqlite3_finalize(handle);
        database.Forget(this);
    }

    private sqlite3_stmt Live()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return handle;
    }
}
