/*
 * Gives game code static entry points for ads and passes accepted requests to
 * MyAdsManager.Instance, which may be null. The show methods return nothing and refuse quietly or
 * with a log line, so a caller cannot tell from the call whether an ad appeared. Interstitials and
 * both banners obey the remote switches, while rewarded videos do not consult them. The hide
 * methods skip the network and remote checks, so a banner can still be removed when offline or
 * after ads are switched off.
 */
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Services;

namespace Roadslide.Game.Ads;

/// <summary>
/// The ad facade: game code names a placement and asks here. Every request is checked in a fixed order (network
/// reachability, the remote switches when they exist, the ad manager and its readiness), the manager's flags for
/// what follows the ad are set, and the request is forwarded. Main thread only; no state of its own.
/// </summary>
public static class Vantor_AdsManager
{
    public const string InstanceNotFound = "Instance Not Found !";
    public const string AdsInstanceNotFound = "Ads Instance Not Found !";
    public const string InterstitialNotAvailable = "interstitial not availabile";

    public static void ShowInterstitial(PlaceholderName sequenceID, string SceneName)
    {
        var manager = MyAdsManager.Instance;
        if (!Online(manager))
        {
            return;
        }

        // Without a remote config instance there is nothing to forbid the ad and the request goes
        // on. With one, either the placement's own switch or the hide-all switch is enough to stop
        // it.
        if (AdsRemoteConfigManager.Instance is { } remote && (!remote.CanShowInterstitialAd(sequenceID) || remote.IsHideAllAds))
        {
            return;
        }

        if (manager is null)
        {
            Warn(InstanceNotFound);
            return;
        }

        if (manager.isInterstitialAdsLoaded() && manager.isAdmobInitialized)
        {
            // Set before the show because the ad's callbacks read it later: levelcomplete gives
            // false and keeps the banner hidden afterwards, while restart, for example, gives true
            // and brings it back.
            manager.isShowBannerAfterCallBack = sequenceID != PlaceholderName.levelcomplete;
            MyAdsManager.showIfOpenAppIsTrue = true;
            manager.ShowInterstitialAds();
        }
        else
        {
            manager.Engine.Log.Info(InterstitialNotAvailable);
        }
    }

    public static bool IsVideoAvailable()
    {
        var manager = MyAdsManager.Instance;
        // The null test comes first because Online can return true without a manager.
        return manager is not null && Online(manager) && manager.IsRewardedVideoesAvailable();
    }

    public static void ShowRewardedVideo(Action rewardedFuction)
    {
        var manager = MyAdsManager.Instance;
        if (!Online(manager))
        {
            return;
        }

        if (manager is null)
        {
            Warn(AdsInstanceNotFound);
            return;
        }

        // Set before forwarding, so it is already true when the ad opens.
        MyAdsManager.showIfOpenAppIsTrue = true;
        manager.ShowRewardedVideo(rewardedFuction);
    }

    public static void ShowBanner(int sequenceID, string SceneName)
    {
        var manager = MyAdsManager.Instance;
        if (!Online(manager))
        {
            return;
        }

        if (AdsRemoteConfigManager.Instance is { } remote && (!remote.IsBannerShow || remote.IsHideAllAds))
        {
            return;
        }

        // One pattern covers both a missing manager and one whose first network is not
        // initialized; both give the same warning.
        if (manager is not { isAdmobInitialized: true })
        {
            Warn(AdsInstanceNotFound);
            return;
        }

        manager.Engine.Log.Info("Show Banner Called ----------> Sequence ID : " + sequenceID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " | Scene : " + SceneName);
        manager.ShowAdmobBanner();
    }

    public static void HideBanner()
    {
        if (MyAdsManager.Instance is not { } manager)
        {
            Warn(" " + AdsInstanceNotFound);
            return;
        }

        manager.Engine.Log.Info("Hide Banner Called ---------->");
        // The image is optional and is switched off separately from the ad itself.
        manager.bannerImage?.SetActive(false);
        manager.HideAdmobBanner();
    }

    public static void showAdaptiveBanner()
    {
        var manager = MyAdsManager.Instance;
        if (!Online(manager))
        {
            return;
        }

        if (AdsRemoteConfigManager.Instance is { } remote && (!remote.IsAdaptiveBanner || remote.IsHideAllAds))
        {
            return;
        }

        if (manager is { isAdmobInitialized: true })
        {
            // The flag records that the adaptive banner is wanted. It changes only once the checks
            // pass, and hideAdaptiveBanner sets it back to false.
            GlobalGameManager.showAdaptiveBanner = true;
            manager.showAdaptiveBanner();
        }
        else
        {
            Warn(AdsInstanceNotFound);
        }
    }

    public static void hideAdaptiveBanner()
    {
        if (MyAdsManager.Instance is not { } manager)
        {
            Warn(AdsInstanceNotFound);
            return;
        }

        GlobalGameManager.showAdaptiveBanner = false;
        manager.adaptiveBannerImage?.SetActive(false);
        manager.hideAdaptiveBanner();
    }

    /// <summary>The engine of the running game (bound at start-up): its network state and log serve requests made without a manager.</summary>
    internal static Engine? BoundEngine { get; set; }

    /// <summary>
    /// The manager answers when there is one. Without it the bound engine's network is asked, and
    /// with no engine either the result is true, so the caller goes on to its own missing-manager
    /// check instead of stopping as if offline.
    /// </summary>
    private static bool Online(MyAdsManager? manager) =>
        manager?.isInternetAvailble() ?? (Current is not { } engine || PlatformServices.Of(engine).Network.IsReachable);

    /// <summary>
    /// With neither a manager nor a bound engine there is no log, and the warning is dropped.
    /// </summary>
    private static void Warn(string text) => Current?.Log.Warning(text);

    private static Engine? Current => MyAdsManager.Instance?.Engine ?? BoundEngine;
}
