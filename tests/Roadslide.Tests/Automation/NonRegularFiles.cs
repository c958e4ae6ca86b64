using System.Diagnostics;

namespace Roadslide.Tests.Automation;

/// <summary>Files in the game's way, for the tests that start the executable on them.</summary>
internal static class NonRegularFiles
{
    /// <summary>
    /// Puts at <paramref name="path"/>: "pipe" (a FIFO nobody writes to), "dangling" (a link to nothing), "loop" (a
    /// link to itself), "1.2 GB" (sparse, ending in a line feed so the events file's start-up check leaves its size
    /// as it is) or, for anything else, a symbolic link to that path ("/dev/zero").
    /// </summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "1.2 GB":
                using (var file = new FileStream(path, FileMode.CreateNew))
                {
                    file.SetLength(1200L << 20);
                    file.Seek(-1, SeekOrigin.End);
                    file.WriteByte((byte)'\n');
                }

                break;
            default:
                File.CreateSymbolicLink(path, kind);
                break;
        }
    }
}
