/*
 * Drives the real executable through JSON commands and checks the state it reports. Each test
 * starts a process without ads on its own temporary data directory, goes through ReachMenu, which
 * seeds the store and leaves the start-up screen, then clicks controls by name and compares the
 * board, play, store and pause data that come back. The daily test also moves the game's clock
 * with SetDay and lets SolveDaily play one date from menu to menu. Nothing is shared between
 * tests, but within one the order counts: the clock and the stored progress are set before the
 * menu opens.
 */
using System.Text.Json.Nodes;
using Roadslide.Levels.Daily;
using static Roadslide.Tests.Automation.GuidedPlayTests;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// The daily puzzle, the level select, the pause and the window's focus, through the real executable; ads would
/// cover the screens these tests read, so every load goes unfilled.
/// </summary>
public sealed class AppAutomationTests
{
    private static void Set(RoadslideProcess game, string key, int value) =>
        Ok(game.Ask(new JsonObject { ["cmd"] = "store.set", ["key"] = key, ["int"] = value }));

    // Through the start-up screen to the menu, as a player who finished the first two tutorials.
    private static void ReachMenu(RoadslideProcess game, params (string Key, int Value)[] stored)
    {
        // The stored values go in while the start-up screen is still up, so the menu opens on
        // them.
        Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        Set(game, "TutorialCount", 1);
        Set(game, "TutorialCount2", 1);
        // These follow the two tutorial keys, so a caller that passes one of those keys overrides
        // the value set above.
        foreach (var (key, value) in stored)
        {
            Set(game, key, value);
        }

        AnswerStartupPermissions(game);
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
    }

    private static JsonObject Daily(RoadslideProcess game) => Ok(game.Ask("""{"cmd":"daily"}"""));

    /// <summary>
    /// The day must be written yyyy-MM-dd, as it is joined to the time as text. Ten in the morning
    /// at +01:00 is 09:00 UTC, so the date is the same by either reading.
    /// </summary>
    private static void SetDay(RoadslideProcess game, string day) =>
        Ok(game.Ask(new JsonObject { ["cmd"] = "clock", ["now"] = day + "T10:00:00+01:00" }));

