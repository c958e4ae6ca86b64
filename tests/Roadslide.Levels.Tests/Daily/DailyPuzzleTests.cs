using Roadslide.Levels.Daily;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Daily;

public class DailyPuzzleTests
{
    [Theory]
    [InlineData(2026, 12, 21)]
    [InlineData(2026, 12, 27)]
    [InlineData(2027, 2, 28)]
    public void One_date_gives_the_same_puzzle_every_time_and_the_next_date_another(int year, int month, int day)
    {
        var date = new DateOnly(year, month, day);
        // The whole file is compared as text, so a difference in a tile, a reward or a hint shows.
        string first = LevelFileWriter.ToJson(DailyPuzzle.For(date).File);
        string again = LevelFileWriter.ToJson(DailyPuzzle.For(date).File);
        string next = LevelFileWriter.ToJson(DailyPuzzle.For(date.AddDays(1)).File);
        Assert.Equal(first, again);
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void The_seed_is_the_date_as_yyyymmdd()
    {
        // 2026 * 10000 + 12 * 100 + 23 = 20261223.
        Assert.Equal(20261223L, DailyPuzzle.SeedOf(new DateOnly(2026, 12, 23)));
        Assert.Equal(20270101L, DailyPuzzle.SeedOf(new DateOnly(2027, 1, 1)));
    }

    // A fixed puzzle pins the generator's sequence: a change of the generator, the random source or the seed rule
    // would give every player a different puzzle from the one before the change.
    [Fact]
    public void A_known_date_gives_its_known_puzzle()
    {
        DailyPuzzle puzzle = DailyPuzzle.For(new DateOnly(2026, 12, 23));
        Assert.Equal(KnownBest, puzzle.BestMoves);
        Assert.Equal(KnownReward, puzzle.Reward);
        Assert.Equal(KnownFirstMove, puzzle.Solution[0].ToString());
    }

    [Fact]
    public void Every_day_of_two_weeks_is_solvable_in_its_best_pays_by_the_level_rule_and_passes_validation()
    {
        var monday = new DateOnly(2026, 12, 21);
        var bestByWeekday = new int[7];
        for (int d = 0; d < 14; d++)
        {
            DailyPuzzle puzzle = DailyPuzzle.For(monday.AddDays(d));
            Board board = Board.FromLevel(puzzle.File, 0);
            ConfirmedSolution confirmed = SolvableCheck.Confirm(board);
            Assert.Equal(puzzle.BestMoves, confirmed.Moves);
            Assert.Equal(puzzle.BestMoves, puzzle.Solution.Count);
            Assert.False(WinRule.IsSolved(board));
            Assert.Equal([puzzle.BestMoves], puzzle.File.bestMoves);
            // Pieces off the road: the road pieces of the level less those the hint draws on the road.
            int roadPieces = board.Tiles.Count(t => t.Index != 0 && t.Index != board.LastIndex && t.Kind != TileKind.Empty);
            int decoys = roadPieces - (puzzle.File.levelHintdatas[0].data.Count - 2);
            Assert.Equal(LevelGenerator.RewardFor(puzzle.BestMoves, decoys, milestone: false), puzzle.Reward);
            // Level 0 of a file is the first tutorial's, so the puzzle is checked behind the tutorial level.
            LevelFile file = LevelFileAssembler.Assemble([new FinishedLevel(HandmadeLevels.All[0], 3, 17), puzzle.Level]);
            LevelReport report = LevelValidator.Validate(file, 1);
            Assert.True(report.Passed, $"{puzzle.Date}: {string.Join("; ", report.Problems)}");
            bestByWeekday[d % 7] += puzzle.BestMoves;
        }
        // The week climbs: Sunday asks for more than Monday.
        Assert.True(bestByWeekday[6] > bestByWeekday[0], string.Join(",", bestByWeekday));
    }

    private const int KnownBest = 9;
    private const int KnownReward = 30;
    private const string KnownFirstMove = "1,1 -> 1,2";
}
