/*
 * Checks where a PointingHand stands a given number of frames after it is switched on. Hand builds
 * it inactive from a list of points, so each test decides when the loop starts.
 */
using System.Numerics;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.UI;

/// <summary>The pointing hand's loop counts from its own activation, and a move of several slides shows one slide per 1.6 s.</summary>
public sealed class PointingHandTimingTests
{
    private static GameObject Hand(BareStage stage, params Vector3[] path) => stage.Make("hand", o =>
    {
        var h = o.AddComponent<PointingHand>();
        h.from = path[0];
        h.to = path[^1];
        // Two points need no path, since from and to already describe the one slide.
        h.path = path.Length >= 3 ? path : [];
    }, active: false);

    [Theory]
    [InlineData(9, 0.0)]
    [InlineData(126, 90.0)]
    public void A_hand_switched_on_later_starts_its_loop_then(int frames, double x)
    {
        using var stage = new BareStage();
        // 0.4 s of real time pass first.
        stage.Frames(36);
        var hand = Hand(stage, new Vector3(0f, 10f, 0f), new Vector3(90f, 10f, 0f));
        hand.SetActive(true);
        // Counted from the stage's start, 126 frames would be 162, or 1.8 s, which is 0.2 s into
        // the next loop with x back at 0. Counted from activation they are 1.4 s, at rest on 90.
        stage.Frames(frames);
        Assert.Equal(x, hand.transform.localPosition.X, 3);
    }

    [Fact]
    public void Seven_tenths_of_a_second_in_the_hand_is_still_gliding_along_the_first_slide()
    {
        using var stage = new BareStage();
        var hand = Hand(stage, new Vector3(0f, 0f, 0f), new Vector3(90f, 0f, 0f), new Vector3(90f, 90f, 0f));
        hand.SetActive(true);
        stage.Frames(63);
        var at = hand.transform.localPosition;
        Assert.InRange(at.X, 10f, 80f);
        Assert.Equal(0f, at.Y, 3);
    }
}
