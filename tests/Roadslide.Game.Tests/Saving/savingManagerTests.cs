/*
 * Checks how savingManager maps its static int properties to stored keys and how completing a
 * level moves progress on. Each test starts with an empty in-memory store set by the constructor,
 * and reads raw keys beside the properties to see what was really written. Plain properties have
 * one fixed key, while the three family properties add the index held by another property.
 * RecordLevelCompleted combines marking, counting and advancing, which other tests also call as
 * separate steps, since the flag must be set while the old level is still current.
 */
using System.Reflection;
using Roadslide.Game.Saving;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Saving;

public sealed class savingManagerTests
{
    private readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// savingManager keeps its store in a static property, so each test case has to replace it to
    /// start from nothing.
    /// </summary>
    public savingManagerTests() => savingManager.Store = store;

    /// <summary>
    /// Leaves out the three family properties, whose key depends on an index; with these 14 they
    /// make up the 17 counted below.
    /// </summary>
    public static TheoryData<string> PlainProperties => new()
    {
        "Coins", "CurrentLevel", "CurrentLevelUnlockedCount", "CurrentAchieved", "AcivementsCheck",
        "NotificationAchievementCount", "OnOffSound", "TutorialCount", "TutorialCount2", "HintCount", "HintShow",
        "HintShowingButton", "AdShowCounter", "ReviewAfterCounter",
    };

