/*
 * Copies the hint records of a level file, field by field, into the types that HintController
 * declares. The outer and inner arrays are both newly built, and the values pass through without
 * checks or conversions of their own.
 */
using Roadslide.Game.UI;
using Roadslide.Levels.Files;

namespace Roadslide.Game.Content;

/// <summary>Turns the level file's hint records (<c>levelHintdatas</c>) into the hint picture's records.</summary>
public static class HintRecords
{
    /// <summary>
    /// Keeps the file's order: entry 2 of levelHintdatas becomes element 2 of the result, and an
    /// entry without data gives an element with an empty array.
    /// </summary>
    public static HintController.levelHintData[] Of(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return [.. file.levelHintdatas.Select(h => new HintController.levelHintData { data = [.. h.data.Select(Record)] })];
    }

    /// <summary>
    /// Fields are matched by hand, so one added to both record types keeps its default here until
    /// it is assigned too.
    /// </summary>
    private static HintController.AllData Record(AllData r) => new()
    {
        start = r.start,
        startPOsition = r.startPOsition,
        startRotation = r.startRotation,
        UpRight = r.UpRight,
        UprightPOsition = r.UprightPOsition,
        FixedUpRight = r.FixedUpRight,
        Upleft = r.Upleft,
        UpleftPosition = r.UpleftPosition,
        FixedUpLeft = r.FixedUpLeft,
        DownLeft = r.DownLeft,
        DownLeftPosition = r.DownLeftPosition,
        fixedDownLeft = r.fixedDownLeft,
        DownRight = r.DownRight,
        DownRightPosition = r.DownRightPosition,
        fixedDownRight = r.fixedDownRight,
        Vertical = r.Vertical,
        VerticalPOsition = r.VerticalPOsition,
        fixedVertical = r.fixedVertical,
        Horizontal = r.Horizontal,
        HorizontalPosition = r.HorizontalPosition,
        fixedHorizontal = r.fixedHorizontal,
        end = r.end,
        endPosition = r.endPosition,
        endRotaition = r.endRotaition,
    };
}
