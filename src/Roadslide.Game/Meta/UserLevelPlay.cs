using System.Collections;
using Roadslide.Game.Content;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// Where the player goes after one of their own levels: <see cref="Name"/> for the automation's state, <see cref="Go"/>
/// to get there. The editor makes its own.
/// </summary>
public sealed record UserLevelReturn(string Name, Action<Engine> Go)
{
    /// <summary>The main menu.</summary>
    public static UserLevelReturn MainMenu { get; } = new("menu", engine => engine.Scenes.LoadScene(UiManager.MainMenuSceneIndex));

    /// <summary>The main menu with the level select open, where the level was chosen.</summary>
    public static UserLevelReturn LevelSelect { get; } = new("levelSelect", engine =>
    {
        EngineScoped.Of<Returning>(engine).OpenLevelSelect = true;
        engine.Scenes.LoadScene(UiManager.MainMenuSceneIndex);
    });

    // The menu's next build opens the level select.
    internal sealed class Returning : IEngineSystem
    {
        public bool OpenLevelSelect;
    }
}

/// <summary>
/// Plays one of the player's own levels as the daily puzzle is played: the gameplay scene built on a level file of
/// that level alone. Completing it pays nothing (no reward, no star coins), touches none of the progress keys, counts
/// for no milestone, no streak, no review or interstitial pacing (a level tried again and again while it is built is
/// not a level of the game's progress), and runs no tutorial. Its hint is free and leaves no paid mark. Once the car
/// arrives, or when the player leaves with the back button, the player returns where they came from.
/// </summary>
public static class UserLevelPlay
{
    /// <summary>Real seconds from the car's arrival to the return: the pause the completion makes before its panel.</summary>
    public const float ReturnDelaySeconds = UiManager.PauseWithoutNoticeSeconds;

    /// <summary>The header of a player's level, followed by its number in the pack when it has one.</summary>
    public const string Title = "Your level";

    /// <summary>The line logged as a player's level starts.</summary>
    public const string StartLine = "Playing your level";

    /// <summary>
    /// Starts the gameplay scene on <paramref name="oneLevel"/> (a level file of one level, as the pack and the
    /// codes give); <paramref name="back"/> is where the player goes afterwards. <paramref name="number"/> is its
    /// 1-based number in the player's pack, shown in the header (0: a level not kept yet).
    /// </summary>
    /// <exception cref="ArgumentException">The file does not hold exactly one level the level file's rules accept.</exception>
    public static void Play(Engine engine, LevelFile oneLevel, UserLevelReturn back, int number = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(oneLevel);
        ArgumentNullException.ThrowIfNull(back);
        if (oneLevel.leveldefinitions.Count != 1)
        {
            throw new ArgumentException($"a player's level is a file of one level; this one holds {oneLevel.leveldefinitions.Count}", nameof(oneLevel));
        }

        // A copy held to the reader's rules, paying nothing whatever the caller's file says; the caller's is left alone.
        LevelFile copy;
        try
        {
            copy = LevelFileReader.Parse(LevelFileWriter.ToJson(oneLevel), Title);
        }
        catch (LevelFileException e)
        {
            throw new ArgumentException(e.Problems[0], nameof(oneLevel));
        }

        copy.levelReward[0] = 0;
        engine.Log.Info(number > 0 ? $"{StartLine} {number}." : StartLine + ".");
        PlayChoice.Choose(engine, PlayChoice.UserOf(copy, back, number));
        engine.Scenes.LoadScene(UiManager.GameplaySceneIndex);
    }

    /// <summary>The content the gameplay scene is built from for a player's level: its own file, paying nothing.</summary>
    internal static GameContent ContentOf(PlayChoice play)
    {
        var file = play.UserLevel ?? throw new InvalidOperationException("a player's level to play has no level file");
        return GameContent.FromFile(file, Title).Content ?? throw new InvalidOperationException("the player's level is not a usable level");
    }

    /// <summary>The header of the level on screen.</summary>
    internal static string HeaderOf(PlayChoice play) =>
        play.UserNumber > 0 ? $"{Title} {play.UserNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : Title;

    /// <summary>The car has arrived on a player's level: a pause, then back where the player came from.</summary>
    internal static IEnumerator AfterArrival(Engine engine)
    {
        yield return RealtimeWaits.Seconds(ReturnDelaySeconds);
        Return(engine);
    }

    /// <summary>Leaves the player's level for where the player came from (the main menu when nothing was said).</summary>
    internal static void Return(Engine engine)
    {
        var back = PlayChoice.CurrentOf(engine).ReturnTo ?? UserLevelReturn.MainMenu;
        back.Go(engine);
    }

    /// <summary>True once, on the menu's build after a return to the level select: the menu opens it.</summary>
    internal static bool TakeOpenLevelSelect(Engine engine)
    {
        if (EngineScoped.Find<UserLevelReturn.Returning>(engine) is not { OpenLevelSelect: true } returning)
        {
            return false;
        }

        returning.OpenLevelSelect = false;
        return true;
    }
}
