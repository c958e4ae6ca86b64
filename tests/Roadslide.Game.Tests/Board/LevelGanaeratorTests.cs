/*
 * Checks how a level file becomes a board: the timing of cells, tiles and car, which template and
 * picture each record gets, which tiles are locked, and how the board is reset. Most tests take
 * the small FourTiles level, alter its records before the harness loads it, wait until the board
 * is ready and then read h.Tiles, which keeps the order of the records. Two rules run through
 * them: the place of a record in the list, not its kind, decides which tiles are the road's ends,
 * and a fixed tile cannot be picked up. One test stays outside the board and compares the
 * builder's kind rule with that of the level library.
 */
using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Tests.Board;

public sealed class LevelGanaeratorTests
{
    /// <summary>
    /// Length of one simulated frame, used as tolerance because a wait can only end on a frame.
    /// </summary>
    private const double Frame = HeadlessHost.FrameSeconds;

    /// <summary>
    /// Four columns and two rows: start (0,0), horizontal (1,1), vertical (2,1), end (3,0). Its
    /// pieces cannot form a complete road, so tiles can be dragged about without the game stopping.
    /// Each call builds the level anew, so a test may change its records freely.
    /// </summary>
    private static LevelFile FourTiles() => Fixtures.File(4, 2, Fixtures.Level(
        Fixtures.Start(0, 0, Side.Right),
        Fixtures.Piece(TileKind.Horizontal, 1, 1),
        Fixtures.Piece(TileKind.Vertical, 2, 1, used: false),
        Fixtures.End(3, 0, Side.Left)));

    [Fact]
    public void Cells_appear_after_0_05_s_tiles_every_0_07_s_and_the_car_0_3_s_after_the_last_report()
    {
        using var h = new BoardHarness(FourTiles());
        var loadedAt = h.RealTime;
        double? cellsAt = null;
        double? carAt = null;
        var tileTimes = new List<double>();
        var reportsAtCar = -1;
        // Runs frame by frame until the car stands. The limit of 3 s turns a car that never comes
        // into a failed check instead of an endless loop.
        while (carAt is null && h.RealTime < loadedAt + 3)
        {
            h.Frames(1);
            // Keeps the time of the first frame that has cells; later frames no longer change it.
            cellsAt ??= h.Builder.pivoSelectableblocks.Count > 0 ? h.RealTime : null;
            // Adds one time per new tile, so the list stays in step with h.Tiles even if two tiles
            // came in one frame.
            while (tileTimes.Count < h.Tiles.Count)
            {
                tileTimes.Add(h.RealTime);
            }

            if (h.Builder.car is not null)
            {
                carAt = h.RealTime;
                reportsAtCar = h.Builder.spawningCounter;
            }
        }

        Assert.Equal(8, h.Builder.pivoSelectableblocks.Count);
        Assert.InRange(cellsAt!.Value - loadedAt, 0.05, 0.05 + 2 * Frame);
        Assert.Equal(4, tileTimes.Count);
        // The first tile comes in the very frame that brings the cells; only the later ones wait.
        Assert.InRange(tileTimes[0] - cellsAt.Value, -1e-9, 1e-9);
        for (var i = 1; i < tileTimes.Count; i++)
        {
            // 0.07 s is 6.3 frames of 1/90 s, so a gap is 6 or 7 frames, about 0.067 or 0.078 s.
            Assert.InRange(tileTimes[i] - tileTimes[i - 1], 0.07 - Frame, 0.07 + Frame);
        }

        // The last tile reports 0.01 s (real) + 0.1 s (game) after it appears; the car follows 0.3 s later.
        Assert.Equal(4, reportsAtCar);
        // 0.01 + 0.1 + 0.3 gives the 0.41 s; the extra frames cover waits that each end on a whole
        // frame.
        Assert.InRange(carAt!.Value - tileTimes[^1], 0.41, 0.41 + 4 * Frame);
        Assert.NotNull(h.Builder.HomeMarker);
        // The car is put on the first tile and the home marker on the last.
        Assert.Equal(h.Tiles[0].transform.localPosition, h.Builder.car!.transform.localPosition);
        Assert.Equal(h.Tiles[^1].transform.localPosition, h.Builder.HomeMarker!.transform.localPosition);
        Assert.True(h.Manager.BoardReady);
        Assert.Equal([0, 1, 2, 3], h.Tiles.Select(t => t.playerNum));
    }

