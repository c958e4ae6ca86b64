/*
 * Checks the mipmap chain built from a painted picture: how many levels it has, how many bytes
 * they take when packed one after another, and how a level's pixels come from the level before.
 */
using Roadslide.Desktop.Art;

namespace Roadslide.Desktop.Tests.Art;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9, 256 * 256 + 128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1)]
    [InlineData(116, 180, 8, 116 * 180 + 58 * 90 + 29 * 45 + 14 * 22 + 7 * 11 + 3 * 5 + 1 * 2 + 1 * 1)]
    [InlineData(120, 56, 7, 120 * 56 + 60 * 28 + 30 * 14 + 15 * 7 + 7 * 3 + 3 * 1 + 1 * 1)]
    public void Levels_halve_down_to_one_pixel_and_follow_each_other(int width, int height, int levels, int pixels)
    {
        var chain = MipChain.Build(new PaintedPicture("x", width, height, new byte[width * height * 4]));
        Assert.Equal(levels, chain.Mipmaps);
        // Odd sides round down and stop at 1, as in 29 × 45 to 14 × 22.
        Assert.Equal(pixels * 4, chain.RgbaTopDown.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_before_and_keeps_the_picture()
    {
        // 2 × 2: a white opaque pixel, a transparent red one and two transparent black ones.
        byte[] pixels = [255, 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = MipChain.Build(new PaintedPicture("x", 2, 2, pixels));
        Assert.Equal(pixels, chain.RgbaTopDown[..16]);
        // Channels are averaged without weighting by alpha: red (255 + 255) / 4 = 127.5 gives 128,
        // the others 255 / 4 = 63.75 give 64.
        Assert.Equal(new byte[] { 128, 64, 64, 64 }, chain.RgbaTopDown[16..]);
    }
}
