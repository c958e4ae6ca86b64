using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>The run was stopped at its kill frame: the game has been killed with SIGKILL.</summary>
internal sealed class KilledAtFrame : Exception
{
    public KilledAtFrame(long frame)
        : base($"killed after frame {frame}")
    {
        Frame = frame;
    }

    public long Frame { get; }
}

/// <summary>
/// One launch of the real executable, headless with every ad filling (test units, the top memory tier), on a data
/// folder, driven by a reward flow. Every action first checks the kill frame: once the game's frame count has
/// reached it, the process is killed with SIGKILL and <see cref="KilledAtFrame"/> ends the flow. The frames in
/// which the store changed are noted while <see cref="Watching"/> is on.
/// </summary>
internal sealed class RewardRun : IDisposable
{
    // Every switch on; the level-complete interstitial after every completion.
    public const string RemoteSettings = """
        {"BannerShow": true, "HideAllAds": false, "OpenApp": true, "adaptivebanner": true, "levelCompleted": true,
         "restart": true, "nextlevel": true, "tomainmenu": true, "mainmenun": true,
         "adshowafter": 1, "reviewAfterLevel": 100}
        """;

    /// <summary>The calendar's moment at every launch.</summary>
    public const string Morning = "2026-03-14T10:00:00+01:00";

