using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Layout;

/// <summary>
/// Shows a world object as a picture on an overlay canvas, so an effect that moves in world units can be seen over
/// screens made all of interface (the menu's milestone list). The picture follows the object's world point through
/// the main camera and goes with the object. With <see cref="burstSeconds"/> above 0 it swells and fades out over
/// that many real seconds.
/// </summary>
public sealed class ScreenOverlayPicture : Behaviour
{
    public Sprite? sprite;

    /// <summary>Size on the overlay, canvas units.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>The canvas drawn over the screen.</summary>
    public Canvas? overlay;

    /// <summary>Real seconds of the swell and fade (a decoration: shorter under reduced motion); 0 shows the picture steadily.</summary>
    public float burstSeconds;

    private Image? picture;

    protected override void OnEnable()
    {
        if (overlay is null || overlay.IsDestroyed)
        {
            return;
        }

        picture = UIObjects.Image(overlay.transform, gameObject.name, sprite, size);
        picture.raycastTarget = false;
        Follow();
        if (burstSeconds > 0f)
        {
            Tween.Scale(picture.transform, new Vector3(1.8f), burstSeconds).SetRealTime().SetDecoration();
            Tween.Fade(picture, 0f, burstSeconds).SetRealTime().SetDecoration();
        }
    }

    protected override void LateUpdate() => Follow();

    protected override void OnDisable() => Remove();

    protected override void OnDestroy() => Remove();

    private void Follow()
    {
        if (picture is null || picture.IsDestroyed || overlay is null || Engine.MainCamera is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(transform.position);
        // The overlay's own space has its origin at the middle of the area it covers (less any band it keeps clear).
        picture.rectTransform.anchoredPosition = overlay.rectTransform.ScreenToLocal(new Vector2(screen.X, screen.Y));
    }

    private void Remove()
    {
        if (picture is not null && !picture.IsDestroyed)
        {
            Engine.Destroy(picture.gameObject);
        }

        picture = null;
    }
}
