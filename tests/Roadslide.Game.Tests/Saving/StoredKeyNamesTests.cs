/*
 * Writes through each name the game uses for a stored value and compares the raw key that changes
 * with a table of exact spellings. The table's first column is a dotted name that Split takes
 * apart; reflection then finds the savingManager property or the StoreKeys constant behind it.
 * Properties that belong to a numbered family build their key from another stored value, so those
 * index values are set before the snapshot. A second test compares the table with the two classes,
 * so a newly added property or constant needs a row here.
 */
using System.Reflection;
using Roadslide.Game.Saving;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Saving;

/// <summary>
/// The store's key space, letter for letter, as saved games on players' devices hold it: a renamed key loses that
/// value for every existing player. Each row writes through the game's own name for the key and reads the raw key.
/// </summary>
public sealed class StoredKeyNamesTests
{
    // The family keys are addressed with every index property at this value.
    private const int Index = 7;

    private readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// savingManager is static, so the constructor points it at this case's own empty store;
    /// otherwise values from an earlier case could hide a change.
    /// </summary>
    public StoredKeyNamesTests() => savingManager.Store = store;

    /// <summary>
    /// Rows ending in 7 are families addressed by Index. CurrentLevelUnlocked and
    /// CurrentLevelUnlockedCount are easily confused: the first writes the numbered key of one
    /// level, the second the same word without a number.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        // savingManager's properties.
        { "savingManager.Coins", "Coins" },
        { "savingManager.CurrentLevel", "CurrentLevel" },
        { "savingManager.CurrentLevelUnlocked", "CurrentLevelUnlocked7" },
        { "savingManager.CurrentLevelUnlockedCount", "CurrentLevelUnlocked" },
        { "savingManager.CurrentAchieved", "CurrentAchieved" },
        { "savingManager.IsthisIsAchieved", "IsthisIsAchieved7" },
        { "savingManager.AcivementsCheck", "AcivementsCheck" },
        { "savingManager.NotificationAchievementCount", "NotificationAchievementCount" },
        { "savingManager.NotificationAchievementGone", "NotificationAchievementGone7" },
        { "savingManager.OnOffSound", "OnOffSound" },
        { "savingManager.TutorialCount", "TutorialCount" },
        { "savingManager.TutorialCount2", "TutorialCount2" },
        { "savingManager.HintCount", "HintCount" },
        { "savingManager.HintShow", "HintShow" },
        { "savingManager.HintShowingButton", "HintShowingButton" },
        { "savingManager.AdShowCounter", "AdShowCounter" },
        { "savingManager.ReviewAfterCounter", "ReviewAfterCounter" },

        // Keys the single features use directly.
        { "StoreKeys.HintPaidBoard", "HintPaidBoard" },
        { "StoreKeys.Consent", "consent" },
        { "StoreKeys.Nitfy", "nitfy" },
        { "StoreKeys.PushNotifications", "PushNotifications" },
        { "StoreKeys.SpinCount", "spinCount" },
        { "StoreKeys.SpinTutorial", "spinTutorial" },
        { "StoreKeys.TakeFirstSpin", "TakeFirstSpin" },
        { "StoreKeys.CurrentSpinTime", "CurrentSpinTime" },
        { "StoreKeys.BannerShow", "BannerShow" },
        { "StoreKeys.HideAllAds", "HideAllAds" },
        { "StoreKeys.OpenApp", "OpenApp" },
        { "StoreKeys.AdaptiveBanner", "adaptivebanner" },
        { "StoreKeys.LevelComplete", "_levelcomplete" },
        { "StoreKeys.Restart", "_Restart" },
        { "StoreKeys.NextLevel", "_nextLevel" },
        { "StoreKeys.ToMainMenu", "_ToMainMenu" },
        { "StoreKeys.MainMenu", "_MainMenu" },
        { "StoreKeys.AdAfter", "_AdAfter" },
        { "StoreKeys.ReviewAfterLevel", "_reviewAfterLevel" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_is_stored_under_its_exact_name(string name, string key)
    {
        // Done before the snapshot, so these three writes don't count as changes. The rows for
        // these properties still work, because 4242 differs from the 7 stored here.
        savingManager.CurrentLevel = Index;
        savingManager.CurrentAchieved = Index;
        savingManager.NotificationAchievementCount = Index;
        var before = store.Snapshot();

        var (owner, member) = Split(name);
        if (owner == nameof(savingManager))
        {
            // The null target is right for a static property. A name in the table that no longer
            // exists gives no property and fails the row here.
            typeof(savingManager).GetProperty(member, BindingFlags.Public | BindingFlags.Static)!.SetValue(null, 4242);
        }
        else
        {
            var constant = (string)typeof(StoreKeys).GetField(member, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            // This key is written as text holding a round-trip date, and the remaining ones as
            // whole numbers.
            if (member == nameof(StoreKeys.CurrentSpinTime))
            {
                store.SetString(constant, "2024-01-02T03:04:05.0000000+00:00");
            }
            else
            {
                store.SetInt(constant, 4242);
            }
        }

        // A key counts as changed when it is new or its value differs. For CurrentLevelUnlocked
        // the difference is CurrentLevelUnlocked7 alone, and a second key written on the side
        // would fail the comparison.
        var changed = store.Snapshot().Where(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value).Select(kv => kv.Key);
        Assert.Equal([key], changed);
    }

    [Fact]
    public void The_table_names_every_property_and_every_key_constant()
    {
        // The int filter leaves out the Store property, which is no stored value. The check runs
        // from the classes to the table; a row with a name that doesn't exist is caught by the
        // theory above.
        var named = Keys.Select(row => (string)row[0]).ToHashSet();
        var properties = typeof(savingManager).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(int)).Select(p => "savingManager." + p.Name);
        // A constant with the same name as a property needs no row of its own:
        // CurrentLevelUnlocked, for one, is already reached through savingManager.
        var constants = typeof(StoreKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.Name)
            .Where(n => !savingManagerHasKeyOf(n))
            .Select(n => "StoreKeys." + n);

        Assert.All(properties.Concat(constants), n => Assert.Contains(n, named));
    }

    // The progress keys' constants are covered through the properties that use them.
    private static bool savingManagerHasKeyOf(string constant) =>
        typeof(savingManager).GetProperty(constant, BindingFlags.Public | BindingFlags.Static) is not null;

    private static (string Owner, string Member) Split(string name)
    {
        // Cuts at the first dot: in "savingManager.Coins" it is at index 13, which gives
        // "savingManager" and "Coins". A name without a dot would throw.
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return (name[..dot], name[(dot + 1)..]);
    }
}
