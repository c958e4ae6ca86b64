using System.Numerics;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Store;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// Reduced motion shortens the level-complete panel's opening: each lit star swells to its full size in fewer
/// frames, while the panel comes and the stars are lit on the same frames as with full motion.
/// </summary>
public sealed class ReducedMotionPanelTests
{
    private sealed record Opening(int PanelFrame, int[] LitFrames, int[] SwellFrames, Vector3[] Scales);

    private static Opening Open(bool reduced)
    {
        using var h = new BoardHarness(Fixtures.OneMove());
        PlayerSettings.Of(h.Engine).ReducedMotion = reduced;
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        var stars = UiManager.instance!.stars;
        var lit = new int[stars.Length];
        var swelled = new int[stars.Length];
        var panel = -1;
        for (var frame = 1; frame < 1200 && swelled.Any(f => f == 0); frame++)
        {
            h.Frames(1);
            if (panel < 0 && UiManager.instance.gameCompleted!.activeSelf)
            {
                panel = frame;
            }

            for (var i = 0; i < stars.Length; i++)
            {
                if (lit[i] == 0 && stars[i].activeSelf)
                {
                    lit[i] = frame;
                }

                if (swelled[i] == 0 && stars[i].GetComponent<TweenAnimation>()!.isComplete)
                {
                    swelled[i] = frame - lit[i];
                }
            }
        }

        Assert.True(panel > 0, "the panel never came");
        Assert.All(swelled, f => Assert.NotEqual(0, f));
        return new Opening(panel, lit, swelled, [.. stars.Select(s => s.transform.localScale)]);
    }

    [Fact]
    public void The_panel_stars_swell_in_fewer_frames_to_the_same_size_on_the_same_schedule()
    {
        var full = Open(reduced: false);
        var reduced = Open(reduced: true);
        Assert.Equal(full.PanelFrame, reduced.PanelFrame);
        Assert.Equal(full.LitFrames, reduced.LitFrames);
        Assert.Equal(full.Scales, reduced.Scales);
        Assert.All(full.Scales, s => Assert.Equal(Vector3.One, s));
        // 0.3 s of swell, a quarter of it under reduced motion, in frames of the level's rate: the stars are lit
        // 0.4 s apart (and a swell ends up to two frames late: it starts on the frame after its star's).
        var perSecond = (full.LitFrames[1] - full.LitFrames[0]) / 0.4;
        Assert.All(full.SwellFrames, f => Assert.InRange(f, 0.3 * perSecond, (0.3 * perSecond) + 2));
        Assert.All(reduced.SwellFrames, f => Assert.InRange(f, 0.075 * perSecond, (0.075 * perSecond) + 2));
    }
}
