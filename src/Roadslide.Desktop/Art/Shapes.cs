using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadslide.Desktop.Art;

/// <summary>
/// A unit-space box that holds every point of a shape closer than half a pixel to it: the canvas paints only the
/// pixels under it.
/// </summary>
internal readonly record struct Area(Vector2 Min, Vector2 Max)
{
    /// <summary>No limit: the whole canvas.</summary>
    public static readonly Area Everything = new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public static Area Around(Vector2 centre, Vector2 half) => new(centre - half, centre + half);

    public static Area Of(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Area(min, max);
    }

    /// <summary>The area widened by <paramref name="by"/> on every side (a negative amount never shrinks it).</summary>
    public Area Grow(float by) => by <= 0f ? this : new Area(Min - new Vector2(by), Max + new Vector2(by));

    public Area Union(Area other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Area Offset(Vector2 by) => new(Min + by, Max + by);
}

/// <summary>A shape the canvas can paint: its signed distance (negative inside) and the area it can reach.</summary>
internal interface IShape
{
    float Distance(Vector2 p);

    Area Bounds { get; }
}

/// <summary>A circle, its edge moved out by <paramref name="Grow"/> (in by a negative amount).</summary>
internal readonly record struct Circle(Vector2 Centre, float Radius, float Grow = 0f) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.Circle(p, Centre, Radius) - Grow;

    public Area Bounds => Area.Around(Centre, new Vector2(Radius)).Grow(Grow);
}

/// <summary>A rounded box (centre, half size, corner radius), its edge moved out by <paramref name="Grow"/>.</summary>
internal readonly record struct Box(Vector2 Centre, Vector2 Half, float Radius = 0f, float Grow = 0f) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.Box(p, Centre, Half, Radius) - Grow;

    public Area Bounds => Area.Around(Centre, Half).Grow(Grow);
}

/// <summary>A capsule round the segment a–b.</summary>
internal readonly record struct Segment(Vector2 A, Vector2 B, float Radius) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.Segment(p, A, B, Radius);

    public Area Bounds => new Area(Vector2.Min(A, B), Vector2.Max(A, B)).Grow(Radius);
}

/// <summary>A polygon (corners in order), its edge moved out by <paramref name="Grow"/>.</summary>
internal readonly record struct Polygon(Vector2[] Corners, float Grow = 0f) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(Vector2 p) => Sdf.Polygon(p, Corners) - Grow;

    public Area Bounds => Area.Of(Corners).Grow(Grow);
}

/// <summary>Any distance function, with the area it is known to stay within.</summary>
internal readonly record struct Custom(Func<Vector2, float> Function, Area Within) : IShape
{
    public float Distance(Vector2 p) => Function(p);

    public Area Bounds => Within;
}
