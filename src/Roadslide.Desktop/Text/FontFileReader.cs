namespace Roadslide.Desktop.Text;

/// <summary>
/// Opens a font file for the rasteriser, refusing anything that is not a regular file of a font's size or whose
/// contents fail <see cref="FontFileCheck"/>. The bytes checked are the bytes loaded: the library never opens the
/// path itself, and every later read of the open file must match them (<see cref="FontSource"/>).
/// </summary>
internal static class FontFileReader
{
    public const long MaxBytes = 32L << 20;

    /// <summary>The checked font, open, or null with the reason (a sentence fragment naming the file).</summary>
    public static (FontSource? Source, string? Problem) Open(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return (null, $"'{path}' is a folder, not a font file");
            }

            // A link's own size is the length of the name it holds: every check is made on what it leads to.
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                {
                    return (null, $"'{path}' is a symbolic link to nothing");
                }

                info = target;
            }

            if (!info.Exists)
            {
                return (null, $"'{path}' does not exist");
            }

            // Pipes, devices and sockets report no size; asking for a length this way opens nothing, so a pipe
            // with no writer cannot hold the game up.
            var length = info.Length;
            if (length == 0)
            {
                return (null, $"'{path}' is empty or not a regular file");
            }

            if (length > MaxBytes)
            {
                return (null, $"'{path}' is larger than {MaxBytes >> 20} MiB");
            }

            var file = File.OpenHandle(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var source = (FontSource?)null;
            try
            {
                var data = new byte[length];
                if (FontSource.ReadFully(file, data) != data.Length)
                {
                    return (null, $"'{path}' changed while it was read");
                }

                var problem = FontFileCheck.Problem(data, out var fixes);
                if (problem is not null)
                {
                    return (null, $"'{path}' is not a usable font ({problem})");
                }

                source = new FontSource(file, data, fixes);
                return (source, null);
            }
            finally
            {
                if (source is null)
                {
                    file.Dispose();
                }
            }
        }
        catch (NotSupportedException)
        {
            return (null, $"'{path}' is not a regular file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"'{path}' cannot be read ({e.Message})");
        }
    }
}
