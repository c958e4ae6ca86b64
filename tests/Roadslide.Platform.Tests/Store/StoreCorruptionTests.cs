/*
 * Checks what opening a store does when the progress file, or something standing in its place,
 * cannot be used. Each test sets up a temporary directory, opens the store through the shared
 * StoreOpener or directly, and then looks at the files left on disk and the lines reported by
 * level. Files that are no usable store are expected to be moved aside under a stamped name,
 * single odd rows to be skipped with a warning, and links or blocked directories to be refused.
 * The opener's clock is fixed, so the name of a moved file is known beforehand.
 */
using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

public sealed class StoreCorruptionTests : IDisposable
{
    /// <summary>
    /// The clock below stands at 09:08:09 +02:00, which is 07:08:09 in UTC. A stamp taken without
    /// conversion would read T090809Z, and the tests would not find the file.
    /// </summary>
    private const string MovedName = "progress.db.corrupt-20240305T070809Z";

    private readonly TempDirectory directory = new();
    private readonly StoreOpener opener;

    public StoreCorruptionTests() =>
        // Local time at +02:00 so the test shows the stamp is taken in UTC.
        opener = new StoreOpener(directory.Path, new FixedTimeProvider(new DateTimeOffset(2024, 3, 5, 9, 8, 9, TimeSpan.FromHours(2))));

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory gets its own
    /// directory and its own report lists.
    /// </summary>
    public void Dispose() => directory.Dispose();

