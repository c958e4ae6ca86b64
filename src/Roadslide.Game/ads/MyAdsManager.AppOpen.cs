using System.Collections;
using Roadslide.Platform.Services.Ads;

namespace Roadslide.Game.Ads;

// The app-open ad: at most one held, loaded ahead of time, shown when the player returns to the game (unless the
// game itself sent the player away) and once at the end of the start-up sequence in the upper tiers.
public sealed partial class MyAdsManager
{
    public bool IsOpenAppAdAvailable => admobOpenAppAd is not null;

    private static bool AppOpenAllowed => AdsRemoteConfigManager.Instance is { } remote && remote.isShowAppOpen() && !remote.IsHideAd();

    public void LoadOpenAppAd()
    {
        if (!AppOpenAllowed)
        {
            return;
        }

        First.LoadAppOpen(admobOpenAppAdsId, appOpenOrientation, (ad, error) => OnMain(() =>
        {
            if (error is null && ad is not null)
            {
                admobOpenAppAd = ad;
            }
        }));
    }

    public void ShowOpenAppAdIfAvailable()
    {
        if (!AppOpenAllowed || admobOpenAppAd is not { } ad || isShowingAd)
        {
            return;
        }

        ad.Closed += () => OnMain(() => HandleAdDidDismissFullScreenContent(ad));
        ad.FailedToShow += _ => OnMain(HandleAdFailedToPresentFullScreenContent);
        ad.Opened += () => OnMain(HandleAdDidPresentFullScreenContent);
        ad.Impression += () => OnMain(HandleAdDidRecordImpression);
        ad.Paid += () => OnMain(HandlePaidEvent);
        ad.Show();
    }

    public IEnumerator delayLoadAppOpen()
    {
        yield return constantDelay_Zero_Two;
        LoadOpenAppAd();
        appOpenAdLoadCount++;
    }

    /// <summary>The shown ad is dropped; a newer one loaded meanwhile (by the paid event) stays held.</summary>
    public void HandleAdDidDismissFullScreenContent(FullScreenAd shown)
    {
        if (admobOpenAppAd == shown)
        {
            admobOpenAppAd = null;
        }

        isShowingAd = false;
    }

    public void HandleAdFailedToPresentFullScreenContent()
    {
        admobOpenAppAd = null;
        if (appOpenAdLoadCount <= 2)
        {
            StartCoroutine(delayLoadAppOpen());
        }
    }

    public void HandleAdDidPresentFullScreenContent() => isShowingAd = true;

    public void HandleAdDidRecordImpression()
    {
    }

    public void HandlePaidEvent() => LoadOpenAppAd();

    /// <summary>
    /// The return-to-game step shared by the menu and the level screen: the app-open ad unless the game itself
    /// caused this return, then the flag cleared and a load started when none is held.
    /// </summary>
    public void ReturnToGame()
    {
        if (!showIfOpenAppIsTrue)
        {
            ShowOpenAppAdIfAvailable();
        }

        showIfOpenAppIsTrue = false;
        if (!IsOpenAppAdAvailable)
        {
            LoadOpenAppAd();
        }
    }
}
