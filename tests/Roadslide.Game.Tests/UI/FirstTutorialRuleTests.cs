/*
 * Checks FirstTutorialRule against the shipped first level, without a scene: a layout is a list of
 * cells in tile order, and a step names the tile it frees. CanStillSolve is asked whether the
 * steps from a given one onward can reach the solve, and WayToSolve for the moves that do it.
 * Input the model cannot hold yields no way, yet still counts as solvable, so the rule raises no
 * objection to it.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Game.Tests.UI;

public sealed class FirstTutorialRuleTests
{
    // The shipped first level, steps [1, 2]: start (0,1), horizontal (1,0), vertical (3,3), up-left (2,1), spare
    // vertical (0,3), end (2,3); solved with the horizontal on (1,1) and the vertical on (2,2).
    private static readonly RulesBoard First = RulesBoard.FromLevel(ShippedContent.Levels, 0);

    /// <summary>
    /// Indexes into the tile list: step 0 frees tile 1, the horizontal, and step 1 frees tile 2,
    /// the vertical. A step equal to the length, 2, means that no step remains.
    /// </summary>
    private static readonly int[] Steps = [1, 2];

    public static TheoryData<string, int[], int, bool> Layouts => new()
    {
        // Cells as column, row pairs in tile order.
        { "the starting layout at step 0", [0, 1, 1, 0, 3, 3, 2, 1, 0, 3, 2, 3], 0, true },
        { "the vertical in place before its step: the horizontal's step solves the board", [0, 1, 1, 0, 2, 2, 2, 1, 0, 3, 2, 3], 0, true },
        { "the curve no step frees moved off the road", [0, 1, 1, 0, 3, 3, 2, 2, 0, 3, 2, 3], 0, false },
        { "the horizontal locked off the road, the vertical's step to come", [0, 1, 1, 2, 3, 3, 2, 1, 0, 3, 2, 3], 1, false },
        { "the horizontal in place, the vertical round the corner still to go", [0, 1, 1, 1, 3, 3, 2, 1, 0, 3, 2, 3], 1, true },
        { "every step over and the board not solved", [0, 1, 1, 1, 3, 2, 2, 1, 0, 3, 2, 3], 2, false },
        { "every step over and the board solved", [0, 1, 1, 1, 2, 2, 2, 1, 0, 3, 2, 3], 2, true },
        { "two tiles on one cell: not the model's, not judged", [0, 1, 0, 1, 3, 3, 2, 1, 0, 3, 2, 3], 0, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_can_still_be_solved_when_some_way_of_playing_the_remaining_steps_solves_it(string what, int[] cells, int step, bool solvable)
    {
        // Folds the flat numbers into cells, so twelve numbers give six tiles; in the first row,
        // tile 2 is the pair 3, 3.
        var layout = Enumerable.Range(0, cells.Length / 2).Select(i => new GridCell(cells[2 * i], cells[2 * i + 1])).ToList();
        Assert.True(solvable == FirstTutorialRule.CanStillSolve(First, layout, Steps, step), what);
    }

    // Layouts and steps the model cannot hold are not judged: no way is given, and the rule does not object.
    [Theory]
    [InlineData("a tile off the grid", new[] { 0, 1, 1, 0, 9, 9, 2, 1, 0, 3, 2, 3 }, new[] { 1, 2 })]
    [InlineData("a tile without a cell", new[] { 0, 1, 1, 0, 3, 3, 2, 1, 0, 3 }, new[] { 1, 2 })]
    [InlineData("a step before the first tile", new[] { 0, 1, 1, 0, 3, 3, 2, 1, 0, 3, 2, 3 }, new[] { 1, -1 })]
    [InlineData("a step past the last tile", new[] { 0, 1, 1, 0, 3, 3, 2, 1, 0, 3, 2, 3 }, new[] { 1, 6 })]
    [InlineData("a step on the start tile, which never moves", new[] { 0, 1, 1, 0, 3, 3, 2, 1, 0, 3, 2, 3 }, new[] { 0, 2 })]
    public void A_layout_or_steps_outside_the_model_are_not_judged(string what, int[] cells, int[] steps)
    {
        var layout = Enumerable.Range(0, cells.Length / 2).Select(i => new GridCell(cells[2 * i], cells[2 * i + 1])).ToList();
        // Both answers are checked because a missing way alone would not show that the rule lets
        // the layout pass.
        Assert.True(FirstTutorialRule.WayToSolve(First, layout, steps, 0) is null, what);
        Assert.True(FirstTutorialRule.CanStillSolve(First, layout, steps, 0), what);
    }

    [Fact]
    public void The_way_from_the_starting_layout_is_the_three_moves_the_pointers_show()
    {
        var way = FirstTutorialRule.WayToSolve(First, [.. First.Tiles.Select(t => t.Cell)], Steps, 0);
        // Each move covers one cell, so the vertical needs two: up from (3,3) to (3,2), then left
        // to (2,2). The horizontal comes first because its step does.
        Assert.Equal([new(new(1, 0), new(1, 1)), new(new(3, 3), new(3, 2)), new Levels.Search.Move(new(3, 2), new(2, 2))], way);
    }
}
