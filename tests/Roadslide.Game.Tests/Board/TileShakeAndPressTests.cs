/*
 * Runs a settled level in the harness and checks the feedback around a move, from the shake and
 * the seam to the board press and the undo's refusals. Shake and seam values are read from a
 * tile's TileFeedback after a set number of frames of 1/90 s, so the expected figures follow from
 * elapsed time and shift if a test runs more or fewer frames. Settled builds a new level for each
 * test, which then disposes it.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// A tile's shake (0.28 s, 0.22 units at most, 3 swings, fading out), its blush, its seam fading in and out over
/// 0.2 s, the board press held for the keyboard and an undo, and the reasons an undo gives for doing nothing.
/// </summary>
public sealed class TileShakeAndPressTests
{
    private static BoardHarness Settled()
    {
        var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        return h;
    }

    private static TileFeedback Feedback(BoardHarness h, int tile) => h.Tiles[tile].GetComponent<TileFeedback>()!;

    private static SpriteRenderer Look(TileFeedback feedback) => feedback.picture!.gameObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_shake_swings_along_its_axis_fading_out_and_blushes_back_to_the_pictures_colour()
    {
        using var h = Settled();
        var tile = Feedback(h, 1);
        var look = Look(tile);
        look.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // The axis is 3 long, yet the swing stays within 0.22 units: only the direction counts.
        tile.Shake(new Vector2(0f, 3f));
        h.Frames(2);
        // 2 frames of 1/90 s into 0.28 s: 0.22 × (1 - 0.0794) × sin(0.0794 × 3 turns).
        Assert.Equal(0f, tile.picture!.localPosition.X);
        Assert.Equal(0.2020f, tile.picture.localPosition.Y, 3);
        // The blush starts at the picture's colour times (1, 0.62, 0.58) and fades back to it.
        Assert.Equal(0.5f, look.color.r, 3);
        // The blush fades in step with the shake, here 0.0794 of the way: green is 0.5 × (0.62 +
        // 0.38 × 0.0794) = 0.3251, blue 0.5 × (0.58 + 0.42 × 0.0794) = 0.3067.
        Assert.Equal(0.3251f, look.color.g, 3);
        Assert.Equal(0.3067f, look.color.b, 3);
        h.Frames(8);
        // Ten frames in, 0.1111 / 0.28 = 0.3968 of the shake is over: 0.22 × 0.6032 × sin(0.3968 ×
        // 3 turns) = 0.1235.
        Assert.Equal(0.12353f, tile.picture.localPosition.Y, 3);

        // Shaken again while it shakes: the blush still ends in the picture's own colour.
        tile.Shake(Vector2.UnitY);
        // A second shake that took the half-blushed colour as its base would leave the picture
        // tinted. 30 frames are 0.333 s, past the 0.28 s of the shake.
        h.Frames(30);
        Assert.Equal(Vector3.Zero, tile.picture.localPosition);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), look.color);

        // A still tile leaves its picture alone.
        look.color = new Color(0.2f, 0.4f, 0.9f, 1f);
        h.Frames(2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f, 1f), look.color);
    }

    /// <summary>
    /// A zero vector has no direction, so the shake falls back to the x axis. The coordinate off
    /// the axis stays exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, -1f, false)]
    public void A_shake_without_an_axis_goes_sideways(float x, float y, bool sideways)
    {
        using var h = Settled();
        var tile = Feedback(h, 1);
        tile.Shake(new Vector2(x, y));
        h.Frames(2);
        var at = tile.picture!.localPosition;
        Assert.Equal(sideways, at.X != 0f);
        Assert.Equal(!sideways, at.Y != 0f);
    }

    [Fact]
    public void A_refused_step_shakes_along_its_own_axis_once_per_hold()
    {
        using var h = Settled();
        var tile = Feedback(h, 1);
        tile.Refused(0, 1);
        tile.Refused(0, 1);
        // The second refusal repeats the first one's step within the same frame, so it starts no
        // new shake.
        Assert.Equal(1, tile.ShakeCount);
        h.Frames(2);
        Assert.Equal(0f, tile.picture!.localPosition.X);
        Assert.NotEqual(0f, tile.picture.localPosition.Y);

        // Not held by a finger: the next frame the same step may shake again.
        tile.Refused(0, 1);
        Assert.Equal(2, tile.ShakeCount);
        h.Frames(30);
        tile.Refused(-1, 0);
        h.Frames(2);
        Assert.NotEqual(0f, tile.picture.localPosition.X);
        Assert.Equal(0f, tile.picture.localPosition.Y);
    }

    [Fact]
    public void A_shake_stops_at_once_when_the_game_stops()
    {
        using var h = Settled();
        var tile = Feedback(h, 1);
        tile.Shake(Vector2.UnitX);
        h.Frames(2);
        h.Manager.stopGame = true;
        // Only 3 of the shake's roughly 25 frames have run by then, so the zero position comes
        // from the stop and not from the shake's own end.
        h.Frames(1);
        Assert.Equal(Vector3.Zero, tile.picture!.localPosition);
        Assert.False(tile.Shaking);
    }

    [Fact]
    public void The_seam_fades_in_and_out_a_ninetieth_of_a_second_at_a_time_over_0_2_s()
    {
        using var h = Settled();
        var piece = Feedback(h, 1);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => BoardHarness.Probe(h.Tiles[1]).AllHitComleted && piece.SeamAlpha > 0f, 1.5));
        var rising = new List<float> { piece.SeamAlpha };
        // A full fade takes 18 frames, so 30 reach the end, while samples 4 and 5, compared below,
        // still lie inside the ramp.
        for (var i = 0; i < 30; i++)
        {
            h.Frames(1);
            rising.Add(piece.SeamAlpha);
        }

        // 1/90 s over 0.2 s: 0.0556 a frame up to 1, then steady.
        Assert.Equal(0.0556f, rising[5] - rising[4], 3);
        Assert.Equal(1f, rising[^1]);
        Assert.True(piece.seam!.enabled);

        // Picked up again the tile is no longer matched: the seam fades out and is switched off.
        h.PressAt(h.CellScreen(1, 0));
        var falling = new List<float> { piece.SeamAlpha };
        for (var i = 0; i < 30; i++)
        {
            h.Frames(1);
            falling.Add(piece.SeamAlpha);
        }

        h.Release();
        Assert.Equal(-0.0556f, falling[5] - falling[4], 3);
        Assert.Equal(0f, falling[^1]);
        Assert.False(piece.seam.enabled);
    }

    [Fact]
    public void A_press_ended_later_holds_through_a_new_press_and_an_end_in_between_forgets_the_old_release()
    {
        using var h = Settled();
        var press = h.Engine.FindObjectOfType<BoardPress>()!;

        press.EndAfter(0.3f);
        Assert.True(press.Pressed);
        h.Step(0.1);
        // Begin drops the pending release: the check comes 0.1 + 0.3 = 0.4 s after EndAfter, when
        // its 0.3 s have already run out.
        press.Begin();
        h.Step(0.3);
        Assert.True(press.Pressed);
        press.End();
        Assert.False(press.Pressed);

        press.EndAfter(0.3f);
        h.Step(0.1);
        // End must drop the pending release too. The new press begins at 0.15 s and is checked at
        // 0.4 s, past the 0.3 s at which the old release would have ended it.
        press.End();
        h.Step(0.05);
        press.Begin();
        h.Step(0.25);
        Assert.True(press.Pressed);
        press.End();
    }

    [Fact]
    public void A_tile_picked_up_with_the_keys_presses_the_board_and_is_put_down_lowered_after_its_move()
    {
        using var h = Settled();
        var press = h.Engine.FindObjectOfType<BoardPress>()!;
        // Right chooses tile 1, Enter picks it up and S moves it from (1, 1) to (1, 0). The move
        // itself puts the tile down; no second Enter is sent.
        MoveUndoTests.Key(h, Key.Right);
        MoveUndoTests.Key(h, Key.Enter);
        Assert.True(press.Pressed);
        Assert.True(Feedback(h, 1).Lifted);
        MoveUndoTests.Key(h, Key.S);
        Assert.Equal((1f, 0), BoardHarness.CellOf(h.Tiles[1]));
        Assert.False(Feedback(h, 1).Lifted);
        Assert.Equal(Vector3.One, Feedback(h, 1).picture!.localScale);
    }

    /// <summary>
    /// Blocker gives the reason as text, or null when an undo may go ahead. After the drag the move
    /// stays in the history, so the later reasons come from the state of the board and go away with
    /// it.
    /// </summary>
    [Fact]
    public void Undo_says_why_it_does_nothing()
    {
        using var h = Settled();
        Assert.Equal("no move to undo", h.Undo.Blocker());
        Assert.False(h.Undo.CanUndo);
        h.Drag((1, 1), (2, 1));
        h.Step(0.5);
        Assert.True(h.Undo.CanUndo);

        h.Manager.RewardHintShow();
        h.Step(0.1);
        Assert.Equal("a hint is showing", h.Undo.Blocker());
        Assert.False(h.Undo.CanUndo);
        h.Manager.HideHint();
        h.Step(0.5);

        h.Manager.stopGame = true;
        Assert.Equal("the board is locked", h.Undo.Blocker());
        h.Manager.stopGame = false;
        Assert.Null(h.Undo.Blocker());
    }

    [Fact]
    public void An_undo_of_a_tile_that_is_gone_clears_the_history_and_says_so()
    {
        using var h = Settled();
        h.Drag((1, 1), (2, 1));
        h.Step(0.5);
        h.Drag((3, 1), (4, 1));
        h.Step(0.5);
        Assert.Equal(2, h.Undo.Count);
        var moved = h.Tiles[3].GetComponent<PivoSelectableBlock>()!;
        h.Engine.Destroy(moved.gameObject);
        h.Frames(1);

        // The last move took tile 3 from (3, 1) to (4, 1), and that tile no longer exists. The
        // undo fails and drops the whole history, including the earlier move of tile 1, which is
        // still on the board.
        Assert.False(h.Undo.Undo());
        Assert.Equal(0, h.Undo.Count);
        Assert.True(h.Engine.Log.Contains("Undo: the cell (3, 1) is not free; the move history is cleared."));
    }
}
