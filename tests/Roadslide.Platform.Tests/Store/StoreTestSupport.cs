using Roadslide.Platform.Store;

namespace Roadslide.Platform.Tests.Store;

/// <summary>A fresh directory under the system temp folder, deleted again on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("roadslide-store-").FullName;

    public string DatabasePath => System.IO.Path.Combine(Path, SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

/// <summary>A calendar that always says the same instant.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset utcNow) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => utcNow;
}

/// <summary>Opens stores in one directory and keeps every line they report.</summary>
internal sealed class StoreOpener(string directory, TimeProvider? time = null)
{
    public StoreReports Reports { get; } = new();

    public List<string> Errors => Reports.Errors;

    public SqliteKeyValueStore Open() =>
        SqliteKeyValueStore.Open(directory, Reports.Add, time ?? new FixedTimeProvider(new DateTimeOffset(2024, 3, 5, 7, 8, 9, TimeSpan.Zero)));
}

/// <summary>The lines a store reported, by level.</summary>
internal sealed class StoreReports
{
    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public List<string> Infos { get; } = [];

    public void Add(LogLevel level, string line) =>
        (level switch { LogLevel.Error => Errors, LogLevel.Warning => Warnings, _ => Infos }).Add(line);
}

/// <summary>Another program's hands on a progress file: SQL run on a connection of its own, closed at once.</summary>
internal static class SqlFile
{
    public static void Execute(string path, string sql)
    {
        using var connection = SqliteDatabase.Open(path, busyTimeoutMilliseconds: 5000);
        connection.Execute(sql);
    }

    /// <summary>The first column of the first row: a long, a text, or null (no row, or NULL).</summary>
    public static object? Scalar(string path, string sql, int busyTimeoutMilliseconds = 5000)
    {
        using var connection = SqliteDatabase.Open(path, busyTimeoutMilliseconds);
        using var query = connection.Prepare(sql);
        if (!query.Step())
        {
            return null;
        }

        return query.ColumnKind(0) switch
        {
            SqliteValueKind.Integer => query.ColumnInt64(0),
            SqliteValueKind.Null => null,
            _ => query.ColumnText(0),
        };
    }
}

/// <summary>
/// Another program holding a progress file in a write transaction of its own, taken before the store opens (once
/// the store has the file, nothing else can); <see cref="Release"/> or disposing lets go.
/// </summary>
internal sealed class FileHolder : IDisposable
{
    private readonly SqliteDatabase connection;
    private bool released;

    private FileHolder(SqliteDatabase connection) => this.connection = connection;

    /// <summary>Runs <paramref name="committedFirst"/> (e.g. a trigger to be met once the file is free), then holds the lock.</summary>
    public static FileHolder Take(string path, string committedFirst = "")
    {
        var connection = SqliteDatabase.Open(path, busyTimeoutMilliseconds: 5000);
        if (committedFirst.Length > 0)
        {
            connection.Execute(committedFirst);
        }

        connection.Execute("BEGIN EXCLUSIVE");
        return new FileHolder(connection);
    }

    public void Release() => Dispose();

    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        connection.RollbackIfOpen();
        connection.Dispose();
    }
}
