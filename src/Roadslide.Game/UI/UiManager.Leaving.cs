using System.Collections;
using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

// Leaving the level through the panel's buttons, the delayed interstitial requests, and the return from the
// background. Waits are real time.
public sealed partial class UiManager
{
    /// <summary>Build indices of the scenes the buttons load.</summary>
    public const int StartUpSceneIndex = 0;

    public const int MainMenuSceneIndex = 1;

    public const int GameplaySceneIndex = 2;

    /// <summary>Real seconds from a button's scene switch to its interstitial request.</summary>
    public const float LeavingAdDelaySeconds = 0.1f;

    /// <summary>Real seconds from a pause or resume to its decision about the app-open advertisement.</summary>
    public const float ResumeDecisionSeconds = 0.4f;

    /// <summary>The caller label of the level screens' interstitial requests.</summary>
    public const string GameplaySceneLabel = "Gameplay";

    /// <summary>
    /// The interstitial request of a placement, after <paramref name="wait"/> seconds of real time. The request goes
    /// through the ad facade; for <see cref="PlaceholderName.levelcomplete"/> only when the remote pacing rule says
    /// one is due.
    /// </summary>
    public IEnumerator ShowAd(PlaceholderName placeholderName, float wait)
    {
        yield return RealtimeWaits.Seconds(wait);
        if (placeholderName != PlaceholderName.levelcomplete)
        {
            Vantor_AdsManager.ShowInterstitial(placeholderName, GameplaySceneLabel);
        }
        else if (AdsRemoteConfigManager.Instance?.ShowAdAfter() == true)
        {
            Vantor_AdsManager.ShowInterstitial(PlaceholderName.levelcomplete, GameplaySceneLabel);
            savingManager.AdShowCounter = 0;
        }
    }

    /// <summary>Loads the gameplay scene for the level now stored, then requests the next-level interstitial.</summary>
    public void NextLevel()
    {
        Engine.Scenes.LoadScene(GameplaySceneIndex);
        Vantor_AdsManager.hideAdaptiveBanner();
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.nextlevel, LeavingAdDelaySeconds));
    }

    /// <summary>Loads the start-up scene (which leads to the main menu again), then requests the restart interstitial.</summary>
    public void Restart()
    {
        Engine.Scenes.LoadScene(StartUpSceneIndex);
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.restart, LeavingAdDelaySeconds));
        Vantor_AdsManager.hideAdaptiveBanner();
    }

    /// <summary>
    /// Loads the main menu, then requests the back-to-menu interstitial; a player's own level goes back where the
    /// player came from, without an interstitial.
    /// </summary>
    public void ToMainMenu()
    {
        if (Meta.PlayChoice.CurrentOf(Engine).Kind == Meta.PlayKind.User)
        {
            Meta.UserLevelPlay.Return(Engine);
            return;
        }

        Engine.Scenes.LoadScene(MainMenuSceneIndex);
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.tomainmenu, LeavingAdDelaySeconds));
        Vantor_AdsManager.hideAdaptiveBanner();
    }

    protected override void OnApplicationPause(bool paused) => StartCoroutine(showAdOpen(paused));

    /// <summary>
    /// 0.4 s after a resume: the app-open advertisement when the player really comes back to the window and the game
    /// itself did not cause this return (the ad manager's rules), then the flag cleared (so the next return may show
    /// one) and a new app-open ad loaded when none is held. A pause decides nothing.
    /// </summary>
    public IEnumerator showAdOpen(bool value)
    {
        yield return RealtimeWaits.Seconds(ResumeDecisionSeconds);
        if (value)
        {
            yield break;
        }

        if (MyAdsManager.Instance is { } ads)
        {
            ads.ReturnToGame();
        }
        else
        {
            MyAdsManager.showIfOpenAppIsTrue = false;
        }
    }

    /// <summary>Scene hooks of the banners.</summary>
    public void showAdaptiveBanner() => Vantor_AdsManager.showAdaptiveBanner();

    public void HideAdaptiveBanner() => Vantor_AdsManager.hideAdaptiveBanner();

    public void HideBanner() => Vantor_AdsManager.HideBanner();

    public void ShowBanner() => Vantor_AdsManager.ShowBanner(0, string.Empty);
}
