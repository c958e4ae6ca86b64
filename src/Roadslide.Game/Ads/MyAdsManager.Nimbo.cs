using System.Collections;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The second network (top tier only), forwarded to a class of its own (SecondNetworkAds): an interstitial unit and a
// rewarded unit, identified by their texts. The manager is the network's listener for initialisation, loading and
// showing; every callback is forwarded to the main thread before it runs.
public sealed partial class MyAdsManager : INimboAdsInitializationListener, INimboAdsLoadListener, INimboAdsShowListener
{
    internal SecondAdNetwork Second => Ads.Second;

    private void InitializeNimbo() => Second.Initialize(nimboId, adType == AdType.TestAds, this);

    void INimboAdsInitializationListener.OnInitializationComplete() => OnMain(OnInitializationComplete);

    void INimboAdsInitializationListener.OnInitializationFailed(NimboAdsInitializationError error, string message) =>
        OnMain(() => OnInitializationFailed(error, message));

    void INimboAdsLoadListener.OnNimboAdsAdLoaded(string adUnitId) => OnMain(() => OnNimboAdsAdLoaded(adUnitId));

    void INimboAdsLoadListener.OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message) =>
        OnMain(() => OnNimboAdsFailedToLoad(adUnitId, error, message));

    void INimboAdsShowListener.OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message) =>
        OnMain(() => OnNimboAdsShowFailure(adUnitId, error, message));

    void INimboAdsShowListener.OnNimboAdsShowStart(string adUnitId) => OnMain(() => OnNimboAdsShowStart(adUnitId));

    void INimboAdsShowListener.OnNimboAdsShowClick(string adUnitId) => OnMain(() => OnNimboAdsShowClick(adUnitId));

    void INimboAdsShowListener.OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState) =>
        OnMain(() => OnNimboAdsShowComplete(adUnitId, showCompletionState));

    public void OnInitializationComplete() => second.OnInitializationComplete();

    public void OnInitializationFailed(NimboAdsInitializationError error, string message) =>
        Log.Info("Nimbo Ads Initialization Failed: " + error + " - " + message);

    public IEnumerator loadNimboAds() => second.loadNimboAds();

    public void loadNimboInterstitial() => second.loadNimboInterstitial();

    public void loadNimboRewardedVideo() => second.loadNimboRewardedVideo();

    public bool isNimboInterstitialReady() => isNimboInterstitailLoaded;

    public bool isNimboVideoReady() => AdsForAboveThree && isNimboRewardedVideoLoaded;

    public IEnumerator delayLoadNimboInterstitial(float time) => second.delayLoadNimboInterstitial(time);

    public IEnumerator delayLoadNimboVideo(float time) => second.delayLoadNimboVideo(time);

    public IEnumerator ShowNimboInterstitial() => second.ShowNimboInterstitial();

    public IEnumerator ShowNimboRewardedVideo() => second.ShowNimboRewardedVideo();

    public void OnNimboAdsAdLoaded(string adUnitId) => second.OnNimboAdsAdLoaded(adUnitId);

    public void OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message) => second.OnNimboAdsFailedToLoad(adUnitId, error, message);

    public void OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message) => second.OnNimboAdsShowFailure(adUnitId, error, message);

    public void OnNimboAdsShowStart(string adUnitId)
    {
    }

    public void OnNimboAdsShowClick(string adUnitId)
    {
    }

    /// <summary>
    /// A show ended. A rewarded unit pays only when completed; skipped or indeterminate it is reloaded and the
    /// banner comes back as after a completed one, without the reward. The game's own time scale is set back to 1;
    /// game time runs at it once nothing pauses the game any more (the card is gone, no overlay shows).
    /// </summary>
    public void OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState) => second.OnNimboAdsShowComplete(adUnitId, showCompletionState);
}
