using System.Collections;
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Platform;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>
/// The remote ad switches: eleven settings fetched once per launch, kept in fields that the facade, the app-open
/// ad and the level screens read, with a stored copy of each so a later launch starts from the last fetch. Until
/// the start routine loads the stored copies (2.2 s after creation) every switch is off and both counts are 0.
/// The first instance survives scene loads; a later copy destroys itself.
/// </summary>
public sealed class AdsRemoteConfigManager : Behaviour, IReviewPacing
{
    /// <summary>Real seconds from the start to the fetch, and from the fetch to loading the stored copies.</summary>
    public const float FetchDelaySeconds = 0.2f;

    public const float StoredCopiesDelaySeconds = 2f;

    // The remote names, in the order the fetch reads them.
    public const string BannerShowName = "BannerShow";
    public const string HideAllAdsName = "HideAllAds";
    public const string OpenAppName = "OpenApp";
    public const string AdaptiveBannerName = "adaptivebanner";
    public const string LevelCompletedName = "levelCompleted";
    public const string RestartName = "restart";
    public const string NextLevelName = "nextlevel";
    public const string ToMainMenuName = "tomainmenu";
    public const string MainMenuName = "mainmenun";
    public const string AdShowAfterName = "adshowafter";
    public const string ReviewAfterLevelName = "reviewAfterLevel";

    private static AdsRemoteConfigManager? instance;

    private bool BannerShow;
    private bool HideAllAds;
    private bool adaptivebanner;
    private bool levelcomplete;
    private bool OpenApp;
    private bool restart;
    private bool nextlevel;
    private bool tomainmenu;
    private bool mainmenu;
    private int adafter;
    private int reviewAfterLevel;
    private RemoteConfigService? service;

    public static AdsRemoteConfigManager? Instance
    {
        get => instance is { IsDestroyed: false } live ? live : null;
        internal set => instance = value;
    }

    private static int _BannerShow { get => Stored(StoreKeys.BannerShow, 1); set => Store(StoreKeys.BannerShow, value); }
    private static int _HideAllAds { get => Stored(StoreKeys.HideAllAds, 0); set => Store(StoreKeys.HideAllAds, value); }
    private static int _OpenApp { get => Stored(StoreKeys.OpenApp, 1); set => Store(StoreKeys.OpenApp, value); }
    private static int _adaptiveBanner { get => Stored(StoreKeys.AdaptiveBanner, 1); set => Store(StoreKeys.AdaptiveBanner, value); }
    private static int _levelcomplete { get => Stored(StoreKeys.LevelComplete, 1); set => Store(StoreKeys.LevelComplete, value); }
    private static int _Restart { get => Stored(StoreKeys.Restart, 1); set => Store(StoreKeys.Restart, value); }
    private static int _nextLevel { get => Stored(StoreKeys.NextLevel, 1); set => Store(StoreKeys.NextLevel, value); }
    private static int _ToMainMenu { get => Stored(StoreKeys.ToMainMenu, 1); set => Store(StoreKeys.ToMainMenu, value); }
    private static int _MainMenu { get => Stored(StoreKeys.MainMenu, 1); set => Store(StoreKeys.MainMenu, value); }
    private static int _AdAfter { get => Stored(StoreKeys.AdAfter, 1); set => Store(StoreKeys.AdAfter, value); }
    private static int _reviewAfterLevel { get => Stored(StoreKeys.ReviewAfterLevel, 1); set => Store(StoreKeys.ReviewAfterLevel, value); }

    /// <summary>The settings in force, by remote name (automation reports them).</summary>
    public IReadOnlyList<(string Name, int Value)> InForce =>
    [
        (BannerShowName, ConvertBoolToInt(BannerShow)), (HideAllAdsName, ConvertBoolToInt(HideAllAds)), (OpenAppName, ConvertBoolToInt(OpenApp)),
        (AdaptiveBannerName, ConvertBoolToInt(adaptivebanner)), (LevelCompletedName, ConvertBoolToInt(levelcomplete)), (RestartName, ConvertBoolToInt(restart)),
        (NextLevelName, ConvertBoolToInt(nextlevel)), (ToMainMenuName, ConvertBoolToInt(tomainmenu)), (MainMenuName, ConvertBoolToInt(mainmenu)),
        (AdShowAfterName, adafter), (ReviewAfterLevelName, reviewAfterLevel),
    ];

    public bool IsBannerShow => BannerShow;

    public bool IsHideAllAds => HideAllAds;