    /// <summary>
    /// While tiles are still arriving, a cell can look free although a tile is about to land on it.
    /// The test slides into that gap and expects a refusal, so that no two tiles end up on one
    /// cell.
    /// </summary>
    [Fact]
    public void A_tile_slid_toward_a_cell_whose_tile_is_still_to_come_stays_put_and_no_cell_ever_holds_two_tiles()
    {
        // The horizontal comes second and can be picked up once its first probe has reported (0.11 s); the vertical
        // on its right comes seventh, 0.35 s after it.
        var file = Fixtures.File(4, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.Piece(TileKind.Horizontal, 0, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 1, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 2, 2, used: false),
            Fixtures.Piece(TileKind.Horizontal, 3, 2, used: false),
            Fixtures.Piece(TileKind.Vertical, 2, 1, used: false),
            Fixtures.End(3, 0, Side.Left)));
        using var h = new BoardHarness(file);
        Assert.True(h.StepUntil(() => h.Tiles.Count == 2, 1), "the second tile never came");
        // Past the 0.11 s after which the second tile can be picked up, and well before the
        // vertical arrives.
        h.Step(0.15);
        Assert.False(h.Builder.TilesPlaced);
        h.Drag((1, 1), (2, 1));
        // Guards the test itself: with the vertical already built, the refusal would be an
        // ordinary one and prove nothing.
        Assert.True(h.Tiles.Count < 7, "the drag ended after the vertical was built");

        h.WaitUntilSettled();
        Assert.Equal((1f, 1), BoardHarness.CellOf(h.Tiles[1]));
        Assert.Equal(0, h.Manager.movesCount);
        // As many different cells as tiles means that no cell is shared.
        Assert.Equal(h.Tiles.Count, h.Tiles.Select(BoardHarness.CellOf).Distinct().Count());

