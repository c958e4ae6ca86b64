/*
 * Checks the painted pictures by sampling colours at chosen points instead of comparing whole
 * images. The tests take their canvases from one lazily painted set, so they must only read them.
 * Points passed to At are in centred units with positive y upward, and a road tile's edges lie at
 * -1 and 1. The thresholds on alpha and luma leave room for small changes in colour, while moving
 * a shape can put a sample point on the wrong part.
 */
using System.Numerics;
using Roadslide.Desktop.Art;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Art;

public class ArtPainterTests
{
    /// <summary>
    /// Static because xUnit creates a new test class instance per test, and painting everything
    /// each time would be repeated work. If PaintAll throws, Lazy keeps the exception and every
    /// test that asks for a picture fails with it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PixelCanvas>> All = new(ArtPainter.PaintAll);

    /// <summary>
    /// A name that was not painted throws KeyNotFoundException, which is how a catalogue entry
    /// without a picture fails its test.
    /// </summary>
    private static PixelCanvas Art(string name) => All.Value[name];

    /// <summary>
    /// Each row pairs a kind with the edges its road must reach. The edge words have to match the
    /// keys of EdgePoints, as they are compared as plain strings.
    /// </summary>
    public static TheoryData<string, string[]> RoadEdges => new()
    {
        { "Vertical", ["up", "down"] },
        { "Horizontal", ["left", "right"] },
        { "DownLeft", ["down", "left"] },
        { "DownRight", ["down", "right"] },
        { "UpLeft", ["up", "left"] },
        { "UpRight", ["up", "right"] },
        { "start", ["right"] },
        { "end", ["right"] },
        { "empty", [] },
    };

    // A point just inside each edge, a little off the centre line (between the dashes and the edge line).
    private static readonly Dictionary<string, Vector2> EdgePoints = new()
    {
        ["up"] = new(0.2f, 0.97f),
        ["down"] = new(0.2f, -0.97f),
        ["left"] = new(-0.97f, 0.2f),
        ["right"] = new(0.97f, 0.2f),
    };

    /// <summary>
    /// Asphalt means opaque and dark, so bright markings, lighter ground and transparent pixels do
    /// not count. This is why the sample points avoid the dashes.
    /// </summary>
    private static bool IsAsphalt(Paint p) => p.A > 0.99f && p.Luma < 0.3f;

    [Fact]
    public void Every_catalogue_picture_is_painted_at_its_catalogue_size()
    {
        foreach (var entry in ArtCatalog.Entries)
        {
            var canvas = Art(entry.Name);
            Assert.Equal((entry.Width, entry.Height), (canvas.Width, canvas.Height));
            Assert.Equal(entry.Width * entry.Height * 4, canvas.ToRgbaTopDown().Length);
            // Counts the pixels that are more than faintly visible. The limit below is an integer
            // tenth of the area: a 64 by 64 picture has 4096 pixels, so at least 410 must be
            // painted.
            var painted = Enumerable.Range(0, canvas.Height).Sum(y => Enumerable.Range(0, canvas.Width).Count(x => canvas.Get(x, y).A > 0.05f));
            Assert.True(painted > canvas.Width * canvas.Height / 10, $"{entry.Name} is almost empty");
        }
    }

    [Theory]
    [MemberData(nameof(RoadEdges))]
    public void Roads_meet_exactly_the_edges_of_their_kind_in_both_looks(string kind, string[] edges)
    {
        // The start, end and empty tiles are checked in one look; each other kind is also checked
        // under its fixed name.
        foreach (var name in kind is "start" or "end" or "empty" ? [kind] : new[] { kind, ArtCatalog.FixedName(kind) })
        {
            var tile = Art(name);
            foreach (var (edge, point) in EdgePoints)
            {
                // Comparing the two booleans tests both directions: a missing road at a listed
                // edge fails, and so does a road at an unlisted one.
                Assert.True(IsAsphalt(tile.At(point)) == edges.Contains(edge), $"{name}: road at the {edge} edge should be {edges.Contains(edge)}");
            }
        }
    }

    [Theory]
    [InlineData("DownLeft", -1f, -1f)]
    [InlineData("DownRight", 1f, -1f)]
    [InlineData("UpLeft", -1f, 1f)]
    [InlineData("UpRight", 1f, 1f)]
    public void Curves_follow_the_unit_circle_about_their_corner(string kind, float cx, float cy)
    {
        var tile = Art(kind);
        var corner = new Vector2(cx, cy);
        foreach (var degrees in new[] { 15f, 45f, 75f })
        {
            // Points on the arc, measured from the corner toward the tile, off the dashed centre line.
            var a = degrees * MathF.PI / 180f;
            // The signs are flipped so that the direction leads from the corner into the tile. For
            // DownLeft the corner is (-1, -1); at 45° the direction is about (0.71, 0.71), so
            // radius 1.2 samples about (-0.15, -0.15), just outside the centre line at radius 1.
            var dir = new Vector2(MathF.Cos(a) * -MathF.Sign(cx), MathF.Sin(a) * -MathF.Sign(cy));
            Assert.True(IsAsphalt(tile.At(corner + dir * 1.2f)), $"{kind}: asphalt expected at radius 1.2, {degrees}°");
            Assert.False(IsAsphalt(tile.At(corner + dir * 0.45f)), $"{kind}: no road inside the bend");
            Assert.False(IsAsphalt(tile.At(corner + dir * 1.6f)), $"{kind}: no road outside the bend");
        }

        Assert.False(IsAsphalt(tile.At(-corner * 0.85f)), $"{kind}: the far corner has no road");
    }

