using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The fade overlay every scene holds: a canvas over everything with the full-screen <see cref="ScreenFader"/>
/// image, and the scene's <see cref="FadeInOutPlay"/> on an object of its own (so it stays with the scene when the
/// fader's canvas hands over to the one that survived from an earlier scene).
/// </summary>
public static class SceneFader
{
    /// <summary>Seconds the fade-out at the start of a scene takes.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>Above every scene canvas, below system dialogs.</summary>
    public const int SortingOrder = 20000;

    /// <summary>Builds the scene's overlay and its fade-out; returns the scene's own fader.</summary>
    public static ScreenFader Build(Engine engine)
    {
        var canvas = UIObjects.Canvas(engine, "ScreenFader", SortingOrder);
        var image = UIObjects.Image(canvas.transform, "Fader", null, System.Numerics.Vector2.Zero, MetaWidgets.Night);
        image.rectTransform.Stretch();
        // A picture only: presses go to the scene under it, covered or not.
        image.raycastTarget = false;
        var fader = image.gameObject.AddComponent<ScreenFader>();
        fader._image = image;

        var play = new GameObject(engine, "FadeInOutPlay").AddComponent<FadeInOutPlay>();
        play.screenfader = fader;
        play.fadeIn = FadeSeconds;
        return fader;
    }
}
