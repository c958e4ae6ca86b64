using System.Collections;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The second network (top tier only): an interstitial unit and a rewarded unit, identified by their texts. The
// manager is the network's listener for initialisation, loading and showing; every callback is forwarded to the
// main thread before it runs.
public sealed partial class MyAdsManager : INimboAdsInitializationListener, INimboAdsLoadListener, INimboAdsShowListener
{
    private SecondAdNetwork Second => Ads.Second;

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

    public void OnInitializationComplete()
    {
        Log.Info("Nimbo Ads initialization complete.");
        if (AdsForAboveThree)
        {
            StartCoroutine(loadNimboAds());
        }
    }

    public void OnInitializationFailed(NimboAdsInitializationError error, string message) =>
        Log.Info("Nimbo Ads Initialization Failed: " + error + " - " + message);

    public IEnumerator loadNimboAds()
    {
        yield return constantDelay_Zero_Two;
        loadNimboInterstitial();
        yield return adsDelay_Zero_Six;
        loadNimboRewardedVideo();
    }

    public void loadNimboInterstitial()
    {
        if (AdsForAboveThree)
        {
            Second.Load(nimboInterstitalId, this);
        }
    }

    public void loadNimboRewardedVideo()
    {
        if (AdsForAboveThree)
        {
            Second.Load(nimboRewardedId, this);
        }
    }

    public bool isNimboInterstitialReady() => isNimboInterstitailLoaded;

    public bool isNimboVideoReady() => AdsForAboveThree && isNimboRewardedVideoLoaded;

    public IEnumerator delayLoadNimboInterstitial(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        loadNimboInterstitial();
    }

    public IEnumerator delayLoadNimboVideo(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        loadNimboRewardedVideo();
    }

    public IEnumerator ShowNimboInterstitial()
    {
        HideAdmobBanner();
        yield return constantDelay_Zero_Two;
        Second.Show(nimboInterstitalId, this, rewarded: false);
    }

    public IEnumerator ShowNimboRewardedVideo()
    {
        HideAdmobBanner();
        yield return constantDelay_Zero_Two;
        Second.Show(nimboRewardedId, this, rewarded: true);
    }

    public void OnNimboAdsAdLoaded(string adUnitId)
    {
        if (adUnitId == nimboInterstitalId)
        {
            nimboInterstitialLoadCount = 0;
            isNimboInterstitailLoaded = true;
        }

        if (adUnitId == nimboRewardedId)
        {
            nimboVideoLoadCount = 0;
            isNimboRewardedVideoLoaded = true;
        }
    }

    public void OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message)
    {
        Log.Info("Error loading Ad Unit: " + adUnitId + " - " + error + " - " + message);
        if (adUnitId == nimboInterstitalId)
        {
            nimboInterstitialLoadCount++;
            if (nimboInterstitialLoadCount <= 2)
            {
                StartCoroutine(delayLoadNimboInterstitial(0.2f));
            }

            isNimboInterstitailLoaded = false;
        }

        if (adUnitId == nimboRewardedId)
        {
            nimboVideoLoadCount++;
            if (nimboVideoLoadCount <= 2)
            {
                StartCoroutine(delayLoadNimboVideo(0.2f));
            }

            isNimboRewardedVideoLoaded = false;
        }
    }

    public void OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message)
    {
        Log.Info("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);
        if (adUnitId == nimboRewardedId)
        {
            StartCoroutine(delayUnloadCompleteAction(0.5f));
            StartCoroutine(ShowBannerRountine());
            isNimboRewardedVideoLoaded = false;
        }

        if (adUnitId == nimboInterstitalId)
        {
            if (isShowBannerAfterCallBack)
            {
                StartCoroutine(ShowBannerRountine());
            }

            isNimboInterstitailLoaded = false;
        }
    }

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
    public void OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState)
    {
        Time.UnpausedTimeScale = 1f;
        if (adUnitId == nimboInterstitalId)
        {
            if (showCompletionState is NimboAdsShowCompletionState.Completed or NimboAdsShowCompletionState.Skipped)
            {
                Log.Info("Nimbo Ads interstitial Completed");
                StartCoroutine(delayLoadNimboInterstitial(0.2f));
                if (isShowBannerAfterCallBack)
                {
                    StartCoroutine(ShowBannerRountine());
                }

                isNimboInterstitailLoaded = false;
            }
        }
        else if (adUnitId == nimboRewardedId)
        {
            if (showCompletionState == NimboAdsShowCompletionState.Completed)
            {
                Log.Info("Nimbo Ads Rewarded Ad Completed");
                StartCoroutine(delayRewardOnComplete(0.2f));
            }

            StartCoroutine(delayLoadNimboVideo(0.6f));
            StartCoroutine(ShowBannerRountine());
            isNimboRewardedVideoLoaded = false;
        }
    }
}
