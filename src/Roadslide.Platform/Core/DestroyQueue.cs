namespace Roadslide.Platform;

/// <summary>
/// Destroys requested and not yet done: components (end of this frame) and objects (end of the first frame whose
/// game time has reached their due time; no delay: this frame). It only keeps the requests; the object lifecycle
/// does the destroying.
/// </summary>
internal sealed class DestroyQueue(GameTime time)
{
    private readonly List<(GameObject Target, double DueAt)> objects = [];
    private readonly List<Component> components = [];

    public void Add(GameObject target, float delaySeconds) => objects.Add((target, time.GameTimeAfter(delaySeconds)));

    public void Add(Component target)
    {
        if (!components.Contains(target))
        {
            components.Add(target);
        }
    }

    /// <summary>
    /// Moves every component requested so far into <paramref name="batch"/> (cleared first), in request order;
    /// later requests wait for the next frame.
    /// </summary>
    public void TakeComponents(List<Component> batch)
    {
        batch.Clear();
        batch.AddRange(components);
        components.Clear();
    }

    /// <summary>
    /// Moves the objects whose due time has been reached into <paramref name="batch"/> (cleared first), in request
    /// order; requests for objects already destroyed are dropped. Requests made while these are destroyed wait for
    /// the next frame.
    /// </summary>
    public void TakeDueObjects(List<GameObject> batch)
    {
        batch.Clear();
        // In place, keeping the order; a predicate lambda here would capture this class every frame.
        var kept = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var request = objects[i];
            if (request.Target.IsDestroyed)
            {
                continue;
            }

            if (time.IsDue(request.DueAt))
            {
                batch.Add(request.Target);
                continue;
            }

            objects[kept++] = request;
        }

        objects.RemoveRange(kept, objects.Count - kept);
    }

    public void DropDestroyed() => objects.RemoveAll(static p => p.Target.IsDestroyed);

    public void Clear()
    {
        objects.Clear();
        components.Clear();
    }
}
