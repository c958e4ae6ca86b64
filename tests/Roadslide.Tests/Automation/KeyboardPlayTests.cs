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
/// reached with the keys and pressed with Enter; undo through the protocol.
/// </summary>
public sealed class KeyboardPlayTests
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

    // The search's optimal moves, each made with keys once its tile can be picked up, then the complete panel.
    private static void PlayByKeys(RoadslideProcess game, LevelFile levels, int level, string confirm)
    {
        var solution = Solver.Solve(Board.FromLevel(levels, level)).Solution;
        for (var i = 0; i < solution.Count; i++)
        {
            MoveByKeys(game, solution[i], confirm);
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

    private static void MoveByKeys(RoadslideProcess game, Move move, string confirm)
    {
        WaitFor(game, s => TileOn(s, move.From) is { } t && (bool)t["selectable"]!, 5, $"the tile on {move.From} never became movable");
        var moves = (int)State(game)["board"]!["moves"]!;
        FocusOn(game, move.From);
        Key(game, confirm);
        Assert.True((bool)State(game)["focus"]!["held"]!, $"the tile on {move.From} was not picked up");
        Key(game, move.Direction switch
        {
            Side.Left => "a",
            Side.Right => "d",
            Side.Up => "w",
            _ => "s",
        });
        var board = State(game)["board"]!;
        Assert.Equal(moves + 1, (int)board["moves"]!);
        Assert.NotNull(TileOn(State(game), move.To));
    }

    // Walks the focus with the arrow keys: along the farther axis first, the other when that one does not move it.
    private static void FocusOn(RoadslideProcess game, GridCell target)
    {
        if (State(game)["focus"] is not JsonObject)
        {
            Key(game, "right");
        }

        var stuck = false;
        for (var press = 0; press < 40; press++)
        {
            var focus = State(game)["focus"]!;
            var (col, row) = ((int)focus["col"]!, (int)focus["row"]!);
            if (col == target.Col && row == target.Row)
            {
                return;
            }

            var (dx, dy) = (target.Col - col, target.Row - row);
            var horizontal = (Math.Abs(dx) >= Math.Abs(dy)) ^ stuck;
            horizontal = horizontal ? dx != 0 : dy == 0;
            Key(game, horizontal ? (dx > 0 ? "right" : "left") : (dy > 0 ? "up" : "down"));
            var after = State(game)["focus"]!;
            stuck = (int)after["col"]! == col && (int)after["row"]! == row && !stuck;
        }

        Assert.Fail($"the focus never reached {target}");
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

    private static JsonNode? TileOn(JsonObject state, GridCell cell) =>
        state["board"]?["tiles"]?.AsArray().FirstOrDefault(t => (int?)t!["col"] == cell.Col && (int?)t["row"] == cell.Row);

    private static void Key(RoadslideProcess game, string key) => Ok(game.Ask(new JsonObject { ["cmd"] = "key", ["key"] = key }));
}
