using System.Numerics;

namespace Roadslide.Desktop.Art;

/// <summary>
/// The centre line of a tile's road in tile units (the tile spans -1..1): a straight line through the centre, a
/// quarter circle of radius 1 about a corner, or the stub from the centre to the right edge. Gives the distance
/// across the road and the distance along it, for the road body, its edge lines and its dashes.
/// </summary>
internal abstract class RoadPath
{
    /// <summary>Length of the centre line inside the tile.</summary>
    public abstract float Length { get; }

    /// <summary>Signed distance across the road from its centre line.</summary>
    public abstract float Across(Vector2 p);

    /// <summary>Distance along the centre line from its start.</summary>
    public abstract float Along(Vector2 p);

    /// <summary>Distance to the road's surface (negative on it); ends are cut square beyond the tile edge.</summary>
    public virtual float Road(Vector2 p, float halfWidth) => MathF.Abs(Across(p)) - halfWidth;

    /// <summary>The area of the band within <paramref name="halfWidth"/> of the centre line (the road, its lines, its dashes).</summary>
    public abstract Area Bounds(float halfWidth);

    public static RoadPath? For(string kind) => kind switch
    {
        "Vertical" => new Straight(vertical: true),
        "Horizontal" => new Straight(vertical: false),
        "DownLeft" => new Arc(new Vector2(-1f, -1f)),
        "DownRight" => new Arc(new Vector2(1f, -1f)),
        "UpLeft" => new Arc(new Vector2(-1f, 1f)),
        "UpRight" => new Arc(new Vector2(1f, 1f)),
        "start" or "end" => new Stub(),
        _ => null,
    };

    private sealed class Straight(bool vertical) : RoadPath
    {
        public override float Length => 2f;

        public override float Across(Vector2 p) => vertical ? p.X : p.Y;

        public override float Along(Vector2 p) => (vertical ? p.Y : p.X) + 1f;

        public override Area Bounds(float halfWidth) => vertical
            ? new Area(new Vector2(-halfWidth, float.NegativeInfinity), new Vector2(halfWidth, float.PositiveInfinity))
            : new Area(new Vector2(float.NegativeInfinity, -halfWidth), new Vector2(float.PositiveInfinity, halfWidth));
    }

    private sealed class Arc(Vector2 corner) : RoadPath
    {
        public override float Length => MathF.PI / 2f;

        public override float Across(Vector2 p) => Vector2.Distance(p, corner) - 1f;

        public override Area Bounds(float halfWidth) => Area.Around(corner, new Vector2(1f + halfWidth));

        public override float Along(Vector2 p)
        {
            // Angle measured inside the quarter that lies within the tile, from one edge to the other.
            var d = p - corner;
            var angle = MathF.Atan2(MathF.Abs(d.Y), MathF.Abs(d.X));
            return angle;
        }

        // The band around the corner is clipped to the quadrant facing the tile, so it never wraps round.
        public override float Road(Vector2 p, float halfWidth)
        {
            var d = p - corner;
            var inward = new Vector2(-MathF.Sign(corner.X), -MathF.Sign(corner.Y));
            var inQuadrant = MathF.Max(-d.X * inward.X, -d.Y * inward.Y);
            return MathF.Max(base.Road(p, halfWidth), inQuadrant);
        }
    }

    /// <summary>From the centre (a rounded end) to the right edge.</summary>
    private sealed class Stub : RoadPath
    {
        public override float Length => 1f;

        public override float Across(Vector2 p) => p.Y;

        public override float Along(Vector2 p) => p.X;

        // The dashes run on past the stub's end, so the band is open to the right.
        public override Area Bounds(float halfWidth) =>
            new(new Vector2(-halfWidth), new Vector2(float.PositiveInfinity, halfWidth));

        public override float Road(Vector2 p, float halfWidth) =>
            Sdf.Segment(p, Vector2.Zero, new Vector2(3f, 0f), halfWidth);
    }
}
