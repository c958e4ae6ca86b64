/*
 * Drives the store through failing commits and checks three places: the values in memory, the
 * reports gathered by StoreOpener, and the rows in the file. The constructor leaves a closed
 * database with Coins = 5, so every test starts from a known row. A test then sets up a fault,
 * opens the store, writes and commits, and in some cases ends the fault and commits again. Rows
 * are read with Scalar only after the store is disposed, because an open store keeps others out of
 * the file.
 */
namespace Roadslide.Platform.Tests.Store;

/// <summary>
/// Commits that fail after the store has opened: the writes stay in memory, the failure is reported once per
/// reason, and once the fault goes away the next commit writes everything. The faults work when the tests run as
/// root too (file permissions would not stop root): a trigger refusing writes, or another program holding the
/// file. Both are set up before the store opens: once it has the file, no other program can touch it.
/// </summary>
public sealed class StoreSaveFailureTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly StoreOpener opener;

    public StoreSaveFailureTests()
    {
        opener = new StoreOpener(directory.Path);
        // Opening creates the database and the kv table that the triggers need. The using
        // declaration closes the store at the end of the constructor, which writes the 5 and frees
        // the file for the fault.
        using var first = opener.Open();
        first.SetInt("Coins", 5);
    }

    public void Dispose() => directory.Dispose();

    /// <summary>
    /// The second text is the part of the SQLite message expected both in the reported error and in
    /// SaveProblem.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a trigger refuses new keys", "refused" },
        { "a trigger refuses changed values", "refused" },
        { "another program holds the write lock", "database is locked" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_commit_reports_once_and_keeps_the_values_in_memory(string fault, string reason)
    {
        // Declared before the store and so disposed after it: the store closes first, and only
        // then can the trigger be dropped from the file.
        using var injected = Inject(fault);
        using var store = opener.Open();
        store.SetInt("Coins", 777);
        store.SetString("Name", "new");
        // Five commits meet the same fault, as in five frames of a game, and must give one error
        // and not five.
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
        // The notice that saving works again must not appear, since no commit succeeded.
        Assert.Empty(opener.Reports.Infos);
    }

    [Fact]
    public void Values_kept_while_another_program_held_the_file_are_written_once_it_lets_go()
    {
        var holder = FileHolder.Take(directory.DatabasePath);
        var store = opener.Open();
        // The holder blocks writing but not reading, so the store still loads the 5 from the file.
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Contains("is held by another program", Assert.Single(opener.Reports.Warnings));
        store.SetInt("Coins", 777);
        store.SetString("Name", "new");
        store.Commit();
        store.Commit();
        Assert.Contains("database is locked", Assert.Single(opener.Errors));

        holder.Release();
        // Nothing was set since the failed commits, so this one can only write what they left
        // pending.
        store.Commit();

        Assert.Null(store.SaveProblem);
        Assert.Equal($"Saved progress is written to {directory.DatabasePath} again.", Assert.Single(opener.Reports.Infos));
        // Still the one error from before the release; the recovery is reported as information.
        Assert.Single(opener.Errors);
        store.Dispose();
        // SQLite integers come back as 64-bit values, hence 777L and not 777.
        Assert.Equal(777L, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
        Assert.Equal("new", Scalar("SELECT text_value FROM kv WHERE key = 'Name'"));
    }

    [Fact]
    public void A_new_reason_is_reported_again_and_the_same_reason_is_not()
    {
        // Two faults at once: the lock hides the trigger until the release. The two commits before
        // it fail with the first reason and the two after it with the second, so four failures
        // give two reports.
        var holder = FileHolder.Take(directory.DatabasePath, "CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'second reason'); END");
        using var store = opener.Open();
        store.SetInt("Added", 1);
        store.Commit();
        store.Commit();
        holder.Release();
        store.Commit();
        store.Commit();

        Assert.Equal(2, opener.Errors.Count);
        Assert.Contains("database is locked", opener.Errors[0]);
        Assert.Contains("second reason", opener.Errors[1]);
        // Going from one reason to another is not a recovery, so nothing may say that saving works
        // again.
        Assert.Empty(opener.Reports.Infos);
    }

    [Fact]
    public void Writes_that_still_cannot_be_saved_when_the_store_closes_are_named_as_lost_and_nothing_is_half_written()
    {
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
        var store = opener.Open();
        // Coins already has a row and HintCount has none. The refused insertion of HintCount must
        // also keep the 777 out, so the file still says 5 and both keys are named as lost.
        store.SetInt("Coins", 777);
        store.SetInt("HintCount", 3);
        store.Commit();

        // Dispose tries the pending writes a last time and reports the loss instead of throwing.
        // The first error came from the commit above.
        store.Dispose();

        Assert.Equal(2, opener.Errors.Count);
        Assert.Equal($"2 saved values could not be written to {directory.DatabasePath} before closing and are lost: Coins, HintCount.", opener.Errors[1]);
        Assert.Equal(5L, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
        Assert.Null(Scalar("SELECT int_value FROM kv WHERE key = 'HintCount'"));
    }

    [Fact]
    public void A_commit_after_a_lock_was_released_midway_leaves_the_file_whole()
    {
        var holder = FileHolder.Take(directory.DatabasePath);
        var store = opener.Open();
        store.SetInt("Coins", 6);
        store.Commit();
        holder.Release();

        // The failed attempt held nothing: the file is claimed and written at the next commit.
        store.SetInt("Coins", 7);
        store.Commit();
        Assert.Null(store.SaveProblem);
        store.Dispose();
        // SQLite answers this check with the single row "ok" when it finds no damage.
        Assert.Equal("ok", Scalar("PRAGMA integrity_check"));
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
                // Two triggers, so that changing a key and adding one are both refused. Both have
                // to be dropped again when the fault ends.
                Sql("""
                    CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END;
                    CREATE TRIGGER refuse_new BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END
                    """);
                return new Undo(() => Sql("DROP TRIGGER refuse; DROP TRIGGER refuse_new"));
            case "another program holds the write lock":
                // The holder is itself disposable, so it needs no Undo around it.
                return FileHolder.Take(directory.DatabasePath);
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault");
        }
    }

    /// <summary>
    /// Opens the file separately from the store, so it works only before a store has claimed the
    /// file or after it is disposed.
    /// </summary>
    private void Sql(string sql) => SqlFile.Execute(directory.DatabasePath, sql);

    private object? Scalar(string sql) => SqlFile.Scalar(directory.DatabasePath, sql);

    /// <summary>
    /// Runs its action at each Dispose, so dispose it once: dropping a trigger that is already gone
    /// is an error in SQLite.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
