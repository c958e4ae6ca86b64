using System.Runtime.InteropServices;
using System.Text;

namespace Roadslide.Platform.Store;

/// <summary>What reading a file beside the progress (or in the content folder) gave.</summary>
/// <param name="Bytes">The file's bytes; null when it is absent or refused.</param>
/// <param name="Text">The bytes as UTF-8 text (without a byte order mark), for <see cref="SideFile.ReadText"/>.</param>
/// <param name="Problem">Why the file was refused (a sentence fragment: "it is a pipe (FIFO), not a regular file"); null otherwise.</param>
public sealed record SideFileRead(byte[]? Bytes, string? Text, string? Problem)
{
    /// <summary>No file of that name: the caller's defaults apply without a warning.</summary>
    public bool Missing => Bytes is null && Problem is null;

    public bool Refused => Problem is not null;
}

/// <summary>
/// The one way the game reads and writes its small files beside the progress and in its content folder (the
/// permission choices, the review quota, the push token, the analytics events, the remote settings, the links).
/// A file is used only when it is a regular file (a symbolic link to a regular file is followed; a link to a device,
/// a pipe, a socket, a folder or nothing is refused), no larger than the caller's bound, and answers within
/// <see cref="ReadTimeout"/>. The kind is checked before anything opens the file, so a pipe is never opened for
/// reading (that would wait for a writer) and a device such as /dev/zero is never read; the file is then opened
/// non-blocking and checked again through the open descriptor, so a file swapped for a pipe in between cannot hold
/// the game up either. Every refusal comes back as a reason, never as an exception, for the caller's one warning.
/// </summary>
public static class SideFile
{
    /// <summary>
    /// The bound for the settings files the game writes itself (permission choices, review quota, push token): each
    /// holds well under a kilobyte; 64 KiB leaves room for a hand-edited file and stops a runaway one before it
    /// costs memory or start-up time.
    /// </summary>
    public const long SettingsMaxBytes = 64 * 1024;

    /// <summary>
    /// A read of a regular file can still stall (a network folder that stopped answering): past this the file is
    /// refused and the game starts with its defaults rather than waiting.
    /// </summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes, or why it was refused; a missing file is neither.</summary>
    public static SideFileRead Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return NativeUsable ? Native.Read(path, maxBytes) : Managed.Read(path, maxBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (before glibc 2.28): the managed checks from now on.
            NativeUsable = false;
            return Managed.Read(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new SideFileRead(null, null, e.Message);
        }
    }

    /// <summary><see cref="Read"/> decoded as UTF-8; bytes that are not UTF-8 are refused too.</summary>
    public static SideFileRead ReadText(string path, long maxBytes)
    {
        var read = Read(path, maxBytes);
        if (read.Bytes is not { } bytes)
        {
            return read;
        }

        try
        {
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return read with { Text = StrictUtf8.GetString(bytes, start, bytes.Length - start) };
        }
        catch (DecoderFallbackException)
        {
            return new SideFileRead(null, null, "it is not UTF-8 text");
        }
    }

