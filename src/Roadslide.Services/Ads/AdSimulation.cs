namespace Roadslide.Services.Ads;

/// <summary>How the simulated banner loads end.</summary>
public enum BannerFailure
{
    /// <summary>As the fill says.</summary>
    None,

    /// <summary>Every banner load fails with an error text.</summary>
    WithText,

    /// <summary>Every banner load fails and the network gives no error text (null).</summary>
    WithoutText,
}

/// <summary>
/// How the simulated networks behave from now on: the share of loads that fill, the seconds a load takes,
/// whether every show fails or only the shows of some formats, and how long a full-screen ad runs before its
/// countdown ends; and the rarer paths of real networks: the second network's initialisation failing, the first
/// network's dismissal of a watched ad arriving before its reward, banner loads failing with or without an error
/// text. Read and written from any thread. Test identifiers fill whatever the fill rate says.
/// </summary>
public sealed class AdSimulation(int seed = 0)
{
    public const double DefaultLatencySeconds = 0.5;

    /// <summary>Seconds a full-screen ad counts down before it is watched.</summary>
    public const double DefaultAdSeconds = 5.0;

    private readonly object gate = new();
    private readonly Random random = new(seed);
    private double fill = 1.0;
    private double latency = DefaultLatencySeconds;
    private double adSeconds = DefaultAdSeconds;
    private bool failShow;
    private HashSet<AdFormat> failShowFormats = [];
    private bool failSecondInitialization;
    private bool dismissBeforeReward;
    private BannerFailure bannerFailure;

    /// <summary>The share of live loads that fill, 0 to 1.</summary>
    public double Fill
    {
        get { lock (gate) { return fill; } }
        set { lock (gate) { fill = double.IsFinite(value) ? Math.Clamp(value, 0, 1) : throw new ArgumentOutOfRangeException(nameof(value), value, "fill is a share from 0 to 1"); } }
    }

    /// <summary>Seconds from a load or initialisation request to its answer.</summary>
    public double LatencySeconds
    {
        get { lock (gate) { return latency; } }
        set { lock (gate) { latency = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "latency is a number of seconds of at least 0"); } }
    }

    /// <summary>Every show request fails (the ad cannot be presented).</summary>
    public bool FailShow
    {
        get { lock (gate) { return failShow; } }
        set { lock (gate) { failShow = value; } }
    }

    /// <summary>The show requests of these formats fail (of either network); the others show.</summary>
    public IReadOnlyCollection<AdFormat> FailShowFormats
    {
        get { lock (gate) { return [.. failShowFormats]; } }
        set { lock (gate) { failShowFormats = [.. value]; } }
    }

    /// <summary>Whether a show of <paramref name="format"/> fails now: every show does, or those of its format.</summary>
    public bool FailsShow(AdFormat format)
    {
        lock (gate)
        {
            return failShow || failShowFormats.Contains(format);
        }
    }

    /// <summary>The second network's initialisation fails (whatever the game identifier).</summary>
    public bool FailSecondInitialization
    {
        get { lock (gate) { return failSecondInitialization; } }
        set { lock (gate) { failSecondInitialization = value; } }
    }

    /// <summary>
    /// A watched first-network ad reports its reward only after its dismissal, when the player closes it (as some
    /// devices deliver them); otherwise the reward comes when the countdown ends.
    /// </summary>
    public bool DismissBeforeReward
    {
        get { lock (gate) { return dismissBeforeReward; } }
        set { lock (gate) { dismissBeforeReward = value; } }
    }

    /// <summary>Whether banner loads fail, and with or without an error text.</summary>
    public BannerFailure BannerFailure
    {
        get { lock (gate) { return bannerFailure; } }
        set { lock (gate) { bannerFailure = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "not a kind of banner failure"); } }
    }

    public double AdSeconds
    {
        get { lock (gate) { return adSeconds; } }
        set { lock (gate) { adSeconds = double.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an ad lasts more than 0 seconds"); } }
    }

    /// <summary>Draws whether one load fills; a test load always does.</summary>
    public bool Fills(bool testUnit)
    {
        lock (gate)
        {
            return testUnit || random.NextDouble() < fill;
        }
    }
}
