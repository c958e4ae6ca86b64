/*
 * Holds FocusRing.Extent to the ring that FocusRing.Around builds: at each scale, zero included,
 * and held or not, it must equal the gap between target and outer edge.
 */
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

public sealed class FocusRingExtentTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.333f, false)]
    [InlineData(0.703f, true)]
    [InlineData(2.5f, true)]
    [InlineData(0f, false)]
    public void The_extent_is_how_far_the_ring_stands_out_from_its_target(float pixelsPerUnit, bool held)
    {
        var ring = FocusRing.Around(new Rect(100f, 40f, 60f, 30f), pixelsPerUnit, held);
        // Compared without a tolerance, on one side across and one side up.
        Assert.Equal(ring.Target.x - ring.Outer.x, FocusRing.Extent(pixelsPerUnit, held));
        Assert.Equal(ring.Outer.yMax - ring.Target.yMax, FocusRing.Extent(pixelsPerUnit, held));
    }
}
