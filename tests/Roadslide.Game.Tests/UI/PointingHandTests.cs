/*
 * Checks the way a tutorial pointer takes across the board, from its layout to its display.
 * TutorialScene.SlidePath turns a grid, its occupied cells and two ends into a list of cells,
 * PointingHand plays such a list as one slide per pair of points, and the shipped first levels
 * must contain only pointers that move cell by cell. The first test needs no engine, while the
 * other two use a HeadlessHost and a BoardHarness.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.UI;

public sealed class PointingHandTests
{
    // A 3 × 2 grid; "#" marks an occupied cell, by row from the top (row 1) down (row 0).
    public static TheoryData<string, string[], (int, int), (int, int), (int, int)[]> Ways => new()
    {
        { "one slide", ["...", "..."], (0, 0), (1, 0), [(0, 0), (1, 0)] },
        { "two slides along a row", ["...", "..."], (0, 0), (2, 0), [(0, 0), (1, 0), (2, 0)] },
        { "a corner: across first, then up", ["...", "..."], (0, 0), (1, 1), [(0, 0), (1, 0), (1, 1)] },
        { "round a blocked cell", [".#.", "..."], (0, 1), (2, 1), [(0, 1), (0, 0), (1, 0), (2, 0), (2, 1)] },
        { "walled off: the two ends", [".#.", ".#."], (0, 0), (2, 0), [(0, 0), (2, 0)] },
    };

    /// <summary>
    /// The corner case settles which of two equally short ways is taken: by (1, 0), not by (0, 1).
    /// When column 1 is blocked in both rows there is no way through, and the result is just the
    /// two ends, which are not neighbours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void A_move_is_laid_out_one_neighbouring_free_cell_at_a_time(string what, string[] rows, (int, int) from, (int, int) to, (int, int)[] expected)
    {
        var grid = new List<GridCell>();
        var occupied = new HashSet<GridCell>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                // Text runs from the top row down while grid rows count upward, so the first of
                // two strings becomes row 1: ".#." there blocks cell (1, 1).
                var cell = new GridCell(c, rows.Length - 1 - r);
                grid.Add(cell);
                if (rows[r][c] == '#')
                {
                    occupied.Add(cell);
                }
            }
        }

        // The tile to be moved stands on the start cell, so that cell counts as occupied too, and
        // the way must still begin there.
        occupied.Add(new GridCell(from.Item1, from.Item2));
        var way = TutorialScene.SlidePath(grid, occupied, new GridCell(from.Item1, from.Item2), new GridCell(to.Item1, to.Item2));
        Assert.True(expected.Select(e => new GridCell(e.Item1, e.Item2)).SequenceEqual(way), $"{what}: {string.Join(" ", way)}");
    }

    [Fact]
    public void A_hand_with_a_way_of_two_slides_shows_each_along_the_grid_and_presses_again_between_them()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject(host.Engine, "hand");
        var hand = obj.AddComponent<PointingHand>();
        hand.from = Vector3.Zero;
        hand.to = new Vector3(2f, 2f, 0f);
        hand.path = [Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)];
        // Switching the object off and on restarts the loop now that its points are set.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(2, hand.Slides);

        // Two loops of two slides of 1.6 s each: never off the L the two slides draw, never diagonal.
        var smallest = float.MaxValue;
        for (var frame = 0; frame < 2 * 2 * 1.6 * 90; frame++)
        {
            host.Step();
            var p = obj.transform.localPosition;
            Assert.True(MathF.Abs(p.Y) < 1e-4f || MathF.Abs(p.X - 2f) < 1e-4f, $"off the grid at {p}");
            // Halfway through the second slide the hand is on its way up the column.
            if (frame == (int)((1.6 + 0.65) * 90))
            {
                // (1.6 + 0.65) × 90 is cut to frame 202. The glide of a slide runs from 0.25 s to
                // 1.05 s, so 0.65 s is its middle: x has reached the column and y is between the
                // ends.
                Assert.Equal(2f, p.X, 3);
                Assert.InRange(p.Y, 0.2f, 1.8f);
            }

            smallest = MathF.Min(smallest, obj.transform.localScale.X);
        }

        Assert.True(smallest < 0.9f);
    }

    [Fact]
    public void Every_pointer_of_the_shipped_first_levels_moves_one_cell_at_a_time_and_the_second_step_takes_two()
    {
        using var h = new BoardHarness(ShippedContent.Levels, level: 0);
        var tutorial = h.Manager.tutorialController!.GetComponent<TutorialController>()!;
        var hands = tutorial.fingers.Concat(tutorial.secondLevelFingers).Where(f => f is not null).Select(f => f!.GetComponent<PointingHand>()!).ToList();
        // Without this check an empty list would let the loop below pass with nothing tested.
        Assert.NotEmpty(hands);
        foreach (var hand in hands)
        {
            // A path counts from three points up; a shorter one means a single slide, described by
            // from and to alone.
            var way = hand.path.Length >= 3 ? hand.path : [hand.from, hand.to];
            Assert.Equal(hand.from, way[0]);
            Assert.Equal(hand.to, way[^1]);
            for (var i = 1; i < way.Length; i++)
            {
                var step = way[i] - way[i - 1];
                // The two distances together must be one cell, so a diagonal step to the next
                // cell, which adds up to two, fails.
                Assert.True(MathF.Abs(MathF.Abs(step.X) + MathF.Abs(step.Y) - BoardLayout.CellSize) < 1e-4f, $"{hand.gameObject.name}: {way[i - 1]} to {way[i]}");
            }
        }

        Assert.Equal(2, tutorial.fingers[1]!.GetComponent<PointingHand>()!.Slides);
    }
}
