namespace Roadslide.Levels.Daily;

/// <summary>
/// What the game keeps of the daily puzzles: the last day solved (null: never) and the streak that day ended,
/// the count of consecutive calendar days solved up to and including it.
/// </summary>
public readonly record struct DailyStreak(DateOnly? LastSolved, int Length)
{
    public static DailyStreak None => default;

    /// <summary>
    /// The record after solving the puzzle of <paramref name="day"/>. The day after the last solved one lengthens
    /// the streak; a later day (a day missed between) starts a new streak of 1. Solving the same day again, or a
    /// day before the last solved one (the calendar was set back), changes nothing.
    /// </summary>
    public DailyStreak AfterSolving(DateOnly day)
    {
        if (LastSolved is not { } last)
        {
            return new DailyStreak(day, 1);
        }
        int gap = day.DayNumber - last.DayNumber;
        return gap switch
        {
            <= 0 => this,
            1 => new DailyStreak(day, Length + 1),
            _ => new DailyStreak(day, 1),
        };
    }

    /// <summary>
    /// The streak to show on <paramref name="today"/>: still the stored length while today or yesterday was the
    /// last day solved (today's puzzle can still carry it on), 0 once a whole day has been missed.
    /// </summary>
    public int LengthOn(DateOnly today)
    {
        if (LastSolved is not { } last)
        {
            return 0;
        }
        int gap = today.DayNumber - last.DayNumber;
        return gap <= 1 ? Length : 0;
    }

    /// <summary>True when the puzzle of <paramref name="today"/> has been solved.</summary>
    public bool SolvedOn(DateOnly today) => LastSolved == today;

    /// <summary>The record after solving each of the days, in calendar order (repeats and order do not matter).</summary>
    public static DailyStreak Of(IEnumerable<DateOnly> solvedDays)
    {
        ArgumentNullException.ThrowIfNull(solvedDays);
        var streak = None;
        foreach (DateOnly day in solvedDays.Order())
        {
            streak = streak.AfterSolving(day);
        }
        return streak;
    }

    /// <summary>
    /// The record from its two stored numbers (the last day as yyyymmdd, the length). A day that is no calendar
    /// day reads as never solved; a length below 1 beside a valid day reads as 1, the day itself.
    /// </summary>
    public static DailyStreak FromStore(int storedDay, int storedLength) =>
        DayFromStore(storedDay) is { } day ? new DailyStreak(day, Math.Max(1, storedLength)) : None;

    /// <summary>A day as the store keeps it: the number yyyymmdd.</summary>
    public static int StoredDay(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;

    /// <summary>The day of a stored yyyymmdd number; null for 0 (never) or a number that is no calendar day.</summary>
    public static DateOnly? DayFromStore(int stored)
    {
        if (stored <= 0)
        {
            return null;
        }
        int year = stored / 10_000;
        int month = stored / 100 % 100;
        int day = stored % 100;
        return year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            ? new DateOnly(year, month, day)
            : null;
    }
}
