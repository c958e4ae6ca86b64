using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The rewarded interstitial format: the first network's ad (its slot), loaded for the two upper memory tiers and
/// again after each show (after a failed show three times at most, counted in <see cref="Retries"/>), its show with
/// the caller's reward and skip actions, and the show's one outcome. The ad manager keeps its rewarded-interstitial
/// fields and operations and forwards them here; routines run on the manager.
/// </summary>
internal sealed class RewardedInterstitialAds(MyAdsManager manager)
{
    /// <summary>The loaded rewarded interstitial, or null.</summary>
    public FullScreenAd? Slot;

    /// <summary>Failed shows counted toward the reloads.</summary>
    public int Retries;

    // The outcome of the show in progress: the reward was earned, or a failure took the skip.
    private bool rewardEarned;
    private bool skipTaken;

    // The rewarded interstitial whose show handlers are in place.
    private FullScreenAd? handled;

    public bool isRewardedInterstitialAdReady() => manager.isInternetAvailble() && Slot is not null;

    public void RequestAdmobRewardedInterstitial()
    {
        if (!MyAdsManager.AdsForThreeGB)
        {
            return;
        }

        Slot?.Destroy();
        Slot = null;
        manager.First.LoadRewardedInterstitial(manager.admobRewardedInterstitalId, (ad, error) => manager.OnMain(() => manager.adLoadCallback(ad, error)));
    }

    public void adLoadCallback(FullScreenAd? ad, string? error)
    {
        if (error is null && ad is not null)
        {
            Slot = ad;
        }
    }

    public IEnumerator RewardedInterstitialDelayLoad(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        manager.RequestAdmobRewardedInterstitial();
    }

    public void ShowRewardedInterstitialAd(Action RewardFuction, Action skipFunction)
    {
        manager.HideAdmobBanner();
        rewardEarned = false;
        skipTaken = false;
        MyAdsManager.onRewardedInterstitialCompleteAction = RewardFuction;
        MyAdsManager.onRewardedInterstitialSkipAction = skipFunction;
        manager.StartCoroutine(manager.delayShowRewardInterstitial());
    }

    public IEnumerator delayShowRewardInterstitial()
    {
        yield return manager.ShortDelay;
        if (Slot is not { } ad)
        {
            yield break;
        }

        // The same ad is shown again after the screen refused it: its handlers are added once, not once per show.
        if (!ReferenceEquals(handled, ad))
        {
            handled = ad;
            ad.FailedToShow += _ => manager.OnMain(manager.HandleAdFailedToPresent);
            ad.Opened += () => manager.OnMain(manager.HandleAdDidPresent);
            ad.Closed += () => manager.OnMain(manager.HandleAdDidDismiss);
            ad.Paid += () => manager.OnMain(manager.HandleRewardedPaidEvent);
        }

        ad.Show(() => manager.OnMain(manager.userEarnedRewardCallback));
    }

    public void userEarnedRewardCallback()
    {
        manager.Engine.Log.Info("user eran reward");
        if (skipTaken)
        {
            manager.Engine.Log.Warning(MyAdsManager.LateRewardLine);
            return;
        }

        rewardEarned = true;
        if (MyAdsManager.onRewardedInterstitialCompleteAction is not null)
        {
            manager.Engine.Log.Info("action i call in rountine");
            MyAdsManager.showIfOpenAppIsTrue = true;
            manager.StartCoroutine(manager.onRewardedInterstitialCompleteEventDelayed(0.1f));
        }
    }

    public IEnumerator onRewardedInterstitialCompleteEventDelayed(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        // Both actions are used up by the first that runs: a reward reported twice pays once.
        if (MyAdsManager.onRewardedInterstitialCompleteAction is { } reward)
        {
            MyAdsManager.onRewardedInterstitialCompleteAction = null;
            MyAdsManager.onRewardedInterstitialSkipAction = null;
            reward();
        }

        manager.StartCoroutine(manager.unloadRewardedInterstitialAction(0.2f));
        manager.StartCoroutine(manager.RewardedInterstitialDelayLoad(0.6f));
    }

    public void HandleAdDidDismiss()
    {
        if (MyAdsManager.onRewardedInterstitialSkipAction is not null)
        {
            manager.StartCoroutine(manager.onRewardedInterstitialSkippedEventDelayed(0.2f));
        }
    }

    public IEnumerator onRewardedInterstitialSkippedEventDelayed(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        if (MyAdsManager.onRewardedInterstitialSkipAction is { } skip)
        {
            MyAdsManager.onRewardedInterstitialSkipAction = null;
            MyAdsManager.onRewardedInterstitialCompleteAction = null;
            skipTaken = true;
            skip();
        }

        manager.StartCoroutine(manager.unloadRewardedInterstitialAction(0.2f));
        manager.StartCoroutine(manager.RewardedInterstitialDelayLoad(0.6f));
    }

    public void HandleAdFailedToPresent()
    {
        if (rewardEarned)
        {
            manager.Engine.Log.Warning(MyAdsManager.LateFailureLine);
            return;
        }

        Retries++;
        if (Retries <= 3)
        {
            manager.StartCoroutine(manager.RewardedInterstitialDelayLoad(0.6f));
        }

        if (MyAdsManager.onRewardedInterstitialSkipAction is { } skip)
        {
            MyAdsManager.onRewardedInterstitialSkipAction = null;
            MyAdsManager.onRewardedInterstitialCompleteAction = null;
            skipTaken = true;
            manager.CallAfter(manager.ShortDelay, skip);
        }

        manager.StartCoroutine(manager.unloadRewardedInterstitialAction(0.2f));
        manager.Engine.Log.Info("Rewarded interstitial ad has failed to present.");
    }

    public void HandleAdDidPresent() => manager.Engine.Log.Info("Rewarded interstitial ad has presented.");

    public void HandleRewardedPaidEvent() => manager.Engine.Log.Info("Rewarded interstitial ad has received a paid event.");

    public IEnumerator unloadRewardedInterstitialAction(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        MyAdsManager.onRewardedInterstitialCompleteAction = null;
        MyAdsManager.onRewardedInterstitialSkipAction = null;
    }

    public void unloadingActionsOnSKip() => manager.StartCoroutine(manager.unloadRewardedInterstitialAction(0f));
}
