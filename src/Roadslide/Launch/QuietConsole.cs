using System.Runtime.InteropServices;
using System.Text;

namespace Roadslide.Launch;

/// <summary>
/// The standard streams as plain descriptors. The runtime's console streams set the terminal up before their first
/// read or write (on Linux and macOS that switches the keypad to application mode, <c>ESC[?1h ESC=</c>, and nothing
/// switches it back at exit), which a program that prints lines and reads whole lines has no use for. Installed
/// before anything prints, these leave the terminal as the program found it. Windows keeps the runtime's streams.
/// </summary>
internal static partial class QuietConsole
{
    private const int Interrupted = 4; // EINTR, the same on Linux and macOS
    private const short ReadyToRead = 1; // POLLIN
    private const short ReadyToWrite = 4; // POLLOUT

    // EAGAIN: a descriptor another program left non-blocking has no room or no data yet.
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    public static void Install()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var utf8 = new UTF8Encoding(false);
        Console.SetOut(new StreamWriter(new Descriptor(1), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(new Descriptor(2), utf8) { AutoFlush = true });
        // Read directly, a terminal's own line editing still applies; the runtime's does not.
        Console.SetIn(new StreamReader(new Descriptor(0), utf8, detectEncodingFromByteOrderMarks: false));
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollDescriptor descriptor, nuint count, int timeoutMilliseconds);

    // Waits until the descriptor is ready (a non-blocking one that was not), as the runtime's console streams do.
    private static void AwaitReady(int fd, short events)
    {
        var descriptor = new PollDescriptor { Fd = fd, Events = events };
        _ = Poll(ref descriptor, 1, -1);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    /// <summary>
    /// Reads or writes a descriptor that stays open (for native code and the automation channel's duplicate) with
    /// plain read and write calls, so output shared with other writers (`2>&amp;1` into a file) goes where the
    /// descriptor's own offset says. A reader that has gone away (`roadslide --help | head -1`) loses the rest, as
    /// with the runtime's console streams, rather than failing the program.
    /// </summary>
    private sealed class Descriptor(int fd) : Stream
    {
        private bool gone;

        public override bool CanRead => fd == 0;

        public override bool CanSeek => false;

        public override bool CanWrite => fd != 0;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override unsafe void Write(ReadOnlySpan<byte> buffer)
        {
            fixed (byte* start = buffer)
            {
                var done = 0;
                while (!gone && done < buffer.Length)
                {
                    var written = QuietConsole.Write(fd, start + done, buffer.Length - done);
                    var error = written < 0 ? Marshal.GetLastPInvokeError() : 0;
                    if (written >= 0)
                    {
                        done += (int)written;
                    }
                    else if (error == WouldBlock)
                    {
                        AwaitReady(fd, ReadyToWrite);
                    }
                    else if (error != Interrupted)
                    {
                        gone = true;
                    }
                }
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override unsafe int Read(Span<byte> buffer)
        {
            fixed (byte* start = buffer)
            {
                while (true)
                {
                    var read = QuietConsole.Read(fd, start, buffer.Length);
                    if (read >= 0)
                    {
                        return (int)read;
                    }

                    var error = Marshal.GetLastPInvokeError();
                    if (error == WouldBlock)
                    {
                        AwaitReady(fd, ReadyToRead);
                    }
                    else if (error != Interrupted)
                    {
                        throw new IOException($"standard input cannot be read (error {error})");
                    }
                }
            }
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
