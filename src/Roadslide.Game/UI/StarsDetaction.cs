using System.Collections;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.UI;

/// <summary>
/// A star on the board. The car's first touch collects it: the chime (with sound on), one more collected star on the
/// interface, the star's own animation, and 0.1 s (real time) later a flying star toward the interface's end point
/// takes its place.
/// </summary>
public sealed class StarsDetaction : Behaviour
{
    /// <summary>Real seconds between the pickup and the flight.</summary>
    public const float FlightDelaySeconds = 0.1f;

    /// <summary>The flying star created on pickup (carries <see cref="starMovement"/>, built inactive).</summary>
    public Template? starPrefeb;

    private bool collided;

    /// <summary>The pickup animation of the star itself.</summary>
    public TweenAnimation? anim;

    /// <summary>The probe of the tile the star sits on.</summary>
    public raycasterCheck? raycasterCheck;

    /// <summary>The star has been collected.</summary>
    public bool Collected => collided;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (collided || other.gameObject.GetComponent<carMovement>() is null)
        {
            return;
        }

        collided = true;
        if (savingManager.OnOffSound == 0)
        {
            SoundManager.instance?.satrs?.Play();
        }

        if (UiManager.instance is { } ui)
        {
            ui.countCollisions += 1;
        }

        StartCoroutine(starTweening());
    }

    /// <summary>Plays the pickup animation, then replaces the star with a flying one.</summary>
    public IEnumerator starTweening()
    {
        anim?.Play();
        yield return RealtimeWaits.Seconds(FlightDelaySeconds);
        if (starPrefeb is not null)
        {
            var flying = Instantiate(starPrefeb);
            flying.transform.position = transform.position;
            if (flying.GetComponent<starMovement>() is { } movement && UiManager.instance?.endpOint is { } target)
            {
                movement.endPOsition = target.transform.position;
            }

            flying.SetActive(true);
        }

        Destroy(gameObject);
    }
}
