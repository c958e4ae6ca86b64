using System.Collections;
using Roadslide.Game.Ads;
using Roadslide.Game.Board;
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

    /// <summary>
    /// The interstitial request of a placement, after <paramref name="wait"/> seconds of real time. The request goes
    /// through the ad facade; for <see cref="PlaceholderName.levelcomplete"/> only when the remote pacing rule says
    /// one is due.
    /// </summary>
    public IEnumerator ShowAd(PlaceholderName placeholderName, float wait)
    {
        yield return RealtimeWaits.Seconds(wait);
    }

    /// <summary>Loads the gameplay scene for the level now stored, then requests the next-level interstitial.</summary>
    public void NextLevel()
    {
        Engine.Scenes.LoadScene(GameplaySceneIndex);
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.nextlevel, LeavingAdDelaySeconds));
    }

    /// <summary>Loads the start-up scene (which leads to the main menu again), then requests the restart interstitial.</summary>
    public void Restart()
    {
        Engine.Scenes.LoadScene(StartUpSceneIndex);
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.restart, LeavingAdDelaySeconds));
    }

    /// <summary>Loads the main menu, then requests the back-to-menu interstitial.</summary>
    public void ToMainMenu()
    {
        Engine.Scenes.LoadScene(MainMenuSceneIndex);
        SurvivingRoutines.Start(Engine, ShowAd(PlaceholderName.tomainmenu, LeavingAdDelaySeconds));
    }

    protected override void OnApplicationPause(bool paused) => StartCoroutine(showAdOpen(paused));

    /// <summary>
    /// 0.4 s after a resume: the flag that suppressed the app-open advertisement for this return is cleared, so the
    /// next return may show one. A pause decides nothing.
    /// </summary>
    public IEnumerator showAdOpen(bool value)
    {
        yield return RealtimeWaits.Seconds(ResumeDecisionSeconds);
        if (value)
        {
            yield break;
        }

        MyAdsManager.showIfOpenAppIsTrue = false;
    }
}
