using System.Collections;
using System.Numerics;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.UI;

/// <summary>
/// The burst-and-fly effect of a claimed milestone: a particle burst where the claim was made, and 0.7 s later a
/// star flying from there to 1.4 units right of <see cref="endPOsitionMovement"/>. Waits are real time.
/// </summary>
public sealed class starCollectParticleMove : Behaviour
{
    /// <summary>Real seconds from the burst to creating the star, and from there to its flight.</summary>
    public const float BurstSeconds = 0.5f;

    public const float LaunchSeconds = 0.2f;

    /// <summary>Local scale of the flying star.</summary>
    public const float StarScale = 5f;

    /// <summary>Added to the target's x.</summary>
    public const float TargetOffsetX = 1.4f;

    /// <summary>Particle burst played where the effect starts.</summary>
    public Template? playStarPick;

    /// <summary>The flying star (carries <see cref="starMovement"/>, built inactive).</summary>
    public Template? startMoveoN;

    /// <summary>Target of the flight (world position); set before the effect starts.</summary>
    public Vector3 endPOsitionMovement;

    private Vector3 positionset;

    /// <summary>Starts the effect at the world position of <paramref name="position"/>.</summary>
    public void DoMovementstart(GameObject position)
    {
        ArgumentNullException.ThrowIfNull(position);
        positionset = position.transform.position;
        if (playStarPick is not null)
        {
            var burst = Instantiate(playStarPick);
            burst.transform.position = positionset;
            burst.SetActive(true);
            if (burst.GetComponent<ParticleBurst>() is { isPlaying: false } particles)
            {
                particles.Play();
            }
        }

        StartCoroutine(waitForNextEffect());
    }

    public IEnumerator waitForNextEffect()
    {
        yield return RealtimeWaits.Seconds(BurstSeconds);
        if (startMoveoN is null)
        {
            yield break;
        }

        var flying = Instantiate(startMoveoN);
        flying.transform.localPosition = positionset;
        flying.transform.localScale = new Vector3(StarScale);
        if (flying.GetComponent<starMovement>() is { } movement)
        {
            movement.endPOsition = endPOsitionMovement + new Vector3(TargetOffsetX, 0f, 0f);
        }

        yield return RealtimeWaits.Seconds(LaunchSeconds);
        if (!flying.IsDestroyed)
        {
            flying.SetActive(true);
        }
    }
}
