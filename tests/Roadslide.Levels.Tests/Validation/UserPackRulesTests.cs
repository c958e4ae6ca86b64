/*
 * Checks how LevelValidator treats a player's level compared with a shipped one. UserLevel makes a
 * player's level by sending a shipped level through its code, and the tests then change the
 * reward, steps or marker and validate it under one of the two rule sets, or ask RulesFor which
 * set applies.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Validation;

public class UserPackRulesTests
{
    /// <summary>
    /// The argument is an index in the shipped file, but the returned file holds one level, so
    /// callers use index 0. The code carries no reward, and the level comes back with 0.
    /// </summary>
    private static LevelFile UserLevel(int shippedLevel)
    {
        LevelFile shipped = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        return LevelCode.Decode(LevelCode.Encode(shipped, shippedLevel)).Level!;
    }

    [Theory]
    [InlineData(LevelRules.UserPack, 0, null)]
    [InlineData(LevelRules.UserPack, 5, "a player's level pays nothing")]
    [InlineData(LevelRules.Shipped, 0, "levelReward is 0; it must be positive")]
    public void A_players_level_pays_nothing_and_a_shipped_one_pays(LevelRules rules, int reward, string? problem)
    {
        // Level 7 of a one-level file stands as level 0, where the shipped rules want the first tutorial's steps.
        LevelFile file = UserLevel(7);
        // The same level is judged three times; only the reward and the rule set differ.
        file.levelReward[0] = reward;
        LevelReport report = LevelValidator.Validate(file, 0, rules: rules);
        if (problem is null)
        {
            Assert.True(report.Passed, string.Join("; ", report.Problems));
        }
        else
        {
            Assert.Contains(report.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
        // The code carries no steps either, so the shipped rules must complain about them at index
        // 0 and the pack rules must not, whatever the reward.
        Assert.Equal(rules == LevelRules.Shipped, report.Problems.Any(p => p.Contains("countArray is empty", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_players_level_carries_no_tutorial()
    {
        LevelFile file = UserLevel(9);
        file.leveldefinitions[0].countArray.Add(1);
        file.leveldefinitions[0].leveldatas[2].tutorialMarker = true;
        LevelReport report = LevelValidator.Validate(file, 0, rules: LevelRules.UserPack);
        // Both faults must be listed in one report, so finding the first may not end the
        // validation.
        Assert.Contains(report.Problems, p => p.StartsWith("countArray holds tutorial steps", StringComparison.Ordinal));
        Assert.Contains(report.Problems, p => p.StartsWith("leveldatas[2]: carries the tutorial marker", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rewards_tell_a_pack_from_the_shipped_levels()
    {
        LevelFile pack = UserLevel(3);
        // The reward alone decides: 0 makes the file a pack, and changing it to 1 makes the same
        // level count as shipped.
        Assert.Equal(LevelRules.UserPack, LevelValidator.RulesFor(pack));
        pack.levelReward[0] = 1;
        Assert.Equal(LevelRules.Shipped, LevelValidator.RulesFor(pack));
        Assert.Equal(LevelRules.Shipped, LevelValidator.RulesFor(LevelFileReader.Read(LevelValidatorTests.ShippedFile)));
    }
}
