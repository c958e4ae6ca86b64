/*
 * Runs claims on the milestone list from a prepared progress and checks the pay, the star, the
 * sound, the pulse and the texts. A test opens the list, presses a claim button or calls
 * ClaimPrize, then steps the clock until the claim has played out, since the coins are read only
 * after that. Milestones count from 1 but AllButtons from 0, so ClaimPrize_2 belongs to
 * AllButtons[1]. In the cases here milestone k needs 5k levels and pays 10k coins.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Tweening;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// Claims on the milestone list beyond the first: the last milestone of the content, a claimed milestone's pulse,
/// the sound, a claim started twice, the way to the next milestone on its button, and the menu tutorial's close
/// button hidden in its second step only.
/// </summary>
public sealed class MilestoneClaimsTests
{
    private static bool Clickable(GameObject button) => button.GetComponent<Button>()!.IsInteractable();

    private static bool Pulsing(GameObject button) => button.GetComponent<TweenAnimation>()!.isPlaying;

    [Fact]
    public void With_every_level_completed_the_last_milestone_is_claimable_bursts_its_star_and_pays()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(220, claimedBefore: true));
        h.OpenList();
        var buttons = h.List.AllButtons;
        // 220 levels at five to a milestone make 44, so the last button is the one for the final
        // level.
        Assert.Equal(44, buttons.Count);
        Assert.True(Clickable(buttons[^1]));

        h.Press("ClaimPrize_44");
        // The star is looked for in mid-claim; the pay is read 2.45 s after the press.
        h.Step(0.75);
        Assert.NotNull(h.Find("claimStar"));
        h.Step(1.7);
        Assert.Equal(440, savingManager.Coins);
        Assert.Equal("440 Stars Reward Claimed", h.Object("claimedReward").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_claimed_milestone_stops_pulsing_plays_the_claim_sound_and_the_others_pulse_on()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(10, claimedBefore: true));
        h.OpenList();
        // Ten completed levels reach both of the first two milestones, so both start out claimable
        // and pulsing.
        var (first, second) = (h.List.AllButtons[0], h.List.AllButtons[1]);
        Assert.True(Pulsing(first) && Pulsing(second));
        var clip = h.List.clickSound!.clip?.name;
        Assert.NotNull(clip);
        // The history may already hold plays of this clip, so the test compares the count before
        // and after the press.
        var before = h.Engine.Audio.History.Count(p => p.Clip == clip);

        h.Press("ClaimPrize_2");
        h.Step(0.2);
        Assert.Equal(before + 1, h.Engine.Audio.History.Count(p => p.Clip == clip));
        h.Step(2.2);
        Assert.False(Pulsing(second));
        Assert.True(Pulsing(first));
    }

    [Fact]
    public void A_claim_started_twice_pays_once_and_says_so()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(5, coins: 3));
        h.OpenList();
        // Both calls fall in the same frame, so the second starts before the first has paid.
        h.List.ClaimPrize(1);
        h.List.ClaimPrize(1);
        h.Step(2.4);
        // 3 coins and one reward of 10 make 13; paying twice would give 23.
        Assert.Equal(13, savingManager.Coins);
        Assert.True(h.Engine.Log.Contains("Milestone 1 was claimed before; its reward is not paid again."));

        // Both claims start their star from the same point: one start marker, not one per claim.
        Assert.Single(h.Engine.Objects, o => o.name == "claimEffectStart");
    }

    [Theory]
    [InlineData(0, "0/5 levels", "")]
    [InlineData(1, "1/5 levels", "")]
    [InlineData(4, "4/5 levels", "")]
    [InlineData(7, "", "7/10 levels")]
    public void The_next_milestone_shows_the_levels_done_of_those_it_needs(int completed, string first, string second)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(completed));
        h.OpenList();
        string Count(int k) => h.List.AllButtons[k].GetComponent<MilestoneCount>()!.progress!.text;
        Assert.Equal(first, Count(0));
        // With 7 levels done the first milestone is reached and blank, and the second counts from
        // the very first level: 7/10, not 2/5.
        Assert.Equal(second, Count(1));
        Assert.Equal("", Count(2));
    }

    [Fact]
    public void The_menu_tutorial_hides_the_lists_close_button_in_its_second_step_only()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(5));
        var tutorial = h.Tutorial;
        var close = tutorial.closeButtonAchiements!;
        Assert.Equal(1, tutorial.Step);
        Assert.True(close.activeSelf);
        h.OpenList();
        Assert.Equal(2, tutorial.Step);
        // The button was visible in step 1, and opening the list is what moved the tutorial on to
        // step 2.
        Assert.False(close.activeSelf);
    }
}
