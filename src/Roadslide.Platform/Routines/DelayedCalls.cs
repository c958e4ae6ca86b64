namespace Roadslide.Platform;

/// <summary>
/// Calls scheduled by name on game time ("call GiveCount in 0.1 s"). A due call runs in the delayed-call step of
/// the first frame whose game time has reached it; calls of a destroyed behaviour are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private readonly GameTime time;
    private readonly BehaviourGuard guard;
    private readonly List<Entry> pending = [];
    private readonly List<Entry> due = [];

    internal DelayedCalls(GameTime time, BehaviourGuard guard)
    {
        this.time = time;
        this.guard = guard;
    }

    public int Count => pending.Count;

    internal void Schedule(Behaviour owner, string name, Action call, float delaySeconds) =>
        pending.Add(new Entry(owner, name, call, time.GameTimeAfter(delaySeconds)));

    internal bool IsPending(Behaviour owner, string name) => pending.Exists(e => e.Owner == owner && e.Name == name);

    internal void Cancel(Behaviour owner, string? name) => pending.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));

    internal void CancelAllOf(GameObject target) => pending.RemoveAll(e => e.Owner.gameObject == target);

    /// <summary>Drops every call (the world has ended).</summary>
    internal void Clear() => pending.Clear();

    internal void RunDue()
    {
        due.Clear();
        // In place, keeping the order; a predicate lambda here would capture this class every frame.
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            if (time.IsDue(e.DueAt))
            {
                due.Add(e);
                continue;
            }

            pending[kept++] = e;
        }

        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var e in due)
        {
            if (!e.Owner.IsDestroyed)
            {
                guard.Run(e.Owner, e.Call);
            }
        }

        due.Clear();
    }

    private sealed record Entry(Behaviour Owner, string Name, Action Call, double DueAt);
}
