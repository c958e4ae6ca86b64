/*
 * Follows the hint picture from OpenHintData to the copies HintController draws from the level's
 * hint records. The board is loaded with hints in stock and left to settle, the hint is opened,
 * and the build follows 0.05 s later, so tests step time or wait for Built before reading
 * Pictures. The copies sit in slots under parentHintData, two slots to a grid row. The tests check
 * their place, look and order, that they stay out of the board's play, and which records are
 * skipped.
 */
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Tests.UI;

public sealed class HintControllerTests
{
    /// <summary>
    /// Returns just after the hint is opened, when the picture is not built yet: callers must step
    /// past 0.05 s before reading Pictures, and they own the harness and dispose it.
    /// </summary>
    private static BoardHarness ShownHint()
    {
        var h = new BoardHarness(GuidedLevels.Column(), beforeLoad: _ => savingManager.HintCount = 5);
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        return h;
    }

    private static HintController Controller(BoardHarness h) => h.Manager.hints!.GetComponent<HintController>()!;

    [Fact]
    public void The_picture_is_built_0_05_seconds_after_the_first_showing_once_per_scene()
    {
        using var h = new BoardHarness(GuidedLevels.Column(), beforeLoad: _ => savingManager.HintCount = 5);
        h.WaitUntilSettled();
        var hint = Controller(h);
        Assert.False(hint.Built);
        h.Manager.OpenHintData();
        var opened = h.RealTime;
        Assert.True(h.StepUntil(() => hint.Built, 1));
        // The wait ends on a whole frame, so the build may be seen up to 0.02 s late but not
        // early.
        Assert.InRange(h.RealTime - opened, 0.05 - 1e-6, 0.05 + 0.02);

        h.Manager.HideHint();
        h.Manager.OpenHintData();
        h.Step(0.2);
        // Still four after a second showing and a further 0.2 s; a rebuild that added copies would
        // give eight.
        Assert.Equal(4, hint.Pictures.Count);
    }

    [Fact]
    public void Each_record_is_drawn_in_its_slot_with_the_solved_turn_and_the_fixed_look()
    {
        using var h = ShownHint();
        h.Step(0.1);
        var pictures = Controller(h).Pictures;
        var slots = Controller(h).parentHintData!.transform;
        Assert.Equal(["start", "Vertical", "Vertical", "end"], pictures.Select(p => p.name));
        // Slots run two to a row, so 0, 2, 4 and 6 are column 0 in rows 0 to 3, the finished
        // column.
        int[] expectedSlots = [0, 2, 4, 6];
        for (var i = 0; i < pictures.Count; i++)
        {
            Assert.Same(slots.GetChild(expectedSlots[i]), pictures[i].transform.parent);
            Assert.Equal(Vector3.One, pictures[i].transform.localScale);
            Assert.True(pictures[i].transform.GetChild(0).gameObject.activeSelf);
        }

        // Slot k lies on grid cell k: slot 4 is column 0, row 2.
        Assert.Equal(new Vector3(0f, 2 * BoardLayout.CellSize, 0f), pictures[2].transform.position);
        Assert.Equal(90f, pictures[0].transform.GetChild(0).localEulerAngles.Z, 3);
        // Adding 360 before the remainder makes the check independent of how the angle is
        // reported: -90 and 270 both come out as 270.
        Assert.Equal(270f, (pictures[3].transform.GetChild(0).localEulerAngles.Z + 360f) % 360f, 3);
        // The second tile is fixed and the third is not, so the same vertical kind must show two
        // different sprites.
        Assert.Equal(ArtCatalog.FixedName(ArtCatalog.Vertical), Picture(pictures[1]).sprite!.name);
        Assert.Equal(ArtCatalog.Vertical, Picture(pictures[2]).sprite!.name);
        Assert.All(pictures, p => Assert.True(Picture(p).sortingOrder >= SortingOrders.HintPictures));
    }