        // Once every tile stands, the same drag is refused only by the tile now on that cell.
        Assert.True(h.Builder.TilesPlaced);
        // Goes down to the free cell (1,0) and succeeds, so the earlier refusal did not lock the
        // tile for good.
        h.Drag((1, 1), (1, 0));
        h.Step(0.6);
        Assert.Equal((1f, 0), BoardHarness.CellOf(h.Tiles[1]));
    }

    /// <summary>
    /// Record 1 is a horizontal already; setting Vertical as well gives it two kinds, and the
    /// builder takes Vertical.
    /// </summary>
    [Fact]
    public void A_record_with_several_kind_flags_builds_the_first_in_the_builders_order()
    {
        var file = FourTiles();
        var both = file.leveldefinitions[0].leveldatas[1];
        both.Vertical = true;
        both.upRight = false;
        using var h = new BoardHarness(file);
        h.WaitUntilReady();
        Assert.Equal("Vertical", h.Tiles[1].gameObject.name);
        Assert.Equal(["start", "Vertical", "Vertical", "end"], h.Tiles.Select(t => t.gameObject.name));
    }

    [Fact]
    public void The_builder_takes_the_level_library_s_kind_rule_and_refuses_a_record_with_no_kind_flag()
    {
        // Counts from 1 to 511, which is every combination of the nine flags except none; the
        // empty one throws and is tested below.
        for (var bits = 1; bits < 1 << 9; bits++)
        {
            var flags = (TileKindFlags)bits;
            // Each flag is copied by hand. A new kind needs a line here and a higher limit in the
            // loop, or its combinations go untested.
            var record = new LevelGanaerator.LevelData
            {
                downLeft = flags.HasFlag(TileKindFlags.DownLeft),
                downRight = flags.HasFlag(TileKindFlags.DownRight),
                upLeft = flags.HasFlag(TileKindFlags.UpLeft),
                upRight = flags.HasFlag(TileKindFlags.UpRight),
                Vertical = flags.HasFlag(TileKindFlags.Vertical),
                horizontal = flags.HasFlag(TileKindFlags.Horizontal),
                start = flags.HasFlag(TileKindFlags.Start),
                end = flags.HasFlag(TileKindFlags.End),
                empty = flags.HasFlag(TileKindFlags.Empty),
            };
            Assert.Equal(TileKindRule.KindOf(flags), LevelGanaerator.KindOf(record));
        }

        var none = Assert.Throws<InvalidOperationException>(() => LevelGanaerator.KindOf(new LevelGanaerator.LevelData { GridXPos = 2, GridYPos = 1 }));
        // The message has to name the cell, so that the bad record can be found in its level.
        Assert.Contains("column 2, row 1 sets no kind flag", none.Message);
    }

    /// <summary>
    /// UpRight and Vertical have a fixed picture, while an empty tile keeps its own. The log line
    /// belongs to UpRight alone.
    /// </summary>
    [Theory]
    [InlineData(TileKind.UpRight, "fixed.UpRight", true)]
    [InlineData(TileKind.Vertical, "fixed.Vertical", false)]
    [InlineData(TileKind.Empty, "empty", false)]
    public void A_fixed_tile_shows_its_fixed_look_where_it_has_one_and_cannot_be_picked_up(TileKind kind, string picture, bool logs)
    {
        var file = FourTiles();
        // Replaces record 2 on the same cell before the board is built; the index is needed again
        // to find the tile.
        file.leveldefinitions[0].leveldatas[2] = Fixtures.Piece(kind, 2, 1, isFixed: true);
        using var h = new BoardHarness(file);
        h.WaitUntilReady();
        var tile = h.Tiles[2];
        Assert.Equal(picture, tile.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        // The visible picture sits on child 0, so the tile's own renderer has to be off.
        Assert.False(tile.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(tile.GetComponent<FingerSelectable>()!.enabled);
        Assert.Equal(logs, h.Engine.Log.Since(0).Any(l => l.Text == "I m UpRight"));
    }

    [Fact]
    public void A_fixed_UpRight_tile_without_a_fixed_look_in_the_content_keeps_its_picture_and_still_logs()
    {
        var file = FourTiles();
        file.fixedboxes.UpRight = "";
        file.leveldefinitions[0].leveldatas[2] = Fixtures.Piece(TileKind.UpRight, 2, 1, isFixed: true);
        using var h = new BoardHarness(file);
        h.WaitUntilReady();
        var tile = h.Tiles[2];
        Assert.Equal("UpRight", tile.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        // The lock and the log line follow from the record being fixed, not from a fixed picture
        // being found.
        Assert.False(tile.GetComponent<FingerSelectable>()!.enabled);
        Assert.Single(h.Engine.Log.Since(0), l => l.Text == "I m UpRight");
    }

    /// <summary>
    /// Marking the road's ends as fixed changes nothing about them: same pictures, locked as
    /// before, and no log line.
    /// </summary>
    [Fact]
    public void Fixed_start_and_end_tiles_keep_their_pictures()
    {
        var file = FourTiles();
        var tiles = file.leveldefinitions[0].leveldatas;
        tiles[0].isFixed = true;
        tiles[^1].isFixed = true;
        using var h = new BoardHarness(file);
        h.WaitUntilReady();
        Assert.Equal(["start", "end"], new[] { h.Tiles[0], h.Tiles[^1] }.Select(t => t.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name));
        Assert.All(new[] { h.Tiles[0], h.Tiles[^1] }, t => Assert.False(t.GetComponent<FingerSelectable>()!.enabled));
        Assert.DoesNotContain(h.Engine.Log.Since(0), l => l.Text == "I m UpRight");
    }

    /// <summary>
    /// The decoy runs along row 0, from the start record on (0,0) over (1,0) and (2,0) to the end
    /// on (3,0).
    /// </summary>
    [Fact]
    public void A_start_record_in_the_middle_never_starts_the_road()
    {
        // The middle start record at (0,0) leads through complete pieces to the end; entry 0 at (0,1) faces a free cell.
        using var h = new BoardHarness(Fixtures.File(4, 2, Fixtures.Level(
            Fixtures.Start(0, 1, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 0),
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 2, 0),
            Fixtures.End(3, 0, Side.Left))));
        h.WaitUntilReady();
        h.Step(3);
        // This check and the next show that the decoy really is connected, so the game goes on
        // because of where the road must begin and not because of a gap.
        Assert.True(BoardHarness.Probe(h.Tiles[1]).AllHitComleted, "the decoy road is complete");
        Assert.True(BoardHarness.Probe(h.Tiles[^1]).endedOK, "the end tile confirms the decoy road");
        Assert.False(h.Manager.stopGame);
        Assert.True((h.Tiles[0].transform.localPosition - h.Builder.car!.transform.localPosition).Length() < 0.05f, "the car stands on entry 0");
    }

    [Fact]
    public void ResetBlocks_puts_every_tile_on_its_starting_cell_and_touches_nothing_else()
    {
        using var h = new BoardHarness(FourTiles());
        h.WaitUntilReady();
        var start = h.Tiles.Select(BoardHarness.CellOf).ToList();
        // The starting cells are kept as two lists, columns and rows, both in tile order.
        Assert.Equal(start.Select(c => c.Col), h.Builder.resetPositionsX);
        Assert.Equal(start.Select(c => c.Row), h.Builder.resetPositionsY);
        h.Drag((1, 1), (1, 0));
        // Has to come second: the first drag vacates (1,1), which the vertical then takes.
        h.Drag((2, 1), (1, 1));
        Assert.Equal([(0f, 0), (1f, 0), (1f, 1), (3f, 0)], h.Tiles.Select(BoardHarness.CellOf));

        h.Builder.ResetBlocks();
        // The cells are back at once, before any frame has passed; the tiles glide there
        // afterwards, which is why their positions are checked 1.5 s later.
        Assert.Equal(start, h.Tiles.Select(BoardHarness.CellOf));
        // The two drags stay counted; a reset of the blocks does not reset the moves.
        Assert.Equal(2, h.Manager.movesCount);
        h.Step(1.5);
        Assert.All(h.Tiles, t =>
        {
            var (col, row) = BoardHarness.CellOf(t);
            Assert.True((t.transform.localPosition - new System.Numerics.Vector3(col * 2.2f, row * 2.2f, 0f)).Length() < 0.01f);
        });
    }

    [Fact]
    public void The_first_and_last_tiles_are_the_road_ends_and_locked_even_unfixed()
    {
        var file = FourTiles();
        // A start record in the middle is built from the start template but the road starts at entry 0 only.
        file.leveldefinitions[0].leveldatas[2] = Fixtures.Start(2, 1, Side.Left);
        using var h = new BoardHarness(file);
        h.WaitUntilReady();
        // The role comes from the place in the list: first is start, last is end, and tile 1
        // between them is an ordinary player tile.
        Assert.Equal(DontSwap.mainPoints.start, h.Tiles[0].DefineMe);
        Assert.Equal(DontSwap.mainPoints.end, h.Tiles[^1].DefineMe);
        Assert.False(h.Tiles[0].GetComponent<FingerSelectable>()!.enabled);
        Assert.False(h.Tiles[^1].GetComponent<FingerSelectable>()!.enabled);
        Assert.True(h.Tiles[1].GetComponent<FingerSelectable>()!.enabled);
        Assert.Equal(DontSwap.mainPoints.players, h.Tiles[1].DefineMe);
    }

    /// <summary>
    /// The start opens downward and the end to the left, so both need a turned picture and the
    /// start a single open side.
    /// </summary>
    [Fact]
    public void Start_and_end_tiles_take_their_open_sides_and_picture_angle_from_the_record()
    {
        using var h = new BoardHarness(Fixtures.File(3, 2, Fixtures.Level(
            Fixtures.Start(0, 1, Side.Down),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.End(2, 0, Side.Left))));
        h.WaitUntilReady();
        var start = BoardHarness.Probe(h.Tiles[0]);
        Assert.Equal(
            [Roadslide.Game.LevelPlay.raycasterCheck.watchOut.No, Roadslide.Game.LevelPlay.raycasterCheck.watchOut.No, Roadslide.Game.LevelPlay.raycasterCheck.watchOut.No, Roadslide.Game.LevelPlay.raycasterCheck.watchOut.Yes],
            new[] { start.Rightside.Sides, start.Leftside.Sides, start.Upside.Sides, start.Downside.Sides });
        // AllHits holds only the sides that are open, here just the lower one.
        Assert.Equal(["DownHit"], start.AllHits.Select(e => e.name));
        // Angles run counter-clockwise from the right: left is 180 and down is 270.
        Assert.Equal(270f, h.Tiles[0].transform.GetChild(0).localEulerAngles.Z, 3);
        Assert.Equal(180f, h.Tiles[^1].transform.GetChild(0).localEulerAngles.Z, 3);
    }
}
