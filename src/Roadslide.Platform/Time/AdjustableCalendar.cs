namespace Roadslide.Platform;

/// <summary>
/// Calendar time that runs with a source clock (the system's, in a launched game) shifted by an offset that can be
/// set: jumped to a given instant or moved on by a span. The local time zone is the source's. Used from the main
/// thread only (the automation sets it between frames).
/// <para>
/// What it reads is kept between <see cref="Earliest"/> and <see cref="Latest"/>: two days inside the years 1 to
/// 9999, so that every date the game computes from it (the local time in any zone, the day before and after, the
/// spin timer's twelve hours, the review card's day) can be represented. A source and offset that point outside
/// read as the nearer end; <see cref="Warn"/> hears one line when that starts, and again only after the calendar
/// has come back inside and left once more.
/// </para>
/// </summary>
public sealed class AdjustableCalendar(TimeProvider source) : TimeProvider
{
    /// <summary>The first instant the calendar reads.</summary>
    public static readonly DateTimeOffset Earliest = new(1, 1, 3, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The last instant the calendar reads.</summary>
    public static readonly DateTimeOffset Latest = new(9999, 12, 29, 23, 59, 59, TimeSpan.Zero);

    private readonly TimeProvider source = source ?? throw new ArgumentNullException(nameof(source));
    private bool outside;

    /// <summary>How far this calendar runs ahead of its source (negative: behind).</summary>
    public TimeSpan Offset { get; private set; }

    /// <summary>Hears the line about a calendar outside its range; none is said before one is given.</summary>
    public Action<string>? Warn { get; set; }

    public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

    public override DateTimeOffset GetUtcNow()
    {
        var ticks = (Int128)source.GetUtcNow().UtcTicks + Offset.Ticks;
        var clamped = ticks < Earliest.UtcTicks ? Earliest : ticks > Latest.UtcTicks ? Latest : new DateTimeOffset((long)ticks, TimeSpan.Zero);
        var nowOutside = ticks < Earliest.UtcTicks || ticks > Latest.UtcTicks;
        if (nowOutside && !outside && Warn is { } warn)
        {
            var side = ticks < Earliest.UtcTicks ? "before the first" : "past the last";
            warn($"The calendar (the system clock with the offset set) is {side} date the game counts with, {clamped:yyyy'-'MM'-'dd HH':'mm':'ss} UTC; the game counts with that date until the calendar comes back.");
        }

        outside = nowOutside && (outside || Warn is not null);
        return clamped;
    }

    public override long TimestampFrequency => source.TimestampFrequency;

    public override long GetTimestamp() => source.GetTimestamp();

    /// <summary>From now on the calendar reads <paramref name="instant"/> and runs on from there.</summary>
    public void SetNow(DateTimeOffset instant) => Offset = instant - source.GetUtcNow();

    /// <summary>Moves the calendar on by <paramref name="span"/> (back when negative).</summary>
    public void Advance(TimeSpan span) => Offset += span;
}
