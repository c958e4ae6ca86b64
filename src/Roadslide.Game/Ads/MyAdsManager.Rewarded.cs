using System.Collections;

namespace Roadslide.Game.Ads;

// Rewarded video, forwarded to the format's own class (RewardedVideoAds): by tier, the first network's rewarded ad
// or the second network's unit (top tier), the rewarded interstitial standing in (middle tier), or nothing (lowest
// tier). The reward runs 0.2 s after it is earned, once
// per show: the reward action is used up when it runs, and a reward the first network reports after the show
// failed is logged and ignored.
public sealed partial class MyAdsManager
{
    public const string NoVideoLine = "no video ad to show";

    public const string LateVideoRewardLine = "Rewarded video earned a reward after its show failed; the reward is ignored.";

    public bool IsRewardedVideoesAvailable() => video.IsRewardedVideoesAvailable();

    public bool IsAdmobRewardedVideoAvailable() => video.IsAdmobRewardedVideoAvailable();

    public void ShowRewardedVideo(Action rewardedFuction) => video.ShowRewardedVideo(rewardedFuction);

    public IEnumerator ShowAdmobRewardedVideo() => video.ShowAdmobRewardedVideo();

    public void RequestAdmobRewardedVideo() => video.RequestAdmobRewardedVideo();

    public IEnumerator delayRqtAdmobVideo() => video.delayRqtAdmobVideo();

    public IEnumerator delayLoadAdmobVideo(float time) => video.delayLoadAdmobVideo(time);

    public void HandleRewardedAdLoaded() => video.HandleRewardedAdLoaded();

    public void HandleAdmobRewardedFailedToLoad() => video.HandleAdmobRewardedFailedToLoad();

    public void HandleAdmobEarnedReward() => video.HandleAdmobEarnedReward();

    public IEnumerator delayRewardOnComplete(float time) => video.delayRewardOnComplete(time);

    public void HandleAdmobRewardedAdClosed() => video.HandleAdmobRewardedAdClosed();

    public void HandleAdmobRewardedAdFailedToShow() => video.HandleAdmobRewardedAdFailedToShow();

    public IEnumerator delayUnloadCompleteAction(float time) => video.delayUnloadCompleteAction(time);
}
