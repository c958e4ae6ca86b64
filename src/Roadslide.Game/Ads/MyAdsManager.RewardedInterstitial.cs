using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The rewarded interstitial (middle and top tiers): the double-coins offer's ad, and the rewarded video's stand-in
// in the middle tier. The caller hears back only through its two actions: the reward 0.1 s after it is earned, the
// skip 0.2 s after a dismissal without one. A show has one outcome: once its reward is earned a later failure of
// the same show changes nothing, and once a failure or a dismissal has taken the skip a later reward pays nothing;
// either latecomer is logged and ignored. A reward or a skip reported twice runs once.
public sealed partial class MyAdsManager
{
    public const string LateFailureLine = "Rewarded interstitial ad failed after its reward was earned; the failure is ignored.";

    public const string LateRewardLine = "Rewarded interstitial ad earned a reward after its failure ended the show; the reward is ignored.";

    // The outcome of the show in progress: the reward was earned, or a failure took the skip.
    private bool interstitialRewardEarned;
    private bool interstitialSkipTaken;

    public bool isRewardedInterstitialAdReady() => isInternetAvailble() && rewardedInterstitialAd is not null;

    public void RequestAdmobRewardedInterstitial()
    {
        if (!AdsForThreeGB)
        {
            return;
        }

        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
        First.LoadRewardedInterstitial(admobRewardedInterstitalId, (ad, error) => OnMain(() => adLoadCallback(ad, error)));
    }

    public void adLoadCallback(FullScreenAd? ad, string? error)
    {
        if (error is null && ad is not null)
        {
            rewardedInterstitialAd = ad;
        }
    }

    public IEnumerator RewardedInterstitialDelayLoad(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        RequestAdmobRewardedInterstitial();
    }

    public void ShowRewardedInterstitialAd(Action RewardFuction, Action skipFunction)
    {
        HideAdmobBanner();
        interstitialRewardEarned = false;
        interstitialSkipTaken = false;
        onRewardedInterstitialCompleteAction = RewardFuction;
        onRewardedInterstitialSkipAction = skipFunction;
        StartCoroutine(delayShowRewardInterstitial());
    }

    public IEnumerator delayShowRewardInterstitial()
    {
        yield return constantDelay_Zero_Two;
        if (rewardedInterstitialAd is not { } ad)
        {
            yield break;
        }

        // The same ad is shown again after the screen refused it: its handlers are added once, not once per show.
        if (!ReferenceEquals(rewardedInterstitialHandled, ad))
        {
            rewardedInterstitialHandled = ad;
            ad.FailedToShow += _ => OnMain(HandleAdFailedToPresent);
            ad.Opened += () => OnMain(HandleAdDidPresent);
            ad.Closed += () => OnMain(HandleAdDidDismiss);
            ad.Paid += () => OnMain(HandleRewardedPaidEvent);
        }

        ad.Show(() => OnMain(userEarnedRewardCallback));
    }

    // The rewarded interstitial whose show handlers are in place.
    private FullScreenAd? rewardedInterstitialHandled;

    public void userEarnedRewardCallback()
    {
        Log.Info("user eran reward");
        if (interstitialSkipTaken)
        {
            Log.Warning(LateRewardLine);
            return;
        }

        interstitialRewardEarned = true;
        if (onRewardedInterstitialCompleteAction is not null)
        {
            Log.Info("action i call in rountine");
            showIfOpenAppIsTrue = true;
            StartCoroutine(onRewardedInterstitialCompleteEventDelayed(0.1f));
        }
    }

    public IEnumerator onRewardedInterstitialCompleteEventDelayed(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        // Both actions are used up by the first that runs: a reward reported twice pays once.
        if (onRewardedInterstitialCompleteAction is { } reward)
        {
            onRewardedInterstitialCompleteAction = null;
            onRewardedInterstitialSkipAction = null;
            reward();
        }

        StartCoroutine(unloadRewardedInterstitialAction(0.2f));
        StartCoroutine(RewardedInterstitialDelayLoad(0.6f));
    }

    public void HandleAdDidDismiss()
    {
        if (onRewardedInterstitialSkipAction is not null)
        {
            StartCoroutine(onRewardedInterstitialSkippedEventDelayed(0.2f));
        }
    }

    public IEnumerator onRewardedInterstitialSkippedEventDelayed(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        if (onRewardedInterstitialSkipAction is { } skip)
        {
            onRewardedInterstitialSkipAction = null;
            onRewardedInterstitialCompleteAction = null;
            interstitialSkipTaken = true;
            skip();
        }

        StartCoroutine(unloadRewardedInterstitialAction(0.2f));
        StartCoroutine(RewardedInterstitialDelayLoad(0.6f));
    }

    /// <summary>
    /// The ad could not be presented. The stored actions are dropped, but a skip action is run first (0.2 s
    /// later, as after a dismissal): the level-complete flow would otherwise leave the player on a solved board
    /// without a panel.
    /// </summary>
    public void HandleAdFailedToPresent()
    {
        if (interstitialRewardEarned)
        {
            Log.Warning(LateFailureLine);
            return;
        }

        rewardedInterstitialRequestCount++;
        if (rewardedInterstitialRequestCount <= 3)
        {
            StartCoroutine(RewardedInterstitialDelayLoad(0.6f));
        }

        if (onRewardedInterstitialSkipAction is { } skip)
        {
            onRewardedInterstitialSkipAction = null;
            onRewardedInterstitialCompleteAction = null;
            interstitialSkipTaken = true;
            CallAfter(constantDelay_Zero_Two, skip);
        }

        StartCoroutine(unloadRewardedInterstitialAction(0.2f));
        Log.Info("Rewarded interstitial ad has failed to present.");
    }

    public void HandleAdDidPresent() => Log.Info("Rewarded interstitial ad has presented.");

    public void HandleRewardedPaidEvent() => Log.Info("Rewarded interstitial ad has received a paid event.");

    public IEnumerator unloadRewardedInterstitialAction(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        onRewardedInterstitialCompleteAction = null;
        onRewardedInterstitialSkipAction = null;
    }

    public void unloadingActionsOnSKip() => StartCoroutine(unloadRewardedInterstitialAction(0f));
}
