/*
 * Pins the tile catalog's tables: which sides a piece opens, which pieces may stand beside it,
 * where a curve's middle lies and how kinds are named. Neighbour lists are checked both as literal
 * text and against the open sides, so the two tables cannot drift apart. Side offsets are fixed
 * here too, since the geometry rests on them.
 */
using System.Numerics;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Tiles;

public class TileCatalogTests
{
    /// <summary>
    /// A list names what may stand on that side of a tile, so its pieces open the opposite way:
    /// DownLeft opens to the left and fits at a tile's right. The joined text also fixes the order
    /// and the lower case of start and end.
    /// </summary>
    [Theory]
    [InlineData(Side.Right, "DownLeft,UpLeft,Horizontal,start,end")]
    [InlineData(Side.Left, "DownRight,UpRight,Horizontal,start,end")]
    [InlineData(Side.Up, "DownLeft,DownRight,Vertical,start,end")]
    [InlineData(Side.Down, "UpLeft,UpRight,Vertical,start,end")]
    public void Side_lists_hold_the_pieces_open_towards_the_side_plus_start_and_end(Side side, string names)
    {
        Assert.Equal(names, string.Join(",", TileCatalog.NeighbourNames(side)));
    }

    /// <summary>
    /// Start has no open side here because each record chooses its own.
    /// </summary>
    [Theory]
    [InlineData(TileKind.Vertical, "Up,Down")]
    [InlineData(TileKind.Horizontal, "Right,Left")]
    [InlineData(TileKind.DownLeft, "Left,Down")]
    [InlineData(TileKind.DownRight, "Right,Down")]
    [InlineData(TileKind.UpLeft, "Left,Up")]
    [InlineData(TileKind.UpRight, "Right,Up")]
    [InlineData(TileKind.Empty, "")]
    [InlineData(TileKind.Start, "")]
    public void Open_sides_per_kind(TileKind kind, string sides)
    {
        Assert.Equal(sides, string.Join(",", TileCatalog.OpenSides(kind)));
    }

    [Fact]
    public void Every_road_piece_meets_its_neighbour_on_each_open_side_and_only_there()
    {
        foreach (TileKind kind in TileCatalog.RoadKinds)
        {
            foreach (Side side in SideExtensions.All)
            {
                IReadOnlyList<string> list = TileCatalog.NeighbourNames(kind, side);
                // A closed side must have no neighbours at all. For an open one, such as
                // Vertical's Up, DownLeft is listed because it opens Down, and Horizontal is not.
                if (!TileCatalog.IsOpen(kind, side))
                {
                    Assert.Empty(list);
                    continue;
                }
                foreach (TileKind other in TileCatalog.RoadKinds)
                {
                    Assert.Equal(TileCatalog.IsOpen(other, side.Opposite()), list.Contains(TileCatalog.Name(other)));
                }
            }
        }
        // Start and end tiles choose their open side per record, so their templates list every side.
        Assert.All(SideExtensions.All, s => Assert.NotEmpty(TileCatalog.NeighbourNames(TileKind.End, s)));
        Assert.All(SideExtensions.All, s => Assert.Empty(TileCatalog.NeighbourNames(TileKind.Empty, s)));
    }

    [Fact]
    public void Curve_points_lie_mid_arc_about_the_corner_between_the_open_edges()
    {
        foreach (CurveKind curve in Enum.GetValues<CurveKind>())
        {
            TileKind kind = TileCatalog.KindOf(curve);
            // Adding the two edge points gives the corner they share: for DownLeft, (-1,0) and
            // (0,-1) give (-1,-1).
            Vector2 corner = TileCatalog.OpenSides(kind).Aggregate(Vector2.Zero, (sum, s) => sum + TileCatalog.EdgePoint(s));
            Vector2 point = TileCatalog.CurvePoint(curve);
            // Distance 1 puts the point on the arc, and equal offsets in X and Y put it on the
            // diagonal, halfway along.
            Assert.Equal(1f, Vector2.Distance(point, corner), 5);
            Assert.Equal(MathF.Abs(point.X - corner.X), MathF.Abs(point.Y - corner.Y), 5);
            // Four points on the circle meet both checks above. Only the one towards the tile's
            // centre, about 0.41 from it, is shorter than 1.
            Assert.True(point.Length() < 1, "the point lies inside the tile");
        }
        Vector2 downLeft = TileCatalog.CurvePoint(CurveKind.DownLeft);
        Assert.Equal(-1 + MathF.Sqrt(0.5f), downLeft.X, 5);
        Assert.Equal(-1 + MathF.Sqrt(0.5f), downLeft.Y, 5);
    }

    [Fact]
    public void Names_and_art_names()
    {
        foreach (TileKind kind in TileCatalog.AllKinds)
        {
            Assert.True(TileCatalog.TryFromName(TileCatalog.Name(kind), out TileKind back));
            Assert.Equal(kind, back);
        }
        // Names are matched by case: "Vertical" is a kind, "vertical" is not.
        Assert.False(TileCatalog.TryFromName("vertical", out _));
        Assert.Equal("fixed.UpRight", TileCatalog.FixedArtName(TileKind.UpRight));
        Assert.Null(TileCatalog.FixedArtName(TileKind.Start));
        Assert.Equal((1, 0), (Side.Right.Dx(), Side.Right.Dy()));
        // Up adds one to the row, so rows count upwards.
        Assert.Equal((0, 1), (Side.Up.Dx(), Side.Up.Dy()));
    }
}