    // Today's puzzle from the menu, solved in its best, back to the menu.
    private static void SolveDaily(RoadslideProcess game, DateOnly day)
    {
        // Read before the puzzle starts, so that the difference afterwards is what this one puzzle
        // paid. A store without the key counts as 0.
        var coins = (int?)Store(game).GetValueOrDefault("Coins") ?? 0;
        Click(game, "PlayDaily");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "the daily board never became ready");
        var play = State(game)["play"]!;
        Assert.Equal("daily", (string?)play["kind"]);
        Assert.Equal(day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), (string?)play["date"]);
        // The test works out the puzzle from the date itself and plays that file's only needed
        // board, index 0, so the game must have arrived at the same puzzle for the moves to fit.
        var puzzle = DailyPuzzle.For(day);
        Play(game, puzzle.File, 0);
        // Up to 15 coins may come on top of the reward: a reward of 50 would accept a gain of 50
        // to 65.
        Assert.InRange((int)Store(game)["Coins"]! - coins, puzzle.Reward, puzzle.Reward + 15);
        // A completion can bring the store's review card over the panel.
        if (Ok(game.Ask("""{"cmd":"ui"}"""))["elements"]!.AsArray().Any(e => (string?)e!["name"] == "NotNow"))
        {
            Click(game, "NotNow");
        }

        Click(game, "ToMainMenu");
        WaitForScene(game, 1, 10);
    }

    [Fact]
    public void The_daily_puzzle_of_each_date_is_played_from_the_menu_and_the_streak_counts_days_in_a_row_until_one_is_missed()
    {
        using var data = new TempDirectory();
        using var game = RoadslideProcess.WithoutAds(data.Path);
        SetDay(game, "2026-03-09");
        // A level number that daily play has no reason to touch; the end of the test checks that
        // it is still 4.
        ReachMenu(game, ("CurrentLevel", 4));

        var monday = Daily(game);
        var puzzle = DailyPuzzle.For(new DateOnly(2026, 3, 9));
        Assert.Equal("2026-03-09", (string?)monday["date"]);
        // The seed is the date's digits read as one number: 2026 * 10000 + 3 * 100 + 9 = 20260309.
        Assert.Equal(20260309, (long)monday["seed"]!);
        Assert.Equal(puzzle.BestMoves, (int)monday["bestMoves"]!);
        Assert.Equal(puzzle.Reward, (int)monday["reward"]!);
        Assert.False((bool)monday["solvedToday"]!);
        Assert.Equal(0, (int)monday["streak"]!);

        SolveDaily(game, new DateOnly(2026, 3, 9));
        Assert.True((bool)Daily(game)["solvedToday"]!);
        Assert.Equal(1, (int)Daily(game)["streak"]!);

        SetDay(game, "2026-03-10");
        // A new day clears solvedToday but keeps the streak at 1, because the last solved day is
        // yesterday; solving today's puzzle then makes it 2.
        Assert.False((bool)Daily(game)["solvedToday"]!);
        Assert.Equal(1, (int)Daily(game)["streak"]!);
        SolveDaily(game, new DateOnly(2026, 3, 10));
        Assert.Equal(2, (int)Daily(game)["streak"]!);

        // The 11th is missed: the streak is gone on the 12th and starts again with its puzzle.
        SetDay(game, "2026-03-12");
        Assert.Equal(0, (int)Daily(game)["streak"]!);
        SolveDaily(game, new DateOnly(2026, 3, 12));
        var thursday = Daily(game);
        Assert.Equal(1, (int)thursday["streak"]!);
        Assert.Equal("2026-03-12", (string?)thursday["lastSolved"]);

        var store = Store(game);
        // The last solved day is stored as an integer in the same digit form as the seed.
        Assert.Equal(20260312, (int)store["DailyPuzzleLastSolved"]!);
        Assert.Equal(1, (int)store["DailyPuzzleStreak"]!);
        Assert.Equal(4, (int)store["CurrentLevel"]!);
        // ReachMenu did not store this key here, so its absence shows that three daily wins wrote
        // no level progress.
        Assert.False(store.ContainsKey("CurrentLevelUnlocked"));
    }

    [Fact]
    public void A_solved_level_is_replayed_from_the_level_select_by_name_and_the_progress_stays()
    {
        using var data = new TempDirectory();
        using var game = RoadslideProcess.WithoutAds(data.Path);
        // Levels 0 and 1 are marked done and level 2 is the current one, which gives the four
        // looks checked below.
        ReachMenu(game, ("CurrentLevel", 2), ("CurrentLevelUnlocked0", 1), ("CurrentLevelUnlocked1", 1), ("CurrentLevelUnlocked", 2));
        Click(game, "OpenLevelSelect");
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        var list = State(game)["levelSelect"]!.AsArray();
        Assert.Equal(["completed", "completed", "current", "locked"], list.Take(4).Select(l => (string)l!["look"]!));
        Assert.Equal("PlayLevel_1", (string?)list[0]!["name"]);
        Assert.False((bool)list[3]!["interactable"]!);

        // Button names count from 1 and board levels from 0, so PlayLevel_2 opens level 1.
        Click(game, "PlayLevel_2");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "the replayed board never became ready");
        Assert.Equal(1, (int?)State(game)["board"]!["level"]);
        Assert.Equal("replay", (string?)State(game)["play"]!["kind"]);
        var levels = Levels.Files.LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        Play(game, levels, 1);

        // Winning the replay must not advance either progress value or mark level 2 as done; it
        // only records the fewest moves for level 1.
        var store = Store(game);
        Assert.Equal(2, (int)store["CurrentLevel"]!);
        Assert.Equal(2, (int)store["CurrentLevelUnlocked"]!);
        Assert.False(store.ContainsKey("CurrentLevelUnlocked2"));
        Assert.True((int)store["LevelFewestMoves1"]! > 0);
    }

    [Fact]
    public void A_level_button_out_of_sight_in_the_list_is_scrolled_to_and_clicked_by_name()
    {
        using var data = new TempDirectory();
        using var game = RoadslideProcess.WithoutAds(data.Path);
        // Marking index 60 makes a button far down the list playable without storing the levels
        // before it.
        ReachMenu(game, ("CurrentLevelUnlocked60", 1), ("CurrentLevelUnlocked", 1));
        Click(game, "OpenLevelSelect");
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        Click(game, "PlayLevel_61");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "the replayed board never became ready");
        Assert.Equal(60, (int?)State(game)["board"]!["level"]);
        Assert.Equal(60, (int?)State(game)["play"]!["level"]);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_game_until_it_comes_back_and_P_pauses_it_by_hand()
    {
        using var data = new TempDirectory();
        using var game = RoadslideProcess.WithoutAds(data.Path);
        ReachMenu(game);
        Assert.False((bool)State(game)["paused"]!);

        Assert.True((bool)Ok(game.Ask("""{"cmd":"focus","window":false}"""))["paused"]!);
        // Taken after the focus is lost: the same number after a two-second wait proves that no
        // frame ran meanwhile.
        var frame = (int)State(game)["frame"]!;
        Ok(game.Ask("""{"cmd":"wait","seconds":2}"""));
        var away = State(game);
        Assert.True((bool)away["paused"]!);
        Assert.True((bool)away["pause"]!["background"]!);
        Assert.Equal(frame, (int)away["frame"]!);
        Assert.Equal(["away"], Reasons(away));
        Assert.Equal(0, (double)away["timeScale"]!);

        Assert.False((bool)Ok(game.Ask("""{"cmd":"focus","window":true}"""))["paused"]!);
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        Assert.True((int)State(game)["frame"]! > frame);
        // Asked without Ok, since this reply is meant to carry an error, one that names the bad
        // argument.
        Assert.Contains("'window'", (string?)game.Ask("""{"cmd":"focus","window":"no"}""")["error"]);

        Ok(game.Ask("""{"cmd":"key","key":"p"}"""));
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        var overlay = State(game);
        Assert.True((bool)overlay["paused"]!);
        Assert.True((bool)overlay["pause"]!["overlay"]!);
        Assert.Equal(0, (double)overlay["timeScale"]!);
        Assert.Equal(["overlay"], Reasons(overlay));
        // The overlay's own button has to work while the time scale is 0, and it must clear the
        // reason as well as restart time.
        Click(game, "Resume");
        var running = State(game);
        Assert.False((bool)running["paused"]!);
        Assert.Empty(Reasons(running));
        Assert.Equal(1, (double)running["timeScale"]!);
    }

    /// <summary>
    /// Keeps the reported order, so comparing with a list checks that these reasons and no others
    /// hold the game.
    /// </summary>
    private static List<string> Reasons(JsonNode state) => [.. state["pauseReasons"]!.AsArray().Select(r => (string)r!)];
}
