/*
 * Pins how AdjustableCalendar and ManualCalendar behave as TimeProviders. An AdjustableCalendar
 * wraps a source and takes its zone from it; SetNow and Advance move the calendar alone, and from
 * there it runs on as the source does. The tests therefore drive two clocks: the ManualCalendar
 * underneath is advanced to let time pass, and the calendar on top is read.
 */
namespace Roadslide.Platform.Tests.Time;

public sealed class CalendarTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void An_adjustable_calendar_runs_with_its_source_from_where_it_was_set()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC-5", TimeSpan.FromHours(-5), "UTC-5", "UTC-5");
        var source = new ManualCalendar(Start, zone);
        var calendar = new AdjustableCalendar(source);
        Assert.Equal(Start, calendar.GetUtcNow());
        Assert.Same(zone, calendar.LocalTimeZone);
        Assert.Equal(TimeSpan.FromHours(-5), calendar.GetLocalNow().Offset);

        // Midnight at +02:00 is 2026-12-31T22:00Z. DateTimeOffset equality compares instants, so
        // the checks hold whatever offset the calendar answers with.
        var target = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.FromHours(2));
        calendar.SetNow(target);
        Assert.Equal(target, calendar.GetUtcNow());
        source.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(target.AddSeconds(10), calendar.GetUtcNow());

        calendar.Advance(TimeSpan.FromDays(400));
        Assert.Equal(target.AddSeconds(10).AddDays(400), calendar.GetUtcNow());
        calendar.Advance(TimeSpan.FromHours(-1));
        Assert.Equal(target.AddSeconds(10).AddDays(400).AddHours(-1), calendar.GetUtcNow());
    }

    /// <summary>
    /// Each pair is the instant set and the instant read back. The readings lie two days inside
    /// DateTimeOffset's range, which leaves room for a zone's offset and a day of arithmetic.
    /// </summary>
    public static TheoryData<string, string> BeyondTheEdges => new()
    {
        { "9999-12-31T23:59:59Z", "9999-12-29T23:59:59Z" },
        { "9999-12-31T23:59:59.9999999Z", "9999-12-29T23:59:59Z" },
        { "0001-01-01T00:00:00Z", "0001-01-03T00:00:00Z" },
    };

    [Theory]
    [MemberData(nameof(BeyondTheEdges))]
    public void A_calendar_set_past_its_edges_reads_the_nearer_edge_in_every_zone_and_warns_once(string set, string reads)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+14", TimeSpan.FromHours(14), "UTC+14", "UTC+14");
        var source = new ManualCalendar(Start, zone);
        var calendar = new AdjustableCalendar(source);
        var warnings = new List<string>();
        calendar.Warn = warnings.Add;
        calendar.SetNow(DateTimeOffset.Parse(set, System.Globalization.CultureInfo.InvariantCulture));

        for (var second = 0; second < 5; second++)
        {
            source.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(DateTimeOffset.Parse(reads, System.Globalization.CultureInfo.InvariantCulture), calendar.GetUtcNow());
            Assert.Equal(TimeSpan.FromHours(14), calendar.GetLocalNow().Offset);
            // These two sums throw if the reading sits at the very edge. At +14:00 the upper
            // reading is 9999-12-30T13:59:59 local, so one more day still fits.
            _ = DateOnly.FromDateTime(calendar.GetLocalNow().DateTime).AddDays(1);
            _ = calendar.GetLocalNow() - TimeSpan.FromHours(12) + TimeSpan.FromHours(24);
        }

        Assert.Contains("calendar", Assert.Single(warnings));

        // Inside again, then out once more: a second line.
        calendar.SetNow(Start);
        Assert.Equal(Start, calendar.GetUtcNow());
        // Nearly 11,000 years on from 2026, so past year 9999. The return inside the range is what
        // lets a second warning come.
        calendar.Advance(TimeSpan.FromDays(4_000_000));
        calendar.GetUtcNow();
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void A_manual_calendar_reads_what_it_was_given_in_its_zone()
    {
        // 12:00 at +03:00 is 09:00 UTC; with no zone given, the calendar's zone is UTC.
        var calendar = new ManualCalendar(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.FromHours(3)));
        Assert.Equal(TimeZoneInfo.Utc, calendar.LocalTimeZone);
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero), calendar.GetLocalNow());
        calendar.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(9, calendar.GetLocalNow().Hour);
        Assert.Equal(1, calendar.GetLocalNow().Minute);
    }
}
