using Roadslide.Game.Shared;
using Roadslide.Levels.Daily;
using Roadslide.Levels.Files;
using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// What a gameplay scene plays: the stored level (progress), a completed level again, the day's puzzle, or one of the
/// player's own levels (<see cref="UserLevelPlay"/>).
/// </summary>
public enum PlayKind
{
    Progress,
    Replay,
    Daily,
    User,
}

/// <summary>
/// The level a gameplay scene plays. The level select and the daily button choose one before they load the
/// gameplay scene (<see cref="Choose"/>); the scene takes it as it is built (<see cref="Take"/>), so the next load
/// of the scene (the panel's next-level button) plays the stored level again. Both choices are the engine's: a new
/// engine starts with progress. Only <see cref="PlayKind.Progress"/> touches the
/// stored progress: a replay or the daily puzzle leaves `CurrentLevel`, the completion flags and the completed
/// count as they are.
/// </summary>
public readonly record struct PlayChoice(PlayKind Kind, int Level, DailyPuzzle? Daily)
{
    /// <summary>For a player's level: the one-level file played.</summary>
    public LevelFile? UserLevel { get; init; }

    /// <summary>For a player's level: its number in the pack as the level select shows it (1-based), or 0 for one not kept.</summary>
    public int UserNumber { get; init; }

    /// <summary>For a player's level: where the player goes once the car has arrived, or on leaving it.</summary>
    public UserLevelReturn? ReturnTo { get; init; }

    /// <summary>A level of the shipped file, played on or replayed: the tutorials, the hint hand and the level events follow it.</summary>
    public bool IsShippedLevel => Kind is PlayKind.Progress or PlayKind.Replay;

    public static PlayChoice Progress => default;

    /// <summary>The choice the next gameplay scene of <paramref name="engine"/> takes.</summary>
    public static PlayChoice NextOf(Engine engine) => EngineScoped.Find<Choices>(engine)?.Next ?? Progress;

    /// <summary>What the gameplay scene on screen in <paramref name="engine"/> plays.</summary>
    public static PlayChoice CurrentOf(Engine engine) => EngineScoped.Find<Choices>(engine)?.Current ?? Progress;

    /// <summary>Makes <paramref name="next"/> the choice the next gameplay scene of <paramref name="engine"/> takes.</summary>
    public static void Choose(Engine engine, PlayChoice next) => EngineScoped.Of<Choices>(engine).Next = next;

    /// <summary>True when a completion records progress (the stored level is being played).</summary>
    public bool RecordsProgress => Kind == PlayKind.Progress;

    public static PlayChoice ReplayOf(int level) => new(PlayKind.Replay, level, null);

    public static PlayChoice DailyOf(DailyPuzzle puzzle) => new(PlayKind.Daily, 0, puzzle ?? throw new ArgumentNullException(nameof(puzzle)));

    /// <summary>A player's level, level 0 of its own one-level file.</summary>
    public static PlayChoice UserOf(LevelFile oneLevel, UserLevelReturn back, int number = 0) =>
        new(PlayKind.User, 0, null) { UserLevel = oneLevel ?? throw new ArgumentNullException(nameof(oneLevel)), ReturnTo = back, UserNumber = number };

    /// <summary>The gameplay scene's build takes the choice: it becomes <see cref="CurrentOf"/> and the next one is progress again.</summary>
    public static PlayChoice Take(Engine engine)
    {
        var choices = EngineScoped.Of<Choices>(engine);
        choices.Current = choices.Next;
        choices.Next = Progress;
        return choices.Current;
    }

    /// <summary>The level index a scene plays: the chosen one, or the stored level for progress.</summary>
    public int LevelOr(int stored) => Kind == PlayKind.Progress ? stored : Level;

    /// <summary>
    /// What a completion records besides the completion flow's own steps: the fewest moves of a shipped level
    /// (played on or replayed), or the day and the streak of the daily puzzle; nothing for a player's level.
    /// </summary>
    public void RecordSolve(int level, int moves)
    {
        if (Kind == PlayKind.User)
        {
            return;
        }

        if (Kind == PlayKind.Daily)
        {
            if (Daily is { } puzzle)
            {
                DailyPlay.RecordSolved(puzzle.Date);
            }
        }
        else
        {
            LevelProgress.RecordSolved(level, moves);
        }
    }

    // The engine's two choices.
    private sealed class Choices : IEngineSystem
    {
        public PlayChoice Next;

        public PlayChoice Current;
    }
}
