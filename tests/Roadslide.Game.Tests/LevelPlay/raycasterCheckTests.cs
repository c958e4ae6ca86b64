/*
 * Checks raycasterCheck, the component with which a tile probes its open sides and records whether
 * its neighbours fit. Each open side has a named entry in AllHits, and AllHitComleted sums them
 * up; a press clears that sum and the next probe comes 0.5 s after the release. The end tile also
 * keeps endedOK and findedGameObject, its confirmation of a complete neighbour, and
 * NextBlockGetNum uses that record when the manager's walk asks a tile for the next one. The
 * boards mostly use pieces outside the solution, so that probes can be watched without a solve
 * locking the board.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class raycasterCheckTests
{
    // Column 1 holds a vertical piece at (1,2) under a matching vertical at (1,3); (1,1) below it is free; a third
    // vertical waits at (0,1) to slide in. None is part of the solution, so the board never solves.
    private static BoardHarness Column() => new(Fixtures.File(3, 4, Fixtures.Level(
        Fixtures.Start(2, 0, Side.Left),
        Fixtures.Piece(TileKind.Vertical, 1, 2, used: false),
        Fixtures.Piece(TileKind.Vertical, 1, 3, used: false),
        Fixtures.Piece(TileKind.Vertical, 0, 1, used: false),
        Fixtures.End(0, 3, Side.Right))));

    /// <summary>
    /// Looks a tile up by the cell it occupies at the time of the call. A probe kept in a local
    /// variable stays with its tile when that tile moves; a second call with the old cell would not
    /// find it.
    /// </summary>
    private static raycasterCheck ProbeAt(BoardHarness h, int col, int row) => BoardHarness.Probe(h.TileAt(col, row)!);

    /// <summary>
    /// Single throws when the side has no entry, so asking about a closed side fails the test
    /// instead of reading as false.
    /// </summary>
    private static bool Verdict(raycasterCheck probe, string name) => probe.AllHits.Single(e => e.name == name).value;

    [Fact]
    public void A_side_facing_a_free_cell_fails_until_a_matching_tile_slides_in_and_half_a_second_passes()
    {
        using var h = Column();
        h.WaitUntilSettled();
        var middle = ProbeAt(h, 1, 2);
        Assert.Equal(["DownHit", "UpHit"], middle.AllHits.Select(e => e.name));
        Assert.True(Verdict(middle, "UpHit"));
        // Below lies the free cell (1,1), and this one failed side is enough to leave the whole
        // tile incomplete.
        Assert.False(Verdict(middle, "DownHit"));
        Assert.False(middle.AllHitComleted);

        // Held longer than a probe interval, so no probe that was already waiting survives the press.
        h.Press(0, 1);
        h.MoveTo(1, 1);
        h.Step(0.6);
        // The sliding tile is already at (1,1), but nothing is probed while the finger is down.
        Assert.False(middle.AllHitComleted);
        h.Release();
        var releasedAt = h.RealTime;
        Assert.True(h.StepUntil(() => middle.AllHitComleted, 1));
        // One probe interval after the release, plus at most one frame until the test can see it.
        Assert.InRange(h.RealTime - releasedAt, 0.5 - 1e-6, 0.5 + HeadlessHost.FrameSeconds + 1e-6);
        Assert.True(Verdict(middle, "DownHit"));
    }

    [Fact]
    public void The_last_hit_of_a_ray_decides_a_longer_ray_ends_on_the_cell_beyond_and_fails()
    {
        using var h = Column();
        h.WaitUntilReady();
        var middle = ProbeAt(h, 1, 2);
        // Long enough to reach past the matching tile above into nothing, and below through the free cell
        // into the tile at (1,0)... which is no tile: the cell there is the last hit.
        middle.raycastLength = 2 * 2.2f + 0.5f;
        // The release at the end of the drag starts a fresh probe, which is the first to use the
        // longer ray; the length therefore has to be set before it.
        h.Drag((0, 1), (1, 1));
        h.Step(0.6);
        // Downward the ray crosses the matching tile on (1,1) and goes on to the bare cell (1,0),
        // which is its last hit.
        Assert.False(Verdict(middle, "DownHit"));
        // Row 3 is the top row, so upward the matching tile remains the last hit.
        Assert.True(Verdict(middle, "UpHit"));
        Assert.False(middle.AllHitComleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_finger_rests_no_tile_reprobes_and_every_tile_with_an_open_side_is_incomplete(bool touch)
    {
        using var h = new BoardHarness(Fixtures.File(4, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 0, used: false),
            Fixtures.Piece(TileKind.Empty, 3, 1),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var road = ProbeAt(h, 1, 0);
        var empty = ProbeAt(h, 3, 1);
        Assert.True(road.AllHitComleted);
        Assert.True(empty.AllHitComleted);

        // No tile stands on (2,1), so the press picks nothing up and any effect comes from the
        // finger alone.
        var free = h.CellScreen(2, 1);
        if (touch)
        {
            h.Engine.Input.QueueTouch(0, TouchPhase.Began, free);
            h.Frames(1);
        }
        else
        {
            h.PressAt(free);
        }

        for (var i = 0; i < 3 * 90; i++)
        {
            h.Frames(1);
            // Tiles with an empty AllHits have no open side and are left out; the check below
            // shows that they stay complete throughout the press.
            Assert.All(h.Tiles.Select(BoardHarness.Probe).Where(p => p.AllHits.Count > 0), p => Assert.False(p.AllHitComleted));
            Assert.True(empty.AllHitComleted);
        }

        if (touch)
        {
            h.Engine.Input.QueueTouch(0, TouchPhase.Ended, free);
            h.Frames(1);
        }
        else
        {
            h.Release();
        }

        // The two steps bracket the probe: 0.45 s after the release is still too early, and 0.55 s
        // is past the 0.5 s wait.
        h.Step(0.45);
        Assert.False(road.AllHitComleted);
        h.Step(0.1);
        Assert.True(road.AllHitComleted);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    public void A_tap_within_one_frame_clears_the_board_and_reprobes_after_it_as_a_press_and_release_do(string source)
    {
        using var h = new BoardHarness(Fixtures.File(4, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 0, used: false),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var road = ProbeAt(h, 1, 0);
        Assert.True(road.AllHitComleted);

        // A press and its release queued before the same frame (a touchpad tap).
        var free = h.CellScreen(2, 1);
        if (source == "mouse")
        {
            // Both events are queued before a frame runs, so the button is already up again by the
            // time the board can react to the press.
            h.Engine.Input.QueueMouseButton(0, true, free);
            h.Engine.Input.QueueMouseButton(0, false, free);
        }
        else
        {
            h.Engine.Input.QueueTouch(0, TouchPhase.Began, free);
            h.Engine.Input.QueueTouch(0, TouchPhase.Ended, free);
        }

        h.Frames(2);
        // The press counted although it began and ended within one frame: the earlier result is
        // gone.
        Assert.False(road.AllHitComleted);
        h.Step(0.6);
        Assert.True(road.AllHitComleted);
    }

    // Start (1,1) opens down onto the free cell (1,0); a horizontal piece (2,0) leads to the end (3,0); an up-right
    // curve waits at (0,0). The horizontal piece fits the end but is incomplete until the curve slides in. An empty
    // tile, whose name no side accepts, stands aside on (0,1).
    private static BoardHarness EndRoad() => new(Fixtures.File(4, 2, Fixtures.Level(
        Fixtures.Start(1, 1, Side.Down),
        Fixtures.Piece(TileKind.UpRight, 0, 0),
        Fixtures.Piece(TileKind.Empty, 0, 1),
        Fixtures.Piece(TileKind.Horizontal, 2, 0),
        Fixtures.End(3, 0, Side.Left))));

    [Fact]
    public void The_end_tile_confirms_only_a_matching_neighbour_that_is_complete()
    {
        using var h = EndRoad();
        h.WaitUntilSettled();
        var end = ProbeAt(h, 3, 0);
        var before = ProbeAt(h, 2, 0);
        // The end's own side fits the horizontal piece, so it is complete, yet it confirms nothing
        // while that piece still has a failing left side.
        Assert.True(end.AllHitComleted);
        Assert.False(before.AllHitComleted);
        Assert.False(end.endedOK);
        Assert.Null(end.findedGameObject);

        // The curve on (1,0) joins the start above it to the horizontal piece on its right, which
        // completes that piece and lets the end confirm it.
        h.Drag((0, 0), (1, 0));
        Assert.True(h.StepUntil(() => end.endedOK, 1));
        Assert.True(before.AllHitComleted);
        Assert.Same(before.gameObject, end.findedGameObject);
        // The confirmation comes first; the solve follows at a later poll of the manager.
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 1));
    }

    [Fact]
    public void The_end_tiles_confirmation_stays_stale_when_its_neighbour_slides_away_and_no_tile_is_seen()
    {
        // start → horizontal → end, but the horizontal is not part of the solution, so the board never solves.
        using var h = new BoardHarness(Fixtures.File(3, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 0, used: false),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var end = ProbeAt(h, 2, 0);
        var straight = h.TileAt(1, 0)!;
        Assert.True(end.endedOK);

        // Neither a press nor a probe whose ray meets only a background cell touches the confirmation.
        h.Drag((1, 0), (1, 1));
        // Long enough for two probes of the end tile, both of which meet just the background.
        h.Step(1.2);
        Assert.Equal((1f, 1), BoardHarness.CellOf(straight));
        // The side itself is recorded as failed, so AllHits and endedOK disagree from here on.
        Assert.False(Verdict(end, "LeftHit"));
        Assert.True(end.endedOK);
        Assert.Same(straight.gameObject, end.findedGameObject);
    }

    [Theory]
    [InlineData("Right", false)]
    [InlineData("Left", true)]
    [InlineData("Up", true)]
    [InlineData("Down", true)]
    public void A_non_matching_tile_clears_the_end_tiles_confirmation_only_on_the_right_side(string side, bool keeps)
    {
        using var h = EndRoad();
        h.WaitUntilReady();
        var end = ProbeAt(h, 3, 0);
        var straight = h.TileAt(2, 0)!;
        // The hit is built by hand and passed straight to the check method, so each side can be
        // tested with the same tile and no ray; the collider leads the check to its tile.
        var straightHit = new RaycastHit2D(straight.GetComponent<BoxCollider2D>()!, Vector2.Zero, 1f);
        Func<RaycastHit2D, bool> check = side switch
        {
            "Right" => end.RighthitCheck,
            "Left" => end.LefthitCheck,
            "Up" => end.UphitCheck,
            _ => end.DownhitCheck,
        };

        var nonMatching = new RaycastHit2D(h.TileAt(0, 1)!.GetComponent<BoxCollider2D>()!, Vector2.Zero, 1f);
        // Set by hand before each case. No frame runs between here and the asserts, so the tile's
        // own probe cannot overwrite the value.
        end.endedOK = true;
        Assert.False(check(nonMatching));
        Assert.Equal(keeps, end.endedOK);

        // A fitting but incomplete neighbour clears the confirmation on every side.
        end.endedOK = true;
        BoardHarness.Probe(straight).AllHitComleted = false;
        // The name decides the fit: upper and lower sides accept Vertical here, left and right
        // sides Horizontal.
        straight.gameObject.name = side switch { "Up" or "Down" => "Vertical", _ => "Horizontal" };
        // The return value speaks of the fit alone, so it is true even though the neighbour is
        // incomplete and the confirmation is cleared.
        Assert.True(check(straightHit));
        Assert.False(end.endedOK);
        Assert.Null(end.findedGameObject);

        // A fitting, complete neighbour sets it and is remembered.
        BoardHarness.Probe(straight).AllHitComleted = true;
        Assert.True(check(straightHit));
        Assert.True(end.endedOK);
        Assert.Same(straight.gameObject, end.findedGameObject);
    }

    // Asked as an ordinary tile (oldNum not 0), the straight next to the end moves on to it only when the end names
    // this very straight as its completing neighbour; asked as the start tile (oldNum 0), any neighbour will do.
    [Theory]
    [InlineData(3, "this", true)]
    [InlineData(3, "none", false)]
    [InlineData(3, "other", false)]
    [InlineData(0, "none", true)]
    public void A_tile_next_to_the_end_moves_on_to_it_only_if_the_end_names_it(int oldNum, string named, bool moves)
    {
        using var h = EndRoad();
        h.WaitUntilSettled();
        var straight = ProbeAt(h, 2, 0);
        var end = ProbeAt(h, 3, 0);
        // NextBlockGetNum reports through this flag, so it is cleared first to keep an earlier
        // result from passing as the new one.
        straight.forwardFound = false;
        end.findedGameObject = named switch
        {
            "this" => straight.gameObject,
            "other" => h.TileAt(0, 1)!.gameObject,
            _ => null,
        };

        // The manager's oldNum tells the tile in which role it is asked, so it has to be set
        // before the call; it goes back to 0 right after.
        h.Manager.oldNum = oldNum;
        var next = straight.NextBlockGetNum();
        h.Manager.oldNum = 0;

        // The number of the end tile comes back in all four rows. Whether the walk may go there is
        // told by forwardFound: with oldNum 3 and no named neighbour the number is returned but
        // the flag stays false.
        Assert.Equal(end.Shape!.playerNum, next);
        Assert.Equal(raycasterCheck.EndResultChecc.right, straight.endResult);
        Assert.Equal(moves, straight.forwardFound);
    }

    [Fact]
    public void After_the_game_has_stopped_a_star_stays_put_even_when_its_tile_moves()
    {
        using var h = new BoardHarness(Fixtures.File(3, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Vertical, 0, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Empty, 2, 2),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var road = h.TileAt(1, 1)!;
        var star = BoardHarness.Probe(road).star!;
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        // Until the stop a star follows its tile, so the position is taken once stopGame is set.
        var starAt = star.transform.position;

        // Keep the sliding block from pulling the tile back, then shift the tile by hand.
        road.GetComponent<PivoSelectableBlock>()!.enabled = false;
        road.transform.position += new Vector3(1f, 0.5f, 0f);
        h.Frames(3);
        Assert.Equal(starAt, star.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_game_has_stopped_a_press_clears_nothing_so_the_road_keeps_its_stars(bool touch)
    {
        using var h = new BoardHarness(Fixtures.File(3, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Vertical, 0, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Empty, 2, 2),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var road = BoardHarness.Probe(h.TileAt(1, 1)!);
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));

        var free = h.CellScreen(1, 2);
        if (touch)
        {
            h.Engine.Input.QueueTouch(0, TouchPhase.Began, free);
            h.Frames(1);
            // The touch goes through Began and Moved, so both phases are tried after the stop.
            h.Engine.Input.QueueTouch(0, TouchPhase.Moved, free + new Vector2(5f, 0f));
            h.Frames(1);
        }
        else
        {
            h.PressAt(free);
        }

        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 2));
        // Had the press cleared this result, it would be false now, because the finger still rests
        // and no probe runs.
        Assert.True(road.AllHitComleted);
        // Zero gravity keeps the star of a road tile hanging in its place.
        Assert.Equal(0f, road.star!.GetComponent<Rigidbody2D>()!.gravityScale);
    }

    [Fact]
    public void The_report_to_the_builder_waits_on_game_time_while_the_self_probe_runs_on_real_time()
    {
        using var h = new BoardHarness(Fixtures.File(3, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Empty, 1, 1),
            Fixtures.End(2, 0, Side.Left))));
        // Stops game time before the board has reported, while real time runs on through the 2 s
        // below.
        h.Engine.Time.TimeScale = 0f;
        h.Step(2);
        Assert.Equal(3, h.Tiles.Count);
        Assert.True(ProbeAt(h, 1, 1).AllHitComleted, "the self-probe waits real time");
        // The counter rises as tiles report, and the board becomes ready after that; with game
        // time at a standstill no report has arrived.
        Assert.Equal(0, h.Builder.spawningCounter);
        Assert.False(h.Manager.BoardReady);

        h.Engine.Time.TimeScale = 1f;
        h.WaitUntilReady();
        // One report for each of the three tiles.
        Assert.Equal(3, h.Builder.spawningCounter);
    }

    [Fact]
    public void A_tile_moved_just_before_the_game_stops_is_not_selectable_again()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilSettled();
        var selection = h.TileAt(1, 1)!.GetComponent<FingerSelectable>()!;
        h.Press(1, 1);
        h.MoveTo(1, 0);
        Assert.False(selection.enabled);
        // Called directly to stop the game while the finger is still down; the release afterwards
        // would otherwise make the tile selectable again when its pause ends.
        h.Manager.GetAllPoints();
        h.Release();
        // Past the 0.3 s pick-up pause, before any later poll could lock the board again.
        h.Step(0.35);
        Assert.False(selection.enabled);
    }

    [Fact]
    public void A_probe_the_solve_disables_never_probes_again()
    {
        // start → horizontal → end, with an empty tile aside; the empty tile is off the road.
        using var h = new BoardHarness(Fixtures.File(3, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Empty, 0, 2),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilSettled();
        var aside = ProbeAt(h, 0, 2);
        Assert.True(aside.AllHitComleted);
        h.Drag((1, 1), (1, 0));
        // Waits for the probe itself to be switched off, because the assignment below has to come
        // after its last run.
        Assert.True(h.StepUntil(() => !aside.enabled, 2));

        // Any further probe would find the tile without open sides complete again.
        aside.AllHitComleted = false;
        // Three probe intervals, enough to reveal a probe that was still waiting when the
        // component was disabled.
        h.Step(1.5);
        Assert.True(h.Manager.allOKGameComplete);
        Assert.False(aside.AllHitComleted);
    }

    [Fact]
    public void An_ordinary_tile_entered_from_the_left_and_left_upward_gets_left_edge_middle_top_edge()
    {
        // start (0,0) → up-left curve slid into (1,0) → end (1,1) above it.
        using var h = new BoardHarness(Fixtures.TurnUp());
        h.WaitUntilSettled();
        h.Drag((2, 0), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));

        // The distance between the middles of neighbouring cells. Edge points lie 1 from a middle,
        // so the edges of two adjoining tiles are 0.2 apart.
        const float c = 2.2f;
        // Puts the middle of the curve on a quarter circle of radius 1 around (1.2, 1): halfway
        // along it is (1.2 + 0.707, 1 - 0.707), about (1.907, 0.293).
        var r = MathF.Sqrt(0.5f);
        var curve = BoardHarness.Probe(h.TileAt(1, 0)!);
        // The side by which the road leaves the tile, here the top, where the end tile stands.
        Assert.Equal(raycasterCheck.EndResultChecc.up, curve.endResult);
        AssertPoints([new(c - 1f, 0f), new(c - 1f + r, 1f - r), new(c, 1f)], curve.points);
        // The start gives its middle and right edge, the curve its three points, and the end its
        // lower edge and middle.
        AssertPoints(
            [new(0f, 0f), new(1f, 0f), new(c - 1f, 0f), new(c - 1f + r, 1f - r), new(c, 1f), new(c, c - 1f), new(c, c)],
            h.Manager.allPointForcar);
    }

    [Fact]
    public void A_tile_without_open_sides_is_complete_from_its_first_probe()
    {
        using var h = new BoardHarness(Fixtures.File(3, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Empty, 1, 1),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilReady();
        h.Step(0.1);
        var empty = ProbeAt(h, 1, 1);
        // With no entries there is no side that could fail, so the tile counts as complete without
        // any neighbour.
        Assert.Empty(empty.AllHits);
        Assert.True(empty.AllHitComleted);
    }

    /// <summary>
    /// Compares in the plane and ignores depth. The counts are checked first, so a missing or extra
    /// way point fails there and the loop cannot run past the shorter list.
    /// </summary>
    private static void AssertPoints(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector3> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector2.Distance(expected[i], new Vector2(actual[i].X, actual[i].Y)) < 0.01f, $"point {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
