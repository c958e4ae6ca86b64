using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;
using static Roadslide.Levels.Generation.Piece;
using K = Roadslide.Levels.Tiles.TileKind;

namespace Roadslide.Levels.Tests.Sharing;

/// <summary>A player's level made from a bare layout: proven, its best and hint found, or refused with one sentence.</summary>
public class UserLevelMakerTests
{
    // Start (0,0) open Right, end (3,0) open Left; two straights for the bottom row.
    private static LevelBlueprint Layout(params Piece[] pieces) =>
        new(new Endpoint(new GridCell(0, 0), Side.Right), new Endpoint(new GridCell(3, 0), Side.Left), pieces);

    public static TheoryData<string, LevelBlueprint, int?, string?> Layouts() => new()
    {
        // Each straight one step up from its road cell: two moves, whatever cells the layout gave as solved.
        { "two moves", Layout(Road(K.Horizontal, (1, 1), (3, 3)), Road(K.Horizontal, (2, 1), (3, 3)), Spare(K.Vertical, (0, 3))), 2, null },
        { "already solved", Layout(Road(K.Horizontal, (1, 0), (1, 0)), Road(K.Horizontal, (2, 0), (2, 0)), Spare(K.Vertical, (0, 3))), null, "The level is already solved at the start." },
        { "no road", Layout(Road(K.Vertical, (1, 1), (1, 0)), Road(K.Vertical, (2, 1), (2, 0)), Spare(K.Vertical, (0, 3))), null, "No sequence of moves solves this level." },
        { "off the grid", Layout(Road(K.Horizontal, (1, 4), (1, 0)), Road(K.Horizontal, (2, 1), (2, 0)), Spare(K.Vertical, (0, 3))), null, "The tiles do not fit the grid" },
        { "two on a cell", Layout(Road(K.Horizontal, (1, 1), (1, 0)), Road(K.Horizontal, (1, 1), (2, 0)), Spare(K.Vertical, (0, 3))), null, "The tiles do not fit the grid" },
        { "too few pieces", Layout(Road(K.Horizontal, (1, 1), (1, 0)), Road(K.Horizontal, (2, 1), (2, 0))), null, "a level needs at least 5 tiles" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_is_proven_or_refused(string name, LevelBlueprint layout, int? best, string? problem)
    {
        MadeLevel made = UserLevelMaker.Make(layout);
        if (best is { } moves)
        {
            LevelFile level = Assert.IsType<LevelFile>(made.Level);
            Assert.Null(made.Problem);
            Assert.Equal(moves, level.bestMoves[0]);
            Assert.Equal(0, level.levelReward[0]);
            Assert.True(LevelValidator.Validate(level, 0, rules: LevelRules.UserPack).Passed, name);
            // The hint draws the road the solution makes (start, both straights on the bottom row, end), not the cells the layout claimed.
            Assert.Equal([0, 1, 2, 3], level.levelHintdatas[0].data.Select(d => d.Slot()).Order());
        }
        else
        {
            Assert.Null(made.Level);
            Assert.StartsWith(char.ToUpperInvariant(problem![0]) + problem[1..], made.Problem, StringComparison.Ordinal);
        }
    }
}
