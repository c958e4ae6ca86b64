using System.Globalization;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Saving;

/// <summary>
/// The one way the game reads and writes its progress. Every property reads or writes its key at the moment
/// of the call (integers, absent keys read 0); nothing is cached, so a write anywhere is seen by the next
/// read everywhere.
/// <para>
/// Three properties address a family of keys: a prefix followed directly by the decimal digits of another
/// stored integer, read at the call (<see cref="CurrentLevelUnlocked"/> by <see cref="CurrentLevel"/>,
/// <see cref="IsthisIsAchieved"/> by <see cref="CurrentAchieved"/>, <see cref="NotificationAchievementGone"/>
/// by <see cref="NotificationAchievementCount"/>). To address a particular milestone, set its index first.
/// The count key "CurrentLevelUnlocked" shares the family's prefix but never collides with it, since a
/// family key always ends in a digit.
/// </para>
/// </summary>
public static class savingManager
{
    private static IKeyValueStore? store;

    /// <summary>The store behind every property; the host sets it at start-up, tests set an in-memory one.</summary>
    public static IKeyValueStore Store
    {
        get => store ?? throw new InvalidOperationException("savingManager.Store has not been set; the host sets it at start-up.");
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The store bound now, or null once its engine has ended (the game's statics let go of it).</summary>
    internal static IKeyValueStore? BoundStore
    {
        get => store;
        set => store = value;
    }

    /// <summary>Coin balance (shown to the player as stars).</summary>
    public static int Coins { get => Read(StoreKeys.Coins); set => Write(StoreKeys.Coins, value); }

    /// <summary>Index (0-based) of the level to play next.</summary>
    public static int CurrentLevel { get => Read(StoreKeys.CurrentLevel); set => Write(StoreKeys.CurrentLevel, value); }

    /// <summary>1 once the level <see cref="CurrentLevel"/> has been completed at least once.</summary>
    public static int CurrentLevelUnlocked
    {
        get => Read(FamilyKey(StoreKeys.CurrentLevelUnlocked, CurrentLevel));
        set => Write(FamilyKey(StoreKeys.CurrentLevelUnlocked, CurrentLevel), value);
    }

    /// <summary>Number of distinct levels ever completed.</summary>
    public static int CurrentLevelUnlockedCount { get => Read(StoreKeys.CurrentLevelUnlocked); set => Write(StoreKeys.CurrentLevelUnlocked, value); }

    /// <summary>Milestone (1-based) that <see cref="IsthisIsAchieved"/> addresses.</summary>
    public static int CurrentAchieved { get => Read(StoreKeys.CurrentAchieved); set => Write(StoreKeys.CurrentAchieved, value); }

    /// <summary>1 once the reward of milestone <see cref="CurrentAchieved"/> has been claimed.</summary>
    public static int IsthisIsAchieved
    {
        get => Read(FamilyKey(StoreKeys.IsthisIsAchieved, CurrentAchieved));
        set => Write(FamilyKey(StoreKeys.IsthisIsAchieved, CurrentAchieved), value);
    }

    /// <summary>1 once any milestone reward has been claimed.</summary>
    public static int AcivementsCheck { get => Read(StoreKeys.AcivementsCheck); set => Write(StoreKeys.AcivementsCheck, value); }

    /// <summary>Milestone (1-based) that <see cref="NotificationAchievementGone"/> addresses.</summary>
    public static int NotificationAchievementCount
    {
        get => Read(StoreKeys.NotificationAchievementCount);
        set => Write(StoreKeys.NotificationAchievementCount, value);
    }

    /// <summary>1 once the unlock notice of milestone <see cref="NotificationAchievementCount"/> has been shown.</summary>
    public static int NotificationAchievementGone
    {
        get => Read(FamilyKey(StoreKeys.NotificationAchievementGone, NotificationAchievementCount));
        set => Write(FamilyKey(StoreKeys.NotificationAchievementGone, NotificationAchievementCount), value);
    }

    /// <summary>Sound switch: 0 = on, 1 = off.</summary>
    public static int OnOffSound { get => Read(StoreKeys.OnOffSound); set => Write(StoreKeys.OnOffSound, value); }

    /// <summary>1 once the first board has been solved.</summary>
    public static int TutorialCount { get => Read(StoreKeys.TutorialCount); set => Write(StoreKeys.TutorialCount, value); }

    /// <summary>1 once the board of level index 1 has been solved.</summary>
    public static int TutorialCount2 { get => Read(StoreKeys.TutorialCount2); set => Write(StoreKeys.TutorialCount2, value); }

    /// <summary>Hints the player owns.</summary>
    public static int HintCount { get => Read(StoreKeys.HintCount); set => Write(StoreKeys.HintCount, value); }

    /// <summary>1 once a hint has been displayed.</summary>
    public static int HintShow { get => Read(StoreKeys.HintShow); set => Write(StoreKeys.HintShow, value); }

    /// <summary>1 once the pointer at the hint button has been shown.</summary>
    public static int HintShowingButton { get => Read(StoreKeys.HintShowingButton); set => Write(StoreKeys.HintShowingButton, value); }

    /// <summary>Levels completed since the last level-complete interstitial request.</summary>
    public static int AdShowCounter { get => Read(StoreKeys.AdShowCounter); set => Write(StoreKeys.AdShowCounter, value); }

    /// <summary>Levels completed since the last review request.</summary>
    public static int ReviewAfterCounter { get => Read(StoreKeys.ReviewAfterCounter); set => Write(StoreKeys.ReviewAfterCounter, value); }

    /// <summary>
    /// The level-progression rule for a completed level: mark the stored level completed (raising the count
    /// only the first time), then advance the stored level, wrapping to 0 after the last of
    /// <paramref name="levelCount"/> levels. The completion flow calls the two halves at separate steps.
    /// </summary>
    public static void RecordLevelCompleted(int levelCount)
    {
        MarkCurrentLevelCompleted();
        AdvanceCurrentLevel(levelCount);
    }

    /// <summary>Sets the completion flag of the stored level; on its first completion also adds 1 to the count.</summary>
    /// <returns>True when this was the level's first completion.</returns>
    public static bool MarkCurrentLevelCompleted()
    {
        if (CurrentLevelUnlocked != 0)
        {
            return false;
        }

        CurrentLevelUnlocked = 1;
        CurrentLevelUnlockedCount += 1;
        return true;
    }

    /// <summary>
    /// Moves the stored level to the next one, or to 0 when it is the last of <paramref name="levelCount"/>
    /// levels (or beyond them, as after a shorter level file).
    /// </summary>
    public static void AdvanceCurrentLevel(int levelCount)
    {
        var level = CurrentLevel;
        CurrentLevel = level < levelCount - 1 ? level + 1 : 0;
    }

    /// <summary>A family key: the prefix followed directly by the index in decimal digits.</summary>
    internal static string FamilyKey(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    private static int Read(string key) => Store.GetInt(key, 0);

    private static void Write(string key, int value) => Store.SetInt(key, value);
}
