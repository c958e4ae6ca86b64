using System.Collections;
using Roadslide.Game.Saving;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The app-open ad, forwarded to the format's own class (AppOpenAds): at most one held, loaded ahead of time (in the
// upper tiers from the start-up sequence on), shown only when the player really comes back to the game: the window
// regained after the player left it, not the resume after one of the game's own ads, dialogs or cards, not a
// launch, never before the player's consent and never within 30 s of another full-screen ad.
public sealed partial class MyAdsManager
{
    /// <summary>Real seconds after a full-screen ad went away in which a return shows no app-open ad.</summary>
    public const double AppOpenQuietSeconds = 30;

    public bool IsOpenAppAdAvailable => admobOpenAppAd is not null;

    /// <summary>The player has answered the consent screen (its stored key); before that no full-screen ad may show.</summary>
    public static bool ConsentGiven => savingManager.BoundStore?.HasKey(StoreKeys.Consent) == true;

    internal static bool AppOpenAllowed => AdsRemoteConfigManager.Instance is { } remote && remote.isShowAppOpen() && !remote.IsHideAd();

    public void LoadOpenAppAd() => appOpen.LoadOpenAppAd();

    public void ShowOpenAppAdIfAvailable() => appOpen.ShowOpenAppAdIfAvailable();

    public IEnumerator delayLoadAppOpen() => appOpen.delayLoadAppOpen();

    /// <summary>The shown ad is dropped; a newer one loaded meanwhile (by the paid event) stays held.</summary>
    public void HandleAdDidDismissFullScreenContent(FullScreenAd shown) => appOpen.HandleAdDidDismissFullScreenContent(shown);

    public void HandleAdFailedToPresentFullScreenContent() => appOpen.HandleAdFailedToPresentFullScreenContent();

    public void HandleAdDidPresentFullScreenContent() => appOpen.HandleAdDidPresentFullScreenContent();

    public void HandleAdDidRecordImpression()
    {
    }

    public void HandlePaidEvent() => appOpen.HandlePaidEvent();

    /// <summary>
    /// The return-to-game step shared by the menu and the level screen, 0.4 s after every resume: the app-open ad
    /// when this is a real return (<see cref="AppOpenMayShow"/>) that the game did not cause itself, then the flag
    /// cleared and a load started when none is held.
    /// </summary>
    public void ReturnToGame() => appOpen.ReturnToGame();

    /// <summary>
    /// Whether a return may bring the app-open ad now: consent is stored, no full-screen ad is on screen, and the
    /// last one went away at least <see cref="AppOpenQuietSeconds"/> of real time ago (time away counts).
    /// </summary>
    public bool AppOpenMayShow() => appOpen.AppOpenMayShow();

    // Tells the player's leaving and coming back from the pauses of the game's own ads, dialogs and cards.
    protected override void OnApplicationPause(bool paused) => appOpen.OnApplicationPause(paused);
}
