namespace Roadslide.Platform;

/// <summary>
/// The live objects and behaviours of one engine and their lifecycle: registration in creation order, the
/// construction scope, the per-frame update lists, the destroy queue and destroying (OnDisable, then OnDestroy),
/// scene and world unloads, and the find queries; the calls that follow activation and enabling are
/// <see cref="BehaviourActivation"/>'s. The frame schedule decides when the deferred parts (starts, passes,
/// destroys) run.
/// </summary>
internal sealed class ObjectLifecycle
{
    // An unload destroys what OnDestroy calls create too, round after round; a world that keeps refilling
    // itself is given up on after this many.
    private const int MaximumUnloadRounds = 4;

    private readonly LogBook log;
    private readonly BehaviourGuard guard;
    private readonly RoutineScheduler routines;
    private readonly DelayedCalls delayedCalls;
    private readonly DestroyQueue destroys;
    // The frame's batches of due destroys, kept so that taking them allocates nothing.
    private readonly List<Component> dueComponents = [];
    private readonly List<GameObject> dueObjects = [];
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<GameObject> constructing = [];
    private readonly UpdateList fixedUpdates = new(nameof(Behaviour.FixedUpdate), static b => b.FixedUpdate(), static b => b.FixedUpdate);
    private readonly UpdateList updates = new(nameof(Behaviour.Update), static b => b.Update(), static b => b.Update);
    private readonly UpdateList lateUpdates = new(nameof(Behaviour.LateUpdate), static b => b.LateUpdate(), static b => b.LateUpdate);
    private Behaviour[] pauseSnapshot = new Behaviour[64];
    private readonly GamePause pause;
    private long nextId;
    private int constructionDepth;

    public ObjectLifecycle(GameTime time, LogBook log, BehaviourGuard guard, RoutineScheduler routines, DelayedCalls delayedCalls)
    {
        this.log = log;
        this.guard = guard;
        this.routines = routines;
        this.delayedCalls = delayedCalls;
        pause = time.Pause;
        destroys = new DestroyQueue(time);
        Activation = new BehaviourActivation(guard, routines);
    }

    /// <summary>Awake, OnEnable and OnDisable as objects and behaviours switch on and off; pending Start calls.</summary>
    public BehaviourActivation Activation { get; }

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Behaviours that take each per-frame call: FixedUpdate, Update, LateUpdate.</summary>
    public (int Fixed, int Update, int Late) UpdateListSizes => (fixedUpdates.Count, updates.Count, lateUpdates.Count);

    // ---- creation and construction scope ----

    public long Register(GameObject target)
    {
        objects.Add(target);
        if (constructionDepth > 0)
        {
            target.UnderConstruction = true;
            constructing.Add(target);
        }

        return nextId++;
    }

    /// <summary>Builds objects with lifecycle calls held back until <paramref name="build"/> returns.</summary>
    public T Construct<T>(Func<T> build)
    {
        constructionDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            constructionDepth--;
        }

        if (constructionDepth == 0)
        {
            FinishConstruction();
        }

