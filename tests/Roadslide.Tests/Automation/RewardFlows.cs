using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Levels.Daily;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A rewarded flow of the whole game: <see cref="Prepare"/> brings a new install to the flow's start (its data
/// folder is then the flow's starting point), <see cref="Run"/> plays the flow from a launch on that folder to its
/// end, <see cref="Finish"/> completes it from a launch after a kill, as a player would (looking at what the game
/// shows), and <see cref="Keys"/> are the stored values the flow grants or marks.
/// </summary>
internal sealed record RewardFlow(string Name, Action<RewardRun> Prepare, Action<RewardRun> Run, Action<RewardRun> Finish, string[] Keys)
{
    public override string ToString() => Name;
}

internal static class RewardFlows
{
    private static readonly DateOnly Today = new(2026, 3, 14);

    public static readonly RewardFlow Completion = Level("completion", watch: false);

    public static readonly RewardFlow DoubledCompletion = Level("doubled completion", watch: true);

    public static readonly RewardFlow FirstSpin = Spin("first free spin", r => r.ToMenu());

    // The first spin taken long ago and the last claim 14 hours back: the timer's spin is due.
    public static readonly RewardFlow TimerSpin = Spin("timer spin", r => SpunBefore(r, "2026-03-13T20:00:00.0000000+01:00"));

    public static readonly RewardFlow RewardedSpin = Flow(
        "rewarded spin",
        prepare: r => SpunBefore(r, "2026-03-14T09:00:00.0000000+01:00"),
        act: WatchForSpin,
        done: r => r.Int("spinCount") != 0,
        keys: ["Coins", "spinCount"]);

    public static readonly RewardFlow Milestone = Flow(
        "milestone claim",
        prepare: r =>
        {
            r.ToMenu();
            Set(r, "CurrentLevelUnlocked", 5);
            Set(r, "CurrentLevel", 5);
            Set(r, "AcivementsCheck", 1);
        },
        act: Claim,
        done: r => r.Int("IsthisIsAchieved1") != 0,
        keys: ["Coins", "IsthisIsAchieved1"]);

    // The player asks for the hint again after a relaunch whatever happened: a hint bought before shows for free.
    public static readonly RewardFlow Hint = Flow(
        "hint",
        prepare: r =>
        {
            r.ToMenu();
            Set(r, "CurrentLevel", 2);
            Set(r, "HintCount", 2);
        },
        act: OpenHint,
        done: _ => false,
        keys: ["HintCount", "HintPaidBoard"]);

    public static readonly RewardFlow Daily = Flow(
        "daily puzzle",
        prepare: r => r.ToMenu(),
        act: r => SolveDaily(r, Today),
        done: r => r.Int("DailyPuzzleLastSolved") != 0,
        keys: ["Coins", "DailyPuzzleLastSolved", "DailyPuzzleStreak"]);

    public static IEnumerable<RewardFlow> All =>
        [Completion, DoubledCompletion, FirstSpin, TimerSpin, RewardedSpin, Milestone, Hint, Daily];

    /// <summary>A new install at the menu with both tutorials behind it.</summary>
    public static void NewInstall(RewardRun r)
    {
        Set(r, "TutorialCount", 1);
        Set(r, "TutorialCount2", 1);
        r.Frames(2);
    }

    // A flow started from the menu; after a kill it is finished from the menu unless what the player sees says done.
    private static RewardFlow Flow(string name, Action<RewardRun> prepare, Action<RewardRun> act, Func<RewardRun, bool> done, string[] keys) => new(
        name,
        Prepare: prepare,
        Run: r =>
        {
            r.ToMenu();
            act(r);
        },
        Finish: r =>
        {
            r.ToMenu();
            if (!done(r))
            {
                act(r);
            }
        },
        Keys: keys);

    // A spin of the wheel, finished after a kill only while the wheel still offers one.
    private static RewardFlow Spin(string name, Action<RewardRun> prepare) =>
        Flow(name, prepare, SpinOnce, r => SpinsWaiting(r) == 0, ["Coins", "TakeFirstSpin", "spinCount"]);

    // At the menu, the first spin taken and the last one claimed at the given time, no spin waiting.
    private static void SpunBefore(RewardRun r, string claimed)
    {
        r.ToMenu();
        Set(r, "TakeFirstSpin", 1);
        Set(r, "spinTutorial", 1);
        Set(r, "spinCount", 0);
        SetText(r, "CurrentSpinTime", claimed);
    }

    // The first level played from the menu, the double-coins offer watched to its end or declined; stars included.
    private static RewardFlow Level(string name, bool watch) => Flow(
        name,
        prepare: r => r.ToMenu(),
        act: r => PlayFirstLevel(r, watch),
        done: r => r.Int("CurrentLevel") != 0,
        keys: ["Coins", "CurrentLevel", "CurrentLevelUnlocked", "CurrentLevelUnlocked0", "CurrentLevelUnlocked1"]);

