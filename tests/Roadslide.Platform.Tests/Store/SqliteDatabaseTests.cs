/*
 * Tests the thin layer over SQLite: opening a connection, preparing, binding and running
 * statements, reading columns and closing. Each test works on a real database file in its own
 * temporary directory. The connections use a busy timeout of 0, so a locked database fails at once
 * instead of slowing the run. The cases settle how SQLite's failures become exceptions, what a
 * statement keeps after one, and what closing a connection does to its statements.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public sealed class SqliteDatabaseTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    private string DatabasePath => directory.DatabasePath;

    // A statement that fails, and SQLite's code, finer code and own words for the failure.
    public static TheoryData<string, int, int, string> Failures => new()
    {
        { "INSERT INTO guarded VALUES (1)", 19, 19 | (7 << 8), "refused" },
        { "INSERT INTO t VALUES ('a')", 19, 19 | (6 << 8), "UNIQUE constraint failed: t.k" },
        { "SELEKT 1", 1, 1, "near \"SELEKT\": syntax error" },
        { "SELECT * FROM missing", 1, 1, "no such table: missing" },
    };

    /// <summary>
    /// SQLite keeps the plain code in the low 8 bits of the finer one: 19 | (7 &lt;&lt; 8) is 1811,
    /// and 1811 &amp; 255 gives 19 again. The last two statements have no finer code, so both
    /// numbers are 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_statement_carries_the_code_and_message_of_sqlite(string sql, int code, int extendedCode, string message)
    {
        using var connection = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);
        connection.Execute("""
            CREATE TABLE t (k TEXT PRIMARY KEY);
            INSERT INTO t VALUES ('a');
            CREATE TABLE guarded (x);
            CREATE TRIGGER refuse BEFORE INSERT ON guarded BEGIN SELECT RAISE(ABORT, 'refused'); END
            """);

        // Prepare and Run are both inside the lambda because SQLite rejects the bad syntax and the
        // missing table while compiling, but the trigger and the duplicate key only when the
        // statement runs.
        var failure = Assert.Throws<SqliteException>(() =>
        {
            using var statement = connection.Prepare(sql);
            statement.Run();
        });

        Assert.Equal(code, failure.ResultCode);
        Assert.Equal(extendedCode, failure.ExtendedResultCode);
        Assert.Equal(message, failure.SqliteMessage);
        Assert.Equal($"SQLite Error {code}: '{message}'.", failure.Message);
    }

    [Fact]
    public void A_statement_that_failed_can_run_again_with_new_values()
    {
        using var connection = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);
        connection.Execute("CREATE TABLE t (k TEXT PRIMARY KEY)");
        using var insert = connection.Prepare("INSERT INTO t VALUES ($k)");
        var k = insert.ParameterIndex("$k");

        insert.BindText(k, "a");
        insert.Run();
        // The value bound before is still in place, so this run inserts "a" again and breaks the
        // primary key.
        Assert.Throws<SqliteException>(insert.Run);
        insert.BindText(k, "b");
        insert.Run();

        // The rows are "a" and "b"; the failed run between them added nothing.
        Assert.Equal(2, connection.QueryInt64("SELECT count(*) FROM t"));
    }

    [Fact]
    public void A_lock_held_by_another_connection_is_waited_for_no_longer_than_the_busy_timeout_and_then_named()
    {
        using var holder = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);
        // BEGIN IMMEDIATE takes the write lock at once, and with no COMMIT the holder keeps it for
        // the rest of the test.
        holder.Execute("PRAGMA journal_mode = WAL; CREATE TABLE t (x); BEGIN IMMEDIATE; INSERT INTO t VALUES (1)");
        using var other = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);

        var failure = Assert.Throws<SqliteException>(() => other.Execute("BEGIN IMMEDIATE"));

        Assert.Equal(5, failure.ResultCode);
        Assert.Equal("database is locked", failure.SqliteMessage);
        // The refused BEGIN must not leave the connection believing it is in a transaction.
        Assert.False(other.InTransaction);
    }

    [Fact]
    public void Closing_finalizes_the_statements_left_open_so_the_file_is_really_closed()
    {
        var connection = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);
        connection.Execute("PRAGMA journal_mode = WAL; CREATE TABLE t (x); INSERT INTO t VALUES (1), (2)");
        var reading = connection.Prepare("SELECT x FROM t");
        // One of two rows is read, so this statement is still in the middle of its work when the
        // connection closes.
        Assert.True(reading.Step());
        // The result is dropped on purpose: only the connection can still finalize this statement.
        // It is never run, so no third row appears.
        connection.Prepare("INSERT INTO t VALUES (3)");
        Assert.True(File.Exists(DatabasePath + "-wal"));

        connection.Dispose();

        // The last connection to close checkpoints the log and deletes it; a connection kept alive by an
        // unfinalized statement would leave it.
        Assert.False(File.Exists(DatabasePath + "-wal"));
        Assert.Throws<ObjectDisposedException>(() => reading.Step());
        reading.Dispose();
        // The main file is moved alone, so the count of 2 below proves that the rows had left the
        // log.
        File.Move(DatabasePath, DatabasePath + ".moved");
        using var reopened = SqliteDatabase.Open(DatabasePath + ".moved", busyTimeoutMilliseconds: 0);
        Assert.Equal(2, reopened.QueryInt64("SELECT count(*) FROM t"));
    }

    /// <summary>
    /// Both no statement at all, as with a lone comment, and a second statement after the first are
    /// refused with an ArgumentException, not an SqliteException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  -- nothing")]
    [InlineData("SELECT 1; SELECT 2")]
    public void Prepare_takes_exactly_one_statement(string sql)
    {
        using var connection = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);

        Assert.Throws<ArgumentException>(() => connection.Prepare(sql));
    }

    [Fact]
    public void Bound_values_keep_their_kind_and_every_character()
    {
        using var connection = SqliteDatabase.Open(DatabasePath, busyTimeoutMilliseconds: 0);
        // The columns have no declared type, so SQLite applies no conversion that could hide a
        // value bound as the wrong kind.
        connection.Execute("CREATE TABLE t (i, s, n)");
        // The zero character would cut the text short if its end were found by a terminator
        // instead of a length.
        const string text = "it's \"quoted\"; DROP TABLE t; -- é 世界 \0 after a zero";
        using (var insert = connection.Prepare("INSERT INTO t VALUES ($i, $s, $n)"))
        {
            insert.BindInt64(insert.ParameterIndex("$i"), long.MinValue);
            insert.BindText(insert.ParameterIndex("$s"), text);
            insert.BindNull(insert.ParameterIndex("$n"));
            insert.Run();
        }

        using var row = connection.Prepare("SELECT i, s, n FROM t");
        Assert.True(row.Step());
        Assert.Equal((SqliteValueKind.Integer, long.MinValue), (row.ColumnKind(0), row.ColumnInt64(0)));
        Assert.Equal((SqliteValueKind.Text, text), (row.ColumnKind(1), row.ColumnText(1)));
        Assert.Equal(SqliteValueKind.Null, row.ColumnKind(2));
        Assert.False(row.Step());
        // SQLite itself answers 0 for an unknown parameter name; the wrapper turns that into an
        // exception.
        Assert.Throws<ArgumentException>(() => row.ParameterIndex("$missing"));
    }
}
