using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The app-open format: at most one ad held (its slot), loaded ahead of time and again after a failed show (three
/// times at most, counted in <see cref="Retries"/>), shown only when the player really comes back to the game, which
/// it tells from the pauses of the game's own ads, dialogs and cards. The ad manager keeps its app-open fields and
/// operations and forwards them here; routines run on the manager.
/// </summary>
internal sealed class AppOpenAds(MyAdsManager manager)
{
    /// <summary>The app-open ad held, or null.</summary>
    public FullScreenAd? Slot;

    /// <summary>Loads started after failed shows.</summary>
    public int Retries;

    // The last pause was the player leaving the window (the engine away), not an ad or a dialog over the game.
    private bool leftAtPause;

    // The last resume ended such a leave and no return decision has used it yet.
    private bool cameBack;

    public void LoadOpenAppAd()
    {
        if (!MyAdsManager.AppOpenAllowed)
        {
            return;
        }

        manager.First.LoadAppOpen(manager.admobOpenAppAdsId, manager.appOpenOrientation, (ad, error) => manager.OnMain(() =>
        {
            if (error is null && ad is not null)
            {
                Slot = ad;
            }
        }));
    }

    public void ShowOpenAppAdIfAvailable()
    {
        if (!MyAdsManager.AppOpenAllowed || Slot is not { } ad || manager.isShowingAd)
        {
            return;
        }

        ad.Closed += () => manager.OnMain(() => manager.HandleAdDidDismissFullScreenContent(ad));
        ad.FailedToShow += _ => manager.OnMain(manager.HandleAdFailedToPresentFullScreenContent);
        ad.Opened += () => manager.OnMain(manager.HandleAdDidPresentFullScreenContent);
        ad.Impression += () => manager.OnMain(manager.HandleAdDidRecordImpression);
        ad.Paid += () => manager.OnMain(manager.HandlePaidEvent);
        ad.Show();
    }

    public IEnumerator delayLoadAppOpen()
    {
        yield return manager.ShortDelay;
        manager.LoadOpenAppAd();
        Retries++;
    }

    public void HandleAdDidDismissFullScreenContent(FullScreenAd shown)
    {
        if (Slot == shown)
        {
            Slot = null;
        }

        manager.isShowingAd = false;
    }

    public void HandleAdFailedToPresentFullScreenContent()
    {
        Slot = null;
        if (Retries <= 2)
        {
            manager.StartCoroutine(manager.delayLoadAppOpen());
        }
    }

    public void HandleAdDidPresentFullScreenContent() => manager.isShowingAd = true;

    public void HandlePaidEvent() => manager.LoadOpenAppAd();

    public void ReturnToGame()
    {
        var realReturn = cameBack;
        cameBack = false;
        if (!MyAdsManager.showIfOpenAppIsTrue && realReturn && manager.AppOpenMayShow())
        {
            manager.ShowOpenAppAdIfAvailable();
        }

        MyAdsManager.showIfOpenAppIsTrue = false;
        if (!manager.IsOpenAppAdAvailable)
        {
            manager.LoadOpenAppAd();
        }
    }

    public bool AppOpenMayShow()
    {
        var overlay = manager.Ads.Overlay;
        return MyAdsManager.ConsentGiven
            && overlay.Card is null
            && (overlay.LastCardEnded is not { } ended || GameTime.Reached(manager.Engine.Time.RealTime, ended + MyAdsManager.AppOpenQuietSeconds));
    }

    // Tells the player's leaving and coming back from the pauses of the game's own ads, dialogs and cards: those
    // keep the window, so the engine is not away when they pause.
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            leftAtPause = manager.Engine.IsAway;
            cameBack = false;
        }
        else
        {
            cameBack = leftAtPause;
            leftAtPause = false;
        }
    }
}
