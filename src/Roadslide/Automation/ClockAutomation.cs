using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Game.Meta;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>
/// "clock" sets the game's calendar (the spin timer's clock): to an instant with <c>now</c>, or on by
/// <c>advance</c> seconds (back when negative). Either way it replies with the calendar's new local time.
/// </summary>
public static class ClockAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("clock", Clock, "now", "advance");
    }

    private static IEnumerable<JsonObject?> Clock(AutomationContext c, JsonObject request)
    {
        var calendar = c.Engine.Calendar as AdjustableCalendar
            ?? throw new AutomationException("this game's calendar cannot be set");
        var hasNow = AutomationArgs.Has(request, "now");
        var hasAdvance = AutomationArgs.Has(request, "advance");
        if (hasNow == hasAdvance)
        {
            throw new AutomationException("give exactly one of 'now' (an ISO 8601 time with its UTC offset) and 'advance' (seconds)");
        }

        if (hasNow)
        {
            calendar.SetNow(Instant(AutomationArgs.Text(request, "now")));
        }
        else
        {
            var seconds = AutomationArgs.Number(request, "advance");
            var target = calendar.GetUtcNow().UtcDateTime.Ticks + seconds * TimeSpan.TicksPerSecond;
            if (target < DateTimeOffset.MinValue.UtcTicks || target > DateTimeOffset.MaxValue.UtcTicks)
            {
                throw new AutomationException($"'advance' of {seconds.ToString(CultureInfo.InvariantCulture)} s leaves the calendar's range (years 1 to 9999)");
            }

            calendar.Advance(TimeSpan.FromTicks((long)(seconds * TimeSpan.TicksPerSecond)));
        }

        // One frame, so the timer and its countdown have seen the new time when the reply arrives.
        yield return null;
        yield return new JsonObject { ["now"] = SpinTimeText.Now(calendar) };
    }

    // An ISO 8601 date and time with its offset ("Z" or ±hh:mm); a time without one would depend on the machine.
    private static DateTimeOffset Instant(string text)
    {
        var trimmed = text.Trim();
        var hasOffset = trimmed.EndsWith('Z') || trimmed.EndsWith('z')
            || (trimmed.Length > 6 && trimmed[^6] is '+' or '-' && trimmed[^3] == ':');
        if (hasOffset && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.None, out var instant) && trimmed.Contains('T', StringComparison.Ordinal))
        {
            return instant;
        }

        // A well-formed time whose offset carries it past the calendar's ends ("0001-01-01T00:00:00+14:00" is in
        // year 0 in UTC) is out of range rather than malformed.
        if (hasOffset && trimmed.Contains('T', StringComparison.Ordinal)
            && DateTime.TryParse(trimmed[..^(trimmed[^1] is 'Z' or 'z' ? 1 : 6)], CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            if (trimmed[^1] is not ('Z' or 'z') && TimeSpan.TryParseExact(trimmed[^5..], "hh\\:mm", CultureInfo.InvariantCulture, out var offset) && offset > TimeSpan.FromHours(14))
            {
                throw new AutomationException($"'now' has an offset out of range: a UTC offset lies within ±14:00, not \"{trimmed[^6..]}\"");
            }

            throw new AutomationException($"'now' is out of range: \"{text}\" lies outside the calendar's range (years 1 to 9999 in UTC)");
        }

        throw new AutomationException($"'now' must be an ISO 8601 date and time with its UTC offset, such as \"2026-12-23T10:00:00+01:00\"; \"{text}\" is not");
    }
}
