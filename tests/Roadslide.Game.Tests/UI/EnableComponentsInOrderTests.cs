using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.UI;

public sealed class EnableComponentsInOrderTests : IDisposable
{
    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    private (GameObject Owner, GameObject[] Targets) Make(int count, float? delayValue)
    {
        var targets = Enumerable.Range(0, count).Select(i => stage.Make($"star{i}", active: false)).ToArray();
        var owner = stage.Make("stager", o =>
        {
            var order = o.AddComponent<EnableComponentsInOrder>();
            if (delayValue is { } d)
            {
                order.delayValue = d;
            }

            order.componentsToEnableWithDelay.AddRange(targets);
        });
        return (owner, targets);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Shows_the_list_in_order_one_delay_apart_and_lives_n_plus_2_delays(int count)
    {
        // A delay of two frames; the routine starts with Start, in the first frame. Game time stands still: the
        // waits are real time.
        const int delayFrames = 2;
        stage.Engine.Time.TimeScale = 0f;
        var (owner, targets) = Make(count, delayFrames / 90f);
        var lifeFrames = 1 + (count + 2) * delayFrames;

        for (var frame = 1; frame < lifeFrames; frame++)
        {
            stage.Frames(1);
            var shown = Math.Clamp((frame - 1) / delayFrames, 0, count);
            Assert.All(targets.Take(shown), t => Assert.True(t.activeSelf, $"{t.name} hidden at frame {frame}"));
            Assert.All(targets.Skip(shown), t => Assert.False(t.activeSelf, $"{t.name} shown early at frame {frame}"));
            Assert.False(owner.IsDestroyed, $"destroyed early at frame {frame}");
        }

        stage.Frames(1);
        Assert.True(owner.IsDestroyed);
    }

    [Fact]
    public void The_default_delay_of_0_02_s_destroys_an_empty_list_after_two_waits()
    {
        // 0.02 s is 1.8 frames, so each wait takes two frames: 0.044 s in all, the first frame whose clock covers 0.04 s twice over.
        var (owner, _) = Make(0, null);
        stage.Frames(4);
        Assert.False(owner.IsDestroyed);
        stage.Frames(1);
        Assert.True(owner.IsDestroyed);
    }
}
