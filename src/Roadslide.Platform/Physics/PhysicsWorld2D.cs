using System.Numerics;

namespace Roadslide.Platform.Physics;

/// <summary>
/// The engine's 2D physics: the registered colliders and bodies, ray and point queries, and each physics step's
/// body integration and trigger contacts. Queries test every registered collider (brute force, fine for a few
/// hundred) and allocate nothing except where they return an array.
/// </summary>
public sealed class PhysicsWorld2D : IEngineSystem
{
    /// <summary>World units per second squared, before each body's gravity scale.</summary>
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    private readonly List<Collider2D> colliders = [];
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<RaycastHit2D> scratchHits = [];
    private readonly TriggerContacts contacts;
    private long nextEnabledOrder;
    private long nextColliderId;

    internal PhysicsWorld2D(Engine engine)
    {
        contacts = new TriggerContacts(engine);
    }

    /// <summary>Every collider added and not destroyed, counting or not, in order of adding.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    internal List<Collider2D> ColliderList => colliders;

    /// <summary>
    /// Every counting collider (triggers included) that the segment from <paramref name="origin"/> along
    /// <paramref name="direction"/> over <paramref name="distance"/> touches, nearest first. Colliders containing
    /// the origin come at distance 0; at equal distances the most recently enabled collider comes first.
    /// The direction is normalised; a zero direction or a distance of 0 finds only the colliders around the origin.
    /// A negative or NaN distance counts as 0; an infinite one is an unbounded ray.
    /// </summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance)
    {
        RaycastAll(origin, direction, distance, scratchHits);
        var result = scratchHits.ToArray();
        scratchHits.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll(Vector2, Vector2, float)"/>, into <paramref name="results"/> (cleared first); returns the number of hits.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var unit = Normalised(direction);
        var maxDistance = distance > 0f ? distance : 0f;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Counts && c.WorldShape().Raycast(origin, unit, maxDistance, out var hitDistance))
            {
                results.Add(new RaycastHit2D(c, origin + unit * hitDistance, hitDistance));
            }
        }

        results.Sort(HitOrder);
        return results.Count;
    }

    /// <summary>The collider containing the point (outline included) that was enabled most recently, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((best is null || c.EnabledOrder > best.EnabledOrder) && c.Counts && c.WorldShape().Contains(point))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>One physics step, after the behaviours' FixedUpdate: bodies fall and move, then new trigger contacts are reported.</summary>
    void IEngineSystem.PhysicsStep(float step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Integrate(step, Gravity);
        }

        contacts.Step(colliders);
    }

    internal long Add(Collider2D collider)
    {
        colliders.Add(collider);
        return nextColliderId++;
    }

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    internal void Add(Rigidbody2D body) => bodies.Add(body);

    internal void Remove(Rigidbody2D body) => bodies.Remove(body);

    internal long NextEnabledOrder() => nextEnabledOrder++;

    private static Vector2 Normalised(Vector2 direction)
    {
        var length = direction.Length();
        return length > 0f && float.IsFinite(length) ? direction / length : Vector2.Zero;
    }

    // Nearest first; at equal distance the most recently enabled first. Enabled orders are unique, so the
    // order is total and the unstable sort is deterministic. A cached delegate: sorting with an IComparer
    // would allocate one per call.
    private static readonly Comparison<RaycastHit2D> HitOrder = static (a, b) =>
    {
        var byDistance = a.distance.CompareTo(b.distance);
        return byDistance != 0 ? byDistance : b.collider.EnabledOrder.CompareTo(a.collider.EnabledOrder);
    };
}
