/*
 * Checks that TimeDestroy removes its object after timed real seconds, counted from its latest
 * activation. The time scale of 0 in one case shows that stopped game time does not hold the wait
 * up.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class TimeDestroyTests : IDisposable
{
    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(0.5, 1f)]
    [InlineData(3.0, 1f)]
    [InlineData(0.5, 0f)]
    public void Destroys_its_object_timed_real_seconds_after_activation(double timed, float timeScale)
    {
        stage.Engine.Time.TimeScale = timeScale;
        var obj = stage.Make("burst", o => o.AddComponent<TimeDestroy>().timed = (float)timed, active: false);
        // Frames before activation must not count toward the wait.
        stage.Frames(2);
        obj.SetActive(true);

        stage.Frames(BareStage.FramesOfWait(timed) - 1);
        Assert.False(obj.IsDestroyed);
        stage.Frames(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Deactivation_cancels_and_reactivation_counts_from_the_start()
    {
        var obj = stage.Make("burst", o => o.AddComponent<TimeDestroy>().timed = 1f);
        stage.Step(0.8);
        obj.SetActive(false);
        stage.Step(1);
        Assert.False(obj.IsDestroyed);

        obj.SetActive(true);
        // The first 0.8 s are forgotten: if the count went on from there, the object would be gone
        // 0.2 s after reactivation. It goes only when the new count reaches 1 s.
        stage.Step(0.8);
        Assert.False(obj.IsDestroyed);
        stage.Step(0.2);
        Assert.True(obj.IsDestroyed);
    }
}