    public bool IsAdaptiveBanner => adaptivebanner;

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
            Engine.DontDestroyOnLoad(gameObject);
            ReviewPacing.Use(Engine, this);
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartCoroutine(StartUp());
        }
    }

    protected override void OnDestroy()
    {
        if (service is not null)
        {
            service.FetchCompleted -= ApplyConfig;
        }

        if (instance == this)
        {
            instance = null;
            if (ReviewPacing.Of(Engine) == this)
            {
                ReviewPacing.Reset(Engine);
            }
        }
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSecondsRealtime(FetchDelaySeconds);
        InitilizeAndFetch();
        yield return new WaitForSecondsRealtime(StoredCopiesDelaySeconds);
        UpdateAdsValuesToLastSaves();
    }

    public void InitilizeAndFetch()
    {
        service = AdServices.Of(Engine)?.RemoteConfig;
        if (service is null)
        {
            return;
        }

        service.FetchCompleted += ApplyConfig;
        FetchConfiguration(service);
    }

    /// <summary>Asks the service for the launch's fetch (no user or app attributes are sent).</summary>
    public static void FetchConfiguration(RemoteConfigService service) => service.Fetch();

    /// <summary>The fetch-completed handler: every setting read (false or 0 where the fetch has none), then stored.</summary>
    public void ApplyConfig(RemoteSettings response)
    {
        BannerShow = response.GetBool(BannerShowName);
        HideAllAds = response.GetBool(HideAllAdsName);
        OpenApp = response.GetBool(OpenAppName);
        adaptivebanner = response.GetBool(AdaptiveBannerName);
        levelcomplete = response.GetBool(LevelCompletedName);
        restart = response.GetBool(RestartName);
        nextlevel = response.GetBool(NextLevelName);
        tomainmenu = response.GetBool(ToMainMenuName);
        mainmenu = response.GetBool(MainMenuName);
        adafter = response.GetInt(AdShowAfterName);
        reviewAfterLevel = response.GetInt(ReviewAfterLevelName);
        UpdateAdsPrefValues();
    }

    public void UpdateAdsPrefValues()
    {
        _BannerShow = ConvertBoolToInt(BannerShow);
        _HideAllAds = ConvertBoolToInt(HideAllAds);
        _OpenApp = ConvertBoolToInt(OpenApp);
        _adaptiveBanner = ConvertBoolToInt(adaptivebanner);
        _levelcomplete = ConvertBoolToInt(levelcomplete);
        _Restart = ConvertBoolToInt(restart);
        _nextLevel = ConvertBoolToInt(nextlevel);
        _ToMainMenu = ConvertBoolToInt(tomainmenu);
        _MainMenu = ConvertBoolToInt(mainmenu);
        _AdAfter = adafter;
        _reviewAfterLevel = reviewAfterLevel;
    }

    public void UpdateAdsValuesToLastSaves()
    {
        BannerShow = ConvertIntToBool(_BannerShow);
        HideAllAds = ConvertIntToBool(_HideAllAds);
        OpenApp = ConvertIntToBool(_OpenApp);
        adaptivebanner = ConvertIntToBool(_adaptiveBanner);
        levelcomplete = ConvertIntToBool(_levelcomplete);
        restart = ConvertIntToBool(_Restart);
        nextlevel = ConvertIntToBool(_nextLevel);
        tomainmenu = ConvertIntToBool(_ToMainMenu);
        mainmenu = ConvertIntToBool(_MainMenu);
        adafter = _AdAfter;
        reviewAfterLevel = _reviewAfterLevel;
    }

    /// <summary>The switch of a placement; the two counts and any other value pass.</summary>
    public bool CanShowInterstitialAd(PlaceholderName placementID) => placementID switch
    {
        PlaceholderName.OpenApp => OpenApp,
        PlaceholderName.adaptivebanner => adaptivebanner,
        PlaceholderName.levelcomplete => levelcomplete,
        PlaceholderName.restart => restart,
        PlaceholderName.nextlevel => nextlevel,
        PlaceholderName.tomainmenu => tomainmenu,
        PlaceholderName.mainmenu => mainmenu,
        _ => true,
    };

    /// <summary>A level-complete interstitial is due: more completions since the last attempt than "adshowafter".</summary>
    public bool ShowAdAfter() => savingManager.AdShowCounter > adafter;

    /// <summary>A review request is due: more completions since the last request than "reviewAfterLevel".</summary>
    public bool reviewAfterCounter() => savingManager.ReviewAfterCounter > reviewAfterLevel;

    public bool isShowAppOpen() => OpenApp;

    public bool isShowAdaptive() => adaptivebanner;

    public bool IsHideAd() => HideAllAds;

    public bool CanShowBannerAd() => BannerShow;

    public static bool ConvertIntToBool(int value) => value != 0;

    public static int ConvertBoolToInt(bool value) => value ? 1 : 0;

    private static int Stored(string key, int readDefault) => savingManager.Store.GetInt(key, readDefault);

    private static void Store(string key, int value) => savingManager.Store.SetInt(key, value);
}
