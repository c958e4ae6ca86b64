/*
 * Checks when delayClose deactivates the object in its toClose field. Each test builds an owner
 * and a target through Make, moves the stage on by frames or seconds, and reads the target's
 * activeSelf. Activating the owner or re-enabling the behaviour is what starts a wait, so the
 * order of those calls and the steps between them is the subject here. xUnit creates a new
 * instance for each case, so no stage is shared between cases.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.UI;

public sealed class delayCloseTests : IDisposable
{
    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    private (GameObject Owner, delayClose Close, GameObject Target) Make(float wait, bool active = true)
    {
        var target = stage.Make("panel");
        delayClose? close = null;
        var owner = stage.Make("closer", o =>
        {
            // The component is captured from inside the callback, so the non-null return below
            // relies on stage.Make running the callback before it returns.
            close = o.AddComponent<delayClose>();
            close.wait = wait;
            close.toClose = target;
        }, active);
        return (owner, close!, target);
    }

    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(0.5, 1f)]
    [InlineData(2.0, 1f)]
    [InlineData(0.5, 0f)]
    [InlineData(2.0, 3f)]
    public void Hides_its_target_wait_real_seconds_after_activation_and_not_a_frame_sooner(double wait, float timeScale)
    {
        stage.Engine.Time.TimeScale = timeScale;
        // The owner starts inactive and three frames pass first, so a wait counted from creation
        // instead of activation would close too early. The expected frame count comes from wait
        // alone, which makes time scales 0, 1 and 3 give the same result.
        var (owner, _, target) = Make((float)wait, active: false);
        stage.Frames(3);
        owner.SetActive(true);

        stage.Frames(BareStage.FramesOfWait(wait) - 1);
        Assert.True(target.activeSelf);
        stage.Frames(1);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void Deactivating_before_the_wait_ends_cancels_the_close_and_the_next_activation_starts_afresh()
    {
        var (owner, _, target) = Make(1f);
        stage.Step(0.5);
        owner.SetActive(false);
        stage.Step(2);
        Assert.True(target.activeSelf);

        owner.SetActive(true);
        // If the first timer had carried over, 0.5 + 0.9 = 1.4 s would already exceed the 1 s
        // wait.
        stage.Step(0.9);
        Assert.True(target.activeSelf, "the earlier activation's timer must not carry over");
        stage.Step(0.1);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void Every_activation_runs_its_own_timer()
    {
        // Re-enabling the behaviour on an object that stays active is a second activation; the first timer keeps running.
        var (_, close, target) = Make(1f);
        stage.Step(0.5);
        close.enabled = false;
        close.enabled = true;

        // The timers end at 1.0 s and 1.5 s. The first closes the target here; once reopened it is
        // still active at 1.4 s, and the second closes it at 1.5 s.
        stage.Step(0.5);
        Assert.False(target.activeSelf);
        target.SetActive(true);
        stage.Step(0.4);
        Assert.True(target.activeSelf);
        stage.Step(0.1);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void A_missing_target_is_ignored()
    {
        var (owner, _, _) = Make(0f);
        owner.GetComponent<delayClose>()!.toClose = null;
        // The first activation happened with a target set, so the owner goes off and on again to
        // begin a wait with toClose null.
        owner.SetActive(false);
        owner.SetActive(true);
        stage.Frames(2);
        Assert.True(owner.activeSelf);
    }
}
