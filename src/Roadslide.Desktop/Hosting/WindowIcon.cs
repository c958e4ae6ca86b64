using System.Runtime.InteropServices;
using Raylib_cs;
using Roadslide.Desktop.Art;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// The window's icon: the game's icon painted in a few sizes while the window opens (no window is needed for that),
/// then handed to the window once it is open. The desktop picks the size it shows; the window library copies the
/// pixels, so nothing stays pinned.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Starts painting the window's icon sizes on the thread pool.</summary>
    public static Task<PaintedPicture[]> Paint() => Task.Run(() => IconPainter.WindowSizes
        .Select(size => new PaintedPicture(IconFiles.FileName, size, size, IconPainter.Paint(size).ToRgbaTopDown()))
        .ToArray());

    /// <summary>Gives the open window the painted sizes; returns the sizes given.</summary>
    public static unsafe string Apply(IReadOnlyList<PaintedPicture> pictures)
    {
        var pins = new GCHandle[pictures.Count];
        var images = new Image[pictures.Count];
        try
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                var picture = pictures[i];
                pins[i] = GCHandle.Alloc(picture.RgbaTopDown, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (Image* first = images)
            {
                SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }

        return string.Join(", ", pictures.Select(p => p.Width));
    }
}
