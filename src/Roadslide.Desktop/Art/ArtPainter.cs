using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Art;

/// <summary>
/// Paints every picture of the art catalogue in code, at the catalogue's size. Board pictures are painted in
/// world units with the origin at the picture's centre (a tile spans -1..1 on both axes; the headlight beams
/// start at their pivot); UI pictures in their own pixels.
/// No window is needed: the result is plain pixels that the backend uploads once.
/// </summary>
internal static class ArtPainter
{
    /// <summary>Half the road's width, world units: the road fills 0.84 of a tile's 2-unit side.</summary>
    public const float RoadHalfWidth = 0.42f;

    // Painting threads: enough to hide the work behind the window's start.
    private const int MaxPainters = 6;

    // The most pixels one painting thread's canvas holds: a 256 × 256 tile is painted whole, a larger picture in
    // bands of rows, so the painters' float canvases stay at about 1 MB each whatever the catalogue's largest
    // picture (the 720 × 720 wheel alone is 8.3 MB of floats).
    internal const int BandPixels = 256 * 256;

    /// <summary>Paints one catalogue picture whole.</summary>
    /// <param name="bounded">False paints every shape over the whole canvas (slow; the same picture, for tests).</param>
    public static PixelCanvas Paint(ArtEntry entry, bool bounded = true)
    {
        var canvas = new PixelCanvas(entry.Width, entry.Height, Scale(entry), Origin(entry)) { Bounded = bounded };
        Draw(canvas, entry.Name);
        canvas.BleedEdges();
        return canvas;
    }

