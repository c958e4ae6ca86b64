/*
 * Checks how progress is recorded and read back per level: the fewest moves a level was solved in,
 * and whether it counts as completed, current or locked. LevelProgress works through the static
 * savingManager.Store, so each test calls Bind first; without it, records left by another test
 * could leak in. No engine or scene is started: the tests write to a memory store and ask
 * LevelProgress for its answer.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Meta;

public sealed class LevelProgressTests
{
    private static MemoryKeyValueStore Bind()
    {
        var store = new MemoryKeyValueStore();
        savingManager.Store = store;
        return store;
    }

    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 9 }, 9)]
    [InlineData(new[] { 9, 7 }, 7)]
    [InlineData(new[] { 7, 9 }, 7)]
    [InlineData(new[] { 7, 0, -3 }, 7)]
    public void The_fewest_moves_only_ever_go_down(int[] solves, int? expected)
    {
        Bind();
        foreach (var moves in solves)
        {
            LevelProgress.RecordSolved(4, moves);
        }

        // Counts of zero or below are ignored: after 7, 0, -3 the record is still 7. Level 3 shows
        // that a record belongs to one level and that null means none yet.
        Assert.Equal(expected, LevelProgress.FewestMoves(4));
        Assert.Null(LevelProgress.FewestMoves(3));
    }

    [Fact]
    public void The_record_has_a_key_of_its_own_beside_the_completion_flags()
    {
        var store = Bind();
        LevelProgress.RecordSolved(2, 5);
        Assert.Equal(["LevelFewestMoves2"], store.Snapshot().Keys);
    }

    [Theory]
    // stored level, completed levels, level asked, standing
    [InlineData(3, new[] { 0, 1, 2 }, 1, LevelStanding.Completed)]
    [InlineData(3, new[] { 0, 1, 2 }, 3, LevelStanding.Current)]
    [InlineData(3, new[] { 0, 1, 2 }, 4, LevelStanding.Locked)]
    // After the last level play wraps to the first: every level stays replayable, the first is current.
    [InlineData(0, new[] { 0, 1, 2, 3, 4 }, 0, LevelStanding.Current)]
    [InlineData(0, new[] { 0, 1, 2, 3, 4 }, 4, LevelStanding.Completed)]
    // A stored level the file does not have plays the first, which is current.
    [InlineData(40, new int[0], 0, LevelStanding.Current)]
    public void A_level_is_completed_current_or_locked(int stored, int[] completed, int level, LevelStanding standing)
    {
        Bind();
        savingManager.CurrentLevel = stored;
        foreach (var i in completed)
        {
            // The index is appended to the key, giving each level its own flag.
            savingManager.Store.SetInt(StoreKeys.CurrentLevelUnlocked + i, 1);
        }

        // With 5 levels the valid indices are 0 to 4, so a stored 40 is out of range.
        Assert.Equal(standing, LevelProgress.StandingOf(level, 5));
    }
}
