using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// Hides <see cref="toClose"/> <see cref="wait"/> real seconds after each activation of its own object. Every
/// activation starts its own timer; deactivating the object stops the timers it has running.
/// </summary>
public sealed class delayClose : Behaviour
{
    /// <summary>Real seconds from activation to the close; 0 closes in the next frame.</summary>
    public float wait;

    public GameObject? toClose;

    protected override void OnEnable() => StartCoroutine(Close());

    private IEnumerator Close()
    {
        yield return RealtimeWaits.Seconds(wait);
        toClose?.SetActive(false);
    }
}
