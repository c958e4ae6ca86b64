using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

/// <summary>The level editor through the real executable, with the test ads filling: mouse, keys and controller.</summary>
public sealed class EditorAutomationTests
{
    // Start (0,1) open right, a fixed straight beside it, the end on (2,2) open down; the curve on (1,0) reaches (2,1)
    // in two moves; the straight on (3,1) is marked a decoy.
    private static readonly string[] TwoMoves =
    [
        "EditCell_0_1", "PaletteStart", "EditCell_1_1", "PaletteHorizontal", "ToggleFixed", "EditCell_2_2", "PaletteEnd", "TurnTile",
        "EditCell_1_0", "PaletteUpLeft", "EditCell_3_1", "PaletteVertical", "ToggleUsed",
    ];

    private static JsonObject Ok(JsonObject reply)
    {
        Assert.True((bool)reply["ok"]!, reply.ToJsonString());
        return reply;
    }

    private static void Click(RoadslideProcess p, string name) =>
        Assert.True((bool)Ok(p.Ask(new JsonObject { ["cmd"] = "click", ["name"] = name }))["clicked"]!, name);

    private static JsonObject State(RoadslideProcess p) => Ok(p.Ask("""{"cmd":"state"}"""));

    private static JsonObject Editor(RoadslideProcess p) => State(p)["editor"]!.AsObject();

    private static JsonObject Proven(RoadslideProcess p) => Ok(p.Ask("""{"cmd":"editorProof"}"""));

