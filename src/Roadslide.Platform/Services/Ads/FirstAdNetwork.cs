namespace Roadslide.Platform.Services.Ads;

/// <summary>
/// The simulated first ad network: initialisation, interstitials, rewarded ads, rewarded interstitials, app-open
/// ads and banner views. Every answer (initialised, loaded, failed, opened, closed, reward, paid, impression)
/// arrives on a worker thread through the timer after the simulation's latency. Units of the test publisher always fill.
/// </summary>
public sealed class FirstAdNetwork(IAdTimer timer, AdSimulation simulation, IAdScreen screen)
{
    public const string Name = "first network";

    /// <summary>Units of this publisher are test units.</summary>
    public const string TestPublisher = "ca-app-pub-3940256099942544";

    private volatile bool initialized;

    /// <summary>Raised on the caller's thread at every request: what was asked for ("initialize", "interstitial", "banner", "rewarded", "rewarded interstitial", "app-open") and the unit.</summary>
    public event Action<string, string>? Requested;

    public bool Initialized => initialized;

    internal IAdTimer Timer => timer;

    internal AdSimulation Simulation => simulation;

    internal IAdScreen Screen => screen;

    public static bool IsTestUnit(string unitId) => unitId.StartsWith(TestPublisher, StringComparison.Ordinal);

    /// <summary>Initialises the network; <paramref name="completed"/> runs on a worker thread.</summary>
    public void Initialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Requested?.Invoke("initialize", string.Empty);
        timer.After(simulation.LatencySeconds, () =>
        {
            initialized = true;
            completed();
        });
    }

    public FullScreenAd CreateInterstitial(string unitId) => new(this, AdFormat.Interstitial, unitId);

    public FullScreenAd CreateRewarded(string unitId) => new(this, AdFormat.Rewarded, unitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="completed"/> gets the ad or an error text, on a worker thread.</summary>
    public void LoadRewardedInterstitial(string unitId, Action<FullScreenAd?, string?> completed) =>
        LoadWithCallback(new FullScreenAd(this, AdFormat.RewardedInterstitial, unitId), completed);

    /// <summary>Loads an app-open ad for the screen orientation; <paramref name="completed"/> as for rewarded interstitials.</summary>
    public void LoadAppOpen(string unitId, string orientation, Action<FullScreenAd?, string?> completed) =>
        LoadWithCallback(new FullScreenAd(this, AdFormat.AppOpen, unitId) { Orientation = orientation }, completed);

    /// <summary>A banner view of <paramref name="width"/> by <paramref name="height"/> (the network's size units) at <paramref name="anchor"/>.</summary>
    public BannerView CreateBanner(string unitId, int width, int height, AdAnchor anchor)
    {
        var view = new BannerView(this, unitId, width, height, anchor);
        screen.Track(view);
        return view;
    }

    private static void LoadWithCallback(FullScreenAd ad, Action<FullScreenAd?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ad.Loaded += () => completed(ad, null);
        ad.FailedToLoad += error => completed(null, error);
        ad.Load();
    }

    /// <summary>Answers one load after the latency: filled or "No fill".</summary>
    internal void AnswerLoad(string kind, string unitId, Action filled, Action<string> failed)
    {
        Requested?.Invoke(kind, unitId);
        var fills = simulation.Fills(IsTestUnit(unitId));
        timer.After(simulation.LatencySeconds, () =>
        {
            if (fills)
            {
                filled();
            }
            else
            {
                failed("No fill");
            }
        });
    }

    internal void Raise(Action? handler)
    {
        if (handler is not null)
        {
            timer.After(0, handler);
        }
    }
}

/// <summary>The state of one ad object of the first network.</summary>
public enum AdObjectState
{
    New,
    Loading,
    Loaded,
    Failed,
    Shown,
    Destroyed,
}

/// <summary>
/// One full-screen ad object of the first network. Its events are raised on worker threads; a receiver forwards
/// them to the main thread. <see cref="Show"/> is called on the main thread.
/// </summary>
public sealed class FullScreenAd
{
    private readonly FirstAdNetwork network;
    private volatile AdObjectState state = AdObjectState.New;
    private Action? earned;

