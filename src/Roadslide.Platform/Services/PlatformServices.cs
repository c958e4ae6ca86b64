namespace Roadslide.Platform.Services;

/// <summary>
/// The stand-ins for the device services a desktop lacks, as one engine system so the game finds them through the
/// engine it runs in (<see cref="Of"/>). The launcher installs the desktop or headless set before the first scene;
/// an engine nobody equipped (unit tests of single scenes) gets the headless set on first use: grants kept in
/// memory, links recorded and never opened, the screen left alone.
/// </summary>
public sealed class PlatformServices : IEngineSystem
{
    public PlatformServices(IPermissionService permissions, ILinkOpener links, IScreenAwake screenAwake, PlayerNotices? notices = null, INetworkReachability? network = null)
    {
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

    /// <summary>Adds <paramref name="services"/> to the engine; an engine holds one set.</summary>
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

        return services;
    }

    /// <summary>The services of <paramref name="engine"/>; the headless set when none was installed.</summary>
    public static PlatformServices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PlatformServices>() ?? Install(engine, Headless(engine, dataDirectory: null, new LinkSettings()));
    }

    /// <summary>
    /// The set for a run without a window: permission dialogs answered through the UI (or automation), grants kept
    /// in <paramref name="dataDirectory"/> when given, links recorded instead of opened, the screen left alone.
    /// </summary>
    public static PlatformServices Headless(Engine engine, string? dataDirectory, LinkSettings links, PlayerNotices? notices = null, INetworkReachability? network = null) =>
        new(new DialogPermissionService(engine, PermissionGrants.Open(dataDirectory, engine.Log)), new LinkOpener(engine.Log, links, launcher: null), new NoScreenAwake(), notices, network);

    /// <summary>The set for the window: as headless, but links go to the system's opener and the screen is kept awake where the desktop offers a way.</summary>
    public static PlatformServices Desktop(Engine engine, string? dataDirectory, LinkSettings links, PlayerNotices? notices = null, INetworkReachability? network = null) =>
        new(new DialogPermissionService(engine, PermissionGrants.Open(dataDirectory, engine.Log)), new LinkOpener(engine.Log, links, SystemOpener.Launch), DesktopScreenAwake.ForThisSystem(engine), notices, network ?? NetworkReachability.OfMachine());
}
