/*
 * Reads the direction of a shake from the picture's offset inside its tile: after an upward
 * refusal X is still 0, after a sideways one Y is still at its resting height. The tests start
 * from the same settled board, made by Settled, and then use keys or a finger on it. The last two
 * check that the board lets go of its focus when the game stops, and of its claim on the arrow
 * keys when the scene changes.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Input;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// Refusals on the board shake along the way asked (keys and fingers alike), presses on the road's ends shake, the
/// focus goes when the game stops, and a board left behind gives the keys up.
/// </summary>
public sealed class BoardKeysRefusalsTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which the tests do with using.
    /// </summary>
    private static BoardHarness Settled()
    {
        var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        return h;
    }

    private static TileFeedback Feedback(DontSwap tile) => tile.GetComponent<TileFeedback>()!;

    /// <summary>
    /// One tile is refused twice, upward from (1,1) and to the left from (1,0), so the two
    /// directions can be told apart on the same picture.
    /// </summary>
    [Fact]
    public void A_held_tile_refused_a_step_shakes_along_that_step()
    {
        using var h = Settled();
        var piece = h.Tiles[1];
        MoveUndoTests.Key(h, Key.Right);
        MoveUndoTests.Key(h, Key.Enter);
        // Nothing above (1,1): a vertical shake.
        MoveUndoTests.Key(h, Key.W);
        Assert.Equal(1, Feedback(piece).ShakeCount);
        // Held, the picture rests 0.12 up.
        Assert.Equal(0f, Feedback(piece).picture!.localPosition.X);
        // Any height other than 0.12 is the shake's own offset, since that is where a held picture
        // rests.
        Assert.NotEqual(0.12f, Feedback(piece).picture!.localPosition.Y);
        // The refusal left the tile in hand, so S slides it without another Enter.
        MoveUndoTests.Key(h, Key.S);
        Assert.Equal((1f, 0), BoardHarness.CellOf(piece));
        // Waits out the 0.3 s pause after a slide; within it the next Enter would pick nothing up.
        h.Step(0.4);

        // The start tile on (0,0) beside it: a sideways shake.
        MoveUndoTests.Key(h, Key.Enter);
        MoveUndoTests.Key(h, Key.A);
        // The total for both refusals, one upward and one sideways.
        Assert.Equal(2, Feedback(piece).ShakeCount);
        Assert.NotEqual(0f, Feedback(piece).picture!.localPosition.X);
        Assert.Equal(0.12f, Feedback(piece).picture!.localPosition.Y, 4);
    }

    [Fact]
    public void A_finger_dragging_a_tile_off_the_board_shakes_it_upward()
    {
        using var h = Settled();
        var piece = h.Tiles[1];
        h.PressAt(h.CellScreen(1, 1));
        // The finger stays down while it moves to row 2, above the top row of the board.
        h.MoveToScreen(h.CellScreen(1, 2));
        Assert.Equal(1, Feedback(piece).ShakeCount);
        h.Frames(2);
        Assert.Equal(0f, Feedback(piece).picture!.localPosition.X);
        Assert.NotEqual(0f, Feedback(piece).picture!.localPosition.Y);
        h.Release();
        // The refused drag leaves no trace in the grid: after the release the tile still belongs
        // to (1,1).
        Assert.Equal((1f, 1), BoardHarness.CellOf(piece));
    }

    /// <summary>
    /// The start lies on (0,0) and the end on (4,0); a press alone, without any drag, is enough for
    /// the shake.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    public void A_press_on_a_road_end_shakes_it(int col, int row)
    {
        using var h = Settled();
        var end = h.TileAt(col, row)!;
        h.Press(col, row);
        h.Release();
        Assert.Equal(1, Feedback(end).ShakeCount);
    }

    [Fact]
    public void The_focus_goes_when_the_game_stops()
    {
        using var h = Settled();
        MoveUndoTests.Key(h, Key.Right);
        Assert.NotNull(h.Keys.Focused);
        // Set directly instead of finishing the road, so the flag by itself must clear the focus
        // within one frame.
        h.Manager.stopGame = true;
        h.Frames(1);
        Assert.Null(h.Keys.Focused);
    }

    [Fact]
    public void A_board_left_for_the_menu_gives_the_keys_up()
    {
        using var h = Settled();
        MoveUndoTests.Key(h, Key.Right);
        // Checked before leaving, so that the null at the end shows a claim given up and not one
        // that was never made.
        Assert.NotNull(h.Engine.UI.Keyboard.arrowKeyClaim);
        h.Engine.Scenes.LoadScene(MainMenuScene.BuildIndex);
        h.Step(0.2);
        Assert.Null(BoardKeyboard.Of(h.Engine));
        Assert.Null(h.Engine.UI.Keyboard.arrowKeyClaim);
    }
}
