using LevelBoard = Roadslide.Levels.Rules.Board;
using Roadslide.Game.Board;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Search;
using Roadslide.Platform.Input;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Board;

public sealed class MoveUndoTests
{
    // The level of the table: start (0,0), pieces on (1,1), (2,0), (3,1), end (4,0); (1,1)→(1,0) and (3,1)→(3,0) solve it.
    private static readonly LevelFile Road2 = RoadFile(true, Road(), Road());

    private static readonly LevelFile Tutorial = RoadFile(true, Road(steps: true), Road());

    /// <summary>What happens before the undos: the drags, then the state the undos meet.</summary>
    public enum Then
    {
        Nothing,
        Reset,
        Solved,
        HintShowing,
        FirstTutorial,
    }

    public static TheoryData<string, Then, (int, int)[][], int, int> Table => new()
    {
        // name, state, drags (from, to), undos asked, undos expected to take a move back
        { "one move", Then.Nothing, [[(1, 1), (2, 1)]], 1, 1 },
        { "several moves, all undone", Then.Nothing, [[(1, 1), (2, 1)], [(2, 1), (1, 1)], [(3, 1), (4, 1)]], 3, 3 },
        { "more undos than moves", Then.Nothing, [[(1, 1), (0, 1)], [(3, 1), (2, 1)]], 4, 2 },
        { "some undone, the rest kept", Then.Nothing, [[(1, 1), (0, 1)], [(3, 1), (2, 1)], [(2, 1), (3, 1)]], 1, 1 },
        { "after a reset", Then.Reset, [[(1, 1), (2, 1)], [(3, 1), (4, 1)]], 2, 0 },
        { "the board solved and locked", Then.Solved, [[(1, 1), (1, 0)], [(3, 1), (3, 0)]], 1, 0 },
        { "a hint showing", Then.HintShowing, [[(1, 1), (2, 1)]], 1, 0 },
        { "during the first tutorial", Then.FirstTutorial, [[(1, 1), (2, 1)]], 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Undo_walks_the_moves_back_only_while_a_move_could_be_made(string because, Then then, (int, int)[][] drags, int asked, int expected)
    {
        var file = then == Then.FirstTutorial ? Tutorial : Road2;
        using var h = new BoardHarness(file, beforeLoad: _ => savingManager.HintCount = 3);
        h.WaitUntilSettled();
        // The first tutorial frees its step's tile 1.2 s in.
        h.Step(1.3);
        var layouts = new List<GridCell[]> { Layout(h) };
        foreach (var drag in drags)
        {
            h.Drag(drag[0], drag[1]);
            h.Step(0.5);
            layouts.Add(Layout(h));
        }

        Assert.Equal(drags.Length, h.Manager.movesCount);
        switch (then)
        {
            case Then.Reset:
                h.Manager.ResetBlockState();
                h.Step(1);
                layouts = [layouts[0]];
                break;
            case Then.Solved:
                Assert.True(h.StepUntil(() => h.Manager.stopGame, 3), because);
                break;
            case Then.HintShowing:
                h.Manager.OpenHintData();
                h.Step(0.5);
                Assert.True(h.Manager.HintOpen, because);
                break;
        }

        var movesBefore = h.Manager.movesCount;
        var undone = 0;
        for (var i = 0; i < asked; i++)
        {
            if (h.Undo.Undo())
            {
                undone++;
            }

            h.Step(0.5);
        }

        Assert.True(expected == undone, $"{because}: {undone} undone");
        Assert.Equal(movesBefore - expected, h.Manager.movesCount);
        var layout = layouts[^(1 + expected)];
        if (then != Then.Solved)
        {
            // Tiles off a solved road fall away; elsewhere the board is the layout of that many moves ago.
            Assert.Equal(layout, Layout(h));
        }

        // The undone layout is solvable in what the search says, and that is the optimum of the layout it restores.
        var restored = LevelBoard.FromLevel(file, 0).WithCells(layout);
        var confirmed = SolvableCheck.Confirm(restored);
        Assert.Equal(Roadslide.Levels.Search.Solver.Solve(restored).Optimum, confirmed.Moves);
        if (layout.SequenceEqual(layouts[0]))
        {
            Assert.Equal(2, confirmed.Moves);
        }
    }

    [Fact]
    public void An_undone_tile_glides_back_and_the_probes_clear_and_re_probe_as_after_a_move()
    {
        using var h = new BoardHarness(Road2);
        h.WaitUntilSettled();
        var tile = h.Tiles[1];
        h.Drag((1, 1), (1, 0));
        h.Step(1.2);
        Assert.True(BoardHarness.Probe(tile).AllHitComleted);
        var before = tile.transform.localPosition;

        Assert.True(h.Undo.Undo());
        Assert.Equal((1f, 1), BoardHarness.CellOf(tile));
        Assert.Equal(0, h.Manager.movesCount);
        Assert.Equal("0", h.Engine.Objects.First(o => o.name == "movesCount").GetComponent<Roadslide.Platform.UI.Text>()!.text);
        Assert.False(BoardHarness.Probe(tile).AllHitComleted);
        Assert.False(BoardHarness.Probe(h.Tiles[2]).AllHitComleted);
        // The tile has its pick-up pause, and glides rather than jumps.
        Assert.False(tile.GetComponent<FingerSelectable>()!.enabled);
        h.Frames(1);
        var after = tile.transform.localPosition;
        Assert.True(after.Y > before.Y && after.Y < 1 * tile.GetComponent<PivoSelectableBlock>()!.blockSize - 0.1f, $"{after}");
        h.Step(0.3);
        Assert.True(tile.GetComponent<FingerSelectable>()!.enabled);

        // Probed again back on its old cell, where its sides meet nothing that fits.
        h.Step(1.2);
        Assert.False(BoardHarness.Probe(tile).AllHitComleted);
        Assert.Equal(0, h.Undo.Count);
        Assert.False(h.Undo.Undo());
    }

    [Fact]
    public void Undo_waits_while_a_tile_is_still_gliding_and_the_button_and_keys_undo()
    {
        using var h = new BoardHarness(Road2);
        h.WaitUntilSettled();
        h.Drag((1, 1), (2, 1));
        h.Drag((3, 1), (4, 1));
        // Released a frame ago: the tile has not arrived yet.
        Assert.Equal(MoveUndo.MovingReason, h.Undo.Blocker());
        Assert.Equal(2, h.Undo.Available);
        Assert.False(h.Undo.Undo());
        h.Step(0.4);

        Button(h.Engine, "Undo").Press();
        h.Frames(1);
        Assert.Equal(1, h.Manager.movesCount);
        h.Step(0.5);
        Key(h, Roadslide.Platform.Input.Key.Backspace);
        Assert.Equal(0, h.Manager.movesCount);
        Assert.Equal(Layout(h), LevelBoard.FromLevel(Road2, 0).Tiles.Select(t => t.Cell).ToArray());
    }

    /// <summary>
    /// Two engines at once: each board records its moves in its own engine's undo, takes back only those, and keeps
    /// its own keyboard player and level choice.
    /// </summary>
    [Fact]
    public void Each_engine_keeps_its_own_undo_keyboard_player_and_level_choice()
    {
        using var first = new BoardHarness(Road2);
        first.WaitUntilSettled();
        first.Drag((1, 1), (2, 1));
        first.Step(0.5);
        PlayChoice.Choose(first.Engine, PlayChoice.ReplayOf(1));
        var firstUndo = first.Undo;
        var firstKeys = first.Keys;
        var firstMoved = first.TileAt(2, 1)!;

        using var second = new BoardHarness(Road2);
        second.WaitUntilSettled();
        second.Drag((3, 1), (4, 1));
        second.Step(0.5);
        Assert.NotSame(firstUndo, second.Undo);
        Assert.NotSame(firstKeys, second.Keys);
        Assert.Same(second.Engine, second.Keys.Engine);
        Assert.Equal(1, second.Undo.Count);
        Assert.Equal(PlayChoice.Progress, PlayChoice.NextOf(second.Engine));

        // The second board's button takes back its one move and nothing of the first board's.
        Button(second.Engine, "Undo").Press();
        second.Step(0.5);
        Button(second.Engine, "Undo").Press();
        second.Step(0.5);
        Assert.Equal(Layout(second), LevelBoard.FromLevel(Road2, 0).Tiles.Select(t => t.Cell).ToArray());
        Assert.Same(firstUndo, MoveUndo.Of(first.Engine));
        Assert.Equal(1, firstUndo.Count);
        Assert.Equal((2f, 1), BoardHarness.CellOf(firstMoved));
        Assert.Equal(PlayChoice.ReplayOf(1), PlayChoice.NextOf(first.Engine));
    }

    [Fact]
    public void Ctrl_z_undoes_and_z_alone_does_not()
    {
        using var h = new BoardHarness(Road2);
        h.WaitUntilSettled();
        h.Drag((1, 1), (2, 1));
        h.Step(0.5);
        Key(h, Roadslide.Platform.Input.Key.Z);
        Assert.Equal(1, h.Manager.movesCount);
        h.Engine.Input.QueueKey(Roadslide.Platform.Input.Key.Ctrl, true);
        Key(h, Roadslide.Platform.Input.Key.Z);
        h.Engine.Input.QueueKey(Roadslide.Platform.Input.Key.Ctrl, false);
        Assert.Equal(0, h.Manager.movesCount);
        Assert.Equal((1f, 1), BoardHarness.CellOf(h.Tiles[1]));
    }

    internal static void Key(BoardHarness h, Roadslide.Platform.Input.Key key)
    {
        h.Engine.Input.QueueKey(key, true);
        h.Frames(1);
        h.Engine.Input.QueueKey(key, false);
        h.Frames(1);
    }

    private static GridCell[] Layout(BoardHarness h) =>
        [.. h.Tiles.Select(t => BoardHarness.CellOf(t)).Select(c => new GridCell((int)c.Col, c.Row))];
}
