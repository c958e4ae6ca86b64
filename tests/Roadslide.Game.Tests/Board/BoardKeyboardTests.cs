/*
 * Drives a real board with simulated keys, and in places with a mouse press or a drag, and checks
 * what the player would see: focus, hold, cells, move count, ring, shake, shadow and seam. Each
 * test builds its own BoardHarness from a guided level, waits for it to settle, sends keys through
 * Press and reads the outcome from h.Keys and the tiles. Time advances through the harness, so the
 * order of presses and Step calls is part of what is tested: a pause, glide, shake or fade has to
 * be stepped past before the next check holds. Tiles are addressed by their index in the level,
 * cells as (column, row) with rows counted upward.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Board;

public sealed class BoardKeyboardTests
{
    /// <summary>
    /// Forwards to the helper of the undo tests, so both classes send a key in the same way.
    /// </summary>
    private static void Press(BoardHarness h, Key key) => MoveUndoTests.Key(h, key);

    /// <summary>
    /// Sends the keys strictly one after another, so a later key meets the state the earlier ones
    /// left: Enter then Left picks up and then slides.
    /// </summary>
    private static void Press(BoardHarness h, params Key[] keys)
    {
        foreach (var key in keys)
        {
            // A single key binds to the overload above rather than to this params one, so the call
            // does not recurse.
            Press(h, key);
        }
    }

    /// <summary>
    /// The count adds up over the life of the tile, so an expected value is the total since the
    /// board was built, not the shakes since the last key.
    /// </summary>
    private static int Shakes(DontSwap tile) => tile.GetComponent<TileFeedback>()!.ShakeCount;

    /// <summary>
    /// Takes tile 1 through a whole cycle: focused, picked up, slid from (1,1) to (1,0), refused
    /// during the pause, picked up again and put down, until the mouse takes over.
    /// </summary>
    [Fact]
    public void Keys_pick_a_tile_up_slide_it_as_a_drag_would_and_keep_the_pick_up_pause()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        Assert.Null(h.Engine.UI.Keyboard.Ring());

        // The first key shows the focus on the first tile that can move.
        Press(h, Key.Right);
        Assert.Same(h.Tiles[1], h.Keys.Focused);
        Assert.NotNull(h.Engine.UI.Keyboard.Ring());
        Press(h, Key.Enter);
        Assert.Same(h.Tiles[1], h.Keys.Held);
        // Held like a finger on the screen: the board's verdicts are cleared until the move has glided.
        Assert.All(h.Tiles.Skip(1), t => Assert.False(BoardHarness.Probe(t).AllHitComleted));

        // S slides the held tile one row down. The slide also ends the hold but leaves the focus
        // on the tile, and its FingerSelectable stays off through the pause, so a finger is held
        // back like the keys.
        Press(h, Key.S);
        Assert.Equal((1f, 0), BoardHarness.CellOf(h.Tiles[1]));
        Assert.Equal(1, h.Manager.movesCount);
        Assert.Null(h.Keys.Held);
        Assert.Same(h.Tiles[1], h.Keys.Focused);
        Assert.False(h.Tiles[1].GetComponent<FingerSelectable>()!.enabled);

        // Within the 0.3 s pause Enter picks nothing up, and that is not a refusal.
        Press(h, Key.Space);
        Assert.Null(h.Keys.Held);
        Assert.Equal(0, Shakes(h.Tiles[1]));
        h.Step(0.3);
        Press(h, Key.Space);
        Assert.Same(h.Tiles[1], h.Keys.Held);
        // Escape ends the hold without a slide, so the tile keeps the cell it had.
        Press(h, Key.Escape);
        Assert.Null(h.Keys.Held);
        Assert.Equal((1f, 0), BoardHarness.CellOf(h.Tiles[1]));

        // The move connected tile 1 on both sides; the probes see it once the press is over.
        Assert.True(h.StepUntil(() => BoardHarness.Probe(h.Tiles[1]).AllHitComleted, 1.5));

        // A mouse press hides the focus.
        h.PressAt(h.CellScreen(2, 1));
        h.Release();
        Assert.Null(h.Keys.Focused);
        Assert.Null(h.Engine.UI.Keyboard.Ring());
    }

    /// <summary>
    /// Escape has two meanings here, and the open hint comes first. The second half repeats the key
    /// with no hint open, to show that it then reaches the held tile.
    /// </summary>
    [Fact]
    public void Escape_hides_a_shown_hint_first_and_only_then_puts_a_held_tile_down()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        h.Manager.RewardHintShow();
        h.Step(0.1);
        Assert.True(h.Manager.HintOpen);

        // The hint's close button is the one thing Escape dismisses; the board keeps its tiles.
        Press(h, Key.Escape);
        Assert.False(h.Manager.HintOpen);
        Assert.False(UiManager.instance!.closeHintButton!.activeSelf);
        h.Step(0.5);

        // Nothing has been focused yet, so this key only shows the focus on tile 1; the Enter
        // after it does the picking up.
        Press(h, Key.Right);
        Press(h, Key.Enter);
        Assert.Same(h.Tiles[1], h.Keys.Held);
        Press(h, Key.Escape);
        Assert.Null(h.Keys.Held);
        Assert.False(h.Manager.HintOpen);
    }

    // Column: start (0,0), a fixed vertical (0,1), a vertical (1,2), end (0,3). The first key focuses the vertical.
    public static TheoryData<string, Key[], int> Immovable => new()
    {
        { "fixed", [Key.Left], 1 },
        { "start", [Key.Left, Key.Down], 0 },
        { "end", [Key.Left, Key.Up], 3 },
    };

    /// <summary>
    /// The path starts from the vertical at (1,2), index 2. Left goes to the fixed tile at (0,1),
    /// index 1; from there Down reaches the start at (0,0), index 0, and Up the end at (0,3), index
    /// 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Immovable))]
    public void Start_end_and_fixed_tiles_cannot_be_picked_up_and_shake(string because, Key[] path, int index)
    {
        using var h = new BoardHarness(Column());
        h.WaitUntilSettled();
        Press(h, Key.Up);
        Assert.Same(h.Tiles[2], h.Keys.Focused);
        Press(h, path);
        // Compared with == inside Assert.True because Assert.Same takes no message, and the
        // message names the failing case.
        Assert.True(h.Tiles[index] == h.Keys.Focused, because);
        // Remembered before the refused keys, to be compared once they have all been sent.
        var cell = BoardHarness.CellOf(h.Tiles[index]);

        // Silent beforehand, so the sound heard after Enter must come from the refusal.
        Assert.False(h.Keys.thud!.isPlaying);
        Press(h, Key.Enter);
        Assert.Null(h.Keys.Held);
        Assert.Equal(1, Shakes(h.Tiles[index]));
        Assert.True(h.Tiles[index].GetComponent<TileFeedback>()!.Shaking);
        Assert.True(h.Keys.thud.isPlaying, because);
        // With nothing held, Left is no slide. The unchanged cell and a move count of 0 confirm
        // that neither key shifted the tile.
        Press(h, Key.Left);
        Press(h, Key.Enter);
        Assert.Equal(cell, BoardHarness.CellOf(h.Tiles[index]));
        Assert.Equal(0, h.Manager.movesCount);

        // The shake moves only the picture, and it ends: a still board stays still.
        h.Frames(3);
        var block = h.Tiles[index].GetComponent<PivoSelectableBlock>()!;
        // Child 0 carries the picture, and the shake is an offset on that child alone. The tile's
        // own position has to stay on its cell, which the next check measures.
        Assert.NotEqual(System.Numerics.Vector3.Zero, h.Tiles[index].transform.GetChild(0).localPosition);
        // (The tiles' small physics nudge aside.)
        var home = new System.Numerics.Vector3(block.x * block.blockSize, block.y * block.blockSize, 0f);
        // The home position is the cell times the block size, so (0,1) with 2.2 gives (0, 2.2).
        // The tolerance of 0.02 leaves room for nudges of 0.0001 but not for a shake applied to
        // the tile itself.
        Assert.True(System.Numerics.Vector3.Distance(home, h.Tiles[index].transform.localPosition) < 0.02f, because);
        // Half a second outlasts the shake, after which the picture must be back at exactly zero.
        h.Step(0.5);
        Assert.False(h.Tiles[index].GetComponent<TileFeedback>()!.Shaking);
        Assert.Equal(System.Numerics.Vector3.Zero, h.Tiles[index].transform.GetChild(0).localPosition);
    }

    /// <summary>
    /// A refused slide must not cost the player the hold: the next arrow has to work without
    /// another Enter.
    /// </summary>
    [Fact]
    public void A_slide_toward_no_free_cell_shakes_and_keeps_the_tile_held()
    {
        using var h = new BoardHarness(Column());
        h.WaitUntilSettled();
        var vertical = h.Tiles[2];
        Press(h, Key.Up, Key.Enter);
        Assert.Same(vertical, h.Keys.Held);

        // (2,2) is off the grid.
        Press(h, Key.Right);
        Assert.Equal(1, Shakes(vertical));
        Assert.Same(vertical, h.Keys.Held);
        Assert.Equal((1f, 2), BoardHarness.CellOf(vertical));
        // Still held, the vertical slides straight from (1,2) to (0,2). That fills the gap between
        // (0,1) and (0,3), so the road is complete and the game stops.
        Press(h, Key.Left);
        Assert.Equal((0f, 2), BoardHarness.CellOf(vertical));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3));
    }

    /// <summary>
    /// Compares three looks of one tile: focused, held, and held while refused. Putting it down
    /// must bring every changed value back to the first look.
    /// </summary>
    [Fact]
    public void A_held_tile_is_raised_over_its_shadow_in_an_amber_ring_and_a_refused_slide_blushes_it()
    {
        using var h = new BoardHarness(Column());
        h.WaitUntilSettled();
        var vertical = h.Tiles[2];
        var feedback = vertical.GetComponent<TileFeedback>()!;
        var picture = vertical.transform.GetChild(0);
        var look = picture.gameObject.GetComponent<SpriteRenderer>()!;
        Press(h, Key.Up);
        var focused = h.Engine.UI.Keyboard.Ring()!;
        Assert.False(focused.Held);
        Assert.False(feedback.shadow!.enabled);
        Assert.Equal(System.Numerics.Vector3.One, picture.localScale);

        Press(h, Key.Enter);
        // Read again after the pick-up, so the two rings can be compared: the held one differs in
        // colour and is wider in band 1.
        var held = h.Engine.UI.Keyboard.Ring()!;
        Assert.True(held.Held);
        Assert.NotEqual(focused.Bands[1].Color, held.Bands[1].Color);
        Assert.True(held.Bands[1].Width > focused.Bands[1].Width);
        Assert.True(feedback.shadow.enabled);
        // The shadow borrows the picture's own sprite, so it has the outline of the tile above it.
        Assert.Same(look.sprite, feedback.shadow.sprite);
        // Held, the picture rests 0.12 higher and 1.12 times as large; both are offsets on the
        // child, not on the tile.
        Assert.Equal(0.12f, picture.localPosition.Y, 3);
        Assert.Equal(1.12f, picture.localScale.X, 3);

        // (2,2) is off the grid: the refusal shakes the raised picture and blushes it, and both pass.
        Press(h, Key.Right);
        h.Frames(3);
        // Red stays at full while green falls below 0.8, which is what turns the white picture
        // reddish.
        Assert.True(look.color.g < 0.8f && look.color.r == 1f, look.color.ToString());
        h.Step(0.5);
        Assert.Equal(Color.white, look.color);
        // The shake ends at the raised resting place, not at zero, because the refusal left the
        // tile held.
        Assert.Equal(new System.Numerics.Vector3(0f, 0.12f, 0f), picture.localPosition);

        Press(h, Key.Escape);
        Assert.Null(h.Keys.Held);
        Assert.False(h.Engine.UI.Keyboard.Ring()!.Held);
        Assert.False(feedback.shadow.enabled);
        Assert.Equal(System.Numerics.Vector3.Zero, picture.localPosition);
        Assert.Equal(System.Numerics.Vector3.One, picture.localScale);
    }

    /// <summary>
    /// Covers the same refusals made with a finger: one on a tile that cannot be lifted, one on a
    /// cell that is taken.
    /// </summary>
    [Fact]
    public void A_press_on_a_fixed_tile_and_a_drag_onto_an_occupied_cell_shake()
    {
        using var other = new BoardHarness(Column());
        other.WaitUntilSettled();
        // With the sound switched off the shake is silent.
        savingManager.OnOffSound = 1;
        // The target (1,1) is free, so the shake comes from the tile being fixed and not from the
        // cell. No move is counted.
        other.Drag((0, 1), (1, 1));
        Assert.False(other.Keys.thud!.isPlaying);
        Assert.Equal(1, Shakes(other.Tiles[1]));
        Assert.Equal(0, other.Manager.movesCount);
        // A drag of a movable tile onto an occupied neighbour shakes once for as long as it is held there.
        other.Drag((1, 2), (1, 3));
        // The drag before this was an ordinary move to the free cell (1,3). Waiting half a second
        // gets past the 0.3 s pause, so the next press can pick the tile up.
        other.Step(0.5);
        other.PressAt(other.CellScreen(1, 3));
        other.MoveTo(0, 3);
        // The finger stays over the end tile at (0,3) for five frames. A shake per frame would
        // give a count of 5 or so; it has to be 1.
        other.Frames(5);
        other.Release();
        Assert.Equal(1, Shakes(other.Tiles[2]));
        // The one move is the first drag; the refused one adds nothing.
        Assert.Equal(1, other.Manager.movesCount);
    }

    /// <summary>
    /// While the tutorial runs, a tile outside its lock can be focused but not picked up, and a
    /// move made under it leaves nothing to undo.
    /// </summary>
    [Fact]
    public void Keys_obey_the_first_tutorials_one_tile_lock_and_undo_is_off_during_it()
    {
        using var h = new BoardHarness(RoadFile(false, Road(steps: true), Road()));
        h.WaitUntilSettled();
        h.Step(1.2);
        // The lock leaves tile 1 as the one selectable tile; the rest of the test relies on that.
        Assert.Equal([1], Selectable(h.Manager));

        // Focus tile 1, then a column at a time over tile 2 to tile 3, which is locked: it refuses.
        Press(h, Key.Right);
        Assert.Same(h.Tiles[1], h.Keys.Focused);
        Press(h, Key.Right);
        Assert.Same(h.Tiles[2], h.Keys.Focused);
        Press(h, Key.Right);
        Assert.Same(h.Tiles[3], h.Keys.Focused);
        Press(h, Key.Enter);
        Assert.Null(h.Keys.Held);
        Assert.Equal(1, Shakes(h.Tiles[3]));

        // Two steps back, from tile 3 over tile 2 to tile 1, the tile the lock allows.
        Press(h, Key.Left, Key.Left);
        Assert.Same(h.Tiles[1], h.Keys.Focused);
        Press(h, Key.Enter, Key.Down);
        Assert.Equal((1f, 0), BoardHarness.CellOf(h.Tiles[1]));
        Assert.Equal(1, h.Manager.movesCount);
        // Longer than the 0.3 s pause after a slide, so the pause cannot be the reason why
        // Backspace does nothing.
        h.Step(0.6);
        Press(h, Key.Backspace);
        Assert.Equal(1, h.Manager.movesCount);
        Assert.Equal(0, h.Undo.Available);
    }

    /// <summary>
    /// A hint takes the keys away in the middle of a hold. The tile is let go, but the board
    /// remembers its focus for when the keys come back.
    /// </summary>
    [Fact]
    public void While_a_hint_shows_the_keys_go_to_its_buttons_and_come_back_to_the_board_after()
    {
        // The hint count is set through beforeLoad so that it is already in place when the board
        // starts.
        using var h = new BoardHarness(Column(), beforeLoad: _ => savingManager.HintCount = 2);
        h.WaitUntilSettled();
        Press(h, Key.Up, Key.Enter);
        Assert.Same(h.Tiles[2], h.Keys.Held);
        h.Manager.OpenHintData();
        h.Step(0.5);
        Assert.True(h.Manager.HintOpen);
        Assert.Null(h.Keys.Held);

        // Had the vertical still been held, this Left would have slid it to (0,2). It focuses a
        // button of the hint instead.
        Press(h, Key.Left);
        Assert.Equal((1f, 2), BoardHarness.CellOf(h.Tiles[2]));
        Assert.NotNull(h.Engine.UI.Keyboard.focused);
        Press(h, Key.Backspace);
        Assert.Equal(0, h.Manager.movesCount);

        h.Manager.HideHint();
        h.Step(0.5);
        // With no button focused the keys are the board's again, its focus where it was.
        h.Engine.UI.Keyboard.Focus(null);
        Assert.Same(h.Tiles[2], h.Keys.Focused);
        // The focus survived the hint, so Enter picks the vertical up at once, with no arrow
        // needed to show the focus first.
        Press(h, Key.Enter, Key.Left);
        Assert.Equal((0f, 2), BoardHarness.CellOf(h.Tiles[2]));
    }

    /// <summary>
    /// The seam follows the probe's verdict: it stays dark until the probe reports the open sides
    /// connected, then fades in to full.
    /// </summary>
    [Fact]
    public void A_tile_matched_on_every_open_side_shows_its_seam_and_the_seam_settles()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        var piece = h.Tiles[1].GetComponent<TileFeedback>()!;
        Assert.Equal(0f, piece.SeamAlpha);
        Assert.False(piece.seam!.enabled);

        // On (1,0) tile 1 lies between the start at (0,0) and the tile on its right, so both open
        // sides meet a neighbour.
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => BoardHarness.Probe(h.Tiles[1]).AllHitComleted, 1.5));
        // The fade begins only after the probe has reported, so its full length is stepped from
        // here, with 0.05 s to spare.
        h.Step(TileFeedback.SeamFadeSeconds + 0.05);
        Assert.Equal(1f, piece.SeamAlpha);
        Assert.True(piece.seam.enabled);
        // Tile 3 has nothing beside it yet: no seam.
        Assert.Equal(0f, h.Tiles[3].GetComponent<TileFeedback>()!.SeamAlpha);
        // The start tile never counts as matched.
        Assert.Equal(0f, h.Tiles[0].GetComponent<TileFeedback>()!.SeamAlpha);
        // IsImmovable takes a tile index. The first and last tiles, the road's ends, count as
        // immovable although neither was pressed here.
        Assert.False(BoardFocus.IsImmovable(h.Manager, 1));
        Assert.True(BoardFocus.IsImmovable(h.Manager, 0));
        Assert.True(BoardFocus.IsImmovable(h.Manager, h.Tiles.Count - 1));
    }
}
