using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The ad objects of the start-up scene: the ad manager, with the backdrops behind its two banner slots on a
/// canvas just under the ad overlay, and the remote switches. Each start-up run builds them; the copies of a later
/// run destroy themselves. A run without ad services builds none.
/// </summary>
public static class AdsObjects
{
    public const string ManagerName = "MyAdsManager";
    public const string RemoteName = "AdsRemoteConfigManager";

    /// <summary>Just under the ad overlay.</summary>
    public const int BackdropSortingOrder = AdOverlay.SortingOrder - 1;

    // The game's own identifiers: its id on the second network and its units there, and the live units of the
    // first network that a live build asks the simulation for.
    public const string NimboGameId = "roadslide";
    public const string NimboInterstitialUnit = "Interstitial_Android";
    public const string NimboRewardedUnit = "Rewarded_Android";

    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.11f, 0.85f);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (AdServices.Of(engine) is null)
        {
            return;
        }

        var canvas = UIObjects.Canvas(engine, ManagerName, BackdropSortingOrder);
        var manager = canvas.gameObject.AddComponent<MyAdsManager>();
        manager.adPriority = AdPriority.Admob;
        manager.bannerPosition = AdAnchor.Top;
        manager.adaptiveBannerPosition = AdAnchor.BottomLeft;
        manager._BannerType = adaptiveBanner.Adaptive;
        manager.appID = "roadslide~app";
        manager.admobInterstitalId_Two = "roadslide/interstitial-2gb";
        manager.admobInterstitalId_Greater = "roadslide/interstitial";
        manager.admobBannerId_Two = "roadslide/banner-2gb";
        manager.admobBannerId_Greater = "roadslide/banner";
        manager.admobAdaptiveTwoGb = "roadslide/adaptive-2gb";
        manager.admobAdaptiveId = "roadslide/adaptive";
        manager.admobRewardedId = "roadslide/rewarded";
        manager.admobRewardedInterstitalId = "roadslide/rewarded-interstitial";
        manager.admobOpenAppAdsId = "roadslide/app-open";
        manager.nimboId = NimboGameId;
        manager.nimboInterstitalId = NimboInterstitialUnit;
        manager.nimboRewardedId = NimboRewardedUnit;
        manager.bannerImage = BackdropFor(canvas.transform, "bannerImage", AdAnchor.Top, MyAdsManager.StandardBannerWidth, MyAdsManager.StandardBannerHeight);
        manager.adaptiveBannerImage = BackdropFor(canvas.transform, "adaptiveBannerImage", AdAnchor.BottomLeft, MyAdsManager.AdaptiveWidth, MyAdsManager.AdaptiveHeight);

        new GameObject(engine, RemoteName).AddComponent<AdsRemoteConfigManager>();
    }

    private static GameObject BackdropFor(Transform parent, string name, AdAnchor anchor, int width, int height)
    {
        var size = new Vector2(width, height) * AdOverlay.CanvasUnitsPerBannerUnit + new Vector2(24f, 24f);
        var image = UIObjects.Image(parent, name, null, size, Backdrop);
        image.raycastTarget = false;
        image.rectTransform.Anchor(AdOverlay.AnchorPoint(anchor), size);
        image.gameObject.SetActive(false);
        return image.gameObject;
    }
}
