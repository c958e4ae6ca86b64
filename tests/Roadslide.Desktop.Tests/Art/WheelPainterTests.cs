/*
 * Checks the wheel, its pointer and the milestone pictures by sampling colours at chosen points of
 * the painted canvas, not by comparing whole images. Points are measured from the picture's centre
 * with y upwards. The sector test also ties the painted colours to WheelPainter.SectorAt, so
 * picture and lookup must agree on where sector i lies.
 */
using System.Numerics;
using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Art;

public class WheelPainterTests
{
    /// <summary>
    /// Painted on first use and then shared, so sampling many points costs one painting.
    /// </summary>
    private static readonly Lazy<PixelCanvas> Wheel = new(() => ArtPainter.Paint(ArtCatalog.Find(ArtCatalog.Wheel)));

    // A point of the wheel's face at the given angle anticlockwise from the top (interface pictures are painted in pixels).
    private static Paint FaceAt(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        // Negating the sine makes angles run anticlockwise: 90 degrees gives (-220, 0), the left
        // side.
        return Wheel.Value.At(new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 220f);
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha; black against white gives 3.
    /// </summary>
    private static float Difference(Paint a, Paint b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Each_sector_is_one_colour_centred_on_its_multiple_of_45_degrees_and_differs_from_its_neighbours()
    {
        for (var i = 0; i < 8; i++)
        {
            var centre = FaceAt(45f * i);
            // A sector reaches 22.5 degrees to either side of its centre, so 15 degrees stays
            // clear of the border.
            Assert.True(Difference(centre, FaceAt(45f * i - 15f)) < 0.05f, $"sector {i} spans 15 degrees clockwise");
            Assert.True(Difference(centre, FaceAt(45f * i + 15f)) < 0.05f, $"sector {i} spans 15 degrees anticlockwise");
            Assert.True(Difference(centre, FaceAt(45f * i + 45f)) > 0.3f, $"sector {i} differs from the next");
            Assert.Equal(i, WheelPainter.SectorAt(new Vector2(-MathF.Sin(i * MathF.PI / 4f), MathF.Cos(i * MathF.PI / 4f))));
        }
    }

    [Fact]
    public void The_pointer_points_down_from_its_cap()
    {
        var entry = ArtCatalog.Find(ArtCatalog.WheelPointer);
        var pointer = ArtPainter.Paint(entry);
        // The origin is the middle, so this is the lower edge and -bottom is the upper one.
        var bottom = -entry.Height / 2f;
        Assert.True(pointer.At(new Vector2(0f, bottom + 14f)).A > 0.9f, "the tip");
        Assert.True(pointer.At(new Vector2(45f, bottom + 14f)).A < 0.05f, "nothing beside the tip");
        Assert.True(pointer.At(new Vector2(45f, -bottom - 50f)).A > 0.9f, "the wide end at the top");
    }

    [Fact]
    public void The_three_milestone_looks_are_told_apart_by_colour()
    {
        // The order of MilestoneLooks matters here: the grey check below takes index 0 as the
        // locked look.
        var looks = ArtCatalog.MilestoneLooks.Select(n => ArtPainter.Paint(ArtCatalog.Find(n)).At(Vector2.Zero)).ToArray();
        Assert.True(Difference(looks[0], looks[1]) > 0.4f);
        Assert.True(Difference(looks[1], looks[2]) > 0.4f);
        Assert.True(Difference(looks[0], looks[2]) > 0.4f);
        // Locked is grey: its channels stay close together.
        Assert.True(MathF.Max(looks[0].R, MathF.Max(looks[0].G, looks[0].B)) - MathF.Min(looks[0].R, MathF.Min(looks[0].G, looks[0].B)) < 0.15f);
    }
}
