using System.Numerics;
using System.Runtime.CompilerServices;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Camera = Roadslide.Platform.Rendering.Camera;
using Image = Roadslide.Platform.UI.Image;
using PRect = Roadslide.Platform.Rendering.Rect;
using UIText = Roadslide.Platform.UI.Text;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// A 64-bit summary of what a frame draws, read from the render model alone (no window needed): the screen size,
/// the camera's background, every visible sprite and particle with its picture, its corners in whole window
/// pixels and its colour in bytes, and every UI graphic with its corners, colour, clip and the properties that
/// change its pixels (picture, fill, text and its layout inputs). Two frames with the same fingerprint draw the
/// same pixels, so the window host draws a frame only when the fingerprint changed. Movement below half a pixel
/// (the tiles' tiny physics nudge) does not change it. Allocates nothing.
/// </summary>
internal static class DrawListFingerprint
{
    public static ulong Of(Engine engine)
    {
        var h = new Mix();
        var screen = engine.Screen;
        h.Add(screen.width);
        h.Add(screen.height);
        var camera = engine.MainCamera;
        h.Add(camera is null ? -1 : Bytes(camera.backgroundColor));
        if (camera is not null)
        {
            AddWorld(ref h, engine, camera, screen.height);
        }

        AddUI(ref h, engine);
        AddFocusRing(ref h, engine);
        return h.Value;
    }

    // The keyboard focus ring, drawn over everything: its bands in whole pixels and their colours.
    private static void AddFocusRing(ref Mix h, Engine engine)
    {
        if (engine.UI.Keyboard.Ring() is not { } ring)
        {
            h.Add(-2);
            return;
        }

        var bands = ring.Bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var r = band.Outer;
            h.Add(Pixel(r.x));
            h.Add(Pixel(r.y));
            h.Add(Pixel(r.width));
            h.Add(Pixel(r.height));
            h.Add(Pixel(band.Width));
            h.Add(Bytes(band.Color));
        }
    }

    private static void AddWorld(ref Mix h, Engine engine, Camera camera, float screenHeight)
    {
        var visible = engine.RenderWorld.VisibleInDrawOrder();
        for (var i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            var sprite = r.sprite!;
            h.Add(r.sortingOrder);
            h.Add(r.sequence);
            AddPicture(ref h, sprite);
            var b = sprite.bounds;
            var m = r.transform.localToWorldMatrix;
            AddWorldCorner(ref h, camera, m, b.min.X, b.max.Y, screenHeight);
            AddWorldCorner(ref h, camera, m, b.max.X, b.max.Y, screenHeight);
            AddWorldCorner(ref h, camera, m, b.min.X, b.min.Y, screenHeight);
            h.Add(Bytes(r.color));
            h.Add((r.flipX ? 1 : 0) | (r.flipY ? 2 : 0));
        }

        var bursts = engine.RenderWorld.Bursts;
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.isActiveAndEnabled || burst.Particles.Count == 0)
            {
                continue;
            }

            h.Add(burst.sortingOrder);
            h.Add(burst.sequence);
            if (burst.sprite is { } s)
            {
                AddPicture(ref h, s);
            }

            var particles = burst.Particles;
            for (var p = 0; p < particles.Count; p++)
            {
                var particle = particles[p];
                var at = camera.WorldToScreenPoint(particle.position);
                h.Add(Pixel(at.X));
                h.Add(Pixel(screenHeight - at.Y));
                h.Add(Pixel(particle.size * ppu));
                h.Add(Pixel(particle.rotation));
                h.Add(Bytes(particle.color));
            }
        }
    }

    private static void AddWorldCorner(ref Mix h, Camera camera, Matrix4x4 localToWorld, float x, float y, float screenHeight)
    {
        var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0f), localToWorld));
        h.Add(Pixel(s.X));
        h.Add(Pixel(screenHeight - s.Y));
    }

    private static void AddUI(ref Mix h, Engine engine)
    {
        var list = engine.UI.BuildDrawList();
        for (var n = 0; n < list.Count; n++)
        {
            var item = list[n];
            // The renderer skips these too.
            if (item.Color.a <= 0f)
            {
                continue;
            }

            h.Add(RuntimeHelpers.GetHashCode(item.Graphic));
            var r = item.Rect;
            AddScreenCorner(ref h, item.ToScreen, r.xMin, r.yMax);
            AddScreenCorner(ref h, item.ToScreen, r.xMax, r.yMax);
            AddScreenCorner(ref h, item.ToScreen, r.xMin, r.yMin);
            h.Add(Bytes(item.Color));
            AddClip(ref h, item.Clip);
            switch (item.Graphic)
            {
                case Image image:
                    AddImage(ref h, image);
                    break;
                case UIText text:
                    AddText(ref h, text);
                    break;
            }
        }
    }

    private static void AddScreenCorner(ref Mix h, Matrix3x2 toScreen, float x, float y)
    {
        var s = Vector2.Transform(new Vector2(x, y), toScreen);
        h.Add(Pixel(s.X));
        h.Add(Pixel(s.Y));
    }

    private static void AddClip(ref Mix h, PRect? clip)
    {
        if (clip is not { } c)
        {
            h.Add(-1);
            return;
        }

        // Rounded the way the scissor rectangle is.
        h.Add((int)MathF.Floor(c.x));
        h.Add((int)MathF.Floor(c.yMax));
        h.Add((int)MathF.Ceiling(c.width));
        h.Add((int)MathF.Ceiling(c.height));
    }

    private static void AddImage(ref Mix h, Image image)
    {
        if (image.sprite is { } s)
        {
            AddPicture(ref h, s);
        }

        h.Add((int)image.type | ((int)image.fillMethod << 4) | (image.fillOrigin << 8) | (image.fillClockwise ? 1 << 16 : 0) | (image.preserveAspect ? 1 << 17 : 0));
        if (image.type == ImageType.Filled)
        {
            h.Add(BitConverter.SingleToInt32Bits(image.fillAmount));
        }
    }

    private static void AddText(ref Mix h, UIText text)
    {
        h.Add(text.text.GetHashCode(StringComparison.Ordinal));
        h.Add(text.fontSize);
        h.Add(text.minSize);
        h.Add(BitConverter.SingleToInt32Bits(text.lineSpacing));
        h.Add((int)text.alignment | ((int)text.fontStyle << 8) | (text.wrap ? 1 << 16 : 0) | (text.bestFit ? 1 << 17 : 0));
    }

    // The picture by identity, and a run-time picture's pixels by their version.
    private static void AddPicture(ref Mix h, Sprite sprite)
    {
        h.Add(RuntimeHelpers.GetHashCode(sprite));
        h.Add(sprite.texture is { } t ? t.version : -1);
    }

    private static int Pixel(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), -1e9f, 1e9f) : int.MinValue;

    // The colour as the window gets it: four bytes.
    private static int Bytes(Color c) => Byte(c.r) | (Byte(c.g) << 8) | (Byte(c.b) << 16) | (Byte(c.a) << 24);

    private static int Byte(float v) => (int)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // A 64-bit multiply-rotate mix of the values in order.
    private struct Mix()
    {
        private const ulong Prime1 = 0x9E3779B185EBCA87UL;
        private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

        public ulong Value { get; private set; } = 0x27D4EB2F165667C5UL;

        public void Add(int v) => Add((long)v);

        public void Add(long v)
        {
            var x = Value ^ ((ulong)v * Prime2);
            Value = BitOperations.RotateLeft(x, 31) * Prime1;
        }
    }
}
