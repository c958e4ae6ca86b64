using System.Globalization;

namespace Roadslide.Game.Services;

/// <summary>
/// The three events the game sends. Level events carry the 0-based index of the level being played in decimal
/// (currentlevel_0_started, currentlevelcomplete_0); the parameter has the event's own name.
/// </summary>
public static class GameEvents
{
    public const string MainMenuStarted = "mainmenustarted";
    public const string MainMenuValue = "mainmenu";
    public const string LevelStartedValue = "currentlevelstarted";
    public const string LevelCompletedValue = "currentlevelcompleted";

    public static string LevelStartedName(int level) => "currentlevel_" + level.ToString(CultureInfo.InvariantCulture) + "_started";

    public static string LevelCompletedName(int level) => "currentlevelcomplete_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The main-menu scene has started.</summary>
    public static void MenuStarted() => AnalyticsEvents.Event(MainMenuStarted, MainMenuStarted, MainMenuValue);

    /// <summary>A level has started.</summary>
    public static void LevelStarted(int level)
    {
        var name = LevelStartedName(level);
        AnalyticsEvents.Event(name, name, LevelStartedValue);
    }

    /// <summary>The level-complete screen has paid the reward.</summary>
    public static void LevelCompleted(int level)
    {
        var name = LevelCompletedName(level);
        AnalyticsEvents.Event(name, name, LevelCompletedValue);
    }
}
