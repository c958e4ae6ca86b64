using System.Collections;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Ads;

/// <summary>Test or live unit identifiers; also the second network's test mode.</summary>
public enum AdType
{
    TestAds = 0,
    LiveAds = 1,
}

/// <summary>Which network an interstitial or a rewarded video is taken from first.</summary>
public enum AdPriority
{
    Admob = 0,
    Nimbo = 1,
}

/// <summary>Size of the second banner slot.</summary>
public enum adaptiveBanner
{
    Adaptive = 0,
    Banner = 1,
}

/// <summary>
/// The ad manager: the one object through which the game talks to both ad networks. Created once (a later copy
/// destroys itself) and kept across scene loads, it chooses the unit identifiers, sorts the device into a memory
/// tier, initialises the first network and requests every format on a fixed schedule. Each format lives in its own
/// file of this class; the slot, retries and handlers of the interstitial (<see cref="InterstitialAds"/>), the
/// rewarded video (<see cref="RewardedVideoAds"/>), the rewarded interstitial (<see cref="RewardedInterstitialAds"/>)
/// the app-open ad (<see cref="AppOpenAds"/>) and the two banners (<see cref="BannerAds"/>,
/// <see cref="AdaptiveBannerAds"/>) and the second network's units (<see cref="SecondNetworkAds"/>) are classes of
/// their own that the manager forwards to. Every network event arrives on a worker thread and is forwarded through the main-thread
/// queue before its handler runs; handlers only change flags, log and start routines, and the game's own
/// callbacks run only from routines. Every wait is real time.
/// </summary>
public sealed partial class MyAdsManager : Behaviour, IRewardedInterstitialAds
{
    public const string TestAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestRewardedInterstitialId = "ca-app-pub-3940256099942544/5354046379";
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>Device memory thresholds in megabytes: identifiers, then the two tiers.</summary>
    public const int IdentifierThresholdMb = 2048;

    public const int MiddleTierAboveMb = 2560;

    public const int TopTierAboveMb = 3584;

    /// <summary>Real seconds from the tiers to the first network's initialisation.</summary>
    public const float InitializeDelaySeconds = 2f;

    public static Action? onRewardedVideoAdsCompleteAction;
    public static Action? onRewardedInterstitialCompleteAction;
    public static Action? onRewardedInterstitialSkipAction;
    public static MyAdsManager? instance;

    /// <summary>Set when the game itself sends the player away (a full-screen ad, a link); the next return shows no app-open ad.</summary>
    public static bool showIfOpenAppIsTrue;

    /// <summary>Memory tiers: more than 2560 MB, more than 3584 MB.</summary>
    public static bool AdsForThreeGB;
    public static bool AdsForAboveThree;

    public AdType adType = AdType.TestAds;
    public AdPriority adPriority = AdPriority.Admob;
    public AdAnchor bannerPosition = AdAnchor.Top;
    public string appID = string.Empty;
    public string admobInterstitalId = string.Empty;
    public string admobBannerId = string.Empty;
    public string admobRewardedId = string.Empty;
    public string admobRewardedInterstitalId = string.Empty;
    public FullScreenAd? admobInterstitial
    {
        get => interstitial.Slot;
        set => interstitial.Slot = value;
    }

    public BannerView? admobBannerView
    {
        get => banner.Slot;
        set => banner.Slot = value;
    }

    public FullScreenAd? admobRewardBasedVideo
    {
        get => video.Slot;
        set => video.Slot = value;
    }

    public FullScreenAd? rewardedInterstitialAd
    {
        get => rewardedInterstitial.Slot;
        set => rewardedInterstitial.Slot = value;
    }

    public FullScreenAd? admobOpenAppAd
    {
        get => appOpen.Slot;
        set => appOpen.Slot = value;
    }

    public string admobInterstitalId_Two = string.Empty;
    public string admobBannerId_Two = string.Empty;
    public string admobInterstitalId_Greater = string.Empty;
    public string admobBannerId_Greater = string.Empty;
    public bool isAdmobInitialized;
    public string admobAdaptiveId = string.Empty;
    public string admobAdaptiveTwoGb = string.Empty;
    public AdAnchor adaptiveBannerPosition = AdAnchor.BottomLeft;
    public adaptiveBanner _BannerType = adaptiveBanner.Adaptive;
    public BannerView? adaptiveBannerView
    {
        get => adaptive.Slot;
        set => adaptive.Slot = value;
    }

