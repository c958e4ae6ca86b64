/*
 * Checks the hint overlay and the guided tutorial as the scene builds them. Small road levels from
 * GuidedLevels are loaded through BoardHarness, and the tests then read the objects held by the
 * manager and UiManager. The pointer tests come in two halves: some follow the hands already
 * placed in a scene, others call TutorialScene.HintCell directly on level data, with no scene at
 * all. AssertDrag turns grid cells into the world positions that a hand moves between.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.UI;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.Scenes;

public sealed class HintAndTutorialSceneTests
{
    [Fact]
    public void The_hint_objects_carry_their_field_names_and_the_buttons_their_operations()
    {
        // Two levels are needed: the first carries tutorial steps and the second marked tiles, so
        // that both guided forms exist in one file.
        using var h = new BoardHarness(RoadFile(true, Road(steps: true), Road(marked: true)));
        h.Frames(2);
        var ui = UiManager.instance!;
        Assert.Equal("hints", h.Manager.hints!.name);
        Assert.Equal("backButtonFinger", h.Manager.backButtonFinger!.name);
        Assert.Equal("tutorialController", h.Manager.tutorialController!.name);
        Assert.Equal("TutorialImage", h.Manager.TutorialImage!.name);
        Assert.Equal("closeHintButton", ui.closeHintButton!.name);
        Assert.Equal("showHintPanelVideo", ui.showHintPanelVideo!.name);
        Assert.Equal("noVideoAvail", ui.noVideoAvail!.name);
        Assert.Equal("notInternetConnected", ui.notInternetConnected!.name);
        Assert.Equal("hintShowingHand", ui.hintShowingHand!.name);
        Assert.Equal("hintCountText", ui.hintCountText!.name);
        foreach (var button in new[] { "OpenHintData", "HideHint", "ShowHint", "CloseshowHintPanelVideo", "ClosenoVideoAvail", "ClosenotInternetConnected" })
        {
            Assert.NotNull(Named(h.Engine, button).GetComponent<Button>());
        }

        // The count sits on the hint button; the hint's objects start hidden.
        Assert.Same(Named(h.Engine, "OpenHintData").transform, ui.hintCountText.transform.parent!.parent);
        // Each of these is opened by a later action or condition, so a scene that starts with one
        // active would show it unasked.
        Assert.All(new[] { h.Manager.hints, ui.closeHintButton, ui.showHintPanelVideo, ui.noVideoAvail, ui.notInternetConnected, ui.hintShowingHand, h.Manager.backButtonFinger },
            o => Assert.False(o!.activeSelf));
    }

    // Until the first tutorial is over the image shows on every level; only the two guided levels give it words.
    [Theory]
    [InlineData(0, TutorialCaption.FirstLevelText)]
    [InlineData(1, TutorialCaption.SecondLevelText)]
    [InlineData(2, null)]
    public void The_tutorial_image_speaks_only_on_the_guided_levels(int level, string? words)
    {
        using var h = new BoardHarness(RoadFile(true, Road(steps: true), Road(marked: true), Road()), level);
        h.Frames(2);
        var image = h.Manager.TutorialImage!;
        Assert.True(image.activeInHierarchy);
        var caption = image.GetComponent<TutorialCaption>()!;
        // The image object stays active in all three cases; only the caption and its backing are
        // switched. On level index 2 the expected words are null, so both are disabled and the
        // text is empty rather than null.
        Assert.Equal(words is not null, caption.caption!.enabled);
        Assert.Equal(words is not null, caption.backing!.enabled);
        Assert.Equal(words ?? "", caption.caption.text);
    }

    [Fact]
    public void The_hint_slots_lie_on_the_grid_cells_in_slot_order_inside_the_overlay()
    {
        var file = RoadFile(true, Road());
        using var h = new BoardHarness(file);
        var hint = h.Manager.hints!.GetComponent<HintController>()!;
        var slots = hint.parentHintData!.transform;
        Assert.Same(h.Manager.hints.transform, slots.parent);
        // The order of file.Cells() defines the slot index: slot k must sit on cell k. Code that
        // fills slots by index would put hint tiles in the wrong places if either order changed
        // alone.
        var cells = file.Cells();
        Assert.Equal(cells.Count, slots.childCount);
        for (var k = 0; k < cells.Count; k++)
        {
            Assert.Equal(new Vector3(cells[k].Col * BoardLayout.CellSize, cells[k].Row * BoardLayout.CellSize, 0f), slots.GetChild(k).position);
        }

        // The controller holds one hint entry for each hint entry of the file, so the level index
        // can be used on both.
        Assert.Equal(file.levelHintdatas.Count, hint.levelHintdatas.Length);
    }

    [Fact]
    public void Each_pointer_starts_over_the_tile_it_names_and_leads_to_that_tile_s_hint_cell()
    {
        using var h = new BoardHarness(RoadFile(true, Road(steps: true), Road(marked: true)));
        var tutorial = h.Manager.tutorialController!.GetComponent<TutorialController>()!;
        // These are tile indices within the level, in the order the player is to move them, and
        // finger k belongs to entry k.
        Assert.Equal([1, 3], tutorial.countArray);
        Assert.Equal(["fingers_0", "fingers_1"], tutorial.fingers.Select(f => f!.name));
        Assert.Equal(["secondLevelFingers_0", "secondLevelFingers_1"], tutorial.secondLevelFingers.Select(f => f!.name));

        // Steps and marked tiles are tiles 1 (on (1,1), to (1,0)) and 3 (on (3,1), to (3,0)) of both levels.
        foreach (var fingers in new[] { tutorial.fingers, tutorial.secondLevelFingers })
        {
            // Both sets of hands must describe the same two drags, because the two levels use the
            // same road and the same tiles.
            AssertDrag(fingers[0]!, (1, 1), (1, 0));
            AssertDrag(fingers[1]!, (3, 1), (3, 0));
        }
    }

    /// <summary>
    /// Each row gives a label, the tile's cell and the expected hint cell. A tile on (2,1) is one
    /// column away from both (1,0) and (3,0), so the earlier record, (1,0), wins.
    /// </summary>
    public static TheoryData<string, int, int, int?, int?> HintCells => new()
    {
        // A horizontal tile on (column, row); the hint has horizontals on (1,0) and (3,0).
        { "nearest of two free", 1, 1, 1, 0 },
        { "the other one", 3, 1, 3, 0 },
        { "ties go to the first record", 2, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(HintCells))]
    public void A_pointer_leads_to_the_nearest_hint_cell_of_its_tile_s_kind(string what, int col, int row, int? toCol, int? toRow)
    {
        var file = RoadFile(true, Road());
        // Record 2 is the horizontal on (2,0). Without it only (1,0) and (3,0) remain, which makes
        // the tie possible.
        file.levelHintdatas[0].data.RemoveAt(2);
        var tile = LevelData.Of(TileKind.Horizontal, col, row);
        // Works on the level data alone. The empty set means that no cell has been handed out yet,
        // so each case is judged by distance only.
        var cell = TutorialScene.HintCell(file, 0, tile, []);
        Assert.True(cell == (toCol is null ? null : new GridCell(toCol.Value, toRow!.Value)), what);
    }

    [Fact]
    public void Hint_cells_are_handed_out_once_and_a_kind_the_hint_lacks_has_none()
    {
        var file = RoadFile(true, Road());
        // HintCell adds the cell it returns to this set, so repeated calls with the same tile walk
        // outwards: (2,0) straight below, then (1,0) and (3,0), then null once the three
        // horizontals are used up.
        var taken = new HashSet<GridCell>();
        var tile = LevelData.Of(TileKind.Horizontal, 2, 1);
        Assert.Equal(new GridCell(2, 0), TutorialScene.HintCell(file, 0, tile, taken));
        Assert.Equal(new GridCell(1, 0), TutorialScene.HintCell(file, 0, tile, taken));
        Assert.Equal(new GridCell(3, 0), TutorialScene.HintCell(file, 0, tile, taken));
        Assert.Null(TutorialScene.HintCell(file, 0, tile, taken));
        // The fresh set shows that null comes from the missing kind and not from cells already
        // taken. The next call shows that a level index beyond the file's hints also gives null
        // instead of throwing.
        Assert.Null(TutorialScene.HintCell(file, 0, LevelData.Of(TileKind.Vertical, 0, 1), []));
        Assert.Null(TutorialScene.HintCell(file, 5, tile, []));
    }

    private static void AssertDrag(Platform.GameObject finger, (int Col, int Row) from, (int Col, int Row) to)
    {
        // World position is the grid index times CellSize on each axis with z at 0, the same
        // mapping as for the hint slots. Both ends are compared exactly, so the hand may not be
        // offset from its cell.
        var motion = finger.GetComponent<PointingHand>()!;
        Assert.Equal(new Vector3(from.Col * BoardLayout.CellSize, from.Row * BoardLayout.CellSize, 0f), motion.from);
        Assert.Equal(new Vector3(to.Col * BoardLayout.CellSize, to.Row * BoardLayout.CellSize, 0f), motion.to);
    }
}
