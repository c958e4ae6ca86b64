using System.Globalization;

namespace Roadslide.Game.Meta;

/// <summary>
/// The wheel's prize table, by the whole degrees of the wheel's final rotation reduced modulo 360 (negative:
/// clockwise). A spin that picks sector angle s stops at -s (0 for the full turn of 360).
/// </summary>
public static class SpinPrizes
{
    /// <summary>The sector angles a spin picks from, degrees.</summary>
    public static readonly IReadOnlyList<float> SectorAngles = [45f, 90f, 135f, 180f, 225f, 270f, 315f, 360f];

    /// <summary>Paid for any rotation the table does not list.</summary>
    public const int DefaultPrize = 100;

    /// <summary>The coins paid for a final rotation of <paramref name="wholeDegrees"/>.</summary>
    public static int PrizeFor(int wholeDegrees) => wholeDegrees switch
    {
        -45 => 700,
        -90 => 600,
        -135 => 500,
        -180 => 400,
        -225 => 300,
        -270 => 300,
        -315 => 200,
        _ => DefaultPrize,
    };

    /// <summary>The log line of an award: the rotation directly followed by the prize, or "Default100".</summary>
    public static string DiagnosticLine(int wholeDegrees)
    {
        var prize = PrizeFor(wholeDegrees);
        return wholeDegrees is -45 or -90 or -135 or -180 or -225 or -270 or -315
            ? wholeDegrees.ToString(CultureInfo.InvariantCulture) + prize.ToString(CultureInfo.InvariantCulture)
            : "Default" + DefaultPrize.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The prize of the sector that stops under the pointer when a spin picks <paramref name="sectorAngle"/>.</summary>
    public static int PrizeOfSector(float sectorAngle) => PrizeFor((int)(-(sectorAngle + 1800f) % 360f));
}
