using System.Numerics;

namespace Roadslide.Platform.Physics;

/// <summary>
/// A collider's shape in world space at the moment of a query: a circle, or a box given by its centre and two
/// half-axes (the images of the local x and y half-sides). The box is a parallelogram in general, an oriented
/// rectangle for the rotated and scaled objects of a 2D scene. Points on the outline count as inside for point
/// and ray queries; trigger overlaps need the interiors to meet (see <see cref="Overlaps"/>).
/// </summary>
internal readonly struct ColliderShape
{
    // Slack in the box's normalised coordinates so points on an edge stay inside despite rounding.
    private const float EdgeSlack = 1e-5f;

    // Relative slack of the overlap tests: shapes that only touch (grid neighbours) do not overlap.
    private const float TouchSlack = 1e-5f;

    private readonly float invXx, invXy, invYx, invYy;

    private ColliderShape(bool isCircle, Vector2 center, Vector2 halfA, Vector2 halfB, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        HalfA = halfA;
        HalfB = halfB;
        Radius = radius;
        if (isCircle)
        {
            IsDegenerate = !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y);
            return;
        }

        // Inverse of the matrix whose columns are the half-axes: world offset -> box coordinates in [-1, 1].
        var det = halfA.X * halfB.Y - halfB.X * halfA.Y;
        IsDegenerate = !(MathF.Abs(det) > 1e-12f) || !float.IsFinite(det) || !float.IsFinite(center.X) || !float.IsFinite(center.Y);
        if (!IsDegenerate)
        {
            invXx = halfB.Y / det;
            invXy = -halfB.X / det;
            invYx = -halfA.Y / det;
            invYy = halfA.X / det;
        }
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    public Vector2 HalfA { get; }

    public Vector2 HalfB { get; }

    public float Radius { get; }

    /// <summary>A box of zero area or a shape with non-finite numbers: touched by nothing.</summary>
    public bool IsDegenerate { get; }

    /// <summary>Half the size of the axis-aligned box around the shape.</summary>
    public Vector2 Extents => IsCircle
        ? new Vector2(Radius, Radius)
        : new Vector2(MathF.Abs(HalfA.X) + MathF.Abs(HalfB.X), MathF.Abs(HalfA.Y) + MathF.Abs(HalfB.Y));

    public static ColliderShape Circle(Vector2 center, float radius) => new(true, center, default, default, MathF.Abs(radius));

    public static ColliderShape Box(Vector2 center, Vector2 halfA, Vector2 halfB) => new(false, center, halfA, halfB, 0f);

    public bool Contains(Vector2 point)
    {
        if (IsDegenerate)
        {
            return false;
        }

        if (IsCircle)
        {
            return Vector2.DistanceSquared(point, Center) <= Radius * Radius;
        }

        var local = ToBox(point - Center);
        return MathF.Abs(local.X) <= 1f + EdgeSlack && MathF.Abs(local.Y) <= 1f + EdgeSlack;
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> first touches the
    /// shape within <paramref name="maxDistance"/>: 0 when the origin is inside. A zero direction finds only a
    /// shape around the origin.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (IsDegenerate)
        {
            return false;
        }

        if (Contains(origin))
        {
            return true;
        }

        if (direction == Vector2.Zero || maxDistance <= 0f)
        {
            return false;
        }

        return IsCircle ? RaycastCircle(origin, direction, maxDistance, out distance) : RaycastBox(origin, direction, maxDistance, out distance);
    }

    private bool RaycastCircle(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var f = origin - Center;
        var b = Vector2.Dot(f, direction);
        var c = f.LengthSquared() - Radius * Radius;
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        return true;
    }

    // Slab test in box coordinates; the ray parameter stays a world distance because the map is linear.
    private bool RaycastBox(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var o = ToBox(origin - Center);
        var d = ToBox(direction);
        var enter = 0f;
        var exit = maxDistance;
        if (!Slab(o.X, d.X, ref enter, ref exit) || !Slab(o.Y, d.Y, ref enter, ref exit))
        {
            return false;
        }

        distance = enter;
        return true;
    }

    // The entry distance is exact; only a ray running along an edge gets the edge slack.
    private static bool Slab(float start, float step, ref float enter, ref float exit)
    {
        if (MathF.Abs(step) < 1e-12f)
        {
            return MathF.Abs(start) <= 1f + EdgeSlack;
        }

        var t1 = (-1f - start) / step;
        var t2 = (1f - start) / step;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private Vector2 ToBox(Vector2 offset) =>
        new(invXx * offset.X + invXy * offset.Y, invYx * offset.X + invYy * offset.Y);

    /// <summary>The interiors meet: shapes that only touch along an edge or at a point do not overlap.</summary>
    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsDegenerate || b.IsDegenerate)
        {
            return false;
        }

        // Cheap rejection by the axis-aligned boxes first.
        var reach = a.Extents + b.Extents;
        var gap = Vector2.Abs(a.Center - b.Center);
        if (gap.X >= reach.X || gap.Y >= reach.Y)
        {
            return false;
        }

        return (a.IsCircle, b.IsCircle) switch
        {
            (true, true) => CirclesOverlap(a, b),
            (false, false) => BoxesOverlap(a, b),
            (true, false) => BoxCircleOverlap(b, a),
            (false, true) => BoxCircleOverlap(a, b),
        };
    }

    private static bool CirclesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var sum = (a.Radius + b.Radius) * (1f - TouchSlack);
        return Vector2.DistanceSquared(a.Center, b.Center) < sum * sum;
    }

    // Separating axes: the edge normals of both boxes.
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var delta = b.Center - a.Center;
        return OverlapOn(Perpendicular(a.HalfA), a, b, delta)
            && OverlapOn(Perpendicular(a.HalfB), a, b, delta)
            && OverlapOn(Perpendicular(b.HalfA), a, b, delta)
            && OverlapOn(Perpendicular(b.HalfB), a, b, delta);
    }

    private static bool OverlapOn(Vector2 axis, in ColliderShape a, in ColliderShape b, Vector2 delta)
    {
        var reach = ProjectedRadius(a, axis) + ProjectedRadius(b, axis);
        return MathF.Abs(Vector2.Dot(delta, axis)) < reach * (1f - TouchSlack);
    }

    private static float ProjectedRadius(in ColliderShape box, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(box.HalfA, axis)) + MathF.Abs(Vector2.Dot(box.HalfB, axis));

    private static bool BoxCircleOverlap(in ColliderShape box, in ColliderShape circle)
    {
        var local = box.ToBox(circle.Center - box.Center);
        if (MathF.Abs(local.X) < 1f && MathF.Abs(local.Y) < 1f)
        {
            return true;
        }

        // Outside: the nearest point of the outline lies on one of the four edges.
        var c = box.Center;
        var p0 = c - box.HalfA - box.HalfB;
        var p1 = c + box.HalfA - box.HalfB;
        var p2 = c + box.HalfA + box.HalfB;
        var p3 = c - box.HalfA + box.HalfB;
        var nearest = MathF.Min(
            MathF.Min(SegmentDistanceSquared(circle.Center, p0, p1), SegmentDistanceSquared(circle.Center, p1, p2)),
            MathF.Min(SegmentDistanceSquared(circle.Center, p2, p3), SegmentDistanceSquared(circle.Center, p3, p0)));
        var r = circle.Radius * (1f - TouchSlack);
        return nearest < r * r;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);
}
