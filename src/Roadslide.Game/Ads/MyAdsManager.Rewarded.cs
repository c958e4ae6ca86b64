using System.Collections;
using Roadslide.Platform;

namespace Roadslide.Game.Ads;

// Rewarded video: by tier, the first network's rewarded ad or the second network's unit (top tier), the rewarded
// interstitial standing in (middle tier), or nothing (lowest tier). The reward runs 0.2 s after it is earned, once
// per show: the reward action is used up when it runs, and a reward the first network reports after the show
// failed is logged and ignored.
public sealed partial class MyAdsManager
{
    public const string NoVideoLine = "no video ad to show";

    public const string LateVideoRewardLine = "Rewarded video earned a reward after its show failed; the reward is ignored.";

    // The first network's rewarded video of the show in progress failed to show.
    private bool admobVideoFailed;

    public bool IsRewardedVideoesAvailable()
    {
        if (!isInternetAvailble())
        {
            return false;
        }

        if (AdsForAboveThree)
        {
            return IsAdmobRewardedVideoAvailable() || isNimboRewardedVideoLoaded;
        }

        return AdsForThreeGB && isInternetAvailble() && rewardedInterstitialAd is not null;
    }

    public bool IsAdmobRewardedVideoAvailable() => AdsForAboveThree && admobRewardBasedVideo?.IsLoaded() == true;

    public void ShowRewardedVideo(Action rewardedFuction)
    {
        if (!isInternetAvailble())
        {
            return;
        }

        if (AdsForAboveThree)
        {
            onRewardedVideoAdsCompleteAction = rewardedFuction;
            admobVideoFailed = false;
            var admob = IsAdmobRewardedVideoAvailable();
            switch (adPriority)
            {
                case AdPriority.Admob when admob:
                    StartCoroutine(ShowAdmobRewardedVideo());
                    break;
                case AdPriority.Admob when isNimboRewardedVideoLoaded:
                    StartCoroutine(ShowNimboRewardedVideo());
                    StartCoroutine(delayLoadAdmobVideo(0.3f));
                    break;
                case AdPriority.Admob:
                    StartCoroutine(delayLoadAdmobVideo(0.3f));
                    StartCoroutine(delayLoadNimboVideo(0.6f));
                    break;
                case AdPriority.Nimbo when isNimboRewardedVideoLoaded:
                    StartCoroutine(ShowNimboRewardedVideo());
                    break;
                case AdPriority.Nimbo when admob:
                    StartCoroutine(ShowAdmobRewardedVideo());
                    break;
                case AdPriority.Nimbo:
                    StartCoroutine(delayLoadAdmobVideo(0.6f));
                    StartCoroutine(delayLoadNimboVideo(0.3f));
                    break;
            }
        }
        else if (AdsForThreeGB)
        {
            if (isInternetAvailble() && rewardedInterstitialAd is not null)
            {
                onRewardedInterstitialCompleteAction = null;
                onRewardedInterstitialSkipAction = null;
                ShowRewardedInterstitialAd(rewardedFuction, unloadingActionsOnSKip);
            }
        }
        else
        {
            Log.Info(NoVideoLine);
        }
    }

    public IEnumerator ShowAdmobRewardedVideo()
    {
        HideAdmobBanner();
        yield return constantDelay_Zero_Two;
        if (IsAdmobRewardedVideoAvailable())
        {
            admobRewardBasedVideo!.Show();
            yield break;
        }

        yield return constantDelay_Zero_Two;
        RequestAdmobRewardedVideo();
    }

    public void RequestAdmobRewardedVideo()
    {
        if (AdsForThreeGB && admobRewardBasedVideo is null)
        {
            StartCoroutine(delayRqtAdmobVideo());
        }
    }

    public IEnumerator delayRqtAdmobVideo()
    {
        yield return constantDelay_Zero_Two;
        Log.Info("request Admob Rewarded");
        var ad = First.CreateRewarded(admobRewardedId);
        admobRewardBasedVideo = ad;
        ad.Loaded += () => OnMain(HandleRewardedAdLoaded);
        ad.FailedToLoad += _ => OnMain(HandleAdmobRewardedFailedToLoad);
        ad.EarnedReward += () => OnMain(HandleAdmobEarnedReward);
        ad.Closed += () => OnMain(HandleAdmobRewardedAdClosed);
        ad.FailedToShow += _ => OnMain(HandleAdmobRewardedAdFailedToShow);
        ad.Load();
    }

    public IEnumerator delayLoadAdmobVideo(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        RequestAdmobRewardedVideo();
    }

    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received " + admobRewardedId);

    public void HandleAdmobRewardedFailedToLoad()
    {
        admobVedioCheckCount++;
        if (admobVedioCheckCount <= 2)
        {
            admobRewardBasedVideo?.Destroy();
            admobRewardBasedVideo = null;
            StartCoroutine(delayLoadAdmobVideo(0.6f));
        }
    }

    public void HandleAdmobEarnedReward()
    {
        if (admobVideoFailed)
        {
            Log.Warning(LateVideoRewardLine);
        }
        else
        {
            StartCoroutine(delayRewardOnComplete(0.2f));
        }

        admobRewardBasedVideo?.Destroy();
        admobRewardBasedVideo = null;
        StartCoroutine(delayLoadAdmobVideo(1.0f));
    }

    public IEnumerator delayRewardOnComplete(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        var reward = onRewardedVideoAdsCompleteAction;
        onRewardedVideoAdsCompleteAction = null;
        reward?.Invoke();
    }

    public void HandleAdmobRewardedAdClosed() => StartCoroutine(ShowBannerRountine());

    public void HandleAdmobRewardedAdFailedToShow()
    {
        admobVideoFailed = true;
        StartCoroutine(delayUnloadCompleteAction(0.5f));
        StartCoroutine(ShowBannerRountine());
    }

    public IEnumerator delayUnloadCompleteAction(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        onRewardedVideoAdsCompleteAction = null;
    }
}