    [Fact]
    public void Every_property_reads_0_from_an_empty_store_and_writes_nothing_by_reading()
    {
        // Fixes the number of properties, so that adding one fails here and leads the maintainer
        // to the lists in these tests.
        Assert.Equal(17, AllProperties().Count());
        foreach (var property in AllProperties())
        {
            Assert.Equal(0, (int)property.GetValue(null)!);
        }

        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [MemberData(nameof(PlainProperties))]
    public void A_plain_property_writes_the_key_of_its_own_name(string name)
    {
        var property = typeof(savingManager).GetProperty(name)!;
        // The one plain property whose key differs from its name: the count is stored under the
        // word that the level flags use as their prefix.
        var key = name == "CurrentLevelUnlockedCount" ? "CurrentLevelUnlocked" : name;

        property.SetValue(null, 17);

        Assert.Equal(17, store.GetInt(key));
        Assert.Equal(new[] { key }, store.Snapshot().Keys);

        // Writes past the property to show that it reads the store afresh, and that a negative
        // value comes back as it is.
        store.SetInt(key, -4);
        Assert.Equal(-4, (int)property.GetValue(null)!);
    }

    [Fact]
    public void An_empty_store_addresses_the_completion_flag_of_level_0()
    {
        // CurrentLevel has not been stored and reads as 0, which becomes the number in the key.
        // Using it as an index does not store it.
        savingManager.CurrentLevelUnlocked = 1;

        Assert.Equal(1, store.GetInt("CurrentLevelUnlocked0"));
        Assert.Equal(new[] { "CurrentLevelUnlocked0" }, store.Snapshot().Keys);
    }

    [Theory]
    [InlineData("CurrentLevelUnlocked", "CurrentLevel", 12, "CurrentLevelUnlocked12")]
    [InlineData("CurrentLevelUnlocked", "CurrentLevel", 0, "CurrentLevelUnlocked0")]
    [InlineData("IsthisIsAchieved", "CurrentAchieved", 3, "IsthisIsAchieved3")]
    [InlineData("IsthisIsAchieved", "CurrentAchieved", 10, "IsthisIsAchieved10")]
    [InlineData("NotificationAchievementGone", "NotificationAchievementCount", 1, "NotificationAchievementGone1")]
    [InlineData("NotificationAchievementGone", "NotificationAchievementCount", 1000, "NotificationAchievementGone1000")]
    public void A_family_property_uses_the_index_stored_at_the_moment_of_the_call(string family, string indexProperty, int index, string expectedKey)
    {
        var familyProperty = typeof(savingManager).GetProperty(family)!;
        typeof(savingManager).GetProperty(indexProperty)!.SetValue(null, index);

        familyProperty.SetValue(null, 1);

        Assert.Equal(1, store.GetInt(expectedKey));
        Assert.Equal(1, (int)familyProperty.GetValue(null)!);

        // Changing the index re-addresses the family at once: nothing was cached.
        store.SetInt(indexProperty, index + 1);
        // For the row with index 12 the property now reads CurrentLevelUnlocked13, which doesn't
        // exist yet and gives 0, though the flag of 12 is still 1.
        Assert.Equal(0, (int)familyProperty.GetValue(null)!);
        store.SetInt(family + (index + 1), 5);
        Assert.Equal(5, (int)familyProperty.GetValue(null)!);
    }

    [Fact]
    public void Setting_CurrentAchieved_to_3_then_IsthisIsAchieved_to_1_writes_IsthisIsAchieved3()
    {
        savingManager.CurrentAchieved = 3;
        savingManager.IsthisIsAchieved = 1;

        // Compares the whole store, so the index and the flag must be the only keys, whatever
        // their order.
        Assert.Equal(
            new Dictionary<string, StoreValue> { ["CurrentAchieved"] = StoreValue.Of(3), ["IsthisIsAchieved3"] = StoreValue.Of(1) },
            store.Snapshot());
    }

    [Fact]
    public void The_completed_count_and_the_level_flags_never_share_a_key()
    {
        // The count is 9 and level 9 is among those tried: the keys CurrentLevelUnlocked and
        // CurrentLevelUnlocked9 must stay apart.
        savingManager.CurrentLevelUnlockedCount = 9;
        foreach (var level in new[] { 0, 1, 9, 12 })
        {
            savingManager.CurrentLevel = level;
            Assert.Equal(0, savingManager.CurrentLevelUnlocked);
            savingManager.CurrentLevelUnlocked = 1;
        }

        Assert.Equal(9, savingManager.CurrentLevelUnlockedCount);
        // Clearing the count leaves the flag of level 12, the last one made current, at 1.
        savingManager.CurrentLevelUnlockedCount = 0;
        Assert.Equal(1, savingManager.CurrentLevelUnlocked);
        Assert.Equal(0, savingManager.CurrentLevelUnlockedCount);
    }

    [Fact]
    public void Completing_a_level_marks_it_counts_it_and_moves_to_the_next()
    {
        // Starts at level 0: its flag is set, the count goes from 0 to 1 and level 1 becomes
        // current, with no flag of its own yet.
        savingManager.RecordLevelCompleted(levelCount: 5);

        Assert.Equal(1, store.GetInt("CurrentLevelUnlocked0"));
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(1, savingManager.CurrentLevel);
        Assert.False(store.HasKey("CurrentLevelUnlocked1"));
    }

    [Fact]
    public void Completing_the_same_level_twice_raises_the_count_once()
    {
        savingManager.CurrentLevel = 2;
        savingManager.RecordLevelCompleted(levelCount: 5);
        // The first completion moved on to level 3, so the level is set back to 2. The second
        // completion finds the flag set and leaves the count alone, but still advances to 3.
        savingManager.CurrentLevel = 2;
        savingManager.RecordLevelCompleted(levelCount: 5);

        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(1, store.GetInt("CurrentLevelUnlocked2"));
        Assert.Equal(3, savingManager.CurrentLevel);
    }

    [Fact]
    public void Playing_through_every_level_twice_counts_each_once_and_wraps_to_the_first()
    {
        var visited = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Noted before the completion, which changes the current level.
            visited.Add(savingManager.CurrentLevel);
            savingManager.RecordLevelCompleted(levelCount: 3);
        }

        Assert.Equal([0, 1, 2, 0, 1, 2], visited);
        // Six completions of three levels give 3, as the second round finds all the flags set.
        Assert.Equal(3, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(0, savingManager.CurrentLevel);
    }

    /// <summary>
    /// The next level is one higher while it still lies in the list: 3 gives 4 with 5 levels. From
    /// 4 the next would be 5, which is past the last index, so it becomes 0; a stored 9 ends at 0
    /// too.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0)] // the last level wraps to the first
    [InlineData(3, 5, 4)]
    [InlineData(0, 1, 0)] // a single level repeats
    [InlineData(9, 5, 0)] // stored beyond a shorter level list
    public void Advancing_stores_the_next_level_or_0_after_the_last(int current, int levelCount, int expected)
    {
        savingManager.CurrentLevel = current;

        savingManager.AdvanceCurrentLevel(levelCount);

        Assert.Equal(expected, savingManager.CurrentLevel);
    }

    [Fact]
    public void The_completion_flag_is_set_for_the_level_before_it_advances()
    {
        savingManager.CurrentLevel = 4;

        // The result tells whether the level was newly marked: true the first time, false when its
        // flag was already there. This is why the count below is 1 after two calls.
        Assert.True(savingManager.MarkCurrentLevelCompleted());
        Assert.False(savingManager.MarkCurrentLevelCompleted());
        savingManager.AdvanceCurrentLevel(levelCount: 5);

        // The flag uses the current level at the time of marking. After advancing, the same call
        // would have marked level 0.
        Assert.Equal(1, store.GetInt("CurrentLevelUnlocked4"));
        Assert.False(store.HasKey("CurrentLevelUnlocked0"));
        Assert.Equal(0, savingManager.CurrentLevel);
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
    }

    [Fact]
    public void StoreKeys_spell_every_key_once()
    {
        // GetRawConstantValue works for constants alone, so a public static field of another kind
        // in StoreKeys would fail here.
        var values = typeof(StoreKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (string)field.GetRawConstantValue()!)
            .ToList();

        // Two constants with the same text would let two features overwrite each other's value.
        // The comparison is ordinal, so keys that differ only in case count as different.
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("_reviewAfterLevel", values);
        Assert.Contains("nitfy", values);
    }

    /// <summary>
    /// The int filter drops Store, the one property these tests use that holds the store itself and
    /// not a stored number.
    /// </summary>
    private static IEnumerable<PropertyInfo> AllProperties() =>
        typeof(savingManager).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(property => property.PropertyType == typeof(int));
}
