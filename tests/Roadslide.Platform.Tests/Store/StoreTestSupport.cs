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
    public static object? Scalar(string path, string sql)
    {
        using var connection = SqliteDatabase.Open(path, busyTimeoutMilliseconds: 5000);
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
