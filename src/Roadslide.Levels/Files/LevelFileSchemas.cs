/*
 * Describes the JSON shape of a level file once, for both directions: the reader starts at the
 * root schema and fills a new record tree, and the writer hands the same root to the emitter. Each
 * entry ties an exact JSON key to the accessors of a record, and nested schemas carry the walk
 * down to single tiles. The schemas keep no data of the file being read; values go to the records
 * and problems to the ReadContext. Static initializers run from top to bottom, so a schema must
 * stand above the ones that take it as an argument, or they would capture null.
 */
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Files;

/// <summary>The field lists of every record of the level file, in file order.</summary>
internal static class LevelFileSchemas
{
    /// <summary>
    /// There are no setters: the reader appends to the list the record already holds. A bad entry
    /// is reported and stored as 0 so later positions hold: [4,"x",6] gives 4, 0, 6 and a problem
    /// at GridX[1]. Equal lengths are checked later, in CheckRules.
    /// </summary>
    public static readonly RecordSchema<GridData> Grid = new RecordSchema<GridData>(inline: true)
        .IntList("GridX", g => g.GridX)
        .IntList("GridY", g => g.GridY);

    /// <summary>
    /// An empty text is left out when written, so {} is a valid object here.
    /// </summary>
    public static readonly RecordSchema<FixedBoxes> Fixed = new RecordSchema<FixedBoxes>(inline: true)
        .Text("Vertical", f => f.Vertical, (f, v) => f.Vertical = v)
        .Text("Horizontal", f => f.Horizontal, (f, v) => f.Horizontal = v)
        .Text("DownLeft", f => f.DownLeft, (f, v) => f.DownLeft = v)
        .Text("DownRight", f => f.DownRight, (f, v) => f.DownRight = v)
        .Text("UpLeft", f => f.UpLeft, (f, v) => f.UpLeft = v)
        .Text("UpRight", f => f.UpRight, (f, v) => f.UpRight = v);

    /// <summary>
    /// Keys match by exact case: "vertical" is refused as unknown, with a hint naming "Vertical". A
    /// tile in column 0 is written without GridXPos, so its absence is no problem. Enum values must
    /// be member names, not numbers.
    /// </summary>
    public static readonly RecordSchema<LevelData> Tile = new RecordSchema<LevelData>(inline: true)
        .Text("levelSprites", d => d.levelSprites, (d, v) => d.levelSprites = v)
        .Bool("IsThisRoad", d => d.IsThisRoad, (d, v) => d.IsThisRoad = v)
        .Bool("downLeft", d => d.downLeft, (d, v) => d.downLeft = v)
        .Bool("downRight", d => d.downRight, (d, v) => d.downRight = v)
        .Bool("upLeft", d => d.upLeft, (d, v) => d.upLeft = v)
        .Bool("upRight", d => d.upRight, (d, v) => d.upRight = v)
        .Bool("horizontal", d => d.horizontal, (d, v) => d.horizontal = v)
        .Bool("Vertical", d => d.Vertical, (d, v) => d.Vertical = v)
        .Bool("empty", d => d.empty, (d, v) => d.empty = v)
        .Bool("start", d => d.start, (d, v) => d.start = v)
        .Bool("end", d => d.end, (d, v) => d.end = v)
        .Enum<WatchOut>("Right", d => d.Right, (d, v) => d.Right = v)
        .Enum<WatchOut>("Left", d => d.Left, (d, v) => d.Left = v)
        .Enum<WatchOut>("Up", d => d.Up, (d, v) => d.Up = v)
        .Enum<WatchOut>("Down", d => d.Down, (d, v) => d.Down = v)
        .Bool("isFixed", d => d.isFixed, (d, v) => d.isFixed = v)
        .Int("GridXPos", d => d.GridXPos, (d, v) => d.GridXPos = v)
        .Int("GridYPos", d => d.GridYPos, (d, v) => d.GridYPos = v)
        .Bool("isused", d => d.isused, (d, v) => d.isused = v)
        .Bool("Curvy", d => d.Curvy, (d, v) => d.Curvy = v)
        .Enum<CurveKind>("curveDefine", d => d.curveDefine, (d, v) => d.curveDefine = v)
        .Vector("angle", d => d.angle, (d, v) => d.angle = v)
        .Bool("tutorialMarker", d => d.tutorialMarker, (d, v) => d.tutorialMarker = v);

