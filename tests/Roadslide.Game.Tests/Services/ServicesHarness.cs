using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Game.Tests.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Services;
using Roadslide.Services.Analytics;
using Roadslide.Services.AppStore;
using Roadslide.Services.Push;

namespace Roadslide.Game.Tests.Services;

/// <summary>
/// One launch of the game from the start-up scene, headless on the manual clock, with the service stand-ins made
/// deterministic: the analytics check's worker work runs when the test releases it (at once by default), the
/// store answers on the engine's clock, the calendar is the test's. Passing the store of an earlier launch makes
/// the next launch of the same install.
/// </summary>
internal sealed class ServicesHarness : IDisposable
{
    private static readonly Lazy<GameContent> Shipped = new(() =>
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        return load.Content!;
    });

    public ServicesHarness(
        IKeyValueStore? store = null,
        bool holdWorker = false,
        bool online = true,
        bool installedFromStore = false,
        ServiceAvailability push = ServiceAvailability.Available,
        ManualCalendar? calendar = null,
        int startScene = StartupScene.BuildIndex,
        int? level = null,
        bool analyticsEnabled = true)
    {
        Store = store ?? new MemoryKeyValueStore();
        Calendar = calendar ?? new ManualCalendar();
        Network = NetworkReachability.Fixed(online);
        Session = GameSession.Start(new SessionOptions
        {
            Content = Shipped.Value,
            Store = Store,
            Calendar = Calendar,
            ThrowBehaviourExceptions = true,
            Scene = startScene,
            Level = level,
            BeforeLoad = engine =>
            {
                // The consent was given on an earlier launch, so the loading bar runs at once.
                engine.Store.SetInt("consent", 1);
                engine.Store.SetInt("nitfy", 1);
                Analytics = new JsonLinesAnalytics(engine, dataDirectory: null, analyticsEnabled, worker: work =>
                {
                    if (holdWorker)
                    {
                        held.Add(work);
                    }
                    else
                    {
                        work();
                    }
                });
                Push = new LocalPushService(engine, dataDirectory: null, push);
                AppStore = new LocalAppStore(engine, Network, installedFromStore, "1.2.3", ReviewQuota.Open(null, engine.Log.Warning));
                PlatformServices.Install(engine, new PlatformServices(
                    new DialogPermissionService(engine, PermissionGrants.InMemory()), new LinkOpener(engine.Log, MetaHarness.TestLinks, launcher: null), new NoScreenAwake(),
                    network: Network, analytics: Analytics, push: Push, appStore: AppStore));
            },
        });
        Host.Step();
    }

    private readonly List<Action> held = [];

    public GameSession Session { get; }

    public HeadlessHost Host => Session.Headless;

    public Engine Engine => Host.Engine;

    public IKeyValueStore Store { get; }

    public ManualCalendar Calendar { get; }

    public NetworkReachability Network { get; }

    public JsonLinesAnalytics Analytics { get; private set; } = null!;

    public LocalPushService Push { get; private set; } = null!;

    public LocalAppStore AppStore { get; private set; } = null!;

    public double RealTime => Engine.Time.RealTime;

    /// <summary>Worker work held back so far.</summary>
    public int Held => held.Count;

    /// <summary>Runs the held worker work now, on the test's thread (its completion still waits for the next frame).</summary>
    public void ReleaseWorker()
    {
        foreach (var work in held)
        {
            work();
        }

        held.Clear();
    }

    public IEnumerable<string> Names => Analytics.Recorded.Select(e => e.Name);

    public void Step() => Host.Step();

    public void Step(double seconds) => Host.Seconds(seconds);

    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) => Session.StepUntil(condition, maxSeconds);

    /// <summary>Log lines of this launch, in order.</summary>
    public List<string> LogLines() => Engine.Log.Since(0).Select(l => l.Text).ToList();

    /// <summary>Presses the named active button from code, as a click would.</summary>
    public void Press(string name)
    {
        var button = Engine.Find(name)?.GetComponent<Platform.UI.Button>() ?? throw new InvalidOperationException($"no active button '{name}'");
        button.Press();
    }

    public void Dispose() => Session.End();
}

/// <summary>A calendar the test moves by hand.</summary>
internal sealed class ManualCalendar : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
