using System.Collections;

namespace Roadslide.Platform;

/// <summary>
/// The body of a handle-less routine: yields one wait, then calls an action. It behaves as the iterator
/// <c>{ yield return wait; then(); }</c> would, and is reused with its routine once finished.
/// </summary>
internal sealed class WaitThenCall : IEnumerator
{
    private object? wait;
    private Action? then;
    private int state;

    public object? Current { get; private set; }

    public void Set(object? waitValue, Action action)
    {
        wait = waitValue;
        then = action;
        state = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                state = 1;
                Current = wait;
                return true;
            case 1:
                state = 2;
                Current = null;
                var action = then!;
                Release();
                action();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Drops the wait and the action so that a spare body keeps nothing alive.</summary>
    public void Release()
    {
        wait = null;
        then = null;
        Current = null;
    }

    public void Reset() => throw new NotSupportedException();
}
