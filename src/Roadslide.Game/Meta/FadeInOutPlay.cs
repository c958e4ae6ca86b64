using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>Fades the overlay out 1.2 s of game time after its scene starts.</summary>
public sealed class FadeInOutPlay : Behaviour
{
    /// <summary>Seconds of game time after the scene starts before the fade-out begins.</summary>
    public const float StartDelay = 1.2f;

    /// <summary>The scene's fader.</summary>
    public ScreenFader? screenfader;

    /// <summary>Seconds the fade-out takes.</summary>
    public float fadeIn;

    protected override void Start() => Invoke(nameof(FadeStart), FadeStart, StartDelay);

    /// <summary>
    /// Fades the overlay from opaque to transparent and switches it off. A scene's own fader has destroyed itself
    /// when an earlier scene's overlay survives; the surviving one is faded then.
    /// </summary>
    public void FadeStart()
    {
        var fader = screenfader is { IsDestroyed: false } own && own == ScreenFader.Instance ? own : ScreenFader.Instance;
        fader?.DoFade(1f, 0f, fadeIn, SendME, true);
    }

    /// <summary>The fade's completion action; nothing more is needed.</summary>
    public void SendME()
    {
    }
}
