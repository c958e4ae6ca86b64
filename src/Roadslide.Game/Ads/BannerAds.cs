using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The standard banner format: the first network's banner view (its slot, 320 by 50 at the manager's
/// <see cref="MyAdsManager.bannerPosition"/>) that screens show and hide and the full-screen formats take away and
/// bring back, requested again after a close and after a failed load (three times in a row at most, counted in
/// <see cref="Retries"/>). The ad manager keeps its banner fields and operations and forwards them here; routines run
/// on the manager.
/// </summary>
internal sealed class BannerAds(MyAdsManager manager)
{
    /// <summary>The standard banner view, or null.</summary>
    public BannerView? Slot;

    /// <summary>Failed loads in a row, reset by a load.</summary>
    public int Retries;

    public void RequestAndShowAdmobBanner(AdAnchor _adPosition)
    {
        if (Slot is not null)
        {
            return;
        }

        var view = manager.First.CreateBanner(manager.admobBannerId, MyAdsManager.StandardBannerWidth, MyAdsManager.StandardBannerHeight, _adPosition);
        Slot = view;
        view.Loaded += text => manager.OnMain(() => manager.HandleOnAdmobBannerLoaded(text));
        view.FailedToLoad += error => manager.OnMain(() => manager.HandleOnAdmobBannerFailedToLoad(error));
        view.Closed += () => manager.OnMain(manager.HandleAdmobBannerClosed);
        view.Load();
    }

    public void ShowAdmobBanner()
    {
        if (!manager.isInternetAvailble())
        {
            return;
        }

        if (Slot is null || manager.isBannerShowing)
        {
            manager.RequestAndShowAdmobBanner(manager.bannerPosition);
            return;
        }

        Slot.Show();
        manager.bannerImage?.SetActive(true);
        manager.isBannerShowing = true;
    }

    public void HideAdmobBanner()
    {
        if (Slot is null || !manager.isBannerShowing)
        {
            return;
        }

        Slot.Hide();
        manager.bannerImage?.SetActive(false);
        manager.isBannerShowing = false;
    }

    public void setBannerBlackScreen()
    {
        if (manager.isInternetAvailble())
        {
            manager.bannerImage?.SetActive(true);
        }
    }

    public IEnumerator ShowBannerRountine()
    {
        yield return manager.ShortDelay;
        manager.ShowAdmobBanner();
    }

    public IEnumerator delayRequestBanner(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        Slot?.Destroy();
        Slot = null;
        manager.RequestAndShowAdmobBanner(manager.bannerPosition);
    }

    public void HandleOnAdmobBannerLoaded(string text)
    {
        manager.Engine.Log.Info("Banner Loaded: " + text);
        Retries = 0;
        manager.isBannerShowing = true;
        if (Slot is not null)
        {
            manager.bannerImage?.SetActive(true);
        }
    }

    public void HandleOnAdmobBannerFailedToLoad(string? error)
    {
        manager.Engine.Log.Info("Banner Failed to load: " + (error ?? string.Empty));
        manager.bannerImage?.SetActive(false);
        if (Retries <= 2)
        {
            manager.StartCoroutine(manager.delayRequestBanner(0.2f));
            Retries++;
        }
    }

    public void HandleAdmobBannerClosed()
    {
        manager.Engine.Log.Info("Banner Closed event received.");
        manager.StartCoroutine(manager.delayRequestBanner(0.2f));
    }
}
