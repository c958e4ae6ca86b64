/*
 * Checks how QuadMath turns screen rectangles, given as corners or as a matrix with local bounds,
 * into a window quad with a top-left corner, size, rotation and mirror flag. Screen y runs up and
 * window y runs down, so heights are flipped and turns change sign.
 */
using System.Numerics;
using Roadslide.Desktop.Rendering;

namespace Roadslide.Desktop.Tests.Rendering;

public class QuadMathTests
{
    private const float ScreenHeight = 960f;

    [Fact]
    public void An_upright_rectangle_keeps_its_corner_and_size()
    {
        // Screen rect x 10..110, y 100..150 (origin bottom-left): window top-left is (10, 960 - 150).
        var q = QuadMath.FromScreenCorners(new Vector2(10, 150), new Vector2(110, 150), new Vector2(10, 100), ScreenHeight);
        Assert.Equal(new Vector2(10, 810), q.TopLeft);
        Assert.Equal((100f, 50f, 0f, false), (q.Width, q.Height, q.Rotation, q.Mirrored));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(-135f)]
    public void A_turned_rectangle_turns_the_other_way_in_window_space(float degrees)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(300, 400);
        var q = QuadMath.FromMatrix(m, new Vector2(-20, -10), new Vector2(20, 10), ScreenHeight);
        Assert.Equal(40f, q.Width, 3);
        Assert.Equal(20f, q.Height, 3);
        Assert.False(q.Mirrored);
        // Counter-clockwise on screen (y up) is clockwise-negative in the window's y-down frame.
        var expected = -degrees;
        // Angles that differ by whole turns are equal: 225 against an expected -135 leaves a
        // remainder of 0.
        Assert.Equal(0f, MathF.IEEERemainder(q.Rotation - expected, 360f), 3);
    }

    [Fact]
    public void A_negative_scale_is_drawn_as_a_mirrored_picture()
    {
        var m = Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(200, 200);
        var q = QuadMath.FromMatrix(m, new Vector2(-10, -5), new Vector2(10, 5), ScreenHeight);
        Assert.True(q.Mirrored);
        Assert.Equal(0f, MathF.IEEERemainder(q.Rotation, 360f), 3);
        // The box spans x 190..210 and y 195..205, so its top is at 960 - 205 = 755. The corner
        // stays at the left edge although the picture is flipped.
        Assert.Equal(new Vector2(190, 760 - 5), q.TopLeft);
    }
}
