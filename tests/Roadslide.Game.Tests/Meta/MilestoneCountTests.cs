/*
 * Checks, across the whole milestone list, that the next milestone alone shows its level count and
 * that reached and later ones stay blank.
 */
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

public sealed class MilestoneCountTests
{
    [Theory]
    [InlineData(0, 1, "0/5 levels")]
    [InlineData(3, 1, "3/5 levels")]
    [InlineData(5, 2, "5/10 levels")]
    [InlineData(13, 3, "13/15 levels")]
    public void The_next_milestone_counts_the_levels_toward_it_and_no_other_does(int completed, int next, string text)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(completed));
        h.OpenList();
        var buttons = h.List.AllButtons;
        Assert.True(buttons.Count >= 4);
        for (var k = 1; k <= buttons.Count; k++)
        {
            // k is the milestone's number, counted from 1, so its button sits at k - 1.
            var shown = buttons[k - 1].transform.Find("Progress")!.gameObject.GetComponent<Text>()!.text;
            Assert.Equal(k == next ? text : "", shown);
        }
    }
}
