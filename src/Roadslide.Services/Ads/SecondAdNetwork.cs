namespace Roadslide.Services.Ads;

public enum NimboAdsInitializationError
{
    Unknown,
    InvalidArgument,
}

public enum NimboAdsLoadError
{
    NoFill,
    NotInitialized,
}

public enum NimboAdsShowError
{
    NotReady,
    VideoPlayerError,
}

/// <summary>How a show of the second network ended.</summary>
public enum NimboAdsShowCompletionState
{
    Skipped,
    Completed,
    Indeterminate,
}

public interface INimboAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(NimboAdsInitializationError error, string message);
}

public interface INimboAdsLoadListener
{
    void OnNimboAdsAdLoaded(string adUnitId);

    void OnNimboAdsFailedToLoad(string adUnitId, NimboAdsLoadError error, string message);
}

public interface INimboAdsShowListener
{
    void OnNimboAdsShowFailure(string adUnitId, NimboAdsShowError error, string message);

    void OnNimboAdsShowStart(string adUnitId);

    void OnNimboAdsShowClick(string adUnitId);

    void OnNimboAdsShowComplete(string adUnitId, NimboAdsShowCompletionState showCompletionState);
}

/// <summary>
/// The simulated second ad network: initialise with the game's identifier, load and show units by their
/// identifier, every answer to a listener on a worker thread. In test mode every load fills.
/// </summary>
public sealed class SecondAdNetwork(IAdTimer timer, AdSimulation simulation, IAdScreen screen)
{
    public const string Name = "second network";

    /// <summary>The failure message of a show the screen did not take.</summary>
    public const string RefusedByScreen = "another full-screen ad is on screen or none may show now";

    /// <summary>The failure message of an initialisation the simulation fails.</summary>
    public const string InitializationFailed = "the network could not start";

    private readonly object gate = new();
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private volatile bool initialized;
    private volatile bool testMode;

    /// <summary>Raised on the caller's thread at every request: "initialize" with the game identifier, or "load" with the unit.</summary>
    public event Action<string, string>? Requested;

    public bool Initialized => initialized;

    public bool TestMode => testMode;

    public bool IsLoaded(string unitId)
    {
        lock (gate)
        {
            return loaded.Contains(unitId);
        }
    }

    public void Initialize(string gameId, bool testMode, INimboAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Requested?.Invoke("initialize", gameId);
        timer.After(simulation.LatencySeconds, () =>
        {
            if (string.IsNullOrEmpty(gameId))
            {
                listener.OnInitializationFailed(NimboAdsInitializationError.InvalidArgument, "the game identifier is empty");
                return;
            }

            if (simulation.FailSecondInitialization)
            {
                listener.OnInitializationFailed(NimboAdsInitializationError.Unknown, InitializationFailed);
                return;
            }

            this.testMode = testMode;
            initialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, INimboAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Requested?.Invoke("load", adUnitId);
        var fills = simulation.Fills(testMode);
        timer.After(simulation.LatencySeconds, () =>
        {
            if (!initialized)
            {
                listener.OnNimboAdsFailedToLoad(adUnitId, NimboAdsLoadError.NotInitialized, "the network is not initialised");
            }
            else if (fills)
            {
                lock (gate)
                {
                    loaded.Add(adUnitId);
                }

                listener.OnNimboAdsAdLoaded(adUnitId);
            }
            else
            {
                listener.OnNimboAdsFailedToLoad(adUnitId, NimboAdsLoadError.NoFill, "No fill");
            }
        });
    }

    /// <summary>Shows a loaded unit (main thread). A watched rewarded unit completes; one closed early is skipped.</summary>
    public void Show(string adUnitId, INimboAdsShowListener listener, bool rewarded)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bool ready;
        lock (gate)
        {
            ready = loaded.Remove(adUnitId);
        }

        if (!ready || simulation.FailsShow(rewarded ? AdFormat.Rewarded : AdFormat.Interstitial))
        {
            var error = ready ? NimboAdsShowError.VideoPlayerError : NimboAdsShowError.NotReady;
            timer.After(0, () => listener.OnNimboAdsShowFailure(adUnitId, error, ready ? "the video could not play" : "the unit is not loaded"));
            return;
        }

        var watched = false;
        var presented = screen.Present(new AdPresentation
        {
            Network = Name,
            Format = rewarded ? AdFormat.Rewarded : AdFormat.Interstitial,
            UnitId = adUnitId,
            Seconds = simulation.AdSeconds,
            Watched = () => watched = true,
            Closed = () =>
            {
                var state = watched ? NimboAdsShowCompletionState.Completed : NimboAdsShowCompletionState.Skipped;
                timer.After(0, () => listener.OnNimboAdsShowComplete(adUnitId, state));
            },
            Failed = () => timer.After(0, () => listener.OnNimboAdsShowComplete(adUnitId, NimboAdsShowCompletionState.Indeterminate)),
        });
        if (!presented)
        {
            // The screen took no ad now: the unit is used up as by a failed video, and the show reported as failed.
            timer.After(0, () => listener.OnNimboAdsShowFailure(adUnitId, NimboAdsShowError.VideoPlayerError, RefusedByScreen));
            return;
        }

        timer.After(0, () => listener.OnNimboAdsShowStart(adUnitId));
    }
}
