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

    public void WriteLine(string json)
    {
        writer.Write(json);
        writer.Write('\n');
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);
}
