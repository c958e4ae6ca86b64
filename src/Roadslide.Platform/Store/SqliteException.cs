using SQLitePCL;

namespace Roadslide.Platform.Store;

/// <summary>
/// A call into SQLite failed. <see cref="ResultCode"/> is the code the call returned (a primary code such as 5,
/// "database is locked", or 11, "database disk image is malformed"); <see cref="ExtendedResultCode"/> is SQLite's
/// finer code for the same failure when the connection had one, otherwise the same as <see cref="ResultCode"/>.
/// The message reads "SQLite Error 19: 'refused'." with SQLite's own text between the quotes.
/// </summary>
internal sealed class SqliteException : Exception
{
    public SqliteException(int resultCode, int extendedResultCode, string sqliteMessage)
        : base($"SQLite Error {resultCode}: '{sqliteMessage}'.")
    {
        ResultCode = resultCode;
        ExtendedResultCode = extendedResultCode;
        SqliteMessage = sqliteMessage;
    }

    public int ResultCode { get; }

    public int ExtendedResultCode { get; }

    /// <summary>SQLite's own words for the failure (<c>sqlite3_errmsg</c>, or the code's generic text).</summary>
    public string SqliteMessage { get; }

    /// <summary>The primary code (the low byte of either code): what the failure is, without the detail.</summary>
    public int PrimaryResultCode => ResultCode & 0xFF;

    /// <summary>
    /// The failure that <paramref name="resultCode"/>, just returned by a call on <paramref name="connection"/>,
    /// stands for. The connection's message describes its last failed call; when that was not this one (or there
    /// is no connection) the code's generic text is used.
    /// </summary>
    public static SqliteException From(int resultCode, sqlite3? connection)
    {
        if (connection is not null && !connection.IsInvalid && raw.sqlite3_errcode(connection) == resultCode)
        {
            return new SqliteException(resultCode, raw.sqlite3_extended_errcode(connection), raw.sqlite3_errmsg(connection).utf8_to_string());
        }

        return new SqliteException(resultCode, resultCode, raw.sqlite3_errstr(resultCode).utf8_to_string());
    }
}
