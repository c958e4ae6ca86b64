namespace Roadslide.Platform.Store;

/// <summary>
/// The layout of the progress file and the checks made when it is opened. Layout version 1 (kept in
/// <c>PRAGMA user_version</c>): one table <c>kv</c> holding, per key, either an integer or a text, so a
/// value keeps its kind across restarts.
/// </summary>
internal static class ProgressDatabase
{
    public const int LayoutVersion = 1;

    private const string CreateSql = """
        CREATE TABLE kv (
            key TEXT NOT NULL PRIMARY KEY,
            int_value INTEGER,
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) WITHOUT ROWID;
        PRAGMA user_version = 1;
        """;

    public const string UpsertSql = """
        INSERT INTO kv (key, int_value, text_value) VALUES ($key, $int, $text)
        ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value
        """;

    private const int DatabaseHeaderLength = 100;

    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    private static readonly string[] ExpectedColumns = ["key", "int_value", "text_value"];

    // A statement that finds the file locked by another program waits this long for it, in milliseconds.
    private const int BusyTimeoutMilliseconds = 5000;

    // Taking the file for this game alone at open waits no longer than a frame's commit would before the
    // values are read beside the program that holds it.
    private const int ClaimWaitMilliseconds = 50;

    // Primary SQLite result codes that mean "this file's content is bad", as opposed to I/O or permissions.
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens the file for this game alone, checks it and loads every value. A single row whose value is of no
    /// known kind is left in the file, read as absent, and named to <paramref name="warn"/>.
    /// <para>
    /// The connection runs in SQLite's exclusive locking mode, set before the file is first read: the game holds
    /// its data directory alone anyway, and in that mode the index of the write-ahead log lives in this process's
    /// memory instead of a memory-mapped <c>-shm</c> file, whose loss, truncation or immutability under a running
    /// game would kill it with a bus error. No other program can read or write the file while the game has it.
    /// </para>
    /// <para>
    /// When another program holds the file at that moment (waited for <see cref="ClaimWaitMilliseconds"/>), the
    /// values are read through an ordinary shared connection closed at once, and <c>Connection</c> is null:
    /// <see cref="Claim"/> is tried again at each commit until the other program lets go.
    /// </para>
    /// </summary>
    /// <exception cref="UnreadableStoreException">The content is bad; moving the file aside will help.</exception>
    /// <exception cref="StoreOpenException">The file cannot be used for another reason.</exception>
    public static (SqliteDatabase? Connection, Dictionary<string, StoreValue> Values) Open(string path, Action<string> warn)
    {
        RefuseLinks(path);
        CheckHeader(path);
        try
        {
            return Read(path, warn, exclusive: true);
        }
        catch (StoreOpenException e) when (e.InnerException is SqliteException { PrimaryResultCode: SqliteBusy })
        {
            var (_, values) = Read(path, warn, exclusive: false);
            return (null, values);
        }
    }

