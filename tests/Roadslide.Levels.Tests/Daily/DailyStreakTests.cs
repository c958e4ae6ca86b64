/*
 * Checks the record of days solved in a row, which holds the last day solved and the length of the
 * run ending there. The record is reached in two ways, from a whole set of days with Of and step
 * by step with AfterSolving, and both must agree. Between steps it lives as two numbers, a
 * yyyymmdd day and a length.
 */
using Roadslide.Levels.Daily;

namespace Roadslide.Levels.Tests.Daily;

public class DailyStreakTests
{
    /// <summary>
    /// Offset 3 is 31 December and offset 4 is 1 January, so small offsets cross the year.
    /// </summary>
    private static readonly DateOnly Day0 = new(2026, 12, 28);

    // Days solved (offsets from Day0), the day asked about, the streak shown then.
    public static TheoryData<string, int[], int, int> Cases => new()
    {
        { "never solved", [], 0, 0 },
        { "solved today", [0], 0, 1 },
        { "three days in a row, asked on the third", [0, 1, 2], 2, 3 },
        { "three in a row, today not solved yet", [0, 1, 2], 3, 3 },
        { "three in a row, then a whole day missed", [0, 1, 2], 4, 0 },
        { "a missed day restarts the count", [0, 1, 3, 4], 4, 2 },
        { "solving the same day twice counts once", [0, 0, 1, 1], 1, 2 },
        { "across the end of the year", [3, 4, 5], 5, 3 },
        { "order of the stored days does not matter", [2, 0, 1], 2, 3 },
        { "calendar set back before the last day", [0, 1, 2], 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_streak_counts_consecutive_days_and_a_missed_day_restarts_it(string because, int[] solved, int asked, int expected)
    {
        // With days 0, 1 and 2 solved, day 3 still shows 3, because it can yet be solved; on day 4
        // a whole day is missed and the streak is 0.
        DailyStreak streak = DailyStreak.Of(solved.Select(d => Day0.AddDays(d)));
        Assert.True(expected == streak.LengthOn(Day0.AddDays(asked)), because);
    }

    [Fact]
    public void Solving_day_by_day_through_the_store_form_gives_the_same_record()
    {
        int[] offsets = [0, 1, 2, 5, 6, 8, 9, 10, 11];
        // 0 and 0 stand for a record with no day solved yet.
        var stored = (Day: 0, Length: 0);
        foreach (int offset in offsets)
        {
            DateOnly day = Day0.AddDays(offset);
            DailyStreak next = DailyStreak.FromStore(stored.Day, stored.Length).AfterSolving(day);
            Assert.True(next.SolvedOn(day));
            stored = (DailyStreak.StoredDay(next.LastSolved!.Value), next.Length);
        }
        Assert.Equal(DailyStreak.Of(offsets.Select(o => Day0.AddDays(o))), DailyStreak.FromStore(stored.Day, stored.Length));
        // Offsets 8 to 11 are the last run, 4 days long, after the gaps at 3 and 7 each restarted
        // the count.
        Assert.Equal(4, stored.Length);
        Assert.Equal(20270108, stored.Day);
    }

    [Theory]
    [InlineData(0, 5, false, 0)]
    [InlineData(-3, 5, false, 0)]
    [InlineData(20261340, 5, false, 0)]
    [InlineData(20270229, 5, false, 0)]
    [InlineData(20280229, 5, true, 5)]
    [InlineData(20261228, -2, true, 1)]
    public void Stored_numbers_that_are_no_day_read_as_never_solved(int day, int length, bool valid, int expectedLength)
    {
        // Month 13 and 29 February 2027 are no dates, while 2028 is a leap year; a real day with
        // length -2 is read as length 1.
        DailyStreak streak = DailyStreak.FromStore(day, length);
        Assert.Equal(valid, streak.LastSolved is not null);
        Assert.Equal(expectedLength, streak.Length);
    }
}
