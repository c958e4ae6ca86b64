using System.Text.Json.Nodes;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using static Roadslide.Tests.Automation.WholeGameTests;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A new install reaches the solve of the first level through the real executable with every ad filling, each
/// full-screen ad closed a while after it shows, and tiles moved as soon as they are on the board, before the
/// tutorial's lock: the tutorial never leaves the level unsolvable.
/// </summary>
public sealed class FirstLevelWithAdsTests
{
    // Early moves (from column, row, to column, row) on the shipped first level: start (0,1), horizontal (1,0),
    // vertical (3,3), up-left (2,1), spare vertical (0,3), end (2,3).
    private static readonly Dictionary<string, (int, int, int, int)[]> Early = new()
    {
        ["none"] = [],
        ["vertical up and left"] = [(3, 3, 3, 2), (3, 2, 2, 2)],
        ["curve off the road"] = [(2, 1, 2, 2)],
        ["horizontal into place"] = [(1, 0, 1, 1)],
    };

    private const string EveryPlacementOn = """
        {"BannerShow": true, "HideAllAds": false, "OpenApp": true, "adaptivebanner": true, "levelCompleted": true,
         "restart": true, "nextlevel": true, "tomainmenu": true, "mainmenun": true, "adshowafter": 0, "reviewAfterLevel": 1}
        """;

    // Seconds each full-screen ad stays before it is closed, seconds on the consent screen and in the menu before
    // the player clicks (which moves the ads against the level's start), and the early moves.
    [Theory]
    [InlineData(0.1, 0.3, 0.5, "none")]
    [InlineData(0.5, 1.0, 2.0, "vertical up and left")]
    [InlineData(1.0, 1.0, 2.0, "none")]
    [InlineData(1.0, 2.5, 1.8, "vertical up and left")]
    [InlineData(1.0, 6.0, 2.0, "curve off the road")]
    [InlineData(2.5, 1.0, 2.0, "horizontal into place")]
    [InlineData(4.0, 1.0, 2.0, "curve off the road")]
    public void A_new_player_solves_the_first_level_whenever_the_ads_are_closed_and_whatever_is_moved_first(double closeAfter, double onConsent, double inMenu, string early)
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        // Every placement switched on, so the menu's interstitial meets the level's start as in the fullest settings.
        var settings = Path.Combine(data.Path, "remote-config.json");
        File.WriteAllText(settings, EveryPlacementOn);
        using var game = new RoadslideProcess(data.Path, "--ads", "test", "--remote-config", settings);
        Ok(game.Ask("""{"cmd":"adnet","fill":1}"""));
        var player = new AdClosingPlayer(game, closeAfter);

        player.Run(onConsent);
        player.Until(s => s["scene"]?.GetValue<int>() == 1, 60, "the menu never loaded", () => player.TryClick("Accept"));
        player.Run(inMenu);
        player.Until(s => s["scene"]?.GetValue<int>() == 2, 30, "the first level never loaded", () => player.TryClick("LaodScene"));
        var tiles = levels.leveldefinitions[0].leveldatas.Count;
        // The early moves as soon as the tiles are on the board, each when no ad takes the presses: game time stands
        // still under an ad, so the lock is still to come. Then the player looks for a while before following the pointers.
        player.Until(s => s["board"]?["tiles"]?.AsArray().Count == tiles && !player.CardOnScreen, 20, "the tiles never came");
        var moved = 0;
        foreach (var (fc, fr, tc, tr) in Early[early])
        {
            player.Until(_ => !player.CardOnScreen, 10, "an ad stayed on screen");
            moved = player.Drag(new GridCell(fc, fr), new GridCell(tc, tr));
            player.Run(0.31);
        }

        Assert.Equal(Early[early].Length, moved);
        player.Run(4);

        var start = RulesBoard.FromLevel(levels, 0);
        var steps = levels.leveldefinitions[0].countArray;
        player.Until(s => s["board"]?["stopGame"]?.GetValue<bool>() == true, 60, $"ads closed after {closeAfter} s, early moves '{early}': the first level was never solved",
            () => player.FollowTheSteps(start, steps));
        player.Until(s => Store(game).GetValueOrDefault("TutorialCount")?.GetValue<int>() == 1, 2, "the first tutorial never ended");
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// Drives the game in steps of 0.1 s of game time; a full-screen ad is closed once it has been on screen for
    /// <paramref name="closeAfter"/> seconds, and a permission dialog is answered when it shows.
    /// </summary>
    private sealed class AdClosingPlayer(RoadslideProcess game, double closeAfter)
    {
        private double cardShownFor = -1;

        /// <summary>A full-screen ad was on screen at the end of the last step.</summary>
        public bool CardOnScreen => cardShownFor >= 0;

        public JsonObject State { get; private set; } = new();

        // Runs for about this many seconds, closing ads and answering dialogs as they come.
        public void Run(double seconds)
        {
            for (var ran = 0.0; ran < seconds; ran += 0.1)
            {
                Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
                game.Ask("""{"cmd":"permission","answer":"deny"}""");
                if (Ok(game.Ask("""{"cmd":"ads"}"""))["onScreen"] is JsonObject)
                {
                    cardShownFor = cardShownFor < 0 ? 0 : cardShownFor + 0.1;
                    if (cardShownFor >= closeAfter - 1e-9)
                    {
                        Ok(game.Ask("""{"cmd":"ad","action":"close"}"""));
                        cardShownFor = -1;
                    }
                }
                else
                {
                    cardShownFor = -1;
                }
            }

            State = WholeGameTests.State(game);
        }

        /// <summary>Runs, doing <paramref name="act"/> after each step, until the state meets the condition.</summary>
        public void Until(Func<JsonObject, bool> condition, double seconds, string failure, Action? act = null)
        {
            for (var waited = 0.0; waited <= seconds; waited += 0.1)
            {
                Run(0.1);
                if (condition(State))
                {
                    return;
                }

                act?.Invoke();
            }

            Assert.Fail(failure);
        }

        // A click that an ad or a dialog may take, or that finds the button not there yet.
        public void TryClick(string button) => game.Ask(new JsonObject { ["cmd"] = "click", ["name"] = button });

        // The level's move count after the drag.
        public int Drag(GridCell from, GridCell to) =>
            (int)Ok(game.Ask($$"""{"cmd":"drag","from":[{{from.Col}},{{from.Row}}],"to":[{{to.Col}},{{to.Row}}]}"""))["moves"]!;

        /// <summary>
        /// The player following the pointers: the step is the one whose tile alone can be picked up (step 0 while
        /// several can, before the lock); the next move is the first of a way of playing the remaining steps to the
        /// solve from the board as it stands, made once its tile can be picked up.
        /// </summary>
        public void FollowTheSteps(RulesBoard start, IReadOnlyList<int> steps)
        {
            if (State["board"]?["tiles"] is not JsonArray tiles || tiles.Count != start.Tiles.Count)
            {
                return;
            }

            var cells = tiles.Select(t => new GridCell((int)t!["col"]!, (int)t["row"]!)).ToList();
            var free = tiles.Where(t => (bool)t!["selectable"]!).Select(t => (int)t!["index"]!).ToList();
            var step = free.Count == 1 && steps.Contains(free[0]) ? steps.ToList().IndexOf(free[0]) : 0;
            if (free.Count == 0 || FirstTutorialRule.WayToSolve(start, cells, steps, step) is not [var move, ..])
            {
                return;
            }

            if (free.Contains(cells.IndexOf(move.From)))
            {
                _ = Drag(move.From, move.To);
            }
        }
    }
}
