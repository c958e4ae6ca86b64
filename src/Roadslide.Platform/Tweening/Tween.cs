using System.Numerics;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tweening;

/// <summary>Which clock a tween runs on: game time (scaled by the time scale, the default) or real time.</summary>
public enum TweenClock
{
    Game,
    Real,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>
/// A change of one value over a duration. Tweens advance after each frame's routines and delayed calls, starting
/// with the frame after the one they were created in; the start value is taken when the tween first advances
/// (after its delay). At its duration a tween sets exactly its end value and calls its completion action once.
/// A tween whose object is destroyed stops silently. Durations and delays are seconds of the tween's clock.
/// </summary>
public sealed class Tween
{
    private const double Tolerance = 1e-5;

    private readonly TweenSystem system;
    private readonly Action capture;
    private readonly Action<float> apply;
    // Replaced, never changed in place: a run of the actions walks the array it started with, and runs allocate nothing.
    private Action[] completions = [];
    private double elapsed;
    private double delayLeft;
    private bool captured;

    internal Tween(TweenSystem system, GameObject? owner, float duration, Action capture, Action<float> apply)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration must be a finite number of at least 0 seconds");
        }

        this.system = system;
        this.capture = capture;
        this.apply = apply;
        Owner = owner;
        this.duration = duration;
        isPlaying = true;
    }

    /// <summary>The object the tween changes; when it is destroyed the tween stops.</summary>
    public GameObject? Owner { get; }

    public float duration { get; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public TweenClock clock { get; private set; } = TweenClock.Game;

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; }

    /// <summary>Removed from the engine once complete (prepared tweens keep themselves for restarts).</summary>
    public bool autoKill { get; private set; } = true;

    /// <summary>A name to play, pause or restart tweens by.</summary>
    public string? id { get; set; }

    /// <summary>
    /// Motion for the eye alone (a panel's swell, a button's pulse, a pointing hand's tap), which nothing waits
    /// for: under reduced motion it runs <see cref="TweenSystem.ReducedMotionSpeed"/> times as fast, delay
    /// included, and one that loops for ever stands still at its start. Motion the play is timed by (a tile's
    /// glide, the car's drive, a star's flight) is no decoration and keeps its time.
    /// </summary>
    public bool decoration { get; private set; }

    public bool isPlaying { get; private set; }

    public bool isComplete { get; private set; }

    /// <summary>Not killed (a completed tween that is not auto-killed stays active).</summary>
    public bool isActive { get; private set; } = true;

    public int completedLoops { get; private set; }

    /// <summary>Seconds into the current loop (delay excluded).</summary>
    public float elapsedSeconds => (float)elapsed;

    internal int CreatedFrame { get; set; }

    public Tween OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        completions = [.. completions, action];
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (!captured)
        {
            delayLeft = delay;
        }

        return this;
    }

    public Tween SetClock(TweenClock value)
    {
        clock = value;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetRealTime(bool realTime = true) => SetClock(realTime ? TweenClock.Real : TweenClock.Game);

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == -1 || count >= 1 ? count : throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (for ever) or at least 1");
        loopType = type;
        return this;
    }

    public Tween SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    /// <summary>Marks the tween as <see cref="decoration"/>.</summary>
    public Tween SetDecoration(bool value = true)
    {
        decoration = value;
        return this;
    }

    public Tween SetId(string? value)
    {
        id = value;
        return this;
    }

    /// <summary>Continues a paused tween.</summary>
    public void Play()
    {
        if (isActive && !isComplete)
        {
            isPlaying = true;
        }
    }

    public void Pause() => isPlaying = false;

    /// <summary>Back to the start value and playing again from the beginning (delay included).</summary>
    public void Restart()
    {
        if (!OwnerAlive)
        {
            return;
        }

        Rewind();
        isPlaying = true;
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind()
    {
        if (captured)
        {
            apply(0f);
        }

        elapsed = 0;
        delayLeft = delay;
        completedLoops = 0;
        isComplete = false;
        isPlaying = false;
        if (!isActive)
        {
            isActive = true;
            system.Add(this);
        }

        CreatedFrame = system.CurrentFrame;
    }

    /// <summary>Jumps to the end value and completes (calling the completion actions).</summary>
    public void Complete()
    {
        if (!isActive || isComplete || !OwnerAlive)
        {
            return;
        }

        EnsureCaptured();
        Finish();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
        }

        isActive = false;
        isPlaying = false;
    }

    private bool OwnerAlive => Owner is null || !Owner.IsDestroyed;

    /// <summary>One frame's advance; <paramref name="reducedMotion"/>: the player's reduced motion is on.</summary>
    internal void Advance(float unscaled, float scaled, bool reducedMotion)
    {
        if (!isPlaying || isComplete)
        {
            return;
        }

        if (!OwnerAlive)
        {
            Kill();
            return;
        }

        double dt = clock == TweenClock.Real ? unscaled : scaled;
        if (reducedMotion && decoration)
        {
            if (loops == -1)
            {
                // Still: the start value, and the loop taken up from there once motion is back.
                EnsureCaptured();
                elapsed = 0;
                completedLoops = 0;
                apply(0f);
                return;
            }

            dt *= TweenSystem.ReducedMotionSpeed;
        }

        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Tolerance)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0;
        }

        EnsureCaptured();
        elapsed += dt;
        while (elapsed >= duration - Tolerance)
        {
            completedLoops++;
            if (loops != -1 && completedLoops >= loops)
            {
                Finish();
                return;
            }

            elapsed = duration <= 0f ? 0 : Math.Max(0, elapsed - duration);
            if (duration <= 0f)
            {
                // A zero-length loop cannot repeat within a frame; it waits for the next one.
                apply(Progress(1f));
                return;
            }
        }

        apply(Progress((float)(elapsed / duration)));
    }

    private void EnsureCaptured()
    {
        if (!captured)
        {
            captured = true;
            capture();
        }
    }

    // Eased share of the change for the current loop, reversed on odd yoyo loops.
    private float Progress(float t)
    {
        var forward = loopType != LoopType.Yoyo || completedLoops % 2 == 0;
        var e = Easing.Evaluate(ease, t);
        return forward ? e : 1f - e;
    }

    private void Finish()
    {
        var endsForward = loopType != LoopType.Yoyo || loops == -1 || loops % 2 == 1;
        apply(endsForward ? 1f : 0f);
        elapsed = duration;
        isComplete = true;
        isPlaying = false;
        if (autoKill)
        {
            isActive = false;
        }

        foreach (var action in completions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                system.Report(this, e);
            }
        }
    }

    // ---- shortcuts: the tween system of the target's engine ----

    /// <summary>Moves the object to a world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration) => EngineOf(target).Tweens.Move(target, to, duration);

    public static Tween MoveLocal(Transform target, Vector3 to, float duration) => EngineOf(target).Tweens.MoveLocal(target, to, duration);

    public static Tween MoveAnchored(RectTransform target, Vector2 to, float duration) => target.Engine.Tweens.MoveAnchored(target, to, duration);

    public static Tween Scale(Transform target, Vector3 to, float duration) => EngineOf(target).Tweens.Scale(target, to, duration);

    public static Tween RotateZ(Transform target, float degrees, float duration) => EngineOf(target).Tweens.RotateZ(target, degrees, duration);

    /// <summary>Fades a graphic's alpha (an image, a text).</summary>
    public static Tween Fade(Graphic target, float alpha, float duration) => target.Engine.Tweens.Fade(target, alpha, duration);

    public static Tween ColorTo(Graphic target, Color to, float duration) => target.Engine.Tweens.ColorTo(target, to, duration);

    private static Engine EngineOf(Transform t) => t.gameObject.Engine;
}