    /// <summary>
    /// Opens the file for this game alone, waiting at most <paramref name="busyWaitMilliseconds"/> for another
    /// program to let go of it, and takes its lock at once.
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be had (still held, I/O).</exception>
    public static SqliteDatabase Claim(string path, int busyWaitMilliseconds)
    {
        var connection = SqliteDatabase.Open(path, busyWaitMilliseconds);
        try
        {
            TakeExclusively(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static (SqliteDatabase? Connection, Dictionary<string, StoreValue> Values) Read(string path, Action<string> warn, bool exclusive)
    {
        SqliteDatabase? connection = null;
        try
        {
            // Disposing the connection really closes the file, so it can be moved aside or reopened at once.
            connection = SqliteDatabase.Open(path, exclusive ? ClaimWaitMilliseconds : BusyTimeoutMilliseconds);
            if (exclusive)
            {
                connection.Execute("PRAGMA locking_mode = EXCLUSIVE");
            }

            // Check before changing anything, so a file that is moved aside keeps its bytes as found.
            CheckIntegrity(connection);
            EnsureLayout(connection);
            var values = LoadValues(connection, warn);
            if (!exclusive)
            {
                connection.Dispose();
                return (null, values);
            }

            TakeExclusively(connection);
            connection.BusyTimeout = BusyTimeoutMilliseconds;
            return (connection, values);
        }
        catch (SqliteException e) when (e.PrimaryResultCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection?.Dispose();
            throw new UnreadableStoreException(e.Message, e);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            throw new StoreOpenException($"Saved progress in {path} cannot be opened: {e.Message}", e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    // The write-ahead log is entered in exclusive mode (so its index is kept in memory), and one write
    // transaction takes the file's lock now rather than at the first change, which may come much later.
    private static void TakeExclusively(SqliteDatabase connection)
    {
        connection.Execute("PRAGMA locking_mode = EXCLUSIVE");
        connection.Execute("PRAGMA journal_mode = WAL");
        connection.Execute("PRAGMA synchronous = NORMAL");
        connection.Execute("BEGIN IMMEDIATE");
        connection.Execute("COMMIT");
    }

    // A file that does not even start like a database is refused before SQLite sees it: a connection to it
    // would, on closing, delete the -wal and -shm files beside it, which are to be moved aside intact.
    private static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[DatabaseHeaderLength];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"Saved progress in {path} cannot be read: {e.Message}", e);
        }

        if (read == 0)
        {
            return; // An empty file is a new database.
        }

        if (read < DatabaseHeaderLength || !header[..Magic.Length].SequenceEqual(Magic))
        {
            throw new UnreadableStoreException("the file is not a database");
        }
    }

    // A row that breaks the table's own value rules (written by another program with the checks off) is a problem
    // of that one value, which loading reports and skips; anything else wrong with the file is a damaged file.
    private static void CheckIntegrity(SqliteDatabase connection)
    {
        using var check = connection.Prepare("PRAGMA integrity_check");
        while (check.Step())
        {
            var line = check.ColumnText(0);
            if (line != "ok" && !line.StartsWith("CHECK constraint failed in kv", StringComparison.Ordinal) && !line.StartsWith("NULL value in kv.", StringComparison.Ordinal))
            {
                throw new UnreadableStoreException($"integrity check failed: {line}");
            }
        }
    }

    private static void EnsureLayout(SqliteDatabase connection)
    {
        var version = connection.QueryInt64("PRAGMA user_version");
        var objectCount = connection.QueryInt64("SELECT count(*) FROM sqlite_schema");

        if (version == 0 && objectCount == 0)
        {
            connection.Execute("BEGIN IMMEDIATE");
            try
            {
                connection.Execute(CreateSql);
                connection.Execute("COMMIT");
            }
            catch
            {
                connection.RollbackIfOpen();
                throw;
            }

            return;
        }

        if (version != LayoutVersion)
        {
            throw new UnreadableStoreException($"unknown layout version {version}");
        }

        var columns = new List<string>();
        using (var names = connection.Prepare("SELECT name FROM pragma_table_info('kv') ORDER BY cid"))
        {
            while (names.Step())
            {
                columns.Add(names.ColumnText(0));
            }
        }

        if (!columns.SequenceEqual(ExpectedColumns, StringComparer.Ordinal))
        {
            throw new UnreadableStoreException("the table of values has an unknown layout");
        }

        // The writes replace a key's row, which needs kv to be a plain table keyed by "key" alone.
        var plainTable = connection.QueryInt64("SELECT count(*) FROM sqlite_schema WHERE name = 'kv' COLLATE NOCASE AND type = 'table' AND sql NOT LIKE 'CREATE VIRTUAL%'");
        if (plainTable != 1)
        {
            throw new UnreadableStoreException("the table of values is not a plain table");
        }

        var keyColumns = connection.QueryInt64("SELECT count(*) FROM pragma_table_info('kv') WHERE pk > 0");
        var keyIsKey = connection.QueryInt64("SELECT count(*) FROM pragma_table_info('kv') WHERE name = 'key' AND pk = 1");
        if (keyColumns != 1 || keyIsKey != 1)
        {
            throw new UnreadableStoreException("the table of values is not keyed by its key column");
        }

        try
        {
            connection.Prepare(UpsertSql).Dispose();
        }
        catch (SqliteException e) when (e.ResultCode == SqliteError)
        {
            throw new UnreadableStoreException($"the table of values cannot take writes: {e.Message}", e);
        }
    }

    private static Dictionary<string, StoreValue> LoadValues(SqliteDatabase connection, Action<string> warn)
    {
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        using var rows = connection.Prepare("SELECT key, int_value, text_value FROM kv");
        while (rows.Step())
        {
            if (rows.ColumnKind(0) != SqliteValueKind.Text)
            {
                warn("A saved key that is not a text was ignored.");
                continue;
            }

            var key = rows.ColumnText(0);
            if (ReadValue(rows) is { } value)
            {
                values[key] = value;
            }
            else
            {
                warn($"The saved value of key \"{key}\" is neither a 32-bit integer nor a text; it reads as absent.");
            }
        }

        return values;
    }

    private static StoreValue? ReadValue(SqliteStatement row)
    {
        var intKind = row.ColumnKind(1);
        var textKind = row.ColumnKind(2);
        if (intKind == SqliteValueKind.Integer && textKind == SqliteValueKind.Null)
        {
            var number = row.ColumnInt64(1);
            if (number is >= int.MinValue and <= int.MaxValue)
            {
                return StoreValue.Of((int)number);
            }
        }
        else if (textKind == SqliteValueKind.Text && intKind == SqliteValueKind.Null)
        {
            return StoreValue.Of(row.ColumnText(2));
        }

        return null;
    }

    // A link is refused rather than followed: a dangling one would have the database created wherever it points,
    // and the -wal and -shm files are opened by SQLite by name beside the main file.
    private static void RefuseLinks(string path)
    {
        foreach (var name in (string[])[path, path + "-wal", path + "-shm"])
        {
            FileSystemInfo info = new FileInfo(name);
            if (info.LinkTarget is not null)
            {
                throw new StoreOpenException($"Saved progress in {path} cannot be used: {name} is a symbolic link, which is not followed");
            }
        }
    }
}
