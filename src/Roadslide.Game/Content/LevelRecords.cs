/*
 * Copies a level file into the fields of a LevelGanaerator, replacing what they held. Fill goes
 * through Definition for each level and Record for each of its tiles, and both resolve art names
 * to sprites through Picture. A name the library lacks becomes null without an error, so names
 * have to be checked before Fill runs.
 */
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Levels.Files;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Content;

/// <summary>Turns the level file into the board builder's records, with pictures looked up by art name.</summary>
public static class LevelRecords
{
    /// <summary>Gives <paramref name="builder"/> the level data of <paramref name="file"/>.</summary>
    public static void Fill(LevelGanaerator builder, LevelFile file, SpriteLibrary sprites)
    {
        // All three checks come before the first assignment, so a null argument throws with the
        // builder unchanged.
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(sprites);
        // The inner spreads build new GridX and GridY collections, so the builder does not share
        // the file's own.
        builder.gridDataRowsColums = [.. file.gridDataRowsColums.Select(g => new LevelGanaerator.GridData { GridX = [.. g.GridX], GridY = [.. g.GridY] })];
        builder.fixedboxes = new LevelGanaerator.fixedBoxes
        {
            Vertical = Picture(sprites, file.fixedboxes.Vertical),
            Horizontal = Picture(sprites, file.fixedboxes.Horizontal),
            DownLeft = Picture(sprites, file.fixedboxes.DownLeft),
            DownRight = Picture(sprites, file.fixedboxes.DownRight),
            UpLeft = Picture(sprites, file.fixedboxes.UpLeft),
            UpRight = Picture(sprites, file.fixedboxes.UpRight),
        };
        builder.bestMoves = [.. file.bestMoves];
        builder.levelReward = [.. file.levelReward];
        // Order is kept: level n of the file is element n in the builder.
        builder.leveldefinitions = [.. file.leveldefinitions.Select(l => Definition(l, sprites))];
    }

    /// <summary>
    /// An empty car or home name gives a null picture, while the rotation beside it is still
    /// copied.
    /// </summary>
    private static LevelGanaerator.LevelDefinition Definition(LevelDefinition level, SpriteLibrary sprites) => new()
    {
        leveldatas = [.. level.leveldatas.Select(r => Record(r, sprites))],
        car = Picture(sprites, level.car),
        Carrotation = level.Carrotation,
        home = Picture(sprites, level.home),
        homerotation = level.homerotation,
    };

    /// <summary>
    /// Flags and positions are copied as they stand. The curve is cast by number, not by name, so
    /// renumbering one enumeration alone would turn, say, an UpLeft (2) into another curve.
    /// </summary>
    private static LevelGanaerator.LevelData Record(LevelData r, SpriteLibrary sprites) => new()
    {
        levelSprites = Picture(sprites, r.levelSprites),
        IsThisRoad = r.IsThisRoad,
        downLeft = r.downLeft,
        downRight = r.downRight,
        upLeft = r.upLeft,
        upRight = r.upRight,
        horizontal = r.horizontal,
        Vertical = r.Vertical,
        empty = r.empty,
        start = r.start,
        end = r.end,
        Right = Side(r.Right),
        Left = Side(r.Left),
        Up = Side(r.Up),
        Down = Side(r.Down),
        isFixed = r.isFixed,
        GridXPos = r.GridXPos,
        GridYPos = r.GridYPos,
        isused = r.isused,
        Curvy = r.Curvy,
        // Both enumerations number the curves DownLeft 0, DownRight 1, UpLeft 2, UpRight 3.
        curveDefine = (DontSwap.Curves)(int)r.curveDefine,
        angle = r.angle,
        tutorialMarker = r.tutorialMarker,
    };

    /// <summary>
    /// Translates by name, so the two enumerations may be numbered differently; any value other
    /// than Yes becomes No.
    /// </summary>
    private static raycasterCheck.watchOut Side(WatchOut value) =>
        value == WatchOut.Yes ? raycasterCheck.watchOut.Yes : raycasterCheck.watchOut.No;

    // An empty name keeps the template's own picture; names were checked when the content was loaded.
    private static Sprite? Picture(SpriteLibrary sprites, string name) =>
        name.Length > 0 && sprites.TryGet(name, out var sprite) ? sprite : null;
}
