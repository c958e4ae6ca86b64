using System.Collections;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The two banner slots of the first network, forwarded to a class of their own each (BannerAds, AdaptiveBannerAds):
// the standard banner (320 by 50 at bannerPosition) that screens show and hide and the full-screen formats take away
// and bring back, and the second slot (the "adaptive" one) that is requested once at start-up, kept hidden and shown
// only when the level screen asks for it.
public sealed partial class MyAdsManager
{
    /// <summary>The first network's standard banner size.</summary>
    public const int StandardBannerWidth = 320;

    public const int StandardBannerHeight = 50;

    /// <summary>Sizes of the second slot: <see cref="adaptiveBanner.Adaptive"/> and <see cref="adaptiveBanner.Banner"/>.</summary>
    public const int AdaptiveWidth = 290;

    public const int AdaptiveHeight = 190;

    public void RequestAndShowAdmobBanner(AdAnchor _adPosition) => banner.RequestAndShowAdmobBanner(_adPosition);

    public void RequestCallAdmobBanner() => RequestAndShowAdmobBanner(bannerPosition);

    public void ShowAdmobBanner() => banner.ShowAdmobBanner();

    public void HideAdmobBanner() => banner.HideAdmobBanner();

    public void setBannerBlackScreen() => banner.setBannerBlackScreen();

    public IEnumerator ShowBannerRountine() => banner.ShowBannerRountine();

    public IEnumerator delayRequestBanner(float time) => banner.delayRequestBanner(time);

    public void HandleOnAdmobBannerLoaded(string text) => banner.HandleOnAdmobBannerLoaded(text);

    public void HandleOnAdmobBannerFailedToLoad(string? error) => banner.HandleOnAdmobBannerFailedToLoad(error);

    public void HandleAdmobBannerClosed() => banner.HandleAdmobBannerClosed();

    public void RequestAdaptiveBanner() => adaptive.RequestAdaptiveBanner();

    public void showAdaptiveBanner() => adaptive.showAdaptiveBanner();

    public void hideAdaptiveBanner() => adaptive.hideAdaptiveBanner();

    public void HandleAdLoaded() => adaptive.HandleAdLoaded();

    public void HandleAdFailedToLoad() => adaptive.HandleAdFailedToLoad();

    public void HandleAdOpened() => adaptive.HandleAdOpened();

    public void HandleAdClosed() => adaptive.HandleAdClosed();

    public IEnumerator delayRquestAdaptiveOnCallBacks() => adaptive.delayRquestAdaptiveOnCallBacks();
}
