using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Saving;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The star effects: the pickup on a board star, the flying star that replaces it, and the sparkle burst where a
/// flying star arrives.
/// </summary>
public static class StarTemplates
{
    /// <summary>Flying stars and their bursts draw over the board and the win particles.</summary>
    public const int FlightOrder = SortingOrders.WinParticles + 10;

    /// <summary>Scale the board star swells to when it is picked up, and the seconds it takes.</summary>
    public const float PickupSwell = 1.4f;

    public const float PickupSeconds = 0.1f;

    /// <summary>Adds the pickup to a board star: the detection, its swell animation and the flying star it turns into.</summary>
    public static StarsDetaction AddPickup(GameObject star)
    {
        var swell = star.AddComponent<TweenAnimation>();
        swell.property = TweenProperty.Scale;
        swell.endValue = new Vector3(PickupSwell);
        swell.duration = PickupSeconds;
        swell.autoPlay = false;
        var pickup = star.AddComponent<StarsDetaction>();
        pickup.anim = swell;
        pickup.starPrefeb = FlyingStar(addsCoins: true);
        return pickup;
    }

    /// <summary>A flying star, built inactive; it flies once its creator has set its end position and activated it.</summary>
    public static Template FlyingStar(bool addsCoins) => new("flyingStar", engine =>
    {
        var root = new GameObject(engine, "flyingStar");
        var picture = root.AddComponent<SpriteRenderer>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.Star);
        picture.sortingOrder = FlightOrder;
        var movement = root.AddComponent<starMovement>();
        movement.runTimeAdCoins = addsCoins;
        movement.endEffect = StarBurst();
        root.SetActive(false);
        return root;
    });

    /// <summary>
    /// Gold sparkles with the coin sound (silent with the sound switched off), built inactive so the burst starts where
    /// its creator places it; the object goes when the burst is over.
    /// </summary>
    public static Template StarBurst() => new("starBurst", engine =>
    {
        var root = new GameObject(engine, "starBurst");
        var burst = root.AddComponent<ParticleBurst>();
        burst.sprite = engine.Sprites.Get(ArtCatalog.CompleteSparkle);
        burst.count = 14;
        burst.emitDuration = 0f;
        burst.minLifetime = 0.35f;
        burst.maxLifetime = 0.6f;
        burst.minSpeed = 1.5f;
        burst.maxSpeed = 3.5f;
        burst.gravity = -2f;
        burst.startSize = 0.45f;
        burst.endSize = 0.1f;
        burst.palette = [Color.FromBytes(0xFF, 0xD1, 0x4A), Color.FromBytes(0xFF, 0xF4, 0xC2), Color.white];
        burst.sortingOrder = FlightOrder;
        burst.destroyWhenDone = true;
        var chime = root.AddComponent<AudioSource>();
        chime.clip = engine.Audio.Clip(SoundCatalog.Coin);
        chime.enabled = savingManager.OnOffSound == 0;
        root.SetActive(false);
        return root;
    });
}
