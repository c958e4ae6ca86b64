using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// The shipped first levels played through the real executable with the keyboard alone: the tile focus walked with
/// the arrow keys, tiles picked up with Enter or Space and slid with W A S D, the level-complete panel's button
/// reached with the keys and pressed with Enter; undo through the protocol. Then the two tutorial levels with a controller's
/// buttons alone (the D-pad for the arrows, A for Enter, the stick for the focus).
/// </summary>
public sealed partial class KeyboardPlayTests
{
    [Fact]
    public void Two_levels_are_solved_and_left_with_keys_alone()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = new RoadslideProcess(data.Path, "--level", "0");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 0 never became ready");
        Assert.Null(State(game)["focus"]);

        // The first tutorial keeps undo off, and a key move obeys its one-tile lock (PlayByKeys waits for it).
        PlayByKeys(game, levels, 0, confirm: "enter");
        LeaveByKeys(game);

        WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == 1 && s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 1 never became ready");
        var solution = Solver.Solve(Board.FromLevel(levels, 1)).Solution;

        // A move and its undo, then the whole solution.
        var first = solution[0];
        MoveByKeys(game, first, "space");
        WaitFor(game, s => (int?)s["undo"] == 1, 2, "the move was never undoable");
        // Not while the tile still glides; after its pick-up pause it has arrived.
        var early = Ok(game.Ask("""{"cmd":"undo"}"""));
        Assert.False((bool)early["undone"]!);
        Assert.Equal("a tile is moving", (string?)early["reason"]);
        Ok(game.Ask("""{"cmd":"wait","seconds":0.4}"""));
        var undo = Ok(game.Ask("""{"cmd":"undo"}"""));
        Assert.True((bool)undo["undone"]!, undo.ToJsonString());
        Assert.Equal(0, (int)undo["undo"]!);
        Assert.Equal(0, (int)undo["moves"]!);
        var refused = Ok(game.Ask("""{"cmd":"undo"}"""));
        Assert.False((bool)refused["undone"]!);
        Assert.Equal("no move to undo", (string?)refused["reason"]);
        WaitFor(game, s => TileOn(s, first.From) is not null, 1, "the undone tile is not back on its cell");

        PlayByKeys(game, levels, 1, confirm: "space");
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void The_third_level_is_solved_with_keys_alone_after_moves_that_put_a_tile_diagonal_to_every_neighbour()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = new RoadslideProcess(data.Path, "--level", "2");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 2 never became ready");

        // Three moves leave the horizontal piece on (1,1) with no tile in its row or column nearer than a tile
        // straight ahead of each neighbour: the keys still reach it, and it moves back up.
        var board = Board.FromLevel(levels, 2);
        Move[] detour = [new(new(1, 2), new(0, 2)), new(new(0, 1), new(1, 1)), new(new(1, 0), new(2, 0)), new(new(1, 1), new(1, 2))];
        foreach (var move in detour)
        {
            MoveByKeys(game, move, "enter");
            board = board.Move(board.TileAt(move.From)!.Index, move.Direction!.Value);
        }

