using System.Runtime.InteropServices;
using System.Text;

namespace Roadslide.Automation;

/// <summary>
/// The automation protocol's reply stream. Standard output belongs to the protocol alone: on Linux and macOS the
/// process's file descriptor 1 is duplicated for the replies and then pointed at standard error, so that nothing
/// else (a native library's diagnostics included) can write a stray line between two replies.
/// </summary>
public sealed partial class ProtocolChannel : IDisposable
{
    private readonly TextWriter writer;

    private ProtocolChannel(TextWriter writer) => this.writer = writer;

    /// <summary>Takes over standard output for replies; everything else printed to standard output goes to standard error from now on.</summary>
    public static ProtocolChannel TakeOverStandardOutput()
    {
        Console.Out.Flush();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var replies = Dup(1);
            if (replies >= 0 && Dup2(2, 1) >= 0)
            {
                var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(replies, ownsHandle: true), FileAccess.Write);
                Console.SetOut(Console.Error);
                return new ProtocolChannel(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });
            }
        }

        var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return new ProtocolChannel(stdout);
    }

    /// <summary>A channel over any writer (tests).</summary>
    public static ProtocolChannel Over(TextWriter writer) => new(writer);

    /// <summary>True once a reply could not be written: the reader of the replies has gone away (a broken pipe).</summary>
    public bool Closed { get; private set; }

    /// <summary>Writes one reply line; returns false, and writes nothing more, once the reader has gone away.</summary>
    public bool WriteLine(string json)
    {
        if (Closed)
        {
            return false;
        }

        try
        {
            writer.Write(json);
            writer.Write('\n');
            writer.Flush();
            return true;
        }
        catch (IOException)
        {
            Closed = true;
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The unwritten rest of a reply nobody reads any more.
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);
}
