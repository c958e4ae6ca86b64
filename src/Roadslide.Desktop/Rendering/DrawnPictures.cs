using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Image = Roadslide.Platform.UI.Image;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// The catalogue pictures a frame draws, read from the render model alone (no window needed) the way the
/// renderers walk it: the visible sprites and the live particle bursts when there is a camera, and the UI images
/// with a visible colour. Allocates nothing once its set has grown to the scene's pictures.
/// </summary>
internal sealed class DrawnPictures
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    /// <summary>The names (a set reused by the next <see cref="Collect"/>).</summary>
    public HashSet<string> Names => names;

    /// <summary>Replaces <see cref="Names"/> with the pictures the engine's next frame would draw.</summary>
    public DrawnPictures Collect(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        names.Clear();
        if (engine.MainCamera is not null)
        {
            var visible = engine.RenderWorld.VisibleInDrawOrder();
            for (var i = 0; i < visible.Count; i++)
            {
                Add(visible[i].sprite);
            }

            var bursts = engine.RenderWorld.Bursts;
            for (var i = 0; i < bursts.Count; i++)
            {
                if (bursts[i].isActiveAndEnabled && bursts[i].Particles.Count > 0)
                {
                    Add(bursts[i].sprite);
                }
            }
        }

        var list = engine.UI.BuildDrawList();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Color.a > 0f && list[i].Graphic is Image image)
            {
                Add(image.sprite);
            }
        }

        return this;
    }

    // Run-time pictures (screen captures) carry their own pixels and are not painted.
    private void Add(Sprite? sprite)
    {
        if (sprite is { texture: null })
        {
            names.Add(sprite.name);
        }
    }
}
