namespace Roadslide.Desktop.Art;

/// <summary>
/// Writes the game's icon as PNG files in the layout of the hicolor icon theme, <c>SIZExSIZE/apps/NAME.png</c>,
/// so a release can carry them and its installer copy them into the user's icon folder.
/// </summary>
public static class IconFiles
{
    /// <summary>The icon's file name in each size folder.</summary>
    public const string FileName = "roadslide.png";

    /// <summary>The sizes written, pixels.</summary>
    public static IReadOnlyList<int> Sizes => IconPainter.FileSizes;

    /// <summary>Writes every size below <paramref name="folder"/> (made if missing); returns the files written.</summary>
    /// <exception cref="IOException">A file or folder cannot be made or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static IReadOnlyList<string> Write(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var dir = Path.Combine(folder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, FileName);
            var canvas = IconPainter.Paint(size);
            File.WriteAllBytes(path, PngFile.Encode(canvas.ToRgbaTopDown(), size, size));
            written.Add(path);
        }

        return written;
    }
}
