/*
 * Tests the coin counter's polling of the saved balance and the pulse of the star beside it, both
 * timed on the scene's manual clock.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform.Tweening;

namespace Roadslide.Game.Tests.UI;

public sealed class CoinsTests
{
    [Fact]
    public void The_counter_follows_the_balance_within_0_1_s_while_it_is_active()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1), beforeLoad: _ => savingManager.Coins = 40);
        s.H.Step(0.12);
        var counter = Coins.instance!;
        Assert.Equal("40", counter.coinsText!.text);

        savingManager.Coins = 45;
        // The upper bound is one 0.1 s interval plus one frame of 1/90 s, about 0.111 s.
        Assert.InRange(s.SecondsUntil(() => counter.coinsText.text == "45", 1), 0, 0.1 + 1.0 / 90);

        counter.gameObject.SetActive(false);
        // The balance changes while the counter is inactive; the text must stay at 45 through
        // several intervals and catch up only after reactivation.
        savingManager.Coins = 50;
        s.H.Step(0.5);
        Assert.Equal("45", counter.coinsText.text);
        counter.gameObject.SetActive(true);
        s.H.Step(0.12);
        Assert.Equal("50", counter.coinsText.text);
    }

    [Fact]
    public void The_counters_star_replays_its_pulse_after_one_of_its_pauses()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        var icon = s.Engine.Objects.Single(o => o.name == "coinsIcon");
        var pulse = icon.GetComponent<TweenAnimation>()!;
        var idle = icon.GetComponent<starRandomMove>()!;
        // With a single entry the pause can only be 1 s, which makes the timing below predictable:
        // 1 s, plus at most two frames.
        idle.randomWait = [1f];
        Assert.True(s.H.StepUntil(() => pulse.isComplete, 2));
        Assert.InRange(s.SecondsUntil(() => pulse.isPlaying, 2), 1 - 1e-6, 1 + 2.0 / 90);
    }
}
