namespace Roadslide.Services.Ads;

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

    /// <summary>Why a show failed when the screen took no ad (another one was up, or the game admitted none).</summary>
    public const string RefusedByScreen = "Another full-screen ad is on screen or none may show now";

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
        if (state != AdObjectState.Loaded || network.Simulation.FailsShow(Format))
        {
            var why = state == AdObjectState.Loaded ? "The ad could not be presented" : "The ad is not ready";
            network.Raise(() => FailedToShow?.Invoke(why));
            return;
        }

        earned = userEarnedReward;
        var rewardAfterDismissal = network.Simulation.DismissBeforeReward;
        var watched = false;
        var presented = network.Screen.Present(new AdPresentation
        {
            Network = FirstAdNetwork.Name,
            Format = Format,
            UnitId = UnitId,
            Seconds = network.Simulation.AdSeconds,
            Watched = () =>
            {
                watched = true;
                if (!rewardAfterDismissal)
                {
                    RaiseReward();
                }
            },
            Closed = () =>
            {
                network.Raise(Closed);
                if (rewardAfterDismissal && watched)
                {
                    RaiseReward();
                }
            },
            Failed = () => network.Raise(() => FailedToShow?.Invoke("The ad stopped")),
        });
        if (!presented)
        {
            // The screen took no ad now: the ad stays loaded for a later show and nothing reports it as opened.
            earned = null;
            network.Raise(() => FailedToShow?.Invoke(RefusedByScreen));
            return;
        }

        state = AdObjectState.Shown;
        network.Raise(Opened);
        network.Raise(Impression);
        network.Raise(Paid);
    }

    public void Destroy() => state = AdObjectState.Destroyed;

    private void RaiseReward()
    {
        network.Raise(earned);
        network.Raise(EarnedReward);
    }

    private static string Kind(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        _ => "app-open",
    };
}
