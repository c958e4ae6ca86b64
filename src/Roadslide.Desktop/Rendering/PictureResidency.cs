using System.Diagnostics;
using Roadslide.Platform;
using ArtCatalog = Roadslide.Platform.Rendering.ArtCatalog;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Keeps on the GPU the catalogue pictures the scene on screen draws, and no others, so a level does not hold the
/// menu's wheel, nor a level not yet won its level-complete panel:
/// <list type="bullet">
/// <item>the first frame of a scene (a scene load since the last drawn frame) releases every picture it does not
/// draw and paints those it does on pool threads, waiting for them, so a scene never shows half painted;</item>
/// <item>later, a picture drawn for the first time (a panel opening, a tile appearing) draws as nothing, is
/// painted in the background and lands a frame or a few later; the frame it lands in is drawn.</item>
/// </list>
/// Call on the window's thread.
/// </summary>
internal sealed class PictureResidency(IPictureTextures textures, Action<string>? log = null)
{
    private readonly DrawnPictures drawn = new();
    private readonly HashSet<string> painting = new(StringComparer.Ordinal);
    private readonly List<string> missing = [];
    private readonly List<string> unused = [];
    // Paintings started in the background, each with the time it started: a picture missed while one runs starts
    // another rather than waiting for it, so the tiles of a level's intro land within a frame or two of each other.
    private readonly List<(ArtPainting Painting, long Started, string Names)> backgrounds = [];
    private int scene = -1;

    /// <summary>Whether pictures are being painted in the background.</summary>
    public bool Painting => backgrounds.Count > 0;

    /// <summary>
    /// Uploads the background pictures that are done (call every frame); true if any landed, so the frame is drawn.
    /// </summary>
    public bool Land()
    {
        if (backgrounds.Count == 0)
        {
            return false;
        }

        var landed = false;
        var finished = false;
        for (var i = backgrounds.Count - 1; i >= 0; i--)
        {
            var (background, started, names) = backgrounds[i];
            while (background.TryTake(out var picture))
            {
                textures.Add(picture);
                painting.Remove(picture.Name);
                background.Buffers.Return(picture.RgbaTopDown);
                landed = true;
            }

            if (background.Finished)
            {
                backgrounds.RemoveAt(i);
                finished = true;
                log?.Invoke($"Painted in the background in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms: {names}.");
            }
        }

        if (finished && backgrounds.Count == 0)
        {
            // The painters' canvases and the pictures' buffers are large-object garbage that only a full collection
            // gives back; left for the next one, a scene's first-drawn pictures pile up megabytes of it.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        }

        return landed;
    }

    /// <summary>Makes the pictures of the frame about to be drawn ready, as the class says (call before drawing it).</summary>
    public void Prepare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Scenes.LoadsDone != scene)
        {
            scene = engine.Scenes.LoadsDone;
            var names = drawn.Collect(engine).Names;
            FinishBackground();
            Release(names);
            Collect(names);
            if (missing.Count > 0)
            {
                PaintNow();
            }

            return;
        }

        // Within a scene the renderers name what they missed (the texture store's requests): no walk of the
        // render model each drawn frame.
        if (textures.Requested.Count == 0)
        {
            return;
        }

        Collect(textures.Requested);
        textures.Requested.Clear();
        if (missing.Count > 0)
        {
            painting.UnionWith(missing);
            backgrounds.Add((ArtPainting.Start(missing), Stopwatch.GetTimestamp(), string.Join(", ", missing)));
        }
    }

    // The pictures drawn that are neither on the GPU nor being painted.
    private void Collect(HashSet<string> names)
    {
        missing.Clear();
        foreach (var name in names)
        {
            if (!textures.HasArt(name) && !painting.Contains(name) && ArtCatalog.Contains(name))
            {
                missing.Add(name);
            }
        }
    }

    private void Release(HashSet<string> keep)
    {
        unused.Clear();
        foreach (var name in textures.ArtNames)
        {
            if (!keep.Contains(name))
            {
                unused.Add(name);
            }
        }

        foreach (var name in unused)
        {
            textures.Release(name);
        }
    }

    private void PaintNow()
    {
        var started = Stopwatch.GetTimestamp();
        ArtPainting.Start(missing).UploadTo(textures);
        log?.Invoke($"Painted {missing.Count} picture(s) for the scene in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms: {string.Join(", ", missing)}.");
        // The painting's buffers are garbage now, and a scene's first frame is the moment to give them back.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Waits for the background painting, if any, and uploads what it painted.</summary>
    public void FinishBackground()
    {
        foreach (var (background, _, _) in backgrounds)
        {
            background.UploadTo(textures);
        }

        backgrounds.Clear();
        painting.Clear();
    }
}
