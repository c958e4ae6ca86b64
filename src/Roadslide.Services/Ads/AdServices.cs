using Roadslide.Platform;

namespace Roadslide.Services.Ads;

/// <summary>How the ad services of a run are set up.</summary>
public sealed record AdServiceOptions
{
    /// <summary>Live unit identifiers instead of the test ones.</summary>
    public bool LiveAds { get; init; }

    /// <summary>The device memory the tiers are sorted by; null: the machine's total physical memory.</summary>
    public int? DeviceMemoryMb { get; init; }

    /// <summary>Where the remote settings are fetched from (a file path or an http(s) URL); null: nowhere.</summary>
    public string? RemoteConfigSource { get; init; }

    /// <summary>Reads the remote source; null: files and http(s).</summary>
    public Func<string, CancellationToken, Task<string>>? ReadRemoteConfig { get; init; }

    /// <summary>
    /// The networks' worker-thread work is waited for at each frame, so a run repeats exactly (headless, tests);
    /// false lets it run beside the game (the window).
    /// </summary>
    public bool Repeatable { get; init; } = true;

    /// <summary>
    /// The remote settings fetch waits for its answer (at most its timeout), so the completion arrives in the next
    /// frame whatever the machine's load (headless runs through the executable).
    /// </summary>
    public bool WaitForRemoteConfig { get; init; }

    public int Seed { get; init; }

    /// <summary>The device's reachability the remote settings fetch asks; null: the fetch never finds the device offline.</summary>
    public INetworkReachability? Network { get; init; }
}

/// <summary>
/// The advertising stand-ins of one run as an engine system: the two simulated networks with their shared
/// simulation settings and timer, the remote configuration service, the device's memory and the ad mode, and the
/// overlay the ads are drawn in. The timer is pumped once a frame after input, so an answer posted to the
/// main-thread queue is handled at the start of the next frame. Absent (<see cref="Of"/> is null) the game has no ads.
/// </summary>
public sealed class AdServices : IEngineSystem
{
    private AdServices(Engine engine, AdServiceOptions options)
    {
        LiveAds = options.LiveAds;
        DeviceMemoryMb = options.DeviceMemoryMb ?? DeviceMemory.TotalMegabytes();
        Simulation = new AdSimulation(options.Seed);
        Timer = new PumpedAdTimer(() => engine.Time.RealTime, options.Repeatable, e => engine.Log.Error($"Ad network work failed: {e.Message}"));
        Overlay = new AdOverlay(engine);
        First = new FirstAdNetwork(Timer, Simulation, Overlay);
        Second = new SecondAdNetwork(Timer, Simulation, Overlay);
        RemoteConfig = new RemoteConfigService(engine.MainThread, engine.Log, options.RemoteConfigSource, options.ReadRemoteConfig, options.WaitForRemoteConfig, options.Network);
    }

    public bool LiveAds { get; }

    public int DeviceMemoryMb { get; }

    public AdSimulation Simulation { get; }

    public PumpedAdTimer Timer { get; }

    public AdOverlay Overlay { get; }

    public FirstAdNetwork First { get; }

    public SecondAdNetwork Second { get; }

    public RemoteConfigService RemoteConfig { get; }

    public static AdServices Install(Engine engine, AdServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (engine.GetSystem<AdServices>() is not null)
        {
            throw new InvalidOperationException("this engine already has its ad services");
        }

        return engine.AddSystem(new AdServices(engine, options));
    }

    /// <summary>The ad services of <paramref name="engine"/>, or null when the run has none.</summary>
    public static AdServices? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<AdServices>();
    }

    void IEngineSystem.AfterInput() => Timer.Pump();
}

/// <summary>The machine's memory, as a phone reports its own.</summary>
public static class DeviceMemory
{
    /// <summary>Total physical memory in megabytes (what the runtime sees; a container's limit where one applies).</summary>
    public static int TotalMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 1, int.MaxValue);
    }
}