    [Fact]
    public void Start_and_end_differ_in_shape_and_the_fixed_look_is_marked_by_bolts()
    {
        var start = Art("start");
        var end = Art("end");
        // The start badge is round: its square's corner region is not badge; the goal board is square and chequered.
        Assert.True(start.At(new Vector2(0f, 0f)).A > 0.99f);
        // The first point is about 0.64 from the centre and the second about 0.36, so a round
        // badge covers only the nearer one and the colours differ.
        Assert.NotEqual(start.At(new Vector2(0.45f, 0.45f)), start.At(new Vector2(-0.2f, -0.3f)));
        var squares = new[] { end.At(new Vector2(-0.3f, -0.3f)), end.At(new Vector2(-0.05f, -0.3f)) };
        // The absolute difference accepts either square as the dark one; only the contrast between
        // neighbours matters.
        Assert.True(MathF.Abs(squares[0].Luma - squares[1].Luma) > 0.6f, "the goal shows dark and light squares side by side");

        foreach (var road in ArtCatalog.RoadKinds)
        {
            var bolt = new Vector2(0.76f, 0.76f);
            var fixedLook = Art(ArtCatalog.FixedName(road)).At(bolt);
            var movable = Art(road).At(bolt);
            // The three channel differences are added up: 0.15 in each gives 0.45 and passes,
            // while 0.15 in a single channel does not.
            Assert.True(MathF.Abs(fixedLook.R - movable.R) + MathF.Abs(fixedLook.G - movable.G) + MathF.Abs(fixedLook.B - movable.B) > 0.3f, $"{road}: the bolt corner looks the same in both looks");
        }
    }

    [Fact]
    public void The_car_faces_negative_y_and_leaves_its_corners_clear()
    {
        var car = Art("car");
        // Both lights are sampled on the same side at nearly mirrored heights, so a car painted
        // the wrong way round fails both colour checks.
        var front = car.At(new Vector2(0.22f, -0.6f));
        var back = car.At(new Vector2(0.22f, 0.61f));
        Assert.True(front.R > 0.85f && front.G > 0.8f, "yellow headlights at the front (-y)");
        Assert.True(back.Luma < 0.25f, "dark tail lights at the back (+y)");
        Assert.True(car.At(new Vector2(-0.45f, 0.7f)).A < 0.05f);
        Assert.True(car.At(new Vector2(0f, 0f)).A > 0.99f);
    }

    [Fact]
    public void The_hand_points_up_with_its_fingertip_at_the_pivot()
    {
        // The pivot is stored as a fraction of the picture, so 0.5 is its middle. For example, a
        // pivot Y of 0.75 on a picture 200 pixels high at 100 pixels per unit becomes 0.25 * 200 /
        // 100 = 0.5 units above the centre.
        var entry = ArtCatalog.Find("hand");
        var hand = Art("hand");
        // The pivot in the picture's centred units.
        var pivot = new Vector2((entry.Pivot.X - 0.5f) * entry.Width, (entry.Pivot.Y - 0.5f) * entry.Height) / entry.PixelsPerUnit;
        Assert.True(hand.At(pivot + new Vector2(0f, -0.06f)).A > 0.99f, "the finger is just below the pivot");
        Assert.True(hand.At(pivot + new Vector2(0.2f, -0.06f)).A < 0.05f, "nothing beside the fingertip");
        Assert.True(hand.At(pivot + new Vector2(0f, -0.4f)).Luma > 0.8f, "a white finger");
    }

    [Fact]
    public void Roads_stand_out_from_the_ground_they_lie_on()
    {
        var tile = Art("Vertical");
        var road = tile.At(new Vector2(0.2f, 0.5f));
        var grass = tile.At(new Vector2(0.7f, 0.3f));
        var stone = Art("fixed.Vertical").At(new Vector2(0.7f, 0.3f));
        // The differences are signed on purpose: the ground must be lighter than the road, not
        // merely different from it.
        Assert.True(grass.Luma - road.Luma > 0.15f);
        Assert.True(stone.Luma - road.Luma > 0.2f);
    }

    [Fact]
    public void Transparent_edges_carry_their_neighbours_colour()
    {
        var star = Art("star");
        // Just outside the star's tip: transparent but not black, so filtering does not darken the edge.
        var tip = star.At(new Vector2(0f, 0.42f));
        Assert.True(tip.A < 0.05f);
        // This needs colour stored independently of alpha. In premultiplied form red could not
        // exceed the alpha, which was just shown to be below 0.05.
        Assert.True(tip.R > 0.3f);
    }
}
