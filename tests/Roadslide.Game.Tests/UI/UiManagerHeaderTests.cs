/*
 * Checks the header's level title, best moves and move count, and that the bottom bar goes away
 * once the board is solved.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class UiManagerHeaderTests
{
    [Theory]
    [InlineData(0, "Level  1", "3")]
    [InlineData(4, "Level  5", "7")]
    public void The_header_shows_the_one_based_level_and_its_best_moves_after_0_2_s(int level, string title, string best)
    {
        var one = Fixtures.OneMove().leveldefinitions[0];
        // Five copies of the same one-move level, so that index 4 exists and is solved by the same
        // drag as index 0.
        var file = Fixtures.File(3, 2, one, one, one, one, one);
        using var h = new BoardHarness(file, level, beforeLoad: _ => savingManager.HintCount = 2);
        // The steps of 0.15 and 0.07 s bracket the 0.2 s delay: the title is still empty at 0.15 s
        // and filled in at 0.22 s.
        h.Step(0.15);
        var ui = UiManager.instance!;
        Assert.Equal("", ui.levelNum!.text);
        h.Step(0.07);
        Assert.Equal(title, ui.levelNum.text);
        Assert.Equal(best, ui.BestMoves!.text);
        Assert.Equal("0", ui.movesCount!.text);
        Assert.Equal(2, h.Manager.hintCounter);

        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        Assert.Equal("1", ui.movesCount.text);
    }

    [Fact]
    public void The_solve_hides_the_bottom_bar()
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        h.WaitUntilReady();
        var bar = UiManager.instance!.bottomObjects!;
        Assert.True(bar.activeSelf);
        h.Drag((1, 1), (1, 0));
        // The bar is checked once stopGame is set, since the drag alone does not yet end the
        // level.
        Assert.True(h.StepUntil(() => h.Manager.stopGame, 2));
        Assert.False(bar.activeSelf);
    }
}
