namespace Roadslide.Game.UI;

/// <summary>
/// The rewarded interstitial as the double-coins offer uses it; the ad manager implements it and sets
/// <see cref="UiManager.RewardedInterstitialAds"/>.
/// </summary>
public interface IRewardedInterstitialAds
{
    /// <summary>A connection exists and a rewarded interstitial is loaded.</summary>
    bool isRewardedInterstitialAdReady();

    /// <summary>Shows the advertisement; <paramref name="RewardFuction"/> runs when it was watched to the end, <paramref name="skipFunction"/> when it was closed early.</summary>
    void ShowRewardedInterstitialAd(Action RewardFuction, Action skipFunction);
}