    private static readonly Lazy<LevelFile> ShippedLevels = new(() => LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json")));

    private readonly long killAt;
    private string lastStore = "";

    public RewardRun(string dataDirectory, long killAt = long.MaxValue)
    {
        this.killAt = killAt;
        var settings = Path.Combine(dataDirectory, "remote-config.json");
        if (!File.Exists(settings))
        {
            File.WriteAllText(settings, RemoteSettings);
        }

        Game = new RoadslideProcess(dataDirectory, "--ads", "test", "--remote-config", settings, "--device-memory-mb", "4096");
        Ok(Game.Ask("""{"cmd":"adnet","fill":1}"""));
        // Every launch starts on the same calendar moment, so a spin claimed in one is not due again in the next.
        Ok(Game.Ask(new JsonObject { ["cmd"] = "clock", ["now"] = Morning }));
        Frame = (long)Ok(Game.Ask("""{"cmd":"frames","count":0}"""))["frame"]!;
    }

    public RoadslideProcess Game { get; }

    /// <summary>The game's frame count after the last action.</summary>
    public long Frame { get; private set; }

    /// <summary>While true, every frame run one at a time and the store read after each, to note where it changes.</summary>
    public bool Watching { get; set; }

    /// <summary>Frames after which the store held something new (noted while <see cref="Watching"/>).</summary>
    public List<long> StoreChanges { get; } = [];

    public static LevelFile Levels => ShippedLevels.Value;

    /// <summary>Runs <paramref name="count"/> frames, stopping at the kill frame.</summary>
    public void Frames(int count)
    {
        if (Watching)
        {
            for (var i = 0; i < count; i++)
            {
                RunFrames(1);
                NoteStore();
            }

            return;
        }

        RunFrames(count);
    }

    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds * 90 - 1e-9));

    public JsonObject State()
    {
        CheckKill();
        return Ok(Game.Ask("""{"cmd":"state"}"""));
    }

    public Dictionary<string, JsonNode?> Store() => WholeGameTests.Store(Game);

    public int Int(string key) => Store().TryGetValue(key, out var v) && v is JsonValue value && value.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>An action that runs frames of its own (a click, a drag, an ad action, a permission answer).</summary>
    public JsonObject Act(JsonObject request)
    {
        CheckKill();
        var reply = Game.Ask(request);
        Frame = (long)Ok(Game.Ask("""{"cmd":"frames","count":0}"""))["frame"]!;
        if (Watching)
        {
            NoteStore();
        }

        return reply;
    }

    /// <summary>Clicks a button; a full-screen ad that came over it first (a placement's interstitial) is closed and the click made again.</summary>
    public void Click(string name)
    {
        for (var tries = 0; ; tries++)
        {
            var reply = Act(new JsonObject { ["cmd"] = "click", ["name"] = name });
            if ((bool)reply["ok"]! && (bool)reply["clicked"]!)
            {
                return;
            }

            var card = OnScreen();
            Assert.True(tries < 20 && (bool)reply["ok"]!, $"click {name}: {reply}; on screen: {card?.ToJsonString() ?? "no ad"}");
            if (card is not null)
            {
                Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
            }

            Wait(0.1);
        }
    }

    public JsonObject? OnScreen() => Ok(Game.Ask("""{"cmd":"ads"}"""))["onScreen"] as JsonObject;

    /// <summary>Polls every 0.1 s until <paramref name="condition"/> holds, closing every full-screen ad but a rewarded one on the way.</summary>
    public JsonObject Until(Func<JsonObject, bool> condition, double seconds, string failure, bool closeAds = true)
    {
        for (var waited = 0.0; waited <= seconds; waited += 0.1)
        {
            var state = State();
            if (condition(state))
            {
                return state;
            }

            if (closeAds && OnScreen() is { } card && (bool?)card["rewarded"] != true)
            {
                Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
                continue;
            }

            if (closeAds)
            {
                // A permission dialog of the start-up asks again on every launch until it is allowed.
                var answer = Game.Ask("""{"cmd":"permission","answer":"allow"}""");
                if ((bool)answer["ok"]!)
                {
                    continue;
                }
            }

            Wait(0.1);
        }

        Assert.Fail(failure);
        return null!;
    }

    /// <summary>From a launch to the main menu with no card on it: the consent on a new install, the dialogs, the loading, the menu's interstitial.</summary>
    public void ToMenu()
    {
        Until(s => Panels(s).Contains("canvas") || s["scene"]?.GetValue<int>() == 1, 30, "neither the consent screen nor the menu showed");
        // The consent screen takes its Accept once the permission dialogs over it are answered.
        for (var tries = 0; Panels(State()).Contains("canvas"); tries++)
        {
            Assert.True(tries < 100, "the consent screen never took its Accept");
            if (!(bool)Game.Ask("""{"cmd":"permission","answer":"allow"}""")["ok"]!)
            {
                var reply = Act(new JsonObject { ["cmd"] = "click", ["name"] = "Accept" });
                if ((bool?)reply["clicked"] == true)
                {
                    break;
                }
            }

            Wait(0.1);
        }

        Until(s => s["scene"]?.GetValue<int>() == 1, 30, "the menu never showed");
        // The menu's interstitial comes within a second of the menu.
        for (var i = 0; i < 15; i++)
        {
            if (OnScreen() is not null)
            {
                Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
            }

            Wait(0.1);
        }
    }

    /// <summary>Waits for the board of the scene to be ready.</summary>
    public void UntilBoard() =>
        Until(s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "the board never became ready");

    /// <summary>Solves the board on screen with an optimal list of moves, each made once its tile can be picked up.</summary>
    public void Solve(LevelFile levels, int level)
    {
        foreach (var move in Solver.Solve(Board.FromLevel(levels, level)).Solution)
        {
            Until(s => s["board"]?["tiles"]?.AsArray().Any(t => (int?)t!["col"] == move.From.Col && (int?)t["row"] == move.From.Row && (bool)t["selectable"]!) == true,
                8, $"the tile on {move.From} never became movable");
            Act(JsonNode.Parse($$"""{"cmd":"drag","from":[{{move.From.Col}},{{move.From.Row}}],"to":[{{move.To.Col}},{{move.To.Row}}]}""")!.AsObject());
        }
    }

    public void Quit()
    {
        Ok(Game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, Game.WaitForExit());
    }

    public void Dispose() => Game.Dispose();

    private void RunFrames(int count)
    {
        CheckKill();
        var run = (int)Math.Min(count, killAt - Frame);
        if (run > 0)
        {
            Frame = (long)Ok(Game.Ask(new JsonObject { ["cmd"] = "frames", ["count"] = run }))["frame"]!;
        }

        CheckKill();
    }

    private void CheckKill()
    {
        if (Frame >= killAt)
        {
            Game.Kill();
            throw new KilledAtFrame(Frame);
        }
    }

    private void NoteStore()
    {
        var store = Ok(Game.Ask("""{"cmd":"store"}"""))["values"]!.ToJsonString();
        if (store != lastStore)
        {
            if (lastStore.Length > 0)
            {
                StoreChanges.Add(Frame);
            }

            lastStore = store;
        }
    }

    public static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
