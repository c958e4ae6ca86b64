using System.Runtime.InteropServices;

namespace Roadslide.Platform.Store;

/// <summary>
/// An exclusive operating-system lock on <c>roadslide.lock</c> in the data directory, held for as long as a game
/// plays on that directory, so a second game on the same progress cannot play on values the first keeps
/// changing. The lock belongs to the open file (flock on Unix, a share-nothing handle on Windows): it ends with
/// the process however the process ends, so a killed game never leaves a stale lock. The file itself stays.
/// <para>
/// On Unix a file held open can still be deleted, renamed or replaced, and a second game would then lock a new
/// file of the same name; so the directory itself is locked too (flock on the folder, which stays the same folder
/// whatever happens to the names in it). Windows refuses to delete a file held open without sharing.
/// </para>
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

    // flock(2) and fcntl(2) values, the same on Linux and macOS.
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int SetDescriptorFlags = 2;
    private const int CloseOnExec = 1;

    // open(2)'s O_CLOEXEC, which differs between the systems.
    private const int OpenCloseOnExecLinux = 0x80000;
    private const int OpenCloseOnExecBsd = 0x1000000;

    private readonly FileStream file;
    private readonly int folder;

    private DataDirectoryLock(FileStream file, int folder, string path)
    {
        this.file = file;
        this.folder = folder;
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

        var folder = OperatingSystem.IsWindows() ? -1 : LockFolder(dataDirectory, Path.GetDirectoryName(path)!);
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder, path);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            CloseFolder(folder);
            throw new DataDirectoryInUseException(dataDirectory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFolder(folder);
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be locked for this game: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        file.Dispose();
        CloseFolder(folder);
    }

    // The descriptor is not handed to programs the game starts, which would otherwise keep the lock after it. It is
    // opened close-on-exec: marking it only after the open leaves a moment in which a program started by another
    // thread inherits it (and holds the folder's lock while it runs).
    private static int LockFolder(string dataDirectory, string fullPath)
    {
        var descriptor = Open(fullPath, OperatingSystem.IsLinux() ? OpenCloseOnExecLinux : OpenCloseOnExecBsd);
        if (descriptor < 0)
        {
            throw new StoreOpenException($"The data directory {dataDirectory} cannot be locked for this game: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }

        Fcntl(descriptor, SetDescriptorFlags, CloseOnExec);
        if (Flock(descriptor, LockExclusive | LockNonBlocking) == 0)
        {
            return descriptor;
        }

        var error = Marshal.GetLastPInvokeError();
        Close(descriptor);
        if (error == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd))
        {
            throw new DataDirectoryInUseException(dataDirectory);
        }

        throw new StoreOpenException($"The data directory {dataDirectory} cannot be locked for this game: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    private static void CloseFolder(int descriptor)
    {
        if (descriptor >= 0)
        {
            Close(descriptor);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int descriptor, int command, int argument);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);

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
