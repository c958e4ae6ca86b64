using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// Interstitials: the first network's one ad object, loaded ahead of time, and the choice between it and the
// second network's unit when the facade asks for one.
public sealed partial class MyAdsManager
{
    public bool isInterstitialAdsLoaded()
    {
        if (!isInternetAvailble())
        {
            return false;
        }

        return isNimboInterstitailLoaded || admobInterstitial?.IsLoaded() == true;
    }

    public bool isadmobInterstitialLoaded() => admobInterstitial?.IsLoaded() == true;

    public void ShowInterstitialAds()
    {
        if (!isInternetAvailble())
        {
            return;
        }

        var admob = admobInterstitial?.IsLoaded() == true;
        switch (adPriority)
        {
            case AdPriority.Admob when admob:
                ShowAdmobInterstitial();
                break;
            case AdPriority.Admob when isNimboInterstitailLoaded:
                StartCoroutine(ShowNimboInterstitial());
                break;
            case AdPriority.Admob:
                StartCoroutine(DelayRequestAdmobInterstitial(0.2f));
                StartCoroutine(delayLoadNimboInterstitial(0.6f));
                break;
            case AdPriority.Nimbo when isNimboInterstitailLoaded:
                StartCoroutine(ShowNimboInterstitial());
                break;
            case AdPriority.Nimbo when admob:
                ShowAdmobInterstitial();
                break;
            case AdPriority.Nimbo:
                StartCoroutine(DelayRequestAdmobInterstitial(0.6f));
                StartCoroutine(delayLoadNimboInterstitial(0.2f));
                break;
        }
    }

    public void ShowAdmobInterstitial()
    {
        if (admobInterstitial?.IsLoaded() != true)
        {
            StartCoroutine(DelayRequestAdmobInterstitial(0.6f));
            return;
        }

        HideAdmobBanner();
        StartCoroutine(ShowInterstitialDelay());
    }

    public void RequestAdmobInterstitial()
    {
        if (admobInterstitial is not null)
        {
            return;
        }

        StartCoroutine(delayReqtAdmobInterstitial());
    }

    public IEnumerator delayReqtAdmobInterstitial()
    {
        admobInterstitial?.Destroy();
        admobInterstitial = null;
        yield return constantDelay_Zero_Two;
        var ad = First.CreateInterstitial(admobInterstitalId);
        admobInterstitial = ad;
        ad.Loaded += () => OnMain(HandleOnInterstitalLoaded);
        ad.FailedToLoad += _ => OnMain(HandleOnInterstitialFailedToLoad);
        ad.Closed += () => OnMain(HandleOnInterstitialClosed);
        ad.FailedToShow += error => OnMain(() => HandleOnInterstitialRefused(error));
        ad.Load();
    }

    public IEnumerator DelayRequestAdmobInterstitial(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        RequestAdmobInterstitial();
    }

    public IEnumerator ShowInterstitialDelay()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        admobInterstitial?.Show();
    }

    public IEnumerator ReqtInterstitialDelay()
    {
        yield return constantDelay_Zero_Two;
        admobInterstitial?.Destroy();
        admobInterstitial = null;
        StartCoroutine(DelayRequestAdmobInterstitial(0.6f));
        if (isShowBannerAfterCallBack)
        {
            StartCoroutine(ShowBannerRountine());
        }
    }

    public void HandleOnInterstitalLoaded() => interRecheckCounter = 0;

    public void HandleOnInterstitialFailedToLoad()
    {
        if (interRecheckCounter <= 2)
        {
            StartCoroutine(ReqtInterstitialDelay());
            interRecheckCounter++;
        }
    }

    public void HandleOnInterstitialClosed() => StartCoroutine(ReqtInterstitialDelay());

    /// <summary>
    /// The screen took no ad (another full-screen ad was up): the interstitial stays loaded for the next placement,
    /// and the banner hidden for it comes back as after a close. Any other failed show reports nothing, as before.
    /// </summary>
    public void HandleOnInterstitialRefused(string error)
    {
        if (error == FullScreenAd.RefusedByScreen && isShowBannerAfterCallBack)
        {
            StartCoroutine(ShowBannerRountine());
        }
    }
}
