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

    // Painting threads: enough to hide the work behind the window's start, few enough that their canvases stay small.
    private const int MaxPainters = 6;

    /// <summary>Paints one catalogue picture.</summary>
    /// <param name="bounded">False paints every shape over the whole canvas (slow; the same picture, for tests).</param>
    public static PixelCanvas Paint(ArtEntry entry, bool bounded = true) => Paint(entry, null, bounded);

    private static PixelCanvas Paint(ArtEntry entry, float[]? buffer, bool bounded)
    {
        var canvas = new PixelCanvas(entry.Width, entry.Height, Scale(entry), Origin(entry), buffer) { Bounded = bounded };
        var name = entry.Name;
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

        canvas.BleedEdges();
        return canvas;
    }

    /// <summary>
    /// Paints every catalogue picture on a few pool threads, largest first, and hands each to
    /// <paramref name="deliver"/> (on the painting thread) as RGBA bytes as soon as it is done. Each thread paints in
    /// one reused canvas, so no painted canvas outlives the call.
    /// </summary>
    public static void PaintPictures(Action<PaintedPicture> deliver) => PaintOnWorkers(deliver, null);

    /// <summary>
    /// Paints like <see cref="PaintPictures"/>, but each picture comes with its mipmap levels
    /// in a buffer taken from <paramref name="buffers"/>; the receiver gives it back once uploaded, so start-up
    /// reuses a few buffers instead of making large arrays for every picture.
    /// </summary>
    public static void PaintMipmapped(PictureBuffers buffers, Action<PaintedPicture> deliver) =>
        PaintOnWorkers(deliver, buffers ?? throw new ArgumentNullException(nameof(buffers)));

    private static void PaintOnWorkers(Action<PaintedPicture> deliver, PictureBuffers? buffers)
    {
        var entries = ArtCatalog.Entries.OrderByDescending(e => e.Width * e.Height).ToArray();
        var next = -1;
        var workers = new Task[Math.Clamp(Environment.ProcessorCount - 1, 1, MaxPainters)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = Task.Run(() =>
            {
                float[]? buffer = null;
                int i;
                while ((i = Interlocked.Increment(ref next)) < entries.Length)
                {
                    var entry = entries[i];
                    var length = entry.Width * entry.Height * 4;
                    if (buffer is null || buffer.Length < length)
                    {
                        buffer = new float[length];
                    }

                    var canvas = Paint(entry, buffer, bounded: true);
                    if (buffers is null)
                    {
                        deliver(new PaintedPicture(entry.Name, entry.Width, entry.Height, canvas.ToRgbaTopDown()));
                        continue;
                    }

                    var chain = buffers.Rent(MipChain.Length(entry.Width, entry.Height));
                    canvas.WriteRgbaTopDown(chain);
                    deliver(new PaintedPicture(entry.Name, entry.Width, entry.Height, chain, MipChain.FillLevels(chain, entry.Width, entry.Height)));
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
