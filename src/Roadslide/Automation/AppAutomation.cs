/*
 * Exposes pause state, the day's puzzle, the current play and the level select to automation
 * clients. Register adds two commands and the fields of the "state" reply; each field is a
 * function that reads the engine when called and gives null where it does not apply. Unlike
 * iterator handlers, both commands do their work as soon as the host calls them and wrap the
 * finished object with Reply.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Game.Meta;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>
/// The app around the levels: the window's focus (<c>focus</c>), the day's puzzle (<c>daily</c>), and in the
/// "state" reply <c>paused</c> (always), <c>play</c> (in a level: what it plays) and <c>levelSelect</c> (while the
/// level select is open).
/// </summary>
public static class AppAutomation
{
    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("focus", Focus, "window");
        r.Command("daily", (c, _) => Reply(Daily(c.Engine)));
        // True for either cause, an engine pause or a shown overlay; "pause" below reports the
        // away state and the overlay separately.
        r.StateField("paused", c => c.Engine.IsPaused || Overlay(c.Engine) is { IsShown: true });
        r.StateField("pause", c => new JsonObject
        {
            ["background"] = c.Engine.IsAway,
            ["overlay"] = Overlay(c.Engine) is { IsShown: true },
        });
        r.StateField("play", c => c.Engine.Scenes.ActiveScene == Roadslide.Game.Scenes.GameplayScene.BuildIndex ? Play(PlayChoice.CurrentOf(c.Engine)) : null);
        // The pattern covers both a missing level select and one that is inactive or disabled;
        // each gives null.
        r.StateField("levelSelect", c => c.Engine.FindObjectsOfType<LevelSelect>().FirstOrDefault() is { isActiveAndEnabled: true } select ? LevelList(select) : null);
    }

    /// <summary>
    /// Wraps a finished object as a one-step command, so the host answers without running a frame.
    /// </summary>
    private static IEnumerable<JsonObject?> Reply(JsonObject reply)
    {
        yield return reply;
    }

    // The window gaining (true) or losing (false) the focus: the app's resume or pause, as the window host gives them.
    private static IEnumerable<JsonObject?> Focus(AutomationContext c, JsonObject request)
    {
        // This method is not an iterator, so the check runs when the host calls the handler,
        // before anything changes. A missing value, a number or a string is refused.
        if (request["window"] is not JsonValue v || !v.TryGetValue(out bool focused))
        {
            throw new AutomationException("argument 'window' must be true (the window has the focus) or false (it lost it)");
        }

        // Focus and away are opposites: "window": true sets away to false. The reply then reads
        // the pause state that results.
        c.Engine.SetAway(!focused);
        return Reply(new JsonObject { ["paused"] = c.Engine.IsPaused });
    }

    private static PauseOverlay? Overlay(Engine engine) => engine.FindObjectsOfType<PauseOverlay>().FirstOrDefault();

    private static JsonObject Daily(Engine engine)
    {
        // Read once, so the date, puzzle and streak describe the same day even if midnight passes
        // meanwhile.
        var today = DailyPlay.Today(engine);
        var puzzle = DailyPlay.PuzzleOf(engine, today);
        var streak = DailyPlay.Streak;
        return new JsonObject
        {
            ["date"] = Day(today),
            ["seed"] = puzzle.Seed,
            ["bestMoves"] = puzzle.BestMoves,
            ["reward"] = puzzle.Reward,
            ["solvedToday"] = streak.SolvedOn(today),
            ["streak"] = streak.LengthOn(today),
            ["lastSolved"] = streak.LastSolved is { } last ? Day(last) : null,
        };
    }

    /// <summary>
    /// Fields that do not fit the kind are null: a replay has a level, and a daily play has its
    /// puzzle's date and a null level. Kinds not listed are reported as "progress".
    /// </summary>
    private static JsonObject Play(PlayChoice play) => new()
    {
        ["kind"] = play.Kind switch
        {
            PlayKind.Replay => "replay",
            PlayKind.Daily => "daily",
            PlayKind.User => "user",
            _ => "progress",
        },
        ["level"] = play.Kind == PlayKind.Replay ? play.Level : null,
        ["date"] = play.Daily is { } puzzle ? Day(puzzle.Date) : null,
        // A player's level: its number in their pack (null when not kept) and where the player goes afterwards.
        ["userLevel"] = play.Kind == PlayKind.User && play.UserNumber > 0 ? play.UserNumber : null,
        ["returnTo"] = play.ReturnTo?.Name,
    };

    private static JsonArray LevelList(LevelSelect select)
    {
        var list = new JsonArray();
        for (var i = 0; i < select.Buttons.Count; i++)
        {
            var standing = LevelProgress.StandingOf(i, select.levelCount);
            list.Add((JsonNode)new JsonObject
            {
                // Progress is looked up by an index from 0, while clients see numbers from 1: the
                // first button has i = 0 and number 1.
                ["number"] = i + 1,
                ["name"] = select.Buttons[i].gameObject.name,
                ["look"] = standing switch
                {
                    LevelStanding.Current => "current",
                    LevelStanding.Completed => "completed",
                    _ => "locked",
                },
                ["completed"] = LevelProgress.IsCompleted(i),
                ["fewestMoves"] = LevelProgress.FewestMoves(i),
                ["interactable"] = select.Buttons[i].interactable,
            });
        }

        return list;
    }

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar and zero padding whatever the machine's
    /// locale, so March is written 03.
    /// </summary>
    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
