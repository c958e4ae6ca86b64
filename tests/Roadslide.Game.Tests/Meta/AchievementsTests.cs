/*
 * Tests the main menu's milestone list through MenuMetaHarness, which runs the menu on a store
 * holding a chosen number of completed levels. Most tests open the list, press a ClaimPrize
 * button, step the engine and then read the buttons back through the small helpers at the top.
 * Coins and claim state are read from the static savingManager, so two harnesses must not be alive
 * together. Milestone k needs 5 * k completed levels and pays 10 * k stars. Time matters: a claim
 * pays first and shows its notice later, so assertions follow that order.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

public sealed class AchievementsTests
{
    /// <summary>
    /// Identifies a button's state by its sprite name, which the tests compare with the ArtCatalog
    /// milestone names. A button without an Image or a sprite throws here instead of failing an
    /// assertion.
    /// </summary>
    private static string Look(GameObject button) => button.GetComponent<Image>()!.sprite!.name;

    /// <summary>
    /// Finds the label by its position among the button's children, so reordering the children of
    /// the button breaks these tests even when the texts are right.
    /// </summary>
    private static string Child(GameObject button, int index) => button.transform.GetChild(index).gameObject.GetComponent<Text>()!.text;

    private static bool Clickable(GameObject button) => button.GetComponent<Button>()!.IsInteractable();

    private static bool Pulsing(GameObject button) => button.GetComponent<TweenAnimation>()!.isPlaying;

    [Fact]
    public void The_list_has_one_button_per_five_levels_of_the_content_each_named_labelled_and_locked()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenList();
        var levels = h.Game.Session.Content.LevelCount;
        var list = h.List;
        Assert.Equal(levels, list.totalLevels);
        // Integer division: levels past the last full group of five get no button.
        Assert.Equal(levels / 5, list.AllButtons.Count);
        // k is the milestone number and starts at 1, while AllButtons starts at 0, hence the k -
        // 1. For k = 3 the texts are "3", "Complete 15 Levels" and "30".
        for (var k = 1; k <= list.AllButtons.Count; k++)
        {
            var button = list.AllButtons[k - 1];
            Assert.Equal("ClaimPrize_" + k, button.name);
            Assert.Equal(k.ToString(), Child(button, Achievements.NumberChild));
            Assert.Equal($"Complete {5 * k} Levels", Child(button, Achievements.LevelsChild));
            Assert.Equal((10 * k).ToString(), Child(button, Achievements.RewardChild));
            Assert.Equal(ArtCatalog.MilestoneLocked, Look(button));
            Assert.False(Clickable(button));
            Assert.Equal(0.9235f, button.transform.localScale.X);
        }
    }

    [Theory]
    [InlineData(100, 20)]
    [InlineData(12, 2)]
    [InlineData(4, 0)]
    public void A_list_of_n_levels_has_n_over_five_milestones(int totalLevels, int milestones)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        var holder = new GameObject(h.Engine, "list");
        // The holder stays inactive while the component is added and its fields are filled, so
        // activation finds the template, parent and level count in place. The buttons are counted
        // with no engine step after SetActive(true), so they must exist as soon as it returns.
        holder.SetActive(false);
        var list = holder.AddComponent<Achievements>();
        list.buttonsPrefeb = new Template("b", e =>
        {
            var b = new GameObject(e, "b");
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            // Creation order fixes the child indexes 0 to 3; the assertions below expect the level
            // text at index 1 and the reward at index 3.
            foreach (var name in new[] { "n", "l", "p", "r" })
            {
                UIObjects.Text(b.transform, name, "", new System.Numerics.Vector2(10f, 10f));
            }

            return b;
        });
        list.parent = holder.transform;
        list.totalLevels = totalLevels;
        holder.SetActive(true);
        Assert.Equal(milestones, list.AllButtons.Count);
        // Four levels give 4 / 5 = 0 buttons, and ^1 on an empty list would throw.
        if (milestones > 0)
        {
            var last = list.AllButtons[^1];
            Assert.Equal($"Complete {5 * milestones} Levels", Child(last, 1));
            Assert.Equal((10 * milestones).ToString(), Child(last, 3));
        }
    }

    /// <summary>
    /// Twelve completed levels reach two milestones (5 and 10), yet with nothing claimed so far the
    /// second stays locked until the first is claimed. Four levels are one short of the first
    /// milestone.
    /// </summary>
    [Theory]
    [InlineData(4, new string[] { "locked", "locked" })]
    [InlineData(5, new string[] { "claimable", "locked" })]
    [InlineData(12, new string[] { "claimable", "locked" })]
    public void Before_any_claim_only_a_reached_first_milestone_is_claimable_and_it_does_not_pulse(int completed, string[] looks)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(completed));
        h.OpenList();
        var buttons = h.List.AllButtons;
        for (var i = 0; i < looks.Length; i++)
        {
            var claimable = looks[i] == "claimable";
            Assert.Equal(claimable ? ArtCatalog.MilestoneClaimable : ArtCatalog.MilestoneLocked, Look(buttons[i]));
            Assert.Equal(claimable, Clickable(buttons[i]));
            Assert.False(Pulsing(buttons[i]));
        }

        Assert.All(buttons.Skip(looks.Length), b => Assert.Equal(ArtCatalog.MilestoneLocked, Look(b)));
    }

    [Fact]
    public void Claiming_the_first_of_twelve_pays_ten_shows_the_notice_at_2_3_s_and_makes_the_second_claimable_and_pulsing()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(12, coins: 7));
        h.OpenList();
        // Both delays below are measured from this moment, just before the press.
        var start = h.Engine.Time.RealTime;
        h.Press("ClaimPrize_1");
        // The claim is recorded within the press itself, before a frame runs or a coin is paid.
        // The close button and the whole list are blocked meanwhile, so no second claim can start
        // during the payout.
        Assert.Equal(1, savingManager.AcivementsCheck);
        Assert.False(h.Button("CloseAchievements").interactable);
        Assert.All(h.List.AllButtons, b => Assert.False(Clickable(b)));
        var notice = h.Object("claimedPopUp");

        // Waits for a change from 7, not for 17, so a wrong payout fails on the next line with the
        // actual amount instead of timing out here.
        Assert.True(h.Game.StepUntil(() => savingManager.Coins != 7, 1));
        Assert.Equal(17, savingManager.Coins);
        // The payout is due 0.1 s after the press and may land up to two frames of 1/90 s late,
        // about 0.122 s at most; the 1e-6 absorbs rounding.
        Assert.InRange(h.Engine.Time.RealTime - start, 0.1 - 1e-6, 0.1 + 2.0 / 90);
        Assert.Equal("10 Stars Reward Claimed", h.Object("claimedReward").GetComponent<Text>()!.text);

        Assert.True(h.Game.StepUntil(() => notice.activeSelf, 3));
        Assert.InRange(h.Engine.Time.RealTime - start, 2.3 - 1e-6, 2.3 + 2.0 / 90);
        Assert.True(h.Button("CloseAchievements").interactable);
        // The looks are read two frames after the notice appears, so this test does not fix the
        // exact frame in which they change.
        h.Step();
        h.Step();
        var (first, second) = (h.List.AllButtons[0], h.List.AllButtons[1]);
        Assert.Equal(ArtCatalog.MilestoneClaimed, Look(first));
        Assert.Equal("Claimed", Child(first, Achievements.RewardChild));
        Assert.False(Clickable(first));
        Assert.Equal(ArtCatalog.MilestoneClaimable, Look(second));
        Assert.True(Clickable(second));
        Assert.True(Pulsing(second));
        // The third milestone needs 15 levels and only 12 are complete, so a claim does not unlock
        // it.
        Assert.Equal(ArtCatalog.MilestoneLocked, Look(h.List.AllButtons[2]));
    }

    [Fact]
    public void Claiming_milestone_three_pays_thirty_and_the_next_menu_shows_it_claimed()
    {
        // With claimedBefore set, the three reached milestones are open at once, unlike the
        // first-claim case, where only the first is. The using block disposes the first harness
        // before the second opens the same store, so what the second menu shows must come from
        // saved data.
        var store = MenuMetaHarness.Progress(15, claimedBefore: true);
        using (var h = new MenuMetaHarness(store))
        {
            h.OpenList();
            Assert.All(h.List.AllButtons.Take(3), b => Assert.True(Clickable(b)));
            h.Press("ClaimPrize_3");
            // 2.4 s is just past the 2.3 s at which the notice appears, so payout and text are
            // both done.
            h.Step(2.4);
            Assert.Equal(30, savingManager.Coins);
            Assert.Equal("30 Stars Reward Claimed", h.Object("claimedReward").GetComponent<Text>()!.text);
        }

        using var again = new MenuMetaHarness(store);
        again.OpenList();
        var buttons = again.List.AllButtons;
        Assert.Equal(ArtCatalog.MilestoneClaimed, Look(buttons[2]));
        Assert.Equal("Claimed", Child(buttons[2], Achievements.RewardChild));
        // Claiming the third out of order must leave the two earlier rewards open.
        Assert.True(Clickable(buttons[0]) && Clickable(buttons[1]));
    }

    [Fact]
    public void A_claim_bursts_a_star_that_flies_toward_the_coin_counter()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(5));
        h.OpenList();
        h.Press("ClaimPrize_1");
        // The star must exist 0.75 s after the press. The reference is kept, and its position is
        // read 0.7 s later, 1.45 s after the press.
        h.Step(0.75);
        var star = h.Find("claimStar");
        Assert.NotNull(star);
        h.Step(0.7);
        var counter = h.Find("coinsTop")!.GetComponent<RectTransform>()!.screenCenter;
        // The star lives in world space and the counter in screen space, so the star's position is
        // projected through the main camera before the two are compared.
        var arrived = h.Engine.MainCamera!.WorldToScreenPoint(star!.transform.position);
        // The flight ends 1.4 world units right of the counter, which stays within the counter's pill.
        Assert.InRange(arrived.Y, counter.Y - 5f, counter.Y + 5f);
        // The 150 is in canvas units; multiplying by scaleFactor turns it into screen pixels, so
        // the limit holds at other resolutions. At a scale of 2 it would be 300 pixels.
        Assert.InRange(arrived.X - counter.X, 0f, 150f * h.Engine.UI.Canvases[0].scaleFactor);
    }
}
