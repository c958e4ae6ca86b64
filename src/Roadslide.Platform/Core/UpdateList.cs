using System.Collections.Concurrent;

namespace Roadslide.Platform;

/// <summary>
/// The behaviours that take one per-frame call (<see cref="Behaviour.FixedUpdate"/>, <see cref="Behaviour.Update"/>
/// or <see cref="Behaviour.LateUpdate"/>), in creation order. A behaviour joins only if its type overrides that
/// method, so one without it costs nothing in that pass. Each list is a subsequence of the engine's creation
/// order, so the calls come in exactly the order a walk over every behaviour would make them.
/// <paramref name="bind"/> makes a delegate of the method on a behaviour; virtual dispatch binds it to the most
/// derived override, so its declaring type tells whether any class below <see cref="Behaviour"/> overrides the
/// method, without walking the type's methods by reflection (which trimming could not follow).
/// </summary>
internal sealed class UpdateList(string method, Action<Behaviour> call, Func<Behaviour, Action> bind)
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    private readonly List<Behaviour> members = [];
    private Behaviour[] snapshot = new Behaviour[64];

    public int Count => members.Count;

    /// <summary>Adds the behaviour if its type overrides the method.</summary>
    public void Add(Behaviour b)
    {
        if (Overrides.GetOrAdd((b.GetType(), method), static (_, arg) => arg.bind(arg.b).Method.DeclaringType != typeof(Behaviour), (bind, b)))
        {
            members.Add(b);
        }
    }

    public void Remove(Behaviour b) => members.Remove(b);

    public void RemoveDestroyed() => members.RemoveAll(static b => b.IsDestroyed);

    public void Clear() => members.Clear();

    /// <summary>
    /// Calls every member that has started and is enabled on an active object. Behaviours added during the pass
    /// are first called in the next pass.
    /// </summary>
    public void Run(BehaviourGuard guard)
    {
        var count = members.Count;
        if (snapshot.Length < count)
        {
            snapshot = new Behaviour[Math.Max(count, snapshot.Length * 2)];
        }

        members.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var b = snapshot[i];
            if (b.Started && b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
            {
                guard.Run(b, call);
            }
        }

        Array.Clear(snapshot, 0, count);
    }
}
