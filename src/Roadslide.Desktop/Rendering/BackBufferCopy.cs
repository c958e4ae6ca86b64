using System.Runtime.InteropServices;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Presents the window's back buffer by copying it to the window rather than swapping the two buffers, on Mesa's
/// software rasteriser under GLX (its copy-sub-buffer extension). After a swap the back buffer's contents are
/// undefined; after a copy it still holds the presented frame, so a window that has to be repainted with an
/// unchanged frame is repainted by copying it again, without drawing it. There a swap is itself a copy to the
/// window with no vertical sync, so nothing else changes. On a GPU (where a swap may flip buffers in step with the
/// display, and a copy could tear) and elsewhere <see cref="TryPresent"/> is false and the host swaps as usual.
/// The rasteriser sizes its back buffer to the window only when it is next drawn after a swap, never after a copy:
/// a copy larger than the back buffer is refused by the X server (and the window library ends the process), and a
/// smaller window shows the bottom of a taller buffer. Callers read <see cref="DrawableSize"/> around a drawing
/// that sizes the buffer, to know its size.
/// </summary>
internal static unsafe class BackBufferCopy
{
    private static bool resolved;
    private static delegate* unmanaged<nint> currentDisplay;
    private static delegate* unmanaged<nuint> currentDrawable;
    private static delegate* unmanaged<nint, nuint, int, int, int, int, void> copySubBuffer;
    private static delegate* unmanaged<nint, nuint, int, uint*, void> queryDrawable;

    /// <summary>True where presenting by copying is offered (resolved on first use, with the window's context current).</summary>
    public static bool Available => Resolve();

    /// <summary>
    /// Copies the back buffer's <paramref name="width"/> × <paramref name="height"/> pixels to the window (the
    /// copy flushes the GL first); false, doing nothing, where copying is not offered.
    /// </summary>
    public static bool TryPresent(int width, int height)
    {
        if (width <= 0 || height <= 0 || !Resolve())
        {
            return false;
        }

        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == 0 || drawable == 0)
        {
            return false;
        }

        copySubBuffer(display, drawable, 0, 0, width, height);
        return true;
    }

    /// <summary>
    /// The window's size in pixels as the X server has it now (a round trip), which is what the rasteriser takes for
    /// the back buffer when it next sizes it; null where copying is not offered or the size cannot be read.
    /// </summary>
    public static (int Width, int Height)? DrawableSize()
    {
        if (!Resolve())
        {
            return null;
        }

        var display = currentDisplay();
        var drawable = currentDrawable();
        if (display == 0 || drawable == 0)
        {
            return null;
        }

        // The X server answers with the size of the window the GLX drawable stands for.
        const int Width = 0x801D; // GLX_WIDTH
        const int Height = 0x801E; // GLX_HEIGHT
        uint width = 0, height = 0;
        queryDrawable(display, drawable, Width, &width);
        queryDrawable(display, drawable, Height, &height);
        return width > 0 && height > 0 ? ((int)width, (int)height) : null;
    }

    // The GLX entry points are looked up once, with the window's context current, in the library the window library
    // opened for GLX: the GL vendor-neutral libGLX where there is one (it is tried first), else the older
    // all-in-one libGL. Opening libGL beside libGLX mapped 0.5 MB for nothing (its thousands of GL entry points
    // bound at load). The extension's call comes through GLX's own lookup, which libGLX serves by forwarding to the
    // context's GL; the extension is asked for first, as a GL must be before its extension's calls are made.
    private static bool Resolve()
    {
        if (resolved)
        {
            return copySubBuffer != null;
        }

        resolved = true;
        if (!OperatingSystem.IsLinux()
            || !(NativeLibrary.TryLoad("libGLX.so.0", out var glx) || NativeLibrary.TryLoad("libGL.so.1", out glx))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }

        var display = (delegate* unmanaged<nint>)Export(glx, "glXGetCurrentDisplay");
        var drawable = (delegate* unmanaged<nuint>)Export(glx, "glXGetCurrentDrawable");
        var lookup = (delegate* unmanaged<byte*, nint>)Export(glx, "glXGetProcAddressARB");
        delegate* unmanaged<nint, nuint, int, int, int, int, void> copy = null;
        if (lookup != null)
        {
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            {
                copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)lookup(name);
            }
        }

        var extensions = (delegate* unmanaged<nint, int, byte*>)Export(glx, "glXQueryExtensionsString");
        var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        var query = (delegate* unmanaged<nint, nuint, int, uint*, void>)Export(glx, "glXQueryDrawable");
        if (display == null || drawable == null || copy == null || extensions == null || defaultScreen == null || query == null)
        {
            return false;
        }

        var current = display();
        if (current == 0 || drawable() == 0)
        {
            return false;
        }

        var names = Marshal.PtrToStringUTF8((nint)extensions(current, defaultScreen(current))) ?? "";
        if (!names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains("GLX_MESA_copy_sub_buffer") || !IsSoftwareRenderer())
        {
            return false;
        }

        currentDisplay = display;
        currentDrawable = drawable;
        copySubBuffer = copy;
        queryDrawable = query;
        return true;
    }

    // The renderer string of the window's GL, through the window library's GL loader (which exports each entry
    // point as a variable holding its address): Mesa's software rasterisers name themselves.
    private static bool IsSoftwareRenderer()
    {
        const int RendererName = 0x1F01; // GL_RENDERER
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var variable) || *(nint*)variable == 0)
        {
            return false;
        }

        var name = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<int, byte*>)*(nint*)variable)(RendererName)) ?? "";
        return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal);
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
