using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Game.Content;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Services;
using Roadslide.Services.Ads;

namespace Roadslide.Tests.Automation;

/// <summary>What the layout check found on one screen: the problems and the names of the elements it checked.</summary>
internal sealed record ScreenLayout(string Screen, IReadOnlyList<LayoutProblem> Problems, IReadOnlyList<string> Checked, IReadOnlyList<JsonObject> Ads);

/// <summary>
/// A new player's first session on a headless game of a chosen window size, with the shipped content and the test
/// ad units filling every load (every ad placement switched on), served in-process by the automation commands
/// the executable serves. It walks to every screen the player meets, runs the protocol's <c>layout</c> command on
/// each and keeps what it found: consent, each menu panel, the level editor, the pause overlay, a level, its hint, the level-complete
/// panel with and without its notices, and every ad format (the banners on the screens that show them, the
/// interstitial, rewarded and app-open cards).
/// </summary>
internal sealed class LayoutTour : IDisposable
{
    // Every placement on and an interstitial at every chance ("adshowafter" 1); the store's review card, asked for
    // after "reviewAfterLevel" completions, kept away so that only the ads come over the screens.
    public const string AllAdsOn = """{"BannerShow":true,"HideAllAds":false,"OpenApp":true,"adaptivebanner":true,"levelCompleted":true,"restart":true,"nextlevel":true,"tomainmenu":true,"mainmenun":true,"adshowafter":1,"reviewAfterLevel":100}""";

    private readonly GameSession session;
    private readonly HeadlessHost host;
    private readonly InProcessProtocol protocol;
    private readonly Dictionary<string, ScreenLayout> seen = [];

    private LayoutTour(int width, int height)
    {
        var directory = Path.Combine(AppContext.BaseDirectory, "content");
        var content = GameContent.Load(directory);
        Assert.True(content.Succeeded, string.Join("; ", content.Problems));
        var links = LinkSettings.Load(directory);
        session = GameSession.Start(new SessionOptions
        {
            Content = content.Content!,
            Scene = StartupScene.BuildIndex,
            ThrowBehaviourExceptions = true,
            Host = options => new HeadlessHost(new EngineOptions
            {
                Store = options.Store,
                Seed = options.Seed,
                Calendar = options.Calendar,
                ThrowBehaviourExceptions = options.ThrowBehaviourExceptions,
                ScreenWidth = width,
                ScreenHeight = height,
            }),
            BeforeLoad = engine =>
            {
                PlatformServices.Install(engine, PlatformServices.Headless(engine, null, links.Settings!, network: NetworkReachability.Fixed(true)));
                AdServices.Install(engine, new AdServiceOptions
                {
                    DeviceMemoryMb = 3000,
                    RemoteConfigSource = "remote-config.json",
                    ReadRemoteConfig = (_, _) => Task.FromResult(AllAdsOn),
                    WaitForRemoteConfig = true,
                });
            },
        });
        host = session.Headless;
        protocol = new InProcessProtocol(host, AutomationHostInfo.For(host), AutomationCommands.RegisterAll);
    }

    /// <summary>Every screen of the tour, in the order it meets them.</summary>
    public static readonly string[] ScreenNames =
    [
        "consent", "interstitial card", "menu", "achievements", "wheel", "level select", "help", "settings", "quit", "editor", "pause", "level",
        "hint", "completion offer", "rewarded card", "completion with notices", "completion", "app-open card",
    ];

    /// <summary>Walks a new session of the size through every screen; what the check found, by screen.</summary>
    public static IReadOnlyDictionary<string, ScreenLayout> Run(int width, int height)
    {
        using var tour = new LayoutTour(width, height);
        tour.Walk();
        return tour.seen;
    }