        // Then the search's moves from there, a key every two frames.
        foreach (var move in Solver.Solve(board).Solution)
        {
            MoveByKeys(game, move, "space");
        }

        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 40, "level 2: the level-complete panel never showed");
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void The_tutorial_levels_are_solved_and_left_with_a_controller_alone()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = new RoadslideProcess(data.Path, "--level", "0");
        WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 0 never became ready");
        Assert.Equal("keyboard", (string?)State(game)["device"]);

        // A stick resting near its centre is no move and no switch of device; leaning it is.
        Ok(game.Ask("""{"cmd":"stick","x":0.3,"y":-0.2}"""));
        Assert.Null(State(game)["focus"]);
        Assert.Equal("keyboard", (string?)State(game)["device"]);
        Ok(game.Ask("""{"cmd":"stick","x":1,"y":0}"""));
        Ok(game.Ask("""{"cmd":"stick","x":0,"y":0}"""));
        Assert.IsType<JsonObject>(State(game)["focus"]);
        Assert.Equal("controller", (string?)State(game)["device"]);

        for (var level = 0; level < 2; level++)
        {
            WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == level && s["board"]?["ready"]?.GetValue<bool>() == true, 20, $"level {level} never became ready");
            PlayByKeys(game, levels, level, confirm: "a", command: "pad");
            LeaveByPad(game);
        }

        WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == 2, 20, "the third level never came");
        Assert.Equal("controller", (string?)State(game)["device"]);
        var unknown = game.Ask("""{"cmd":"pad","button":"select"}""");
        Assert.False((bool?)unknown["ok"]);
        Assert.Equal("unknown button 'select'; buttons are a, b, x, y, start, back, up, down, left, right, lb, rb", (string?)unknown["error"]);
        var beyond = game.Ask("""{"cmd":"stick","x":1.5,"y":0}""");
        Assert.False((bool?)beyond["ok"]);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    // The search's optimal moves, each made with keys (or the pad's buttons) once its tile can be picked up, then the complete panel.
    private static void PlayByKeys(RoadslideProcess game, LevelFile levels, int level, string confirm, string command = "key")
    {
        var solution = Solver.Solve(Board.FromLevel(levels, level)).Solution;
        for (var i = 0; i < solution.Count; i++)
        {
            MoveByKeys(game, solution[i], confirm, command);
            if (level == 0 && i == 0)
            {
                var undo = Ok(game.Ask("""{"cmd":"undo"}"""));
                Assert.False((bool)undo["undone"]!);
                Assert.Equal("the first tutorial is running", (string?)undo["reason"]);
            }
        }

        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 40, $"level {level}: the level-complete panel never showed");
        Ok(game.Ask("""{"cmd":"wait","seconds":3}"""));
    }

    private static void MoveByKeys(RoadslideProcess game, Move move, string confirm, string command = "key")
    {
        WaitFor(game, s => TileOn(s, move.From) is { } t && (bool)t["selectable"]!, 5, $"the tile on {move.From} never became movable");
        var moves = (int)State(game)["board"]!["moves"]!;
        FocusOn(game, move.From, command);
        Press(game, command, confirm);
        Assert.True((bool)State(game)["focus"]!["held"]!, $"the tile on {move.From} was not picked up");
        Press(game, command, (move.Direction, command) switch
        {
            (Side.Left, "key") => "a",
            (Side.Right, "key") => "d",
            (Side.Up, "key") => "w",
            (_, "key") => "s",
            (Side.Left, _) => "left",
            (Side.Right, _) => "right",
            (Side.Up, _) => "up",
            _ => "down",
        });
        var board = State(game)["board"]!;
        Assert.Equal(moves + 1, (int)board["moves"]!);
        Assert.NotNull(TileOn(State(game), move.To));
    }

    // Walks the focus with the arrow keys as a player who learns the board would: the keys' moves seen so far are
    // kept, the known way to the target is taken when there is one, else the nearest key not yet tried from a tile,
    // the ones toward the target first. Only a board on which no key leads to the target fails.
    private static void FocusOn(RoadslideProcess game, GridCell target, string command)
    {
        if (State(game)["focus"] is not JsonObject)
        {
            Press(game, command, "right");
        }

        var seen = new Dictionary<(GridCell, string), GridCell>();
        for (var press = 0; press < 400; press++)
        {
            var at = FocusCell(State(game));
            if (at == target)
            {
                return;
            }

            if (NextWay(seen, at, target) is not { } way)
            {
                break;
            }

            Press(game, command, way);
            seen[(at, way)] = FocusCell(State(game));
        }

        var last = State(game);
        Assert.Fail($"the focus never reached {target}: level {last["board"]?["level"]}, focus {last["focus"]?.ToJsonString()}, panels {string.Join(" ", Panels(last))} tiles {last["board"]?["tiles"]?.ToJsonString()}");
    }

    private static GridCell FocusCell(JsonObject state) => new((int)state["focus"]!["col"]!, (int)state["focus"]!["row"]!);

    // The first way of the shortest known path to the target, or toward the nearest way not tried yet; null when
    // every way from every tile reached has been tried.
    private static string? NextWay(Dictionary<(GridCell, string), GridCell> seen, GridCell from, GridCell target)
    {
        var first = new Dictionary<GridCell, string?> { [from] = null };
        var queue = new Queue<GridCell>([from]);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (cell == target)
            {
                return first[cell];
            }

            string[] ways = ["left", "right", "up", "down"];
            foreach (var way in ways.OrderBy(w => w switch
                     {
                         "left" => target.Col < cell.Col ? 0 : 1,
                         "right" => target.Col > cell.Col ? 0 : 1,
                         "up" => target.Row > cell.Row ? 0 : 1,
                         _ => target.Row < cell.Row ? 0 : 1,
                     }))
            {
                if (!seen.TryGetValue((cell, way), out var next))
                {
                    return first[cell] ?? way;
                }

                if (first.TryAdd(next, first[cell] ?? way))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    // The panel's buttons take the keys: Tab or the arrows until NextLevel has the focus, then Enter.
    private static void LeaveByKeys(RoadslideProcess game)
    {
        for (var press = 0; press < 12; press++)
        {
            if (State(game)["focus"] is JsonValue focus && focus.ToString() == "NextLevel")
            {
                Key(game, "enter");
                return;
            }

            Key(game, "tab");
        }

        Assert.Fail("NextLevel never took the focus");
    }

    // The panel's buttons take the D-pad: down and across until NextLevel has the focus, then A. A rating
    // prompt, an ad card or the double-coins offer in front is put away with B first.
    private static void LeaveByPad(RoadslideProcess game, ISet<string>? cards = null)
    {
        string[] ways = ["down", "right", "down", "left", "up", "right"];
        var seen = new List<string>();
        for (var press = 0; press < 24; press++)
        {
            var focus = State(game)["focus"]?.ToString() ?? "none";
            seen.Add(focus);
            if (focus == "NextLevel")
            {
                Press(game, "pad", "a");
                return;
            }

            if (focus.StartsWith("Star", StringComparison.Ordinal) || focus is "NotNow" or "AdClose" or "CloseCashPopUp")
            {
                if (focus == "AdClose" && (string?)OnScreen(game)?["format"] is { } format)
                {
                    cards?.Add(format);
                }

                Press(game, "pad", "b");
                continue;
            }

            Press(game, "pad", ways[press % ways.Length]);
        }

        Assert.Fail("NextLevel never took the focus: " + string.Join(" ", seen));
    }

    private static JsonNode? TileOn(JsonObject state, GridCell cell) =>
        state["board"]?["tiles"]?.AsArray().FirstOrDefault(t => (int?)t!["col"] == cell.Col && (int?)t["row"] == cell.Row);

    private static void Key(RoadslideProcess game, string key) => Press(game, "key", key);

    // A key (`key`) or a controller button (`pad`) pressed and released.
    private static void Press(RoadslideProcess game, string command, string name) =>
        Ok(game.Ask(new JsonObject { ["cmd"] = command, [command == "key" ? "key" : "button"] = name }));
}