    // Every kind of record, fixed and not, and slots the picture does not have (left out with a warning).
    [Fact]
    public void Every_kind_of_record_is_drawn_with_its_template_and_look_and_records_outside_the_picture_are_left_out()
    {
        // Only the hint records of this file are replaced below; the board itself stays the column
        // level.
        var file = GuidedLevels.Column();
        var hint = new Roadslide.Levels.Files.LevelHintData
        {
            data =
            [
                Roadslide.Levels.Files.AllData.Of(TileKind.DownRight, 1, true, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.DownLeft, 3, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.UpLeft, 5, true, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.UpRight, 7, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.Horizontal, 0, true, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.Horizontal, 2, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.Vertical, 8, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.Vertical, -1, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.DownRight, 4, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.DownLeft, 6, true, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.UpLeft, 1, false, Vector3.Zero),
                Roadslide.Levels.Files.AllData.Of(TileKind.UpRight, 3, true, Vector3.Zero),
            ],
        };
        // The same records go into both entries.
        file.levelHintdatas = [hint, hint];
        using var h = new BoardHarness(file, beforeLoad: _ => savingManager.HintCount = 5);
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        h.Step(0.1);
        var pictures = Controller(h).Pictures;
        var slots = Controller(h).parentHintData!.transform;
        // Expected names are taken from the builder's own templates, so the check holds whatever
        // those templates are called.
        var builder = LevelGanaerator.instance!;
        (string Template, int Slot, string Look)[] expected =
        [
            (builder.DownRight!.Name, 1, ArtCatalog.FixedName(ArtCatalog.DownRight)),
            (builder.downLeft!.Name, 3, ArtCatalog.DownLeft),
            (builder.Upleft!.Name, 5, ArtCatalog.FixedName(ArtCatalog.UpLeft)),
            (builder.upRight!.Name, 7, ArtCatalog.UpRight),
            (builder.Horizontal!.Name, 0, ArtCatalog.FixedName(ArtCatalog.Horizontal)),
            (builder.Horizontal!.Name, 2, ArtCatalog.Horizontal),
            (builder.DownRight!.Name, 4, ArtCatalog.DownRight),
            (builder.downLeft!.Name, 6, ArtCatalog.FixedName(ArtCatalog.DownLeft)),
            (builder.Upleft!.Name, 1, ArtCatalog.UpLeft),
            (builder.upRight!.Name, 3, ArtCatalog.FixedName(ArtCatalog.UpRight)),
        ];
        // Twelve records give ten pictures: slots 8 and -1 lie outside 0 to 7. The rest keep their
        // record order, and slots 1 and 3 hold two pictures each.
        Assert.Equal(expected.Select(e => e.Template), pictures.Select(p => p.name));
        for (var i = 0; i < pictures.Count; i++)
        {
            Assert.Same(slots.GetChild(expected[i].Slot), pictures[i].transform.parent);
            Assert.Equal(expected[i].Look, Picture(pictures[i]).sprite!.name);
            Assert.True(pictures[i].activeSelf);
            Assert.True(pictures[i].transform.GetChild(0).gameObject.activeSelf);
        }

        // One warning for each skipped record, 8 and -1.
        Assert.Equal(2, h.Engine.Log.Since(0).Count(l => l.Text.StartsWith("Hint picture: no slot", StringComparison.Ordinal)));
        Assert.True(h.Engine.Log.Contains("Hint picture: no slot 8 (the picture has 8) or no template; the record is left out."));
    }

    [Fact]
    public void The_picture_is_inert_and_invisible_to_the_board()
    {
        using var h = ShownHint();
        h.Step(0.1);
        foreach (var copy in Controller(h).Pictures)
        {
            // The copies carry the same components as real tiles, so each one that probes, takes
            // input or collides has to be off.
            Assert.False(copy.GetComponent<raycasterCheck>()!.enabled);
            Assert.False(copy.GetComponent<DontSwap>()!.enabled);
            Assert.False(copy.GetComponent<FingerSelectable>()!.enabled);
            Assert.False(copy.GetComponent<BoxCollider2D>()!.enabled);
            Assert.False(copy.GetComponent<PivoSelectableBlock>()!.enabled);
            // The copy's own picture is the unturned, unfixed one: only its child's turned picture is drawn.
            Assert.False(copy.GetComponent<Roadslide.Platform.Rendering.SpriteRenderer>()!.enabled);
            // The board looks cells up through this static list; a copy left in it could be taken
            // for a real cell.
            Assert.DoesNotContain(copy.GetComponent<PivoSelectableBlock>()!, PivoSelectableBlock.Instances);
        }

        // The board goes on as before under the picture: closing it and making the move solves the level.
        h.Manager.HideHint();
        h.Drag((1, 2), (0, 2));
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 3));
        // The four copies must not have joined the board's own four tiles, which would make eight.
        Assert.Equal(4, h.Tiles.Count);
    }

    [Fact]
    public void A_level_without_hint_records_shows_an_empty_picture_and_a_slot_outside_the_grid_is_left_out_with_a_warning()
    {
        var file = GuidedLevels.Column();
        file.levelHintdatas[0] = new() { data = [Levels.Files.AllData.Of(TileKind.Vertical, 2, false, Vector3.Zero)] };
        using var h = new BoardHarness(file, beforeLoad: _ => savingManager.HintCount = 5);
        h.WaitUntilSettled();
        var hint = Controller(h);
        // The slot is changed on the controller's records after loading but before the first
        // showing, so the build is what meets the bad value.
        hint.levelHintdatas[0].data[0].VerticalPOsition = 99;
        h.Manager.OpenHintData();
        Assert.True(h.StepUntil(() => hint.Built, 1));
        // Built turns true even though the only record was skipped, so an empty list here means
        // finished, not pending.
        Assert.Empty(hint.Pictures);
        Assert.Contains(h.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("no slot 99"));
    }

    /// <summary>
    /// Reads the first child's renderer, since the one on the copy itself is switched off.
    /// </summary>
    private static SpriteRenderer Picture(GameObject copy) => copy.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!;
}
