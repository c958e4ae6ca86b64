namespace Roadslide.Desktop.Art;

/// <summary>
/// Byte buffers that painted pictures are handed over in, given back once uploaded. Pictures are painted largest
/// first, so a few buffers serve the whole catalogue and start-up does not fill the large-object heap with
/// arrays used once. Safe to use from several threads.
/// </summary>
internal sealed class PictureBuffers
{
    private readonly List<byte[]> free = [];

    /// <summary>A buffer of at least <paramref name="length"/> bytes (contents undefined).</summary>
    public byte[] Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        lock (free)
        {
            // The smallest free buffer that is large enough, so large buffers stay for large pictures.
            var best = -1;
            for (var i = 0; i < free.Count; i++)
            {
                if (free[i].Length >= length && (best < 0 || free[i].Length < free[best].Length))
                {
                    best = i;
                }
            }

            if (best >= 0)
            {
                var buffer = free[best];
                free.RemoveAt(best);
                return buffer;
            }
        }

        return new byte[length];
    }

    public void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        lock (free)
        {
            free.Add(buffer);
        }
    }

    /// <summary>Buffers given back and not taken again.</summary>
    public int FreeCount
    {
        get
        {
            lock (free)
            {
                return free.Count;
            }
        }
    }
}
