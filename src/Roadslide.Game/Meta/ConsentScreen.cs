using System.Collections;
using System.Globalization;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.UI;
using Roadslide.Services;

namespace Roadslide.Game.Meta;

/// <summary>
/// The start-up scene's screen: the consent screen on the very first launch, the per-launch resets, the permission
/// requests and the timed loading bar that ends in the main menu (build index 1).
/// </summary>
/// <remarks>
/// Loading bar: each step waits <see cref="waitOne"/> seconds of real time (0 before the first, so every step takes
/// at least a frame), then adds 0.5 while the bar is below 90 (next wait 0.004 s) or 0.14 from 90 on (next wait
/// 0.02 s), shows the truncated percentage and goes on while the bar is below 99. From 0 that is 180 fast steps and
/// 65 slow ones; the last label reads 99 %.
/// </remarks>
public sealed class ConsentScreen : Behaviour
{
    /// <summary>Build index of the main menu, loaded when the bar is full.</summary>
    public const int MainMenuScene = 1;

    /// <summary>Set by every run of the start-up scene; the next main menu takes its banner directly and clears it.</summary>
    public static bool Go;

    /// <summary>Set by every run of the start-up scene; the next main menu attempts one interstitial and clears it.</summary>
    public static bool FromConsentmainmenuAd;

    /// <summary>Seconds of real time between the full bar and loading the main menu.</summary>
    public float timeToLoad;

    /// <summary>The consent screen.</summary>
    public GameObject? canvas;

    /// <summary>The loading screen (bar and percentage).</summary>
    public GameObject? loadscene;

    /// <summary>With <see cref="Test"/> set, every start-up stores this as the level to play.</summary>
    public int testLevel;

    public bool Test;

    /// <summary>The percentage label.</summary>
    public Text? txtingLoad;

    /// <summary>The loading bar; its value is a percentage (0 to 100).</summary>
    public Slider? slide;

    /// <summary>The bar's running value.</summary>
    public float value;

    private float waitOne;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return new WaitForSecondsRealtime(0.01f);
        FromConsentmainmenuAd = true;
        Go = true;
        if (savingManager.Store.HasKey(StoreKeys.Consent))
        {
            canvas?.SetActive(false);
            loadscene?.SetActive(true);
            LoadScene();
        }
        else
        {
            canvas?.SetActive(true);
        }

        if (Test)
        {
            savingManager.CurrentLevel = testLevel;
        }

        // Every launch starts both ad pacing counters afresh.
        savingManager.AdShowCounter = 0;
        savingManager.ReviewAfterCounter = 0;
        PlatformServices.Of(Engine).ScreenAwake.KeepAwake();
        if (!savingManager.Store.HasKey(StoreKeys.HintCount))
        {
            // The two free hints of a new player.
            savingManager.HintCount = 2;
        }

        RequestPermissions();
    }

    private void RequestPermissions()
    {
        var permissions = PlatformServices.Of(Engine).Permissions;
        if (savingManager.Store.HasKey(StoreKeys.Nitfy) || permissions.IsGranted(Permissions.PostNotifications))
        {
            return;
        }

        permissions.Request(Permissions.PostNotifications);
        permissions.Request(Permissions.RecordAudio, PermissionDenied, PermissionDeniedAndDontAskAgain);
    }

    /// <summary>The consent button: remembers the consent and starts loading.</summary>
    public void Accept()
    {
        savingManager.Store.SetInt(StoreKeys.Consent, 1);
        canvas?.SetActive(false);
        loadscene?.SetActive(true);
        LoadScene();
    }

    /// <summary>The privacy link of the consent screen: opens the given address in the browser.</summary>
    public void PrivacyPOlicy(string privacy) => PlatformServices.Of(Engine).Links.Open(privacy);

    /// <summary>Shows the loading screen and starts the bar's first step.</summary>
    public void LoadScene()
    {
        loadscene?.SetActive(true);
        StartCoroutine(startLoading());
    }

    /// <summary>One step of the loading bar; it starts the next, or <see cref="waitAndLoad"/> once the bar reaches 99.</summary>
    public IEnumerator startLoading()
    {
        yield return new WaitForSecondsRealtime(waitOne);
        var current = slide?.value ?? value;
        float increment;
        if (current < 90f)
        {
            increment = 0.5f;
            waitOne = 0.004f;
        }
        else
        {
            increment = 0.14f;
            waitOne = 0.02f;
        }

        value += increment;
        if (txtingLoad is not null)
        {
            txtingLoad.text = ((int)value).ToString(CultureInfo.InvariantCulture) + "%";
        }

        slide?.value = value;
        if ((slide?.value ?? value) < 99f)
        {
            StartCoroutine(startLoading());
        }
        else
        {
            StartCoroutine(waitAndLoad());
        }
    }

    /// <summary>Waits <see cref="timeToLoad"/> seconds of real time, then loads the main menu.</summary>
    public IEnumerator waitAndLoad()
    {
        yield return new WaitForSecondsRealtime(timeToLoad);
        Engine.Scenes.LoadScene(MainMenuScene);
    }

    /// <summary>A denial of the start-up request: no later start-up asks again.</summary>
    public void PermissionDenied(string permission) => savingManager.Store.SetInt(StoreKeys.Nitfy, 1);

    /// <summary>A denial with "don't ask again": no later start-up asks again.</summary>
    public void PermissionDeniedAndDontAskAgain(string permission) => savingManager.Store.SetInt(StoreKeys.Nitfy, 1);
}
