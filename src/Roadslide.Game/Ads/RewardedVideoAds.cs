/*
 * Rewarded videos go from request to payout here. ShowRewardedVideo stores the caller's action in
 * a static field of MyAdsManager, picks a loaded source and starts a routine; the ad's events come
 * back through manager.OnMain to the handlers, which pay out, clear the action or reload. The
 * methods reach one another through the manager's forwarding operations, not directly. The stored
 * action is shared with the second network, whose completed and failed shows use the same delayed
 * payout and delayed clearing, so a change to either affects both networks.
 */
using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The rewarded video format: the first network's rewarded ad (its slot, requested for the two upper memory tiers,
/// dropped and requested again after a reward and after a failed load, the failed loads counted in
/// <see cref="Retries"/>), the choice between it, the second network's unit and the rewarded interstitial standing
/// in, and the reward run 0.2 s after it is earned, once per show. The ad manager keeps its rewarded-video fields and
/// operations and forwards them here; routines run on the manager.
/// </summary>
internal sealed class RewardedVideoAds(MyAdsManager manager)
{
    /// <summary>The first network's rewarded ad, or null.</summary>
    public FullScreenAd? Slot;

    /// <summary>Failed loads counted toward the retries.</summary>
    public int Retries;

    // The first network's rewarded video of the show in progress failed to show.
    private bool failed;

    /// <summary>
    /// Follows the same tiers as ShowRewardedVideo: the top tier needs a video from either network,
    /// the tier below needs the rewarded interstitial, and any other device gets false. Change the
    /// two together, or the answer stops matching what a show can do.
    /// </summary>
    public bool IsRewardedVideoesAvailable()
    {
        if (!manager.isInternetAvailble())
        {
            return false;
        }

        if (MyAdsManager.AdsForAboveThree)
        {
            return manager.IsAdmobRewardedVideoAvailable() || manager.isNimboRewardedVideoLoaded;
        }

        return MyAdsManager.AdsForThreeGB && manager.isInternetAvailble() && manager.rewardedInterstitialAd is not null;
    }

    /// <summary>
    /// An empty slot makes the comparison null == true, which is false, so a true result also means
    /// Slot is set. ShowAdmobRewardedVideo depends on that when it uses the slot without a null
    /// check.
    /// </summary>
    public bool IsAdmobRewardedVideoAvailable() => MyAdsManager.AdsForAboveThree && Slot?.IsLoaded() == true;

    public void ShowRewardedVideo(Action rewardedFuction)
    {
        if (!manager.isInternetAvailble())
        {
            return;
        }

        if (MyAdsManager.AdsForAboveThree)
        {
            // Replaces any action still stored from an earlier show, so at most one reward is
            // pending.
            MyAdsManager.onRewardedVideoAdsCompleteAction = rewardedFuction;
            // Reset for each show; a failure left over from an earlier one would make
            // HandleAdmobEarnedReward withhold this reward.
            failed = false;
            var admob = manager.IsAdmobRewardedVideoAvailable();
            switch (manager.adPriority)
            {
                case AdPriority.Admob when admob:
                    manager.StartCoroutine(manager.ShowAdmobRewardedVideo());
                    break;
                // The preferred network has nothing loaded, so the other one plays now while the
                // preferred one is requested again after 0.3 s for a later show.
                case AdPriority.Admob when manager.isNimboRewardedVideoLoaded:
                    manager.StartCoroutine(manager.ShowNimboRewardedVideo());
                    manager.StartCoroutine(manager.delayLoadAdmobVideo(0.3f));
                    break;
                // With neither video loaded, this call shows nothing and only starts both loads,
                // the preferred network's after 0.3 s and the other's after 0.6 s. The Nimbo case
                // below swaps the two delays.
                case AdPriority.Admob:
                    manager.StartCoroutine(manager.delayLoadAdmobVideo(0.3f));
                    manager.StartCoroutine(manager.delayLoadNimboVideo(0.6f));
                    break;
                case AdPriority.Nimbo when manager.isNimboRewardedVideoLoaded:
                    manager.StartCoroutine(manager.ShowNimboRewardedVideo());
                    break;
                case AdPriority.Nimbo when admob:
                    manager.StartCoroutine(manager.ShowAdmobRewardedVideo());
                    break;
                case AdPriority.Nimbo:
                    manager.StartCoroutine(manager.delayLoadAdmobVideo(0.6f));
                    manager.StartCoroutine(manager.delayLoadNimboVideo(0.3f));
                    break;
            }
        }
        else if (MyAdsManager.AdsForThreeGB)
        {
            if (manager.isInternetAvailble() && manager.rewardedInterstitialAd is not null)
            {
                MyAdsManager.onRewardedInterstitialCompleteAction = null;
                MyAdsManager.onRewardedInterstitialSkipAction = null;
                // A completed interstitial runs the caller's action just as a video would. The
                // skip action only clears the stored interstitial actions, so the caller hears
                // nothing about a skip.
                manager.ShowRewardedInterstitialAd(rewardedFuction, manager.unloadingActionsOnSKip);
            }
        }
        else
        {
            manager.Engine.Log.Info(MyAdsManager.NoVideoLine);
        }
    }

