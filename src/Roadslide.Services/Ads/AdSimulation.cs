namespace Roadslide.Services.Ads;

/// <summary>
/// How the simulated networks behave from now on: the share of loads that fill, the seconds a load takes,
/// whether every show fails, and how long a full-screen ad runs before its countdown ends. Read and written from
/// any thread. Test identifiers fill whatever the fill rate says.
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
