using System.Collections.Concurrent;
using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Catalogue pictures being painted on pool threads, with their mipmap levels: at start-up the first scene's,
/// started before the window opens so the painting overlaps the window's creation; later those a new scene asks
/// for. Nothing here touches the GL: <see cref="TextureStore"/> uploads the pictures on the window's thread as
/// they come.
/// </summary>
internal sealed class ArtPainting
{
    // At most four painted pictures wait for the upload: painters that get ahead while the window is still opening
    // wait too, so their mipmap chains go back to the buffers and are reused instead of piling up (unbounded, all
    // 57 waited: 8 MB more at the process's peak, measured; the first frame comes about 0.05 s later).
    private readonly BlockingCollection<PaintedPicture> ready = new(boundedCapacity: 4);
    private readonly Task painting;

    private ArtPainting(ArtEntry[] entries)
    {
        painting = Task.Run(() =>
        {
            try
            {
                ArtPainter.PaintMipmapped(entries, Buffers, ready.Add);
            }
            finally
            {
                ready.CompleteAdding();
            }
        });
    }

    /// <summary>The buffers pictures come in; give each back once uploaded.</summary>
    public PictureBuffers Buffers { get; } = new();

    /// <summary>Starts painting the catalogue pictures named (names the catalogue does not have are left out).</summary>
    public static ArtPainting Start(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var entries = new List<ArtEntry>();
        foreach (var name in names)
        {
            if (ArtCatalog.TryFind(name, out var entry))
            {
                entries.Add(entry);
            }
        }

        return new([.. entries]);
    }

    /// <summary>A picture that is done, without waiting; false when none is ready now.</summary>
    public bool TryTake(out PaintedPicture picture) => ready.TryTake(out picture!);

    /// <summary>True once every picture has been painted and taken; rethrows a painting failure then.</summary>
    public bool Finished
    {
        get
        {
            if (!ready.IsCompleted)
            {
                return false;
            }

            painting.GetAwaiter().GetResult();
            return true;
        }
    }

    /// <summary>Uploads every picture into <paramref name="textures"/> as it is done, giving its buffer back.</summary>
    public void UploadTo(IPictureTextures textures)
    {
        foreach (var picture in Pictures())
        {
            textures.Add(picture);
            Buffers.Return(picture.RgbaTopDown);
        }
    }

    /// <summary>Every picture as it is done, in the order painted; rethrows a painting failure at the end.</summary>
    public IEnumerable<PaintedPicture> Pictures()
    {
        foreach (var picture in ready.GetConsumingEnumerable())
        {
            yield return picture;
        }

        painting.GetAwaiter().GetResult();
    }
}
