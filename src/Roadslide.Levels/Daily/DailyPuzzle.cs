using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Search;

namespace Roadslide.Levels.Daily;

/// <summary>
/// The puzzle of one calendar day: a level made by the level generator from the date alone, with its optimal
/// move count (proven by the search) as <see cref="BestMoves"/> and the coins a level of that many moves pays.
/// </summary>
/// <param name="Date">The calendar day it belongs to.</param>
/// <param name="Seed">The generator's seed: the date written as the number yyyymmdd.</param>
/// <param name="Level">The level with its best moves and reward, ready to join a level file.</param>
/// <param name="Solution">One optimal move list, <see cref="BestMoves"/> long.</param>
public sealed record DailyPuzzle(DateOnly Date, long Seed, FinishedLevel Level, IReadOnlyList<Move> Solution)
{
    /// <summary>The fewest moves that solve it.</summary>
    public int BestMoves => Level.BestMoves;

    /// <summary>Coins for solving it, by the rule of the shipped levels (<see cref="LevelGenerator.RewardFor"/>).</summary>
    public int Reward => Level.Reward;

    /// <summary>
    /// A level file holding this one level as level 0, in the shipped file's layout. The game must not run the
    /// first tutorial on it: the tutorial belongs to level 0 of the shipped file.
    /// </summary>
    public LevelFile File => LevelFileAssembler.Assemble([Level]);

    /// <summary>
    /// The day's difficulty: Monday sits at the easy end of the level set's curve and each later weekday one
    /// seventh further, so Sunday is the hardest. The week is fixed by the date, not by a culture.
    /// </summary>
    public static DifficultyTarget TargetFor(DateOnly date)
    {
        int fromMonday = ((int)date.DayOfWeek + 6) % 7;
        return DifficultySchedule.At(FirstProgress + fromMonday * ProgressPerDay);
    }

    /// <summary>The seed of a date: yyyymmdd as a number, the same on every machine and in every process.</summary>
    public static long SeedOf(DateOnly date) => date.Year * 10_000L + date.Month * 100L + date.Day;

    /// <summary>Makes the puzzle of a date. Every call with the same date gives the same puzzle.</summary>
    /// <exception cref="InvalidOperationException">The generator found no level for the date (never seen; the
    /// generator's attempts are fixed by the seed).</exception>
    public static DailyPuzzle For(DateOnly date)
    {
        long seed = SeedOf(date);
        var generator = new LevelGenerator(new SeededRandom(seed), MaxStatesPerCandidate);
        GeneratedLevel level = generator.Generate(TargetFor(date));
        return new DailyPuzzle(date, seed, level.Level, level.Search.Solution);
    }

    // Monday's puzzle asks for about 7 moves and Sunday's about 12: a menu-time generation stays well under a
    // second on every weekday, while the week still climbs.
    private const double FirstProgress = 0.125;
    private const double ProgressPerDay = 0.1;

    // A candidate that needs more states than this is thrown away and the next one tried, keeping each day's
    // generation short.
    private const int MaxStatesPerCandidate = 100_000;
}
