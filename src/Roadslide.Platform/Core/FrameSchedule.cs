using Roadslide.Platform.Input;

namespace Roadslide.Platform;

/// <summary>
/// The order of one frame, and the engine systems that run at its fixed points (in the order they were added):
/// <list type="number">
/// <item>time: the clock is read, frame time computed (clamped, scaled, smoothed);</item>
/// <item>the main-thread queue is drained;</item>
/// <item>input: queued pointer, touch and key events are applied, then systems' AfterInput (UI pointer handling,
/// finger selection);</item>
/// <item>pending Start calls;</item>
/// <item>physics steps of 0.02 s game time while the accumulated frame time allows, each: FixedUpdate of the
/// behaviours that have one, then systems' PhysicsStep (bodies integrated, trigger contacts reported); then pending
/// Start calls;</item>
/// <item>Update of the behaviours that have one;</item>
/// <item>routines whose waits are over;</item>
/// <item>delayed calls that are due;</item>
/// <item>systems' AfterUpdate (tweens, audio), then LateUpdate of the behaviours that have one;</item>
/// <item>systems' Render;</item>
/// <item>end-of-frame routines;</item>
/// <item>destroys that are due, then a pending scene load, then the store commit.</item>
/// </list>
/// While the app is paused (in the background) a frame is held instead (<see cref="Hold"/>).
/// Lifecycle calls caused by creation, activation and enabling (Awake, OnEnable, OnDisable) happen at once, at the
/// point of the call; Start waits for the next Start point; destroys wait for the last step.
/// </summary>
internal sealed class FrameSchedule(
    IClock clock,
    GameTime time,
    LogBook log,
    MainThreadQueue mainThread,
    InputState input,
    ObjectLifecycle lifecycle,
    RoutineScheduler routines,
    DelayedCalls delayedCalls,
    SceneManager scenes,
    Action commitStore)
{
    // At most enough physics steps to cover the longest accepted frame; the rest is dropped rather than spiralling.
    private static readonly int MaximumPhysicsSteps = (int)Math.Ceiling(GameTime.MaximumDeltaTime / GameTime.FixedStep);

    private readonly List<IEngineSystem> systems = [];
    private Action<Exception>? reportMainThreadFailure;
    private double physicsAccumulator;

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

    /// <summary>
    /// A frame of an app in the background: only the clocks move (<see cref="GameTime.Hold"/>). No input, no
    /// behaviour, routine, delayed call or system runs, nothing is drawn and the store has nothing to commit;
    /// queued input and main-thread work wait for the return.
    /// </summary>
    public void Hold() => time.Hold(clock.Seconds);

    public void Step()
    {
        time.BeginFrame(clock.Seconds);
        // Made once: a lambda written at the call would capture the log anew every frame.
        mainThread.Drain(reportMainThreadFailure ??= e => log.Error($"Main-thread work failed: {e.Message}"));
        input.BeginFrame(time.RealTime);
        ForEachSystem(static s => s.AfterInput());

        lifecycle.Activation.RunPendingStarts();
        RunPhysics();
        lifecycle.Activation.RunPendingStarts();
        lifecycle.RunUpdates();
        routines.ResumeDue();
        delayedCalls.RunDue();
        ForEachSystem(static s => s.AfterUpdate());
        lifecycle.RunLateUpdates();
        ForEachSystem(static s => s.Render());

        time.InEndOfFrame = true;
        routines.ResumeEndOfFrame();
        time.InEndOfFrame = false;
        lifecycle.ApplyDueDestroys();
        scenes.ApplyPendingLoad();
        commitStore();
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
        physicsAccumulator += time.DeltaTime;
        var steps = 0;
        while (GameTime.Reached(physicsAccumulator, GameTime.FixedStep) && steps < MaximumPhysicsSteps)
        {
            physicsAccumulator -= GameTime.FixedStep;
            steps++;
            time.InFixedStep = true;
            lifecycle.RunFixedUpdates();
            ForEachSystem(static s => s.PhysicsStep(GameTime.FixedStep));
            time.InFixedStep = false;
        }

        if (steps == MaximumPhysicsSteps)
        {
            physicsAccumulator = Math.Min(physicsAccumulator, GameTime.FixedStep);
        }
    }
}
