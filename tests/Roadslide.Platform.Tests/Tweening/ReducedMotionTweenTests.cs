using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Platform.Tweening;

namespace Roadslide.Platform.Tests.Tweening;

/// <summary>
/// Reduced motion and tweens: a decoration runs four times as fast, delay included, to the same end and calls back
/// once; one looping for ever stands still at its start; every other tween keeps its time.
/// </summary>
public sealed class ReducedMotionTweenTests
{
    [Theory]
    [InlineData(false, false, 1.6)]
    [InlineData(false, true, 1.6)]
    [InlineData(true, false, 1.6)]
    [InlineData(true, true, 0.4)]
    public void A_decoration_under_reduced_motion_ends_in_a_quarter_of_its_time_at_the_same_value(bool decoration, bool reduced, double seconds)
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        PlayerSettings.Of(host.Engine).ReducedMotion = reduced;
        var obj = new GameObject(host.Engine, "Star");
        var calls = 0;
        // 1.2 s after 0.4 s of delay.
        var tween = Tween.Scale(obj.transform, new Vector3(2f), 1.2f).SetDelay(0.4f).SetDecoration(decoration).OnComplete(() => calls++);

        host.Frames(HeadlessHost.FramesFor(seconds) - 1);
        Assert.False(tween.isComplete);
        host.Step();
        Assert.True(tween.isComplete);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        host.Frames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_decoration_looping_for_ever_stands_still_under_reduced_motion_and_moves_again_without()
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var settings = PlayerSettings.Of(host.Engine);
        var pulse = new GameObject(host.Engine, "Pulse");
        var glide = new GameObject(host.Engine, "Glide");
        Tween.Scale(pulse.transform, new Vector3(1.2f), 0.6f).SetLoops(-1, LoopType.Yoyo).SetDecoration();
        Tween.Scale(glide.transform, new Vector3(1.2f), 0.6f).SetLoops(-1, LoopType.Yoyo);
        host.Frames(10);
        Assert.NotEqual(Vector3.One, pulse.transform.localScale);

        // Switched on mid-pulse: back to the start at once, and held there.
        settings.ReducedMotion = true;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal(Vector3.One, pulse.transform.localScale);
        }

        Assert.NotEqual(Vector3.One, glide.transform.localScale);
        settings.ReducedMotion = false;
        host.Frames(10);
        Assert.NotEqual(Vector3.One, pulse.transform.localScale);
    }
}
