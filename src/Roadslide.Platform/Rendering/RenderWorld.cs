namespace Roadslide.Platform.Rendering;

/// <summary>
/// The world-space things a frame draws: sprite renderers and particle bursts, kept in creation order.
/// The backend asks for them sorted; headless code can inspect the same lists.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<SpriteRenderer> renderers = [];
    private readonly List<ParticleBurst> bursts = [];
    private readonly List<SpriteRenderer> sorted = [];
    private long nextSequence;

    internal RenderWorld()
    {
    }

    public IReadOnlyList<SpriteRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    internal long Add(SpriteRenderer r)
    {
        renderers.Add(r);
        return nextSequence++;
    }

    internal void Remove(SpriteRenderer r) => renderers.Remove(r);

    internal long Add(ParticleBurst b)
    {
        bursts.Add(b);
        return nextSequence++;
    }

    internal void Remove(ParticleBurst b) => bursts.Remove(b);

    /// <summary>
    /// The visible renderers in draw order: ascending <see cref="SpriteRenderer.sortingOrder"/>, ties in creation
    /// order. The returned list is reused by the next call.
    /// </summary>
    public IReadOnlyList<SpriteRenderer> VisibleInDrawOrder()
    {
        sorted.Clear();
        foreach (var r in renderers)
        {
            if (r.isVisible)
            {
                sorted.Add(r);
            }
        }

        // List.Sort is not stable, so the sequence breaks ties explicitly.
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
        return sorted;
    }
}
