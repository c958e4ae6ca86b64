using System.Globalization;
using Roadslide.Game.Content;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Levels.Daily;
using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// The daily puzzle in the game: the day from the injected calendar clock (the player's local calendar day), the
/// day's puzzle (made once per day and kept), the streak in the store (`DailyPuzzleLastSolved`,
/// `DailyPuzzleStreak`), and the level content a gameplay scene playing the puzzle is built from. A solve counts
/// for the day of the puzzle played, even when it ends after midnight.
/// </summary>
public static class DailyPlay
{
    public const string LastSolvedKey = "DailyPuzzleLastSolved";
    public const string StreakKey = "DailyPuzzleStreak";

    /// <summary>The local calendar day of the engine's calendar clock.</summary>
    public static DateOnly Today(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return DateOnly.FromDateTime(engine.Calendar.GetLocalNow().DateTime);
    }

    /// <summary>
    /// The puzzle of <paramref name="day"/>; the engine keeps the last one made, so a day's puzzle is made once (the
    /// daily button asks for it as it starts and again when pressed).
    /// </summary>
    public static DailyPuzzle PuzzleOf(Engine engine, DateOnly day)
    {
        var made = EngineScoped.Of<MadePuzzle>(engine);
        lock (made.Gate)
        {
            if (made.Puzzle is { } kept && kept.Date == day)
            {
                return kept;
            }
        }

        var puzzle = DailyPuzzle.For(day);
        lock (made.Gate)
        {
            made.Puzzle = puzzle;
        }

        return puzzle;
    }

    /// <summary>The stored streak record.</summary>
    public static DailyStreak Streak =>
        DailyStreak.FromStore(savingManager.Store.GetInt(LastSolvedKey, 0), savingManager.Store.GetInt(StreakKey, 0));

    /// <summary>Records a solve of the puzzle of <paramref name="day"/>: the day and the streak it makes.</summary>
    public static void RecordSolved(DateOnly day)
    {
        var before = Streak;
        var after = before.AfterSolving(day);
        if (after == before)
        {
            return;
        }

        savingManager.Store.SetInt(LastSolvedKey, DailyStreak.StoredDay(day));
        savingManager.Store.SetInt(StreakKey, after.Length);
    }

    /// <summary>
    /// True when a solve of the puzzle of <paramref name="day"/> pays its reward: the day is later than the last day
    /// solved. The store keeps only the last day solved, so a day on or before it (the day itself, or an earlier day
    /// reached by setting the calendar back) cannot be told apart from one already paid, and pays nothing.
    /// </summary>
    public static bool Pays(DateOnly day) => Streak.LastSolved is not { } last || day > last;

    /// <summary>
    /// The content a gameplay scene is built from: the shipped levels, or for the daily puzzle a level file of the
    /// puzzle alone (for a player's level its own, <see cref="UserLevelPlay"/>). A puzzle whose solve would not pay (<see cref="Pays"/>) is played for nothing.
    /// </summary>
    public static GameContent SceneContent(GameContent shipped, PlayChoice play)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        if (play.Kind == PlayKind.User)
        {
            return UserLevelPlay.ContentOf(play);
        }

        if (play is not { Kind: PlayKind.Daily, Daily: { } puzzle })
        {
            return shipped;
        }

        var file = puzzle.File;
        if (!Pays(puzzle.Date))
        {
            file.levelReward[0] = 0;
        }

        var source = "daily puzzle " + puzzle.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return GameContent.FromFile(file, source).Content
            ?? throw new InvalidOperationException($"the {source} is not a usable level");
    }

    // The engine's last puzzle made, behind a lock so that any thread may ask.
    private sealed class MadePuzzle : IEngineSystem
    {
        public readonly object Gate = new();

        public DailyPuzzle? Puzzle;
    }
}
