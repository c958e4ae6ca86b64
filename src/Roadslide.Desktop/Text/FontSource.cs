using Microsoft.Win32.SafeHandles;

namespace Roadslide.Desktop.Text;

/// <summary>
/// A font file that passed <see cref="FontFileCheck"/>, kept open rather than in memory: each text size is
/// rasterised from a fresh read (a few hundred kilobytes, once per size), so the session does not hold the whole
/// file for the few moments a size is made. A read counts only if it gives back the bytes that were checked (same
/// length, same content hash): a file changed or cut short since then is refused, never half used. The check's
/// fixes (glyph boxes widened) are written into every read.
/// </summary>
internal sealed class FontSource : IDisposable
{
    private readonly SafeFileHandle file;
    private readonly int hash;
    private readonly GlyphCheck.BoxFix[] fixes;

    public FontSource(SafeFileHandle file, ReadOnlySpan<byte> checkedBytes, GlyphCheck.BoxFix[]? fixes = null)
    {
        this.file = file;
        this.fixes = fixes ?? [];
        Length = checkedBytes.Length;
        hash = Hash(checkedBytes);
    }

    /// <summary>The file's length in bytes.</summary>
    public int Length { get; }

    /// <summary>Fills <paramref name="into"/> (<see cref="Length"/> bytes) with the file, fixed; false if it is not the file checked.</summary>
    public bool TryRead(Span<byte> into)
    {
        if (into.Length != Length || file.IsClosed)
        {
            return false;
        }

        try
        {
            if (ReadFully(file, into) != Length || Hash(into) != hash)
            {
                return false;
            }

            foreach (var fix in fixes)
            {
                fix.Apply(into);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Reads from the file's start until <paramref name="into"/> is full or the file ends; the bytes read.</summary>
    public static int ReadFully(SafeFileHandle file, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = RandomAccess.Read(file, into[read..], read);
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return read;
    }

    // Within one run of the process the same bytes always give the same value.
    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = new HashCode();
        h.AddBytes(bytes);
        return h.ToHashCode();
    }

    public void Dispose() => file.Dispose();
}
