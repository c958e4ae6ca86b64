/*
 * Plays small fixture levels through BoardHarness and checks when GlobalGameManager accepts a
 * road, what it does on acceptance and what a reset restores. Tiles probe their neighbours every
 * 0.5 s, and the manager's poll, every 0.2 s, walks from tile to tile over those stored results,
 * so the timing bounds add the two intervals. stopGame marks the accepted walk, and
 * allOKGameComplete follows 0.8 s later. The board has to be settled before the first drag,
 * because the tests build on probe results that must already exist.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class GlobalGameManagerWalkTests
{
    /// <summary>
    /// Waits until the board has settled, so the first probe results are in place before a test
    /// touches a tile. The caller owns the harness and disposes it.
    /// </summary>
    private static BoardHarness Ready(LevelFile file, int level = 0)
    {
        var h = new BoardHarness(file, level);
        h.WaitUntilSettled();
        return h;
    }

    [Fact]
    public void A_connected_road_through_a_tile_outside_the_solution_is_never_accepted()
    {
        // Record 1 is the piece the drag below moves. Clearing its flag leaves the picture of the
        // road unchanged but takes the piece out of the solution.
        var file = Fixtures.OneMove();
        file.leveldefinitions[0].leveldatas[1].isused = false;
        using var h = Ready(file);
        h.Drag((1, 1), (1, 0));
        h.Step(10);
        // Both probe results say connected, so the refusal comes from the walk and not from a side
        // that failed to match.
        Assert.True(BoardHarness.Probe(h.TileAt(1, 0)!).AllHitComleted);
        Assert.True(BoardHarness.Probe(h.TileAt(2, 0)!).endedOK);
        Assert.False(h.Manager.stopGame);
    }

    [Fact]
    public void A_start_tile_touching_the_end_tile_is_never_accepted()
    {
        // Start and end face each other on neighbouring cells; the horizontal piece on (2,1) lies
        // off that road.
        using var h = Ready(Fixtures.File(3, 2, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 2, 1),
            Fixtures.End(1, 0, Side.Left))));
        h.Step(10);
        Assert.True(BoardHarness.Probe(h.TileAt(1, 0)!).AllHitComleted);
        Assert.False(h.Manager.stopGame);
        // The refused walk leaves no tile numbers behind.
        Assert.Empty(h.Manager.allpoint);
    }

    [Fact]
    public void A_finger_held_on_a_solved_layout_stops_every_poll_the_release_lets_it_solve()
    {
        using var h = Ready(Fixtures.OneMove());
        h.Press(1, 1);
        h.MoveTo(1, 0);
        // Three seconds hold about 15 polls, so the missing solve is not a matter of waiting
        // longer.
        h.Step(3);
        Assert.False(h.Manager.stopGame);
        h.Release();
        var releasedAt = h.RealTime;
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        // The end tile confirms on its probe 0.5 s after the release; the next poll (every 0.2 s) solves.
        Assert.InRange(h.RealTime - releasedAt, 0.5, 0.5 + 0.2 + 2 * HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void A_road_whose_end_has_not_yet_confirmed_is_accepted_after_the_end_tiles_next_probe()
    {
        using var h = Ready(Fixtures.OneMove());
        var before = BoardHarness.Probe(h.TileAt(1, 1)!);
        var end = BoardHarness.Probe(h.Tiles[^1]);
        // Held past a probe interval, so after the release every tile probes on one shared 0.5 s beat.
        h.Press(1, 1);
        h.MoveTo(1, 0);
        h.Step(0.6);
        h.Release();
        Assert.True(h.StepUntil(() => before.AllHitComleted, 1));
        Assert.False(h.Manager.stopGame, "the poll coincided with the probes; move the release by a frame");

        // As if the end tile had not yet re-probed: it still names its neighbour (so the walk reaches it) but has not
        // confirmed it; the walk fails at the end tile until the end's next probe.
        Assert.Same(before.gameObject, end.findedGameObject);
        end.endedOK = false;
        var clearedAt = h.RealTime;
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        // The lower bound gives up a microsecond for floating-point rounding.
        Assert.InRange(h.RealTime - clearedAt, 0.5 - 1e-6, 0.5 + 0.2 + 2 * HeadlessHost.FrameSeconds);
        Assert.True(end.endedOK);
    }

    [Fact]
    public void The_solve_locks_the_board_at_once_and_releases_the_car_0_8_s_later()
    {
        using var h = Ready(Fixtures.OneMove());
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        var solvedAt = h.RealTime;
        Assert.True(h.Manager.winParticles!.activeSelf);
        // With selection off on the whole board, no tile can be picked up in the 0.8 s before the
        // car is released.
        Assert.All(h.Tiles, t => Assert.False(t.GetComponent<FingerSelectable>()!.enabled));
        Assert.False(h.Manager.allOKGameComplete);
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 2));
        Assert.InRange(h.RealTime - solvedAt, 0.8 - 1e-6, 0.8 + 2 * HeadlessHost.FrameSeconds);
        Assert.True(h.Builder.car!.GetComponent<Collider2D>()!.enabled);
    }

    // start (0,0) → horizontal (1,0) → end (2,0) on a 3 × 3 grid, with a decoy vertical piece on (1,2) that the
    // road does not use, and an empty tile on (0,2).
    private static LevelFile WithDecoys() => Fixtures.File(3, 3, Fixtures.Level(
        Fixtures.Start(0, 0, Side.Right),
        Fixtures.Piece(TileKind.Vertical, 1, 2, used: false),
        Fixtures.Piece(TileKind.Horizontal, 1, 1),
        Fixtures.Piece(TileKind.Empty, 0, 2),
        Fixtures.End(2, 0, Side.Left)));

    [Fact]
    public void After_the_solve_tiles_off_the_road_fall_without_colliders_and_the_road_stays()
    {
        using var h = Ready(WithDecoys());
        var decoy = h.TileAt(1, 2)!;
        var empty = h.TileAt(0, 2)!;
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
        // The numbers are positions in the fixture: 0 is the start and 2 the horizontal piece. The
        // decoys 1 and 3 are absent, and so is the end tile, 4, although it belongs to the road.
        Assert.Equal([0, 2], h.Manager.allpoint);
        Assert.All(h.Builder.pivoSelectableblocks, c => Assert.False(c.activeSelf));
        foreach (var gone in new[] { decoy, empty })
        {
            Assert.Equal(4f, gone.GetComponent<Rigidbody2D>()!.gravityScale);
            Assert.False(gone.GetComponent<BoxCollider2D>()!.enabled);
            Assert.False(gone.GetComponent<PivoSelectableBlock>()!.enabled);
            Assert.False(BoardHarness.Probe(gone).enabled);
        }

        var decoyY = decoy.transform.position.Y;
        h.Step(0.5);
        Assert.True(decoy.transform.position.Y < decoyY - 1f);
        foreach (var stays in new[] { h.Tiles[0], h.Tiles[2], h.Tiles[^1] })
        {
            // Without a Rigidbody2D gravity has nothing to act on, which is why these three stay
            // in place.
            Assert.Null(stays.GetComponent<Rigidbody2D>());
            Assert.True(stays.GetComponent<BoxCollider2D>()!.enabled);
        }
    }

    [Fact]
    public void The_first_solved_board_ends_the_first_tutorial_and_only_level_1_ends_the_second()
    {
        // The same one-move level stands at index 0 and at index 1, so the level number is what
        // differs between the two runs.
        var file = Fixtures.File(3, 2, Fixtures.OneMove().leveldefinitions[0], Fixtures.OneMove().leveldefinitions[0]);
        using (var h = Ready(file, level: 0))
        {
            h.Drag((1, 1), (1, 0));
            Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
            Assert.Equal(1, savingManager.TutorialCount);
            Assert.Equal(0, savingManager.TutorialCount2);
            Assert.Contains(h.Engine.Log.Since(0), l => l.Text == "0I m out");
            Assert.DoesNotContain(h.Engine.Log.Since(0), l => l.Text == "0I m In");
        }

        using (var h = Ready(file, level: 1))
        {
            h.Drag((1, 1), (1, 0));
            Assert.True(h.StepUntil(() => h.Manager.allOKGameComplete, 3));
            Assert.Equal(1, savingManager.TutorialCount2);
            Assert.Contains(h.Engine.Log.Since(0), l => l.Text == "0I m In");
        }
    }

    [Fact]
    public void Reset_puts_every_tile_back_and_the_moves_to_zero_the_stars_ride_along()
    {
        // The road needs pieces on (1,0) and (2,0), and the drags leave both cells free, so no
        // solve can lock the board before the reset.
        using var h = Ready(Fixtures.File(4, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Vertical, 2, 2, used: false),
            Fixtures.Piece(TileKind.Vertical, 3, 2, used: false),
            Fixtures.End(3, 0, Side.Left))));
        // ToList copies the cells now; a lazy query would be read after the reset and compare the
        // board with itself.
        var start = h.Tiles.Select(BoardHarness.CellOf).ToList();
        h.Drag((1, 1), (2, 1));
        h.Step(0.4);
        h.Drag((2, 2), (1, 2));
        h.Step(0.4);
        Assert.Equal(2, h.Manager.movesCount);
        // Tiles whose probe has no star are left out, since the check below dereferences it.
        var stars = h.Tiles.Select(BoardHarness.Probe).Where(p => p.star is not null).ToList();

        h.Manager.ResetBlockState();
        Assert.Equal(0, h.Manager.movesCount);
        // No frame runs between the reset and this check: the tiles are back when the call
        // returns, while the stars get a second to catch up.
        Assert.Equal(start, h.Tiles.Select(BoardHarness.CellOf));
        Assert.Equal(start.Select(c => c.Col), h.Builder.resetPositionsX);
        h.Step(1);
        Assert.All(stars, p => Assert.True((p.star!.transform.position - p.Shape!.MiddlePoint(p.Shape.spriteRenderer!)).Length() < 0.01f));
        Assert.Equal("0", Roadslide.Game.UI.UiManager.instance!.movesCount!.text);
    }
}
