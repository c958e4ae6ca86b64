namespace Roadslide.Platform;

/// <summary>
/// Calls scheduled by name on game time ("call GiveCount in 0.1 s"). A due call runs in the delayed-call step of
/// the first frame whose game time has reached it; calls of a destroyed behaviour are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private const double TimeTolerance = 1e-7;

    private readonly Engine engine;
    private readonly List<Entry> pending = [];
    private readonly List<Entry> due = [];

    internal DelayedCalls(Engine engine) => this.engine = engine;

    public int Count => pending.Count;

    internal void Schedule(Behaviour owner, string name, Action call, float delaySeconds) =>
        pending.Add(new Entry(owner, name, call, engine.Time.Time + Math.Max(0f, delaySeconds)));

    internal bool IsPending(Behaviour owner, string name) => pending.Exists(e => e.Owner == owner && e.Name == name);

    internal void Cancel(Behaviour owner, string? name) => pending.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));

    internal void CancelAllOf(GameObject target) => pending.RemoveAll(e => e.Owner.gameObject == target);

    internal void RunDue()
    {
        var now = engine.Time.Time;
        due.Clear();
        pending.RemoveAll(e =>
        {
            if (e.Owner.IsDestroyed)
            {
                return true;
            }

            if (e.DueAt - TimeTolerance <= now)
            {
                due.Add(e);
                return true;
            }

            return false;
        });
        foreach (var e in due)
        {
            if (!e.Owner.IsDestroyed)
            {
                engine.Guard(e.Owner, e.Call);
            }
        }

        due.Clear();
    }

    private sealed record Entry(Behaviour Owner, string Name, Action Call, double DueAt);
}
