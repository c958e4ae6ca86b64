using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>Destroys its own object <see cref="timed"/> real seconds after each activation (a deactivation cancels).</summary>
public sealed class TimeDestroy : Behaviour
{
    /// <summary>Real seconds from activation to the destroy.</summary>
    public float timed;

    protected override void OnEnable() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return RealtimeWaits.Seconds(timed);
        Destroy(gameObject);
    }
}
