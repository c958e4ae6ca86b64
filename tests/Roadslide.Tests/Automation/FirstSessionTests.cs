using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using static Roadslide.Tests.Automation.GuidedPlayTests;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A new install's first session in one run of the real executable: consent, the menu, the first two levels led by
/// the pointers, a hint bought on the third, five levels completed; back in the menu the achievements tutorial leads
/// to the first milestone, the free spin is taken, twelve hours later the next spin is granted; a new process on
/// the same data directory keeps coins, claims and the spin time.
/// </summary>
public sealed class FirstSessionTests
{
    [Fact]
    public void A_new_player_is_led_through_the_levels_claims_the_first_milestone_and_spins_the_wheel()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        Dictionary<string, JsonNode?> atQuit;
        // Ads would cover the screens this test reads: every load goes unfilled.
        using (var game = RoadslideProcess.WithoutAds(data.Path))
        {
            Ok(game.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00+01:00"}"""));
            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
            AnswerStartupPermissions(game);
            Click(game, "Accept");
            WaitForScene(game, 1, 30);
            Click(game, "LaodScene");

            for (var level = 0; level < 5; level++)
            {
                WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == level && s["board"]?["ready"]?.GetValue<bool>() == true, 20, $"level {level} never became ready");
                var panels = Panels(State(game));
                // The first level is led step by step from its start; the second's pointer comes 7 s in.
                Assert.Equal(level == 0, panels.Contains("fingers_0"));
                if (level == 1)
                {
                    WaitFor(game, s => Panels(s).Contains("secondLevelFingers_0"), 8, "the second tutorial never started");
                }
                if (level == 2)
                {
                    Click(game, "OpenHintData");
                    Assert.Contains("hints", Panels(State(game)));
                    Assert.Equal(1, (int)Store(game)["HintCount"]!);
                    Click(game, "HideHint");
                }
                Play(game, levels, level);
                if (level == 1)
                {
                    // The second completion asks for a review; the store's card covers the panel until answered.
                    Click(game, "NotNow");
                }
                Click(game, level < 4 ? "NextLevel" : "ToMainMenu");
            }

            WaitForScene(game, 1, 10);
            Ok(game.Ask("""{"cmd":"frames","count":2}"""));
            var coinsAfterLevels = (int)Store(game)["Coins"]!;
            Assert.Equal(1, (int)Store(game)["TutorialCount"]!);
            Assert.Equal(1, (int)Store(game)["TutorialCount2"]!);

            // Five levels done and nothing ever claimed: the achievements tutorial points at the list, then at milestone 1.
            Assert.Contains("aciemntsHand0", Panels(State(game)));
            Click(game, "OpenAchievements");
            Ok(game.Ask("""{"cmd":"frames","count":2}"""));
            var panelsInList = Panels(State(game));
            Assert.Contains("aciemntsHand1", panelsInList);
            Assert.Equal("claimable", (string?)State(game)["meta"]!["milestones"]![0]!["look"]);
            Click(game, "ClaimPrize_1");
            Ok(game.Ask("""{"cmd":"wait","seconds":2.5}"""));
            Assert.Contains("claimedPopUp", Panels(State(game)));
            Assert.DoesNotContain("aciemntsHand1", Panels(State(game)));
            Assert.Equal(coinsAfterLevels + 10, (int)Store(game)["Coins"]!);
            Click(game, "CloseclaimedPopUp");
            Click(game, "CloseAchievements");

            // The first spin is free, and until it is claimed every menu load adds one more; once none is left the
            // next comes twelve hours after the last claim.
            Click(game, "OpenSpinWheel");
            var prizes = 0;
            for (var spins = (int)State(game)["meta"]!["wheel"]!["spinCount"]!; spins > 0; spins--)
            {
                Click(game, "Spin");
                Ok(game.Ask("""{"cmd":"wait","seconds":5.2}"""));
                var wheel = State(game)["meta"]!["wheel"]!;
                Assert.Equal(spins - 1, (int?)wheel["spinCount"]);
                prizes += (int)wheel["lastPrize"]!;
                Click(game, "CloseCongratsPanel");
            }
            Assert.Equal(coinsAfterLevels + 10 + prizes, (int)Store(game)["Coins"]!);
            Ok(game.Ask("""{"cmd":"clock","advance":43199}"""));
            Ok(game.Ask("""{"cmd":"frames","count":2}"""));
            Assert.Equal(0, (int?)State(game)["meta"]!["wheel"]!["spinCount"]);
            Ok(game.Ask("""{"cmd":"clock","advance":2}"""));
            Ok(game.Ask("""{"cmd":"frames","count":2}"""));
            Assert.Equal(1, (int?)State(game)["meta"]!["wheel"]!["spinCount"]);

            atQuit = Store(game);
            Ok(game.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit());
        }

        using var again = RoadslideProcess.WithoutAds(data.Path);
        var kept = Store(again);
        foreach (var key in new[] { "Coins", "IsthisIsAchieved1", "AcivementsCheck", "TakeFirstSpin", "spinCount", "CurrentSpinTime", "CurrentLevel" })
        {
            Assert.Equal(atQuit[key]?.ToJsonString(), kept[key]?.ToJsonString());
        }
        // The claim was stored in the calendar's local time, minutes after the instant the run began at.
        var claimed = DateTimeOffset.ParseExact((string)kept["CurrentSpinTime"]!, "yyyy-MM-ddTHH:mm:ss.fffffffzzz", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(claimed - new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.FromHours(1)), TimeSpan.Zero, TimeSpan.FromMinutes(10));
    }
}
