/*
 * Checks the program's icon at three levels: the painted picture, the PNG files and the Windows
 * .ico. The file tests write into a temporary folder or a byte array and decode the result again
 * with PngFile, so the encoder is exercised along with the painter. The painter tests compare
 * IconPainter with the menu badge from ArtCatalog, the picture the icon is drawn from. Sizes that
 * the painter or the .ico format can't take must throw.
 */
using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Art;

public class IconPainterTests
{
    [Fact]
    public void Icon_files_come_in_every_size_as_square_pngs_of_the_badge_with_clear_corners()
    {
        var folder = Directory.CreateTempSubdirectory("roadslide-icons-");
        try
        {
            var written = IconFiles.Write(folder.FullName);
            Assert.Equal([16, 24, 32, 48, 64, 128, 256, 512], IconFiles.Sizes);
            // One PNG per size, plus the single .ico that holds the Windows sizes.
            Assert.Equal(IconFiles.Sizes.Count + 1, written.Count);
            Assert.Contains(Path.Combine(folder.FullName, "roadslide.ico"), written);
            foreach (var size in IconFiles.Sizes)
            {
                var path = Path.Combine(folder.FullName, $"{size}x{size}", "apps", "roadslide.png");
                Assert.Contains(path, written);
                var (width, height, rgba) = PngFile.Decode(File.ReadAllBytes(path));
                Assert.Equal((size, size), (width, height));
                Assert.True(Alpha(rgba, size, 0, 0) == 0 && Alpha(rgba, size, size - 1, size - 1) == 0, $"{size}: the rounded plate leaves the corners clear");
                Assert.Equal(255, Alpha(rgba, size, size / 2, size / 2));
                var colours = new HashSet<int>();
                for (var i = 0; i < rgba.Length; i += 4)
                {
                    // Only fully opaque pixels count, so the blended rim of the plate can't make a
                    // blank icon look colourful.
                    if (rgba[i + 3] == 255)
                    {
                        colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
                    }
                }

                // The floor follows the size while the icon is small: 16 colours at 16 pixels, 40
                // from 48 pixels up.
                Assert.True(colours.Count >= Math.Min(40, size), $"{size}: only {colours.Count} opaque colours, the icon is nearly blank");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_icon_at_the_badges_own_size_is_the_menu_badge_pixel_for_pixel()
    {
        var badge = ArtPainter.Paint(ArtCatalog.Entries.Single(e => e.Name == ArtCatalog.MenuBadge));
        Assert.Equal((320, 320), (badge.Width, badge.Height));
        Assert.Equal(badge.ToRgbaTopDown(), IconPainter.Paint(320).ToRgbaTopDown());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void The_star_stays_gold_in_the_upper_right_at_small_and_large_sizes(int size)
    {
        // The star's centre sits at (72, 70) of the badge's 320 units about its middle.
        var icon = IconPainter.Paint(size);
        var star = icon.At(new System.Numerics.Vector2(72f, 70f));
        Assert.True(star.R > 0.8f && star.G > 0.6f && star.B < 0.5f, $"{size}: {star} is not gold");
    }

    [Fact]
    public void The_windows_icon_holds_each_size_as_a_png_listed_in_its_directory()
    {
        var ico = IconFiles.Ico(IconFiles.WindowsSizes);
        Assert.Equal((0, 1, 7), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        // Images start after the 6-byte header and seven 16-byte entries: 6 + 112 = 118.
        var end = 6 + 16 * 7;
        for (var i = 0; i < 7; i++)
        {
            var entry = 6 + 16 * i;
            var size = IconFiles.WindowsSizes[i];
            // A directory entry keeps width and height in one byte each, so 256 is written as 0.
            Assert.Equal(size == 256 ? 0 : size, ico[entry]);
            Assert.Equal(ico[entry], ico[entry + 1]);
            Assert.Equal(32, BitConverter.ToUInt16(ico, entry + 6));
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            // Images lie back to back in directory order, so each offset must equal the end of the
            // image before it.
            Assert.Equal(end, offset);
            end = offset + length;
            var (w, h, _) = PngFile.Decode(ico[offset..end]);
            Assert.Equal((size, size), (w, h));
        }

        Assert.Equal(ico.Length, end);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([512]));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(4097)]
    public void Sizes_outside_8_to_4096_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IconPainter.Paint(size));

    [Fact]
    public void Png_files_round_trip_and_a_damaged_chunk_is_refused()
    {
        // The 60 bytes all differ, because multiplying by the odd 7 and wrapping at 256 repeats
        // nothing this early; a swapped channel or row would show.
        var rgba = Enumerable.Range(0, 5 * 3 * 4).Select(i => (byte)(i * 7)).ToArray();
        var png = PngFile.Encode(rgba, 5, 3);
        var (w, h, back) = PngFile.Decode(png);
        Assert.Equal((5, 3), (w, h));
        Assert.Equal(rgba, back);
        // Byte 20 follows the 8-byte signature, the 8-byte chunk head and the 4-byte width, so it
        // belongs to the height and the chunk's CRC no longer matches.
        png[20] ^= 1; // inside the header chunk
        Assert.Throws<InvalidDataException>(() => PngFile.Decode(png));
        Assert.Throws<InvalidDataException>(() => PngFile.Decode([1, 2, 3]));
    }

    /// <summary>
    /// Rows are packed without padding, four bytes a pixel with alpha last: (8, 8) at width 16 is
    /// byte 547.
    /// </summary>
    private static byte Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3];
}
