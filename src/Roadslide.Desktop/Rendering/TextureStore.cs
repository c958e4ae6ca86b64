using Raylib_cs;
using Roadslide.Desktop.Art;
using static Raylib_cs.Raylib;
using ArtCatalog = Roadslide.Platform.Rendering.ArtCatalog;
using PlatformSprite = Roadslide.Platform.Rendering.Sprite;
using PlatformTexture = Roadslide.Platform.Rendering.Texture2D;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// GPU textures: catalogue pictures, uploaded with mipmaps (pictures are drawn smaller than painted) into storage
/// made once for all its levels (<see cref="ImmutableTextureUpload"/>), and one per run-time texture (screen
/// captures), re-uploaded when its version changes. Only the GPU textures are kept: painted pixels are dropped
/// as soon as they are uploaded. Which catalogue pictures are here is <see cref="PictureResidency"/>'s choice; a
/// catalogue picture asked for that is not here yet draws as nothing and is noted in <see cref="Requested"/>.
/// </summary>
internal sealed class TextureStore : IPictureTextures, IDisposable
{
    private readonly Dictionary<string, Texture2D> art = new(StringComparer.Ordinal);
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> runtime = [];
    private readonly HashSet<string> requested = new(StringComparer.Ordinal);

    /// <summary>
    /// Uploads the pictures of <paramref name="painting"/> as they are done (call on the window's thread), then
    /// returns the memory start-up used to the system: the painting's buffers, and with them the level file's
    /// text and the window library's start, are garbage by now, and the peak of the process's memory is what
    /// the system counts.
    /// </summary>
    public TextureStore(ArtPainting painting)
    {
        ArgumentNullException.ThrowIfNull(painting);
        painting.UploadTo(this);
        White = Upload([255, 255, 255, 255], 1, 1, mipmaps: false);
        Clear = Upload([0, 0, 0, 0], 1, 1, mipmaps: false);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Uploads pictures painted beforehand.</summary>
    public TextureStore(IReadOnlyDictionary<string, PixelCanvas> painted)
    {
        foreach (var (name, canvas) in painted)
        {
            art[name] = Upload(canvas.ToRgbaTopDown(), canvas.Width, canvas.Height, mipmaps: true);
        }

        White = Upload([255, 255, 255, 255], 1, 1, mipmaps: false);
        Clear = Upload([0, 0, 0, 0], 1, 1, mipmaps: false);
    }

    /// <summary>A 1 × 1 white texture for plain colour shapes.</summary>
    public Texture2D White { get; }

    /// <summary>A 1 × 1 transparent texture: what a catalogue picture not uploaded yet draws as.</summary>
    public Texture2D Clear { get; }

    public IReadOnlyCollection<string> ArtNames => art.Keys;

    public bool HasArt(string name) => art.ContainsKey(name);

    public HashSet<string> Requested => requested;

    public Texture2D For(PlatformSprite sprite)
    {
        if (sprite.texture is { } pixels)
        {
            return ForRuntime(pixels);
        }

        if (art.TryGetValue(sprite.name, out var t))
        {
            return t;
        }

        if (!ArtCatalog.Contains(sprite.name))
        {
            return White;
        }

        requested.Add(sprite.name);
        return Clear;
    }

    public void Add(PaintedPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Release(picture.Name);
        art[picture.Name] = UploadWithMipmaps(picture);
        requested.Remove(picture.Name);
    }

    public bool Release(string name)
    {
        if (!art.Remove(name, out var texture))
        {
            return false;
        }

        UnloadTexture(texture);
        return true;
    }

    private Texture2D ForRuntime(PlatformTexture pixels)
    {
        if (runtime.TryGetValue(pixels, out var entry) && entry.Version == pixels.version)
        {
            return entry.Gpu;
        }

        if (runtime.ContainsKey(pixels))
        {
            UnloadTexture(entry.Gpu);
        }

        var topDown = new byte[pixels.pixels.Length];
        var row = pixels.width * 4;
        for (var y = 0; y < pixels.height; y++)
        {
            Array.Copy(pixels.pixels, y * row, topDown, (pixels.height - 1 - y) * row, row);
        }

        var gpu = Upload(topDown, pixels.width, pixels.height, mipmaps: false);
        runtime[pixels] = (gpu, pixels.version);
        return gpu;
    }

    public static unsafe Texture2D Upload(byte[] rgbaTopDown, int width, int height, bool mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = rgbaTopDown)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }

        if (mipmaps)
        {
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        return texture;
    }

    private static unsafe Texture2D UploadWithMipmaps(PaintedPicture picture)
    {
        if (ImmutableTextureUpload.TryUpload(picture.RgbaTopDown, picture.Width, picture.Height, picture.Mipmaps, out var texture))
        {
            SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }

        fixed (byte* data = picture.RgbaTopDown)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = picture.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }

        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in art.Values)
        {
            UnloadTexture(t);
        }

        foreach (var (gpu, _) in runtime.Values)
        {
            UnloadTexture(gpu);
        }

        UnloadTexture(White);
        UnloadTexture(Clear);
        art.Clear();
        runtime.Clear();
    }
}
