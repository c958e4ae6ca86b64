using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>
/// Keeps the whole board in view on any window shape: every frame it sizes the orthographic camera on its object so
/// the board (plus a margin) fits the part of the interface's canvas the level's interface leaves free, and centres
/// the board there. In portrait that is the band between the header and the bottom bar; in landscape (see
/// <see cref="OrientationLayout.IsWide"/>) the space between the side columns that hold the header and the bar. The
/// canvas already leaves out any banner's band. Without a canvas the bands are fractions of the screen height.
/// </summary>
public sealed class BoardCamera : Behaviour
{
    /// <summary>Lower-left and upper-right corners of the board in world units.</summary>
    public Vector2 boardMin;

    public Vector2 boardMax;

    /// <summary>Free world units kept around the board.</summary>
    public float margin = BoardLayout.ViewMargin;

    /// <summary>Fractions of the screen height the header and the bottom bar take.</summary>
    public float topBand = 0.2f;

    public float bottomBand = 0.13f;

    /// <summary>The level interface's canvas, whose free part the board fills; null: the whole screen.</summary>
    public Canvas? frame;

    /// <summary>Canvas units the portrait header and bottom bar take.</summary>
    public const float PortraitTop = 384f;

    public const float PortraitBottom = 250f;

    /// <summary>Canvas units each landscape side column takes, and the bands above and below the board for its captions.</summary>
    public const float LandscapeSide = 640f;

    public const float LandscapeEnds = 190f;

    private Camera? view;

    protected override void Awake()
    {
        view = GetComponent<Camera>();
        Fit();
    }

    protected override void Update() => Fit();

    /// <summary>Sizes and places the camera for the current screen.</summary>
    public void Fit()
    {
        if (view is null)
        {
            return;
        }

        var screen = Engine.Screen;
        if (frame is { IsDestroyed: false } canvas)
        {
            var size = canvas.size;
            var (side, top, bottom) = OrientationLayout.IsWide(size) ? (LandscapeSide, LandscapeEnds, LandscapeEnds) : (0f, PortraitTop, PortraitBottom);
            var toScreen = canvas.CanvasToScreen;
            var min = Vector2.Transform(new Vector2(-size.X / 2f + side, -size.Y / 2f + bottom), toScreen);
            var max = Vector2.Transform(new Vector2(size.X / 2f - side, size.Y / 2f - top), toScreen);
            FitInto(min, max, screen.width, screen.height);
            return;
        }

        FitInto(new Vector2(0f, bottomBand * screen.height), new Vector2(screen.width, (1f - topBand) * screen.height), screen.width, screen.height);
    }

    // Pixels per world unit: the largest at which the board with its margin fits the free rectangle (screen pixels).
    private void FitInto(Vector2 min, Vector2 max, float screenWidth, float screenHeight)
    {
        var width = boardMax.X - boardMin.X + 2f * margin;
        var height = boardMax.Y - boardMin.Y + 2f * margin;
        var free = Vector2.Max(max - min, new Vector2(1f));
        var pixelsPerUnit = MathF.Max(MathF.Min(free.X / MathF.Max(width, 0.01f), free.Y / MathF.Max(height, 0.01f)), 1e-4f);
        view!.orthographicSize = MathF.Max(screenHeight / 2f / pixelsPerUnit, 0.01f);
        // The board's centre goes to the free rectangle's middle: the camera sits that far the other way.
        var offset = ((min + max) / 2f - new Vector2(screenWidth, screenHeight) / 2f) / pixelsPerUnit;
        var centre = (boardMin + boardMax) / 2f - offset;
        transform.position = new Vector3(centre.X, centre.Y, transform.position.Z);
    }
}
