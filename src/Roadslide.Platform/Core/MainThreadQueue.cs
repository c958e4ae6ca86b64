using System.Collections.Concurrent;

namespace Roadslide.Platform;

/// <summary>
/// Work handed to the main thread from other threads (service callbacks). The engine runs everything
/// queued at the start of the next frame, before any game code of that frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => queue.Count;

    internal void Drain(Action<Exception> onError)
    {
        // Only what was queued before the drain began runs now; work posted by that work waits a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
