namespace Roadslide.Platform.UI;

/// <summary>A list of actions run in the order they were added (a button's click, a slider's change).</summary>
/// <remarks>
/// The list is an array replaced on every change and never changed in place, so a call walks the listeners it
/// started with (changes take effect from the next call) and a call allocates nothing.
/// </remarks>
public sealed class UIEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the first occurrence of the listener, if any.</summary>
    public void RemoveListener(Action listener) => listeners = Listeners.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs every listener; listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        foreach (var l in listeners)
        {
            l();
        }
    }
}

/// <summary>A list of actions taking one argument.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener) => listeners = Listeners.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in listeners)
        {
            l(value);
        }
    }
}

internal static class Listeners
{
    /// <summary>A copy without the first element equal to <paramref name="listener"/>, or the array itself when there is none.</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        var index = Array.IndexOf(listeners, listener);
        if (index < 0)
        {
            return listeners;
        }

        var rest = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, rest, index);
        Array.Copy(listeners, index + 1, rest, index, rest.Length - index);
        return rest;
    }
}
