using System.Collections;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The rewarded interstitial (middle and top tiers), forwarded to the format's own class (RewardedInterstitialAds):
// the double-coins offer's ad, and the rewarded video's stand-in in the middle tier. The caller hears back only
// through its two actions: the reward 0.1 s after it is earned, the skip 0.2 s after a dismissal without one. A show has one outcome: once its reward is earned a later failure of
// the same show changes nothing, and once a failure or a dismissal has taken the skip a later reward pays nothing;
// either latecomer is logged and ignored. A reward or a skip reported twice runs once.
public sealed partial class MyAdsManager
{
    public const string LateFailureLine = "Rewarded interstitial ad failed after its reward was earned; the failure is ignored.";

    public const string LateRewardLine = "Rewarded interstitial ad earned a reward after its failure ended the show; the reward is ignored.";

    public bool isRewardedInterstitialAdReady() => rewardedInterstitial.isRewardedInterstitialAdReady();

    public void RequestAdmobRewardedInterstitial() => rewardedInterstitial.RequestAdmobRewardedInterstitial();

    public void adLoadCallback(FullScreenAd? ad, string? error) => rewardedInterstitial.adLoadCallback(ad, error);

    public IEnumerator RewardedInterstitialDelayLoad(float time) => rewardedInterstitial.RewardedInterstitialDelayLoad(time);

    public void ShowRewardedInterstitialAd(Action RewardFuction, Action skipFunction) => rewardedInterstitial.ShowRewardedInterstitialAd(RewardFuction, skipFunction);

    public IEnumerator delayShowRewardInterstitial() => rewardedInterstitial.delayShowRewardInterstitial();

    public void userEarnedRewardCallback() => rewardedInterstitial.userEarnedRewardCallback();

    public IEnumerator onRewardedInterstitialCompleteEventDelayed(float time) => rewardedInterstitial.onRewardedInterstitialCompleteEventDelayed(time);

    public void HandleAdDidDismiss() => rewardedInterstitial.HandleAdDidDismiss();

    public IEnumerator onRewardedInterstitialSkippedEventDelayed(float time) => rewardedInterstitial.onRewardedInterstitialSkippedEventDelayed(time);

    /// <summary>
    /// The ad could not be presented. The stored actions are dropped, but a skip action is run first (0.2 s
    /// later, as after a dismissal): the level-complete flow would otherwise leave the player on a solved board
    /// without a panel.
    /// </summary>
    public void HandleAdFailedToPresent() => rewardedInterstitial.HandleAdFailedToPresent();

    public void HandleAdDidPresent() => rewardedInterstitial.HandleAdDidPresent();

    public void HandleRewardedPaidEvent() => rewardedInterstitial.HandleRewardedPaidEvent();

    public IEnumerator unloadRewardedInterstitialAction(float time) => rewardedInterstitial.unloadRewardedInterstitialAction(time);

    public void unloadingActionsOnSKip() => rewardedInterstitial.unloadingActionsOnSKip();
}
