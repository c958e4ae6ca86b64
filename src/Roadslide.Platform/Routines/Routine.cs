using System.Collections;

namespace Roadslide.Platform;

/// <summary>A running routine: an iterator owned by a behaviour and resumed by the engine after each yield.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal WakeKind Wake { get; set; }

    internal double WakeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal bool YieldedInEndOfFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Ends the routine; it is not resumed again.</summary>
    public void Stop()
    {
        IsFinished = true;
        Stack.Clear();
    }

    internal enum WakeKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Until,
        Routine,
    }
}