    /// <summary>
    /// Only countArray may be missing, and it is left out when empty; leveldatas must be present
    /// even as []. A flawed tile still joins the list, so indexes keep matching the file, and it
    /// marks its level as flawed too.
    /// </summary>
    public static readonly RecordSchema<LevelDefinition> Level = new RecordSchema<LevelDefinition>(inline: false)
        .List("leveldatas", l => l.leveldatas, Tile)
        .Text("car", l => l.car, (l, v) => l.car = v)
        .Vector("Carrotation", l => l.Carrotation, (l, v) => l.Carrotation = v)
        .Text("home", l => l.home, (l, v) => l.home = v)
        .Vector("homerotation", l => l.homerotation, (l, v) => l.homerotation = v)
        .IntList("countArray", l => l.countArray, optional: true);

    /// <summary>
    /// This schema accepts any mix of kind flags; CheckHint then demands exactly one.
    /// </summary>
    public static readonly RecordSchema<AllData> HintTile = new RecordSchema<AllData>(inline: true)
        .Bool("start", h => h.start, (h, v) => h.start = v)
        .Int("startPOsition", h => h.startPOsition, (h, v) => h.startPOsition = v)
        .Vector("startRotation", h => h.startRotation, (h, v) => h.startRotation = v)
        .Bool("UpRight", h => h.UpRight, (h, v) => h.UpRight = v)
        .Int("UprightPOsition", h => h.UprightPOsition, (h, v) => h.UprightPOsition = v)
        .Bool("FixedUpRight", h => h.FixedUpRight, (h, v) => h.FixedUpRight = v)
        .Bool("Upleft", h => h.Upleft, (h, v) => h.Upleft = v)
        .Int("UpleftPosition", h => h.UpleftPosition, (h, v) => h.UpleftPosition = v)
        .Bool("FixedUpLeft", h => h.FixedUpLeft, (h, v) => h.FixedUpLeft = v)
        .Bool("DownLeft", h => h.DownLeft, (h, v) => h.DownLeft = v)
        .Int("DownLeftPosition", h => h.DownLeftPosition, (h, v) => h.DownLeftPosition = v)
        .Bool("fixedDownLeft", h => h.fixedDownLeft, (h, v) => h.fixedDownLeft = v)
        .Bool("DownRight", h => h.DownRight, (h, v) => h.DownRight = v)
        .Int("DownRightPosition", h => h.DownRightPosition, (h, v) => h.DownRightPosition = v)
        .Bool("fixedDownRight", h => h.fixedDownRight, (h, v) => h.fixedDownRight = v)
        .Bool("Vertical", h => h.Vertical, (h, v) => h.Vertical = v)
        .Int("VerticalPOsition", h => h.VerticalPOsition, (h, v) => h.VerticalPOsition = v)
        .Bool("fixedVertical", h => h.fixedVertical, (h, v) => h.fixedVertical = v)
        .Bool("Horizontal", h => h.Horizontal, (h, v) => h.Horizontal = v)
        .Int("HorizontalPosition", h => h.HorizontalPosition, (h, v) => h.HorizontalPosition = v)
        .Bool("fixedHorizontal", h => h.fixedHorizontal, (h, v) => h.fixedHorizontal = v)
        .Bool("end", h => h.end, (h, v) => h.end = v)
        .Int("endPosition", h => h.endPosition, (h, v) => h.endPosition = v)
        .Vector("endRotaition", h => h.endRotaition, (h, v) => h.endRotaition = v);

    /// <summary>
    /// A level without hints still needs {"data":[]}, as lists are required.
    /// </summary>
    public static readonly RecordSchema<LevelHintData> Hint = new RecordSchema<LevelHintData>(inline: false)
        .List("data", h => h.data, HintTile);

    /// <summary>
    /// Being required, format is written even when 0. The order here sets the order of output only;
    /// input keys may come in any order. fixedboxes is read into the object the record already
    /// holds.
    /// </summary>
    public static readonly RecordSchema<LevelFile> File = new RecordSchema<LevelFile>(inline: false)
        .Int("format", f => f.format, (f, v) => f.format = v, required: true)
        .List("gridDataRowsColums", f => f.gridDataRowsColums, Grid)
        .Record("fixedboxes", f => f.fixedboxes, Fixed)
        .IntList("bestMoves", f => f.bestMoves)
        .IntList("levelReward", f => f.levelReward)
        .List("leveldefinitions", f => f.leveldefinitions, Level)
        .List("levelHintdatas", f => f.levelHintdatas, Hint);
}