    public IEnumerator ShowAdmobRewardedVideo()
    {
        manager.HideAdmobBanner();
        yield return manager.ShortDelay;
        // Asked again because the slot can change while the routine waits after the caller's
        // check.
        if (manager.IsAdmobRewardedVideoAvailable())
        {
            Slot!.Show();
            yield break;
        }

        yield return manager.ShortDelay;
        manager.RequestAdmobRewardedVideo();
    }

    /// <summary>
    /// Requests only into an empty slot, so a loaded or loading ad is not replaced. Code that wants
    /// a new ad has to set Slot to null first, as the reward and failed-load handlers do.
    /// </summary>
    public void RequestAdmobRewardedVideo()
    {
        if (MyAdsManager.AdsForThreeGB && Slot is null)
        {
            manager.StartCoroutine(manager.delayRqtAdmobVideo());
        }
    }

    public IEnumerator delayRqtAdmobVideo()
    {
        yield return manager.ShortDelay;
        manager.Engine.Log.Info("request Admob Rewarded");
        var ad = manager.First.CreateRewarded(manager.admobRewardedId);
        // The slot is filled and the handlers are attached before Load, so even an immediate
        // result finds both in place. Each handler is passed through OnMain because it touches the
        // slot and starts routines.
        Slot = ad;
        ad.Loaded += () => manager.OnMain(manager.HandleRewardedAdLoaded);
        ad.FailedToLoad += _ => manager.OnMain(manager.HandleAdmobRewardedFailedToLoad);
        ad.EarnedReward += () => manager.OnMain(manager.HandleAdmobEarnedReward);
        ad.Closed += () => manager.OnMain(manager.HandleAdmobRewardedAdClosed);
        ad.FailedToShow += _ => manager.OnMain(manager.HandleAdmobRewardedAdFailedToShow);
        ad.Load();
    }

    public IEnumerator delayLoadAdmobVideo(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        manager.RequestAdmobRewardedVideo();
    }

    public void HandleRewardedAdLoaded() => manager.Engine.Log.Info("HandleRewardedAdLoaded event received " + manager.admobRewardedId);

    /// <summary>
    /// The first and second failures empty the slot and request again after 0.6 s. The third
    /// (Retries = 3) leaves the ad in the slot, and RequestAdmobRewardedVideo then does nothing
    /// until the slot is emptied.
    /// </summary>
    public void HandleAdmobRewardedFailedToLoad()
    {
        Retries++;
        if (Retries <= 2)
        {
            Slot?.Destroy();
            Slot = null;
            manager.StartCoroutine(manager.delayLoadAdmobVideo(0.6f));
        }
    }

    public void HandleAdmobEarnedReward()
    {
        // A show already reported as failed does not pay, even if a reward event follows; the
        // event is only logged.
        if (failed)
        {
            manager.Engine.Log.Warning(MyAdsManager.LateVideoRewardLine);
        }
        else
        {
            manager.StartCoroutine(manager.delayRewardOnComplete(0.2f));
        }

        // The ad is used up whether or not it paid. Emptying the slot now is what lets the request
        // 1 s later get past its null check.
        Slot?.Destroy();
        Slot = null;
        manager.StartCoroutine(manager.delayLoadAdmobVideo(1.0f));
    }

    public IEnumerator delayRewardOnComplete(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        // The action is taken and cleared before it runs, so a second reward event finds null and
        // pays nothing, and an action stored by a new show started inside the reward is not wiped.
        var reward = MyAdsManager.onRewardedVideoAdsCompleteAction;
        MyAdsManager.onRewardedVideoAdsCompleteAction = null;
        reward?.Invoke();
    }

    public void HandleAdmobRewardedAdClosed() => manager.StartCoroutine(manager.ShowBannerRountine());

    public void HandleAdmobRewardedAdFailedToShow()
    {
        failed = true;
        manager.StartCoroutine(manager.delayUnloadCompleteAction(0.5f));
        manager.StartCoroutine(manager.ShowBannerRountine());
    }

    /// <summary>
    /// Drops the reward of a failed show. At 0.5 s this runs later than the 0.2 s payout, so a
    /// reward earned just before the failure is still paid.
    /// </summary>
    public IEnumerator delayUnloadCompleteAction(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        MyAdsManager.onRewardedVideoAdsCompleteAction = null;
    }
}
