using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Roadslide.Platform;

namespace Roadslide.Desktop.Audio;

/// <summary>
/// The sound system's own reports, kept for the game's log instead of printed. On Linux the window library's audio
/// opens ALSA, whose default error reporter prints each failed lookup on standard error (some 35 lines on a machine
/// without a sound card); its reporter is pointed here before the device opens, and the lines go into the log at
/// the detail level, which the log command lists and the terminal does not show.
/// </summary>
internal static unsafe class AudioLibraryMessages
{
    private static readonly ConcurrentQueue<string> Received = new();
    private static readonly Lock Gate = new();

    // Our own hold on ALSA while its reporter points here; zero when none is held.
    private static nint library;

    /// <summary>Takes over ALSA's error reporter; without the library there is nothing to take.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        lock (Gate)
        {
            if (library != 0 || !NativeLibrary.TryLoad("libasound.so.2", out var loaded))
            {
                return;
            }

            if (!NativeLibrary.TryGetExport(loaded, "snd_lib_error_set_handler", out var setHandler))
            {
                NativeLibrary.Free(loaded);
                return;
            }

            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Report);
            library = loaded;
        }
    }

    /// <summary>
    /// Lets go of our hold on ALSA once the device is opened (or not). A sound backend that plays through ALSA keeps
    /// the library loaded, and the reporter with it; otherwise (no sound card, or another backend) the library is
    /// unloaded, instead of staying mapped for the whole run by our hold alone (0.7 MB of a session's memory).
    /// </summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (library != 0)
            {
                NativeLibrary.Free(library);
                library = 0;
            }
        }
    }

    /// <summary>Writes the reports received so far to <paramref name="log"/> at the detail level.</summary>
    public static void WriteTo(LogBook log)
    {
        while (Received.TryDequeue(out var message))
        {
            log.Write(LogLevel.Detail, message);
        }
    }

    // ALSA's reporter takes printf arguments after the format; they are left unread (the format names the problem).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Report(byte* file, int line, byte* function, int error, byte* format)
    {
        Received.Enqueue($"ALSA {Text(function)} ({Text(file)}:{line}): {Text(format).TrimEnd()}");
    }

    private static string Text(byte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
