/*
 * Plays rewarded parts of the game in simulated time and compares the stored coins and progress
 * marks with the exact amount one payment gives. A test usually launches a new install at the
 * menu, drives it to a critical moment, and quits or kills it there. A second run on the same
 * folder then shows what had been stored and whether the reward can be had again. That second run
 * is constructed directly instead of through Launch, so the new-install values are not written
 * over the saved ones.
 */
using System.Text.Json.Nodes;
using Roadslide.Levels.Daily;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// Rewards through the real executable with every ad filling, tried as a hostile player would: ad events out of
/// order, menu returns, relaunches, quits and kills at the worst moment, the calendar set back. Each reward is paid
/// once. The first level pays 17 coins and its car collects two stars of 5 coins each.
/// </summary>
public sealed class RewardOnceTests
{
    private const int FirstLevelReward = 17;
    /// <summary>
    /// Stars are added once and are not doubled by the ad: a plain completion gives 17 + 10 = 27
    /// and a doubled one 2 * 17 + 10 = 44.
    /// </summary>
    private const int FirstLevelStars = 10;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_double_coins_ad_watched_and_then_reported_failed_pays_the_doubled_reward_once(int framesApart)
    {
        // The folder is declared before the run, so disposal in reverse order ends the process
        // before the folder goes.
        using var data = new TempDirectory();
        using var r = Launch(data);
        ReachOffer(r);
        r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "watch" });
        // The gap varies so that the late failure meets the game at different stages of handling
        // the watched ad.
        r.Frames(framesApart);
        r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "fail" });
        r.Until(s => Panels(s).Contains("gameCompleted"), 8, "the level-complete panel never showed");
        r.Wait(3);
        // 44 means the failure neither took the doubling back nor paid the level again.
        Assert.Equal(2 * FirstLevelReward + FirstLevelStars, r.Int("Coins"));
        Assert.Equal(1, r.Int("CurrentLevel"));
        Assert.Equal(1, r.Int("CurrentLevelUnlocked"));
        Assert.Equal(0, r.Int("CurrentLevelUnlocked1"));
        Assert.Contains("counts as watched and closed", r.Game.StandardError);
        r.Quit();
    }

    [Fact]
    public void The_free_first_spin_is_offered_once_across_a_level_a_menu_return_and_a_relaunch()
    {
        using var data = new TempDirectory();
        using (var r = Launch(data))
        {
            // Looking at the wheel opens and closes it without spinning, so the count has to stay
            // at 1 through all three looks.
            Assert.Equal(1, Wheel(r)["spinCount"]!.GetValue<int>());
            RewardFlows.PlayFirstLevel(r, watch: false);
            r.Click("ToMainMenu");
            r.Until(s => s["scene"]?.GetValue<int>() == 1 && r.OnScreen() is null, 10, "the menu never came back");
            Assert.Equal(1, Wheel(r)["spinCount"]!.GetValue<int>());
            r.Quit();
        }

        using var again = new RewardRun(data.Path);
        again.ToMenu();
        Assert.Equal(1, Wheel(again)["spinCount"]!.GetValue<int>());
        again.Quit();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_or_kill_between_the_spins_prize_and_its_claim_keeps_the_prize_and_spends_the_spin(bool kill)
    {
        using var data = new TempDirectory();
        int prize;
        using (var r = Launch(data))
        {
            r.Click("OpenSpinWheel");
            r.Wait(0.2);
            r.Click("Spin");
            // A JSON null reads as a C# null, so the pattern matches only once the wheel has set a
            // prize.
            r.Until(s => s["meta"]?["wheel"]?["lastPrize"] is JsonValue, 6, "the wheel never paid");
            prize = r.State()["meta"]!["wheel"]!["lastPrize"]!.GetValue<int>();
            // One more frame lets the prize reach the disk; without it the kill could come before
            // the write is durable.
            r.Frames(1);
            Assert.Equal(prize, r.Int("Coins"));
            if (kill)
            {
                r.Game.Kill();
            }
            else
            {
                r.Quit();
            }
        }

        using var again = new RewardRun(data.Path);
        again.ToMenu();
        // The spin is spent together with the payment: if only one of the two were stored, the
        // relaunch would show a free spin again or a missing prize.
        Assert.Equal(0, Wheel(again)["spinCount"]!.GetValue<int>());
        Assert.Equal(prize, again.Int("Coins"));
        Assert.Equal(1, again.Int("TakeFirstSpin"));
        again.Quit();
    }

    [Theory]
    // seconds after the ad's reward: between the doubled reward and the panel, and at the panel
    [InlineData(0.5)]
    [InlineData(2.5)]
    [InlineData(3.5)]
    public void A_kill_after_the_doubled_reward_keeps_it_with_the_levels_record_and_a_relaunch_pays_nothing_more(double after)
    {
        using var data = new TempDirectory();
        using (var r = Launch(data))
        {
            ReachOffer(r);
            r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "watch" });
            r.Act(new JsonObject { ["cmd"] = "ad", ["action"] = "close" });
            r.Wait(after);
            // No quit comes first, so the relaunch sees only what the frames up to this moment had
            // stored.
            r.Game.Kill();
        }

        using var again = new RewardRun(data.Path);
        again.ToMenu();
        Assert.Equal(2 * FirstLevelReward + FirstLevelStars, again.Int("Coins"));
        Assert.Equal(1, again.Int("CurrentLevel"));
        Assert.Equal(1, again.Int("CurrentLevelUnlocked0"));
        again.Quit();
    }

    [Fact]
    public void A_kill_after_the_stars_landed_and_before_the_completion_stores_neither_and_the_replay_pays_each_once()
    {
        using var data = new TempDirectory();
        using (var r = Launch(data))
        {
            r.Click("LaodScene");
            r.UntilBoard();
            r.Solve(RewardRun.Levels, 0);
            // The car drives 0.8 s after the solve and the stars land on the counter as it collects them.
            r.Until(s => s["board"]?["car"]?["arrived"]?.GetValue<bool>() == true, 15, "the car never arrived");
            // Long enough for the stars to land on the counter, yet still ahead of the completion
            // that stores them.
            r.Wait(0.5);
            // The stars count on screen only: the store still holds 0, so the kill loses them
            // along with the completion and the replay can pay both.
            Assert.Equal(0, r.Int("Coins"));
            r.Game.Kill();
        }

        using var again = new RewardRun(data.Path);
        again.ToMenu();
        Assert.Equal(0, again.Int("Coins"));
        Assert.Equal(0, again.Int("CurrentLevel"));
        RewardFlows.PlayFirstLevel(again, watch: false);
        Assert.Equal(FirstLevelReward + FirstLevelStars, again.Int("Coins"));
        Assert.Equal(1, again.Int("CurrentLevel"));
        again.Quit();
    }

    [Fact]
    public void A_past_days_puzzle_played_after_a_later_day_was_solved_pays_nothing_however_often_it_is_solved()
    {
        using var data = new TempDirectory();
        using var r = Launch(data);
        var today = new DateOnly(2026, 3, 14);
        SolveDaily(r, today);
        var coins = r.Int("Coins");
        // The payment is only bounded here; the exact amount becomes the baseline that later
        // solves must leave unchanged.
        Assert.InRange(coins, DailyPuzzle.For(today).Reward, DailyPuzzle.For(today).Reward + 15);
        // Moves the clock back 86400 seconds, one day, so the menu now offers the puzzle of 13
        // March; SolveDaily checks that date on the board.
        Ok(r.Game.Ask("""{"cmd":"clock","advance":-86400}"""));
        for (var i = 0; i < 2; i++)
        {
            SolveDaily(r, today.AddDays(-1));
            Assert.Equal(coins, r.Int("Coins"));
        }

        // The mark holds the date as year, month and day digits and stays at the later day, so
        // solving an earlier one does not move it back.
        Assert.Equal(20260314, r.Int("DailyPuzzleLastSolved"));
        r.Quit();
    }

    [Fact]
    public void A_hint_paid_for_and_killed_with_its_board_shows_again_once_for_free_on_the_same_board()
    {
        using var data = new TempDirectory();
        using (var r = Launch(data))
        {
            RewardFlows.Set(r, "CurrentLevel", 2);
            RewardFlows.Set(r, "HintCount", 2);
            r.Click("LaodScene");
            r.UntilBoard();
            r.Click("OpenHintData");
            // The hint is charged as it opens, taking the count from 2 to 1. After the kill the
            // same board shows it with the count still at 1, and only the second opening there
            // takes it to 0.
            Assert.Equal(1, r.Int("HintCount"));
            r.Game.Kill();
        }

        using var again = new RewardRun(data.Path);
        again.ToMenu();
        again.Click("LaodScene");
        again.UntilBoard();
        again.Click("OpenHintData");
        again.Until(s => Panels(s).Contains("hints"), 1, "the paid hint did not show");
        Assert.Equal(1, again.Int("HintCount"));
        // Within this entry to the board a further show is paid as usual.
        again.Click("HideHint");
        again.Click("OpenHintData");
        Assert.Equal(0, again.Int("HintCount"));
        again.Quit();
    }

    /// <summary>
    /// Brings a new install to the menu with the tutorials marked as done; the caller owns the
    /// returned run and disposes it.
    /// </summary>
    private static RewardRun Launch(TempDirectory data)
    {
        var r = new RewardRun(data.Path);
        RewardFlows.NewInstall(r);
        r.ToMenu();
        return r;
    }

    // The first level solved from the menu, up to the double-coins ad on screen.
    private static void ReachOffer(RewardRun r)
    {
        r.Click("LaodScene");
        r.UntilBoard();
        r.Solve(RewardRun.Levels, 0);
        // Waiting for this ad format keeps a different ad from ending the wait early. The offer is
        // left unanswered, and the ad then comes up by itself.
        r.Until(_ => r.OnScreen() is { } card && (string?)card["format"] == "RewardedInterstitial", 25, "the double-coins ad never showed");
    }

    /// <summary>
    /// Needs the menu on screen. The wheel's state is cloned before the panel closes, so the caller
    /// gets the values as they were while it was open.
    /// </summary>
    private static JsonNode Wheel(RewardRun r)
    {
        r.Click("OpenSpinWheel");
        r.Wait(0.2);
        var wheel = r.State()["meta"]!["wheel"]!.DeepClone();
        r.Click("CloseSpinWheel");
        r.Wait(0.2);
        return wheel;
    }

    // The day's puzzle solved and back to the menu.
    private static void SolveDaily(RewardRun r, DateOnly day)
    {
        RewardFlows.SolveDaily(r, day);
        r.Click("ToMainMenu");
        // The menu scene alone is not enough: an ad may still cover it, and the next click needs a
        // clear screen.
        r.Until(s => s["scene"]?.GetValue<int>() == 1 && r.OnScreen() is null, 10, "the menu never came back");
        r.Wait(1.5);
    }
}
