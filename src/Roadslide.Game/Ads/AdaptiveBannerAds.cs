using System.Collections;
using System.Globalization;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.UI;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The second banner format (the "adaptive" one): the first network's second banner view (its slot), requested once
/// at start-up, kept hidden and shown only when the level screen asks for it, requested again after a close and once
/// after a failed load (counted in <see cref="Retries"/>). The ad manager keeps its adaptive-banner fields and
/// operations and forwards them here; routines run on the manager.
/// </summary>
internal sealed class AdaptiveBannerAds(MyAdsManager manager)
{
    /// <summary>The second banner view, or null.</summary>
    public BannerView? Slot;

    /// <summary>Failed loads that requested the slot again.</summary>
    public int Retries;

    public void RequestAdaptiveBanner()
    {
        if (!manager.isInternetAvailble() || Slot is not null)
        {
            return;
        }

        var (width, height) = manager._BannerType == adaptiveBanner.Adaptive ? (MyAdsManager.AdaptiveWidth, MyAdsManager.AdaptiveHeight) : (MyAdsManager.StandardBannerWidth, MyAdsManager.StandardBannerHeight);
        var view = manager.First.CreateBanner(manager.admobAdaptiveId, width, height, manager.adaptiveBannerPosition);
        Slot = view;
        view.Loaded += _ => manager.OnMain(manager.HandleAdLoaded);
        view.FailedToLoad += _ => manager.OnMain(manager.HandleAdFailedToLoad);
        view.Opening += () => manager.OnMain(manager.HandleAdOpened);
        view.Closed += () => manager.OnMain(manager.HandleAdClosed);
        view.Load();
    }

    public void showAdaptiveBanner()
    {
        if (!manager.isInternetAvailble() || Slot is null || manager.isAdaptiveBannerShowing || !GlobalGameManager.showAdaptiveBanner)
        {
            return;
        }

        Slot.Show();
        manager.isAdaptiveBannerShowing = true;
        if (manager.adaptiveBannerImage?.GetComponent<Image>() is { } picture)
        {
            picture.enabled = GlobalGameManager.instance is not { stopGame: true };
        }

        manager.adaptiveBannerImage?.SetActive(true);
    }

    public void hideAdaptiveBanner()
    {
        if (Slot is null || !manager.isAdaptiveBannerShowing)
        {
            return;
        }

        manager.adaptiveBannerImage?.SetActive(false);
        Slot.Hide();
        manager.isAdaptiveBannerShowing = false;
    }

    public void HandleAdLoaded()
    {
        manager.Engine.Log.Info("HandleAdLoaded event received");
        var view = Slot;
        manager.Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", view?.HeightInPixels ?? 0f, view?.WidthInPixels ?? 0f));
        manager.isAdaptiveBannerShowing = true;
        manager.adaptiveBannerImage?.SetActive(false);
        manager.hideAdaptiveBanner();
    }

    public void HandleAdFailedToLoad()
    {
        manager.Engine.Log.Info("HandleFailedToReceiveAd event received with message: ");
        manager.adaptiveBannerImage?.SetActive(false);
        if (Retries <= 0)
        {
            Retries++;
            manager.StartCoroutine(manager.delayRquestAdaptiveOnCallBacks());
        }
    }

    public void HandleAdOpened() => manager.Engine.Log.Info("HandleAdOpened event received");

    public void HandleAdClosed()
    {
        manager.Engine.Log.Info("HandleAdClosed event received");
        manager.StartCoroutine(manager.delayRquestAdaptiveOnCallBacks());
    }

    public IEnumerator delayRquestAdaptiveOnCallBacks()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Slot?.Destroy();
        Slot = null;
        yield return new WaitForSecondsRealtime(0.1f);
        if (manager.isAdaptiveBannerShowing)
        {
            manager.RequestAdaptiveBanner();
        }
    }
}
