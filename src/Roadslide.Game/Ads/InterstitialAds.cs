using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The interstitial format: the first network's one ad object (its slot), loaded ahead of time, requested again
/// after each close and after a failed load (three times in a row at most, counted in <see cref="Retries"/>), and the
/// choice between it and the second network's unit when the facade asks for an interstitial. The ad manager keeps
/// its interstitial fields and operations and forwards them here; routines run on the manager.
/// </summary>
internal sealed class InterstitialAds(MyAdsManager manager)
{
    /// <summary>The first network's interstitial, or null before the first request.</summary>
    public FullScreenAd? Slot;

    /// <summary>Failed loads in a row, reset by a load.</summary>
    public int Retries;

    public bool IsAnyLoaded()
    {
        if (!manager.isInternetAvailble())
        {
            return false;
        }

        return manager.isNimboInterstitailLoaded || Slot?.IsLoaded() == true;
    }

    public bool IsLoaded() => Slot?.IsLoaded() == true;

    public void ShowEither()
    {
        if (!manager.isInternetAvailble())
        {
            return;
        }

        var admob = Slot?.IsLoaded() == true;
        switch (manager.adPriority)
        {
            case AdPriority.Admob when admob:
                manager.ShowAdmobInterstitial();
                break;
            case AdPriority.Admob when manager.isNimboInterstitailLoaded:
                manager.StartCoroutine(manager.ShowNimboInterstitial());
                break;
            case AdPriority.Admob:
                manager.StartCoroutine(manager.DelayRequestAdmobInterstitial(0.2f));
                manager.StartCoroutine(manager.delayLoadNimboInterstitial(0.6f));
                break;
            case AdPriority.Nimbo when manager.isNimboInterstitailLoaded:
                manager.StartCoroutine(manager.ShowNimboInterstitial());
                break;
            case AdPriority.Nimbo when admob:
                manager.ShowAdmobInterstitial();
                break;
            case AdPriority.Nimbo:
                manager.StartCoroutine(manager.DelayRequestAdmobInterstitial(0.6f));
                manager.StartCoroutine(manager.delayLoadNimboInterstitial(0.2f));
                break;
        }
    }

    public void Show()
    {
        if (Slot?.IsLoaded() != true)
        {
            manager.StartCoroutine(manager.DelayRequestAdmobInterstitial(0.6f));
            return;
        }

        manager.HideAdmobBanner();
        manager.StartCoroutine(manager.ShowInterstitialDelay());
    }

    public void Request()
    {
        if (Slot is not null)
        {
            return;
        }

        manager.StartCoroutine(manager.delayReqtAdmobInterstitial());
    }

    public IEnumerator Create()
    {
        Slot?.Destroy();
        Slot = null;
        yield return manager.ShortDelay;
        var ad = manager.First.CreateInterstitial(manager.admobInterstitalId);
        Slot = ad;
        ad.Loaded += () => manager.OnMain(manager.HandleOnInterstitalLoaded);
        ad.FailedToLoad += _ => manager.OnMain(manager.HandleOnInterstitialFailedToLoad);
        ad.Closed += () => manager.OnMain(manager.HandleOnInterstitialClosed);
        ad.FailedToShow += error => manager.OnMain(() => manager.HandleOnInterstitialRefused(error));
        ad.Load();
    }

    public IEnumerator RequestAfter(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        manager.RequestAdmobInterstitial();
    }

    public IEnumerator ShowAfterDelay()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Slot?.Show();
    }

    public IEnumerator Renew()
    {
        yield return manager.ShortDelay;
        Slot?.Destroy();
        Slot = null;
        manager.StartCoroutine(manager.DelayRequestAdmobInterstitial(0.6f));
        if (manager.isShowBannerAfterCallBack)
        {
            manager.StartCoroutine(manager.ShowBannerRountine());
        }
    }

    public void OnLoaded() => Retries = 0;

    public void OnFailedToLoad()
    {
        if (Retries <= 2)
        {
            manager.StartCoroutine(manager.ReqtInterstitialDelay());
            Retries++;
        }
    }

    public void OnClosed() => manager.StartCoroutine(manager.ReqtInterstitialDelay());

    public void OnRefused(string error)
    {
        if (error == FullScreenAd.RefusedByScreen && manager.isShowBannerAfterCallBack)
        {
            manager.StartCoroutine(manager.ShowBannerRountine());
        }
    }
}
