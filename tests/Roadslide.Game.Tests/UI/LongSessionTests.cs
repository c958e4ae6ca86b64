/*
 * Plays 250 levels in one CompletionScene by solving, pressing the next level button and waiting
 * for the new board. The counts of engine objects and routines noted at level 10 must be the same
 * after the last level.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.UI;

/// <summary>A player who plays level after level without closing the game: what the session holds stays the same.</summary>
public sealed class LongSessionTests
{
    [Fact]
    public void Level_after_level_the_session_holds_the_same_objects_and_routines_and_lets_finished_ones_go()
    {
        using var s = new CompletionScene(CompletionScene.Levels(300));
        var objectsAtTen = 0;
        var routinesAtTen = 0;
        for (var level = 0; level < 250; level++)
        {
            s.Complete();
            Assert.True(s.H.StepUntil(() => s.Active("NextLevel")?.GetComponent<Button>() is { interactable: true }, 10), $"level {level}: no next level button");
            s.Active("NextLevel")!.GetComponent<Button>()!.Press();
            s.H.Frames(1);
            s.H.WaitUntilReady();
            s.H.Step(1);
            // Whatever is created once in the first levels is already counted here, so only growth
            // after this point makes the test fail.
            if (level == 10)
            {
                objectsAtTen = s.Engine.Objects.Count();
                routinesAtTen = s.Engine.Routines.Count;
            }
        }

        // The file has 300 levels, so 250 passes stay clear of its last one.
        Assert.Equal(250, s.H.Manager.currentLevel);
        Assert.Equal(objectsAtTen, s.Engine.Objects.Count());
        Assert.Equal(routinesAtTen, s.Engine.Routines.Count);
        Assert.InRange(SurvivingRoutines.For(s.Engine).Held, 0, 1);
        Assert.InRange(s.Engine.Log.Count - s.Engine.Log.Dropped, 0, 5000);
    }
}
