using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.UI;

/// <summary>
/// A star in flight: when it becomes active it flies to <see cref="endPOsition"/> in 0.6 s, leaves its arrival
/// effect there, adds 5 coins when its template says so, and is gone 0.3 s later. The coins show at once; they
/// are stored with the level's completion, so a run ended before it stores neither.
/// </summary>
public sealed class starMovement : Behaviour
{
    /// <summary>Seconds of the flight.</summary>
    public const float FlightSeconds = 0.6f;

    /// <summary>Coins an arriving star adds.</summary>
    public const int CoinsPerStar = 5;

    /// <summary>Seconds from the arrival to the star's removal.</summary>
    public const float LingerSeconds = 0.3f;

    /// <summary>Where the star flies (world position); set before the star is activated.</summary>
    public Vector3 endPOsition;

    /// <summary>Effect created where the star arrives.</summary>
    public Template? endEffect;

    /// <summary>The star adds coins on arrival.</summary>
    public bool runTimeAdCoins;

    protected override void OnEnable() => DoMove();

    /// <summary>Flies from where the star is to <see cref="endPOsition"/>.</summary>
    public void DoMove() => Tween.Move(transform, endPOsition, FlightSeconds).OnComplete(SpawnStar);

    /// <summary>The arrival: the effect at the star's position, then the coins.</summary>
    public void SpawnStar()
    {
        if (endEffect is not null)
        {
            // Effect templates are built inactive, so a burst starts where it is placed, not at the origin.
            var effect = Instantiate(endEffect);
            effect.transform.position = transform.position;
            effect.SetActive(true);
        }

        AddCoins();
    }

    public void AddCoins()
    {
        if (runTimeAdCoins)
        {
            UiManager.StarCoinsLanded(Engine, CoinsPerStar);
        }

        Destroy(gameObject, LingerSeconds);
    }
}
