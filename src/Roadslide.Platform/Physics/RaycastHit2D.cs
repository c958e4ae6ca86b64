using System.Numerics;

namespace Roadslide.Platform.Physics;

/// <summary>
/// Where a ray touched a collider: the first point of the shape along the ray (the origin itself, at distance 0,
/// when the ray starts inside), in world units.
/// </summary>
public readonly struct RaycastHit2D(Collider2D collider, Vector2 point, float distance)
{
    public Collider2D collider { get; } = collider;

    public Vector2 point { get; } = point;

    /// <summary>From the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance { get; } = distance;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public override string ToString() => $"hit {collider.gameObject.name} at {point} ({distance})";
}
