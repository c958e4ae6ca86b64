/*
 * Loads and shows the second network's two units and turns its callbacks into state.
 * Initialization starts the first loads; each later callback names its unit by id, and the
 * handlers compare that id with the manager's two ids to choose which flag and counter to change.
 * The loaded flags decide whether a unit is offered, so each path that uses up or loses an ad has
 * to clear its flag. Rewards are not stored here: a finished video runs the action that the
 * rewarded video class keeps on MyAdsManager.
 */
using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The second network's formats (top tier only): its interstitial and rewarded units, identified by their texts, with
/// whether each is loaded and its failed loads in a row (three at most before it waits for the next show). The ad
/// manager stays the network's listener, forwards the callbacks to the main thread and then here, and keeps its
/// second-network fields and operations; routines run on the manager.
/// </summary>
internal sealed class SecondNetworkAds(MyAdsManager manager)
{
    public bool InterstitialLoaded;

    public bool VideoLoaded;

    /// <summary>
    /// Failed interstitial loads since the last successful one; OnNimboAdsAdLoaded sets it back to
    /// 0.
    /// </summary>
    public int InterstitialRetries;

    public int VideoRetries;

    public void OnInitializationComplete()
    {
        manager.Engine.Log.Info("Nimbo Ads initialization complete.");
        if (MyAdsManager.AdsForAboveThree)
        {
            manager.StartCoroutine(manager.loadNimboAds());
        }
    }

    /// <summary>
    /// Staggers the first loads: the interstitial after ShortDelay, the rewarded video a further
    /// LongDelay later.
    /// </summary>
    public IEnumerator loadNimboAds()
    {
        yield return manager.ShortDelay;
        manager.loadNimboInterstitial();
        yield return manager.LongDelay;
        manager.loadNimboRewardedVideo();
    }

    /// <summary>
    /// The tier is checked here as well as at initialization, because delayed reloads and the
    /// rewarded video class also reach the load methods. The manager is passed as the listener, so
    /// results return through it.
    /// </summary>
    public void loadNimboInterstitial()
    {
        if (MyAdsManager.AdsForAboveThree)
        {
            manager.Second.Load(manager.nimboInterstitalId, manager);
        }
    }

    public void loadNimboRewardedVideo()
    {
        if (MyAdsManager.AdsForAboveThree)
        {
            manager.Second.Load(manager.nimboRewardedId, manager);
        }
    }

    public IEnumerator delayLoadNimboInterstitial(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        manager.loadNimboInterstitial();
    }

    public IEnumerator delayLoadNimboVideo(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        manager.loadNimboRewardedVideo();
    }

    /// <summary>
    /// The loaded flag is not checked again after the delay; if the ad can no longer be shown, the
    /// outcome arrives in OnNimboAdsShowFailure.
    /// </summary>
    public IEnumerator ShowNimboInterstitial()
    {
        manager.HideAdmobBanner();
        yield return manager.ShortDelay;
        manager.Second.Show(manager.nimboInterstitalId, manager, rewarded: false);
    }

    public IEnumerator ShowNimboRewardedVideo()
    {
        manager.HideAdmobBanner();
        yield return manager.ShortDelay;
        manager.Second.Show(manager.nimboRewardedId, manager, rewarded: true);
    }

    public void OnNimboAdsAdLoaded(string adUnitId)
    {
        if (adUnitId == manager.nimboInterstitalId)
        {
            // A successful load ends the run of failures, which gives the next run its full two
            // retries.
            InterstitialRetries = 0;
            InterstitialLoaded = true;
        }

        if (adUnitId == manager.nimboRewardedId)
        {
            VideoRetries = 0;
            VideoLoaded = true;
        }
    }

    public void OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message)
    {
        manager.Engine.Log.Info("Error loading Ad Unit: " + adUnitId + " - " + error + " - " + message);
        if (adUnitId == manager.nimboInterstitalId)
        {
            InterstitialRetries++;
            // Failures 1 and 2 each retry after 0.2 s and failure 3 stops, making three attempts
            // in a row. The count stays up until a load succeeds, so a later failed load, counted
            // as 4, is not retried.
            if (InterstitialRetries <= 2)
            {
                manager.StartCoroutine(manager.delayLoadNimboInterstitial(0.2f));
            }

            InterstitialLoaded = false;
        }

        if (adUnitId == manager.nimboRewardedId)
        {
            VideoRetries++;
            if (VideoRetries <= 2)
            {
                manager.StartCoroutine(manager.delayLoadNimboVideo(0.2f));
            }

            VideoLoaded = false;
        }
    }

    public void OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message)
    {
        manager.Engine.Log.Info("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);
        if (adUnitId == manager.nimboRewardedId)
        {
            // The failed video must not pay, so its stored action is cleared after 0.5 s by the
            // routine both networks share.
            manager.StartCoroutine(manager.delayUnloadCompleteAction(0.5f));
            manager.StartCoroutine(manager.ShowBannerRountine());
            VideoLoaded = false;
        }

        if (adUnitId == manager.nimboInterstitalId)
        {
            // The flag is set when the interstitial is requested and is false for the
            // level-complete placement, so the banner stays hidden after that one.
            if (manager.isShowBannerAfterCallBack)
            {
                manager.StartCoroutine(manager.ShowBannerRountine());
            }

            InterstitialLoaded = false;
        }
    }

    public void OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState)
    {
        // Runs for both units and each completion state, before either is looked at, so the time
        // scale returns to 1 even when nothing else below applies.
        manager.Engine.Time.UnpausedTimeScale = 1f;
        if (adUnitId == manager.nimboInterstitalId)
        {
            // Completed and skipped interstitials count the same, since no reward depends on them:
            // both reload after 0.2 s and clear the flag. Any other state leaves the flag as it
            // was.
            if (showCompletionState is NimboAdsShowCompletionState.Completed or NimboAdsShowCompletionState.Skipped)
            {
                manager.Engine.Log.Info("Nimbo Ads interstitial Completed");
                manager.StartCoroutine(manager.delayLoadNimboInterstitial(0.2f));
                if (manager.isShowBannerAfterCallBack)
                {
                    manager.StartCoroutine(manager.ShowBannerRountine());
                }

                InterstitialLoaded = false;
            }
        }
        else if (adUnitId == manager.nimboRewardedId)
        {
            // Only a video watched to completion pays. The reload, the banner and the cleared flag
            // below apply to the other states too, because the ad has been used either way.
            if (showCompletionState == NimboAdsShowCompletionState.Completed)
            {
                manager.Engine.Log.Info("Nimbo Ads Rewarded Ad Completed");
                manager.StartCoroutine(manager.delayRewardOnComplete(0.2f));
            }

            manager.StartCoroutine(manager.delayLoadNimboVideo(0.6f));
            manager.StartCoroutine(manager.ShowBannerRountine());
            VideoLoaded = false;
        }
    }
}
