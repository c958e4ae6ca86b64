/*
 * Tests level generation from whole files down to its parts: files built by LevelSetGenerator are
 * compared as JSON, counted and run through LevelValidator, while the difficulty targets and the
 * random source are also checked alone. Each test builds its inputs from literal seeds and counts
 * and shares no state with the others, so their order does not matter.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Generation;

public class GeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_file_byte_for_byte_and_another_seed_another()
    {
        string first = LevelFileWriter.ToJson(LevelSetGenerator.Generate(seed: 7, count: 9));
        string again = LevelFileWriter.ToJson(LevelSetGenerator.Generate(seed: 7, count: 9));
        string other = LevelFileWriter.ToJson(LevelSetGenerator.Generate(seed: 8, count: 9));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Generated_levels_keep_the_hand_made_ones_first_and_pass_validation()
    {
        LevelFile file = LevelSetGenerator.Generate(seed: 11, count: 9);
        Assert.Equal(9, file.leveldefinitions.Count);
        Assert.Equal(2, file.leveldefinitions[1].leveldatas.Count(d => d.tutorialMarker));
        // Only the first tutorial's level carries a step table; the writer leaves the others' empty lists out.
        Assert.Equal([1, 2], file.leveldefinitions[0].countArray);
        string json = LevelFileWriter.ToJson(file);
        // The first and last positions differ as soon as the key is written twice.
        Assert.Equal(json.IndexOf("\"countArray\"", StringComparison.Ordinal), json.LastIndexOf("\"countArray\"", StringComparison.Ordinal));
        for (int level = 0; level < file.leveldefinitions.Count; level++)
        {
            LevelReport report = LevelValidator.Validate(file, level);
            Assert.True(report.Passed, $"level {level}: {string.Join("; ", report.Problems)}");
        }
        // Index 8 is the last of the nine levels. Its bestMoves entry may miss the target band by
        // up to three moves at either end.
        var target = DifficultySchedule.For(8, 9, HandmadeLevels.All.Count);
        Assert.InRange(file.bestMoves[8], target.MinMoves - 3, target.MaxMoves + 3);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(14, true)]
    [InlineData(10, false)]
    public void Milestone_levels_ask_for_more_moves_than_their_neighbours(int level, bool milestone)
    {
        DifficultyTarget target = DifficultySchedule.For(level, 110, 6);
        Assert.Equal(milestone, target.Milestone);
        // The comparison is with the preceding level only: 9 against 8 and 14 against 13 must
        // rise, while 10 against 9 must not.
        DifficultyTarget before = DifficultySchedule.For(level - 1, 110, 6);
        Assert.Equal(milestone, target.MinMoves > before.MinMoves);
    }

    [Fact]
    public void Seeded_random_is_fixed_by_the_seed()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        // Collected into an array because a lazy query would draw new values from a when the range
        // check enumerates it again.
        int[] first = [.. Enumerable.Range(0, 20).Select(_ => a.Next(1000))];
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Next(1000)));
        Assert.All(first, v => Assert.InRange(v, 0, 999));
    }
}
