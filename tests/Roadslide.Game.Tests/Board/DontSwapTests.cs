/*
 * Checks two things a tile does for itself: it works out the points where its road meets its
 * edges, and it nudges itself upward by a tiny step while the game runs. The geometry tests use
 * one level that holds all four curves and a vertical, and compare the points with positions
 * relative to the tile's centre. The nudge tests count upward steps frame by frame, first on a
 * full board where the glide pulls the tile back, then on a bare stage where each step stays and
 * can be timed.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Tiles;

namespace Roadslide.Game.Tests.Board;

public sealed class DontSwapTests
{
    /// <summary>
    /// Row 1 holds the four curves as tiles 1 to 4, and the vertical on (1,0) is tile 5; the tests
    /// pick tiles by these indices.
    /// </summary>
    private static BoardHarness Curves() => new(Fixtures.File(4, 2, Fixtures.Level(
        Fixtures.Start(0, 0, Side.Right),
        Fixtures.Piece(TileKind.DownLeft, 0, 1),
        Fixtures.Piece(TileKind.DownRight, 1, 1),
        Fixtures.Piece(TileKind.UpLeft, 2, 1),
        Fixtures.Piece(TileKind.UpRight, 3, 1),
        Fixtures.Piece(TileKind.Vertical, 1, 0),
        Fixtures.End(3, 0, Side.Left))));

    /// <summary>
    /// The corner is the one the curve bends around, given relative to the centre. For DownLeft it
    /// is (-1,-1), and a quarter circle of radius 1 around it has its middle at about (-0.293,
    /// -0.293) from the centre.
    /// </summary>
    [Theory]
    [InlineData(1, -1, -1)]
    [InlineData(2, 1, -1)]
    [InlineData(3, -1, 1)]
    [InlineData(4, 1, 1)]
    public void A_curves_middle_point_lies_on_its_arc_halfway_between_its_edges(int index, int cornerX, int cornerY)
    {
        using var h = Curves();
        h.WaitUntilReady();
        h.Step(1);
        var tile = h.Tiles[index];
        var ends = tile.GetSpriteEndingPoints(tile.spriteRenderer!);
        var centre = new Vector2(tile.transform.position.X, tile.transform.position.Y);
        var corner = centre + new Vector2(cornerX, cornerY);
        var middle = new Vector2(ends[4].X, ends[4].Y);
        Assert.Equal(1f, Vector2.Distance(middle, corner), 3);
        var offset = middle - corner;
        // Equal distances in X and Y put the point on the diagonal from the corner, halfway along
        // the quarter circle.
        Assert.Equal(MathF.Abs(offset.X), MathF.Abs(offset.Y), 3);
    }

    [Fact]
    public void Edge_points_rotate_with_the_tile_and_a_straight_tiles_middle_is_its_centre()
    {
        using var h = Curves();
        h.WaitUntilReady();
        var tile = h.Tiles[5];
        var c = tile.transform.position;
        var ends = tile.GetSpriteEndingPoints(tile.spriteRenderer!);
        Assert.True((ends[0] - (c + Vector3.UnitX)).Length() < 1e-4f);
        Assert.True((ends[3] - (c + Vector3.UnitY)).Length() < 1e-4f);
        Assert.True((ends[4] - c).Length() < 1e-4f);

        // A quarter turn about Z, counter-clockwise: right (1,0) becomes top (0,1), and bottom
        // (0,-1) becomes right (1,0). The indices stay with the tile's own edges, so point 0 is
        // now found at the top.
        tile.transform.rotation = Roadslide.Platform.MathUtil.Euler(0f, 0f, 90f);
        ends = tile.GetSpriteEndingPoints(tile.spriteRenderer!);
        Assert.True((ends[0] - (c + Vector3.UnitY)).Length() < 1e-4f, "the right edge turns to the top");
        Assert.True((ends[2] - (c + Vector3.UnitX)).Length() < 1e-4f, "the bottom edge turns to the right");
        var corners = tile.GetSpriteCorners(tile.spriteRenderer!);
        Assert.All(corners, p => Assert.True((p - c).Length() < 1e-4f));
    }

    [Fact]
    public void Tiles_are_nudged_every_0_4_s_after_3_s_until_the_game_stops()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        var tile = h.Tiles[1];
        // Height above the resting place of the tile's current row. The row is read anew on each
        // call, so a slide to another row does not count as lift in itself.
        float Lift() => tile.transform.localPosition.Y - BoardHarness.CellOf(tile).Row * 2.2f;

        h.Step(3);
        // A nudge lifts the tile by 0.0001 at once; the glide then pulls it back a little every frame.
        var nudges = 0;
        var last = Lift();
        // At 1/90 s a frame this is one second, which holds two or three nudges 0.4 s apart,
        // depending on where it begins.
        for (var i = 0; i < 90; i++)
        {
            h.Frames(1);
            // Half a nudge as the threshold: the slow glide back down never reaches it, a nudge
            // does.
            if (Lift() > last + 0.00005f)
            {
                nudges++;
            }

            last = Lift();
        }

        Assert.InRange(nudges, 2, 3);
        // This move completes the road, which is what stops the game and with it the nudges.
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        // Let the moved tile finish its glide down from row 1.
        h.Step(1.5);
        for (var i = 0; i < 90; i++)
        {
            h.Frames(1);
            Assert.True(Lift() < 0.00005f);
        }
    }

    /// <summary>
    /// A time scale of 0 freezes game time, so passing in both cases shows that the nudges run on
    /// the real clock.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_first_nudge_comes_3_real_seconds_after_the_tile_starts_and_not_a_frame_before(float timeScale)
    {
        using var stage = new BareStage();
        stage.Engine.Time.TimeScale = timeScale;
        // A tile without its sliding block: nothing pulls it back, so each nudge stays visible as a step up.
        var tile = stage.Make("Vertical", o => o.AddComponent<DontSwap>());
        // One frame lets the tile start; the clock is read after it, so the times below count from
        // that start.
        stage.Frames(1);
        var started = stage.RealTime;
        var nudges = new List<double>();
        var lastY = tile.transform.position.Y;
        // Four seconds take in the nudges at about 3.0, 3.4 and 3.8 s and end before a fourth at
        // 4.2 s.
        while (stage.RealTime - started < 4.0)
        {
            stage.Frames(1);
            var y = tile.transform.position.Y;
            if (y != lastY)
            {
                Assert.Equal(0.0001, y - lastY, 6);
                nudges.Add(stage.RealTime - started);
                lastY = y;
            }
        }

        // Frames are 1/90 s apart, so "at 3 s" is the first frame whose clock reaches it.
        Assert.Equal(3, nudges.Count);
        // 3 s is exactly 270 frames of 1/90 s, so the tolerance only covers rounding.
        Assert.InRange(nudges[0], 3.0 - 1e-6, 3.0 + 1e-6);
        // 0.4 s is 36 frames; one more is allowed in case rounding leaves the clock just short on
        // the 36th.
        Assert.InRange(nudges[1] - nudges[0], 0.4 - 1e-6, 0.4 + 1.0 / 90);
        Assert.InRange(nudges[2] - nudges[1], 0.4 - 1e-6, 0.4 + 1.0 / 90);
    }
}
