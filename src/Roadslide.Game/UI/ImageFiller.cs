using System.Collections;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// Fills <see cref="filler"/> by 0.005 every <see cref="timeToLoad"/> real seconds after each activation of its
/// object, and hides its object at the first step that finds the slider full: from 0 the bar is full after 200
/// steps and the object hides one step later.
/// </summary>
public sealed class ImageFiller : Behaviour
{
    public const float StepAmount = 0.005f;

    // 200 float additions of 0.005 fall short of 1 by about 1e-6; a value this close to full counts as full,
    // so the bar fills in exactly 200 steps instead of taking a 201st step to cover the rounding.
    private const float FullTolerance = 1e-4f;

    public Slider? filler;

    /// <summary>Real seconds per step.</summary>
    public float timeToLoad;

    protected override void OnEnable() => StartCoroutine(Fill());

    private IEnumerator Fill()
    {
        var step = RealtimeWaits.Seconds(timeToLoad);
        while (filler is not null)
        {
            yield return step;
            if (filler is null)
            {
                yield break;
            }

            if (filler.value < 1f)
            {
                var next = filler.value + StepAmount;
                filler.value = 1f - next < FullTolerance ? 1f : next;
                continue;
            }

            gameObject.SetActive(false);
            yield break;
        }
    }
}
