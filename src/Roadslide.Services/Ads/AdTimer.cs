using Roadslide.Platform;

namespace Roadslide.Services.Ads;

/// <summary>How a simulated ad network runs its delayed work (load latency, events): on a worker thread, as a real SDK does.</summary>
public interface IAdTimer
{
    /// <summary>Runs <paramref name="work"/> on a worker thread once <paramref name="seconds"/> have passed.</summary>
    void After(double seconds, Action work);
}

/// <summary>
/// Work kept with its due time on a clock in seconds and run by <see cref="Pump"/>, each due item on a worker
/// thread. Waiting for each item (headless runs, tests) makes a run repeat frame for frame; without waiting (the
/// window) the work runs beside the game as real SDK callbacks do. <see cref="Release"/> runs everything pending,
/// whatever its due time, so a test completes loads on the frame it chooses.
/// </summary>
public sealed class PumpedAdTimer(Func<double> nowSeconds, bool waitForWork, Action<Exception>? onError = null) : IAdTimer
{
    private readonly object gate = new();
    private readonly List<(double Due, long Order, Action Work)> pending = [];
    private readonly List<(double Due, long Order, Action Work)> taken = [];
    private long order;

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void After(double seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var delay = double.IsFinite(seconds) ? Math.Max(0, seconds) : double.PositiveInfinity;
        lock (gate)
        {
            pending.Add((nowSeconds() + delay, order++, work));
        }
    }

    /// <summary>Runs the work that is due now, earliest first.</summary>
    public void Pump() => Run(all: false);

    /// <summary>Runs all pending work now, earliest first (work it adds waits for the next pump).</summary>
    public void Release() => Run(all: true);

    private void Run(bool all)
    {
        var now = nowSeconds();
        lock (gate)
        {
            taken.Clear();
            for (var i = pending.Count - 1; i >= 0; i--)
            {
                if (all || GameTime.Reached(now, pending[i].Due))
                {
                    taken.Add(pending[i]);
                    pending.RemoveAt(i);
                }
            }

            taken.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        }

        foreach (var item in taken.ToArray())
        {
            if (waitForWork)
            {
                var worker = new Thread(() => Guarded(item.Work)) { IsBackground = true, Name = "ad network" };
                worker.Start();
                worker.Join();
            }
            else
            {
                ThreadPool.QueueUserWorkItem(static state => state.Item1.Guarded(state.Item2), (this, item.Work), preferLocal: false);
            }
        }
    }

    private void Guarded(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            onError?.Invoke(e);
        }
    }
}
