using System.Collections;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The full-screen fade overlay. The first fader becomes <see cref="Instance"/> and its canvas survives every later
/// scene load; a fader in a later scene destroys its own canvas and has the surviving overlay cover the new scene
/// instead, so every scene starts covered until its <see cref="FadeInOutPlay"/> fades the overlay out.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    /// <summary>The one live fader.</summary>
    public static ScreenFader? Instance;

    /// <summary>The overlay image whose alpha is faded.</summary>
    public Image? _image;

    protected override void Awake()
    {
        var owner = transform.parent?.gameObject ?? gameObject;
        if (Instance is { IsDestroyed: false } live && live.Engine == Engine && live != this)
        {
            Destroy(owner);
            live.Cover();
        }
        else
        {
            Instance = this;
            Engine.DontDestroyOnLoad(owner);
        }

        _image = GetComponent<Image>();
        _image?.enabled = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Fades the overlay's alpha from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public void DoFade(float from, float to, float duration, Action? onEnd, bool disableFaderOnEnd)
    {
        if (_image is not { } image)
        {
            return;
        }

        // A new fade replaces one still running, so two tweens never fight over the alpha.
        Engine.Tweens.KillAll(image.gameObject);
        image.enabled = true;
        image.color = image.color.WithAlpha(from);
        Engine.Tweens.Fade(image, to, duration).OnComplete(() =>
        {
            if (disableFaderOnEnd)
            {
                image.enabled = false;
            }

            onEnd?.Invoke();
        });
    }

    /// <summary>The overlay becomes opaque.</summary>
    public void FadeIn(float duration, Action? onEnd, bool disableFaderOnEnd) => DoFade(0f, 1f, duration, onEnd, disableFaderOnEnd);

    /// <summary>The overlay becomes transparent.</summary>
    public void FadeOut(float duration, Action? onEnd, bool disableFaderOnEnd) => DoFade(1f, 0f, duration, onEnd, disableFaderOnEnd);

    /// <summary>Fades in over half of <paramref name="duration"/>, holds, runs <paramref name="inBwAction"/>, fades out over the other half.</summary>
    public void FadeInOut(float duration, float inBwDelay, Action? inBwAction, Action? onEnd) =>
        StartCoroutine(FadeInOutRoutine(duration, inBwDelay, inBwAction, onEnd));

    private IEnumerator FadeInOutRoutine(float duration, float inBwDelay, Action? inBwAction, Action? onEnd)
    {
        var half = duration * 0.5f;
        // The fade-in disables the overlay when it completes; enabling it again keeps the screen covered.
        FadeIn(half, () => _image?.enabled = true, true);
        yield return new WaitForSeconds(inBwDelay + half);
        inBwAction?.Invoke();
        FadeOut(half, onEnd, true);
    }

    /// <summary>Covers the screen at once (a later scene's fader hands its job to this one).</summary>
    internal void Cover()
    {
        if (_image is not { } image)
        {
            return;
        }

        Engine.Tweens.KillAll(image.gameObject);
        image.enabled = true;
        image.color = image.color.WithAlpha(1f);
    }
}
