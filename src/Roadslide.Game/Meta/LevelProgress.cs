using System.Globalization;
using Roadslide.Game.Saving;

namespace Roadslide.Game.Meta;

/// <summary>How a level stands for the level select.</summary>
public enum LevelStanding
{
    /// <summary>Not completed and not the stored level: cannot be played yet.</summary>
    Locked,

    /// <summary>The stored level (`CurrentLevel`), the one the play button plays.</summary>
    Current,

    /// <summary>Completed at least once (its completion flag `CurrentLevelUnlocked` + index is 1): can be replayed.</summary>
    Completed,
}

/// <summary>
/// The player's record per level, read from the store: the completion flags and the stored level the completion
/// flow keeps, and the fewest moves a level was solved in, kept here under a key of its own,
/// <see cref="FewestMovesPrefix"/> followed by the level index (0-based, like the completion flags). The fewest
/// moves are written at every completion of a level, replays included, and only ever go down.
/// </summary>
public static class LevelProgress
{
    /// <summary>Prefix of the per-level fewest-moves record (integer; absent: never solved).</summary>
    public const string FewestMovesPrefix = "LevelFewestMoves";

    /// <summary>The completion flag of level <paramref name="level"/> is set.</summary>
    public static bool IsCompleted(int level) => savingManager.Store.GetInt(savingManager.FamilyKey(StoreKeys.CurrentLevelUnlocked, level), 0) != 0;

    /// <summary>The stored level, the first one when the store holds no usable level for <paramref name="levelCount"/> levels.</summary>
    public static int StoredLevel(int levelCount)
    {
        var stored = savingManager.Store.Find(StoreKeys.CurrentLevel) is { IsInt: false } ? 0 : savingManager.CurrentLevel;
        return stored >= 0 && stored < levelCount ? stored : 0;
    }

    /// <summary>Locked, current or completed; the stored level counts as current even when it was completed before (after the last level wraps).</summary>
    public static LevelStanding StandingOf(int level, int levelCount) =>
        level == StoredLevel(levelCount) ? LevelStanding.Current
        : IsCompleted(level) ? LevelStanding.Completed
        : LevelStanding.Locked;

    /// <summary>The fewest moves level <paramref name="level"/> was solved in, or null before its first recorded solve.</summary>
    public static int? FewestMoves(int level)
    {
        var key = FewestMovesKey(level);
        return savingManager.Store.HasKey(key) && savingManager.Store.GetInt(key, 0) is > 0 and var moves ? moves : null;
    }

    /// <summary>Keeps <paramref name="moves"/> as the level's record when it is its first or fewer than the record.</summary>
    public static void RecordSolved(int level, int moves)
    {
        if (level < 0 || moves <= 0)
        {
            return;
        }

        if (FewestMoves(level) is not { } best || moves < best)
        {
            savingManager.Store.SetInt(FewestMovesKey(level), moves);
        }
    }

    public static string FewestMovesKey(int level) => FewestMovesPrefix + level.ToString(CultureInfo.InvariantCulture);
}
