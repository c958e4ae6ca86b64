using System.Numerics;

namespace Roadslide.Platform.Physics;

/// <summary>
/// A rectangle of <see cref="size"/> local units around <see cref="Collider2D.offset"/>. It follows the object's
/// world position, scale and rotation about z, so a rotated or scaled object gives an oriented box.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override ColliderShape WorldShape()
    {
        var m = transform.localToWorldMatrix;
        // Row-vector convention: the first two rows are the world images of the local x and y axes.
        var halfA = new Vector2(m.M11, m.M12) * (size.X / 2f);
        var halfB = new Vector2(m.M21, m.M22) * (size.Y / 2f);
        return ColliderShape.Box(WorldCenter(m), halfA, halfB);
    }
}
