/*
 * Renders the world seen by one camera, merging sprites and particle bursts into a single list so
 * that either kind can lie in front of the other. Draw gathers both from the engine's render
 * world, sorts them and passes each to DrawSprite or DrawBurst, which convert world positions to
 * window pixels through the camera and QuadMath. Textures come from the shared store, and the
 * counters cover the latest Draw only.
 */
using System.Numerics;
using Raylib_cs;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using static Raylib_cs.Raylib;
using Camera = Roadslide.Platform.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the world: sprite renderers and particle bursts together, by ascending sorting
/// order and then creation order.
/// </summary>
internal sealed class WorldRenderer(Engine engine, TextureStore textures)
{
    /// <summary>
    /// Kept between frames so its storage is reused; Draw empties it before filling it.
    /// </summary>
    private readonly List<(int Order, long Sequence, object Item)> drawList = [];

    /// <summary>Quads drawn in the last frame (for the benchmark).</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Window pixels covered by those quads (for the benchmark).</summary>
    public float AreaDrawn { get; private set; }

    /// <summary>
    /// Without a camera nothing is drawn and the counters stay at zero.
    /// </summary>
    public void Draw(Camera? camera)
    {
        QuadsDrawn = 0;
        AreaDrawn = 0f;
        if (camera is null)
        {
            return;
        }

        drawList.Clear();
        // By index: a foreach over a read-only list would box its enumerator every frame.
        var visible = engine.RenderWorld.VisibleInDrawOrder();
        for (var i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            drawList.Add((r.sortingOrder, r.sequence, r));
        }

        var bursts = engine.RenderWorld.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            // A burst with no live particles, or one switched off, is left out before sorting.
            if (b.isActiveAndEnabled && b.Particles.Count > 0)
            {
                drawList.Add((b.sortingOrder, b.sequence, b));
            }
        }

        // List.Sort does not keep equal items in order, so the sequence has to settle ties: (0,
        // 20) comes before (1, 7), which comes before (1, 9).
        drawList.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        var screenHeight = engine.Screen.height;
        foreach (var (_, _, item) in drawList)
        {
            if (item is SpriteRenderer r)
            {
                DrawSprite(r, camera, screenHeight);
            }
            else
            {
                DrawBurst((ParticleBurst)item, camera, screenHeight);
            }
        }
    }

    private void DrawSprite(SpriteRenderer r, Camera camera, float screenHeight)
    {
        // Relies on the visible list holding only renderers that have a sprite.
        var sprite = r.sprite!;
        var b = sprite.bounds;
        var m = r.transform.localToWorldMatrix;
        Vector2 Corner(float x, float y)
        {
            var world = Vector3.Transform(new Vector3(x, y, 0f), m);
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        // Top-left, top-right and bottom-left are enough to give the place, size, rotation and
        // mirroring.
        var quad = QuadMath.FromScreenCorners(Corner(b.min.X, b.max.Y), Corner(b.max.X, b.max.Y), Corner(b.min.X, b.min.Y), screenHeight);
        var texture = textures.For(sprite);
        // A flip on an already mirrored sprite cancels out, hence the exclusive or. raylib reads a
        // negative source size as a flip.
        var flipX = r.flipX ^ quad.Mirrored;
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, r.flipY ? -texture.Height : texture.Height);
        var dest = new Rectangle(quad.TopLeft.X, quad.TopLeft.Y, quad.Width, quad.Height);
        DrawTexturePro(texture, source, dest, Vector2.Zero, quad.Rotation, r.color.ToWindow());
        QuadsDrawn++;
        AreaDrawn += quad.Width * quad.Height;
    }

    private void DrawBurst(ParticleBurst burst, Camera camera, float screenHeight)
    {
        var texture = burst.sprite is { } s ? textures.For(s) : textures.White;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var ppu = camera.PixelsPerUnit;
        foreach (var p in burst.Particles)
        {
            var screen = camera.WorldToScreenPoint(p.position);
            // Particle size is in world units: 0.5 at 100 pixels per unit is 50 pixels.
            var size = p.size * ppu;
            var at = QuadMath.ToWindow(new Vector2(screen.X, screen.Y), screenHeight);
            var dest = new Rectangle(at.X, at.Y, size, size);
            // The half-size origin puts the particle's centre on its position and turns it about
            // that point. raylib turns clockwise for positive angles, so the sign is reversed.
            DrawTexturePro(texture, source, dest, new Vector2(size / 2f, size / 2f), -p.rotation, p.color.ToWindow());
            QuadsDrawn++;
            AreaDrawn += size * size;
        }
    }

    /// <summary>
    /// Falls back to opaque black when there is no camera.
    /// </summary>
    public static RColor Background(Camera? camera) => camera?.backgroundColor.ToWindow() ?? new RColor(0, 0, 0, 255);
}
