/*
 * Checks that LevelValidator refuses tutorial content the game's two tutorials could not play, and
 * accepts content they can. The tables pair an edit of the shipped file with the problem text it
 * must cause: BadSteps for the step list (countArray) of level 0, BadMarkers for tutorialMarker,
 * which belongs on level 1. Validate reads the file, applies the edit and validates one level.
 * Single tests cover a level built from a blueprint, a changed step order, a step list on the
 * wrong level and the shipped content as it stands.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;
using static Roadslide.Levels.Generation.Piece;

namespace Roadslide.Levels.Tests.Validation;

/// <summary>
/// The tutorials' content on the shipped levels: level 0 (start (0,1), tiles 1 Horizontal on (1,0), 2 Vertical on
/// (3,3), 3 UpLeft already on (2,1), 4 a spare Vertical on (0,3) that counts, end (2,3); steps 1, 2) and level 1 (tiles 1 and 2
/// marked, 4 an empty piece).
/// </summary>
public class TutorialContentTests
{
    /// <summary>
    /// Reads the file afresh on each call, so one case's edit cannot reach another. The level is
    /// validated without naming rules, as the shipped levels are.
    /// </summary>
    private static LevelReport Validate(Action<LevelFile> change, int level)
    {
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        change(file);
        return LevelValidator.Validate(file, level);
    }

    /// <summary>
    /// Replaces the whole step list of level 0. The position in the list is the step and the value
    /// is an index into leveldatas, so Steps(f, 0, 2) makes tile 0, the start, the tile of step 0.
    /// Without values the list becomes empty.
    /// </summary>
    private static void Steps(LevelFile file, params int[] steps) => file.leveldefinitions[0].countArray = [.. steps];

    /// <summary>
    /// The number in countArray[n] is the step at fault, and the one in leveldatas[n] the tile. In
    /// "the end tile", step 0 uses tile 1 and is fine, so the message names countArray[1] and
    /// leveldatas[5]. An edit may touch the tiles too: for "a fixed tile", tile 3 is first made
    /// fixed and then named as a step.
    /// </summary>
    public static TheoryData<string, Action<LevelFile>, string> BadSteps => new()
    {
        { "the start tile", f => Steps(f, 0, 2), "countArray[0]: leveldatas[0] is the start tile, which the player never moves" },
        { "the end tile", f => Steps(f, 1, 5), "countArray[1]: leveldatas[5] is the end tile, which the player never moves" },
        { "a fixed tile", f => { f.leveldefinitions[0].leveldatas[3].isFixed = true; Steps(f, 1, 3); }, "countArray[1]: leveldatas[3] is a fixed UpLeft, which the player never moves" },
        {
            "an empty piece", f => { f.leveldefinitions[0].leveldatas[4] = LevelData.Of(TileKind.Empty, 0, 3); Steps(f, 1, 4); },
            "countArray[1]: leveldatas[4] is an empty piece: with no open side it counts as connected at once"
        },
        { "a repeated tile", f => Steps(f, 1, 1, 2), "countArray[1]: leveldatas[1] is already the tile of step 0; it is locked once its step ends" },
        { "an index past the tiles", f => Steps(f, 1, 9), "countArray[1]: 9 is not an index of leveldatas (0 to 5)" },
        { "no steps on the first tutorial's level", f => Steps(f), "countArray is empty, but the first tutorial runs on this level" },
        { "too few steps to solve", f => Steps(f, 1), "countArray: when the last step (0) ends every tile is locked, but the board is not solved" },
        {
            // Tile 4 made a decoy again (the shipped one counts): it completes the road, which then does not win.
            "a decoy where the road goes", f =>
            {
                // Steps 4 and 1 both end, since each tile connects on its sides; what fails is the
                // win check after the last step, because the finished road contains a tile that
                // does not count.
                f.leveldefinitions[0].leveldatas[4].isused = false;
                Steps(f, 4, 1);
            },
            "countArray: when the last step (1) ends every tile is locked, but the board is not solved"
        },
        { "a step after the solve", f => Steps(f, 1, 2, 4), "countArray: the board is solved when step 1 ends, so step 2 is never shown" },
        {
            "a step tile with nothing to connect to", f => (f.leveldefinitions[0].leveldatas[3].GridXPos, f.leveldefinitions[0].leveldatas[3].GridYPos) = (3, 0),
            "countArray[0]: leveldatas[1] (Horizontal on (1,0)) never connects on all its sides while it alone may move; step 0 cannot be finished"
        },
        {
            "a tile connected from the start", f => f.leveldefinitions[0].leveldatas[4] = LevelData.Of(TileKind.Empty, 0, 3),
            "leveldatas[4]: the empty piece on (0,3) is connected on all its sides at the start; its first probe, before the first tutorial locks the tiles, would end a step"
        },
    };

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void Refuses_a_step_table_the_first_tutorial_cannot_play(string because, Action<LevelFile> breakIt, string expected)
    {
        // Validates level 0, the one level whose step list is read.
        LevelReport report = Validate(breakIt, 0);
        // One matching problem is enough, since an edit may break other rules as well. On a miss
        // the message lists what was reported instead.
        Assert.True(report.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{because}: expected \"{expected}\" among:\n{string.Join("\n", report.Problems)}");
    }

    [Fact]
    public void Refuses_steps_whose_tiles_can_only_connect_to_each_other()
    {
        // Two straights fill the gap between start and end: neither connects on both sides while the other is away,
        // so with one tile movable at a time the first step never ends, though the level itself takes 3 moves.
        var twoStraights = new LevelBlueprint(new Endpoint(new GridCell(0, 1), Side.Right), new Endpoint(new GridCell(3, 1), Side.Left),
        [
            Road(TileKind.Horizontal, (1, 0), (1, 1)),
            Road(TileKind.Horizontal, (2, 3), (2, 1)),
            Decoy(TileKind.Vertical, (0, 3)),
        ],
        TutorialSteps: [1, 2]);
        // The only level of the file stands at index 0, so its steps are checked as the first
        // tutorial's.
        LevelFile file = LevelFileAssembler.Assemble([new FinishedLevel(twoStraights, 3, 16)]);
        LevelReport report = LevelValidator.Validate(file, 0);
        // The first straight goes one cell from (1,0) to (1,1), the second two cells from (2,3) to
        // (2,1): 3 moves. The level can therefore be solved, and only the steps are at fault.
        Assert.Equal(3, report.Optimum);
        // Compares the whole list, so the level must have no other problem. Step 1 is not
        // reported, although its tile has the same trouble, as play stops at step 0.
        Assert.Equal(["countArray[0]: leveldatas[1] (Horizontal on (1,0)) never connects on all its sides while it alone may move; step 0 cannot be finished"], report.Problems);
    }

    /// <summary>
    /// Either order works here because the two step tiles do not need each other: their road cells
    /// (1,1) and (2,2) both touch the curve that already stands on (2,1). In the test above the two
    /// straights are direct neighbours, so neither can connect first.
    /// </summary>
    [Fact]
    public void Steps_in_either_order_that_can_be_played_pass()
    {
        // The Vertical connects first between the waiting curve and the end, then the Horizontal completes the road.
        Assert.True(Validate(f => Steps(f, 2, 1), 0).Passed);
    }

    /// <summary>
    /// Carries the level as well, because the marker is read only on level 1 and one row has to
    /// place it on level 2. The other rows add a marker to a tile that must not have one, or move
    /// the marked tiles of level 1.
    /// </summary>
    public static TheoryData<string, Action<LevelFile>, int, string> BadMarkers => new()
    {
        { "on the start tile", f => f.leveldefinitions[1].leveldatas[0].tutorialMarker = true, 1, "leveldatas[0]: the start tile carries tutorialMarker; only road pieces between the start and the end do" },
        { "on the end tile", f => f.leveldefinitions[1].leveldatas[^1].tutorialMarker = true, 1, "leveldatas[5]: the end tile carries tutorialMarker" },
        { "on an empty piece", f => f.leveldefinitions[1].leveldatas[4].tutorialMarker = true, 1, "leveldatas[4]: an empty piece carries tutorialMarker" },
        { "on another level", f => f.leveldefinitions[2].leveldatas[1].tutorialMarker = true, 2, "leveldatas[1]: tutorialMarker is read only on level 1, where the second tutorial runs" },
        {
            "on a tile connected from the start", f =>
            {
                // The marked curve stands above the start and the marked straight between it and the end.
                (f.leveldefinitions[1].leveldatas[1].GridXPos, f.leveldefinitions[1].leveldatas[1].GridYPos) = (0, 1);
                (f.leveldefinitions[1].leveldatas[2].GridXPos, f.leveldefinitions[1].leveldatas[2].GridYPos) = (1, 1);
            },
            1, "leveldatas[2]: the marked Horizontal on (1,1) is connected on all its sides at the start; its first probe would move the second tutorial past its first pointer"
        },
    };

    [Theory]
    [MemberData(nameof(BadMarkers))]
    public void Refuses_a_marker_the_second_tutorial_cannot_use(string because, Action<LevelFile> breakIt, int level, string expected)
    {
        // The level must be the one the row's edit changed, or the fault would not be seen.
        LevelReport report = Validate(breakIt, level);
        Assert.True(report.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{because}: expected \"{expected}\" among:\n{string.Join("\n", report.Problems)}");
    }

    [Fact]
    public void A_step_table_is_read_only_on_the_first_tutorials_level()
    {
        // Level 3 is otherwise a good level, so the exact list below shows that an unused step
        // list is a problem by itself and that its steps are not judged further.
        LevelReport report = Validate(f => f.leveldefinitions[3].countArray = [1], 3);
        Assert.Equal(["countArray is read only on level 0, where the first tutorial runs; this level's is never used"], report.Problems);
    }

    [Fact]
    public void The_shipped_tutorial_levels_pass_with_their_content()
    {
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        Assert.Equal([1, 2], file.leveldefinitions[0].countArray);
        // Leaves out level 0, the only level allowed to have steps.
        Assert.All(file.leveldefinitions.Skip(1), l => Assert.Empty(l.countArray));
        // The index is attached before the filter, so it is the tile's place in leveldatas and not
        // its place among the marked tiles.
        Assert.Equal([1, 2], file.leveldefinitions[1].leveldatas.Select((d, i) => (d, i)).Where(t => t.d.tutorialMarker).Select(t => t.i));
        Assert.All(file.leveldefinitions.Where((_, i) => i != 1), l => Assert.DoesNotContain(l.leveldatas, d => d.tutorialMarker));
        // Also the ground for the tables above: both levels pass unedited, so a problem found
        // there comes from the edit.
        Assert.True(LevelValidator.Validate(file, 0).Passed);
        Assert.True(LevelValidator.Validate(file, 1).Passed);
    }
}