    /// <summary>
    /// Each row pairs a label, shown when the moved file is missing, with an action that writes the
    /// bad file at the given path. The rows run from data that is not SQLite at all to sound
    /// databases with the wrong layout. A layout that does open has user_version 1 and a table kv
    /// keyed by key alone, with int_value and text_value beside it.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "text file", path => File.WriteAllText(path, "this is not a database, just some saved text\n") },
        { "random bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "truncated header", path => File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray()) },
        { "database header, then noise", path => File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 % 256))]) },
        { "damaged pages", DamagedDatabase },
        { "another program's database", path => RawDatabase(path, "CREATE TABLE scores (name TEXT, points INTEGER)") },
        { "newer layout version", path => RawDatabase(path, "CREATE TABLE kv (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA user_version = 2") },
        { "wrong columns", path => RawDatabase(path, "CREATE TABLE kv (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1") },
        { "table of values without a unique key", path => RawDatabase(path, "CREATE TABLE kv (key TEXT, int_value INTEGER, text_value TEXT); PRAGMA user_version = 1; INSERT INTO kv VALUES ('Coins', 5, NULL)") },
        { "table of values keyed by two columns", path => RawDatabase(path, "CREATE TABLE kv (key TEXT, int_value INTEGER, text_value TEXT, PRIMARY KEY (key, int_value)); PRAGMA user_version = 1") },
        { "table of values keyed by another column", path => RawDatabase(path, "CREATE TABLE kv (key TEXT, int_value INTEGER PRIMARY KEY, text_value TEXT); PRAGMA user_version = 1") },
        { "values in a view", path => RawDatabase(path, "CREATE TABLE data (k TEXT PRIMARY KEY, i INTEGER, t TEXT); CREATE VIEW kv (key, int_value, text_value) AS SELECT k, i, t FROM data; PRAGMA user_version = 1") },
        { "values in a virtual table", path => RawDatabase(path, "CREATE VIRTUAL TABLE kv USING fts5(key, int_value, text_value); PRAGMA user_version = 1") },
    };

    /// <summary>
    /// The second string is pasted into an INSERT as int_value and text_value. A good row fills
    /// just one of the two, with a 32-bit integer or a text; each row here breaks that rule in one
    /// way.
    /// </summary>
    public static TheoryData<string, string> OddValues => new()
    {
        { "integer beyond 32 bits", "4294967296, NULL" },
        { "integer below 32 bits", "-2147483649, NULL" },
        { "real", "1.5, NULL" },
        { "blob", "x'00ff', NULL" },
        { "blob in the text column", "NULL, x'41'" },
        { "neither kind", "NULL, NULL" },
        { "both kinds", "3, 'three'" },
    };

    /// <summary>
    /// Opening must neither fail nor destroy anything: the old bytes survive under the new name,
    /// and a working store takes the old place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_reported_once_and_play_starts_fresh(string what, Action<string> makeBadFile)
    {
        makeBadFile(directory.DatabasePath);
        // Taken before the store is opened, so the comparison covers whatever opening might do to
        // the file.
        var badBytes = File.ReadAllBytes(directory.DatabasePath);
        var moved = Path.Combine(directory.Path, MovedName);

        using (var store = opener.Open())
        {
            Assert.Empty(store.Snapshot());
            // No commit follows. Leaving the block disposes the store, which writes the pending
            // value that the second opening reads.
            store.SetInt("Coins", 3);
        }

        Assert.True(File.Exists(moved), what);
        Assert.Equal(badBytes, File.ReadAllBytes(moved));
        var error = Assert.Single(opener.Errors);
        Assert.Equal($"Saved progress could not be read and was moved aside to {moved}; starting fresh.", error);

        using var reopened = opener.Open();
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Single(opener.Errors);
    }

    /// <summary>
    /// One odd row must not cost the player the rest: its neighbours still read normally, and
    /// writing the key again repairs the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddValues))]
    public void A_value_of_no_known_kind_reads_as_its_default_with_a_warning_and_the_file_is_kept(string what, string columns)
    {
        // The table as the game makes it, its value rule switched off for the one odd row.
        new StoreOpener(directory.Path).Open().Dispose();
        RawDatabase(directory.DatabasePath, $"""
            PRAGMA ignore_check_constraints = 1;
            INSERT INTO kv VALUES ('Coins', 5, NULL), ('Name', NULL, 'kept'), ('CurrentLevel', {columns})
            """);

        using (var store = opener.Open())
        {
            Assert.False(store.HasKey("CurrentLevel"), what);
            // The default of -1 differs from what cutting to 32 bits would give: 4294967296 would
            // become 0 and -2147483649 would become 2147483647.
            Assert.Equal(-1, store.GetInt("CurrentLevel", -1));
            Assert.Equal(5, store.GetInt("Coins"));
            Assert.Equal("kept", store.GetString("Name"));
            var warning = Assert.Single(opener.Reports.Warnings);
            Assert.Contains("\"CurrentLevel\"", warning);
            store.SetInt("CurrentLevel", 2);
        }

        Assert.Empty(opener.Errors);
        Assert.Empty(Directory.GetFiles(directory.Path, "*corrupt*"));
        using var reopened = opener.Open();
        Assert.Equal(2, reopened.GetInt("CurrentLevel"));
        // Still the one warning from the first opening, since the odd row has been replaced by a
        // good value.
        Assert.Single(opener.Reports.Warnings);
    }

    /// <summary>
    /// SQLite allows blobs in a TEXT key and NULL in a primary key that is not an INTEGER one, so
    /// both rows can exist in a table of the right layout. Each costs one warning.
    /// </summary>
    [Fact]
    public void A_key_that_is_not_a_text_is_skipped_with_a_warning()
    {
        RawDatabase(directory.DatabasePath, """
            CREATE TABLE kv (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);
            PRAGMA user_version = 1;
            INSERT INTO kv VALUES ('Coins', 5, NULL), (x'00', 1, NULL), (NULL, 2, NULL)
            """);

        using var store = opener.Open();

        Assert.Equal(["Coins"], store.Snapshot().Keys);
        Assert.Equal(2, opener.Reports.Warnings.Count);
        Assert.Empty(opener.Errors);
    }

    /// <summary>
    /// SQLite opens the write-ahead log and the shared-memory file by name beside the database, so
    /// a link in any of the three places could lead elsewhere.
    /// </summary>
    public static TheoryData<string> LinkedNames => new() { "progress.db", "progress.db-wal", "progress.db-shm" };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_symbolic_link_in_place_of_the_file_is_refused_and_not_followed(string name)
    {
        // A dangling link into a folder that exists: following it would create the file there.
        var target = Path.Combine(directory.Path, "victim-" + name);
        File.CreateSymbolicLink(Path.Combine(directory.Path, name), target);

        var error = Assert.Throws<StoreOpenException>(() => opener.Open());
        Assert.Contains("symbolic link", error.Message);
        using var store = SqliteKeyValueStore.OpenOrInMemory(directory.Path, opener.Reports.Add, TimeProvider.System);

        Assert.IsType<MemoryKeyValueStore>(store);
        // Exactly one error shows that the plain Open above only threw, while the fallback
        // reported the reason itself.
        Assert.EndsWith("Progress of this session will not be kept.", Assert.Single(opener.Errors));
        Assert.False(File.Exists(target));
    }

    /// <summary>
    /// The log and index belong to the old database and must not end up beside the fresh one. Their
    /// suffixes follow the whole stamped name, giving names ending in Z-wal and Z-shm.
    /// </summary>
    [Fact]
    public void The_log_files_beside_a_bad_file_are_moved_with_it()
    {
        File.WriteAllText(directory.DatabasePath, "not a database");
        File.WriteAllText(directory.DatabasePath + "-wal", "log");
        File.WriteAllText(directory.DatabasePath + "-shm", "index");

        opener.Open().Dispose();

        var moved = Path.Combine(directory.Path, MovedName);
        Assert.Equal("log", File.ReadAllText(moved + "-wal"));
        Assert.Equal("index", File.ReadAllText(moved + "-shm"));
        Assert.Single(opener.Errors);
    }

    /// <summary>
    /// The fixed clock gives both files the same stamp, so the second needs the suffix -2 to keep
    /// the first intact.
    /// </summary>
    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(directory.DatabasePath, "first bad file");
        opener.Open().Dispose();
        File.WriteAllText(directory.DatabasePath, "second bad file");
        opener.Open().Dispose();

        var first = Path.Combine(directory.Path, MovedName);
        Assert.Equal("first bad file", File.ReadAllText(first));
        Assert.Equal("second bad file", File.ReadAllText(first + "-2"));
        Assert.Equal(2, opener.Errors.Count);
        Assert.EndsWith($"{first}-2; starting fresh.", opener.Errors[1]);
    }

    /// <summary>
    /// SQLite itself treats a file of zero bytes as a new, empty database.
    /// </summary>
    [Fact]
    public void An_empty_file_is_a_fresh_store_not_a_corrupt_one()
    {
        File.WriteAllBytes(directory.DatabasePath, []);

        using var store = opener.Open();

        Assert.Empty(store.Snapshot());
        Assert.Empty(opener.Errors);
        Assert.Empty(Directory.GetFiles(directory.Path, "*corrupt*"));
    }

    /// <summary>
    /// A regular file occupies the path, so no directory can be made there. The failure travels in
    /// the exception alone, and the occupying file keeps its content.
    /// </summary>
    [Fact]
    public void A_data_directory_that_cannot_be_created_is_a_clear_open_error()
    {
        var blocker = Path.Combine(directory.Path, "occupied");
        File.WriteAllText(blocker, "a file where the directory should be");

        var error = Assert.Throws<StoreOpenException>(() => SqliteKeyValueStore.Open(blocker, opener.Reports.Add, TimeProvider.System));
        Assert.Contains(blocker, error.Message);
        Assert.Equal("a file where the directory should be", File.ReadAllText(blocker));
        Assert.Empty(opener.Errors);
    }

    /// <summary>
    /// The same obstacle met through OpenOrInMemory gives a memory store and one error line instead
    /// of an exception.
    /// </summary>
    [Fact]
    public void Without_a_usable_directory_the_game_still_gets_a_store_and_the_player_is_told()
    {
        var blocker = Path.Combine(directory.Path, "occupied");
        File.WriteAllText(blocker, "x");
        var errors = new List<string>();

        using var store = SqliteKeyValueStore.OpenOrInMemory(blocker, (_, line) => errors.Add(line), TimeProvider.System);

        Assert.IsType<MemoryKeyValueStore>(store);
        var error = Assert.Single(errors);
        Assert.Contains(blocker, error);
        Assert.EndsWith("Progress of this session will not be kept.", error);
    }

    private static void RawDatabase(string path, string sql) => SqlFile.Execute(path, sql);

    // A real progress file whose pages after the first are overwritten: the header still says SQLite.
    private static void DamagedDatabase(string path)
    {
        // Open takes a directory and adds its own file name, so the path must be the DatabasePath
        // of a test directory for both to mean the same file.
        var directory = Path.GetDirectoryName(path)!;
        using (var store = SqliteKeyValueStore.Open(directory, (_, _) => { }, TimeProvider.System))
        {
            // The values are 100 to 499 characters long, 119,800 in total, well above the three
            // pages of 4096 bytes asserted below.
            for (var i = 0; i < 400; i++)
            {
                store.SetString($"key{i}", new string('x', 100 + i));
            }
        }

        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 3 * 4096, "the file should span several pages");
        // Starting at 4096, SQLite's default page size, leaves the first page whole, so the damage
        // shows only to a check that looks further.
        for (var i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7 % 256);
        }

        File.WriteAllBytes(path, bytes);
    }
}
