/*
 * Runs ImageFiller frame by frame on a BareStage and checks how far it moves a Slider and when it
 * hides its own object. Make builds that object inactive, so the fill starts at the test's own
 * SetActive(true), with the bar and timeToLoad already set. From there the tests count frames,
 * because a timeToLoad of 1/90 s makes one frame one step.
 */
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class ImageFillerTests : IDisposable
{
    private const float OneFrame = 1f / 90f;

    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    private (GameObject Owner, Slider Bar) Make(float start, float timeToLoad)
    {
        Slider? bar = null;
        var owner = stage.Make("loader", o =>
        {
            var barObject = new GameObject(stage.Engine, "bar");
            barObject.transform.SetParent(o.transform, worldPositionStays: false);
            bar = barObject.AddComponent<Slider>();
            bar.value = start;
            var filler = o.AddComponent<ImageFiller>();
            filler.filler = bar;
            filler.timeToLoad = timeToLoad;
        }, active: false);
        return (owner, bar!);
    }

    [Theory]
    [InlineData(0f, 200)]
    [InlineData(0.5f, 100)]
    [InlineData(0.995f, 1)]
    [InlineData(1f, 0)]
    public void Fills_by_0_005_a_step_and_hides_at_the_first_step_that_finds_it_full(float start, int stepsToFull)
    {
        // One wait of 1/90 s is one frame, so frames count steps; game time stands still, the waits are real time.
        stage.Engine.Time.TimeScale = 0f;
        var (owner, bar) = Make(start, OneFrame);
        owner.SetActive(true);

        if (stepsToFull > 0)
        {
            // Stops one step short of full: from 0.5, 99 steps of 0.005 give 0.995 and the
            // hundredth gives 1. The object hides one frame later, at the step that finds the bar
            // already full.
            stage.Frames(stepsToFull - 1);
            Assert.True(bar.value < 1f, $"full too early: {bar.value}");
            Assert.Equal(start + (stepsToFull - 1) * 0.005f, bar.value, 3);
            stage.Frames(1);
        }

        Assert.Equal(1f, bar.value);
        Assert.True(owner.activeSelf);
        stage.Frames(1);
        Assert.False(owner.activeSelf);
    }

    [Fact]
    public void A_full_bar_hides_after_one_wait_of_timeToLoad()
    {
        var (owner, _) = Make(1f, 3f / 90f);
        owner.SetActive(true);
        stage.Frames(2);
        Assert.True(owner.activeSelf);
        stage.Frames(1);
        Assert.False(owner.activeSelf);
    }

    [Fact]
    public void Each_activation_fills_on_from_where_the_bar_stands()
    {
        var (owner, bar) = Make(0f, OneFrame);
        owner.SetActive(true);
        stage.Frames(40);
        owner.SetActive(false);
        stage.Frames(10);
        // 40 steps of 0.005 make 0.2, and the ten frames spent inactive add nothing. The remaining
        // 0.8 then takes 160 steps.
        Assert.Equal(0.2f, bar.value, 4);

        owner.SetActive(true);
        stage.Frames(160);
        Assert.Equal(1f, bar.value);
        stage.Frames(1);
        Assert.False(owner.activeSelf);
    }
}
