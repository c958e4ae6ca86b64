using System.Collections.Concurrent;
using Raylib_cs;
using Roadslide.Desktop.Rendering;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using static Raylib_cs.Raylib;
using PlatformTexture = Roadslide.Platform.Rendering.Texture2D;

namespace Roadslide.Desktop.Hosting;

/// <summary>
/// Reads the window's frame: PNG screenshots asked for from any thread and written after the next drawn frame,
/// and the engine's screen reads. Both read the back buffer of the frame being finished, before it is presented;
/// in a frame the renderer would not have drawn (nothing changed) the frame is drawn first, so a read always sees
/// the current picture.
/// </summary>
internal sealed class WindowCapture(Engine engine) : IScreenReader
{
    private readonly ConcurrentQueue<(string Path, Action<string?> Done)> screenshots = new();

    /// <summary>The renderer of the open window; null while no window is open.</summary>
    public FrameRenderer? Renderer { get; set; }

    /// <summary>True while screenshots wait for a drawn frame.</summary>
    public bool HasPending => !screenshots.IsEmpty;

    /// <summary>Queues a screenshot; a blank path is refused at once.</summary>
    public void Request(string path, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (string.IsNullOrWhiteSpace(path))
        {
            done("a screenshot needs a file path");
            return;
        }

        screenshots.Enqueue((path, done));
    }

    /// <summary>Writes every queued screenshot from the frame just drawn.</summary>
    public void ServePending()
    {
        while (screenshots.TryDequeue(out var request))
        {
            string? error;
            try
            {
                error = WritePng(request.Path);
            }
            catch (Exception e)
            {
                error = $"screenshot failed: {e.Message}";
            }

            Report(request.Done, error);
        }
    }

    /// <summary>Answers every queued screenshot with <paramref name="reason"/> (the window is closing).</summary>
    public void FailPending(string reason)
    {
        while (screenshots.TryDequeue(out var request))
        {
            Report(request.Done, reason);
        }
    }

    public unsafe PlatformTexture ReadScreen(TextureFormat format)
    {
        if (Renderer is not { } renderer)
        {
            throw new ScreenCaptureException("no frame has been drawn yet");
        }

        var image = ReadBackBuffer(renderer);
        try
        {
            var texture = new PlatformTexture(image.Width, image.Height, format);
            // The back buffer reads top row first; the texture's rows run bottom to top.
            var row = image.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, row * image.Height);
            var p = texture.pixels;
            for (var y = 0; y < image.Height; y++)
            {
                source.Slice(y * row, row).CopyTo(p.AsSpan((image.Height - 1 - y) * row, row));
            }

            for (var i = 3; i < p.Length; i += 4)
            {
                p[i] = 255;
            }

            texture.Apply();
            return texture;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// The frame's back buffer as an RGBA image, top row first, of the size the engine drew (within the
    /// window's drawable area). Draws the frame first if it was not drawn.
    /// </summary>
    private unsafe Image ReadBackBuffer(FrameRenderer renderer)
    {
        renderer.EnsureDrawn();
        Rlgl.DrawRenderBatchActive();
        var w = Math.Clamp(engine.Screen.width, 1, Math.Max(1, GetRenderWidth()));
        var h = Math.Clamp(engine.Screen.height, 1, Math.Max(1, GetRenderHeight()));
        var data = Rlgl.ReadScreenPixels(w, h);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Report(Action<string?> done, string? error)
    {
        try
        {
            done(error);
        }
        catch (Exception e)
        {
            engine.Log.Error($"Screenshot completion failed: {e.Message}");
        }
    }

    /// <summary>
    /// Why a screenshot may not be written at <paramref name="path"/>, or null. A screenshot only ever makes or
    /// replaces a PNG picture: it refuses other names, and a symbolic link, which would have it overwrite whatever
    /// file the link leads to.
    /// </summary>
    public static string? TargetProblem(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "a screenshot path must end in .png";
        }

        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            return $"the folder '{dir}' does not exist";
        }

        var existing = new FileInfo(full);
        if (existing.LinkTarget is not null)
        {
            return $"'{full}' is a symbolic link; a screenshot does not write through links";
        }

        return Directory.Exists(full) ? $"'{full}' is a folder" : null;
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a new file beside <paramref name="full"/> and renames it over the target,
    /// so the target is either the old file or the whole new one, and the rename replaces a name, never a file a
    /// link leads to.
    /// </summary>
    public static void WriteReplacing(string full, ReadOnlySpan<byte> data)
    {
        var temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private unsafe string? WritePng(string path)
    {
        var problem = TargetProblem(path);
        if (problem is not null)
        {
            return problem;
        }

        if (Renderer is not { } renderer)
        {
            return "no frame has been drawn yet";
        }

        var full = Path.GetFullPath(path);
        var image = ReadBackBuffer(renderer);
        try
        {
            // Files want no transparency.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                return "the picture could not be encoded";
            }

            try
            {
                WriteReplacing(full, new ReadOnlySpan<byte>(png, size));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"could not write '{full}': {e.Message}";
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
