using System.Collections.Concurrent;
using Roadslide.Desktop.Art;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// The art catalogue being painted on pool threads, with its mipmap levels, started before the window opens so
/// the painting overlaps the window's creation. Nothing here touches the GL: <see cref="TextureStore"/> uploads
/// the pictures on the window's thread as they come.
/// </summary>
internal sealed class ArtPainting
{
    // At most four painted pictures wait for the upload: painters that get ahead while the window is still opening
    // wait too, so their mipmap chains go back to the buffers and are reused instead of piling up (unbounded, all
    // 57 waited: 8 MB more at the process's peak, measured; the first frame comes about 0.05 s later).
    private readonly BlockingCollection<PaintedPicture> ready = new(boundedCapacity: 4);
    private readonly Task painting;

    private ArtPainting()
    {
        painting = Task.Run(() =>
        {
            try
            {
                ArtPainter.PaintMipmapped(Buffers, ready.Add);
            }
            finally
            {
                ready.CompleteAdding();
            }
        });
    }

    /// <summary>The buffers pictures come in; give each back once uploaded.</summary>
    public PictureBuffers Buffers { get; } = new();

    public static ArtPainting Start() => new();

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
