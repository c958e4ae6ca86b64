namespace Roadslide.Platform;

/// <summary>Calendar time that moves only when told to, in a chosen time zone: tests set and advance it.</summary>
public sealed class ManualCalendar(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private readonly TimeZoneInfo zone = zone ?? TimeZoneInfo.Utc;

    /// <summary>The instant the calendar reads.</summary>
    public DateTimeOffset Now { get; set; } = start;

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public void Advance(TimeSpan span) => Now += span;
}