    /// <summary>
    /// Replaces the file whole: the bytes go to a fresh "<paramref name="path"/>.tmp" (whatever had that name is
    /// removed first, never opened) that is then renamed over the file, so a pipe or a link to a device in its place
    /// is replaced rather than written into, and a reader never sees half a file.
    /// </summary>
    /// <exception cref="IOException">The file could not be written (a full disk, no permission, a folder in the way).</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temporary = path + ".tmp";
        try
        {
            if (File.Exists(temporary) || new FileInfo(temporary).LinkTarget is not null)
            {
                File.Delete(temporary);
            }

            // CreateNew neither follows a link nor opens anything that already exists.
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush();
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temporary);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Opens the file for appending, creating it when absent. Only a regular file is opened: a symbolic link is
    /// refused rather than followed, and a pipe or a device is refused without waiting for its other end.
    /// </summary>
    /// <exception cref="IOException">The file cannot be appended to; the message says why.</exception>
    public static AppendingFile OpenForAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return NativeUsable ? Native.OpenForAppend(path) : Managed.OpenForAppend(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            NativeUsable = false;
            return Managed.OpenForAppend(path);
        }
    }

    private static bool NativeUsable { get; set; } = OperatingSystem.IsLinux();

    /// <summary>Appends <paramref name="bytes"/> to the file in one open (see <see cref="OpenForAppend"/>).</summary>
    /// <exception cref="IOException">The bytes could not be written; the message says why.</exception>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = OpenForAppend(path);
        file.Write(bytes);
    }

    /// <summary>The reason for a file of <paramref name="kind"/> ("a pipe (FIFO)"), reached through a link or not.</summary>
    internal static string NotRegular(string kind, bool throughLink) =>
        throughLink ? $"it is a symbolic link to {kind}, not to a regular file" : $"it is {kind}, not a regular file";

    internal static string TooLarge(long length, long maxBytes) =>
        $"it holds {length} bytes; it may hold at most {maxBytes} bytes";

    internal const string LinkToNothing = "it is a symbolic link to nothing";

    internal const string NotFollowed = "it is a symbolic link, which is not followed";

    internal const string Changed = "it changed while it was opened";

    internal static string NoAnswer => $"it did not answer within {ReadTimeout.TotalSeconds:0} s";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write removes it first.
        }
    }

    /// <summary>Reads with a bounded wait; a read that does not finish in time is left to finish on its own.</summary>
    internal static SideFileRead Bounded(Func<SideFileRead> read)
    {
        var reading = Task.Run(read);
        // Waited for without Task.Wait, which would wrap a failure of the read in an AggregateException.
        if (!((IAsyncResult)reading).AsyncWaitHandle.WaitOne(ReadTimeout))
        {
            return new SideFileRead(null, null, NoAnswer);
        }

        return reading.GetAwaiter().GetResult();
    }

    /// <summary>Linux: statx and open(2) with O_NONBLOCK, so the kind of a file is known before it is opened.</summary>
    private static class Native
    {
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxTypeModeInoSize = 0x1 | 0x2 | 0x100 | 0x200;
        private const int ModeOffset = 28;
        private const int InodeOffset = 32;
        private const int SizeOffset = 40;
        private const int DeviceOffset = 136;

        // The same values on x86-64 and 64-bit ARM.
        private const int ReadOnly = 0x0;
        private const int ReadWrite = 0x2;
        private const int Create = 0x40;
        private const int NoControllingTerminal = 0x100;
        private const int AppendMode = 0x400;
        private const int NonBlocking = 0x800;
        private const int CloseOnExec = 0x80000;
        private const int CreatedMode = 0x1A4; // rw-r--r--

        private const int NoEntry = 2;
        private const int Interrupted = 4;
        private const int NoReader = 6;
        private const int LinkLoop = 40;

        public static SideFileRead Read(string path, long maxBytes)
        {
            if (!Stat(AtFdCwd, path, AtSymlinkNoFollow, out var own, out var errno))
            {
                return errno == NoEntry ? new SideFileRead(null, null, null) : new SideFileRead(null, null, Message(errno));
            }

            var target = own;
            var throughLink = own.Type == FileKind.Link;
            if (throughLink && !Stat(AtFdCwd, path, 0, out target, out errno))
            {
                return new SideFileRead(null, null, errno switch
                {
                    NoEntry => LinkToNothing,
                    LinkLoop => "it is a symbolic link loop",
                    _ => Message(errno),
                });
            }

            if (target.Type != FileKind.Regular)
            {
                return new SideFileRead(null, null, NotRegular(KindName(target.Type), throughLink));
            }

            if (target.Size > maxBytes)
            {
                return new SideFileRead(null, null, TooLarge(target.Size, maxBytes));
            }

            return Bounded(() => ReadOpen(path, target, maxBytes));
        }

        private static SideFileRead ReadOpen(string path, Status expected, long maxBytes)
        {
            var fd = Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec, 0);
            if (fd < 0)
            {
                return new SideFileRead(null, null, Message(Marshal.GetLastPInvokeError()));
            }

            try
            {
                if (!Stat(fd, "", AtEmptyPath, out var opened, out var errno))
                {
                    return new SideFileRead(null, null, Message(errno));
                }

                if (opened.Type != FileKind.Regular || opened.Inode != expected.Inode || opened.Device != expected.Device)
                {
                    return new SideFileRead(null, null, Changed);
                }

                using var memory = new MemoryStream((int)Math.Min(opened.Size, maxBytes));
                var chunk = new byte[64 * 1024];
                while (true)
                {
                    var count = ReadFd(fd, chunk, chunk.Length);
                    if (count < 0)
                    {
                        errno = Marshal.GetLastPInvokeError();
                        if (errno == Interrupted)
                        {
                            continue;
                        }

                        return new SideFileRead(null, null, Message(errno));
                    }

                    if (count == 0)
                    {
                        return new SideFileRead(memory.ToArray(), null, null);
                    }

                    memory.Write(chunk, 0, (int)count);
                    if (memory.Length > maxBytes)
                    {
                        // It grew while it was read.
                        return new SideFileRead(null, null, TooLarge(memory.Length, maxBytes));
                    }
                }
            }
            finally
            {
                Close(fd);
            }
        }

        public static AppendingFile OpenForAppend(string path)
        {
            var existed = Stat(AtFdCwd, path, AtSymlinkNoFollow, out var own, out var errno);
            if (!existed && errno != NoEntry)
            {
                throw new IOException(Message(errno));
            }

            if (existed && own.Type == FileKind.Link)
            {
                throw new IOException(NotFollowed);
            }

            if (existed && own.Type != FileKind.Regular)
            {
                throw new IOException(NotRegular(KindName(own.Type), throughLink: false));
            }

            // A pipe swapped in meanwhile: O_NONBLOCK makes the open return at once (no reader: ENXIO).
            var fd = Open(path, ReadWrite | AppendMode | Create | NonBlocking | NoControllingTerminal | CloseOnExec, CreatedMode);
            if (fd < 0)
            {
                errno = Marshal.GetLastPInvokeError();
                throw new IOException(errno == NoReader ? NotRegular("a pipe (FIFO)", throughLink: false) : Message(errno));
            }

            var statted = Stat(fd, "", AtEmptyPath, out var opened, out errno);
            var problem = !statted ? Message(errno)
                : opened.Type != FileKind.Regular ? NotRegular(KindName(opened.Type), throughLink: false)
                : existed && (opened.Inode != own.Inode || opened.Device != own.Device) ? Changed
                : null;
            if (problem is not null)
            {
                Close(fd);
                throw new IOException(problem);
            }

            return new AppendingFile(new NativeAppend(fd), opened.Size);
        }

        private sealed class NativeAppend(int fd) : AppendingFile.IBackend
        {
            public int ReadAt(long offset)
            {
                var one = new byte[1];
                return PRead(fd, one, 1, offset) == 1 ? one[0] : -1;
            }

            public void Write(ReadOnlySpan<byte> bytes)
            {
                while (!bytes.IsEmpty)
                {
                    var count = WriteFd(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                    if (count < 0)
                    {
                        var errno = Marshal.GetLastPInvokeError();
                        if (errno == Interrupted)
                        {
                            continue;
                        }

                        throw new IOException(Message(errno));
                    }

                    if (count == 0)
                    {
                        throw new IOException("the file takes no more bytes");
                    }

                    bytes = bytes[(int)count..];
                }
            }

            public void Dispose() => Close(fd);
        }

        private enum FileKind { Regular, Folder, Link, Pipe, Device, Socket, Unknown }

        private readonly record struct Status(FileKind Type, ulong Inode, ulong Device, long Size);

        private static string KindName(FileKind kind) => kind switch
        {
            FileKind.Folder => "a folder",
            FileKind.Pipe => "a pipe (FIFO)",
            FileKind.Device => "a device",
            FileKind.Socket => "a socket",
            _ => "a device or other non-regular file",
        };

        private static bool Stat(int directory, string path, int flags, out Status status, out int errno)
        {
            var buffer = new byte[256];
            if (Statx(directory, path, flags, StatxTypeModeInoSize, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                status = default;
                return false;
            }

            errno = 0;
            var type = (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
            var device = ((ulong)BitConverter.ToUInt32(buffer, DeviceOffset) << 32) | BitConverter.ToUInt32(buffer, DeviceOffset + 4);
            status = new Status(type, BitConverter.ToUInt64(buffer, InodeOffset), device, (long)BitConverter.ToUInt64(buffer, SizeOffset));
            return true;
        }

        private static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

        // int statx(int dirfd, const char *path, int flags, unsigned int mask, struct statx *buf)
        [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "read", SetLastError = true)]
        private static extern nint ReadFd(int fd, [Out] byte[] buffer, nint count);

        [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
        private static extern nint PRead(int fd, [Out] byte[] buffer, nint count, long offset);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern nint WriteFd(int fd, ref byte buffer, nint count);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);
    }

    /// <summary>
    /// Elsewhere the managed file API: links are resolved and checked, sizes bounded. That API does not tell a pipe
    /// from a file before opening it, so there the bounded read is what keeps a pipe from holding the game up.
    /// </summary>
    private static class Managed
    {
        public static SideFileRead Read(string path, long maxBytes)
        {
            var info = new FileInfo(path);
            var throughLink = info.LinkTarget is not null;
            if (throughLink)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } target)
                {
                    return new SideFileRead(null, null, LinkToNothing);
                }

                if (target is not FileInfo file)
                {
                    return new SideFileRead(null, null, NotRegular("a folder", throughLink));
                }

                info = file;
            }
            else if (Directory.Exists(path))
            {
                return new SideFileRead(null, null, NotRegular("a folder", throughLink));
            }
            else if (!info.Exists)
            {
                return new SideFileRead(null, null, null);
            }

            if (info.Length > maxBytes)
            {
                return new SideFileRead(null, null, TooLarge(info.Length, maxBytes));
            }

            var full = info.FullName;
            return Bounded(() =>
            {
                using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var memory = new MemoryStream();
                var chunk = new byte[64 * 1024];
                int count;
                while ((count = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    memory.Write(chunk, 0, count);
                    if (memory.Length > maxBytes)
                    {
                        return new SideFileRead(null, null, TooLarge(memory.Length, maxBytes));
                    }
                }

                return new SideFileRead(memory.ToArray(), null, null);
            });
        }

        public static AppendingFile OpenForAppend(string path)
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new IOException(NotFollowed);
            }

            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                return new AppendingFile(new ManagedAppend(stream), stream.Length);
            }
            catch (Exception e) when (e is NotSupportedException or UnauthorizedAccessException or ArgumentException)
            {
                throw new IOException(e.Message, e);
            }
        }

        private sealed class ManagedAppend(FileStream stream) : AppendingFile.IBackend
        {
            public int ReadAt(long offset)
            {
                stream.Seek(offset, SeekOrigin.Begin);
                return stream.ReadByte();
            }

            public void Write(ReadOnlySpan<byte> bytes)
            {
                stream.Seek(0, SeekOrigin.End);
                stream.Write(bytes);
                stream.Flush();
            }

            public void Dispose() => stream.Dispose();
        }
    }
}

/// <summary>A regular file open for appending (<see cref="SideFile.OpenForAppend"/>).</summary>
public sealed class AppendingFile : IDisposable
{
    private readonly IBackend backend;

    internal AppendingFile(IBackend backend, long length)
    {
        this.backend = backend;
        Length = length;
    }

    internal interface IBackend : IDisposable
    {
        int ReadAt(long offset);

        void Write(ReadOnlySpan<byte> bytes);
    }

    /// <summary>The file's length when it was opened.</summary>
    public long Length { get; }

    /// <summary>The byte at <paramref name="offset"/>, or -1.</summary>
    public int ReadByteAt(long offset) => backend.ReadAt(offset);

    /// <summary>Writes every byte at the end of the file.</summary>
    /// <exception cref="IOException">The bytes could not be written (a full disk); the message says why.</exception>
    public void Write(ReadOnlySpan<byte> bytes) => backend.Write(bytes);

    public void Dispose() => backend.Dispose();
}
