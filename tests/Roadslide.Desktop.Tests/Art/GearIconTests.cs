using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Art;

/// <summary>The settings button's gear: a white wheel with a hole, eight teeth round it, outlined in ink like the other icons.</summary>
public sealed class GearIconTests
{
    private static bool White(Paint p) => p.A > 0.9f && p.Luma > 0.9f;

    [Fact]
    public void The_gear_has_a_hole_a_solid_wheel_and_eight_teeth()
    {
        var gear = ArtPainter.PaintAll()[ArtCatalog.IconSettings];
        // Pixels from the picture's centre.
        Paint At(float radius, float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            return gear.Get((int)MathF.Round((gear.Width / 2f) + (radius * MathF.Cos(a))), (int)MathF.Round((gear.Height / 2f) + (radius * MathF.Sin(a))));
        }

        Assert.False(White(At(0f, 0f)), "the hole is filled");
        Assert.All(Enumerable.Range(0, 36), i => Assert.True(White(At(19f, i * 10f)), $"the wheel has a gap at {i * 10}°"));
        // Round the circle through the teeth, white where a tooth is and ink between: sixteen changes.
        var changes = Enumerable.Range(0, 360).Count(d => White(At(34f, d)) != White(At(34f, d + 1)));
        Assert.Equal(16, changes);
    }
}
