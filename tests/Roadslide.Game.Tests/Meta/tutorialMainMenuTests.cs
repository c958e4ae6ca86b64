/*
 * Checks the main menu's pointer to the achievements, which takes hold when five levels are
 * completed and nothing has been claimed. While it leads, it disables the other menu buttons and
 * the scrolling; opening the list moves it from the first hand to the second, and a claim ends it.
 * Progress prepares the store that each menu harness starts from, and AssertEnded describes the
 * free menu that must remain once the pointer is done or was never due.
 */
using Roadslide.Game.Saving;

namespace Roadslide.Game.Tests.Meta;

public sealed class tutorialMainMenuTests
{
    private static readonly string[] OtherButtons = ["LaodScene", "OpenSpinWheel", "SetOnOffSound", "RateUS", "MoreGames", "PrivacyPOlicy"];

    private static void AssertEnded(MenuMetaHarness h)
    {
        var tutorial = h.Tutorial;
        Assert.All(tutorial.aciemntsHands, hand => Assert.False(hand!.activeSelf));
        Assert.All(OtherButtons, name => Assert.True(h.Button(name).interactable, name));
        Assert.True(tutorial.closeButtonAchiements!.activeSelf);
        Assert.True(tutorial.scrollRect!.enabled);
    }

    /// <summary>
    /// The first row is one level short of five; the other two have enough levels, but an earlier
    /// claim.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void Without_five_completed_levels_or_after_a_claim_the_menu_shows_no_pointer(int completed, bool claimedBefore)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(completed, claimedBefore));
        AssertEnded(h);
        h.OpenList();
        AssertEnded(h);
    }

    [Fact]
    public void Five_completed_levels_and_no_claim_lead_to_milestone_one_and_the_first_claim_ends_it_for_good()
    {
        var store = MenuMetaHarness.Progress(5);
        using (var h = new MenuMetaHarness(store))
        {
            var tutorial = h.Tutorial;
            var (toList, toMilestone) = (tutorial.aciemntsHands[0]!, tutorial.aciemntsHands[1]!);
            Assert.True(toList.activeSelf);
            Assert.False(toMilestone.activeSelf);
            Assert.All(OtherButtons, name => Assert.False(h.Button(name).interactable, name));
            Assert.True(h.Button("OpenAchievements").interactable);
            Assert.False(tutorial.scrollRect!.enabled);

            h.OpenList();
            Assert.True(toMilestone.activeSelf);
            Assert.False(tutorial.closeButtonAchiements!.activeSelf);
            Assert.False(tutorial.scrollRect.enabled);

            h.Press("ClaimPrize_1");
            // The hand goes soon after the claim, while the pop-up is closed only after a further
            // 2.2 seconds.
            h.Step(0.2);
            Assert.False(toMilestone.activeSelf);
            h.Step(2.2);
            h.Press("CloseclaimedPopUp");
            AssertEnded(h);
            Assert.Equal(1, savingManager.AcivementsCheck);
        }

        // A new menu over the same store: the claim recorded there keeps the pointer away.
        using var later = new MenuMetaHarness(store);
        AssertEnded(later);
    }

    [Fact]
    public void Each_activation_starts_again_at_step_zero_until_a_claim()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(6));
        var tutorial = h.Tutorial;
        // Activation has left the step at 1, so two calls bring it to 3, where the menu is free
        // although nothing was claimed.
        tutorial.CheckAchiementsTutorials();
        tutorial.CheckAchiementsTutorials();
        Assert.Equal(3, tutorial.Step);
        AssertEnded(h);

        tutorial.gameObject.SetActive(false);
        tutorial.gameObject.SetActive(true);
        // The 3 is not kept: without a claim, switching the object off and on brings back the
        // first hand and the locked buttons.
        Assert.Equal(1, tutorial.Step);
        Assert.True(tutorial.aciemntsHands[0]!.activeSelf);
        Assert.False(h.Button("LaodScene").interactable);
    }
}
