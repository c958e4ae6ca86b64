using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.UI;

/// <summary>
/// Fits the camera on its object to the screen every frame so the visible world width stays
/// <see cref="sceneWidth"/> on any aspect ratio: the orthographic size (half the visible height, world units) is
/// sceneWidth / screen width × 0.5 × screen height, screen sizes in pixels.
/// </summary>
public sealed class CameaAdjustment : Behaviour
{
    /// <summary>Visible world width, world units.</summary>
    public float sceneWidth = 10f;

    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera is null)
        {
            return;
        }

        var screen = Engine.Screen;
        _camera.orthographicSize = sceneWidth / screen.width * 0.5f * screen.height;
    }
}
