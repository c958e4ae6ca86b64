using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A new player led by the pointers through the real executable: the first level's steps one tile at a time, the
/// second level's pointer 7 s in, a hint bought on the third level; a second launch on the same data directory
/// shows no pointer again.
/// </summary>
public sealed class GuidedPlayTests
{
    [Fact]
    public void The_first_levels_follow_the_pointers_and_a_hint_shows_the_solution_once_paid()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using (var game = new RoadslideProcess(data.Path, "--level", "0"))
        {
            // The two free hints a new install gets at start-up, which --level skips.
            Ok(game.Ask("""{"cmd":"store.set","key":"HintCount","int":2}"""));
            WaitFor(game, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 0 never became ready");
            Assert.Superset(new HashSet<string> { "tutorialController", "TutorialImage", "fingers_0" }, Panels(State(game)).ToHashSet());
            Assert.DoesNotContain("OpenHintData", Interactable(game));
            Play(game, levels, 0);
            Click(game, "NextLevel");

            // Level 1: nothing for 7 s, then the second tutorial's first pointer; the hand at the hint button once.
            WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == 1 && s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 1 never became ready");
            Assert.Contains("hintShowingHand", Panels(State(game)));
            Assert.DoesNotContain("secondLevelFingers_0", Panels(State(game)));
            WaitFor(game, s => Panels(s).Contains("secondLevelFingers_0"), 8, "the second tutorial never started");
            Play(game, levels, 1);
            // The second completion of the run asks for a review; the store's card covers the panel until answered.
            Assert.Equal("showing", (string?)Ok(game.Ask("""{"cmd":"review"}"""))["state"]);
            Click(game, "NotNow");
            Click(game, "NextLevel");

            // Level 2: a hint from the two owned, its pointer at the close button a second later.
            WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == 2 && s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 2 never became ready");
            Assert.DoesNotContain("hintShowingHand", Panels(State(game)));
            Click(game, "OpenHintData");
            Assert.Superset(new HashSet<string> { "hints", "closeHintButton" }, Panels(State(game)).ToHashSet());
            Assert.Equal("1", (string?)State(game)["ui"]!["labels"]!["hintCountText"]);
            WaitFor(game, s => Panels(s).Contains("backButtonFinger"), 2, "the pointer at the close button never showed");
            Click(game, "HideHint");
            Assert.DoesNotContain("hints", Panels(State(game)));
            Play(game, levels, 2);
            Ok(game.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit());
        }

        using (var again = new RoadslideProcess(data.Path, "--level", "1"))
        {
            WaitFor(again, s => s["board"]?["ready"]?.GetValue<bool>() == true, 20, "level 1 never became ready");
            Ok(again.Ask("""{"cmd":"wait","seconds":7.5}"""));
            var panels = Panels(State(again));
            Assert.DoesNotContain("hintShowingHand", panels);
            Assert.DoesNotContain("tutorialController", panels);
            var store = Ok(again.Ask("""{"cmd":"store"}"""))["values"]!;
            Assert.Equal(1, (int)store["HintCount"]!);
            Assert.Equal(1, (int)store["TutorialCount"]!);
            Assert.Equal(1, (int)store["TutorialCount2"]!);
            Ok(again.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, again.WaitForExit());
        }
    }

    // Solves the level, then waits for the level-complete panel and its star flights.
    internal static void Play(RoadslideProcess game, LevelFile levels, int level)
    {
        MakeMoves(game, levels, level);
        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 40, $"level {level}: the level-complete panel never showed");
        Ok(game.Ask("""{"cmd":"wait","seconds":3}"""));
    }

    // An optimal move list, each move made once its tile can be picked up (the first tutorial frees one tile at a
    // time).
    internal static void MakeMoves(RoadslideProcess game, LevelFile levels, int level)
    {
        foreach (var move in Solver.Solve(Board.FromLevel(levels, level)).Solution)
        {
            WaitFor(game, s => Selectable(s, move.From.Col, move.From.Row), 5, $"level {level}: the tile on {move.From} never became movable");
            Ok(game.Ask($$"""{"cmd":"drag","from":[{{move.From.Col}},{{move.From.Row}}],"to":[{{move.To.Col}},{{move.To.Row}}]}"""));
        }
    }

    private static bool Selectable(JsonObject state, int col, int row) =>
        state["board"]?["tiles"]?.AsArray().Any(t => (int?)t!["col"] == col && (int?)t["row"] == row && (bool)t["selectable"]!) == true;

    private static List<string> Interactable(RoadslideProcess game) =>
        [.. Ok(game.Ask("""{"cmd":"ui"}"""))["elements"]!.AsArray()
            .Where(e => (string?)e!["kind"] == "button" && (bool?)e["interactable"] == true).Select(e => (string)e!["name"]!)];
}