    /// <summary>
    /// Paints one catalogue picture into <paramref name="rgbaTopDown"/> (RGBA bytes, rows from the top, at least
    /// width × height × 4 long) band by band in <paramref name="storage"/>: the same bytes as painting it whole.
    /// Each band is painted with <see cref="PixelCanvas.BleedPasses"/> rows more on either side, so the edge
    /// bleeding of the rows kept sees the same neighbours as in the whole picture.
    /// </summary>
    public static void PaintInto(ArtEntry entry, Span<byte> rgbaTopDown, CanvasStorage storage, int bandPixels = BandPixels)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var rows = BandRows(entry, bandPixels);
        for (var first = 0; first < entry.Height; first += rows)
        {
            PaintBand(entry, rgbaTopDown, storage, first, Math.Min(entry.Height, first + rows));
        }
    }

    // Rows of one band: the whole picture when it fits the budget.
    private static int BandRows(ArtEntry entry, int bandPixels) =>
        entry.Width * entry.Height <= bandPixels
            ? entry.Height
            : Math.Max(2 * PixelCanvas.BleedPasses, bandPixels / entry.Width - 2 * PixelCanvas.BleedPasses);

    // Rows first (inclusive) to end (exclusive), counted from the bottom, into their places in the picture's bytes.
    private static void PaintBand(ArtEntry entry, Span<byte> rgbaTopDown, CanvasStorage storage, int first, int end)
    {
        var margin = PixelCanvas.BleedPasses;
        var low = Math.Max(0, first - margin);
        var high = Math.Min(entry.Height, end + margin);
        var band = new PixelCanvas(entry.Width, entry.Height, Scale(entry), Origin(entry), low, high - low, storage);
        Draw(band, entry.Name);
        band.BleedEdges();
        band.WriteRowsTopDown(rgbaTopDown, first, end);
    }

    private static void Draw(PixelCanvas canvas, string name)
    {
        if (name.StartsWith(ArtCatalog.FixedPrefix, StringComparison.Ordinal))
        {
            TilePainter.Tile(canvas, name[ArtCatalog.FixedPrefix.Length..], fixedLook: true);
        }
        else if (ArtCatalog.TileKinds.Contains(name))
        {
            TilePainter.Tile(canvas, name, fixedLook: false);
        }
        else if (MenuPainter.Paints(name))
        {
            MenuPainter.Draw(canvas, name);
        }
        else if (CompletePainter.Paints(name))
        {
            CompletePainter.Draw(canvas, name);
        }
        else if (WheelPainter.Paints(name))
        {
            WheelPainter.Draw(canvas, name);
        }
        else if (FeedbackPainter.Paints(name))
        {
            FeedbackPainter.Draw(canvas, name);
        }
        else if (LevelMarkPainter.Paints(name))
        {
            LevelMarkPainter.Draw(canvas, name);
        }
        else
        {
            switch (name)
            {
                case ArtCatalog.GridCell: TilePainter.GridCell(canvas); break;
                case ArtCatalog.Car: ThingPainter.Car(canvas); break;
                case ArtCatalog.CarLightLeft: ThingPainter.Light(canvas, -1f); break;
                case ArtCatalog.CarLightRight: ThingPainter.Light(canvas, 1f); break;
                case ArtCatalog.Home: ThingPainter.Home(canvas); break;
                case ArtCatalog.Star: ThingPainter.Star(canvas); break;
                case ArtCatalog.Hand: ThingPainter.Hand(canvas); break;
                case ArtCatalog.Particle: ThingPainter.Particle(canvas); break;
                case ArtCatalog.Button: UiPainter.Button(canvas); break;
                case ArtCatalog.ButtonRound: UiPainter.RoundButton(canvas); break;
                case ArtCatalog.Panel: UiPainter.Panel(canvas); break;
                default: UiPainter.Icon(canvas, name); break;
            }
        }
    }

    /// <summary>
    /// Paints every catalogue picture on a few pool threads, largest first, and hands each to
    /// <paramref name="deliver"/> (on the painting thread) as RGBA bytes as soon as it is done. Each thread paints in
    /// one reused canvas storage, so no painted canvas outlives the call.
    /// </summary>
    public static void PaintPictures(Action<PaintedPicture> deliver) => PaintOnWorkers(ArtCatalog.Entries, deliver, null);

    /// <summary>
    /// Paints <paramref name="entries"/> like <see cref="PaintPictures"/>, but each picture comes with its mipmap
    /// levels in a buffer taken from <paramref name="buffers"/>; the receiver gives it back once uploaded, so
    /// start-up reuses a few buffers instead of making large arrays for every picture.
    /// </summary>
    public static void PaintMipmapped(IEnumerable<ArtEntry> entries, PictureBuffers buffers, Action<PaintedPicture> deliver) =>
        PaintOnWorkers(entries, deliver, buffers ?? throw new ArgumentNullException(nameof(buffers)));

    // The bands of every picture are the work: a large picture's bands are painted by several threads at once, so
    // one picture (the wheel alone takes about 50 ms on one thread) does not hold up the rest. The thread that
    // paints a picture's last band makes its mipmap levels and hands it over.
    private static void PaintOnWorkers(IEnumerable<ArtEntry> pictures, Action<PaintedPicture> deliver, PictureBuffers? buffers)
    {
        var entries = pictures.OrderByDescending(e => e.Width * e.Height).ToArray();
        var jobs = new List<(int Entry, int First, int End)>();
        var pending = new int[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var rows = BandRows(entries[i], BandPixels);
            for (var first = 0; first < entries[i].Height; first += rows)
            {
                jobs.Add((i, first, Math.Min(entries[i].Height, first + rows)));
                pending[i]++;
            }
        }

        var pixels = new byte[]?[entries.Length];
        var next = -1;
        var workers = new Task[Math.Clamp(Math.Min(Environment.ProcessorCount - 1, jobs.Count), 1, MaxPainters)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = Task.Run(() =>
            {
                var storage = new CanvasStorage();
                int j;
                while ((j = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    var (i, first, end) = jobs[j];
                    var entry = entries[i];
                    byte[] target;
                    lock (pixels)
                    {
                        target = pixels[i] ??= buffers is null
                            ? new byte[entry.Width * entry.Height * 4]
                            : buffers.Rent(MipChain.Length(entry.Width, entry.Height));
                    }

                    PaintBand(entry, target, storage, first, end);
                    if (Interlocked.Decrement(ref pending[i]) > 0)
                    {
                        continue;
                    }

                    deliver(buffers is null
                        ? new PaintedPicture(entry.Name, entry.Width, entry.Height, target)
                        : new PaintedPicture(entry.Name, entry.Width, entry.Height, target, MipChain.FillLevels(target, entry.Width, entry.Height)));
                }
            });
        }

        Task.WaitAll(workers);
    }

    /// <summary>Every catalogue picture as a canvas (for inspection: the host uses <see cref="PaintPictures"/>).</summary>
    public static Dictionary<string, PixelCanvas> PaintAll()
    {
        var entries = ArtCatalog.Entries.ToArray();
        var painted = new PixelCanvas[entries.Length];
        Parallel.For(0, entries.Length, i => painted[i] = Paint(entries[i]));
        var result = new Dictionary<string, PixelCanvas>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Length; i++)
        {
            result[entries[i].Name] = painted[i];
        }

        return result;
    }

    // Pictures are painted about their centre, except the headlight beams, which are drawn from their lamp (the pivot).
    private static Vector2 Origin(ArtEntry e) =>
        e.Name is ArtCatalog.CarLightLeft or ArtCatalog.CarLightRight
            ? new Vector2(e.Pivot.X * e.Width, e.Pivot.Y * e.Height)
            : new Vector2(e.Width / 2f, e.Height / 2f);

    // Board pictures are painted in world units; UI pictures in pixels.
    private static float Scale(ArtEntry e) => e.PixelsPerUnit == ArtCatalog.UiPixelsPerUnit ? 1f : e.PixelsPerUnit;
}

/// <summary>
/// A painted picture ready to upload: RGBA bytes, rows from the top, followed by its smaller mipmap levels when
/// <paramref name="Mipmaps"/> is more than 1. A reused buffer may be longer than the levels.
/// </summary>
internal sealed record PaintedPicture(string Name, int Width, int Height, byte[] RgbaTopDown, int Mipmaps = 1);
