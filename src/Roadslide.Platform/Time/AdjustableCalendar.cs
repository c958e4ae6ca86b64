namespace Roadslide.Platform;

/// <summary>
/// Calendar time that runs with a source clock (the system's, in a launched game) shifted by an offset that can be
/// set: jumped to a given instant or moved on by a span. The local time zone is the source's. Used from the main
/// thread only (the automation sets it between frames).
/// </summary>
public sealed class AdjustableCalendar(TimeProvider source) : TimeProvider
{
    private readonly TimeProvider source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>How far this calendar runs ahead of its source (negative: behind).</summary>
    public TimeSpan Offset { get; private set; }

    public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => source.GetUtcNow() + Offset;

    public override long TimestampFrequency => source.TimestampFrequency;

    public override long GetTimestamp() => source.GetTimestamp();

    /// <summary>From now on the calendar reads <paramref name="instant"/> and runs on from there.</summary>
    public void SetNow(DateTimeOffset instant) => Offset = instant - source.GetUtcNow();

    /// <summary>Moves the calendar on by <paramref name="span"/> (back when negative).</summary>
    public void Advance(TimeSpan span) => Offset += span;
}