    internal FullScreenAd(FirstAdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        Format = format;
        UnitId = unitId ?? string.Empty;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    /// <summary>On screen (the presented event of the later formats).</summary>
    public event Action? Opened;

    public event Action<string>? FailedToShow;

    /// <summary>Closed by the player (dismissed).</summary>
    public event Action? Closed;

    public event Action? EarnedReward;

    public event Action? Paid;

    public event Action? Impression;

    public AdFormat Format { get; }

    public string UnitId { get; }

    public string Orientation { get; init; } = "LandscapeLeft";

    public AdObjectState State => state;

    public bool IsLoaded() => state == AdObjectState.Loaded;

    public void Load()
    {
        if (state is not (AdObjectState.New or AdObjectState.Failed))
        {
            return;
        }

        state = AdObjectState.Loading;
        network.AnswerLoad(Kind(Format), UnitId, () =>
        {
            if (state != AdObjectState.Loading)
            {
                return;
            }

            state = AdObjectState.Loaded;
            Loaded?.Invoke();
        }, error =>
        {
            if (state != AdObjectState.Loading)
            {
                return;
            }

            state = AdObjectState.Failed;
            FailedToLoad?.Invoke(error);
        });
    }

    /// <summary>Shows the ad (main thread); <paramref name="userEarnedReward"/> is the reward callback of the later formats.</summary>
    public void Show(Action? userEarnedReward = null)
    {
        if (state != AdObjectState.Loaded || network.Simulation.FailShow)
        {
            var why = state == AdObjectState.Loaded ? "The ad could not be presented" : "The ad is not ready";
            network.Raise(() => FailedToShow?.Invoke(why));
            return;
        }

        state = AdObjectState.Shown;
        earned = userEarnedReward;
        network.Screen.Present(new AdPresentation
        {
            Network = FirstAdNetwork.Name,
            Format = Format,
            UnitId = UnitId,
            Seconds = network.Simulation.AdSeconds,
            Watched = () =>
            {
                network.Raise(earned);
                network.Raise(EarnedReward);
            },
            Closed = () => network.Raise(Closed),
            Failed = () => network.Raise(() => FailedToShow?.Invoke("The ad stopped")),
        });
        network.Raise(Opened);
        network.Raise(Impression);
        network.Raise(Paid);
    }

    public void Destroy() => state = AdObjectState.Destroyed;

    private static string Kind(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        _ => "app-open",
    };
}

/// <summary>
/// A banner view of the first network. A loaded banner becomes visible by itself; <see cref="Show"/> and
/// <see cref="Hide"/> are called on the main thread, loading answers arrive on worker threads.
/// </summary>
public sealed class BannerView
{
    private readonly FirstAdNetwork network;
    private volatile AdObjectState state = AdObjectState.New;
    private volatile bool visible;

    internal BannerView(FirstAdNetwork network, string unitId, int width, int height, AdAnchor anchor)
    {
        this.network = network;
        UnitId = unitId ?? string.Empty;
        Width = width;
        Height = height;
        Anchor = anchor;
    }

    public event Action<string>? Loaded;

    public event Action<string?>? FailedToLoad;

    public event Action? Opening;

    /// <summary>The player came back after following the banner.</summary>
    public event Action? Closed;

    public string UnitId { get; }

    /// <summary>Size in the network's units (a phone's density-independent pixels).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per size unit of the simulated device.</summary>
    public const float PixelsPerUnit = 1.875f;

    public float HeightInPixels => Height * PixelsPerUnit;

    public float WidthInPixels => Width * PixelsPerUnit;

    public AdAnchor Anchor { get; }

    public AdObjectState State => state;

    /// <summary>Drawn now: shown and not destroyed (a failed view draws an empty strip).</summary>
    public bool Visible => visible && state != AdObjectState.Destroyed;

    public bool HasAd => state == AdObjectState.Loaded;

    public void Load()
    {
        if (state is not (AdObjectState.New or AdObjectState.Failed))
        {
            return;
        }

        state = AdObjectState.Loading;
        network.AnswerLoad("banner", UnitId, () =>
        {
            if (state != AdObjectState.Loading)
            {
                return;
            }

            state = AdObjectState.Loaded;
            visible = true;
            Loaded?.Invoke($"{UnitId} {Width}x{Height}");
        }, error =>
        {
            if (state != AdObjectState.Loading)
            {
                return;
            }

            state = AdObjectState.Failed;
            FailedToLoad?.Invoke(error);
        });
    }

    public void Show() => visible = true;

    public void Hide() => visible = false;

    public void Destroy()
    {
        state = AdObjectState.Destroyed;
        visible = false;
    }

    /// <summary>The player follows the banner and comes back (the screen calls this on a click).</summary>
    public void Click()
    {
        network.Raise(Opening);
        network.Raise(Closed);
    }
}
