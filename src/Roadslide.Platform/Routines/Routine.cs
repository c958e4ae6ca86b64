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

    public Behaviour Owner { get; private set; }

    /// <summary>Started without a handle: the scheduler takes it back for reuse once it has finished.</summary>
    internal WaitThenCall? Reusable { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Index in the scheduler's resumption order.</summary>
    internal int Place { get; set; }

    internal WakeKind Wake { get; set; }

    internal double WakeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal bool YieldedInEndOfFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>A finished handle-less routine made new for another owner and body.</summary>
    internal void Reuse(Behaviour owner, WaitThenCall body)
    {
        Owner = owner;
        Reusable = body;
        IsFinished = false;
        Wake = WakeKind.NextFrame;
        WakeAt = 0;
        YieldFrame = 0;
        YieldedInEndOfFrame = false;
        Condition = null;
        Awaited = null;
        Stack.Clear();
        Stack.Push(body);
    }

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