        return result;
    }

    private void FinishConstruction()
    {
        var built = constructing.ToArray();
        constructing.Clear();
        foreach (var o in built)
        {
            o.UnderConstruction = false;
        }

        foreach (var o in built)
        {
            if (!o.IsDestroyed && o.activeInHierarchy)
            {
                Activation.ActivateBehaviours(o);
            }
        }
    }

    public void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour b)
        {
            return;
        }

        behaviours.Add(b);
        fixedUpdates.Add(b);
        updates.Add(b);
        lateUpdates.Add(b);
        var owner = b.gameObject;
        if (!owner.UnderConstruction && owner.activeInHierarchy)
        {
            Activation.Activate(b);
        }
    }

    /// <summary>Every awake behaviour of an active object hears that the app lost (true) or regained (false) the foreground.</summary>
    public void BroadcastPause(bool paused)
    {
        // A snapshot of its own: a pause may be set from inside an update pass.
        var count = behaviours.Count;
        if (pauseSnapshot.Length < count)
        {
            pauseSnapshot = new Behaviour[Math.Max(count, pauseSnapshot.Length * 2)];
        }

        behaviours.CopyTo(pauseSnapshot);
        for (var i = 0; i < count; i++)
        {
            var b = pauseSnapshot[i];
            if (!b.IsDestroyed && b.Awoken && b.gameObject.activeInHierarchy)
            {
                guard.Run(b, () => b.OnApplicationPause(paused));
            }
        }

        Array.Clear(pauseSnapshot, 0, count);
    }

    // ---- the frame's update passes ----

    public void RunFixedUpdates() => fixedUpdates.Run(guard);

    public void RunUpdates() => updates.Run(guard);

    public void RunLateUpdates() => lateUpdates.Run(guard);

    // ---- destroy ----

    public void Destroy(GameObject? target, float delaySeconds)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            target.IsDestroyPending = true;
        }

        destroys.Add(target, delaySeconds);
    }

    public void Destroy(Component? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            destroys.Add(target);
        }
    }

    /// <summary>The frame's destroy point: components requested this frame, then objects whose time has come.</summary>
    public void ApplyDueDestroys()
    {
        destroys.TakeComponents(dueComponents);
        foreach (var c in dueComponents)
        {
            DestroyComponentNow(c);
        }

        dueComponents.Clear();
        destroys.TakeDueObjects(dueObjects);
        foreach (var target in dueObjects)
        {
            DestroyNow(target);
        }

        dueObjects.Clear();
    }

    /// <summary>Destroys at once: OnDisable (if it was enabled), OnDestroy (if it was awake), children first in tree order.</summary>
    public void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.activeInHierarchy && !target.UnderConstruction)
        {
            Activation.DeactivateSubtree(target);
        }

        var all = new List<GameObject>();
        Collect(target, all);
        foreach (var o in all)
        {
            routines.StopAllOn(o);
            delayedCalls.CancelAllOf(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour { Awoken: true } b)
                {
                    guard.Run(b, b.OnDestroy);
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
                c.OnDetached();
                // A destroyed behaviour's pause reasons go with it, whether or not its OnDestroy let go of them.
                pause.ReleaseAll(c);
            }

            o.IsDestroyed = true;
            o.IsDestroyPending = false;
            objects.Remove(o);
        }

        behaviours.RemoveAll(static b => b.IsDestroyed);
        fixedUpdates.RemoveDestroyed();
        updates.RemoveDestroyed();
        lateUpdates.RemoveDestroyed();
        target.transform.DetachFromParent();
    }

    private static void Collect(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (var child in root.transform.Children)
        {
            Collect(child.gameObject, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Activation.Disable(b);

            if (b.Awoken)
            {
                guard.Run(b, b.OnDestroy);
            }

            routines.StopAll(b);
            delayedCalls.Cancel(b, null);
            behaviours.Remove(b);
            fixedUpdates.Remove(b);
            updates.Remove(b);
            lateUpdates.Remove(b);
        }

        c.IsDestroyed = true;
        c.OnDetached();
        pause.ReleaseAll(c);
        c.gameObject.RemoveComponent(c);
    }

    // ---- unloads ----

    /// <summary>Before a scene load: every root object not marked to survive loads is destroyed, in creation order.</summary>
    public void UnloadScene()
    {
        foreach (var o in objects.ToArray())
        {
            if (!o.IsDestroyed && o.transform.parent is null && !o.SurvivesSceneLoad)
            {
                DestroyNow(o);
            }
        }

        destroys.DropDestroyed();
    }

    /// <summary>
    /// The end of the world: every object, survivors of scene loads included, is destroyed with the callbacks of a
    /// scene unload, in creation order; pending starts, destroys, routines and delayed calls are dropped. A
    /// failing callback is logged and the unload goes on, whatever the engine was asked about re-throwing.
    /// </summary>
    public void UnloadAll()
    {
        guard.LogFromNowOn();
        for (var round = 0; round < MaximumUnloadRounds && objects.Count > 0; round++)
        {
            foreach (var o in objects.ToArray())
            {
                if (!o.IsDestroyed && o.transform.parent is null)
                {
                    DestroyNow(o);
                }
            }
        }

        if (objects.Count > 0)
        {
            log.Warning($"{objects.Count} objects created while the world ended were left undestroyed.");
        }

        Activation.DropPendingStarts();
        destroys.Clear();
        routines.Clear();
        delayedCalls.Clear();
    }

    // ---- queries ----

    /// <summary>The first live component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.activeInHierarchy && o.GetComponent<T>() is T found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.activeInHierarchy))
            {
                list.AddRange(o.GetComponents<T>());
            }
        }

        return list;
    }

    /// <summary>The first active object that matches, in creation order.</summary>
    public GameObject? Find(Predicate<GameObject> match) =>
        objects.Find(o => !o.IsDestroyed && o.activeInHierarchy && match(o));
}
