using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Roadslide.Desktop.Text;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using static Raylib_cs.Raylib;
using Image = Roadslide.Platform.UI.Image;
using PRect = Roadslide.Platform.Rendering.Rect;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using UIText = Roadslide.Platform.UI.Text;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Draws the canvases' draw list over the world: images (simple, nine-sliced, filled), plain colour rectangles and
/// text, each with its element's rotation and scale, clipped by masks.
/// </summary>
internal sealed class UIRenderer(Engine engine, TextureStore textures, FontCache fonts)
{
    private readonly ConditionalWeakTable<UIText, TextLayout.Cached> layouts = [];
    private PRect? activeClip;

    /// <summary>Quads and text lines drawn in the last frame (for the benchmark).</summary>
    public int QuadsDrawn { get; private set; }

    public int TextLinesDrawn { get; private set; }

    /// <summary>
    /// Window pixels the text's lines took when it was last drawn: the widest line's width and the lines' height.
    /// Null while its present text has not been drawn (never drawn, changed since, or empty).
    /// </summary>
    public (float Width, float Height)? DrawnBlock(UIText text)
    {
        if (!layouts.TryGetValue(text, out var cached) || cached.From is not { } from || from.Text != text.text || cached.Lines.Count == 0)
        {
            return null;
        }

        var lineHeight = cached.Size * from.LineSpacing;
        return (cached.Widths.Max(), cached.Lines.Count * lineHeight - (lineHeight - cached.Size));
    }

    /// <summary>Window pixels covered by the quads, and the summed pixel size of the text lines (for the benchmark).</summary>
    public float AreaDrawn { get; private set; }

    public float TextSizeDrawn { get; private set; }