    public string admobOpenAppAdsId = string.Empty;
    public string appOpenOrientation = "LandscapeLeft";
    public string nimboId = string.Empty;
    public string nimboInterstitalId = string.Empty;
    public string nimboRewardedId = string.Empty;
    public bool isShowBannerAfterCallBack = true;
    public bool isBannerShowing;
    public bool isAdaptiveBannerShowing;
    public bool isShowingAd;
    public GameObject? adaptiveBannerImage;
    public GameObject? bannerImage;

    public bool isNimboInterstitailLoaded
    {
        get => second.InterstitialLoaded;
        set => second.InterstitialLoaded = value;
    }

    public bool isNimboRewardedVideoLoaded
    {
        get => second.VideoLoaded;
        set => second.VideoLoaded = value;
    }


    public int bannerRecheckCounter
    {
        get => banner.Retries;
        set => banner.Retries = value;
    }


    public int interRecheckCounter
    {
        get => interstitial.Retries;
        set => interstitial.Retries = value;
    }


    public int admobVedioCheckCount
    {
        get => video.Retries;
        set => video.Retries = value;
    }


    public int nimboInterstitialLoadCount
    {
        get => second.InterstitialRetries;
        set => second.InterstitialRetries = value;
    }

    public int nimboVideoLoadCount
    {
        get => second.VideoRetries;
        set => second.VideoRetries = value;
    }


    public int adaptiveCount
    {
        get => adaptive.Retries;
        set => adaptive.Retries = value;
    }


    public int rewardedInterstitialRequestCount
    {
        get => rewardedInterstitial.Retries;
        set => rewardedInterstitial.Retries = value;
    }


    public int appOpenAdLoadCount
    {
        get => appOpen.Retries;
        set => appOpen.Retries = value;
    }

    private readonly WaitForSecondsRealtime constantDelay_Zero_Two = new(0.2f);
    private readonly WaitForSecondsRealtime adsDelay_Zero_Six = new(0.6f);
    private readonly InterstitialAds interstitial;
    private readonly RewardedVideoAds video;
    private readonly RewardedInterstitialAds rewardedInterstitial;
    private readonly AppOpenAds appOpen;
    private readonly BannerAds banner;
    private readonly AdaptiveBannerAds adaptive;
    private readonly SecondNetworkAds second;
    private AdServices? services;
    private int mainThreadId;

    public MyAdsManager()
    {
        interstitial = new InterstitialAds(this);
        video = new RewardedVideoAds(this);
        rewardedInterstitial = new RewardedInterstitialAds(this);
        appOpen = new AppOpenAds(this);
        banner = new BannerAds(this);
        adaptive = new AdaptiveBannerAds(this);
        second = new SecondNetworkAds(this);
    }

    /// <summary>The live manager, or null.</summary>
    public static MyAdsManager? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Network events handled so far, and how many of them ran off the main thread (always 0).</summary>
    public int HandlersRun { get; private set; }

    public int HandlersRunOffMainThread { get; private set; }

    internal AdServices Ads => services ??= AdServices.Of(Engine) ?? throw new InvalidOperationException("the ad manager needs the run's ad services");

    internal FirstAdNetwork First => Ads.First;

    /// <summary>The shared 0.2 s real-time wait the formats' requests start with.</summary>
    internal WaitForSecondsRealtime ShortDelay => constantDelay_Zero_Two;

    /// <summary>The shared 0.6 s real-time wait between the second network's two loads.</summary>
    internal WaitForSecondsRealtime LongDelay => adsDelay_Zero_Six;

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        if (Instance is null)
        {
            instance = this;
            Engine.DontDestroyOnLoad(gameObject);
            UiManager.UseRewardedInterstitialAds(Engine, this);
            Ads.Overlay.Admits = AdmitFullScreen;
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }

