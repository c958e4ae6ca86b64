using System.Globalization;

namespace Roadslide.Game.Meta;

/// <summary>
/// The stored claim time of the wheel: a local date-time with seven fraction digits and the UTC offset
/// (yyyy-MM-ddTHH:mm:ss.fffffff+hh:mm), written and read the same way on every device culture.
/// </summary>
public static class SpinTimeText
{
    public const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz";

    /// <summary>The current local time of <paramref name="calendar"/> as time text.</summary>
    public static string Now(TimeProvider calendar)
    {
        ArgumentNullException.ThrowIfNull(calendar);
        return Write(calendar.GetLocalNow());
    }

    public static string Write(DateTimeOffset local) => local.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads time text in exactly the stored form; false for anything else.</summary>
    public static bool TryRead(string? text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
