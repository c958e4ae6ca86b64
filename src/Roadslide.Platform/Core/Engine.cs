using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Store;

namespace Roadslide.Platform;

/// <summary>
/// The world of one run, and the façade game code talks to: time, log, random source, store, input, the main-thread
/// queue, routines, delayed calls, scenes and systems. Two parts do the work: <see cref="ObjectLifecycle"/> (objects,
/// behaviours and their lifecycle calls) and <see cref="FrameSchedule"/> (the order of one frame, documented there).
/// The host owns the loop and calls <see cref="Step"/> once per frame, and ends the world with <see cref="Dispose"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly BehaviourGuard guard;
    private readonly ObjectLifecycle lifecycle;
    private readonly FrameSchedule schedule;
    private bool disposed;

    /// <summary>Creates the world; <paramref name="realTime"/> is the host's clock (a manual clock when left out).</summary>
    public Engine(EngineOptions? options = null, IClock? realTime = null)
    {
        options ??= new EngineOptions();
        var clock = realTime ?? new ManualClock();
        Calendar = options.Calendar;
        Store = options.Store;
        Random = new GameRandom(options.Seed);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        guard = new BehaviourGuard(Log, options.ThrowBehaviourExceptions);
        Routines = new RoutineScheduler(Time, guard, Log);
        DelayedCalls = new DelayedCalls(Time, guard);
        lifecycle = new ObjectLifecycle(Time, Log, guard, Routines, DelayedCalls);
        Scenes = new SceneManager(this);
        schedule = new FrameSchedule(clock, Time, Log, MainThread, Input, lifecycle, Routines, DelayedCalls, Scenes, CommitStore);
        // The systems exist from the start, in a fixed order: UI pointer handling sees a press before finger
        // selection does, so a press on a button never also picks up a tile under it.
        EnsurePresentation();
        Time.Pause.Changed += FollowPauseWithSound;
        _ = Physics;
        _ = FingerSelection;
        Time.Start(clock.Seconds);
    }

    /// <summary>
    /// Raised once, when <see cref="Dispose"/> has unloaded the world and committed and released the store:
    /// whatever was bound to this engine's run (the game's singletons) lets go of it here.
    /// </summary>
    public event Action? Ended;

    public GameTime Time { get; } = new();

    /// <summary>The one owner of paused game time (<see cref="GameTime.Pause"/>): who pauses the game, and why.</summary>
    public GamePause Pause => Time.Pause;

    public LogBook Log { get; } = new();

    public GameRandom Random { get; }

    public IKeyValueStore Store { get; }

    public TimeProvider Calendar { get; }

    public InputState Input { get; } = new();

    /// <summary>The window the game runs in, set by a windowed host; null headless.</summary>
    public Hosting.IHostWindow? Window { get; set; }

    /// <summary>The clipboard of text: the window's, set by a windowed host; one in memory headless.</summary>
    public Hosting.IClipboard Clipboard { get; set; } = new Hosting.MemoryClipboard();

    public ScreenInfo Screen { get; }

    public MainThreadQueue MainThread { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public SceneManager Scenes { get; }

    /// <summary>Moves on whenever any transform changes; transforms cache their world matrices against it.</summary>
    public long TransformVersion { get; internal set; }

    /// <summary>True during the end-of-frame routine step.</summary>
    public bool InEndOfFrame => Time.InEndOfFrame;

    /// <summary>
    /// True between the app's pause and resume: while it is away (<see cref="IsAway"/>) or paused by a call of
    /// <see cref="SetPaused"/> (a full-screen ad over the game).
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the app is in the background (the window lost the focus or is minimised): frames are held.</summary>
    public bool IsAway { get; private set; }

    private bool pausedByCall;

    /// <summary>Objects created and not yet destroyed.</summary>
    public int ObjectCount => lifecycle.Objects.Count;

    public IReadOnlyList<GameObject> Objects => lifecycle.Objects;

    internal ObjectLifecycle Lifecycle => lifecycle;

    public T AddSystem<T>(T system) where T : IEngineSystem => schedule.AddSystem(system);

    public T? GetSystem<T>() where T : class, IEngineSystem => schedule.GetSystem<T>();

    /// <summary>
    /// Runs one frame, in the order <see cref="FrameSchedule"/> documents; while <see cref="IsAway"/> the frame is
    /// held instead (the clocks move, nothing of the game runs).
    /// </summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsAway)
        {
            schedule.Hold();
            return;
        }

        schedule.Step();
    }

    /// <summary>
    /// The app is paused (true) or resumed (false) while it stays on screen, as under a full-screen ad: every
    /// awake behaviour of an active object hears the change of <see cref="IsPaused"/>, once per change. Frames go on.
    /// </summary>
    public void SetPaused(bool paused)
    {
        pausedByCall = paused;
        ApplyPause();
    }

    /// <summary>
    /// The app leaves (true) or comes back to (false) the foreground: the window lost or regained the focus. The
    /// behaviours hear the pause and the resume as from <see cref="SetPaused"/> (once each; not while a call keeps
    /// the app paused anyway), the sound is held while away (<see cref="AudioSystem.paused"/>), and from leaving
    /// until the return frames are held: the game logic does not step, as an app in the background. Being away is
    /// one of <see cref="Pause"/>'s reasons, so the time scale reads 0 meanwhile.
    /// </summary>
    public void SetAway(bool away)
    {
        if (IsAway == away)
        {
            return;
        }

        IsAway = away;
        if (away)
        {
            Pause.Hold(this, PauseReason.Away);
            ApplyPause();
            Audio.paused = true;
        }
        else
        {
            Audio.paused = false;
            Pause.Release(this, PauseReason.Away);
            ApplyPause();
        }
    }

    private bool soundHeldByPause;

    // The sound hold follows the pause reasons that hold sound; it is written only when that answer changes.
    private void FollowPauseWithSound()
    {
        var held = Pause.HoldsSound;
        if (held != soundHeldByPause)
        {
            soundHeldByPause = held;
            Audio.heldByGame = held;
        }
    }

    private void ApplyPause()
    {
        var paused = pausedByCall || IsAway;
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        lifecycle.BroadcastPause(paused);
    }

    /// <summary>
    /// Ends the world: every live object, survivors of scene loads included, is destroyed with the callbacks of a
    /// scene unload (a throwing callback is logged and the unload goes on); then the store is committed and
    /// released; then <see cref="Ended"/> is raised. The engine cannot step afterwards; a second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lifecycle.UnloadAll();
        CommitStore();
        try
        {
            Store.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Closing the progress store failed: {e.Message}");
        }

        RaiseEnded();
    }

    private void RaiseEnded()
    {
        var handlers = Ended;
        Ended = null;
        if (handlers is null)
        {
            return;
        }

        // Every listener hears the end, even when one before it fails.
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"Ending the run failed: {e.GetType().Name}: {e.Message}");
            }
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

    // ---- objects and lifecycle (the work is done by ObjectLifecycle) ----

    /// <summary>Builds objects with lifecycle calls held back until <paramref name="build"/> returns.</summary>
    public T Construct<T>(Func<T> build) => lifecycle.Construct(build);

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

    /// <summary>Destroys the object and its children at the end of the frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f) => lifecycle.Destroy(target, delaySeconds);

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? target) => lifecycle.Destroy(target);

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

    /// <summary>The first live component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : Component => lifecycle.FindObjectOfType<T>();

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        lifecycle.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first active object with the name.</summary>
    public GameObject? Find(string objectName) => lifecycle.Find(o => o.name == objectName);

    public GameObject? FindWithTag(string objectTag) => lifecycle.Find(o => o.tag == objectTag);

    /// <summary>Runs game code for a behaviour: a throw is logged (or re-thrown when the engine was asked to).</summary>
    internal void Guard(Behaviour b, Action call) => guard.Run(b, call);

    internal void ReportBehaviourException(Behaviour b, Exception e) => guard.Report(b, e);
}
