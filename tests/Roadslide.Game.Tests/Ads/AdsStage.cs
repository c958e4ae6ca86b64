using Roadslide.Game.Ads;
using Roadslide.Game.Content;
using Roadslide.Game.Saving;
using Roadslide.Game.Session;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// A headless game with the ad stand-ins installed (network answers waited for at each frame, so every run is the
/// same) and the ad objects built before the first frame, as the start-up scene builds them. The remote settings
/// come from <c>remoteJson</c> (null: the fetch never completes; "missing": the source cannot be read).
/// </summary>
internal sealed class AdsStage : IDisposable
{
    public const string AllOn = """{"BannerShow":true,"HideAllAds":false,"OpenApp":true,"adaptivebanner":true,"levelCompleted":true,"restart":true,"nextlevel":true,"tomainmenu":true,"mainmenun":true,"adshowafter":1,"reviewAfterLevel":1}""";

    public AdsStage(int memoryMb = 4096, string? remoteJson = AllOn, bool live = false, bool online = true, double latency = 0.5, LevelFile? levels = null, int? scene = null, Action<Engine>? beforeLoad = null, bool consented = true)
    {
        Network = NetworkReachability.Fixed(online);
        Session = GameSession.Start(new SessionOptions
        {
            Content = GameContent.FromFile(levels ?? Fixtures.OneMove(), "fixture.json").Content!,
            ThrowBehaviourExceptions = true,
            Scene = scene,
            BeforeLoad = engine =>
            {
                PlatformServices.Install(engine, PlatformServices.Headless(engine, null, new LinkSettings(), network: Network));
                Services = AdServices.Install(engine, new AdServiceOptions
                {
                    LiveAds = live,
                    DeviceMemoryMb = memoryMb,
                    RemoteConfigSource = "remote.json",
                    ReadRemoteConfig = (_, _) => remoteJson switch
                    {
                        null => new TaskCompletionSource<string>().Task,
                        "missing" => Task.FromException<string>(new FileNotFoundException("there is no such file")),
                        _ => Task.FromResult(remoteJson),
                    },
                });
                Services.Simulation.LatencySeconds = latency;
                Services.First.Requested += (kind, unit) => Requests.Add((Engine.Time.RealTime, kind, unit));
                Services.Second.Requested += (kind, unit) => Requests.Add((Engine.Time.RealTime, "second " + kind, unit));
                beforeLoad?.Invoke(engine);
                if (scene is null)
                {
                    // Without the start-up scene the player has consented already, as on every launch after the first.
                    if (consented)
                    {
                        savingManager.Store.SetInt(StoreKeys.Consent, 1);
                    }

                    engine.Construct(() =>
                    {
                        AdsObjects.Build(engine);
                        return 0;
                    });
                }
            },
        });
    }

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    public NetworkReachability Network { get; }

    public AdServices Services { get; private set; } = null!;

    /// <summary>Every network request: real time, kind, unit.</summary>
    public List<(double Time, string Kind, string Unit)> Requests { get; } = [];

    public MyAdsManager Manager => MyAdsManager.Instance ?? throw new InvalidOperationException("no ad manager");

    public AdsRemoteConfigManager Remote => AdsRemoteConfigManager.Instance ?? throw new InvalidOperationException("no remote settings");

    public AdCard? Card => Services.Overlay.Card;

    public double Now => Engine.Time.RealTime;

    public void Step(double seconds) => Session.Seconds(seconds);

    public void Frames(int count) => Session.Frames(count);

    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) => Session.StepUntil(condition, maxSeconds);

    /// <summary>
    /// Runs until the first network has initialised and the loading sequence has run to its end (no ad shows at its end).
    /// </summary>
    public void UntilLoaded()
    {
        Assert.True(StepUntil(() => MyAdsManager.Instance is { isAdmobInitialized: true }, 10), "the first network never initialised");
        Step(6.5);
        Assert.Null(Card);
    }

    /// <summary>The player leaves the window and comes back (the engine away, then back), as a real return.</summary>
    public void LeaveAndReturn()
    {
        Engine.SetAway(true);
        Step(0.1);
        Engine.SetAway(false);
    }

    /// <summary>
    /// Start-up to the menu through the real scenes: the consent accepted after the ads have loaded, the menu's
    /// interstitial closed on the way (the remote settings must let it show).
    /// </summary>
    public static AdsStage ToMenu(int memoryMb, LevelFile levels, string remoteJson = AllOn)
    {
        // The player reads the consent screen while the ads load: no ad comes over it.
        var stage = new AdsStage(memoryMb, remoteJson, levels: levels, scene: 0);
        stage.Step(12);
        Assert.Null(stage.Card);
        stage.Engine.FindObjectOfType<Roadslide.Game.Meta.ConsentScreen>()!.Accept();
        Assert.True(stage.StepUntil(() => Roadslide.Game.Meta.MainMenu.instance is not null, 10));
        Assert.True(stage.StepUntil(() => stage.Card is not null, 3));
        stage.Card!.Close();
        stage.Step(1);
        return stage;
    }

    public int Count(string kind) => Requests.Count(r => r.Kind == kind);

    public bool Logged(string text) => Engine.Log.Contains(text);

    public int LogCount(string text) => Engine.Log.Since(0).Count(l => l.Text == text);

    public void Dispose() => Session.Dispose();
}
