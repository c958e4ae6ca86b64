/*
 * Checks which tiles HintMarks pairs with which solution places while the hint shows, and the
 * coloured dots that mark each pair. Each case drags tiles on the three-horizontal road, opens the
 * hint, compares Pairs with the expected moves in order, then matches the dots in the scene to the
 * pairs. Hiding the hint must clear both.
 */
using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Rendering;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

public sealed class HintMarksTests
{
    // The road of three horizontals, the middle one in place on (2,0); the solution has them on (1,0), (2,0), (3,0).
    public static TheoryData<string, (int, int)[][], (int, int, int, int)[]> Cases => new()
    {
        { "each to the place below it", [], [(1, 1, 1, 0), (3, 1, 3, 0)] },
        // Both now two steps from (1,0); the tile one step from (3,0) takes that one first.
        { "nearest pair first", [[(1, 1), (2, 1)]], [(3, 1, 3, 0), (2, 1, 1, 0)] },
        { "one already in place", [[(1, 1), (1, 0)]], [(3, 1, 3, 0)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void While_the_solution_shows_each_tile_to_move_and_its_place_carry_a_dot_of_one_colour(string what, (int, int)[][] drags, (int, int, int, int)[] expected)
    {
        using var h = new BoardHarness(RoadFile(true, Road(), Road()), beforeLoad: _ => savingManager.HintCount = 5);
        h.WaitUntilSettled();
        foreach (var drag in drags)
        {
            h.Drag(drag[0], drag[1]);
            // Lets each drag finish before the next one or the hint, since pairing starts from the
            // cells the tiles then occupy.
            h.Step(0.6);
        }

        h.Manager.OpenHintData();
        h.Step(0.2);
        var marks = h.Manager.hints!.GetComponent<HintMarks>()!;
        var pairs = marks.Pairs.Select(p => (BoardHarness.CellOf(p.Tile), p.Cell, p.Colour)).ToList();
        Assert.True(expected.Length == pairs.Count, $"{what}: {string.Join(", ", pairs)}");
        for (var i = 0; i < expected.Length; i++)
        {
            // Tile column and row, then place column and row. In the second case (3,1) is one step
            // from (3,0) and (2,1) is two from (1,0), so the nearer pair is listed first.
            var (fc, fr, tc, tr) = expected[i];
            Assert.Equal(((float)fc, fr), pairs[i].Item1);
            Assert.Equal(new Vector2(tc, tr), pairs[i].Cell);
        }

        Assert.Equal(pairs.Count, pairs.Select(p => p.Colour).Distinct().Count());
        // One dot on the tile and one on its place, both in the pair's colour.
        var dots = h.Engine.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.name == HintMarks.MarkName).ToList();
        Assert.Equal(2 * pairs.Count, dots.Count);
        foreach (var pair in marks.Pairs)
        {
            // Counting by colour works only because the colours were found distinct above; two
            // pairs sharing one would count four.
            Assert.Equal(2, dots.Count(d => d.color == pair.Colour));
            Assert.Contains(dots, d => d.transform.parent == pair.Tile.transform);
        }

        h.Manager.HideHint();
        // Gives the removal of the dots time to take effect before the scene is searched.
        h.Frames(2);
        Assert.Empty(marks.Pairs);
        Assert.DoesNotContain(h.Engine.FindObjectsOfType<SpriteRenderer>(), r => r.gameObject.name == HintMarks.MarkName);
    }
}
