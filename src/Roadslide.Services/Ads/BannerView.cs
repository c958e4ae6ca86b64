namespace Roadslide.Services.Ads;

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
        var failure = network.Simulation.BannerFailure;
        network.AnswerLoad("banner", UnitId, failure != BannerFailure.None, () =>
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
            FailedToLoad?.Invoke(failure == BannerFailure.WithoutText ? null : error);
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
