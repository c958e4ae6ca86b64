using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Services.Analytics;
using Roadslide.Services.AppStore;
using Roadslide.Services.Push;

namespace Roadslide.Services;

/// <summary>
/// The stand-ins for the device services a desktop lacks, as one engine system so the game finds them through the
/// engine it runs in (<see cref="Of"/>). The launcher installs the desktop or headless set before the first scene;
/// an engine nobody equipped (unit tests of single scenes) gets the headless set on first use: grants kept in
/// memory, links recorded and never opened, the screen left alone.
/// </summary>
public sealed class PlatformServices : IEngineSystem
{
    private IAnalyticsService? analyticsService;
    private IPushService? pushService;
    private IAppStoreService? appStoreService;

    public PlatformServices(IPermissionService permissions, ILinkOpener links, IScreenAwake screenAwake, PlayerNotices? notices = null, INetworkReachability? network = null,
        IAnalyticsService? analytics = null, IPushService? push = null, IAppStoreService? appStore = null)
    {
        analyticsService = analytics;
        pushService = push;
        appStoreService = appStore;
        Network = network ?? NetworkReachability.Fixed(reachable: true);
        Permissions = permissions ?? throw new ArgumentNullException(nameof(permissions));
        Links = links ?? throw new ArgumentNullException(nameof(links));
        ScreenAwake = screenAwake ?? throw new ArgumentNullException(nameof(screenAwake));
        Notices = notices ?? new PlayerNotices();
    }

    /// <summary>Run-time permissions (an in-window dialog per request).</summary>
    public IPermissionService Permissions { get; }

    /// <summary>Opening addresses in the system's browser.</summary>
    public ILinkOpener Links { get; }

    /// <summary>Keeping the display from sleeping while the game runs.</summary>
    public IScreenAwake ScreenAwake { get; }

    /// <summary>Whether the internet can be reached (headless runs and tests: reachable unless told otherwise).</summary>
    public INetworkReachability Network { get; }

    /// <summary>Short lines for the player about problems found while starting (the start-up screen shows them).</summary>
    public PlayerNotices Notices { get; }

    /// <summary>Analytics events (appended to a file in the data directory; in memory without one).</summary>
    public IAnalyticsService Analytics => analyticsService ?? throw NotInstalled();

    /// <summary>Push notifications: the registration token and messages shown in the window.</summary>
    public IPushService Push => pushService ?? throw NotInstalled();

    /// <summary>The store's update check and review prompt (cards in the window).</summary>
    public IAppStoreService AppStore => appStoreService ?? throw NotInstalled();

    /// <summary>
    /// Adds <paramref name="services"/> to the engine; an engine holds one set. Services not given to the constructor
    /// are made here, kept in memory: analytics events, the push token, the review quota; the store does not know the game.
    /// </summary>
    public static PlatformServices Install(Engine engine, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        if (engine.GetSystem<PlatformServices>() is not null)
        {
            throw new InvalidOperationException("this engine already has its platform services");
        }

        engine.AddSystem(services);
        if (services.ScreenAwake is IEngineSystem ticking)
        {
            engine.AddSystem(ticking);
        }

        services.analyticsService ??= new JsonLinesAnalytics(engine, dataDirectory: null);
        services.pushService ??= new LocalPushService(engine, dataDirectory: null);
        services.appStoreService ??= new LocalAppStore(engine, services.Network, installedFromStore: false, new StandInSettings().AppVersion, ReviewQuota.Open(null, engine.Log.Warning));
        foreach (var timed in new object[] { services.pushService, services.appStoreService })
        {
            if (timed is IEngineSystem system)
            {
                engine.AddSystem(system);
            }
        }

        return services;
    }

    /// <summary>The services of <paramref name="engine"/>; the headless set when none was installed.</summary>
    public static PlatformServices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PlatformServices>() ?? Install(engine, Headless(engine, folders: null, new LinkSettings()));
    }

    /// <summary>
    /// The set for a run without a window: permission dialogs answered through the UI (or automation), grants kept
    /// in the configuration folder of <paramref name="folders"/> when given (in memory without), links recorded
    /// instead of opened, the screen left alone.
    /// </summary>
    public static PlatformServices Headless(Engine engine, UserFolders? folders, LinkSettings links, PlayerNotices? notices = null, StandInSettings? standIns = null, INetworkReachability? network = null)
    {
        network ??= NetworkReachability.Fixed(reachable: true);
        var (analytics, push, store) = StandIns(engine, folders, network, standIns ?? new StandInSettings());
        return new(new DialogPermissionService(engine, PermissionGrants.Open(folders?.Config, engine.Log)), new LinkOpener(engine.Log, links, launcher: null), new NoScreenAwake(), notices, network, analytics, push, store);
    }

    /// <summary>The set for the window: as headless, but links go to the system's opener and the screen is kept awake where the desktop offers a way.</summary>
    public static PlatformServices Desktop(Engine engine, UserFolders? folders, LinkSettings links, PlayerNotices? notices = null, StandInSettings? standIns = null, INetworkReachability? network = null)
    {
        network ??= NetworkReachability.OfMachine();
        var (analytics, push, store) = StandIns(engine, folders, network, standIns ?? new StandInSettings());
        return new(new DialogPermissionService(engine, PermissionGrants.Open(folders?.Config, engine.Log)), new LinkOpener(engine.Log, links, SystemOpener.Launch), DesktopScreenAwake.ForThisSystem(engine), notices, network, analytics, push, store);
    }

    // The analytics events and the review quota are state; the push token sits with the progress (in memory
    // without folders).
    private static (IAnalyticsService, IPushService, IAppStoreService) StandIns(Engine engine, UserFolders? folders, INetworkReachability network, StandInSettings settings) =>
        (new JsonLinesAnalytics(engine, folders?.State, settings.AnalyticsEnabled),
         new LocalPushService(engine, folders?.Data),
         new LocalAppStore(engine, network, settings.InstalledFromStore, settings.AppVersion, ReviewQuota.Open(folders?.State, engine.Log.Warning)));

    private static InvalidOperationException NotInstalled() => new("the platform services are not installed in an engine yet");
}
