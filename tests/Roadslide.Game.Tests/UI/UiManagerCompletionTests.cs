/*
 * Exercises what follows a solved level: the milestone notice, the rewarded offer, the payment,
 * the stored progress and the completion panel. Tests seed the static savingManager, usually
 * through beforeLoad, then trigger the completion and step the scene while watching named objects
 * become active. SecondsUntil measures from the moment it is called, so consecutive waits add up
 * along the sequence. Two stored values act as selectors: CurrentLevel picks the flag that
 * CurrentLevelUnlocked reads, and NotificationAchievementCount picks the one that
 * NotificationAchievementGone reads, so they must be set before the flag is used.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class UiManagerCompletionTests
{
    /// <summary>
    /// Seconds per frame at 90 frames a second, used as the tolerance: an event expected at 1.7 s
    /// may come up to about 1.722 s, but one that comes early fails.
    /// </summary>
    private const double Frame = 1.0 / 90;

    // Two waits that each resume in the first frame at or after their end: at most two frames late.
    private static void AssertAt(double expected, double actual) => Assert.InRange(actual, expected - 1e-6, expected + 2 * Frame + 1e-6);

    /// <summary>
    /// With 4 completions before, this one is the fifth and reaches a milestone, whose notice
    /// stretches the wait from 1.7 to 3.1 s; with 0 before, none is reached.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1.7)]
    [InlineData(4, true, 3.1)]
    public void The_sequence_goes_on_at_1_7_s_or_at_3_1_s_while_a_milestone_notice_shows(int completedBefore, bool notice, double after)
    {
        using var s = new CompletionScene(CompletionScene.Levels(2), beforeLoad: _ => savingManager.CurrentLevelUnlockedCount = completedBefore);
        s.Complete();
        // The rise of AdShowCounter to 1 marks the moment the sequence goes on; the panel must
        // still be hidden then, and its own 0.4 s are counted from here.
        var counted = s.SecondsUntil(() => savingManager.AdShowCounter == 1);
        AssertAt(after, counted);
        Assert.Equal(1, savingManager.ReviewAfterCounter);
        Assert.Equal(notice, s.Active("nextAchievementUnlockedPopUp") is not null);
        Assert.Null(s.Active("gameCompleted"));

        // No rewarded interstitial is ready: the panel follows 0.4 s later, without any offer.
        AssertAt(0.4, s.SecondsUntil(() => s.Active("gameCompleted") is not null));
        Assert.Null(s.Active("doubleCashPopUp"));
        Assert.Equal("Level Completed", s.Ui.CurrentLevelCompleted!.text);
    }

    /// <summary>
    /// Milestones fall on multiples of five completions. In { 4, 1 } the level's flag is already
    /// up, so the count stays at 4 and nothing is announced. In { 9, 0, [] } the count reaches 10
    /// and the notice names 10, although the milestone at 5 was not announced before.
    /// </summary>
    public static TheoryData<int, int, int[], string?> Milestones => new()
    {
        // completed before, the level's own flag, milestones already announced, notice text
        { 4, 0, [], "5 Levels Achievement is Unlocked Succesfully" },
        { 4, 1, [], null },
        { 5, 0, [1], null },
        { 9, 0, [1], "10 Levels Achievement is Unlocked Succesfully" },
        { 9, 0, [], "10 Levels Achievement is Unlocked Succesfully" },
        { 10, 0, [1, 2], null },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Each_milestone_is_announced_once_at_the_first_completion_that_reaches_it(int completedBefore, int levelDone, int[] announced, string? text)
    {
        using var s = new CompletionScene(CompletionScene.Levels(2), beforeLoad: _ =>
        {
            savingManager.CurrentLevelUnlockedCount = completedBefore;
            savingManager.CurrentLevelUnlocked = levelDone;
            // Selecting milestone k first makes the following write land in that milestone's own
            // flag.
            foreach (var k in announced)
            {
                savingManager.NotificationAchievementCount = k;
                savingManager.NotificationAchievementGone = 1;
            }
        });
        s.Complete();
        // Long enough for the notice to appear, and well before the sequence goes on to the panel.
        s.H.Step(0.2);
        var notice = s.Active("nextAchievementUnlockedPopUp");
        Assert.Equal(text is not null, notice is not null);
        if (text is not null)
        {
            Assert.Equal(text, s.Ui.gameComplete.nextAchievementUnlockedtext!.text);
        }

        // Integer division gives the number of milestones reached: 9 before with the flag down
        // gives 10 / 5 = 2, while 4 before with the flag up gives 4 / 5 = 0 and the loop below
        // checks nothing.
        var reached = (completedBefore + (levelDone == 0 ? 1 : 0)) / 5;
        // Milestones passed over without a notice must be marked too: with 9 before and none
        // announced, both 1 and 2 end up marked, so the older one cannot be announced late.
        for (var k = 1; k <= reached; k++)
        {
            savingManager.NotificationAchievementCount = k;
            Assert.Equal(1, savingManager.NotificationAchievementGone);
        }

        // The next milestone must stay unmarked, or its notice would be lost when it is reached.
        savingManager.NotificationAchievementCount = reached + 1;
        Assert.Equal(0, savingManager.NotificationAchievementGone);
    }

    [Fact]
    public void The_fifth_level_announces_its_milestone_and_the_next_completion_does_not()
    {
        // Level index 4 with four completions stored: this completion makes five, and the one on
        // the following level makes six, which is no multiple of five.
        using var s = new CompletionScene(CompletionScene.Levels(8), level: 4, beforeLoad: _ => savingManager.CurrentLevelUnlockedCount = 4);
        s.Complete();
        Assert.True(s.H.StepUntil(() => s.Active("gameCompleted") is not null, 5));
        Assert.NotNull(s.Active("nextAchievementUnlockedPopUp"));
        Assert.Equal(5, savingManager.CurrentLevelUnlockedCount);

        s.H.Engine.Objects.Single(o => o.name == "NextLevel").GetComponent<Roadslide.Platform.UI.Button>()!.Press();
        // The scene switch takes effect in the next frame, so one frame has to pass before the new
        // level can be completed.
        s.H.Frames(1);
        s.Complete();
        Assert.True(s.H.StepUntil(() => s.Active("gameCompleted") is not null, 5));
        Assert.Null(s.Active("nextAchievementUnlockedPopUp"));
        Assert.Equal(6, savingManager.CurrentLevelUnlockedCount);
    }

    /// <summary>
    /// With an advertisement ready, the offer opens in place of the panel. The counter changes
    /// every 1.5 s, at 1.5, 3.0 and 4.5 s, and the request follows at 6.0 s, one more interval
    /// after the 0 appears.
    /// </summary>
    [Fact]
    public void The_offer_counts_3_2_1_0_and_requests_the_advertisement_6_s_after_it_opened()
    {
        var ads = new ReadyRewardedInterstitial();
        using var s = new CompletionScene(CompletionScene.Levels(2), ads: ads);
        // Set once the scene exists, because requests are stamped with the scene's own time and
        // can then be compared with the opening time.
        ads.Clock = () => s.RealTime;
        s.Complete();
        s.SecondsUntil(() => s.Active("doubleCashPopUp") is not null);
        var opened = s.RealTime;
        var counter = s.Ui.gameComplete.doubelCounter!;
        // Starts with the text present at opening, so that later entries are changes only and
        // entry i is due 1.5 * i seconds after the opening.
        var shown = new List<(string Text, double At)> { (counter.text, 0) };
        Assert.True(s.H.StepUntil(() =>
        {
            if (counter.text != shown[^1].Text)
            {
                shown.Add((counter.text, s.RealTime - opened));
            }

            // Ends the stepping at the first request; the 8 s limit leaves room beyond the
            // expected 6 s.
            return ads.Requests.Count > 0;
        }, 8));

        Assert.Equal(["3", "2", "1", "0"], shown.Select(x => x.Text));
        for (var i = 1; i < shown.Count; i++)
        {
            AssertAt(1.5 * i, shown[i].At);
        }

        AssertAt(6.0, ads.Requests.Single() - opened);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        Assert.Null(s.Active("doubleCashPopUp"));
        // Until the advertisement reports an outcome, neither the panel nor any payment may
        // appear.
        Assert.Null(s.Active("gameCompleted"));
        Assert.Equal(0, savingManager.Coins);
    }

    /// <summary>
    /// Starting from 7 coins, the two rewards of 10 make 27 in the store at once, while the counter
    /// shows 7 + 10 = 17 until the panel opens. Storing early means that the displayed sum lags but
    /// the stored one does not.
    /// </summary>
    [Fact]
    public void A_watched_advertisement_stores_both_rewards_and_the_record_at_once_and_shows_the_second_with_the_panel_3_s_later()
    {
        var ads = new ReadyRewardedInterstitial();
        using var s = new CompletionScene(CompletionScene.Levels(2), ads: ads, beforeLoad: _ => savingManager.Coins = 7);
        ads.Clock = () => s.RealTime;
        s.Complete();
        Assert.True(s.H.StepUntil(() => ads.Requests.Count > 0, 12));

        // Calls the reward callback directly, as the advertisement would; no frame is stepped
        // before the stored values are checked.
        ads.Reward!();
        // Stored in the reward's frame: both halves and the completion; the counter shows the first half.
        Assert.Equal(27, savingManager.Coins);
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(1, savingManager.CurrentLevel);
        Assert.Equal(17, Coins.Shown(s.Engine));
        Assert.NotNull(s.Active("rewardGivenPopUp"));
        AssertAt(3.0, s.SecondsUntil(() => s.Active("gameCompleted") is not null));
        Assert.Equal(27, Coins.Shown(s.Engine));
        // Runs on past the panel to show that the second reward, already stored, is not paid again
        // when it is displayed.
        s.H.Step(3);
        Assert.Equal(27, savingManager.Coins);
        Assert.Equal("10", s.Ui.gameComplete.rewardCoinsText!.text);
        Assert.Equal("27", s.Ui.gameComplete.totalCoinsText!.text);
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
        Assert.Single(ads.Requests);
    }

    // However the ad's outcomes reach the level (a reward and then a skip, or the reverse), its completion is
    // granted once: one payment, one record, the stored level moved on by one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completion_is_granted_once_whatever_outcomes_the_ad_reports(bool rewardFirst)
    {
        // The first outcome decides the payment: a reward pays 10 + 10 = 20 and the later skip
        // adds nothing, while a skip pays 10 and the later reward is ignored.
        var ads = new ReadyRewardedInterstitial();
        using var s = new CompletionScene(CompletionScene.Levels(3), ads: ads);
        ads.Clock = () => s.RealTime;
        s.Complete();
        Assert.True(s.H.StepUntil(() => ads.Requests.Count > 0, 12));
        if (rewardFirst)
        {
            ads.Reward!();
            s.H.Step(0.1);
            ads.Skip!();
        }
        else
        {
            ads.Skip!();
            s.H.Step(0.1);
            ads.Reward!();
        }

        // Longer than the 3 s between the reward and its panel, so a delayed second grant would
        // show in the sums below.
        s.H.Step(6);
        Assert.Equal(rewardFirst ? 20 : 10, savingManager.Coins);
        Assert.Equal(savingManager.Coins, Coins.Shown(s.Engine));
        // The panel marks the base reward as paid twice exactly when it was.
        Assert.Equal("10", s.Ui.gameComplete.rewardCoinsText!.text);
        Assert.Equal(rewardFirst, s.Ui.gameComplete.rewardDoubled!.activeSelf);
        Assert.Equal(1, savingManager.CurrentLevel);
        Assert.Equal(1, savingManager.CurrentLevelUnlockedCount);
        savingManager.CurrentLevel = 1;
        // With CurrentLevel at 1 this reads the flag of the following level, which must stay down
        // since only level 0 was completed.
        Assert.Equal(0, savingManager.CurrentLevelUnlocked);
        // The refused second outcome leaves a line in the log, which proves that it arrived and
        // was recognised as a repeat.
        Assert.True(s.Engine.Log.Contains(UiManager.RepeatedGrantLine));
    }

    /// <summary>
    /// The three times cover closing at once, midway and just before the request due at 6 s.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    [InlineData(5.9)]
    public void Closing_the_offer_pays_the_base_reward_0_4_s_later_and_no_advertisement_follows(double closeAfter)
    {
        var ads = new ReadyRewardedInterstitial();
        using var s = new CompletionScene(CompletionScene.Levels(2), ads: ads);
        s.Complete();
        s.SecondsUntil(() => s.Active("doubleCashPopUp") is not null);
        s.H.Step(closeAfter);
        s.Engine.Objects.Single(o => o.name == "CloseCashPopUp").GetComponent<Roadslide.Platform.UI.Button>()!.Press();
        Assert.Null(s.Active("doubleCashPopUp"));

        AssertAt(0.4, s.SecondsUntil(() => s.Active("gameCompleted") is not null));
        // Carries even the row that closes at once beyond the 6 s mark, so a countdown still
        // running after the close would be caught making its request.
        s.H.Step(8);
        Assert.Empty(ads.Requests);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
        Assert.Equal(10, savingManager.Coins);
        Assert.Null(s.Active("doubleCashPopUp"));
    }

    // Each level pays its own base reward; a level the reward list does not reach pays none.
    [Theory]
    [InlineData(0, 3, 10)]
    [InlineData(1, 3, 25)]
    [InlineData(2, 3, 40)]
    [InlineData(2, 2, 0)]
    public void A_completion_pays_the_base_reward_of_the_level_played(int level, int rewardsKept, int coins)
    {
        var file = CompletionScene.Levels(3);
        file.levelReward = [10, 25, 40];
        using var s = new CompletionScene(file, level);
        s.H.WaitUntilReady();
        // Shortens the list on the live generator once the scene is ready, leaving the level file
        // whole. With two entries kept, only indices 0 and 1 have a reward, so level index 2 pays
        // 0.
        Roadslide.Game.Board.LevelGanaerator.instance!.levelReward = [.. file.levelReward.Take(rewardsKept)];
        s.Complete();
        s.H.Step(6);
        Assert.Equal(coins, savingManager.Coins);
    }

    /// <summary>
    /// The stored level moves on by one and wraps to 0 after the last: index 1 of 3 goes to 2,
    /// index 2 of 3 goes to 0, and a single level returns to itself. A level completed before still
    /// pays its reward.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 1)]
    [InlineData(1, 3, 0, 2)]
    [InlineData(2, 3, 0, 0)]
    [InlineData(2, 3, 1, 0)]
    [InlineData(0, 1, 0, 0)]
    public void One_completion_pays_once_raises_the_flag_and_count_once_and_advances_the_stored_level(int level, int levels, int doneBefore, int next)
    {
        using var s = new CompletionScene(CompletionScene.Levels(levels), level, beforeLoad: _ =>
        {
            savingManager.CurrentLevelUnlocked = doneBefore;
            // Chosen so that both cases end at 3: a first completion raises 2 to 3, and a repeated
            // one leaves 3 as it is.
            savingManager.CurrentLevelUnlockedCount = doneBefore == 1 ? 3 : 2;
        });
        s.Complete();
        s.H.Step(6);
        Assert.Equal(10, savingManager.Coins);
        Assert.Equal(next, savingManager.CurrentLevel);
        Assert.Equal(3, savingManager.CurrentLevelUnlockedCount);
        // The completion has moved CurrentLevel on, so it is set back to read the flag of the
        // level that was played.
        savingManager.CurrentLevel = level;
        Assert.Equal(1, savingManager.CurrentLevelUnlocked);
        Assert.Equal($"Level  {level + 1}", s.Ui.levelNum!.text);
    }

    [Fact]
    public void The_panel_shows_a_thought_and_one_face()
    {
        using var s = new CompletionScene(CompletionScene.Levels(2));
        s.Complete();
        Assert.True(s.H.StepUntil(() => s.Active("gameCompleted") is not null, 5));
        var data = s.Ui.gameComplete;
        // The thought may be any entry of Give, so the test checks membership and not a fixed
        // text.
        Assert.Contains(data.Thoughts!.text, data.Give);
        Assert.Single(data.allSmiles, face => face.activeInHierarchy);
        Assert.Equal("0", data.starsCalculate!.text);
    }

    /// <summary>
    /// Sets the number of collected stars by hand and completes the level directly, so the lighting
    /// is tested without driving the car.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void On_a_board_with_stars_the_panel_lights_one_star_per_collected_star_0_4_s_apart(int collected, int lit)
    {
        using var s = new CompletionScene(CompletionScene.FiveTiles());
        s.H.WaitUntilReady();
        Assert.Equal(3, s.H.Manager.count);
        s.Ui.countCollisions = collected;
        s.Ui.GameCompleted();
        s.SecondsUntil(() => s.Active("gameCompleted") is not null);
        var times = new List<double>();
        var shownAt = s.RealTime;
        // The condition is used only to sample the count in each frame; it returns false so that
        // the full 3 s run and a surplus star would be noticed.
        s.H.StepUntil(() =>
        {
            if (s.Ui.StarsLit > times.Count)
            {
                times.Add(s.RealTime - shownAt);
            }

            return false;
        }, 3);
        Assert.Equal(lit, s.Ui.StarsLit);
        Assert.Equal(lit, s.Ui.stars.Count(star => star.activeSelf));
        for (var i = 0; i < times.Count; i++)
        {
            // Measured from the panel's appearance: the stars are due at 1.1, 1.5 and 1.9 s. With
            // none collected the list is empty and only the counts above are checked.
            AssertAt(0.7 + 0.4 * (i + 1), times[i]);
        }
    }

    /// <summary>
    /// A level with nothing to collect shows a full rating: three stars light although the
    /// collision count is 0.
    /// </summary>
    [Fact]
    public void On_a_board_without_stars_the_panel_lights_all_three()
    {
        using var s = new CompletionScene(CompletionScene.Levels(2));
        s.Complete();
        s.H.Step(5);
        Assert.Equal(0, s.H.Manager.count);
        Assert.Equal(0, s.Ui.countCollisions);
        Assert.Equal(3, s.Ui.StarsLit);
        Assert.All(s.Ui.stars, star => Assert.True(star.activeSelf));
    }

    /// <summary>
    /// Plays the whole path with a real move and drive: three stars bring 15 coins, and the base
    /// reward of 10 makes 25.
    /// </summary>
    [Fact]
    public void The_car_collects_the_three_stars_and_the_panel_counts_them()
    {
        using var s = new CompletionScene(CompletionScene.FiveTiles());
        s.SolveAndDrive((2, 1), (2, 0));
        Assert.Equal(3, s.Ui.countCollisions);
        s.H.Step(1);
        // The stars' coins show as they land and are stored with the completion.
        Assert.Equal(15, Coins.Shown(s.Engine));
        // One second in, the counter already shows the stars' coins while the store still holds 0;
        // the two agree again only after the completion is recorded.
        Assert.Equal(0, savingManager.Coins);
        s.H.Step(4);
        Assert.Equal(25, savingManager.Coins);
        Assert.Equal("15", s.Ui.gameComplete.starsCalculate!.text);
        Assert.Equal("25", s.Ui.gameComplete.totalCoinsText!.text);
        Assert.Equal(3, s.Ui.StarsLit);
        Assert.Equal(1, savingManager.AdShowCounter);
        Assert.DoesNotContain(s.Engine.Objects, o => o.name is "star" or "flyingStar");
    }
}
