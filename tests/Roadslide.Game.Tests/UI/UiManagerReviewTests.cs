/*
 * Checks when a completed level leads to a store review request. The completion first raises
 * ReviewAfterCounter, then the pacing in force judges the new value; the verdict is read from the
 * log, and a due request resets the counter and reaches the store's review flow.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Services;
using Roadslide.Game.Tests.Support;
using Roadslide.Services;
using Roadslide.Services.AppStore;

namespace Roadslide.Game.Tests.UI;

// The review request of the level-complete step, paced by the completions since the last request.
public sealed class UiManagerReviewTests
{
    /// <summary>
    /// The verdict uses the raised counter: 0 becomes 1 and is not due, while 1 becomes 2 and is.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void The_step_logs_the_pacing_verdict_and_when_due_requests_a_review_and_clears_the_counter(int before, bool due)
    {
        using var s = new CompletionScene(CompletionScene.Levels(2), beforeLoad: _ => savingManager.ReviewAfterCounter = before);
        s.Complete();
        // The sequence adds this completion to the counter; the verdict follows the panel by 0.7 s.
        Assert.True(s.H.StepUntil(() => s.Engine.Log.Contains((due ? "True" : "False") + "Review Bool"), 10));
        var log = s.Engine.Log.Since(0).Select(l => l.Text).ToList();
        Assert.Equal(due, log.Contains("Request Sended"));
        // A refused request keeps the count, so later completions build on it.
        Assert.Equal(due ? 0 : before + 1, savingManager.ReviewAfterCounter);
        s.H.Step(1);
        var review = PlatformServices.Of(s.Engine).AppStore.Review;
        Assert.Equal(due ? StoreFlowStage.Showing : StoreFlowStage.None, review.Stage);
    }

    [Fact]
    public void The_pacing_in_force_decides_so_the_remote_setting_can_take_it_over()
    {
        using var s = new CompletionScene(CompletionScene.Levels(2), beforeLoad: _ => savingManager.ReviewAfterCounter = 5);
        // Replaces the pacing before the completion. The counter goes from 5 to 6, which is due
        // under the default pacing but not under a threshold of 9, so it stays at 6.
        ReviewPacing.Use(s.Engine, new StoredCounterPacing(reviewAfterLevel: 9));
        s.Complete();
        Assert.True(s.H.StepUntil(() => s.Engine.Log.Contains("FalseReview Bool"), 10));
        Assert.Equal(6, savingManager.ReviewAfterCounter);
    }
}
