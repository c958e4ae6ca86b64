namespace Roadslide.Platform.Physics;

/// <summary>
/// A circle of <see cref="radius"/> local units around <see cref="Collider2D.offset"/>. The radius is scaled by the
/// larger of the object's world |scale.x| and |scale.y|, so the shape stays a circle.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override ColliderShape WorldShape()
    {
        var scale = transform.lossyScale;
        var worldRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return ColliderShape.Circle(WorldCenter(transform.localToWorldMatrix), worldRadius);
    }
}
