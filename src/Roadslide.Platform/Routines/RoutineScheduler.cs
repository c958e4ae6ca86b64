using System.Collections;

namespace Roadslide.Platform;

/// <summary>
/// Runs the routines of one engine. A routine is advanced at once when started, then resumed in the routine
/// step of the first later frame whose clock has reached its wake-up time (end-of-frame waits: in the end-of-frame
/// step). Resumption follows start order; a routine that yields <see cref="Requeue"/> counts as started at that
/// point.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly BehaviourGuard guard;
    private readonly LogBook log;
    // In resumption order. A requeued routine leaves a null in its old place until the next compaction.
    private readonly List<Routine?> routines = [];
    private Routine?[] snapshot = new Routine?[16];
    private int vacated;

    // Finished handle-less routines, with their bodies, ready to be started again. Sized like the snapshot: the
    // first routine given back would otherwise make the stack's array then, in the middle of a steady level.
    private readonly Stack<Routine> spare = new(16);

    internal RoutineScheduler(GameTime time, BehaviourGuard guard, LogBook log)
    {
        this.time = time;
        this.guard = guard;
        this.log = log;
    }

    public int Count => routines.Count - vacated;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive.");
            routine.Stop();
            return routine;
        }

        Append(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine that yields <paramref name="wait"/> (any value a routine may yield) and then calls
    /// <paramref name="then"/>, exactly as a routine of those two steps would run, without a handle. The routine
    /// and its body are reused once finished, so a warm start allocates nothing.
    /// </summary>
    internal void StartWaitThenCall(Behaviour owner, object? wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        WaitThenCall body;
        Routine routine;
        if (spare.TryPop(out var reused))
        {
            routine = reused;
            body = reused.Reusable!;
            body.Set(wait, then);
            routine.Reuse(owner, body);
        }
        else
        {
            body = new WaitThenCall();
            body.Set(wait, then);
            routine = new Routine(owner, body);
            routine.Reuse(owner, body);
        }

        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive.");
            routine.Stop();
            Recycle(routine);
            return;
        }

        Append(routine);
        Advance(routine);
    }

    private void Recycle(Routine finished)
    {
        if (finished.Reusable is { } body)
        {
            body.Release();
            spare.Push(finished);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r is not null && r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(GameObject target)
    {
        foreach (var r in routines)
        {
            if (r is not null && r.Owner.gameObject == target)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops every routine and forgets them (the world has ended).</summary>
    internal void Clear()
    {
        foreach (var r in routines)
        {
            r?.Stop();
        }

        routines.Clear();
        vacated = 0;
    }

    /// <summary>The frame's routine step: resumes every routine whose wait (other than end-of-frame) is over.</summary>
    internal void ResumeDue() => Resume(endOfFrame: false);

    /// <summary>The end-of-frame step.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var count = routines.Count;
        if (snapshot.Length < count)
        {
            snapshot = new Routine?[Math.Max(count, snapshot.Length * 2)];
        }

        routines.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null;
            if (r is { IsFinished: false } && IsDue(r, endOfFrame))
            {
                Advance(r);
            }
        }

        Compact();
    }

    private void Append(Routine r)
    {
        r.Place = routines.Count;
        routines.Add(r);
    }

    // The routine's place moves to the end, as a routine started now would take.
    private void MoveToEnd(Routine r)
    {
        routines[r.Place] = null;
        vacated++;
        Append(r);
    }

    // Drops finished routines and the places requeued routines left, keeping the order.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i] is not { } r)
            {
                continue;
            }

            if (r.IsFinished)
            {
                Recycle(r);
                continue;
            }

            r.Place = kept;
            routines[kept++] = r;
        }

        routines.RemoveRange(kept, routines.Count - kept);
        vacated = 0;
    }

    private bool IsDue(Routine r, bool endOfFrame)
    {
        var frame = time.FrameCount;
        if (r.Wake == Routine.WakeKind.EndOfFrame)
        {
            return endOfFrame && (r.YieldFrame < frame || !r.YieldedInEndOfFrame);
        }

        if (endOfFrame || r.YieldFrame >= frame)
        {
            return false;
        }

        return r.Wake switch
        {
            Routine.WakeKind.NextFrame => true,
            Routine.WakeKind.GameTime => time.IsDue(r.WakeAt),
            Routine.WakeKind.RealTime => time.IsRealTimeDue(r.WakeAt),
            Routine.WakeKind.Until => r.Condition!(),
            Routine.WakeKind.Routine => r.Awaited!.IsFinished,
            _ => false,
        };
    }

    private void Advance(Routine r)
    {
        while (!r.IsFinished && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stop();
                guard.Report(r.Owner, e);
                return;
            }

            if (r.IsFinished)
            {
                if (moved && top.Current is Requeue)
                {
                    // What starting the routine again would have said about an owner switched off meanwhile.
                    log.Warning($"Routine not started: '{r.Owner.gameObject.name}' is inactive.");
                }

                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }

            if (top.Current is Requeue && r.Stack.Count == 1)
            {
                MoveToEnd(r);
                continue;
            }

            if (!Suspend(r, top.Current))
            {
                r.Stop();
                guard.Report(r.Owner, new InvalidOperationException(
                    $"Routine of {r.Owner.GetType().Name} on '{r.Owner.gameObject.name}' yielded an unknown value: {top.Current?.GetType().Name}."));
            }

            return;
        }

        r.Stop();
    }

    private bool Suspend(Routine r, object? value)
    {
        r.YieldFrame = time.FrameCount;
        r.YieldedInEndOfFrame = time.InEndOfFrame;
        switch (value)
        {
            case null:
                r.Wake = Routine.WakeKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wake = Routine.WakeKind.GameTime;
                r.WakeAt = time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wake = Routine.WakeKind.RealTime;
                r.WakeAt = time.RealTime + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wake = Routine.WakeKind.EndOfFrame;
                return true;
            case WaitUntil w:
                r.Wake = Routine.WakeKind.Until;
                r.Condition = w.Condition;
                return true;
            case Routine other:
                r.Wake = Routine.WakeKind.Routine;
                r.Awaited = other;
                return true;
            default:
                return false;
        }
    }
}
