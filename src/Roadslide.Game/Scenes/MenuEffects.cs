using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The main menu's effects: the overlay canvas they show on, the burst and the flying star of a milestone claim
/// (world objects shown on the overlay), and the tutorials' pointing hand.
/// </summary>
internal static class MenuEffects
{
    public const string OverlayName = "EffectsCanvas";

    /// <summary>Real seconds the claim's burst lasts.</summary>
    public const float BurstSeconds = 0.5f;

    /// <summary>The canvas drawn over every menu panel.</summary>
    public static Canvas Overlay(Engine engine)
    {
        // Scaled as the menu's canvas, so its pictures have the sizes of the panels they fly over.
        var canvas = UIObjects.Canvas(engine, OverlayName, sortingOrder: 40);
        BannerClearance.Add(canvas);
        return canvas;
    }

    public static Template Burst(Canvas overlay) => new("claimBurst", engine =>
    {
        var root = new GameObject(engine, "claimBurst");
        var picture = root.AddComponent<ScreenOverlayPicture>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.CompleteStar);
        picture.size = new Vector2(140f, 140f);
        picture.overlay = overlay;
        picture.burstSeconds = BurstSeconds;
        engine.Destroy(root, BurstSeconds + 0.1f);
        root.SetActive(false);
        return root;
    });

    /// <summary>The star that flies to the coin counter; it adds no coins (the claim pays).</summary>
    public static Template FlyingStar(Canvas overlay) => new("claimStar", engine =>
    {
        var root = new GameObject(engine, "claimStar");
        var picture = root.AddComponent<ScreenOverlayPicture>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.CompleteStar);
        picture.size = new Vector2(110f, 110f);
        picture.overlay = overlay;
        root.AddComponent<starMovement>().runTimeAdCoins = false;
        root.SetActive(false);
        return root;
    });

    /// <summary>A pointing hand, fingertip at its pivot, tapping toward the point it shows; built hidden.</summary>
    public static Image Hand(Engine engine, Transform parent, string name)
    {
        var hand = UIObjects.Image(parent, name, engine.Sprites.Get(ArtCatalog.Hand), new Vector2(160f, 192f));
        hand.raycastTarget = false;
        hand.rectTransform.pivot = new Vector2(0.34f, 0.97f);
        var tap = hand.gameObject.AddComponent<TweenAnimation>();
        tap.property = TweenProperty.Scale;
        tap.endValue = new Vector3(0.85f);
        tap.duration = 0.45f;
        tap.loops = -1;
        tap.loopType = LoopType.Yoyo;
        tap.ease = Ease.InOutSine;
        tap.clock = TweenClock.Real;
        tap.decoration = true;
        hand.gameObject.SetActive(false);
        return hand;
    }
}
