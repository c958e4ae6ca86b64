using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Tests.UI;

/// <summary>Where the solution's dots go: the place a row up the board, the tile's top-left corner, over the pictures.</summary>
public sealed class HintMarkPlacementTests
{
    [Fact]
    public void A_tile_whose_place_is_rows_up_the_board_is_paired_with_that_cell_and_both_dots_sit_top_left_over_the_pictures()
    {
        // The column board: the vertical on (1,2) goes to (0,2); start, the fixed vertical and the end are in place.
        using var h = new BoardHarness(GuidedLevels.Column(), beforeLoad: _ =>
        {
            savingManager.HintCount = 1;
            savingManager.TutorialCount = 1;
            savingManager.TutorialCount2 = 1;
        });
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        h.Step(0.2);
        var marks = h.Manager.hints!.GetComponent<HintMarks>()!;
        var pair = Assert.Single(marks.Pairs);
        Assert.Equal((1f, 2), BoardHarness.CellOf(pair.Tile));
        Assert.Equal(new Vector2(0f, 2f), pair.Cell);

        var renderers = h.Engine.FindObjectsOfType<SpriteRenderer>().ToList();
        var dots = renderers.Where(r => r.gameObject.name == HintMarks.MarkName).ToList();
        Assert.Equal(2, dots.Count);
        var pictures = h.Manager.hints.GetComponent<HintController>()!.Pictures;
        var highestPicture = pictures.SelectMany(p => renderers.Where(r => IsUnder(r.transform, p.transform) && r.gameObject.name != HintMarks.MarkName)).Max(r => r.sortingOrder);
        Assert.All(dots, d =>
        {
            Assert.Equal(new Vector3(-0.55f, 0.55f, 0f), d.transform.localPosition);
            Assert.True(d.sortingOrder > highestPicture, $"dot order {d.sortingOrder}, pictures up to {highestPicture}");
        });

        // Marked once per showing: the same dots stay while the solution shows.
        h.Frames(3);
        Assert.Equal(dots, h.Engine.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.name == HintMarks.MarkName));
        Assert.All(dots, d => Assert.False(d.gameObject.IsDestroyed));
    }

    private static bool IsUnder(Roadslide.Platform.Transform node, Roadslide.Platform.Transform root)
    {
        for (var t = node; t is not null; t = t.parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }
}
