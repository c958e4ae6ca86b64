/*
 * Drives a board through a headless harness to pin down when a held tile may step to another cell
 * and how it glides there. The drag tests build one 5 × 5 layout with OpenBoard, press a tile,
 * move the finger and compare the tile's cell, often with the manager's move count as well. The
 * last two tests use a bare engine with hand-made blocks instead, to check the cell lookup and the
 * glide formula by themselves. Each test disposes its own harness or stage.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Tests.Board;

public sealed class PivoSelectableBlockTests
{
    // 5 × 5 grid; a vertical piece in the middle with free cells all around; a fixed piece and a second movable
    // piece elsewhere.
    private static BoardHarness OpenBoard()
    {
        var h = new BoardHarness(Fixtures.File(5, 5, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Vertical, 2, 2),
            Fixtures.Piece(TileKind.Horizontal, 4, 0, isFixed: true),
            Fixtures.Piece(TileKind.Horizontal, 0, 4),
            Fixtures.End(4, 4, Side.Left))));
        h.WaitUntilSettled();
        return h;
    }

    /// <summary>
    /// Offsets are counted from the tile on (2, 2). A side step has distance 1 and is accepted; (1,
    /// 1) lies about 1.41 away, (0, -2) lies 2 away and (0, 0) lies 0 away, so these leave the tile
    /// in place and count no move.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, 1, false)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, -2, false)]
    [InlineData(0, 0, false)]
    public void Only_a_cell_at_distance_exactly_one_takes_the_held_tile(int dx, int dy, bool moves)
    {
        using var h = OpenBoard();
        var tile = h.TileAt(2, 2)!;
        h.Press(2, 2);
        h.MoveTo(2 + dx, 2 + dy);
        h.Frames(5);
        h.Release();

        // CellOf gives the column as a float and the row as an int, so the expected tuple mixes
        // the two types.
        var expected = moves ? (2f + dx, 2 + dy) : (2f, 2);
        Assert.Equal(expected, BoardHarness.CellOf(tile));
        Assert.Equal(moves ? 1 : 0, h.Manager.movesCount);
    }

    [Fact]
    public void A_finger_sliding_along_the_diagonal_never_moves_the_tile()
    {
        // Seven steps: the finger is never exactly on the shared corner, where rounding noise picks a side.
        using var h = OpenBoard();
        var tile = h.TileAt(2, 2)!;
        var from = h.CellScreen(2, 2);
        var to = h.CellScreen(3, 3);
        h.PressAt(from);
        // The corner lies at 3.5 of the 7 steps. At i = 3 the finger is 43% of the way and still
        // over its own cell; at i = 4 it is 57% of the way and already over (3, 3), so neither
        // side neighbour is touched.
        for (var i = 1; i <= 7; i++)
        {
            h.MoveToScreen(Vector2.Lerp(from, to, i / 7f));
        }

        h.Release();
        Assert.Equal((2f, 2), BoardHarness.CellOf(tile));
    }

    [Fact]
    public void A_finger_that_jumps_two_cells_in_one_frame_moves_nothing_however_long_it_stays()
    {
        using var h = OpenBoard();
        var tile = h.TileAt(2, 2)!;
        h.Press(2, 2);
        h.MoveTo(4, 2);
        h.Step(1);
        // The finger itself now makes a one-cell step, but the tile is still on (2, 2), two
        // columns away: the distance is measured from the tile, not from the finger's last cell.
        h.MoveTo(4, 3);
        h.Step(0.2);
        h.Release();
        Assert.Equal((2f, 2), BoardHarness.CellOf(tile));
        Assert.Equal(0, h.Manager.movesCount);
    }

    [Fact]
    public void A_move_advances_one_cell_then_the_tile_is_deselected_and_locked_for_0_3_s()
    {
        using var h = OpenBoard();
        var tile = h.TileAt(2, 2)!;
        var selection = tile.GetComponent<FingerSelectable>()!;
        h.Press(2, 2);
        h.MoveTo(3, 2);
        var movedAt = h.RealTime;
        Assert.Equal((3f, 2), BoardHarness.CellOf(tile));
        Assert.False(selection.isSelected);
        Assert.False(selection.enabled);
        Assert.Contains(h.Engine.Log.Since(0), l => l.Text == "False");

        // The finger goes on to the next cell: the tile does not follow, it must be picked up again.
        h.MoveTo(4, 2);
        h.Release();
        Assert.Equal((3f, 2), BoardHarness.CellOf(tile));

        // Picked up again during the pause: nothing is held, nothing moves.
        h.Press(3, 2);
        h.MoveTo(3, 3);
        h.Release();
        Assert.Equal((3f, 2), BoardHarness.CellOf(tile));

        Assert.True(h.StepUntil(() => selection.enabled, 1));
        // The pause can end only on a frame, so it may overrun 0.3 s by up to one frame; the 1e-6
        // absorbs rounding.
        Assert.InRange(h.RealTime - movedAt, 0.3 - 1e-6, 0.3 + HeadlessHost.FrameSeconds + 1e-6);
        h.Press(3, 2);
        h.MoveTo(3, 3);
        h.Release();
        Assert.Equal((3f, 3), BoardHarness.CellOf(tile));
        Assert.Equal(2, h.Manager.movesCount);
    }

    [Fact]
    public void A_cell_holding_a_tile_refuses_another_and_a_freed_cell_accepts_one()
    {
        using var h = OpenBoard();
        var first = h.TileAt(2, 2)!;
        h.Drag((2, 2), (2, 3));
        // 0.4 s outlasts the 0.3 s pick-up pause, which would otherwise refuse the next drag of
        // the same tile.
        h.Step(0.4);
        Assert.Equal((2f, 3), BoardHarness.CellOf(first));

        // Move the other piece next to it and try to push it into the taken cell.
        var second = h.TileAt(0, 4)!;
        foreach (var (from, to) in new[] { ((0, 4), (1, 4)), ((1, 4), (1, 3)) })
        {
            h.Drag(from, to);
            h.Step(0.4);
        }

        Assert.Equal((1f, 3), BoardHarness.CellOf(second));
        h.Drag((1, 3), (2, 3));
        h.Step(0.4);
        Assert.Equal((1f, 3), BoardHarness.CellOf(second));

        // The first tile leaves; once it has glided off, its old cell takes the second.
        h.Drag((2, 3), (2, 2));
        h.Step(0.4);
        h.Drag((1, 3), (2, 3));
        // Checked without a further step: the cell changes as soon as the move is accepted, and
        // the glide follows.
        Assert.Equal((2f, 3), BoardHarness.CellOf(second));
    }

    /// <summary>
    /// No piece stands on the target cells, so the refusal comes from the dragged tile itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(4, 4, 4, 3)]
    [InlineData(4, 0, 3, 0)]
    public void Start_end_and_fixed_tiles_cannot_be_dragged(int col, int row, int toCol, int toRow)
    {
        using var h = OpenBoard();
        var tile = h.TileAt(col, row)!;
        Assert.False(tile.GetComponent<FingerSelectable>()!.enabled);
        h.Drag((col, row), (toCol, toRow));
        Assert.Equal(((float)col, row), BoardHarness.CellOf(tile));
    }

    [Fact]
    public void Of_two_blocks_on_one_cell_the_later_enabled_decides_by_the_tag_at_its_position()
    {
        using var host = new BareStage();
        var earlier = Block(host.Engine, "earlier", tag: PivoSelectableBlock.RefusingTag);
        var later = Block(host.Engine, "later", tag: GameObject.UntaggedTag);
        // Both blocks have the coordinates (1, 1). FindBlock gives the block that accepts a tile,
        // or null, either for the refusing tag or, as for (2, 1) below, because no block has those
        // coordinates.
        Assert.Same(later, PivoSelectableBlock.FindBlock(1, 1));

        // Re-enabling the refusing block makes it the later one: the cell now refuses.
        earlier.enabled = false;
        earlier.enabled = true;
        earlier.GetComponent<BoxCollider2D>()!.enabled = false;
        earlier.GetComponent<BoxCollider2D>()!.enabled = true;
        Assert.Null(PivoSelectableBlock.FindBlock(1, 1));
        Assert.Null(PivoSelectableBlock.FindBlock(2, 1));
    }

    /// <summary>
    /// The target is cell times block size: (3 × 2, -1 × 2) = (6, -2). With damping 10, ten frames
    /// of 1/90 s cover 1 - e^(-1.111) = 0.671 of the way, about (4.025, -1.342); with damping -1
    /// the block is already at the target.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(10f)]
    public void The_glide_snaps_with_negative_damping_and_covers_1_minus_e_to_the_minus_damping_t(float damping)
    {
        using var host = new BareStage();
        var block = new GameObject(host.Engine, "block").AddComponent<PivoSelectableBlock>();
        block.damping = damping;
        block.blockSize = 2f;
        block.x = 3;
        block.y = -1;
        host.Frames(10);
        var covered = damping < 0 ? 1f : 1f - MathF.Exp(-damping * 10f / 90f);
        Assert.Equal(6f * covered, block.transform.localPosition.X, 3);
        Assert.Equal(-2f * covered, block.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Two calls give objects that overlap at one position and claim one cell, differing only in
    /// name, tag and the order they were made in.
    /// </summary>
    private static PivoSelectableBlock Block(Engine engine, string name, string tag)
    {
        var obj = new GameObject(engine, name) { tag = tag };
        obj.transform.position = new Vector3(2.5f, 2.5f, 0f);
        obj.AddComponent<BoxCollider2D>();
        var block = obj.AddComponent<PivoSelectableBlock>();
        block.x = 1;
        block.y = 1;
        return block;
    }
}
