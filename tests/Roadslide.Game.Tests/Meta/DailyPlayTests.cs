/*
 * Tests the daily puzzle from the menu button to the saved streak. Some tests drive the menu and
 * gameplay scenes through MenuMetaHarness; the others call DailyPlay and DailyButton directly on a
 * memory store. DailyPlay keeps the last solved day and the streak length in savingManager.Store,
 * which is static, so tests without a harness must assign it before using DailyPlay. The last
 * solved day decides both whether the streak still stands and whether a solve pays.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Daily;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Meta;

/// <summary>The daily puzzle in the game: the menu's button, the scene it builds, the streak it keeps.</summary>
public sealed class DailyPlayTests
{
    /// <summary>
    /// The day the harness calendar must report, since the menu test expects this day's puzzle
    /// without passing a date.
    /// </summary>
    private static readonly DateOnly Saturday = new(2026, 3, 14);

    [Fact]
    public void The_menu_makes_the_calendar_days_puzzle_and_shows_its_best_and_the_streak()
    {
        var store = new MemoryKeyValueStore();
        // Days are stored as one integer, year * 10000 + month * 100 + day. This is the day before
        // Saturday, so the streak of 4 still stands although today is unsolved.
        store.SetInt(DailyPlay.LastSolvedKey, 20260313);
        store.SetInt(DailyPlay.StreakKey, 4);
        using var h = new MenuMetaHarness(store);
        var button = h.Only<DailyButton>();
        Assert.Equal(Saturday, button.Puzzle!.Date);
        Assert.Equal(DailyPuzzle.SeedOf(Saturday), button.Puzzle.Seed);
        Assert.Equal($"Best {button.Puzzle.BestMoves}, streak 4", h.Object("dailyStatus").GetComponent<Platform.UI.Text>()!.text);
    }

    /// <summary>
    /// A stored length counts only if the last solve was today or yesterday: with a gap of two days
    /// the 3 is shown as 0. A last day of 0 means nothing has been solved.
    /// </summary>
    [Theory]
    // last solved, stored length, today, status
    [InlineData(0, 0, "2026-03-14", "Best 9, streak 0")]
    [InlineData(20260314, 3, "2026-03-14", "Solved, streak 3")]
    [InlineData(20260313, 3, "2026-03-14", "Best 9, streak 3")]
    [InlineData(20260312, 3, "2026-03-14", "Best 9, streak 0")]
    public void The_status_line_tells_the_best_and_a_streak_that_a_missed_day_ends(int lastSolved, int length, string today, string status)
    {
        var puzzle = DailyPuzzle.For(Saturday);
        var best = puzzle.BestMoves;
        // The rows are written with a best of 9, which is swapped for the puzzle's real best; the
        // "Solved" row has no such text and stays unchanged.
        Assert.Equal(status.Replace("Best 9", $"Best {best}", StringComparison.Ordinal),
            DailyButton.StatusText(puzzle, DailyStreak.FromStore(lastSolved, length), DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_daily_scene_plays_the_puzzle_with_its_best_shown_and_no_first_tutorial_and_the_solve_records_the_day()
    {
        var puzzle = DailyPuzzle.For(Saturday);
        using var h = new MenuMetaHarness();
        // A value other than the default, so the check after the solve can show that a daily play
        // leaves normal progress alone.
        savingManager.CurrentLevel = 5;
        h.Press("PlayDaily");
        // Waits for the best-moves text as well as the scene, because the assertions below read
        // interface that must be filled in first.
        Assert.True(h.Game.StepUntil(() => h.Game.Scene == GameplayScene.BuildIndex && UiManager.instance?.BestMoves?.text is { Length: > 0 }, 5));
        Assert.Equal(PlayKind.Daily, PlayChoice.CurrentOf(h.Game.Engine).Kind);
        Assert.Equal(puzzle.BestMoves.ToString(System.Globalization.CultureInfo.InvariantCulture), UiManager.instance!.BestMoves!.text);
        Assert.Equal(UiManager.DailyTitle, UiManager.instance.levelNum!.text);
        // The daily content holds a single level, so index 0 is used whatever the player's own
        // level is.
        Assert.Equal(0, GlobalGameManager.instance!.currentLevel);
        Assert.Single(LevelGanaerator.instance!.leveldefinitions);
        Assert.Equal(puzzle.BestMoves, LevelGanaerator.instance.bestMoves[0]);
        // The pattern is also false for a null controller, so a missing tutorial passes like an
        // inactive one.
        Assert.False(GlobalGameManager.instance.tutorialController is { activeSelf: true });

        // The completion flow's level-complete step, as the car's arrival reaches it.
        h.Engine.Routines.Start(UiManager.instance, UiManager.instance.levelCompleteData(0f));
        h.Step(0.1);
        Assert.Equal(puzzle.Reward, savingManager.Coins);
        Assert.Equal(5, savingManager.CurrentLevel);
        Assert.Equal(0, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(new DailyStreak(Saturday, 1), DailyPlay.Streak);
    }

    [Fact]
    public void A_puzzle_solved_on_its_day_pays_nothing_the_second_time()
    {
        var shipped = ShippedContentOf();
        var store = new MemoryKeyValueStore();
        // RecordSolved writes to this store and the next SceneContent call reads it back, so it
        // must be set first.
        savingManager.Store = store;
        var play = PlayChoice.DailyOf(DailyPuzzle.For(Saturday));
        Assert.Equal(play.Daily!.Reward, DailyPlay.SceneContent(shipped, play).Levels.levelReward[0]);
        DailyPlay.RecordSolved(Saturday);
        // The second solve is made worthless by building the scene's content with a reward of 0,
        // so the payout step needs no check of its own.
        Assert.Equal(0, DailyPlay.SceneContent(shipped, play).Levels.levelReward[0]);
        // A replay is not a daily play and gets the very same content object back, not an equal
        // one.
        Assert.Same(shipped, DailyPlay.SceneContent(shipped, PlayChoice.ReplayOf(2)));
    }

    /// <summary>
    /// Only a strictly later day pays. The last two rows play a day before the last one solved, as
    /// after a clock set back, and must pay nothing.
    /// </summary>
    [Theory]
    // the day solved last, the day played, whether its solve pays
    [InlineData(0, "2026-03-14", true)]
    [InlineData(20260313, "2026-03-14", true)]
    [InlineData(20260314, "2026-03-14", false)]
    [InlineData(20260314, "2026-03-13", false)]
    [InlineData(20260320, "2026-03-14", false)]
    public void A_days_puzzle_pays_only_when_it_is_later_than_the_last_day_solved(int lastSolved, string played, bool pays)
    {
        var shipped = ShippedContentOf();
        var store = new MemoryKeyValueStore();
        // For 0 both keys are left out, which tests a store that has never seen a daily solve.
        if (lastSolved != 0)
        {
            store.SetInt(DailyPlay.LastSolvedKey, lastSolved);
            store.SetInt(DailyPlay.StreakKey, 2);
        }

        savingManager.Store = store;
        var play = PlayChoice.DailyOf(DailyPuzzle.For(DateOnly.Parse(played, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(pays, DailyPlay.Pays(play.Daily!.Date));
        Assert.Equal(pays ? play.Daily.Reward : 0, DailyPlay.SceneContent(shipped, play).Levels.levelReward[0]);
    }

    [Fact]
    public void The_streak_counts_consecutive_days_and_starts_again_after_a_missed_day()
    {
        savingManager.Store = new MemoryKeyValueStore();
        DailyPlay.RecordSolved(new DateOnly(2026, 3, 10));
        DailyPlay.RecordSolved(new DateOnly(2026, 3, 11));
        // Recording the same day twice must not lengthen the streak: two different days give 2,
        // not 3.
        DailyPlay.RecordSolved(new DateOnly(2026, 3, 11));
        Assert.Equal(2, DailyPlay.Streak.Length);
        // One day is skipped here, so the length restarts at 1 rather than 0, because the new
        // solve itself counts.
        DailyPlay.RecordSolved(new DateOnly(2026, 3, 13));
        Assert.Equal(new DailyStreak(new DateOnly(2026, 3, 13), 1), DailyPlay.Streak);
        // Checks the stored integers too, since the next launch rebuilds the streak from them.
        Assert.Equal(20260313, savingManager.Store.GetInt(DailyPlay.LastSolvedKey, 0));
        Assert.Equal(1, savingManager.Store.GetInt(DailyPlay.StreakKey, 0));
    }

    /// <summary>
    /// Gives the ordinary level content that SceneContent takes as its base.
    /// </summary>
    private static GameContent ShippedContentOf() =>
        GameContent.FromFile(ShippedContent.Levels, "levels.json").Content!;
}
