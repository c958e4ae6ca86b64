namespace Roadslide.Desktop.Art;

/// <summary>
/// Writes the game's icon as PNG files in the layout of the hicolor icon theme, <c>SIZExSIZE/apps/NAME.png</c>,
/// so a release can carry them and its installer copy them into the user's icon folder.
/// </summary>
public static class IconFiles
{
    /// <summary>The icon's file name in each size folder.</summary>
    public const string FileName = "roadslide.png";

    /// <summary>The Windows icon's file name, beside the size folders.</summary>
    public const string WindowsFileName = "roadslide.ico";

    /// <summary>The sizes written, pixels.</summary>
    public static IReadOnlyList<int> Sizes => IconPainter.FileSizes;

    /// <summary>The sizes in the Windows icon, pixels (256 is the largest an icon file holds).</summary>
    public static IReadOnlyList<int> WindowsSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Writes every size below <paramref name="folder"/> (made if missing), and the Windows icon beside the size
    /// folders; returns the files written.
    /// </summary>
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

        var ico = Path.Combine(folder, WindowsFileName);
        File.WriteAllBytes(ico, Ico(WindowsSizes));
        written.Add(ico);
        return written;
    }

    /// <summary>
    /// An icon file (.ico) holding the icon at each size as a PNG picture (read by Windows Vista and later): a
    /// 6-byte header, a 16-byte entry per picture (width and height 0 meaning 256, 32 bits a pixel, its length
    /// and offset), then the pictures.
    /// </summary>
    internal static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var pictures = sizes.Select(size =>
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256, nameof(sizes));
            return PngFile.Encode(IconPainter.Paint(size).ToRgbaTopDown(), size, size);
        }).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Length);
        var offset = 6 + 16 * pictures.Length;
        for (var i = 0; i < pictures.Length; i++)
        {
            var side = (byte)(sizes[i] == 256 ? 0 : sizes[i]);
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(pictures[i].Length);
            w.Write(offset);
            offset += pictures[i].Length;
        }

        foreach (var picture in pictures)
        {
            w.Write(picture);
        }

        w.Flush();
        return file.ToArray();
    }
}