    private void Walk()
    {
        // A new player: the permission dialogs over the consent screen, answered as they come.
        Ask("""{"cmd":"wait","seconds":0.5}""");
        for (var i = 0; i < 4 && (bool)Ask("""{"cmd":"permission","answer":"allow"}""")["ok"]!; i++)
        {
            Ask("""{"cmd":"wait","seconds":0.5}""");
        }

        Ask("""{"cmd":"wait","seconds":3}""");
        Record("consent");
        Click("Accept");
        Until(() => Scene == MenuScene && OnScreen is not null, 20, "the menu's interstitial never came");
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Record("interstitial card");
        Ok(Ask("""{"cmd":"ad","action":"close"}"""));
        // A returning player from here on: no tutorial pointer over the level.
        foreach (var key in new[] { "TutorialCount", "TutorialCount2", "HintShowingButton", "HintShow", "spinTutorial" })
        {
            Ok(Ask($$"""{"cmd":"store.set","key":"{{key}}","int":1}"""));
        }

        Ask("""{"cmd":"wait","seconds":1.5}""");
        Record("menu");
        foreach (var (screen, open, close) in new[]
                 {
                     ("achievements", "OpenAchievements", "CloseAchievements"),
                     ("wheel", "OpenSpinWheel", "CloseSpinWheel"),
                     ("level select", "OpenLevelSelect", "CloseLevelSelect"),
                     ("help", "OpenHelp", "CloseHelp"),
                     ("settings", "OpenSettings", "CloseSettings"),
                     ("quit", "Quit", "CancelQuit"),
                 })
        {
            Click(open);
            Ask("""{"cmd":"wait","seconds":1.5}""");
            Record(screen);
            Click(close);
            Ask("""{"cmd":"wait","seconds":1}""");
        }

        // The level editor with a level on its grid and the proof's every line: a look-alike road makes the longest.
        Click("OpenEditor");
        Ask("""{"cmd":"wait","seconds":1}""");
        foreach (var name in new[]
                 {
                     "EditCell_0_1", "PaletteStart", "EditCell_1_1", "PaletteHorizontal", "ToggleFixed", "EditCell_2_2", "PaletteEnd", "TurnTile",
                     "EditCell_1_0", "PaletteUpLeft", "EditCell_3_1", "PaletteUpLeft", "ToggleUsed",
                 })
        {
            Click(name);
        }

        Ok(Ask("""{"cmd":"editorProof"}"""));
        Record("editor");
        Click("CloseEditor");
        Until(() => Scene == MenuScene, 5, "the editor never went back to the menu");
        Ask("""{"cmd":"wait","seconds":1}""");

        Ok(Ask("""{"cmd":"key","key":"p"}"""));
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Record("pause");
        Ok(Ask("""{"cmd":"key","key":"p"}"""));

        Click("LaodScene");
        ToReadyLevel();
        Record("level");
        Click("OpenHintData");
        Ask("""{"cmd":"wait","seconds":1}""");
        Record("hint");
        Click("HideHint");
        Ask("""{"cmd":"wait","seconds":1}""");

        // Four levels done before this one: its completion reaches the first milestone, and the doubled reward is
        // watched, so both notices show with the panel.
        Ok(Ask("""{"cmd":"store.set","key":"CurrentLevelUnlocked","int":4}"""));
        Complete();
        Until(() => Panels.Contains("doubleCashPopUp"), 10, "the double-coins offer never came");
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Record("completion offer");
        Until(() => OnScreen is not null, 15, "the double-coins ad never came");
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Record("rewarded card");
        Ok(Ask("""{"cmd":"ad","action":"watch"}"""));
        Ok(Ask("""{"cmd":"ad","action":"close"}"""));
        Until(() => Panels.Contains("gameCompleted") && Panels.Contains("rewardGivenPopUp"), 10, "the panel never came with the reward notice");
        // The panel's banner (the second slot) comes a moment after the panel, over an interstitial or not.
        Until(() => CloseCard() && AdaptiveBannerShows, 10, "the panel's banner never came");
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Assert.Contains("nextAchievementUnlockedPopUp", Panels);
        Record("completion with notices");
        CloseAnyCard(6);

        Click("NextLevel");
        ToReadyLevel();
        Complete();
        Until(() => Panels.Contains("doubleCashPopUp"), 10, "the second double-coins offer never came");
        Click("CloseCashPopUp");
        Until(() => Panels.Contains("gameCompleted"), 10, "the second panel never came");
        Until(() => CloseCard() && AdaptiveBannerShows, 10, "the second panel's banner never came");
        CloseAnyCard(2);
        Assert.DoesNotContain("nextAchievementUnlockedPopUp", Panels);
        Assert.DoesNotContain("rewardGivenPopUp", Panels);
        Record("completion");

        // The app-open card: a return to the game, 30 s after the last card went away.
        Ask("""{"cmd":"wait","seconds":31}""");
        Ok(Ask("""{"cmd":"focus","window":false}"""));
        Ask("""{"cmd":"wait","seconds":0.2}""");
        Ok(Ask("""{"cmd":"focus","window":true}"""));
        Until(() => OnScreen is not null, 3, "the app-open card never came");
        Ask("""{"cmd":"wait","seconds":0.5}""");
        Record("app-open card");
    }

