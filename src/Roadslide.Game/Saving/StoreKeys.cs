namespace Roadslide.Game.Saving;

/// <summary>
/// Every key the game uses in the persistent store, spelled once. Progress keys are read and written through
/// <see cref="savingManager"/>; the constants of that group are here for the few presence tests (start-up's
/// "HintCount") and for diagnostics. The other keys belong to single features, which use them directly.
/// </summary>
public static class StoreKeys
{
    // Progress keys, behind savingManager's properties.
    public const string Coins = "Coins";
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>The completed-level count; also the prefix of the per-level completion flags.</summary>
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";

    public const string CurrentAchieved = "CurrentAchieved";

    /// <summary>Prefix of the per-milestone "reward claimed" flags.</summary>
    public const string IsthisIsAchieved = "IsthisIsAchieved";

    public const string AcivementsCheck = "AcivementsCheck";
    public const string NotificationAchievementCount = "NotificationAchievementCount";

    /// <summary>Prefix of the per-milestone "unlock notice shown" flags.</summary>
    public const string NotificationAchievementGone = "NotificationAchievementGone";

    public const string OnOffSound = "OnOffSound";
    public const string TutorialCount = "TutorialCount";
    public const string TutorialCount2 = "TutorialCount2";
    public const string HintCount = "HintCount";
    public const string HintShow = "HintShow";
    public const string HintShowingButton = "HintShowingButton";

    /// <summary>The board whose hint has been paid for and not yet used up by solving it (0: none).</summary>
    public const string HintPaidBoard = "HintPaidBoard";
    public const string AdShowCounter = "AdShowCounter";
    public const string ReviewAfterCounter = "ReviewAfterCounter";

    // Start-up: consent given; a permission was denied (both tested for presence).
    public const string Consent = "consent";
    public const string Nitfy = "nitfy";

    // Push notifications: 1 once initialised.
    public const string PushNotifications = "PushNotifications";

    // Spin wheel and its timer. CurrentSpinTime is text (round-trip date-time); the others are integers.
    public const string SpinCount = "spinCount";
    public const string SpinTutorial = "spinTutorial";
    public const string TakeFirstSpin = "TakeFirstSpin";
    public const string CurrentSpinTime = "CurrentSpinTime";

    // Stored copies of the remote ad settings (integers; switches as 0 or 1).
    public const string BannerShow = "BannerShow";
    public const string HideAllAds = "HideAllAds";
    public const string OpenApp = "OpenApp";
    public const string AdaptiveBanner = "adaptivebanner";
    public const string LevelComplete = "_levelcomplete";
    public const string Restart = "_Restart";
    public const string NextLevel = "_nextLevel";
    public const string ToMainMenu = "_ToMainMenu";
    public const string MainMenu = "_MainMenu";
    public const string AdAfter = "_AdAfter";
    public const string ReviewAfterLevel = "_reviewAfterLevel";
}
