using System.Collections;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

// The app-open ad: at most one held, loaded ahead of time (in the upper tiers from the start-up sequence on), shown
// only when the player really comes back to the game: the window regained after the player left it, not the
// resume after one of the game's own ads, dialogs or cards, not a launch, never before the player's consent and
// never within 30 s of another full-screen ad.
public sealed partial class MyAdsManager
{
    /// <summary>Real seconds after a full-screen ad went away in which a return shows no app-open ad.</summary>
    public const double AppOpenQuietSeconds = 30;

    // The last pause was the player leaving the window (the engine away), not an ad or a dialog over the game.
    private bool leftAtPause;

    // The last resume ended such a leave and no return decision has used it yet.
    private bool cameBack;

    public bool IsOpenAppAdAvailable => admobOpenAppAd is not null;

    /// <summary>The player has answered the consent screen (its stored key); before that no full-screen ad may show.</summary>
    public static bool ConsentGiven => savingManager.BoundStore?.HasKey(StoreKeys.Consent) == true;

    private static bool AppOpenAllowed => AdsRemoteConfigManager.Instance is { } remote && remote.isShowAppOpen() && !remote.IsHideAd();

    public void LoadOpenAppAd()
    {
        if (!AppOpenAllowed)
        {
            return;
        }

        First.LoadAppOpen(admobOpenAppAdsId, appOpenOrientation, (ad, error) => OnMain(() =>
        {
            if (error is null && ad is not null)
            {
                admobOpenAppAd = ad;
            }
        }));
    }

    public void ShowOpenAppAdIfAvailable()
    {
        if (!AppOpenAllowed || admobOpenAppAd is not { } ad || isShowingAd)
        {
            return;
        }

        ad.Closed += () => OnMain(() => HandleAdDidDismissFullScreenContent(ad));
        ad.FailedToShow += _ => OnMain(HandleAdFailedToPresentFullScreenContent);
        ad.Opened += () => OnMain(HandleAdDidPresentFullScreenContent);
        ad.Impression += () => OnMain(HandleAdDidRecordImpression);
        ad.Paid += () => OnMain(HandlePaidEvent);
        ad.Show();
    }

    public IEnumerator delayLoadAppOpen()
    {
        yield return constantDelay_Zero_Two;
        LoadOpenAppAd();
        appOpenAdLoadCount++;
    }

    /// <summary>The shown ad is dropped; a newer one loaded meanwhile (by the paid event) stays held.</summary>
    public void HandleAdDidDismissFullScreenContent(FullScreenAd shown)
    {
        if (admobOpenAppAd == shown)
        {
            admobOpenAppAd = null;
        }

        isShowingAd = false;
    }

    public void HandleAdFailedToPresentFullScreenContent()
    {
        admobOpenAppAd = null;
        if (appOpenAdLoadCount <= 2)
        {
            StartCoroutine(delayLoadAppOpen());
        }
    }

    public void HandleAdDidPresentFullScreenContent() => isShowingAd = true;

    public void HandleAdDidRecordImpression()
    {
    }

    public void HandlePaidEvent() => LoadOpenAppAd();

    /// <summary>
    /// The return-to-game step shared by the menu and the level screen, 0.4 s after every resume: the app-open ad
    /// when this is a real return (<see cref="AppOpenMayShow"/>) that the game did not cause itself, then the flag
    /// cleared and a load started when none is held.
    /// </summary>
    public void ReturnToGame()
    {
        var realReturn = cameBack;
        cameBack = false;
        if (!showIfOpenAppIsTrue && realReturn && AppOpenMayShow())
        {
            ShowOpenAppAdIfAvailable();
        }

        showIfOpenAppIsTrue = false;
        if (!IsOpenAppAdAvailable)
        {
            LoadOpenAppAd();
        }
    }

    /// <summary>
    /// Whether a return may bring the app-open ad now: consent is stored, no full-screen ad is on screen, and the
    /// last one went away at least <see cref="AppOpenQuietSeconds"/> of real time ago (time away counts).
    /// </summary>
    public bool AppOpenMayShow()
    {
        var overlay = Ads.Overlay;
        return ConsentGiven
            && overlay.Card is null
            && (overlay.LastCardEnded is not { } ended || GameTime.Reached(Engine.Time.RealTime, ended + AppOpenQuietSeconds));
    }

    // Tells the player's leaving and coming back from the pauses of the game's own ads, dialogs and cards: those
    // keep the window, so the engine is not away when they pause.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            leftAtPause = Engine.IsAway;
            cameBack = false;
        }
        else
        {
            cameBack = leftAtPause;
            leftAtPause = false;
        }
    }
}
