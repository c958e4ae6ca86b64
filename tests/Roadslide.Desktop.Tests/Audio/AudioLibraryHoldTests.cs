using Roadslide.Desktop.Audio;

namespace Roadslide.Desktop.Tests.Audio;

/// <summary>
/// The hold the game takes on ALSA to hear its reports while the audio device opens (the device is opened between
/// the two calls; the window library is never loaded here). Once let go, nothing of it stays mapped unless the
/// sound backend holds the library itself: without a sound card, the library and its tables were 0.7 MB of a
/// session's memory.
/// </summary>
public class AudioLibraryHoldTests
{
    [Fact]
    public void The_sound_library_is_held_while_the_device_opens_and_unloaded_once_let_go()
    {
        // Only judged on Linux with ALSA installed and not loaded by anything else in this process.
        if (!OperatingSystem.IsLinux() || AlsaMapped() || !AlsaInstalled())
        {
            return;
        }

        for (var open = 1; open <= 2; open++)
        {
            AudioLibraryMessages.Install();
            Assert.True(AlsaMapped(), $"opening {open}: libasound is not loaded while the device opens");
            AudioLibraryMessages.Release();
            Assert.False(AlsaMapped(), $"opening {open}: libasound stays mapped once let go");
        }
    }

    private static bool AlsaMapped() => File.ReadLines("/proc/self/maps").Any(l => l.Contains("libasound.so", StringComparison.Ordinal));

    private static bool AlsaInstalled()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return false;
        }

        System.Runtime.InteropServices.NativeLibrary.Free(library);
        return !AlsaMapped();
    }
}
