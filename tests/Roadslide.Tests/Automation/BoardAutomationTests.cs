/*
 * Runs the board's automation commands by calling their handlers straight from the registry, with
 * no protocol text or AutomationHost between. The constructor starts a game session on a level
 * built by OneMove; LoadAndWait brings up its board, Run steps the engine until a handler replies,
 * and BoardField reads the board's part of the state. The current level and the game manager are
 * static, so the class shares a test collection with other in-process games.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Session;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>The board commands and state, run in-process on a headless engine the way the host runs them.</summary>
[Collection(InProcessGame.Name)]
public sealed class BoardAutomationTests : IDisposable
{
    /// <summary>
    /// Owns the headless host that the field below points to, so ending the session is the only
    /// clean-up.
    /// </summary>
    private readonly GameSession session;
    private readonly HeadlessHost host;
    private readonly AutomationRegistry registry = new();
    private readonly AutomationContext context;

    public BoardAutomationTests()
    {
        session = GameSession.Start(new SessionOptions { Content = GameContent.FromFile(OneMove(), "fixture").Content!, ThrowBehaviourExceptions = true });
        host = session.Headless;
        context = new AutomationContext(host.Engine, AutomationHostInfo.For(host));
        BoardAutomation.Register(registry);
    }

    public void Dispose() => session.End();

    [Fact]
    public void Outside_the_gameplay_scene_there_is_no_board_state_and_board_commands_refuse()
    {
        // The session has only started and no level has been loaded, so the provider gives null
        // and the command must throw.
        Assert.Null(BoardField());
        Assert.Throws<AutomationException>(() => Run("""{"cmd":"cellToScreen","col":0,"row":0}"""));
    }

    [Fact]
    public void A_drag_between_cell_centres_moves_the_tile_and_the_state_shows_the_board()
    {
        LoadAndWait();
        var before = BoardField()!;
        Assert.True((bool)before["ready"]!);
        Assert.Equal(0, (int)before["level"]!);
        // The fixture's grid is three columns by two rows. The tiles come in the order OneMove
        // lists them: 0 is the start, 1 the movable straight and 2 the end.
        Assert.Equal(6, before["cells"]!.AsArray().Count);
        Assert.Equal("Horizontal", (string?)before["tiles"]![1]!["name"]);
        Assert.Equal(1, (int)before["tiles"]![1]!["row"]!);
        Assert.True((bool)before["tiles"]![1]!["selectable"]!);
        Assert.False((bool)before["tiles"]![0]!["selectable"]!);
        // Start and end take their open sides from the record; the other kinds' follow from their names.
        Assert.Equal(["right"], before["tiles"]![0]!["open"]!.AsArray().Select(s => (string)s!));
        Assert.Equal(["left"], before["tiles"]![2]!["open"]!.AsArray().Select(s => (string)s!));
        Assert.Null(before["tiles"]![1]!["open"]);
        Assert.False((bool)before["car"]!["arrived"]!);

        var centre = Run("""{"cmd":"cellToScreen","col":1,"row":1}""");
        var camera = host.Engine.MainCamera!;
        // Cell (1,1) has its centre at world (2.2, 2.2). The camera measures y from the bottom of
        // the screen and the command from the top, hence the subtraction from the height below.
        var expected = camera.WorldToScreenPoint(new Vector3(2.2f, 2.2f, 0f));
        Assert.Equal(expected.X, (double)centre["x"]!, 2);
        Assert.Equal(host.Engine.Screen.height - expected.Y, (double)centre["y"]!, 2);

        var drag = Run("""{"cmd":"drag","from":[1,1],"to":[1,0]}""");
        Assert.Equal(6, (int)drag["frames"]!);
        Assert.Equal(1, (int)drag["moves"]!);
        // Gives up after 1800 steps, so a car that never arrives fails the assertions below and
        // does not hang the test.
        for (var i = 0; i < 20 * 90 && BoardField()!["car"]!["arrived"]!.GetValue<bool>() == false; i++)
        {
            host.Step();
        }

        // Asks the provider afresh; the dragged tile has gone from row 1 to row 0, which closes
        // the road.
        var after = BoardField()!;
        Assert.Equal(0, (int)after["tiles"]![1]!["row"]!);
        Assert.True((bool)after["stopGame"]!);
        Assert.True((bool)after["solved"]!);
        Assert.True((bool)after["car"]!["arrived"]!);
        Assert.Equal(7, (int)after["wayPoints"]!);
    }

    /// <summary>
    /// In turn: column 5 on a grid that ends at 2, no target cell, a column that is not a whole
    /// number, and a negative column.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"drag","from":[1,1],"to":[5,0]}""")]
    [InlineData("""{"cmd":"drag","from":[1,1]}""")]
    [InlineData("""{"cmd":"drag","from":[1.5,1],"to":[1,0]}""")]
    [InlineData("""{"cmd":"cellToScreen","col":-1,"row":0}""")]
    public void Cells_off_the_grid_and_malformed_cells_are_refused(string request)
    {
        // With the board up, a refusal can only come from the cells and not from the lack of a
        // board.
        LoadAndWait();
        Assert.Throws<AutomationException>(() => Run(request));
    }

    private void LoadAndWait()
    {
        // Set before the scene loads, so that the board is built for level 0.
        savingManager.CurrentLevel = 0;
        host.Engine.Scenes.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        // The pattern also matches a null instance, so this waits both for the manager to exist
        // and for its board to be ready, for at most 900 steps.
        for (var i = 0; i < 10 * 90 && GlobalGameManager.instance is not { BoardReady: true }; i++)
        {
            host.Step();
        }

        host.Seconds(0.6);
    }

    /// <summary>
    /// Single throws if the board field is missing or registered twice, so a null result can only
    /// come from the provider.
    /// </summary>
    private JsonNode? BoardField() => registry.StateFields.Single(f => f.Name == "board").Provider(context);

    // Runs a command as the host does: one frame per null the handler yields, until it replies.
    private JsonObject Run(string line)
    {
        var request = JsonNode.Parse(line)!.AsObject();
        Assert.True(registry.TryGet((string)request["cmd"]!, out var handler));
        // Handlers may throw when called or while being stepped; both happen inside this loop, so
        // callers see either. Returning at the first reply leaves the rest of the iterator unrun.
        foreach (var step in handler(context, request))
        {
            if (step is not null)
            {
                return step;
            }

            host.Step();
        }

        throw new InvalidOperationException("the command never replied");
    }

    /// <summary>
    /// Start (0,0) opens right and end (2,0) opens left, with the gap (1,0) between them. The
    /// straight waits at (1,1), so moving it down one row is the single move that solves the level.
    /// </summary>
    private static LevelFile OneMove()
    {
        // The two arrays are read in pairs: index 4 gives column 1, row 1.
        var grid = new GridData { GridX = [0, 1, 2, 0, 1, 2], GridY = [0, 0, 0, 1, 1, 1] };
        var start = LevelData.Of(TileKind.Start, 0, 0);
        var end = LevelData.Of(TileKind.End, 2, 0);
        foreach (var side in SideExtensions.All)
        {
            // Every side is set, the closed ones too, because the start's and the end's openings
            // come from this record and not from their kind.
            start.SetSideState(side, side == Side.Right ? WatchOut.Yes : WatchOut.No);
            end.SetSideState(side, side == Side.Left ? WatchOut.Yes : WatchOut.No);
        }

        var piece = LevelData.Of(TileKind.Horizontal, 1, 1);
        foreach (var t in new[] { start, piece, end })
        {
            t.isused = true;
        }

        // The lists that go by level hold one entry each, for level 0.
        return new LevelFile
        {
            gridDataRowsColums = [grid],
            fixedboxes = FixedBoxes.Standard(),
            bestMoves = [1],
            levelReward = [1],
            leveldefinitions = [new LevelDefinition { leveldatas = [start, piece, end], car = "car", home = "home" }],
            levelHintdatas = [new LevelHintData()],
        };
    }
}
