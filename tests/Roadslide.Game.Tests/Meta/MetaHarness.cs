using Roadslide.Game.Content;
using Roadslide.Game.Meta;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Services;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// One launch of the game, headless on the manual clock (frames of exactly 1/90 s): the three scenes registered
/// with the shipped levels, the headless services with in-memory permission choices, the start-up scene loaded.
/// Passing the store (and the choices) of an earlier launch makes the next launch on the same device.
/// </summary>
internal sealed class MetaHarness : IDisposable
{
    public static readonly LinkSettings TestLinks = new()
    {
        Privacy = "https://roadslide.example/privacy",
        RateUs = "https://roadslide.example/rate",
        MoreGames = "https://roadslide.example/games",
    };

    private static readonly Lazy<GameContent> Shipped = new(() =>
    {
        var load = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(load.Succeeded, string.Join("\n", load.Problems));
        return load.Content!;
    });

    public MetaHarness(IKeyValueStore? store = null, PermissionGrants? grants = null, int startScene = StartupScene.BuildIndex, PlayerNotices? notices = null, TimeProvider? calendar = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Grants = grants ?? PermissionGrants.InMemory();
        PlatformServices? services = null;
        Session = GameSession.Start(new SessionOptions
        {
            Content = Shipped.Value,
            Store = Store,
            ThrowBehaviourExceptions = true,
            Calendar = calendar ?? TimeProvider.System,
            Scene = startScene,
            BeforeLoad = engine => services = PlatformServices.Install(engine, new PlatformServices(
                new DialogPermissionService(engine, Grants), new LinkOpener(engine.Log, TestLinks, launcher: null), new NoScreenAwake(), notices)),
        });
        Services = services!;
        Host.Step();
    }

    public GameSession Session { get; }

    public HeadlessHost Host => Session.Headless;

    public Engine Engine => Host.Engine;

    public IKeyValueStore Store { get; }

    public PermissionGrants Grants { get; }

    public PlatformServices Services { get; }

    public IPermissionService Permissions => Services.Permissions;

    public int? Scene => Engine.Scenes.ActiveScene;

    public double RealTime => Engine.Time.RealTime;

    public ConsentScreen Consent => Engine.FindObjectOfType<ConsentScreen>() ?? throw new InvalidOperationException("no consent screen in this scene");

    public void Step() => Host.Step();

    public void Step(double seconds) => Host.Seconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) => Session.StepUntil(condition, maxSeconds);

    /// <summary>The active object with the name (the scene's named screens and buttons).</summary>
    public GameObject? Find(string name) => Engine.Find(name);

    /// <summary>Presses the named button from code, as a click would.</summary>
    public void Press(string buttonName)
    {
        var button = Find(buttonName)?.GetComponent<Platform.UI.Button>() ?? throw new InvalidOperationException($"no active button '{buttonName}'");
        button.Press();
    }

    /// <summary>Answers every permission dialog that is showing with <paramref name="answer"/>.</summary>
    public void AnswerAll(PermissionAnswer answer)
    {
        while (Permissions.Showing is not null)
        {
            Permissions.Answer(answer);
        }
    }

    /// <summary>Runs the start-up scene to the main menu (answering "allow" if asked, accepting if needed).</summary>
    public void ReachMenu()
    {
        Assert.True(StepUntil(() => Consent.isActiveAndEnabled && ConsentScreen.Go), "the start-up routine never ran");
        AnswerAll(PermissionAnswer.Allow);
        if (Find("canvas") is not null)
        {
            Press("Accept");
        }

        Assert.True(StepUntil(() => Scene == MainMenuScene.BuildIndex, 20), "the main menu never loaded");
        Step();
    }

    public void Dispose() => Session.Dispose();

}
