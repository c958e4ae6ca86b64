using System.Collections;
using System.Globalization;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.UI;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The two banner slots of the first network: the standard banner (320 by 50 at bannerPosition) that screens show
// and hide and the full-screen formats take away and bring back, and the second slot (the "adaptive" one) that is
// requested once at start-up, kept hidden and shown only when the level screen asks for it.
public sealed partial class MyAdsManager
{
    /// <summary>The first network's standard banner size.</summary>
    public const int StandardBannerWidth = 320;

    public const int StandardBannerHeight = 50;

    /// <summary>Sizes of the second slot: <see cref="adaptiveBanner.Adaptive"/> and <see cref="adaptiveBanner.Banner"/>.</summary>
    public const int AdaptiveWidth = 290;

    public const int AdaptiveHeight = 190;

    public void RequestAndShowAdmobBanner(AdAnchor _adPosition)
    {
        if (admobBannerView is not null)
        {
            return;
        }

        var view = First.CreateBanner(admobBannerId, StandardBannerWidth, StandardBannerHeight, _adPosition);
        admobBannerView = view;
        view.Loaded += text => OnMain(() => HandleOnAdmobBannerLoaded(text));
        view.FailedToLoad += error => OnMain(() => HandleOnAdmobBannerFailedToLoad(error));
        view.Closed += () => OnMain(HandleAdmobBannerClosed);
        view.Load();
    }

    public void RequestCallAdmobBanner() => RequestAndShowAdmobBanner(bannerPosition);

    public void ShowAdmobBanner()
    {
        if (!isInternetAvailble())
        {
            return;
        }

        if (admobBannerView is null || isBannerShowing)
        {
            RequestAndShowAdmobBanner(bannerPosition);
            return;
        }

        admobBannerView.Show();
        bannerImage?.SetActive(true);
        isBannerShowing = true;
    }

    public void HideAdmobBanner()
    {
        if (admobBannerView is null || !isBannerShowing)
        {
            return;
        }

        admobBannerView.Hide();
        bannerImage?.SetActive(false);
        isBannerShowing = false;
    }

    public void setBannerBlackScreen()
    {
        if (isInternetAvailble())
        {
            bannerImage?.SetActive(true);
        }
    }

    public IEnumerator ShowBannerRountine()
    {
        yield return constantDelay_Zero_Two;
        ShowAdmobBanner();
    }

    public IEnumerator delayRequestBanner(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        admobBannerView?.Destroy();
        admobBannerView = null;
        RequestAndShowAdmobBanner(bannerPosition);
    }

    public void HandleOnAdmobBannerLoaded(string text)
    {
        Log.Info("Banner Loaded: " + text);
        bannerRecheckCounter = 0;
        isBannerShowing = true;
        if (admobBannerView is not null)
        {
            bannerImage?.SetActive(true);
        }
    }

    public void HandleOnAdmobBannerFailedToLoad(string? error)
    {
        Log.Info("Banner Failed to load: " + (error ?? string.Empty));
        bannerImage?.SetActive(false);
        if (bannerRecheckCounter <= 2)
        {
            StartCoroutine(delayRequestBanner(0.2f));
            bannerRecheckCounter++;
        }
    }

    public void HandleAdmobBannerClosed()
    {
        Log.Info("Banner Closed event received.");
        StartCoroutine(delayRequestBanner(0.2f));
    }

    public void RequestAdaptiveBanner()
    {
        if (!isInternetAvailble() || adaptiveBannerView is not null)
        {
            return;
        }

        var (width, height) = _BannerType == adaptiveBanner.Adaptive ? (AdaptiveWidth, AdaptiveHeight) : (StandardBannerWidth, StandardBannerHeight);
        var view = First.CreateBanner(admobAdaptiveId, width, height, adaptiveBannerPosition);
        adaptiveBannerView = view;
        view.Loaded += _ => OnMain(HandleAdLoaded);
        view.FailedToLoad += _ => OnMain(HandleAdFailedToLoad);
        view.Opening += () => OnMain(HandleAdOpened);
        view.Closed += () => OnMain(HandleAdClosed);
        view.Load();
    }

    public void showAdaptiveBanner()
    {
        if (!isInternetAvailble() || adaptiveBannerView is null || isAdaptiveBannerShowing || !GlobalGameManager.showAdaptiveBanner)
        {
            return;
        }

        adaptiveBannerView.Show();
        isAdaptiveBannerShowing = true;
        if (adaptiveBannerImage?.GetComponent<Image>() is { } picture)
        {
            picture.enabled = GlobalGameManager.instance is not { stopGame: true };
        }

        adaptiveBannerImage?.SetActive(true);
    }

    public void hideAdaptiveBanner()
    {
        if (adaptiveBannerView is null || !isAdaptiveBannerShowing)
        {
            return;
        }

        adaptiveBannerImage?.SetActive(false);
        adaptiveBannerView.Hide();
        isAdaptiveBannerShowing = false;
    }

    public void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        var view = adaptiveBannerView;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", view?.HeightInPixels ?? 0f, view?.WidthInPixels ?? 0f));
        isAdaptiveBannerShowing = true;
        adaptiveBannerImage?.SetActive(false);
        hideAdaptiveBanner();
    }

    public void HandleAdFailedToLoad()
    {
        Log.Info("HandleFailedToReceiveAd event received with message: ");
        adaptiveBannerImage?.SetActive(false);
        if (adaptiveCount <= 0)
        {
            adaptiveCount++;
            StartCoroutine(delayRquestAdaptiveOnCallBacks());
        }
    }

    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed()
    {
        Log.Info("HandleAdClosed event received");
        StartCoroutine(delayRquestAdaptiveOnCallBacks());
    }

    public IEnumerator delayRquestAdaptiveOnCallBacks()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        adaptiveBannerView?.Destroy();
        adaptiveBannerView = null;
        yield return new WaitForSecondsRealtime(0.1f);
        if (isAdaptiveBannerShowing)
        {
            RequestAdaptiveBanner();
        }
    }
}
