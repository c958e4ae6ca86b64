using System.Numerics;

namespace Roadslide.Platform.Physics;

/// <summary>
/// A body moved by gravity. Each physics step, while <see cref="simulated"/> and on an active object:
/// velocity += gravity × <see cref="gravityScale"/> × step, then position += velocity × step (world units and
/// seconds of game time). Bodies do not collide with each other; <see cref="mass"/> is carried for game code.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public float mass { get; set; } = 1f;

    public float gravityScale { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool simulated { get; set; } = true;

    internal void Integrate(float step, Vector2 gravity)
    {
        if (!simulated || IsDestroyed || !gameObject.activeInHierarchy)
        {
            return;
        }

        velocity += gravity * (gravityScale * step);
        transform.position += new Vector3(velocity * step, 0f);
    }

    protected internal override void OnAttached() => Engine.Physics.Add(this);

    protected internal override void OnDetached() => Engine.Physics.Remove(this);
}
