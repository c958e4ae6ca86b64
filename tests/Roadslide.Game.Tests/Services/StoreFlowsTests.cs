/*
 * Drives the store's update check and review request through a headless launch, and checks the
 * rule that decides when a review is due. Each flow is followed through the stage report that
 * LocalAppStore keeps, next to the lines the game logs. Store cards are answered by pressing their
 * named buttons, while time between requests passes only on the hand-moved calendar.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Services.AppStore;

namespace Roadslide.Game.Tests.Services;

public sealed class StoreFlowsTests
{
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void The_update_check_logs_False_at_once_then_Eror_or_starts_the_immediate_flow(bool installedFromStore, bool online, bool eror)
    {
        using var h = new ServicesHarness(online: online, installedFromStore: installedFromStore);
        h.Step(1);
        var lines = h.LogLines();
        Assert.Contains("False", lines);
        Assert.Equal(eror, lines.Contains("Eror"));
        Assert.DoesNotContain("True", lines);
        if (eror)
        {
            Assert.Equal(StoreFlowStage.Failed, h.AppStore.Update.Stage);
            // The install source takes precedence over the network: with both false, the error is
            // NotInstalledFromStore, so NoNetwork appears only for an install from the store.
            Assert.Equal(installedFromStore ? StoreError.NoNetwork : StoreError.NotInstalledFromStore, h.AppStore.Update.Error);
            // IndexOf gives the first occurrence of each line, so this compares when the two were
            // first logged.
            Assert.True(lines.IndexOf("False") < lines.IndexOf("Eror"));
        }
        else
        {
            // The store has no newer version; the flow is started all the same and shows the store's card.
            Assert.Equal(StoreFlowStage.Showing, h.AppStore.Update.Stage);
            // Press throws when no active button has this name, so it also proves the card is on
            // screen.
            h.Press(StoreCards.UpdateOkName);
            Assert.Equal(new StoreFlowReport(StoreFlowStage.Finished, StoreError.UpdateNotAvailable, CardShown: true), h.AppStore.Update);
        }

        // The game goes on to the menu either way.
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == 1));
    }

    [Fact]
    public void Request_Sended_is_logged_for_every_request_and_the_store_shows_at_most_one_card_a_day()
    {
        using var h = new ServicesHarness(online: false);
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == 1));
        var review = new Roadslide.Platform.GameObject(h.Engine, "ReviewHost").AddComponent<Inn_App_REview>();
        // Counts over the whole log of the launch, so the figure accumulates: 1 after the offline
        // request and 4 after all four requests.
        int Sent() => h.LogLines().Count(l => l == "Request Sended");

        // Offline: the request fails and the routine stops without a word.
        review.RequesSend();
        Assert.Equal(1, Sent());
        h.Step(1);
        Assert.Equal(StoreFlowStage.Failed, h.AppStore.Review.Stage);
        Assert.Null(h.Engine.Find(StoreCards.ReviewRootName));

        // Brings the network up within the same launch, so the same component can ask again after
        // its failed request.
        h.Network.Forced = true;
        review.RequesSend();
        Assert.True(h.StepUntil(() => h.AppStore.Review.Stage == StoreFlowStage.Showing, 2));
        // The review info is held while the card is open and is null again once the request has
        // finished.
        Assert.NotNull(review._playReviewInfo);
        h.Press(StoreCards.StarPrefix + "4");
        // Gives the waiting routine a frame to go on after the card closes, before its state is
        // checked.
        h.Step();
        Assert.Equal(new StoreFlowReport(StoreFlowStage.Finished, CardShown: true, Stars: 4), h.AppStore.Review);
        Assert.Null(review._playReviewInfo);

        // 23 h 59 min later the store's quota keeps the card away; the request still completes.
        h.Calendar.Now += TimeSpan.FromHours(24) - TimeSpan.FromMinutes(1);
        review.RequesSend();
        h.Step(1);
        // Finished without CardShown is how a request held back by the quota differs from one the
        // player answered.
        Assert.Equal(new StoreFlowReport(StoreFlowStage.Finished), h.AppStore.Review);
        Assert.Null(review._playReviewInfo);

        // This minute brings the gap to exactly 24 h since the card was shown, and the card
        // appears again, so the limit itself counts as a new day.
        h.Calendar.Now += TimeSpan.FromMinutes(1);
        review.RequesSend();
        Assert.True(h.StepUntil(() => h.AppStore.Review.Stage == StoreFlowStage.Showing, 2));
        h.Press(StoreCards.NotNowName);
        // Declining still counts as a shown card, but the report carries no stars.
        Assert.Equal(new StoreFlowReport(StoreFlowStage.Finished, CardShown: true), h.AppStore.Review);
        Assert.Equal(4, Sent());
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, true)]
    [InlineData(1, 0, true)]
    public void A_review_is_due_once_the_completions_since_the_last_request_exceed_the_setting(int counter, int reviewAfterLevel, bool due)
    {
        // The harness comes first because starting a session binds the store that savingManager
        // works on.
        using var h = new ServicesHarness();
        savingManager.ReviewAfterCounter = counter;
        // The comparison is strict: with a setting of 1, a counter of 1 is not due and 2 is. A
        // setting of 0 makes the first completion enough.
        Assert.Equal(due, new StoredCounterPacing(reviewAfterLevel).reviewAfterCounter());
        // The engine's own pacing follows the same strict rule with the default setting. The
        // expected value is computed from the constant, so the rows hold whatever that default is.
        Assert.Equal(counter > ReviewPacing.DefaultReviewAfterLevel, ReviewPacing.Of(h.Engine).reviewAfterCounter());
    }
}
