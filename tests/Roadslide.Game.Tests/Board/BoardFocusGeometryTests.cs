using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Input;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// Where Up takes the board's focus when nothing lies above it in its column (the tile nearest ahead by the
/// distance ahead plus twice the distance aside, none farther aside than twice as far ahead), and where the focus
/// ring and the board's area lie on screen: the tile's 2-unit picture square and the cells' 2.2-unit squares.
/// </summary>
public sealed class BoardFocusGeometryTests
{
    // A 7 × 5 board: start (0,0), end (6,0), the focus on a piece at (3,0), and the pieces given around it.
    private static LevelFile Around(params (int Col, int Row)[] pieces)
    {
        var tiles = new List<LevelData> { Fixtures.Start(0, 0, Side.Right), Fixtures.Piece(TileKind.Horizontal, 3, 0) };
        tiles.AddRange(pieces.Select(p => Fixtures.Piece(TileKind.Vertical, p.Col, p.Row)));
        tiles.Add(Fixtures.End(6, 0, Side.Left));
        return Fixtures.File(7, 5, Fixtures.Level([.. tiles]));
    }

    public static TheoryData<string, (int, int)[], (int Col, int Row)?> UpFrom => new()
    {
        // name, the pieces besides the focused one, where Up goes (null: the focus stays)
        { "three aside and one ahead is too far aside; two aside and four ahead is not", [(0, 1), (5, 4)], (5, 4) },
        { "a tile of the column goes before a nearer one aside", [(3, 4), (4, 1)], (3, 4) },
        { "one aside and two ahead scores less than two aside and one ahead", [(5, 1), (2, 2)], (2, 2) },
        { "twice as far aside as ahead still counts", [(5, 1), (2, 4)], (5, 1) },
        { "nothing ahead", [(1, 0), (5, 0)], null },
    };

    [Theory]
    [MemberData(nameof(UpFrom))]
    public void Up_goes_up_the_column_or_to_the_nearest_tile_ahead(string because, (int, int)[] pieces, (int Col, int Row)? expected)
    {
        using var h = new BoardHarness(Around(pieces));
        h.WaitUntilReady();
        var from = h.TileAt(3, 0)!;
        var to = BoardFocus.Nearest(h.Manager, from, NavigationDirection.Up);
        Assert.True(expected is { } e ? to == h.TileAt(e.Col, e.Row) : to is null, because);
    }

    [Fact]
    public void The_focus_ring_is_the_focused_tiles_picture_and_the_board_area_its_cells()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road()));
        h.WaitUntilSettled();
        MoveUndoTests.Key(h, Key.Right);
        Assert.Same(h.Tiles[1], h.Keys.Focused);
        var claim = h.Engine.UI.Keyboard.arrowKeyClaim!;

        // Screen pixels per world unit, from two cell centres 2.2 units apart.
        var perUnit = (h.CellScreen(1, 0).X - h.CellScreen(0, 0).X) / 2.2f;
        var tile = claim.focusRect!.Value;
        var centre = h.CellScreen(1, 1);
        Assert.Equal(2f * perUnit, tile.width, 1);
        Assert.Equal(2f * perUnit, tile.height, 1);
        Assert.Equal(centre.X, tile.center.X, 1);
        Assert.Equal(centre.Y, tile.center.Y, 1);

        // The road's board is 5 × 2 cells, from the centre of (0,0) less half a cell to that of (4,1) plus half.
        var area = claim.area!.Value;
        var (low, high) = (h.CellScreen(0, 0), h.CellScreen(4, 1));
        Assert.Equal(low.X - (1.1f * perUnit), area.xMin, 1);
        Assert.Equal(high.X + (1.1f * perUnit), area.xMax, 1);
        Assert.Equal(low.Y - (1.1f * perUnit), area.y, 1);
        Assert.Equal(high.Y + (1.1f * perUnit), area.y + area.height, 1);
    }

    [Fact]
    public void Without_a_level_manager_nothing_is_asked()
    {
        Assert.Equal("manager", Assert.Throws<ArgumentNullException>(() => BoardFocus.IsImmovable(null!, 1)).ParamName);
    }
}
