/*
 * Makes commits fail on an open store and checks its memory, its SaveProblem and the lines it
 * reports. Faults are set up through separate connections to the same file, as another program
 * would do it. Inject returns an object that ends the fault on dispose, so a using block marks how
 * long the fault lasts. What was really saved is then read through a second store or by plain SQL,
 * not from the first store's memory.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

/// <summary>
/// Commits that fail after the store has opened: the writes stay in memory, the failure is reported once per
/// reason, and once the fault goes away the next commit writes everything. The faults work when the tests run as
/// root too (file permissions would not stop root): a trigger refusing writes, or another connection holding the lock.
/// </summary>
public sealed class StoreSaveFailureTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly StoreOpener opener;

    public StoreSaveFailureTests() => opener = new StoreOpener(directory.Path);

    public void Dispose() => directory.Dispose();

    /// <summary>
    /// Each row holds a name that Inject understands and a text the reported reason must contain:
    /// the message raised by the trigger, or SQLite's own wording for a busy database.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a trigger refuses new keys", "refused" },
        { "a trigger refuses changed values", "refused" },
        { "another program holds the write lock", "database is locked" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_commit_reports_once_keeps_the_values_and_writes_them_when_the_fault_goes(string fault, string reason)
    {
        using var store = opener.Open();
        // Committed before the fault starts, so that 777 later changes an existing row while Name
        // is a new key. The failing commit thus carries both kinds of write.
        store.SetInt("Coins", 5);
        store.Commit();

        using (Inject(fault))
        {
            store.SetInt("Coins", 777);
            store.SetString("Name", "new");
            // Five failing commits in a row must still give a single error line.
            for (var frame = 0; frame < 5; frame++)
            {
                store.Commit();
            }

            var error = Assert.Single(opener.Errors);
            Assert.Contains(directory.DatabasePath, error);
            Assert.Contains(reason, error);
            Assert.Contains(reason, store.SaveProblem);
            Assert.Equal(777, store.GetInt("Coins"));
            Assert.Equal("new", store.GetString("Name"));
            Assert.Empty(opener.Reports.Infos);
        }

        // Nothing is set again before this commit, so whatever it writes was kept from the failed
        // ones.
        store.Commit();

        Assert.Null(store.SaveProblem);
        Assert.Equal($"Saved progress is written to {directory.DatabasePath} again.", Assert.Single(opener.Reports.Infos));
        Assert.Single(opener.Errors);
        // Opened while the first store is still open, this one can know the values only from the
        // file.
        using var other = new StoreOpener(directory.Path).Open();
        Assert.Equal(777, other.GetInt("Coins"));
        Assert.Equal("new", other.GetString("Name"));
    }

    /// <summary>
    /// Four commits fail, two for each reason, and give two errors. A repeat is recognised by its
    /// reason, not by the mere fact that saving is already failing.
    /// </summary>
    [Fact]
    public void A_new_reason_is_reported_again_and_the_same_reason_is_not()
    {
        using var store = opener.Open();
        store.SetInt("Coins", 1);
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'first reason'); END");
        store.Commit();
        store.Commit();
        // The old trigger goes and the new one comes with no commit between them, so the store
        // never sees a success and has no recovery to announce.
        Sql("DROP TRIGGER refuse; CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'second reason'); END");
        store.Commit();
        store.Commit();

        Assert.Equal(2, opener.Errors.Count);
        Assert.Contains("first reason", opener.Errors[0]);
        Assert.Contains("second reason", opener.Errors[1]);
        Assert.Empty(opener.Reports.Infos);
    }

    /// <summary>
    /// The trigger is left in place, so closing is the last chance to save and it fails too. The
    /// first error is the refused commit, the second names the lost keys.
    /// </summary>
    [Fact]
    public void Writes_that_still_cannot_be_saved_when_the_store_closes_are_named_as_lost()
    {
        var store = opener.Open();
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
        store.SetInt("Coins", 777);
        store.SetInt("HintCount", 3);
        store.Commit();

        store.Dispose();

        Assert.Equal(2, opener.Errors.Count);
        Assert.Equal($"2 saved values could not be written to {directory.DatabasePath} before closing and are lost: Coins, HintCount.", opener.Errors[1]);
    }

    [Fact]
    public void A_commit_after_a_lock_was_released_midway_leaves_the_file_whole()
    {
        using var store = opener.Open();
        store.SetInt("Coins", 5);
        store.Commit();
        using (Inject("another program holds the write lock"))
        {
            store.SetInt("Coins", 6);
            store.Commit();
        }

        // The failed attempt rolled back: the connection is usable for reads and writes at once.
        store.SetInt("Coins", 7);
        store.Commit();
        Assert.Null(store.SaveProblem);
        Assert.Equal("ok", Scalar("PRAGMA integrity_check"));
        // Scalar returns integers as long, hence 7L.
        Assert.Equal(7L, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
    }

    // Starts the fault; disposing ends it.
    private IDisposable Inject(string fault)
    {
        switch (fault)
        {
            case "a trigger refuses new keys":
                Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
                return new Undo(() => Sql("DROP TRIGGER refuse"));
            case "a trigger refuses changed values":
                Sql("""
                    CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END;
                    CREATE TRIGGER refuse_new BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END
                    """);
                // Both triggers have to go, as either one left behind could refuse the commit that
                // is meant to succeed.
                return new Undo(() => Sql("DROP TRIGGER refuse; DROP TRIGGER refuse_new"));
            case "another program holds the write lock":
                // This connection has to stay open as long as the fault lasts, so it cannot go
                // through Sql, which closes its connection at once and would release the lock.
                var holder = SqliteDatabase.Open(directory.DatabasePath, busyTimeoutMilliseconds: 5000);
                // BEGIN EXCLUSIVE takes the lock immediately. The inserted row disappears with the
                // ROLLBACK, so the fault leaves nothing in the table.
                holder.Execute("BEGIN EXCLUSIVE; INSERT INTO kv VALUES ('Other', 1, NULL)");
                return new Undo(() =>
                {
                    holder.Execute("ROLLBACK");
                    holder.Dispose();
                });
            // A misspelt name stops the test here instead of letting it run without a fault.
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault");
        }
    }

    private void Sql(string sql) => SqlFile.Execute(directory.DatabasePath, sql);

    private object? Scalar(string sql) => SqlFile.Scalar(directory.DatabasePath, sql);

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
