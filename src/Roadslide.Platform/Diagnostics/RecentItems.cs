using System.Collections;

namespace Roadslide.Platform;

/// <summary>
/// The most recent <see cref="Capacity"/> items of a stream that may run for days (log lines, analytics events,
/// delivered pushes): older ones are dropped as new ones come, so a long session keeps a bounded history.
/// <see cref="Total"/> counts every item ever added, <see cref="Dropped"/> those no longer kept; index 0 is the
/// oldest kept. Not thread-safe.
/// </summary>
public sealed class RecentItems<T> : IReadOnlyList<T>
{
    private readonly T[] ring;
    private int start;

    public RecentItems(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new T[capacity];
    }

    public int Capacity => ring.Length;

    /// <summary>Items kept.</summary>
    public int Count { get; private set; }

    /// <summary>Items ever added.</summary>
    public long Total { get; private set; }

    /// <summary>Items added and no longer kept: the number of the oldest kept one.</summary>
    public long Dropped => Total - Count;

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ring[(start + index) % ring.Length];
        }
    }

    public void Add(T item)
    {
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = item;
            Count++;
        }
        else
        {
            ring[start] = item;
            start = (start + 1) % ring.Length;
        }

        Total++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
