/*
 * Gives the physics tests a small world and two behaviours that record what the engine calls.
 * PhysicsScene owns a headless host; Box and Circle place colliders in it, and HitNames reduces a
 * raycast to object names. ContactLog and StepCounter are attached to objects by a test and read
 * after stepping. Whoever creates a scene disposes it, which disposes the host.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Physics;

namespace Roadslide.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to place colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new(new EngineOptions { ThrowBehaviourExceptions = true });

    public Engine Engine => Host.Engine;

    public PhysicsWorld2D World => Engine.Physics;

    /// <summary>
    /// The size is local and defaults to 1 x 1, so a box covers size times scale in the world.
    /// Without a scale argument the transform keeps its own.
    /// </summary>
    public BoxCollider2D Box(string name, Vector2 position, Vector2? size = null, float rotationZ = 0f, Vector2? scale = null)
    {
        var o = new GameObject(Engine, name);
        o.transform.position = new Vector3(position, 0f);
        o.transform.localEulerAngles = new Vector3(0f, 0f, rotationZ);
        if (scale is { } s)
        {
            o.transform.localScale = new Vector3(s, 1f);
        }

        var box = o.AddComponent<BoxCollider2D>();
        box.size = size ?? Vector2.One;
        return box;
    }

    public CircleCollider2D Circle(string name, Vector2 position, float radius = 0.5f)
    {
        var o = new GameObject(Engine, name);
        o.transform.position = new Vector3(position, 0f);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        return circle;
    }

    /// <summary>
    /// Keeps the order of RaycastAll, so callers can compare the order of hits as well as their
    /// names.
    /// </summary>
    public string[] HitNames(Vector2 origin, Vector2 direction, float distance) =>
        World.RaycastAll(origin, direction, distance).Select(h => h.gameObject.name).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "own object:other object" for every trigger contact it hears.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Can be replaced, so that several logs may write into one list and show their order across
    /// objects.
    /// </summary>
    public List<string> Entries { get; set; } = [];

    protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add($"{gameObject.name}:{other.gameObject.name}");
}

/// <summary>Counts physics steps.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps { get; private set; }

    protected internal override void FixedUpdate() => Steps++;
}
