using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Store;

namespace Roadslide.Platform;

/// <summary>
/// The world of one run: objects, behaviours, time, routines, delayed calls, scenes, systems and the store.
/// The host owns the loop and calls <see cref="Step"/> once per frame.
/// </summary>
/// <remarks>
/// Frame order of <see cref="Step"/>:
/// 1. time: clocks read, frame time computed (clamped, scaled, smoothed);
/// 2. the main-thread queue is drained;
/// 3. input: queued pointer, touch and key events are applied, then systems' AfterInput (UI pointer handling);
/// 4. pending Start calls;
/// 5. physics steps of 0.02 s game time while the accumulated frame time allows, each: FixedUpdate of every
///    behaviour, then systems' PhysicsStep (bodies integrated, trigger contacts reported); then pending Start calls;
/// 6. Update of every behaviour;
/// 7. routines whose waits are over;
/// 8. delayed calls that are due;
/// 9. systems' AfterUpdate (tweens), then LateUpdate of every behaviour;
/// 10. systems' Render;
/// 11. end-of-frame routines;
/// 12. destroys that are due, then a pending scene load, then the store commit.
/// Lifecycle calls caused by creation, activation and enabling (Awake, OnEnable, OnDisable) happen at once,
/// at the point of the call; Start waits for the next Start point; destroys wait for step 12.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    private readonly IClock clock;
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<GameObject> constructing = [];
    private readonly List<(GameObject Target, double DueAt)> pendingDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private readonly List<IEngineSystem> systems = [];
    private readonly bool throwBehaviourExceptions;
    private Behaviour[] behaviourSnapshot = new Behaviour[64];
    private long nextId;
    private int constructionDepth;
    private double physicsAccumulator;
    private bool disposed;

    /// <summary>Creates the world; <paramref name="realTime"/> is the host's clock (a manual clock when left out).</summary>
    public Engine(EngineOptions? options = null, IClock? realTime = null)
    {
        options ??= new EngineOptions();
        clock = realTime ?? new ManualClock();
        Calendar = options.Calendar;
        Store = options.Store;
        Random = new GameRandom(options.Seed);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        throwBehaviourExceptions = options.ThrowBehaviourExceptions;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        // The systems exist from the start, in a fixed order: UI pointer handling sees a press before finger
        // selection does, so a press on a button never also picks up a tile under it.
        EnsurePresentation();
        _ = Physics;
        _ = FingerSelection;
        Time.Start(clock.Seconds);
    }

    public GameTime Time { get; } = new();

    public LogBook Log { get; } = new();

    public GameRandom Random { get; }

    public IKeyValueStore Store { get; }

    public TimeProvider Calendar { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; }

    public MainThreadQueue MainThread { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public SceneManager Scenes { get; }

    /// <summary>Moves on whenever any transform changes; transforms cache their world matrices against it.</summary>
    public long TransformVersion { get; internal set; }

    /// <summary>True during the end-of-frame routine step.</summary>
    public bool InEndOfFrame { get; private set; }

    /// <summary>Raised once, at the end of <see cref="Dispose"/>: whatever outlives the engine (the game's statics) lets go of it here.</summary>
    public event Action? Ended;

    /// <summary>True between the app's pause and resume.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Objects created and not yet destroyed.</summary>
    public int ObjectCount => objects.Count;

    public IReadOnlyList<GameObject> Objects => objects;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Runs one frame. See the class remarks for the order.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Time.BeginFrame(clock.Seconds);
        MainThread.Drain(e => Log.Error($"Main-thread work failed: {e.Message}"));
        Input.BeginFrame();
        ForEachSystem(static s => s.AfterInput());

        RunPendingStarts();
        RunPhysics();
        RunPendingStarts();
        ForEachBehaviour(static b => b.Update());
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        ForEachSystem(static s => s.AfterUpdate());
        ForEachBehaviour(static b => b.LateUpdate());
        ForEachSystem(static s => s.Render());

        InEndOfFrame = true;
        Routines.ResumeEndOfFrame();
        InEndOfFrame = false;
        ApplyDueDestroys();
        Scenes.ApplyPendingLoad();
        CommitStore();
    }

    // By index: a system created during another system's hook joins the list and runs from this point on.
    private void ForEachSystem(Action<IEngineSystem> call)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            call(systems[i]);
        }
    }

    private void RunPhysics()
    {
        physicsAccumulator += Time.DeltaTime;
        // At most enough steps to cover the longest accepted frame; the rest is dropped rather than spiralling.
        var maxSteps = (int)Math.Ceiling(GameTime.MaximumDeltaTime / GameTime.FixedStep);
        var steps = 0;
        while (physicsAccumulator >= GameTime.FixedStep - 1e-7 && steps < maxSteps)
        {
            physicsAccumulator -= GameTime.FixedStep;
            steps++;
            Time.InFixedStep = true;
            ForEachBehaviour(static b => b.FixedUpdate());
            ForEachSystem(static s => s.PhysicsStep(GameTime.FixedStep));

            Time.InFixedStep = false;
        }

        if (steps == maxSteps)
        {
            physicsAccumulator = Math.Min(physicsAccumulator, GameTime.FixedStep);
        }
    }

    private void CommitStore()
    {
        try
        {
            Store.Commit();
        }
        catch (Exception e)
        {
            Log.Error($"Saving progress failed: {e.Message}");
        }
    }

    /// <summary>The app lost (true) or regained (false) the foreground: every awake behaviour of an active object hears it.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var b in SnapshotBehaviours(out var count).AsSpan(0, count))
        {
            if (!b.IsDestroyed && b.Awoken && b.gameObject.activeInHierarchy)
            {
                Guard(b, () => b.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>Commits the store and releases it. The engine cannot step afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        CommitStore();
        Store.Dispose();
        Ended?.Invoke();
    }

    // ---- objects and lifecycle ----

    internal long Register(GameObject target)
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
                ActivateBehaviours(o);
            }
        }
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Construct(() =>
        {
            var root = template.Build(this);
            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays: false);
            }

            return root;
        });
    }

    internal void OnComponentAdded(Component component)
    {
        component.OnAttached();
        if (component is not Behaviour b)
        {
            return;
        }

        behaviours.Add(b);
        var owner = b.gameObject;
        if (!owner.UnderConstruction && owner.activeInHierarchy)
        {
            ActivateBehaviour(b);
        }
    }

    internal void OnActiveInHierarchyChanged(GameObject target, bool active)
    {
        if (target.UnderConstruction)
        {
            return;
        }

        if (active)
        {
            ForSubtree(target, ActivateBehaviours);
        }
        else
        {
            ForSubtree(target, DeactivateBehaviours);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.gameObject.UnderConstruction || !b.Awoken || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, b.OnEnable);
            QueueStart(b);
        }
        else if (!b.enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, b.OnDisable);
        }
    }

    // Visits the object and the descendants that share its activity (subtrees switched off on their own are skipped).
    private static void ForSubtree(GameObject root, Action<GameObject> visit)
    {
        visit(root);
        var children = root.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.UnderConstruction && !child.IsDestroyed)
            {
                ForSubtree(child, visit);
            }
        }
    }

    private void ActivateBehaviours(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                if (!target.activeInHierarchy)
                {
                    return;
                }

                ActivateBehaviour(b);
            }
        }
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, b.Awake);
        }

        if (b.enabled && !b.EnabledCalled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
        {
            b.EnabledCalled = true;
            Guard(b, b.OnEnable);
            QueueStart(b);
        }
    }

    private void DeactivateBehaviours(GameObject target)
    {
        Routines.StopAllOn(target);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnabledCalled: true } b)
            {
                b.EnabledCalled = false;
                Guard(b, b.OnDisable);
            }
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started)
        {
            pendingStarts.Add(b);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose Start is due too; keep going until none is left.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in batch)
            {
                if (!b.Started && b.isActiveAndEnabled)
                {
                    b.Started = true;
                    Guard(b, b.Start);
                }
            }
        }
    }

    private Behaviour[] SnapshotBehaviours(out int count)
    {
        count = behaviours.Count;
        if (behaviourSnapshot.Length < count)
        {
            behaviourSnapshot = new Behaviour[Math.Max(count, behaviourSnapshot.Length * 2)];
        }

        behaviours.CopyTo(behaviourSnapshot);
        return behaviourSnapshot;
    }

    // Behaviours added during the pass are not visited until the next pass.
    private void ForEachBehaviour(Action<Behaviour> call)
    {
        var snapshot = SnapshotBehaviours(out var count);
        for (var i = 0; i < count; i++)
        {
            var b = snapshot[i];
            if (b.Started && b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
            {
                Guard(b, b, call);
            }
        }

        Array.Clear(snapshot, 0, count);
    }

    internal void Guard(Behaviour b, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!throwBehaviourExceptions)
        {
            ReportBehaviourException(b, e);
        }
    }

    private void Guard(Behaviour b, Behaviour arg, Action<Behaviour> call)
    {
        try
        {
            call(arg);
        }
        catch (Exception e) when (!throwBehaviourExceptions)
        {
            ReportBehaviourException(b, e);
        }
    }

    internal void ReportBehaviourException(Behaviour b, Exception e)
    {
        if (throwBehaviourExceptions)
        {
            throw new BehaviourException($"{b.GetType().Name} on '{b.gameObject.name}' failed: {e.Message}", e);
        }

        Log.Error($"{b.GetType().Name} on '{b.gameObject.name}' failed: {e.GetType().Name}: {e.Message}");
    }

    // ---- destroy ----

    /// <summary>Destroys the object and its children at the end of the frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            target.IsDestroyPending = true;
        }

        pendingDestroys.Add((target, Time.Time + Math.Max(0f, delaySeconds)));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is not null && !target.IsDestroyed && !pendingComponentDestroys.Contains(target))
        {
            pendingComponentDestroys.Add(target);
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.transform;
        while (root.parent is not null)
        {
            root = root.parent;
        }

        root.gameObject.SurvivesSceneLoad = true;
    }

    private void ApplyDueDestroys()
    {
        if (pendingComponentDestroys.Count > 0)
        {
            var batch = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in batch)
            {
                DestroyComponentNow(c);
            }
        }

        if (pendingDestroys.Count == 0)
        {
            return;
        }

        var now = Time.Time;
        var due = new List<GameObject>();
        pendingDestroys.RemoveAll(p =>
        {
            if (p.Target.IsDestroyed)
            {
                return true;
            }

            if (p.DueAt - 1e-7 <= now)
            {
                due.Add(p.Target);
                return true;
            }

            return false;
        });
        foreach (var target in due)
        {
            DestroyNow(target);
        }
    }

    /// <summary>Destroys at once: OnDisable (if it was enabled), OnDestroy (if it was awake), children first in tree order.</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.activeInHierarchy && !target.UnderConstruction)
        {
            ForSubtree(target, DeactivateBehaviours);
        }

        var all = new List<GameObject>();
        Collect(target, all);
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            DelayedCalls.CancelAllOf(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour { Awoken: true } b)
                {
                    Guard(b, b.OnDestroy);
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                c.IsDestroyed = true;
                c.OnDetached();
            }

            o.IsDestroyed = true;
            o.IsDestroyPending = false;
            objects.Remove(o);
        }

        behaviours.RemoveAll(static b => b.IsDestroyed);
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
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Guard(b, b.OnDisable);
            }

            if (b.Awoken)
            {
                Guard(b, b.OnDestroy);
            }

            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            behaviours.Remove(b);
        }

        c.IsDestroyed = true;
        c.OnDetached();
        c.gameObject.RemoveComponent(c);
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

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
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

    /// <summary>The first active object with the name.</summary>
    public GameObject? Find(string objectName) =>
        objects.Find(o => !o.IsDestroyed && o.activeInHierarchy && o.name == objectName);

    public GameObject? FindWithTag(string objectTag) =>
        objects.Find(o => !o.IsDestroyed && o.activeInHierarchy && o.tag == objectTag);

    internal void DestroyAllForSceneLoad()
    {
        foreach (var o in objects.ToArray())
        {
            if (!o.IsDestroyed && o.transform.parent is null && !o.SurvivesSceneLoad)
            {
                DestroyNow(o);
            }
        }

        pendingDestroys.RemoveAll(static p => p.Target.IsDestroyed);
    }
}

/// <summary>A behaviour threw; raised only when the engine was asked to re-throw (tests).</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
