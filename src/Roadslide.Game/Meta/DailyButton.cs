using System.Globalization;
using Roadslide.Levels.Daily;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The menu's daily puzzle button `PlayDaily`: makes the day's puzzle when the menu starts (from the calendar
/// clock's local date), shows its best move count and the streak under the button (`dailyStatus`), and plays it
/// in the gameplay scene.
/// </summary>
public sealed class DailyButton : Behaviour
{
    /// <summary>The line under the button.</summary>
    public Text? status;

    /// <summary>Build index of the gameplay scene.</summary>
    public int gameplayScene = 2;

    /// <summary>Today's puzzle, made when the menu starts.</summary>
    public DailyPuzzle? Puzzle { get; private set; }

    protected override void Start()
    {
        Puzzle = DailyPlay.PuzzleOf(Engine, DailyPlay.Today(Engine));
        if (status is not null)
        {
            status.text = StatusText(Puzzle, DailyPlay.Streak, Puzzle.Date);
        }
    }

    /// <summary>The `PlayDaily` button: plays today's puzzle, the new day's when midnight passed on the menu.</summary>
    public void Play()
    {
        var puzzle = DailyPlay.PuzzleOf(Engine, DailyPlay.Today(Engine));
        Puzzle = puzzle;
        PlayChoice.Choose(Engine, PlayChoice.DailyOf(puzzle));
        Engine.Scenes.LoadScene(gameplayScene);
    }

    /// <summary>"Best 9, streak 2", or "Solved, streak 3" once today's puzzle is solved.</summary>
    public static string StatusText(DailyPuzzle puzzle, DailyStreak streak, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var length = streak.LengthOn(today).ToString(CultureInfo.InvariantCulture);
        return streak.SolvedOn(today)
            ? "Solved, streak " + length
            : "Best " + puzzle.BestMoves.ToString(CultureInfo.InvariantCulture) + ", streak " + length;
    }
}