        adType = Ads.LiveAds ? AdType.LiveAds : AdType.TestAds;
        SetAdIds();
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
        if (instance == this)
        {
            instance = null;
            if (services?.Overlay.Admits == AdmitFullScreen)
            {
                services.Overlay.Admits = null;
            }

            if (ReferenceEquals(UiManager.RewardedInterstitialAds(Engine), this))
            {
                UiManager.UseRewardedInterstitialAds(Engine, null);
            }
        }
    }

    /// <summary>Fills the identifier fields for the build's mode (live: by the device's memory).</summary>
    public void SetAdIds()
    {
        if (adType == AdType.LiveAds)
        {
            var small = Ads.DeviceMemoryMb <= IdentifierThresholdMb;
            admobInterstitalId = small ? admobInterstitalId_Two : admobInterstitalId_Greater;
            admobBannerId = small ? admobBannerId_Two : admobBannerId_Greater;
            if (small)
            {
                admobAdaptiveId = admobAdaptiveTwoGb;
            }
        }
        else if (adType == AdType.TestAds)
        {
            appID = TestAppId;
            admobInterstitalId = TestInterstitialId;
            admobBannerId = TestBannerId;
            admobAdaptiveId = TestBannerId;
            admobRewardedId = TestRewardedId;
            admobRewardedInterstitalId = TestRewardedInterstitialId;
            admobOpenAppAdsId = TestAppOpenId;
        }
    }

    /// <summary>Sorts the device into its memory tier.</summary>
    public void setUpDeviceData()
    {
        if (Ads.DeviceMemoryMb <= MiddleTierAboveMb)
        {
            AdsForThreeGB = false;
            AdsForAboveThree = false;
            return;
        }

        AdsForThreeGB = true;
        AdsForAboveThree = Ads.DeviceMemoryMb > TopTierAboveMb;
    }

    /// <summary>Any network reachability at all counts.</summary>
    public bool isInternetAvailble() => PlatformServices.Of(Engine).Network.IsReachable;

    /// <summary>Initialises the first network when online; offline, nothing retries until the next launch.</summary>
    public void InitializeAds()
    {
        if (!isInternetAvailble())
        {
            return;
        }

        First.Initialize(() => OnMain(() =>
        {
            Log.Info("Initialized");
            StartCoroutine(RequestAdmobAds());
            isAdmobInitialized = true;
        }));
    }

    private IEnumerator StartUp()
    {
        yield return constantDelay_Zero_Two;
        setUpDeviceData();
        yield return new WaitForSecondsRealtime(InitializeDelaySeconds);
        InitializeAds();
    }

    /// <summary>The loading sequence after initialisation: one request every 0.6 s, by tier.</summary>
    public IEnumerator RequestAdmobAds()
    {
        yield return constantDelay_Zero_Two;
        if (AdsForThreeGB)
        {
            LoadOpenAppAd();
            yield return adsDelay_Zero_Six;
            yield return adsDelay_Zero_Six;
            RequestAdmobRewardedInterstitial();
            yield return adsDelay_Zero_Six;
        }

        RequestAdaptiveBanner();
        yield return adsDelay_Zero_Six;
        RequestAdmobInterstitial();
        yield return adsDelay_Zero_Six;
        if (AdsForAboveThree)
        {
            yield return adsDelay_Zero_Six;
            RequestAdmobRewardedVideo();
            yield return adsDelay_Zero_Six;
            InitializeNimbo();
        }

        // The sequence ends here in every tier: a launch is not a return, so no app-open ad is shown at its end
        // (it would come over the consent screen, the menu or a level just started).
    }

    // No full-screen ad of any format comes before the player has answered the consent screen; a refused show is
    // reported to its format as a failed one, so the flow waiting on it goes on.
    private static bool AdmitFullScreen(AdPresentation presentation) => ConsentGiven;

    // Every network event comes here from its worker thread; the handler runs at the start of a later frame, on
    // the main thread, and not at all once the manager is gone.
    internal void OnMain(Action handler) => Engine.MainThread.Post(() =>
    {
        HandlersRun++;
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            HandlersRunOffMainThread++;
        }

        if (!IsDestroyed)
        {
            handler();
        }
    });
}
