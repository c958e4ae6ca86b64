using System.Collections;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// Shows a list of objects one after another when its object starts, <see cref="delayValue"/> real seconds apart,
/// then destroys its own object: one wait before the first, one after each, one more at the end, so with n
/// objects it lives (n + 2) × delayValue seconds.
/// </summary>
public sealed class EnableComponentsInOrder : Behaviour
{
    /// <summary>Real seconds between steps. Set by the scene builders of this assembly only.</summary>
    internal float delayValue = 0.02f;

    /// <summary>Shown in list order. Set by the scene builders of this assembly only.</summary>
    internal List<GameObject> componentsToEnableWithDelay = [];

    private WaitForSecondsRealtime? delay;

    protected override void Start()
    {
        delay = new WaitForSecondsRealtime(delayValue);
        StartCoroutine(EnableInOrder());
    }

    private IEnumerator EnableInOrder()
    {
        yield return delay;
        foreach (var target in componentsToEnableWithDelay)
        {
            if (!target.IsDestroyed)
            {
                target.SetActive(true);
            }

            yield return delay;
        }

        yield return delay;
        Destroy(gameObject);
    }
}
