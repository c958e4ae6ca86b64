using System.Runtime.InteropServices;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before the window library tries: on Linux it initialises a crashed process
/// rather than failing when there is no X display, so the display is probed first. Also reads the desktop's work
/// area, which the window library does not tell.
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

    /// <summary>
    /// The desktop less its panels and docks on the current virtual desktop, as the window manager publishes it
    /// (X11's <c>_NET_WORKAREA</c>, desktop pixels); null where there is none (no window manager, not X11).
    /// One connection and two property reads, made once when the window opens.
    /// </summary>
    public static PixelRect? DesktopWorkArea()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var root = XDefaultRootWindow(display);
                var current = ReadCardinals(display, root, "_NET_CURRENT_DESKTOP", 1) is [var desktop and >= 0 and < 64] ? (int)desktop : 0;
                // Four numbers per desktop: x, y, width, height.
                var areas = ReadCardinals(display, root, "_NET_WORKAREA", 4 * (current + 1));
                if (areas is null || areas.Length < 4)
                {
                    return null;
                }

                var at = areas.Length >= 4 * (current + 1) ? 4 * current : 0;
                var (x, y, w, h) = (areas[at], areas[at + 1], areas[at + 2], areas[at + 3]);
                return w is > 0 and <= int.MaxValue && h is > 0 and <= int.MaxValue && x <= int.MaxValue && y <= int.MaxValue
                    ? new PixelRect((int)x, (int)y, (int)w, (int)h)
                    : null;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // A root window property of 32-bit numbers (which Xlib hands over as C longs), or null when it is not set.
    private static unsafe long[]? ReadCardinals(IntPtr display, IntPtr root, string property, int count)
    {
        var atom = XInternAtom(display, property, onlyIfExists: 1);
        if (atom == IntPtr.Zero)
        {
            return null;
        }

        const int anyPropertyType = 0;
        if (XGetWindowProperty(display, root, atom, 0, count, 0, anyPropertyType, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            if (format != 32)
            {
                return null;
            }

            var values = new long[(int)Math.Min((ulong)items, (ulong)count)];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = (long)(nuint)((nint*)data)[i];
            }

            return values;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
