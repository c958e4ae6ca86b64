using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tests.Validation;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;
using static Roadslide.Levels.Generation.Piece;
using K = Roadslide.Levels.Tiles.TileKind;

namespace Roadslide.Levels.Tests.Search;

public class LookAlikeRoadsTests
{
    // The road is start (0,1) → fixed straight (1,1) → a curve Left/Up on (2,1) → end (2,2). The designed curve waits
    // two moves away on (1,0); the spare on (3,1) is one move from the curve's cell.
    private static LevelBlueprint Fixture(K spare) =>
        new(new Endpoint(new GridCell(0, 1), Side.Right), new Endpoint(new GridCell(2, 2), Side.Down),
        [
            FixedRoad(K.Horizontal, (1, 1)),
            Decoy(spare, (3, 1)),
            Road(K.UpLeft, (1, 0), (2, 1)),
        ]);

    // The fixture is level 2: levels 0 and 1 are the tutorials' own, which asks content of them the fixture lacks.
    private static LevelFile FileOf(LevelBlueprint blueprint) => LevelFileAssembler.Assemble(
        [new FinishedLevel(HandmadeLevels.All[0], 3, 16), new FinishedLevel(HandmadeLevels.All[1], 3, 16), new FinishedLevel(blueprint, 2, 14)]);

    [Fact]
    public void A_spare_curve_like_the_designed_one_fails_validation_with_the_moves_that_reach_its_road()
    {
        LevelFile file = FileOf(Fixture(K.UpLeft));
        LevelReport report = LevelValidator.Validate(file, 2);
        Assert.False(report.Passed);
        Assert.Contains("after 1 move (3,1 -> 2,1) a road from the start to the end looks finished", Assert.Single(report.Problems), StringComparison.Ordinal);

        LookAlikeResult found = LookAlikeRoads.Find(Board.FromLevel(file, 2));
        Assert.Equal(new[] { new Move(new GridCell(3, 1), new GridCell(2, 1)) }, found.Moves!);
        // The moves lead to a layout that looks finished and that the rules refuse.
        Board reached = Board.FromLevel(file, 2).Move(2, Side.Left);
        Assert.False(WinRule.IsSolved(reached));
    }

    [Fact]
    public void The_same_level_with_a_spare_of_another_kind_passes_after_every_reachable_layout_is_checked()
    {
        LevelFile file = FileOf(Fixture(K.Vertical));
        LevelReport report = LevelValidator.Validate(file, 2);
        Assert.True(report.Passed, string.Join("; ", report.Problems));
        Assert.Equal(2, report.Optimum);
        Assert.True(report.StatesChecked > 100, $"{report.StatesChecked} layouts checked");
    }

    [Fact]
    public void A_road_at_the_start_that_looks_finished_and_is_refused_is_reported_at_the_start()
    {
        Board board = BoardPicture.Parse(
            ". . . .",
            ". . Ev .",
            "S> H UL* .",
            ". UL . .");
        LookAlikeResult found = LookAlikeRoads.Find(board);
        Assert.Empty(found.Moves!);
        Assert.Equal(1, found.StatesChecked);
    }

    [Theory]
    [InlineData(". . . .", ". . Ev .", "S> H# UL .", ". UL . .")]   // two identical curves, both counted
    [InlineData(". . . .", ". DR . Ev", "S> UL . .", ". H . 0")]  // straights and curves of several kinds, all counted
    public void With_every_road_piece_counted_no_reachable_layout_shows_a_refused_road(params string[] rows)
    {
        // The validator skips the search for such boards; the search over every layout agrees.
        Board board = BoardPicture.Parse(rows);
        Assert.True(LookAlikeRoads.EveryRoadPieceCounts(board));
        LookAlikeResult searched = LookAlikeRoads.Search(board, SearchLimits.Default);
        Assert.False(searched.Found);
        Assert.True(searched.StatesChecked > 50, $"{searched.StatesChecked} layouts searched");
    }

    [Fact]
    public void Shipped_levels_whose_road_pieces_all_count_have_no_refused_road_in_any_reachable_layout()
    {
        // The same agreement on real levels: the first twelve shipped levels of that kind with at most 100 000
        // layouts (the larger ones take a second or more each), searched in full.
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        var searched = new List<int>();
        for (int level = 0; level < file.leveldefinitions.Count && searched.Count < 12; level++)
        {
            Board board = Board.FromLevel(file, level);
            if (!LookAlikeRoads.EveryRoadPieceCounts(board))
            {
                continue;
            }
            try
            {
                Assert.False(LookAlikeRoads.Search(board, new SearchLimits(100_000)).Found, $"level {level}");
                searched.Add(level);
            }
            catch (SearchLimitException)
            {
                // Too large for the suite's time; the smaller ones make the point.
            }
        }
        Assert.True(searched.Count == 12, $"levels searched in full: {string.Join(", ", searched)}");
    }
}
