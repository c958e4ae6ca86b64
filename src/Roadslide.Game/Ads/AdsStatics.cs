namespace Roadslide.Game.Ads;

/// <summary>The ad subsystem's process-wide state, forgotten when its game ends (the next game starts a fresh launch).</summary>
internal static class AdsStatics
{
    public static void Clear()
    {
        MyAdsManager.instance = null;
        AdsRemoteConfigManager.Instance = null;
        MyAdsManager.onRewardedVideoAdsCompleteAction = null;
        MyAdsManager.onRewardedInterstitialCompleteAction = null;
        MyAdsManager.onRewardedInterstitialSkipAction = null;
        MyAdsManager.AdsForThreeGB = false;
        MyAdsManager.AdsForAboveThree = false;
    }
}
