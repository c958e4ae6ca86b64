using System.Collections;

namespace Roadslide.Game.Ads;

// Interstitials, forwarded to the format's own class (InterstitialAds): the first network's one ad object, loaded
// ahead of time, and the choice between it and the second network's unit when the facade asks for one.
public sealed partial class MyAdsManager
{
    public bool isInterstitialAdsLoaded() => interstitial.IsAnyLoaded();

    public bool isadmobInterstitialLoaded() => interstitial.IsLoaded();

    public void ShowInterstitialAds() => interstitial.ShowEither();

    public void ShowAdmobInterstitial() => interstitial.Show();

    public void RequestAdmobInterstitial() => interstitial.Request();

    public IEnumerator delayReqtAdmobInterstitial() => interstitial.Create();

    public IEnumerator DelayRequestAdmobInterstitial(float time) => interstitial.RequestAfter(time);

    public IEnumerator ShowInterstitialDelay() => interstitial.ShowAfterDelay();

    public IEnumerator ReqtInterstitialDelay() => interstitial.Renew();

    public void HandleOnInterstitalLoaded() => interstitial.OnLoaded();

    public void HandleOnInterstitialFailedToLoad() => interstitial.OnFailedToLoad();

    public void HandleOnInterstitialClosed() => interstitial.OnClosed();

    /// <summary>
    /// The screen took no ad (another full-screen ad was up): the interstitial stays loaded for the next placement,
    /// and the banner hidden for it comes back as after a close. Any other failed show reports nothing, as before.
    /// </summary>
    public void HandleOnInterstitialRefused(string error) => interstitial.OnRefused(error);
}
