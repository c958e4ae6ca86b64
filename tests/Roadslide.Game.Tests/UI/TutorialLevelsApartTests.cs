using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.UI;

/// <summary>
/// The two tutorials share one step counter but each follows its own level only: the first level's steps never lock
/// a tile of the second, and marked tiles of any other level never move the second level's pointers.
/// </summary>
public sealed class TutorialLevelsApartTests
{
    private static TutorialController Tutorial(BoardHarness h) => h.Manager.tutorialController!.GetComponent<TutorialController>()!;

    [Fact]
    public void On_level_1_a_tile_the_first_levels_steps_name_connecting_is_not_locked()
    {
        // A new install: the first tutorial is not over, so its image shows on level 1 from the start.
        using var h = new BoardHarness(RoadFile(false, Road(steps: true), Road(marked: true)), level: 1);
        h.WaitUntilSettled();
        Assert.True(Shown(Named(h.Engine, "secondLevelFingers_0")));
        h.Drag((1, 1), (1, 0));
        Assert.True(h.StepUntil(() => Shown(Named(h.Engine, "secondLevelFingers_1")), 2));
        h.Step(0.5);
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
        Assert.False(Tutorial(h).Locked);
    }

    [Fact]
    public void Marked_tiles_of_another_level_move_no_second_level_pointer()
    {
        using var h = new BoardHarness(RoadFile(false, Road(), Road(), Road(marked: true)), level: 2);
        h.WaitUntilSettled();
        Assert.True(Shown(h.Manager.tutorialController));
        h.Drag((1, 1), (1, 0));
        h.Step(1.5);
        Assert.Empty(Tutorial(h).checkers);
        Assert.DoesNotContain(h.Engine.Objects, o => o.name.StartsWith("secondLevelFingers", StringComparison.Ordinal) && Shown(o));
        Assert.Equal(0, savingManager.TutorialCount2);
    }
}
