using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Layout;

/// <summary>
/// Keeps the whole board in view on any window shape: every frame it sizes the orthographic camera on its object so
/// the board (plus a margin) fits between the header band at the top and the bottom bar, and centres the board in
/// the band between them. World units; the bands are fractions of the screen height.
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
        var aspect = screen.height > 0 ? (float)screen.width / screen.height : 1f;
        var free = Math.Clamp(1f - topBand - bottomBand, 0.1f, 1f);
        var width = boardMax.X - boardMin.X + 2f * margin;
        var height = boardMax.Y - boardMin.Y + 2f * margin;
        var halfHeight = MathF.Max(height / free, width / MathF.Max(aspect, 0.01f)) / 2f;
        view.orthographicSize = MathF.Max(halfHeight, 0.01f);
        var centre = (boardMin + boardMax) / 2f;
        // The free band's middle sits (bottomBand - topBand) / 2 of the visible height above the screen's middle.
        var shift = (bottomBand - topBand) / 2f * 2f * halfHeight;
        var z = transform.position.Z;
        transform.position = new Vector3(centre.X, centre.Y - shift, z);
    }
}
