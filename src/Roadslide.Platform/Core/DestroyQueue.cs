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
    private readonly List<GameObject> dueObjects = [];

    public void Add(GameObject target, float delaySeconds) => objects.Add((target, time.GameTimeAfter(delaySeconds)));

    public void Add(Component target)
    {
        if (!components.Contains(target))
        {
            components.Add(target);
        }
    }

    /// <summary>Every component requested so far, in request order; later requests wait for the next frame.</summary>
    public Component[] TakeComponents()
    {
        if (components.Count == 0)
        {
            return [];
        }

        var batch = components.ToArray();
        components.Clear();
        return batch;
    }

    /// <summary>
    /// The objects whose due time has been reached, in request order; requests for objects already destroyed are
    /// dropped. Requests made while these are destroyed wait for the next frame.
    /// </summary>
    public GameObject[] TakeDueObjects()
    {
        if (objects.Count == 0)
        {
            return [];
        }

        dueObjects.Clear();

        objects.RemoveAll(p =>
        {
            if (p.Target.IsDestroyed)
            {
                return true;
            }

            if (time.IsDue(p.DueAt))
            {
                dueObjects.Add(p.Target);
                return true;
            }

            return false;
        });
        GameObject[] batch = dueObjects.Count == 0 ? [] : dueObjects.ToArray();
        dueObjects.Clear();
        return batch;
    }

    public void DropDestroyed() => objects.RemoveAll(static p => p.Target.IsDestroyed);

    public void Clear()
    {
        objects.Clear();
        components.Clear();
    }
}
