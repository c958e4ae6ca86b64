using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;

namespace Roadslide.Game.Tests.Meta;

/// <summary>Replaying a completed level: the progress stays as it was, the coins follow the completion flow.</summary>
public sealed class ReplayTests
{
    // Levels 0 to completed-1 are completed, the stored level is `completed`, the next scene plays `play`.
    private static CompletionScene Scene(int levels, int completed, PlayChoice play) =>
        new(CompletionScene.Levels(levels), level: completed, beforeLoad: engine =>
        {
            for (var i = 0; i < completed; i++)
            {
                savingManager.Store.SetInt(StoreKeys.CurrentLevelUnlocked + i, 1);
            }

            savingManager.CurrentLevelUnlockedCount = completed;
            PlayChoice.Choose(engine, play);
        });

    private static void SolveToPanel(CompletionScene s)
    {
        s.SolveAndDrive((1, 1), (1, 0));
        Assert.True(s.H.StepUntil(() => s.Active("gameCompleted") is not null, 10), "the panel never showed");
        s.H.Step(1);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void A_replay_pays_the_reward_and_records_its_moves_but_never_moves_the_progress(int completed, int replayed)
    {
        using var s = Scene(5, completed, PlayChoice.ReplayOf(replayed));
        SolveToPanel(s);
        Assert.Equal(replayed, s.H.Manager.currentLevel);

        Assert.Equal(completed, savingManager.CurrentLevel);
        Assert.Equal(completed, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(0, savingManager.CurrentLevelUnlocked);
        Assert.Equal(10, savingManager.Coins);
        Assert.Equal(1, LevelProgress.FewestMoves(replayed));
        Assert.Null(LevelProgress.FewestMoves(completed));
        // The stored level keeps its own header number in the next scene: the panel's next level is the stored one.
        Assert.Equal(PlayChoice.Progress, PlayChoice.NextOf(s.H.Engine));
    }

    [Fact]
    public void A_replay_one_level_short_of_a_milestone_announces_nothing()
    {
        using var s = Scene(6, 4, PlayChoice.ReplayOf(2));
        SolveToPanel(s);
        Assert.Null(s.Active("nextAchievementUnlockedPopUp"));
        savingManager.NotificationAchievementCount = 1;
        Assert.Equal(0, savingManager.NotificationAchievementGone);
    }

    [Fact]
    public void Playing_on_records_the_fewest_moves_and_advances_as_before()
    {
        using var s = Scene(5, 2, PlayChoice.Progress);
        SolveToPanel(s);
        Assert.Equal(3, savingManager.CurrentLevel);
        Assert.Equal(3, savingManager.CurrentLevelUnlockedCount);
        Assert.Equal(1, LevelProgress.FewestMoves(2));
    }
}
