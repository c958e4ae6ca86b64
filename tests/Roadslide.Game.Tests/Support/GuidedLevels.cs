using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Support;

/// <summary>Level files for the hints and the tutorials, and small lookups into their scene.</summary>
internal static class GuidedLevels
{
    /// <summary>
    /// 5 × 2 grid: start (0,0) open right; horizontal pieces on (1,1), (2,0) and (3,1); end (4,0) open left. The
    /// move (1,1) → (1,0) connects that piece on both sides (start and (2,0)) without solving the road; the move
    /// (3,1) → (3,0) then completes it. <paramref name="steps"/>: the first tutorial's step table [1, 3];
    /// <paramref name="marked"/>: tiles 1 and 3 carry the second tutorial's marker.
    /// </summary>
    public static LevelDefinition Road(bool steps = false, bool marked = false)
    {
        var level = Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Horizontal, 2, 0),
            Fixtures.Piece(TileKind.Horizontal, 3, 1),
            Fixtures.End(4, 0, Side.Left));
        if (steps)
        {
            level.countArray = [1, 3];
        }

        if (marked)
        {
            level.leveldatas[1].tutorialMarker = true;
            level.leveldatas[3].tutorialMarker = true;
        }

        return level;
    }

    /// <summary>The solution of <see cref="Road"/>: slots 0 to 4 of the bottom row.</summary>
    public static LevelHintData RoadHint() => new()
    {
        data =
        [
            AllData.Of(TileKind.Start, 0, false, Vector3.Zero),
            AllData.Of(TileKind.Horizontal, 1, false, Vector3.Zero),
            AllData.Of(TileKind.Horizontal, 2, false, Vector3.Zero),
            AllData.Of(TileKind.Horizontal, 3, false, Vector3.Zero),
            AllData.Of(TileKind.End, 4, false, new Vector3(0f, 0f, 180f)),
        ],
    };

    /// <summary>Levels of <see cref="Road"/> on the 5 × 2 grid, each with or without its hint.</summary>
    public static LevelFile RoadFile(bool hints, params LevelDefinition[] levels)
    {
        var file = Fixtures.File(5, 2, levels);
        if (hints)
        {
            file.levelHintdatas = [.. levels.Select(_ => RoadHint())];
        }

        return file;
    }

    /// <summary>
    /// 2 × 4 grid (slot = row × 2 + column): start (0,0) open up, a fixed vertical on (0,1), a vertical on (1,2),
    /// an end (0,3) open down. The move (1,2) → (0,2) solves it. Two identical levels, each with its hint: start
    /// turned up in slot 0, the fixed vertical in its fixed look in slot 2, the vertical in slot 4, the end turned
    /// down in slot 6.
    /// </summary>
    public static LevelFile Column()
    {
        var level = Fixtures.Level(
            Fixtures.Start(0, 0, Side.Up),
            Fixtures.Piece(TileKind.Vertical, 0, 1, isFixed: true),
            Fixtures.Piece(TileKind.Vertical, 1, 2),
            Fixtures.End(0, 3, Side.Down));
        var file = Fixtures.File(2, 4, level, level);
        var hint = new LevelHintData
        {
            data =
            [
                AllData.Of(TileKind.Start, 0, false, new Vector3(0f, 0f, 90f)),
                AllData.Of(TileKind.Vertical, 2, true, Vector3.Zero),
                AllData.Of(TileKind.Vertical, 4, false, Vector3.Zero),
                AllData.Of(TileKind.End, 6, false, new Vector3(0f, 0f, -90f)),
            ],
        };
        file.levelHintdatas = [hint, hint];
        return file;
    }

    /// <summary>The object named <paramref name="name"/> (active or not).</summary>
    public static GameObject Named(Engine engine, string name) =>
        engine.Objects.FirstOrDefault(o => o.name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"no object named {name}");

    public static Button Button(Engine engine, string name) =>
        Named(engine, name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button");

    public static bool Shown(GameObject? obj) => obj is { IsDestroyed: false, activeInHierarchy: true };

    /// <summary>Indices of the tiles that can be picked up now.</summary>
    public static int[] Selectable(GlobalGameManager manager) =>
        [.. manager.dontSwaps.Select((t, i) => (t, i)).Where(p => p.t.GetComponent<Platform.Input.FingerSelectable>() is { enabled: true }).Select(p => p.i)];
}