    /// <summary>The first level from the menu to its panel, the double-coins offer watched or declined.</summary>
    public static void PlayFirstLevel(RewardRun r, bool watch)
    {
        r.Click("LaodScene");
        r.UntilBoard();
        r.Solve(RewardRun.Levels, 0);
        r.Until(s => Panels(s).Contains("doubleCashPopUp"), 20, "the double-coins offer never showed");
        if (watch)
        {
            r.Until(_ => r.OnScreen() is { } card && (string?)card["format"] == "RewardedInterstitial", 8, "the double-coins ad never showed");
            r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "watch" });
            r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
        }
        else
        {
            r.Click("CloseCashPopUp");
        }

        r.Until(s => Panels(s).Contains("gameCompleted"), 8, "the level-complete panel never showed");
        r.Wait(2);
    }

    private static int SpinsWaiting(RewardRun r)
    {
        r.Click("OpenSpinWheel");
        r.Wait(0.2);
        var waiting = (int)r.State()["meta"]!["wheel"]!["spinCount"]!;
        r.Click("CloseSpinWheel");
        r.Wait(0.2);
        return waiting;
    }

    private static void SpinOnce(RewardRun r)
    {
        r.Click("OpenSpinWheel");
        r.Wait(0.2);
        r.Click("Spin");
        r.Until(s => s["meta"]?["wheel"]?["spinning"]?.GetValue<bool>() == false, 6, "the wheel never stopped");
        r.Wait(1.5);
    }

    private static void WatchForSpin(RewardRun r)
    {
        r.Until(_ => (bool?)Ok(r.Game.Ask("""{"cmd":"ads"}"""))["slots"]!["rewarded"]!["loaded"] == true, 15, "no rewarded video loaded");
        r.Click("OpenSpinWheel");
        r.Wait(0.2);
        r.Click("ShowNextPanel");
        r.Wait(0.2);
        r.Click("WatchVideoAndGetSpin");
        r.Until(_ => r.OnScreen() is not null, 3, "the spin's video never showed");
        r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "watch" });
        r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
        r.Until(s => s["meta"]?["wheel"]?["spinCount"]?.GetValue<int>() == 1, 3, "the video's spin never came");
        r.Wait(1);
    }

    private static void Claim(RewardRun r)
    {
        r.Click("OpenAchievements");
        r.Wait(0.5);
        r.Click("ClaimPrize_1");
        r.Until(s => Panels(s).Contains("claimedPopUp") || PanelsNamed(r, "claimedPopUp"), 5, "the claim notice never showed");
        r.Wait(0.5);
    }

    private static bool PanelsNamed(RewardRun r, string name) =>
        Ok(r.Game.Ask("""{"cmd":"ui"}"""))["elements"]!.AsArray().Any(e => (string?)e!["name"] == name);

    private static void OpenHint(RewardRun r)
    {
        r.Click("LaodScene");
        r.UntilBoard();
        r.Wait(0.5);
        r.Click("OpenHintData");
        r.Until(s => Panels(s).Contains("hints"), 2, "the hint never showed");
        r.Wait(0.5);
    }

    /// <summary>The daily puzzle of <paramref name="day"/> (the calendar's day) from the menu to its panel, any offer declined.</summary>
    public static void SolveDaily(RewardRun r, DateOnly day)
    {
        r.Click("PlayDaily");
        r.UntilBoard();
        Assert.Equal(Day(day), (string?)r.State()["play"]!["date"]);
        r.Solve(DailyPuzzle.For(day).File, 0);
        r.Until(s => Panels(s).Contains("doubleCashPopUp") || Panels(s).Contains("gameCompleted"), 20, "the daily puzzle's completion never came");
        if (Panels(r.State()).Contains("doubleCashPopUp"))
        {
            r.Click("CloseCashPopUp");
        }

        r.Until(s => Panels(s).Contains("gameCompleted"), 8, "the daily puzzle's panel never showed");
        r.Wait(2);
    }

    public static void Set(RewardRun r, string key, int value) =>
        Ok(r.Game.Ask(new JsonObject { ["cmd"] = "store.set", ["key"] = key, ["int"] = value }));

    private static void SetText(RewardRun r, string key, string value) =>
        Ok(r.Game.Ask(new JsonObject { ["cmd"] = "store.set", ["key"] = key, ["text"] = value }));

    public static string Describe(Dictionary<string, JsonNode?> store, IEnumerable<string> keys) =>
        string.Join(", ", keys.Select(k => k + "=" + (store.TryGetValue(k, out var v) && v is not null ? v.ToJsonString() : "-")));

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