    /// <summary>Through the start-up screen to the menu (any card over it closed), then into the editor.</summary>
    internal static void OpenEditor(RoadslideProcess p)
    {
        Ok(p.Ask("""{"cmd":"wait","seconds":0.1}"""));
        Ok(p.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Ok(p.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Click(p, "Accept");
        for (var t = 0; t < 100 && (int?)State(p)["scene"] != 1; t++)
        {
            Ok(p.Ask("""{"cmd":"wait","seconds":0.1}"""));
        }

        Ok(p.Ask("""{"cmd":"wait","seconds":3}"""));
        p.Ask("""{"cmd":"ad","action":"close"}""");
        Ok(p.Ask("""{"cmd":"wait","seconds":0.5}"""));
        Click(p, "OpenEditor");
        Ok(p.Ask("""{"cmd":"wait","seconds":1}"""));
        Assert.Equal(3, (int?)State(p)["scene"]);
    }

    internal static void Build(RoadslideProcess p, IEnumerable<string> clicks)
    {
        foreach (var name in clicks)
        {
            Click(p, name);
        }
    }

    [Fact]
    public void A_level_built_with_the_mouse_is_proven_graded_undone_and_kept_while_the_player_visits_the_menu()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        OpenEditor(p);
        Assert.Equal("The level has no start tile.", (string?)Editor(p)["verdict"]);

        Build(p, TwoMoves);
        var proven = Proven(p);
        Assert.Equal(("solvable", "solvable in 2 moves", 2, "easy"), ((string?)proven["proof"], (string?)proven["verdict"], (int?)proven["bestMoves"], (string?)proven["grade"]));
        Assert.Null(proven["lookAlike"]);
        Assert.Equal("solvable in 2 moves", Text(p, "editorVerdict"));
        Assert.StartsWith("easy: 2 moves at best", Text(p, "editorGrade"), StringComparison.Ordinal);

        // The decoy made a curve like the road's: one move puts it on the road's cell, a road the rules refuse.
        Click(p, "PaletteUpLeft");
        Click(p, "ToggleUsed");
        Assert.Contains("after 1 move (3,1 -> 2,1) a road from the start to the end looks finished", (string?)Proven(p)["lookAlike"], StringComparison.Ordinal);
        Assert.StartsWith("Look-alike road: after 1 move", Text(p, "editorNotice"), StringComparison.Ordinal);

        // Undone twice: the straight decoy again; redone once: the curve, still counted.
        Click(p, "Undo");
        Click(p, "Undo");
        Assert.Null(Proven(p)["lookAlike"]);
        Click(p, "Redo");
        Assert.Contains(Editor(p)["tiles"]!.AsArray(), t => (int)t!["col"]! == 3 && (string?)t["name"] == "UpLeft" && (bool)t["isused"]!);
        Click(p, "Redo");
        Click(p, "Redo");
        Assert.Equal("Nothing to redo.", (string?)Editor(p)["message"]);

        var tiles = Editor(p)["tiles"]!.ToJsonString();
        Click(p, "CloseEditor");
        Ok(p.Ask("""{"cmd":"wait","seconds":1}"""));
        Assert.Equal(1, (int?)State(p)["scene"]);
        Assert.Null(State(p)["editor"]);
        Click(p, "OpenEditor");
        Ok(p.Ask("""{"cmd":"wait","seconds":1}"""));
        Assert.Equal(tiles, Editor(p)["tiles"]!.ToJsonString());
        Assert.Equal("solvable in 2 moves", (string?)Proven(p)["verdict"]);
    }

    [Fact]
    public void The_keys_and_the_controller_reach_the_cells_the_palette_and_the_buttons()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        OpenEditor(p);
        // The first navigation key shows the focus on the bottom left cell; up goes to the cell above it.
        Ok(p.Ask("""{"cmd":"key","key":"up"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal("EditCell_0_0", (string?)State(p)["focus"]);
        Ok(p.Ask("""{"cmd":"key","key":"up"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal("EditCell_0_1", (string?)State(p)["focus"]);
        Ok(p.Ask("""{"cmd":"key","key":"enter"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal(new JsonArray(0, 1).ToJsonString(), Editor(p)["selected"]!.ToJsonString());

        // Down the column to the palette with the controller's D-pad: the entry nearest under the grid's left column.
        Ok(p.Ask("""{"cmd":"pad","button":"down"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal("EditCell_0_0", (string?)State(p)["focus"]);
        Ok(p.Ask("""{"cmd":"pad","button":"down"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        var palette = (string?)State(p)["focus"];
        Assert.Equal("PaletteHorizontal", palette);
        Ok(p.Ask("""{"cmd":"pad","button":"a"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        var placed = Assert.Single(Editor(p)["tiles"]!.AsArray());
        Assert.Equal((0, 1, palette), ((int)placed!["col"]!, (int)placed["row"]!, "Palette" + Kind((string)placed["name"]!)));

        // Backspace and the controller's X undo, as on the board.
        Ok(p.Ask("""{"cmd":"pad","button":"x"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Empty(Editor(p)["tiles"]!.AsArray());
        Ok(p.Ask("""{"cmd":"key","key":"backspace"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":2}"""));
        Assert.Equal("Nothing to undo.", (string?)Editor(p)["message"]);

        // Escape presses the screen's cancel button: back to the menu.
        Ok(p.Ask("""{"cmd":"key","key":"escape"}"""));
        Ok(p.Ask("""{"cmd":"wait","seconds":1}"""));
        Assert.Equal(1, (int?)State(p)["scene"]);
    }

    [Fact]
    public void The_solution_plays_on_the_grid_a_move_at_a_time_and_gives_the_layout_back()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        OpenEditor(p);
        Build(p, TwoMoves);
        Proven(p);
        Click(p, "ShowSolution");
        Ok(p.Ask("""{"cmd":"frames","count":1}"""));
        Assert.True((bool)Editor(p)["solution"]!);
        Assert.Equal("Solution in 2 moves: watch the grid.", Text(p, "editorNotice"));
        // A move every 0.7 s.
        Ok(p.Ask("""{"cmd":"wait","seconds":0.75}"""));
        Assert.Equal("Solution, move 1 of 2: 1,0 -> 2,0", Text(p, "editorNotice"));
        Ok(p.Ask("""{"cmd":"wait","seconds":0.7}"""));
        Assert.Equal("Solution, move 2 of 2: 2,0 -> 2,1", Text(p, "editorNotice"));
        // The solved road stays 0.7 s and then 1.5 s more; the layout being edited was never changed.
        Ok(p.Ask("""{"cmd":"wait","seconds":2.3}"""));
        Assert.False((bool)Editor(p)["solution"]!);
        Assert.Equal("", Text(p, "editorNotice"));
        Assert.Contains(Editor(p)["tiles"]!.AsArray(), t => (int)t!["col"]! == 1 && (int)t["row"]! == 0 && (string?)t["name"] == "UpLeft");
    }

    [Fact]
    public void An_edited_level_is_kept_in_the_players_pack_and_played_to_the_cars_arrival_paying_nothing()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        OpenEditor(p);
        Click(p, "EditCell_0_1");
        Click(p, "PaletteStart");
        // Not a level yet: nothing is kept.
        Click(p, "SaveEdited");
        Assert.Equal("Not a level yet: The level has no end tile.", (string?)Editor(p)["message"]);
        Build(p, TwoMoves);
        Proven(p);
        Click(p, "SaveEdited");
        Assert.Equal("Kept as your level 1.", (string?)Editor(p)["message"]);
        Assert.True(File.Exists(Path.Combine(data.Path, "user-levels.json")));
        // The same level again is refused with the pack's reason, and the pack keeps one.
        Click(p, "SaveEdited");
        Assert.Equal("This level is already your level 1.", (string?)Editor(p)["message"]);
        var coins = Ok(p.Ask("""{"cmd":"store"}"""))["values"]!["Coins"]?.GetValue<int>();

        Click(p, "PlayEdited");
        for (var t = 0; t < 200 && State(p)["board"]?["ready"]?.GetValue<bool>() != true; t++)
        {
            p.Ask("""{"cmd":"ad","action":"close"}""");
            Ok(p.Ask("""{"cmd":"wait","seconds":0.1}"""));
        }

        Assert.Equal(2, (int?)State(p)["scene"]);
        Ok(p.Ask("""{"cmd":"wait","seconds":1}"""));
        Ok(p.Ask("""{"cmd":"drag","from":[1,0],"to":[2,0]}"""));
        Ok(p.Ask("""{"cmd":"wait","seconds":0.5}"""));
        Ok(p.Ask("""{"cmd":"drag","from":[2,0],"to":[2,1]}"""));
        var arrived = false;
        for (var t = 0; t < 150 && !arrived; t++)
        {
            Ok(p.Ask("""{"cmd":"wait","seconds":0.1}"""));
            arrived = State(p)["board"]?["car"]?["arrived"]?.GetValue<bool>() == true;
        }

        Assert.True(arrived, "the car never arrived");
        // A player's level pays nothing and goes back where it came from: the editor, the layout as it was.
        Ok(p.Ask("""{"cmd":"wait","seconds":3}"""));
        Assert.Equal(3, (int?)State(p)["scene"]);
        Assert.Equal(coins, Ok(p.Ask("""{"cmd":"store"}"""))["values"]!["Coins"]?.GetValue<int>());
        Assert.Equal("solvable in 2 moves", (string?)Proven(p)["verdict"]);
    }

    [Fact]
    public void A_copied_code_pastes_back_as_the_same_layout_and_a_damaged_one_is_refused_leaving_the_grid_alone()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        OpenEditor(p);
        Build(p, TwoMoves);
        Proven(p);
        Click(p, "CopyCode");
        var code = (string)Ok(p.Ask("""{"cmd":"clipboard"}"""))["text"]!;
        Assert.StartsWith("RS1-", code, StringComparison.Ordinal);
        Assert.Equal("Code copied: " + code, (string?)Editor(p)["message"]);
        var tiles = Editor(p)["tiles"]!.ToJsonString();

        // A code with one character changed: refused, the grid as it was.
        var damaged = code[..^1] + (code[^1] == 'A' ? 'B' : 'A');
        Ok(p.Ask(new JsonObject { ["cmd"] = "clipboard", ["text"] = damaged }));
        Click(p, "EditCell_0_1");
        Click(p, "RemoveTile");
        Click(p, "PasteCode");
        var refused = Proven(p);
        Assert.NotEqual("Code pasted.", (string?)refused["message"]);
        Assert.False(string.IsNullOrEmpty((string?)refused["message"]));
        Assert.Equal("The level has no start tile.", (string?)refused["verdict"]);

        Ok(p.Ask(new JsonObject { ["cmd"] = "clipboard", ["text"] = code }));
        Click(p, "PasteCode");
        var pasted = Proven(p);
        Assert.Equal(("Code pasted.", "solvable in 2 moves"), ((string?)pasted["message"], (string?)pasted["verdict"]));
        Assert.Equal(tiles, pasted["tiles"]!.ToJsonString());
        // The paste is one edit: undone, the start is gone again.
        Click(p, "Undo");
        Assert.Equal("The level has no start tile.", (string?)Proven(p)["verdict"]);
    }

    private static string Kind(string name) => name switch
    {
        "start" => "Start",
        "end" => "End",
        "empty" => "Empty",
        _ => name,
    };

    private static string? Text(RoadslideProcess p, string name) =>
        (string?)Ok(p.Ask("""{"cmd":"ui"}"""))["elements"]!.AsArray().Single(e => (string?)e!["name"] == name)!["text"];
}
