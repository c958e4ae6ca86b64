/*
 * Checks the key-value store on a real SQLite file: typed reads and writes, what reaches the disk,
 * and what happens when a commit fails. Writes are visible to reads at once but stay pending until
 * Commit or Dispose writes them to the kv table. Most tests therefore write in a using block and
 * open the store again, so that the second half reads from the file and not from memory. The open
 * store keeps the file to itself, so Scalar can look inside only after Dispose. StoreOpener opens
 * the same directory each time and collects the reported errors.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly StoreOpener opener;

    /// <summary>
    /// The directory field is initialized before the constructor body runs, so its path is ready
    /// here.
    /// </summary>
    public SqliteKeyValueStoreTests() => opener = new StoreOpener(directory.Path);

    public void Dispose() => directory.Dispose();

    [Fact]
    public void Empty_store_reads_the_caller_defaults_and_has_no_keys()
    {
        using var store = opener.Open();

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(7, store.GetInt("Coins", 7));
        Assert.Equal("", store.GetString("CurrentSpinTime"));
        Assert.Equal("none", store.GetString("CurrentSpinTime", "none"));
        Assert.False(store.HasKey("Coins"));
        Assert.Empty(store.Snapshot());
        Assert.Empty(opener.Errors);
        Assert.True(File.Exists(directory.DatabasePath));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_keep_their_value_across_close_and_reopen(int value)
    {
        using (var store = opener.Open())
        {
            // No Commit follows, so the value reaches the file through Dispose alone. The default
            // 42 is none of the tested values, so a lost value cannot pass for a kept one.
            store.SetInt("n", value);
            Assert.Equal(value, store.GetInt("n", 42));
        }

        using var reopened = opener.Open();
        Assert.Equal(value, reopened.GetInt("n", 42));
        Assert.True(reopened.HasKey("n"));
    }

    /// <summary>
    /// The empty text must differ from a missing key, which would read as "default". The quoted
    /// text would break SQL put together from strings, and the last case holds a character that
    /// takes two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2024-03-05T07:08:09.0000000+01:00")]
    [InlineData("it's \"quoted\"; DROP TABLE kv; --")]
    [InlineData("ünïcødé ✓ 𝄞")]
    public void Texts_keep_their_value_across_close_and_reopen(string value)
    {
        using (var store = opener.Open())
        {
            store.SetString("t", value);
            Assert.Equal(value, store.GetString("t", "default"));
        }

        using var reopened = opener.Open();
        Assert.Equal(value, reopened.GetString("t", "default"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("key with spaces")]
    [InlineData("'); DELETE FROM kv; --")]
    [InlineData("CurrentLevelUnlocked12")]
    public void Any_key_text_is_stored_as_given(string key)
    {
        using (var store = opener.Open())
        {
            // A second key shows damage to its neighbours: if the key text were run as SQL, the
            // DELETE case would remove or miscount this row. None of the tested keys is "other",
            // so two entries are expected, also for the empty key.
            store.SetInt("other", 1);
            store.SetInt(key, 5);
        }

        using var reopened = opener.Open();
        Assert.Equal(5, reopened.GetInt(key));
        Assert.Equal(1, reopened.GetInt("other"));
        Assert.Equal(2, reopened.Snapshot().Count);
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        using var store = opener.Open();
        store.SetInt("coins", 1);
        // If keys were compared without regard to case, this would overwrite the first value and
        // both reads would give 2.
        store.SetInt("Coins", 2);
        store.Commit();

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(2, store.GetInt("Coins"));
    }

    [Fact]
    public void A_value_keeps_its_kind_so_the_other_kind_reads_the_default()
    {
        using (var store = opener.Open())
        {
            store.SetInt("number", 5);
            store.SetString("text", "5");

            // Nothing is converted between the kinds: the number 5 is not read as "5", nor the
            // text "5" as 5. The reader gets its own default, as if the key were missing.
            Assert.Equal("fallback", store.GetString("number", "fallback"));
            Assert.Equal(-1, store.GetInt("text", -1));
        }

        using var reopened = opener.Open();
        Assert.Equal("fallback", reopened.GetString("number", "fallback"));
        Assert.Equal(-1, reopened.GetInt("text", -1));
        // HasKey ignores the kind, so it can be true where a read of the wrong kind still gives
        // the default.
        Assert.True(reopened.HasKey("number"));
        Assert.True(reopened.HasKey("text"));
        Assert.Equal(StoreValue.Of(5), reopened.Snapshot()["number"]);
        Assert.Equal(StoreValue.Of("5"), reopened.Snapshot()["text"]);
    }

    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        using (var store = opener.Open())
        {
            store.SetInt("k", 5);
            // The commit puts the number into the file first, so the text has to replace a stored
            // row and not just a pending write.
            store.Commit();
            store.SetString("k", "five");
            Assert.Equal(0, store.GetInt("k"));
            Assert.Equal("five", store.GetString("k"));
        }

        using var reopened = opener.Open();
        Assert.Equal(StoreValue.Of("five"), reopened.Snapshot()["k"]);
    }

    [Fact]
    public void Reads_see_every_earlier_write_before_any_commit()
    {
        using var store = opener.Open();

        store.SetInt("Coins", 10);
        Assert.Equal(10, store.GetInt("Coins"));
        Assert.True(store.HasKey("Coins"));

        // A read, an addition and a write without a commit between them: 10 + 5 gives 15 only if
        // the read sees the pending 10.
        store.SetInt("Coins", store.GetInt("Coins") + 5);
        store.SetString("CurrentSpinTime", "t1");
        Assert.Equal(15, store.GetInt("Coins"));
        Assert.Equal("t1", store.GetString("CurrentSpinTime"));
        Assert.Equal(2, store.Snapshot().Count);
    }

    [Fact]
    public void No_other_program_reads_the_file_while_the_store_has_it_and_dispose_writes_what_is_pending()
    {
        var store = opener.Open();
        store.SetInt("committed", 1);
        store.Commit();
        // Left without a commit on purpose, so that only Dispose can bring it to the file.
        store.SetInt("pending", 2);

        // The game has the file to itself, its log's index in memory: there is no shared index beside it.
        var other = Assert.Throws<SqliteException>(() => Scalar(directory.DatabasePath, "SELECT count(*) FROM kv"));
        Assert.Contains("database is locked", other.Message);
        Assert.False(File.Exists(directory.DatabasePath + "-shm"));

        store.Dispose();

        using var reopened = opener.Open();
        Assert.Equal(1, reopened.GetInt("committed"));
        Assert.Equal(2, reopened.GetInt("pending"));
    }

    [Fact]
    public void The_last_write_of_a_key_before_a_commit_wins()
    {
        using (var store = opener.Open())
        {
            store.SetInt("k", 1);
            store.SetInt("k", 2);
            store.Commit();
            store.SetInt("k", 3);
            // Goes back to the value already committed after a pending 3. The store must end at 2,
            // neither writing the 3 nor losing track of the key; the second commit in a row has
            // nothing left to write.
            store.SetInt("k", 2);
            store.Commit();
            store.Commit();
        }

        using var reopened = opener.Open();
        Assert.Equal(2, reopened.GetInt("k"));
    }

    [Fact]
    public void A_failed_commit_is_reported_once_and_its_writes_stay_pending_until_a_commit_succeeds()
    {
        using (var first = opener.Open())
        {
            // The row must exist beforehand, because the trigger below fires on updates and not on
            // the insertion of a new key.
            first.SetInt("Coins", 5);
        }

        // The trigger is added before the store takes the file, as nobody else can change it
        // afterwards. The release has to come before the first commit, which would otherwise fail
        // on the lock and not on the trigger.
        var holder = FileHolder.Take(directory.DatabasePath, "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var store = opener.Open();
        holder.Release();

        // Writing the value a key already has changes nothing, so there is nothing to refuse.
        store.SetInt("Coins", 5);
        store.Commit();
        Assert.Empty(opener.Errors);

        // The trigger lets this new key through and refuses the change of Coins from 5 to 6.
        // RAISE(ABORT) undoes only the refused statement, so the whole transaction must be rolled
        // back to keep "Added" out of the file.
        store.SetInt("Added", 1);
        store.SetInt("Coins", 6);
        store.Commit();
        store.Commit();

        var error = Assert.Single(opener.Errors);
        Assert.StartsWith($"Saved progress could not be written to {directory.DatabasePath}", error);
        // Memory keeps the refused 6 while the file still holds 5.
        Assert.Equal(6, store.GetInt("Coins"));
        // Closes the store first, since Scalar cannot read the file while the store has it.
        store.Dispose();

        // The failed transactions left nothing half written.
        Assert.Equal(5L, Scalar(directory.DatabasePath, "SELECT int_value FROM kv WHERE key = 'Coins'"));
        Assert.Null(Scalar(directory.DatabasePath, "SELECT int_value FROM kv WHERE key = 'Added'"));
    }

    [Fact]
    public void Uses_write_ahead_logging()
    {
        using (var store = opener.Open())
        {
            store.SetInt("k", 1);
            store.Commit();
            // The log exists only while the store is open, so this check has to stay inside the
            // using block.
            Assert.True(File.Exists(directory.DatabasePath + "-wal"));
        }

        // The write-ahead log is folded back into the file when the last connection closes.
        Assert.False(File.Exists(directory.DatabasePath + "-wal"));
    }

    [Fact]
    public void Creates_a_missing_data_directory()
    {
        var nested = Path.Combine(directory.Path, "a", "b");

        // Opened directly, because the shared opener is bound to the temporary directory itself
        // and not to a folder below it.
        using var store = SqliteKeyValueStore.Open(nested, (_, _) => { }, TimeProvider.System);

        Assert.Equal(Path.Combine(nested, SqliteKeyValueStore.FileName), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void A_disposed_store_refuses_use_and_a_second_dispose_is_harmless()
    {
        var store = opener.Open();
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Commit());
    }

    /// <summary>
    /// With no busy timeout a locked file fails at once, which keeps the test that expects
    /// "database is locked" from waiting.
    /// </summary>
    private static object? Scalar(string path, string sql) => SqlFile.Scalar(path, sql, busyTimeoutMilliseconds: 0);
}