    public void Draw()
    {
        QuadsDrawn = 0;
        TextLinesDrawn = 0;
        AreaDrawn = 0f;
        TextSizeDrawn = 0f;
        var screenHeight = engine.Screen.height;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var list = engine.UI.BuildDrawList();
        for (var n = 0; n < list.Count; n++)
        {
            var item = list[n];
            if (item.Color.a <= 0f)
            {
                continue;
            }

            SetClip(item.Clip, screenHeight);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, screenHeight);
                    break;
                case UIText text:
                    DrawText(text, item, screenHeight);
                    break;
            }
        }

        SetClip(null, screenHeight);
    }

    private void SetClip(PRect? clip, float screenHeight)
    {
        if (clip == activeClip)
        {
            return;
        }

        if (activeClip is not null)
        {
            EndScissorMode();
        }

        activeClip = clip;
        if (clip is { } c)
        {
            BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(screenHeight - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
        }
    }

    private void DrawImage(Image image, in UIDrawItem item, float screenHeight)
    {
        var tint = item.Color.ToWindow();
        var texture = image.sprite is { } s ? textures.For(s) : textures.White;
        var r = item.Rect;
        if (image.preserveAspect && image.sprite is { } aspectSprite && r.width > 0 && r.height > 0)
        {
            r = Fit(r, aspectSprite.width / (float)aspectSprite.height);
        }

        switch (image.type)
        {
            case ImageType.Sliced when image.sprite is { border: var border } && border != Vector4.Zero:
                DrawSliced(texture, image.sprite, border, r, item, tint, screenHeight);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(texture, image, r, item, tint, screenHeight);
                break;
            case ImageType.Filled:
                DrawLinearFill(texture, image, r, item, tint, screenHeight);
                break;
            default:
                Quad(texture, new Rectangle(0, 0, texture.Width, texture.Height), r.min, r.max, item.ToScreen, tint, screenHeight);
                break;
        }
    }

    private void DrawSliced(RTexture texture, Sprite sprite, Vector4 border, PRect r, in UIDrawItem item, RColor tint, float screenHeight)
    {
        // Border pixels keep their size in canvas units (100 pixels per unit is the UI's reference), shrunk to fit small rects.
        var unit = ArtCatalogUiScale(sprite);
        var left = border.X * unit;
        var bottom = border.Y * unit;
        var right = border.Z * unit;
        var top = border.W * unit;
        var fitX = MathF.Min(1f, r.width / MathF.Max(1e-3f, left + right));
        var fitY = MathF.Min(1f, r.height / MathF.Max(1e-3f, bottom + top));
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        // Texture rows run from the top, so source y is measured down from the top edge.
        Span<float> us = [0f, border.X, texture.Width - border.Z, texture.Width];
        Span<float> vs = [texture.Height, texture.Height - border.Y, border.W, 0f];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }

                var source = new Rectangle(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                Quad(texture, source, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), item.ToScreen, tint, screenHeight);
            }
        }
    }

    private static float ArtCatalogUiScale(Sprite sprite) => ArtCatalogReference / sprite.pixelsPerUnit;

    private const float ArtCatalogReference = 100f;

    private void DrawLinearFill(RTexture texture, Image image, PRect r, in UIDrawItem item, RColor tint, float screenHeight)
    {
        var f = image.fillAmount;
        if (f <= 0f)
        {
            return;
        }

        Vector2 min = r.min, max = r.max;
        float u0 = 0, u1 = texture.Width, v0 = 0, v1 = texture.Height;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            if (image.fillOrigin == 1)
            {
                min.X = r.xMax - r.width * f;
                u0 = texture.Width * (1f - f);
            }
            else
            {
                max.X = r.xMin + r.width * f;
                u1 = texture.Width * f;
            }
        }
        else if (image.fillOrigin == 1)
        {
            min.Y = r.yMax - r.height * f;
            v1 = texture.Height * f;
        }
        else
        {
            max.Y = r.yMin + r.height * f;
            v0 = texture.Height * (1f - f);
        }

        Quad(texture, new Rectangle(u0, v0, u1 - u0, v1 - v0), min, max, item.ToScreen, tint, screenHeight);
    }

    private void DrawRadial(RTexture texture, Image image, PRect r, in UIDrawItem item, RColor tint, float screenHeight)
    {
        var f = image.fillAmount;
        if (f <= 0f)
        {
            return;
        }

        // Start angle by origin (0 bottom, 1 right, 2 top, 3 left), swept clockwise or counter-clockwise.
        var start = image.fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        var sweep = MathF.PI * 2f * f * (image.fillClockwise ? -1f : 1f);
        var steps = Math.Max(2, (int)MathF.Ceiling(72 * f));
        var centre = r.center;
        var half = r.size / 2f;
        Vector2 OnRect(float angle)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var scale = MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(dir.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(dir.Y)));
            return centre + dir * scale;
        }

        var toScreen = item.ToScreen;
        Vector2 Window(Vector2 local) => QuadMath.ToWindow(Vector2.Transform(local, toScreen), screenHeight);
        Vector2 Uv(Vector2 local) => new((local.X - r.xMin) / r.width, 1f - (local.Y - r.yMin) / r.height);

        // Begin first: starting a new primitive mode resets the batch's texture, so the texture is set after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var c = Window(centre);
        var cuv = Uv(centre);
        var prev = OnRect(start);
        for (var i = 1; i <= steps; i++)
        {
            var next = OnRect(start + sweep * i / steps);
            var a = Window(prev);
            var b = Window(next);
            // Counter-clockwise on screen, as the triangle batch expects.
            var ccw = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X) < 0f;
            Vertex(c, cuv);
            if (ccw)
            {
                Vertex(a, Uv(prev));
                Vertex(b, Uv(next));
            }
            else
            {
                Vertex(b, Uv(next));
                Vertex(a, Uv(prev));
            }

            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadsDrawn++;

        static void Vertex(Vector2 at, Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(at.X, at.Y);
        }
    }

    private void Quad(RTexture texture, Rectangle source, Vector2 min, Vector2 max, Matrix3x2 toScreen, RColor tint, float screenHeight)
    {
        var quad = QuadMath.FromMatrix(toScreen, min, max, screenHeight);
        if (quad.Mirrored)
        {
            source.X += source.Width;
            source.Width = -source.Width;
        }

        DrawTexturePro(texture, source, new Rectangle(quad.TopLeft.X, quad.TopLeft.Y, quad.Width, quad.Height), Vector2.Zero, quad.Rotation, tint);
        QuadsDrawn++;
        AreaDrawn += quad.Width * quad.Height;
    }

    private void DrawText(UIText text, in UIDrawItem item, float screenHeight)
    {
        if (string.IsNullOrEmpty(text.text))
        {
            return;
        }

        // The element's own scale (and the canvas scale) set the pixel size the font is drawn at.
        var unitX = Vector2.TransformNormal(Vector2.UnitX, item.ToScreen);
        var unitY = Vector2.TransformNormal(Vector2.UnitY, item.ToScreen);
        var scaleX = unitX.Length();
        var scaleY = unitY.Length();
        if (scaleX <= 0f || scaleY <= 0f)
        {
            return;
        }

        var rect = item.Rect;
        var boxWidth = rect.width * scaleX;
        var boxHeight = rect.height * scaleY;
        var layout = LayoutOf(text, new TextLayout.Inputs(
            text.text, boxWidth, boxHeight, text.fontSize * scaleY, text.minSize * scaleY, text.wrap, text.bestFit, text.lineSpacing));
        var lines = layout.Lines;
        var size = layout.Size;
        var font = fonts.Get(size);
        var spacing = fonts.Spacing(size);
        var lineHeight = size * text.lineSpacing;
        var blockHeight = lines.Count * lineHeight - (lineHeight - size);
        var (h, v) = Split(text.alignment);
        // Layout in unrotated window pixels relative to the box's top-left, then rotated with the element.
        var topLeft = QuadMath.FromMatrix(item.ToScreen, rect.min, rect.max, screenHeight);
        var y0 = v switch { 0 => 0f, 1 => (boxHeight - blockHeight) / 2f, _ => boxHeight - blockHeight };
        var colour = item.Color.ToWindow();
        var bold = text.fontStyle == FontStyle.Bold;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = layout.Widths[i];
            var x = h switch { 0 => 0f, 1 => (boxWidth - width) / 2f, _ => boxWidth - width };
            var offset = new Vector2(-x, -(y0 + i * lineHeight));
            DrawTextPro(font, lines[i], topLeft.TopLeft, offset, topLeft.Rotation, size, spacing, colour);
            if (bold)
            {
                // A second pass one pixel over stands in for a bold face.
                DrawTextPro(font, lines[i], topLeft.TopLeft, offset - new Vector2(MathF.Max(1f, size / 28f), 0f), topLeft.Rotation, size, spacing, colour);
            }

            TextLinesDrawn++;
            TextSizeDrawn += size;
        }
    }

    // The text's lines, laid out again only when the text, its box, its pixel size or its wrapping and fitting change.
    private TextLayout.Cached LayoutOf(UIText text, TextLayout.Inputs inputs)
    {
        var cached = layouts.GetValue(text, static _ => new TextLayout.Cached());
        if (cached.From != inputs)
        {
            Lay(cached, inputs);
        }

        return cached;
    }

    // Kept apart from the cache check: the measuring lambdas' captured state is allocated on entry to the method.
    private void Lay(TextLayout.Cached cached, TextLayout.Inputs inputs)
    {
        var (boxWidth, boxHeight, size, minSize) = (inputs.BoxWidth, inputs.BoxHeight, inputs.Size, inputs.MinSize);
        List<string> lines;
        while (true)
        {
            var s = size;
            lines = TextLayout.Lines(inputs.Text, boxWidth, inputs.Wrap, line => fonts.Measure(line, s).X);
            var fits = lines.Count * s * inputs.LineSpacing <= boxHeight + 0.5f && lines.All(l => fonts.Measure(l, s).X <= boxWidth + 0.5f);
            if (!inputs.BestFit || fits || size <= minSize)
            {
                break;
            }

            size = MathF.Max(minSize, size * 0.9f);
        }

        var font = fonts.Get(size);
        var spacing = fonts.Spacing(size);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = MeasureTextEx(font, lines[i], size, spacing).X;
        }

        cached.Store(inputs, lines, size, widths);
    }

    // Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an anchor.
    private static (int H, int V) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    private static PRect Fit(PRect r, float aspect)
    {
        var w = r.width;
        var h = w / aspect;
        if (h > r.height)
        {
            h = r.height;
            w = h * aspect;
        }

        return new PRect(r.center.X - w / 2f, r.center.Y - h / 2f, w, h);
    }
}
