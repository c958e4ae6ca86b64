namespace Roadslide.Platform.Store;

/// <summary>
/// An exclusive operating-system lock on <c>roadslide.lock</c> in the data directory, held for as long as a game
/// plays on that directory, so a second game on the same progress cannot play on values the first keeps
/// changing. The lock belongs to the open file (flock on Unix, a share-nothing handle on Windows): it ends with
/// the process however the process ends, so a killed game never leaves a stale lock. The file itself stays.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "roadslide.lock";

    // What the system says when another open file holds the lock: EWOULDBLOCK (Linux 11, macOS and BSD 35),
    // or ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private readonly FileStream file;

    private DataDirectoryLock(FileStream file, string path)
    {
        this.file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Creates the directory if needed and takes its lock.</summary>
    /// <exception cref="DataDirectoryInUseException">Another process holds the lock.</exception>
    /// <exception cref="StoreOpenException">The directory or the lock file cannot be used (permissions, I/O, a symbolic link).</exception>
    public static DataDirectoryLock Take(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        string path;
        try
        {
            path = Path.Combine(Directory.CreateDirectory(dataDirectory).FullName, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be created: {e.Message}", e);
        }

        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be used: {path} is a symbolic link, which is not followed");
        }

        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataDirectoryInUseException(dataDirectory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be locked for this game: {e.Message}", e);
        }
    }

    public void Dispose() => file.Dispose();

    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
            : e.HResult == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);
}

/// <summary>Another process, most likely a second game, holds the lock of the data directory.</summary>
public sealed class DataDirectoryInUseException(string dataDirectory, Exception? inner = null)
    : Exception($"another Roadslide is already playing on the data directory {dataDirectory}; close it first or name another folder with --data-dir", inner)
{
    public string DataDirectory { get; } = dataDirectory;
}
