namespace Roadslide.Services.Ads;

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

    /// <summary>Answers one load after the latency: filled or "No fill" (always the latter when <paramref name="fails"/>).</summary>
    internal void AnswerLoad(string kind, string unitId, Action filled, Action<string> failed) =>
        AnswerLoad(kind, unitId, false, filled, failed);

    internal void AnswerLoad(string kind, string unitId, bool fails, Action filled, Action<string> failed)
    {
        Requested?.Invoke(kind, unitId);
        var fills = !fails && simulation.Fills(IsTestUnit(unitId));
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
