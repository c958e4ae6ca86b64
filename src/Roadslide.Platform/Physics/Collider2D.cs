using System.Numerics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Physics;

/// <summary>
/// A 2D shape on an object, placed by the object's world transform. A collider counts for ray and point queries
/// and trigger contacts only while <see cref="enabled"/>, not destroyed and on an object active in the hierarchy.
/// Among colliders at equal distance the one enabled most recently comes first: being added counts as being
/// enabled, and so does each switch of <see cref="enabled"/> from false to true.
/// </summary>
public abstract class Collider2D : Component
{
    private bool enabledValue = true;
    private PhysicsWorld2D? world;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }

            enabledValue = value;
            if (value && world is not null)
            {
                EnabledOrder = world.NextEnabledOrder();
            }
        }
    }

    /// <summary>A trigger reports contacts (<see cref="Behaviour.OnTriggerEnter2D"/>); rays and point queries find it like any collider.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space (so it is scaled and rotated with the object).</summary>
    public Vector2 offset { get; set; }

    /// <summary>The axis-aligned box around the shape in world space (z is the object's world z, depth zero).</summary>
    public Bounds bounds
    {
        get
        {
            var shape = WorldShape();
            var extents = shape.Extents;
            return new Bounds(new Vector3(shape.Center, transform.position.Z), new Vector3(extents * 2f, 0f));
        }
    }

    /// <summary>Taken from a counter each time the collider is added or enabled; higher is more recent.</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>Unique within the engine's physics world, in order of adding; identifies contact pairs.</summary>
    internal long Id { get; private set; }

    internal bool Counts => enabledValue && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The point lies in the shape or on its outline; always false for a collider that does not count.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => Counts && WorldShape().Contains(worldPoint);

    /// <summary>The shape in world space now.</summary>
    internal abstract ColliderShape WorldShape();

    /// <summary>The world position of <see cref="offset"/>.</summary>
    private protected Vector2 WorldCenter(in Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(new Vector3(offset, 0f), localToWorld);
        return new Vector2(c.X, c.Y);
    }

    protected internal override void OnAttached()
    {
        world = Engine.Physics;
        Id = world.Add(this);
        EnabledOrder = world.NextEnabledOrder();
    }

    protected internal override void OnDetached() => world?.Remove(this);
}
