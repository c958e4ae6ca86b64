using System.Collections;
using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Services;

namespace Roadslide.Game.Meta;

/// <summary>
/// The main menu (build index 1): the play button, the sound switch, the rate / more games / privacy links, and the
/// return-to-game check after the app comes back from the background.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Build index of the gameplay scene, loaded by the play button.</summary>
    public const int GameplayScene = 2;

    /// <summary>Seconds of real time after a resume before the return to the game is decided.</summary>
    public const float ReturnDelay = 0.4f;

    /// <summary>The menu's label in its banner and interstitial requests.</summary>
    public const string MenuSceneLabel = "MianMenu";

    /// <summary>The live menu, set when it starts.</summary>
    public static MainMenu? instance;

    /// <summary>The sound-off marker on the sound button.</summary>
    public GameObject? onImage;

    /// <summary>The menu's music and sounds, switched by the sound setting.</summary>
    public AudioSource[] mainMenuSound = [];

    /// <summary>The coin counter at the top of the menu (a flight target of the milestone rewards).</summary>
    public GameObject? coinsTop;

    protected override void Start()
    {
        instance = this;
        if (ConsentScreen.Go)
        {
            if (MyAdsManager.Instance is { } ads)
            {
                ads.RequestAndShowAdmobBanner(ads.bannerPosition);
            }
        }
        else
        {
            Vantor_AdsManager.ShowBanner(0, MenuSceneLabel);
        }

        if (ConsentScreen.FromConsentmainmenuAd)
        {
            Vantor_AdsManager.ShowInterstitial(PlaceholderName.mainmenu, MenuSceneLabel);
            ConsentScreen.FromConsentmainmenuAd = false;
        }

        ApplySound(savingManager.OnOffSound == 0);
        ConsentScreen.Go = false;
        GameEvents.MenuStarted();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The play button: loads the gameplay scene.</summary>
    public void LaodScene() => Engine.Scenes.LoadScene(GameplayScene);

    public void RateUS(string rateus) => OpenLink(rateus);

    public void MoreGames(string moregames) => OpenLink(moregames);

    public void PrivacyPOlicy(string privacy) => OpenLink(privacy);

    /// <summary>The sound button: switches the stored sound setting and the menu's sources.</summary>
    public void SetOnOffSound()
    {
        if (savingManager.OnOffSound != 0)
        {
            savingManager.OnOffSound = 0;
            ApplySound(true);
        }
        else
        {
            savingManager.OnOffSound = 1;
            ApplySound(false);
        }
    }

    /// <summary>For any control that leaves the app: the next return shows no app-open ad.</summary>
    public void OpenAppMakeItTrue() => MyAdsManager.showIfOpenAppIsTrue = true;

    protected override void OnApplicationPause(bool paused) => StartCoroutine(showAdOpen(paused));

    /// <summary>
    /// Decides the return to the game 0.4 s after a resume (the ad manager shows the app-open ad only on a real
    /// return to the window); a pause alone does nothing.
    /// </summary>
    public IEnumerator showAdOpen(bool value)
    {
        yield return new WaitForSecondsRealtime(ReturnDelay);
        if (value)
        {
            yield break;
        }

        // Only the first return after a link (or a full-screen ad) is spared the app-open ad.
        if (MyAdsManager.Instance is { } ads)
        {
            ads.ReturnToGame();
        }
        else
        {
            MyAdsManager.showIfOpenAppIsTrue = false;
        }
    }

    private void OpenLink(string address)
    {
        MyAdsManager.showIfOpenAppIsTrue = true;
        PlatformServices.Of(Engine).Links.Open(address);
    }

    private void ApplySound(bool on)
    {
        onImage?.SetActive(!on);
        foreach (var source in mainMenuSound)
        {
            if (source is not null)
            {
                source.enabled = on;
            }
        }
    }
}
