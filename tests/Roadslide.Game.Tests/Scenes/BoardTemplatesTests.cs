/*
 * Checks the board's prefabricated pieces and its camera against a small live board. RingBoard
 * builds a started 3 × 3 board, and most tests here use it to cast rays from tiles, look up cells
 * by tag and project cells to the screen. The template test needs no board: it instantiates one
 * template on a bare stage and compares its components with TileCatalog and BoardLayout. Each
 * harness or stage is owned by its test and disposed at the end, so no two tests share a board.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Tiles;

namespace Roadslide.Game.Tests.Scenes;

public sealed class BoardTemplatesTests
{
    // A 3 × 3 grid full of tiles except the centre cell.
    private static BoardHarness RingBoard()
    {
        // Eight records fill nine cells, which leaves (1,1) free. The four tiles in the middle of
        // an edge therefore look onto a free cell on one side, onto tiles on two and off the board
        // on the fourth, so the ray test meets each of its three cases.
        var h = new BoardHarness(Fixtures.File(3, 3, Fixtures.Level(
            Fixtures.Start(0, 0, Side.Right),
            Fixtures.Piece(TileKind.Horizontal, 1, 0),
            Fixtures.Piece(TileKind.UpLeft, 2, 0),
            Fixtures.Piece(TileKind.Vertical, 2, 1),
            Fixtures.Piece(TileKind.DownLeft, 2, 2),
            Fixtures.Piece(TileKind.Horizontal, 1, 2),
            Fixtures.Piece(TileKind.Empty, 0, 2),
            Fixtures.End(0, 1, Side.Down))));
        h.WaitUntilReady();
        h.Step(1);
        return h;
    }

    [Fact]
    public void From_a_tiles_centre_the_adjacent_cells_occupant_is_the_last_hit_and_nothing_farther_is_reached()
    {
        using var h = RingBoard();
        var physics = h.Engine.Physics;
        // Casts one ray per side from the tile's centre, using the length its own probe is
        // configured with, so a change to that length or to the collider sizes shows up here.
        foreach (var tile in h.Tiles)
        {
            var (col, row) = BoardHarness.CellOf(tile);
            var origin = new Vector2(tile.transform.position.X, tile.transform.position.Y);
            var length = BoardHarness.Probe(tile).raycastLength;
            foreach (var side in SideExtensions.All)
            {
                var hits = physics.RaycastAll(origin, new Vector2(side.Dx(), side.Dy()), length);
                // The same Dx and Dy serve as ray direction and as grid step, so rows must grow
                // along world Y. From (0,0), a step of +1 in X gives (1,0), and a step of -1 gives
                // (-1,0), which is off the board.
                var next = ((int)col + side.Dx(), row + side.Dy());
                var neighbour = h.TileAt(next.Item1, next.Item2);
                var nextIsCell = next.Item1 is >= 0 and < 3 && next.Item2 is >= 0 and < 3;
                // The last hit is taken as the farthest one. The ray starts inside the tile's own
                // colliders, so even a ray leaving the board must report something; an empty list
                // would throw here.
                var last = hits[^1].gameObject;
                if (neighbour is not null)
                {
                    Assert.Same(neighbour.gameObject, last);
                }
                else if (nextIsCell)
                {
                    // A free neighbour is answered by its cell object, named "Grid". For the ring
                    // this is only ever the centre, reached for example from (1,0) or (2,1).
                    Assert.Equal("Grid", last.name);
                    Assert.Equal(next, ((int)last.GetComponent<PivoSelectableBlock>()!.x, last.GetComponent<PivoSelectableBlock>()!.y));
                }
                else
                {
                    // Off the board there is nothing further to hit, so the last hit must still
                    // belong to the starting position, as either the tile or the cell beneath it.
                    Assert.NotNull(last.GetComponent<PivoSelectableBlock>());
                    Assert.Equal(((int)col, row), ((int)last.GetComponent<PivoSelectableBlock>()!.x, last.GetComponent<PivoSelectableBlock>()!.y));
                }

                // Nothing beyond the adjacent cell: every hit is on this cell or the next.
                Assert.All(hits, hit =>
                {
                    // Each object hit must carry the block component, because a missing one would
                    // fail on the next line's access.
                    var b = hit.gameObject.GetComponent<PivoSelectableBlock>()!;
                    Assert.Contains(((int)b.x, b.y), new[] { ((int)col, row), next });
                });
            }
        }
    }

    [Fact]
    public void Tiles_are_tagged_no_and_cells_are_not_so_only_free_cells_accept_a_tile()
    {
        using var h = RingBoard();
        // The tag is what separates an occupied place from a free one. FindBlock finds the untiled
        // centre (1,1), gives null for (1,0) where a horizontal tile lies, and gives null for
        // (3,0) because columns end at 2.
        Assert.All(h.Tiles, t => Assert.Equal(PivoSelectableBlock.RefusingTag, t.gameObject.tag));
        Assert.All(h.Builder.pivoSelectableblocks, c => Assert.NotEqual(PivoSelectableBlock.RefusingTag, c.tag));
        Assert.NotNull(PivoSelectableBlock.FindBlock(1, 1));
        Assert.Null(PivoSelectableBlock.FindBlock(1, 0));
        Assert.Null(PivoSelectableBlock.FindBlock(3, 0));
    }

    [Theory]
    [InlineData(TileKind.Vertical)]
    [InlineData(TileKind.Horizontal)]
    [InlineData(TileKind.DownLeft)]
    [InlineData(TileKind.UpRight)]
    [InlineData(TileKind.Start)]
    [InlineData(TileKind.Empty)]
    public void A_tile_template_carries_the_catalogues_sides_and_names(TileKind kind)
    {
        using var host = new BareStage();
        var tile = host.Engine.Instantiate(BoardTemplates.Tile(kind));
        var shape = tile.GetComponent<DontSwap>()!;
        var probe = tile.GetComponent<Roadslide.Game.LevelPlay.raycasterCheck>()!;
        Assert.Equal(TileCatalog.NeighbourNames(kind, Side.Up), shape.namesToFindShapeUp);
        Assert.Equal(TileCatalog.NeighbourNames(kind, Side.Down), shape.namesToFindShapeDown);
        Assert.Equal(TileCatalog.NeighbourNames(kind, Side.Left), shape.namesToFindShapeLeft);
        Assert.Equal(TileCatalog.NeighbourNames(kind, Side.Right), shape.namesToFindShapeRight);
        // Kinds whose sides come from the level record cannot know their open sides in advance, so
        // their template is expected to have them open on all four; other kinds follow the
        // catalogue.
        var open = TileCatalog.SidesComeFromRecord(kind) ? SideExtensions.All : TileCatalog.OpenSides(kind);
        Assert.Equal(open.Contains(Side.Up), probe.Upside.Sides == Roadslide.Game.LevelPlay.raycasterCheck.watchOut.Yes);
        Assert.Equal(open.Contains(Side.Left), probe.Leftside.Sides == Roadslide.Game.LevelPlay.raycasterCheck.watchOut.Yes);
        Assert.Equal(BoardLayout.RaycastLength, probe.raycastLength);
        // An instance comes out inactive, so whoever places a tile has to activate it after
        // setting it up.
        Assert.False(tile.activeSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(700, 700)]
    [InlineData(400, 1400)]
    public void The_camera_keeps_every_cell_on_screen_between_the_header_and_the_bottom_bar(int width, int height)
    {
        using var h = RingBoard();
        // The frame after the resize lets the camera and the interface react to the new size
        // before anything is measured.
        h.Engine.Screen.Resize(width, height);
        h.Frames(1);
        // Whether above and below the board (portrait) or beside it (landscape), the header's figures and the bar's
        // buttons are clear of every cell.
        var ui = Roadslide.Game.UI.UiManager.instance!;
        // Gathers three header texts, the buttons directly under bottomObjects and the one back
        // button. OfType drops children that have no Button. The count of 7 below means three
        // bottom buttons, and guards against a renamed or moved object silently leaving the check.
        var header = new[] { ui.levelNum!, ui.BestMoves!, ui.movesCount! }.Select(t => t.rectTransform.screenRect)
            .Concat(ui.bottomObjects!.transform.Children.Select(c => c.gameObject.GetComponent<Roadslide.Platform.UI.Button>()).OfType<Roadslide.Platform.UI.Button>().Select(b => b.rectTransform.screenRect))
            .Append(ui.backButton!.GetComponentInChildren<Roadslide.Platform.UI.Button>()!.rectTransform.screenRect)
            .ToList();
        Assert.Equal(7, header.Count);
        foreach (var cell in h.Builder.pivoSelectableblocks)
        {
            // Takes opposite corners of a box reaching 1.05 world units either way from the cell's
            // centre, so a is the lower left and b the upper right in pixels.
            var a = h.Engine.MainCamera!.WorldToScreenPoint(cell.transform.position + new Vector3(-1.05f, -1.05f, 0f));
            var b = h.Engine.MainCamera!.WorldToScreenPoint(cell.transform.position + new Vector3(1.05f, 1.05f, 0f));
            Assert.InRange(a.X, 0f, width);
            Assert.InRange(b.X, 0f, width);
            Assert.InRange(a.Y, 0f, height);
            Assert.InRange(b.Y, 0f, height);
            foreach (var r in header)
            {
                // Two boxes are apart as soon as they are separated on one axis, with half a pixel
                // allowed for rounding. A cell ending at x = 100.4 is clear of a label starting at
                // x = 100, since 100.4 <= 100.5.
                var apart = b.X <= r.xMin + 0.5f || a.X >= r.xMax - 0.5f || b.Y <= r.yMin + 0.5f || a.Y >= r.yMax - 0.5f;
                Assert.True(apart, $"at {width}x{height} a cell ({a.X:0},{a.Y:0})-({b.X:0},{b.Y:0}) lies under the interface at {r}");
            }
        }
    }
}
