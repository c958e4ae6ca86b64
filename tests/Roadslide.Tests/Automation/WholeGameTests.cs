using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A new player's first session through the real executable: consent, loading bar, menu, six levels played from
/// the menu with "next level" after each, the store checked after every level; then a second launch on the same
/// data directory.
/// </summary>
public sealed partial class WholeGameTests
{
    private const int LevelsPlayed = 6;

    [Fact]
    public void A_new_install_plays_six_levels_and_the_next_launch_keeps_the_progress()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        Dictionary<string, JsonNode?> afterSixLevels;
        using (var game = RoadslideProcess.WithoutAds(data.Path))
        {
            // The start-up routine shows its screen 0.01 s after the scene starts.
            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
            Assert.Equal(0, Scene(game));
            Assert.Contains("canvas", Panels(game));
            AnswerStartupPermissions(game);

            // Nothing loads until the player accepts.
            Ok(game.Ask("""{"cmd":"wait","seconds":3}"""));
            Assert.Equal(0, Scene(game));
            Click(game, "Accept");
            Assert.Contains("loadscene", Panels(game));
            WaitForScene(game, 1, 30);
            Assert.Equal(2, StoreInt(game, "HintCount"));

            Click(game, "LaodScene");
            var coins = 0;
            for (var level = 0; level < LevelsPlayed; level++)
            {
                WaitForScene(game, 2, 10);
                coins = PlayLevel(game, levels, level, coins);
                if (level < LevelsPlayed - 1)
                {
                    Click(game, "NextLevel");
                    Ok(game.Ask("""{"cmd":"frames","count":2}"""));
                }
            }

            afterSixLevels = Store(game);
            Ok(game.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit());
        }

