using System.Numerics;

namespace Roadslide.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position. <see cref="orthographicSize"/> is
/// half the visible height in world units; the visible width follows the screen's aspect ratio. Screen points are
/// pixels with the origin at the bottom-left; their z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float size = 5f;

    public float orthographicSize
    {
        get => size;
        set => size = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be a positive number");
    }

    public Color backgroundColor { get; set; } = Color.black;

    public bool enabled { get; set; } = true;

    private ScreenInfo Screen => Engine.Screen;

    // Every scene has a camera, so the presentation systems exist before any frame of game code needs them.
    protected internal override void OnAttached() => Engine.EnsurePresentation();

    /// <summary>Pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    /// <summary>Visible world width at the current screen size.</summary>
    public float VisibleWidth => Screen.width / PixelsPerUnit;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var ppu = PixelsPerUnit;
        return new Vector3(Screen.width / 2f + (world.X - c.X) * ppu, Screen.height / 2f + (world.Y - c.Y) * ppu, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) / ppu, c.Y + (screen.Y - Screen.height / 2f) / ppu, c.Z + screen.Z);
    }
}
