/*
 * Registers board state and two board commands with an automation registry, and drives drags
 * through the engine's queued mouse input. The handlers and the state field start from Board.Of,
 * which yields the level manager and builder or null; on null the field drops out and the commands
 * throw. Cell arguments pass through ScreenOf, which checks them against the grid and projects
 * them with the main camera. A drag then spreads its input over several frames, with each null it
 * yields letting one frame run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Automation;

/// <summary>
/// The board's part of the protocol: the "board" state field (gameplay scene only), "cellToScreen" and "drag".
/// Cells are [column, row] of the level's grid; pixels are window pixels with the origin at the top-left.
/// </summary>
public static class BoardAutomation
{
    /// <summary>Frames a drag moves over between its press and its release.</summary>
    public const int DragMoveFrames = 4;

    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.StateField("board", c => Board.Of(c.Engine) is { } board ? BoardState(board) : null);
        // The trailing names are the complete list of keys a request may carry besides "cmd". An
        // argument newly read by a handler must be added here too, or requests using it are
        // refused.
        r.Command("cellToScreen", CellToScreen, "col", "row");
        r.Command("drag", Drag, "from", "to");
    }

    private static IEnumerable<JsonObject?> CellToScreen(AutomationContext c, JsonObject request)
    {
        var board = Board.Of(c.Engine) ?? throw new AutomationException("cellToScreen needs the gameplay scene");
        var cell = (AutomationArgs.Integer(request, "col"), AutomationArgs.Integer(request, "row"));
        // ScreenOf measures y from the bottom and the reply from the top, so y is flipped: on a
        // screen 600 high, 150 becomes 450.
        var (x, y) = c.Host.ScreenToWindow(c.Engine, board.ScreenOf(cell, "cell"));
        // The first value yielded is already the reply, so this command asks for no frame.
        yield return new JsonObject { ["x"] = Math.Round(x, 3), ["y"] = Math.Round(y, 3) };
    }

    // Press at the first cell's centre, move over four frames to the second's, release one frame later:
    // the same mouse path a player's drag takes.
    private static IEnumerable<JsonObject?> Drag(AutomationContext c, JsonObject request)
    {
        // This method has no yield itself, so the scene and both cells are checked as soon as it
        // is called, before any input is queued. A bad "to" therefore cannot leave the button
        // pressed.
        var board = Board.Of(c.Engine) ?? throw new AutomationException("drag needs the gameplay scene");
        var from = board.ScreenOf(CellArgument(request, "from"), "from");
        var to = board.ScreenOf(CellArgument(request, "to"), "to");
        return DragFrames(c.Engine, from, to);
    }

    private static IEnumerable<JsonObject?> DragFrames(Engine engine, Vector2 from, Vector2 to)
    {
        var input = engine.Input;
        input.QueueMouseMove(from);
        input.QueueMouseButton(0, down: true, from);
        yield return null;
        for (var i = 1; i <= DragMoveFrames; i++)
        {
            // The cast keeps the division from being an integer one. With four frames the steps
            // are 0.25, 0.5, 0.75 and 1, so the last move lands on the target before the release
            // there.
            input.QueueMouseMove(Vector2.Lerp(from, to, (float)i / DragMoveFrames));
            yield return null;
        }

        input.QueueMouseButton(0, down: false, to);
        yield return null;
        // One press frame, four move frames and one release frame make six. The move count is read
        // after the release frame has run.
        yield return new JsonObject
        {
            ["frames"] = DragMoveFrames + 2,
            ["moves"] = GlobalGameManager.instance is { } manager ? manager.movesCount : 0,
        };
    }

    private static (int Col, int Row) CellArgument(JsonObject request, string name)
    {
        // Numbers are read as doubles, so 3.0 is accepted as 3 while 1.5 is refused.
        if (request[name] is JsonArray { Count: 2 } pair
            && pair[0] is JsonValue a && a.TryGetValue(out double col)
            && pair[1] is JsonValue b && b.TryGetValue(out double row)
            && IsWhole(col) && IsWhole(row))
        {
            return ((int)col, (int)row);
        }

        // The indexer gives null both for a missing key and for a JSON null, so ContainsKey tells
        // the two apart.
        throw new AutomationException(!request.ContainsKey(name)
            ? $"missing argument '{name}' ([column, row])"
            : request[name] is null
                ? $"argument '{name}' is null; it must be [column, row] with two whole numbers"
                : $"argument '{name}' must be [column, row] with two whole numbers");
    }

    /// <summary>
    /// The range test keeps the casts to int in CellArgument exact.
    /// </summary>
    private static bool IsWhole(double d) => double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;

    private static JsonObject BoardState(Board board)
    {
        var manager = board.Manager;
        var builder = board.Builder;
        // Records are matched to tiles by index. When the level number is past the last definition
        // the list is empty, and each tile then reports "fixed" false and "open" null.
        var records = manager.currentLevel < builder.leveldefinitions.Length ? builder.leveldefinitions[manager.currentLevel].leveldatas : [];
        var tiles = new JsonArray();
        var stars = new JsonArray();
        for (var i = 0; i < manager.dontSwaps.Count; i++)
        {
            var shape = manager.dontSwaps[i];
            var block = shape.GetComponent<PivoSelectableBlock>();
            var probe = shape.GetComponent<raycasterCheck>();
            // A tile lacking a component stays in the list with null or false values, so "index"
            // still matches its place in dontSwaps. The cast picks the non-generic Add overload.
            tiles.Add((JsonNode)new JsonObject
            {
                ["index"] = i,
                ["name"] = shape.gameObject.name,
                ["col"] = block is null ? null : (int)block.x,
                ["row"] = block?.y,
                ["selectable"] = shape.GetComponent<FingerSelectable>() is { enabled: true },
                ["complete"] = probe?.AllHitComleted ?? false,
                ["isused"] = probe?.isused ?? false,
                ["fixed"] = i < records.Length && records[i].isFixed,
                ["open"] = i < records.Length && (records[i].start || records[i].end) ? OpenSides(records[i]) : null,
            });
            // A destroyed star is left out; "tile" refers to the index of the tile that holds it.
            if (probe?.star is { IsDestroyed: false } star)
            {
                var p = star.transform.position;
                stars.Add((JsonNode)new JsonObject { ["tile"] = i, ["x"] = Round(p.X), ["y"] = Round(p.Y) });
            }
        }

        var cells = new JsonArray();
        foreach (var (col, row) in board.Cells())
        {
            cells.Add((JsonNode)new JsonArray(col, row));
        }

        JsonObject? car = null;
        if (builder.car is { IsDestroyed: false } carObject)
        {
            var p = carObject.transform.position;
            car = new JsonObject
            {
                ["x"] = Round(p.X),
                ["y"] = Round(p.Y),
                ["arrived"] = carObject.GetComponent<carMovement>() is { Arrived: true },
            };
        }

        return new JsonObject
        {
            ["level"] = manager.currentLevel,
            ["ready"] = manager.BoardReady,
            ["moves"] = manager.movesCount,
            ["stopGame"] = manager.stopGame,
            ["solved"] = manager.allOKGameComplete,
            ["tiles"] = tiles,
            ["cells"] = cells,
            ["stars"] = stars,
            ["car"] = car,
            ["wayPoints"] = manager.allPointForcar.Count,
        };
    }

    // A start or end tile's open sides come from its record, not from its kind, so a reader of the state cannot
    // tell them from the name alone.
    private static JsonArray OpenSides(LevelGanaerator.LevelData record)
    {
        var open = new JsonArray();
        // Sides come out in this fixed order: a record with Up and Right set to Yes gives
        // ["right", "up"].
        foreach (var (side, state) in new[] { ("right", record.Right), ("left", record.Left), ("up", record.Up), ("down", record.Down) })
        {
            if (state == raycasterCheck.watchOut.Yes)
            {
                open.Add((JsonNode)side);
            }
        }

        return open;
    }

    /// <summary>
    /// Widening a float exposes its binary error: 0.1f becomes 0.10000000149, which rounds back to
    /// 0.1.
    /// </summary>
    private static double Round(float value) => Math.Round(value, 4);

    /// <summary>The gameplay scene's level manager and builder, when that scene is on screen in this engine.</summary>
    private sealed record Board(Engine Engine, GlobalGameManager Manager, LevelGanaerator Builder)
    {
        /// <summary>
        /// The instances are static, so each one's engine is compared with the caller's; otherwise
        /// a board belonging to another engine could be reported or dragged.
        /// </summary>
        public static Board? Of(Engine engine) =>
            engine.Scenes.ActiveScene == GameplayScene.BuildIndex
            && GlobalGameManager.instance is { IsDestroyed: false } manager && manager.Engine == engine
            && LevelGanaerator.instance is { IsDestroyed: false } builder && builder.Engine == engine
                ? new Board(engine, manager, builder)
                : null;

        public IEnumerable<(int Col, int Row)> Cells()
        {
            foreach (var grid in Builder.gridDataRowsColums)
            {
                // Columns and rows are paired by position, up to the shorter array: GridX {0, 1,
                // 2} with GridY {5, 5} gives (0, 5) and (1, 5).
                for (var k = 0; k < grid.GridX.Length && k < grid.GridY.Length; k++)
                {
                    yield return (grid.GridX[k], grid.GridY[k]);
                }
            }
        }

        /// <summary>Screen pixels (origin bottom-left) of a grid cell's centre; refused for a cell off the grid.</summary>
        public Vector2 ScreenOf((int Col, int Row) cell, string argument)
        {
            if (!Cells().Contains(cell))
            {
                throw new AutomationException($"'{argument}' [{cell.Col}, {cell.Row}] is not a cell of the grid");
            }

            var camera = Engine.MainCamera ?? throw new AutomationException("the gameplay scene has no camera");
            // Cell [0, 0] is centred on the world origin. With a block size of 2, cell [3, 1] lies
            // at (6, 2, 0) before projection.
            var p = camera.WorldToScreenPoint(new Vector3(cell.Col * Builder.blockSize, cell.Row * Builder.blockSize, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}