    // The level's board is ready, and any interstitial over it (the next-level one) has been closed.
    private void ToReadyLevel()
    {
        // The level waits under an interstitial (game time stands still): the card is closed as it comes.
        Until(() => CloseCard() && State()["board"]?["ready"]?.GetValue<bool>() == true, 20, "the level never became ready");
        CloseAnyCard(2);
        Ask("""{"cmd":"wait","seconds":1.5}""");
    }

    // The car's arrival at home, which starts the completion sequence.
    private void Complete()
    {
        UiManager.instance!.GameCompleted();
        Ask("""{"cmd":"frames","count":1}""");
    }

    // Closes the card on screen, if any; true, to be chained in a condition.
    private bool CloseCard()
    {
        if (OnScreen is not null)
        {
            Ok(Ask("""{"cmd":"ad","action":"close"}"""));
        }

        return true;
    }

    private bool AdaptiveBannerShows =>
        Ask("""{"cmd":"ads"}""")["bannersOnScreen"]!.AsArray().Any(b => (int)b!["width"]! == 290 && (int)b["height"]! == 190);

    private void CloseAnyCard(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.5)
        {
            CloseCard();
            Ask("""{"cmd":"wait","seconds":0.5}""");
        }
    }

    private void Record(string screen)
    {
        var reply = Ask("""{"cmd":"layout"}""");
        Ok(reply);
        var problems = reply["problems"]!.AsArray().Select(p => new LayoutProblem((string)p!["rule"]!, (string)p["element"]!, (string?)p["other"], (string)p["detail"]!)).ToList();
        var names = reply["checked"]!.AsArray().Select(n => (string)n!).ToList();
        // The banners and the card as `ui` lists them.
        var ads = Ask("""{"cmd":"ui"}""")["elements"]!.AsArray().Select(e => e!.AsObject())
            .Where(e => (string?)e["kind"] is LayoutCheck.BannerKind or LayoutCheck.CardKind).ToList();
        seen[screen] = new ScreenLayout(screen, problems, names, ads);
    }

    private const int MenuScene = 1;

    private int? Scene => State()["scene"]?.GetValue<int>();

    private JsonNode? OnScreen => Ask("""{"cmd":"ads"}""")["onScreen"];

    private List<string> Panels => State()["ui"]!["panels"]!.AsArray().Select(p => (string)p!).ToList();

    private JsonObject State() => Ask("""{"cmd":"state"}""");

    private void Until(Func<bool> condition, double seconds, string why)
    {
        for (var t = 0.0; !condition(); t += 0.1)
        {
            if (t >= seconds)
            {
                var state = State();
                Assert.Fail($"{why}: scene {state["scene"]}, panels {state["ui"]?["panels"]?.ToJsonString()}, ad {OnScreen?.ToJsonString()}, board {state["board"]?["ready"]}");
            }

            Ask("""{"cmd":"wait","seconds":0.1}""");
        }
    }

    private void Click(string name)
    {
        var reply = Ask($$"""{"cmd":"click","name":"{{name}}"}""");
        Ok(reply);
        Assert.True((bool)reply["clicked"]!, $"click {name} was taken by something on top");
    }

    private static void Ok(JsonObject reply) => Assert.True((bool)reply["ok"]!, reply.ToJsonString());

    private JsonObject Ask(string line) => protocol.Ask(line);

    public void Dispose() => session.Dispose();
}