        using (var again = RoadslideProcess.WithoutAds(data.Path))
        {
            Ok(again.Ask("""{"cmd":"wait","seconds":0.1}"""));
            Assert.Equal(0, Scene(again));
            var panels = Panels(again);
            Assert.DoesNotContain("canvas", panels);
            Assert.Contains("loadscene", panels);
            WaitForScene(again, 1, 30);
            var now = Store(again);
            foreach (var (key, value) in afterSixLevels)
            {
                // Every launch starts both pacing counters afresh; everything else is kept.
                var expected = key is "AdShowCounter" or "ReviewAfterCounter" ? 0 : (int?)value ?? -1;
                if (value is JsonValue v && v.TryGetValue(out string? text))
                {
                    Assert.Equal(text, (string?)now[key]);
                }
                else
                {
                    Assert.True(now.ContainsKey(key), $"key {key} was lost");
                    Assert.Equal(expected, (int)now[key]!);
                }
            }

            Ok(again.Ask("""{"cmd":"quit"}"""));
        }
    }

    // Solves the level on screen with an optimal move list, waits for the panel and checks the store.
    private static int PlayLevel(RoadslideProcess game, LevelFile levels, int level, int coinsBefore)
    {
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, $"level {level} never became ready");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.6}"""));
        Assert.Equal(level, (int)State(game)["board"]!["level"]!);
        foreach (var move in Solver.Solve(Board.FromLevel(levels, level)).Solution)
        {
            Ok(game.Ask($$"""{"cmd":"drag","from":[{{move.From.Col}},{{move.From.Row}}],"to":[{{move.To.Col}},{{move.To.Row}}]}"""));
            Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        }

        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 40, $"level {level}: the level-complete panel never showed");
        // The panel's stars light 0.7 s after it shows and 0.4 s apart; star flights end within a second.
        Ok(game.Ask("""{"cmd":"wait","seconds":3}"""));
        var state = State(game);
        var labels = state["ui"]!["labels"]!;
        var starsCoins = int.Parse((string)labels["starsCalculate"]!, System.Globalization.CultureInfo.InvariantCulture);
        var reward = levels.levelReward[level];
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)labels["rewardCoinsText"]);

        var store = Store(game);
        var coins = coinsBefore + reward + starsCoins;
        Assert.Equal(coins, (int)store["Coins"]!);
        Assert.Equal(level + 1, (int)store["CurrentLevel"]!);
        Assert.Equal(1, (int)store[$"CurrentLevelUnlocked{level}"]!);
        // The completed-level count lives under the family's bare prefix.
        Assert.Equal(level + 1, (int)store["CurrentLevelUnlocked"]!);
        // The shipped remote settings skip two completions between level-complete interstitials ("adshowafter" 2):
        // every third completion attempts one (no ad ever fills in this run) and starts the count afresh. A review
        // is requested at every second completion (one skipped between requests), which clears its counter; the
        // store shows its card only the first time (one card a day), so later requests finish without one.
        Assert.Equal((level + 1) % 3, (int)store["AdShowCounter"]!);
        Assert.Equal((level + 1) % 2, (int)store["ReviewAfterCounter"]!);
        var review = Ok(game.Ask("""{"cmd":"review"}"""));
        Assert.Equal(level switch { 0 => "none", 1 => "showing", _ => "finished" }, (string?)review["state"]);
        Assert.Equal(level is 1 or 2, (bool)review["card"]!);
        if (level == 1)
        {
            Click(game, "NotNow");
            Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        }
        if (level + 1 >= 5)
        {
            Assert.Equal(1, (int)store["NotificationAchievementCount"]!);
            Assert.Equal(1, (int)store["NotificationAchievementGone1"]!);
        }
        else
        {
            Assert.False(store.ContainsKey("NotificationAchievementGone1"));
        }

        return coins;
    }

    // Start-up asks for the notification permission, then for the audio permission with result handlers:
    // allow the first, deny the second, which is remembered as "nitfy" = 1.
    internal static void AnswerStartupPermissions(RoadslideProcess game)
    {
        Ok(game.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        Ok(game.Ask("""{"cmd":"permission","answer":"deny"}"""));
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal(1, StoreInt(game, "nitfy"));
    }

    internal static void Click(RoadslideProcess game, string button)
    {
        var reply = game.Ask(new JsonObject { ["cmd"] = "click", ["name"] = button });
        Assert.True((bool)reply["ok"]!, $"click {button}: {reply}");
        Assert.True((bool)reply["clicked"]!, $"click {button} was taken by something on top");
    }

    internal static void WaitForScene(RoadslideProcess game, int scene, double seconds) =>
        WaitFor(game, s => s["scene"]?.GetValue<int>() == scene, seconds, $"scene {scene} never loaded");

    // Polls in steps of 0.1 s of game time (headless: 9 frames each), never on the wall clock.
    internal static void WaitFor(RoadslideProcess game, Func<JsonObject, bool> condition, double seconds, string failure)
    {
        for (var waited = 0.0; waited <= seconds; waited += 0.1)
        {
            if (condition(State(game)))
            {
                return;
            }

            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        }

        Assert.Fail(failure);
    }

    internal static JsonObject State(RoadslideProcess game) => Ok(game.Ask("""{"cmd":"state"}"""));

    private static int? Scene(RoadslideProcess game) => State(game)["scene"]?.GetValue<int>();

    private static List<string> Panels(RoadslideProcess game) => Panels(State(game));

    internal static List<string> Panels(JsonObject state) =>
        state["ui"]!["panels"]!.AsArray().Select(n => (string)n!).ToList();

    internal static Dictionary<string, JsonNode?> Store(RoadslideProcess game) =>
        Ok(game.Ask("""{"cmd":"store"}"""))["values"]!.AsObject().ToDictionary(p => p.Key, p => p.Value?.DeepClone());

    internal static int StoreInt(RoadslideProcess game, string key) => (int)Store(game)[key]!;

    internal static JsonObject Ok(JsonObject reply)
    {
        Assert.True((bool)reply["ok"]!, reply.ToJsonString());
        return reply;
    }
}
