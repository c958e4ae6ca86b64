using System.Runtime.InteropServices;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before the window library tries: on Linux it initialises a crashed process
/// rather than failing when there is no X display, so the display is probed first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? WhyUnavailable(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no X display (DISPLAY is not set)";
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return $"cannot connect to the X display '{name}'";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
