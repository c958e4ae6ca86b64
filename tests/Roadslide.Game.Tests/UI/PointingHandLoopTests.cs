using System.Numerics;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.UI;

/// <summary>
/// The pointing hand's loop of 1.6 s of real time: pressed down over 0.25 s at its start point (scale to 0.86),
/// an eased glide to its end point until 1.05 s, lifted again by 1.3 s, then at rest there until the loop repeats.
/// </summary>
public sealed class PointingHandLoopTests
{
    // Frames of 1/90 s after the hand is switched on; the hand's x (it glides from 0 to 90) and its scale (rest 2).
    [Theory]
    [InlineData(0, 0.0, 2.0)]
    [InlineData(9, 0.0, 2 * (1 - 0.14 * 0.4))]
    [InlineData(45, 90 * 0.2319335937, 2 * 0.86)]
    [InlineData(72, 90 * 0.7680664062, 2 * 0.86)]
    [InlineData(108, 90.0, 2 * (1 - 0.14 * 0.4))]
    [InlineData(126, 90.0, 2.0)]
    [InlineData(144 + 9, 0.0, 2 * (1 - 0.14 * 0.4))]
    public void The_hand_presses_glides_eased_lifts_and_rests_in_a_loop_of_1_6_s(int frames, double x, double scale)
    {
        using var stage = new BareStage();
        var hand = stage.Make("hand", o =>
        {
            var h = o.AddComponent<PointingHand>();
            h.from = new Vector3(0f, 10f, 0f);
            h.to = new Vector3(90f, 10f, 0f);
            h.restScale = new Vector3(2f);
        }, active: false);
        hand.SetActive(true);
        stage.Frames(frames);
        Assert.Equal(x, hand.transform.localPosition.X, 3);
        Assert.Equal(10f, hand.transform.localPosition.Y, 5);
        Assert.Equal(scale, hand.transform.localScale.X, 4);
        Assert.Equal(scale, hand.transform.localScale.Y, 4);
    }
}
