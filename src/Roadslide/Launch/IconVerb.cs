/*
 * Defines the icons verb: its action passes the parsed folder to Write, which leaves the files to
 * IconFiles and turns the outcome into one line and an exit code.
 */
using System.CommandLine;
using Roadslide.Desktop.Art;
using Roadslide.Levels.Cli;

namespace Roadslide.Launch;

/// <summary>
/// <c>roadslide icons --out DIR</c>: writes the game's icon in every desktop size, in the hicolor theme's layout
/// (<c>DIR/SIZExSIZE/apps/roadslide.png</c>), and the Windows icon <c>DIR/roadslide.ico</c>. Packaging runs it;
/// no window is opened.
/// </summary>
public static class IconVerb
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var output = new Option<string>("--out")
        {
            Description = "Folder to write the size folders into (made if missing).",
            Required = true,
            HelpName = "DIR",
            CustomParser = r => ArgumentRules.Path(r, "--out", "folder"),
        };
        var icons = new Command("icons", "Write the game's icon as PNG files, 16 to 512 pixels.") { output };
        // The option is required and its reader refuses an empty text, so the action runs with a
        // folder that is not null.
        icons.SetAction(r => Write(r.GetValue(output)!, stdout, stderr));
        return icons;
    }

    private static int Write(string folder, TextWriter stdout, TextWriter stderr)
    {
        // Checked before writing, so a path that names a file counts as a bad argument (exit 2)
        // and not as a failed write (exit 1).
        if (File.Exists(folder))
        {
            stderr.WriteLine($"roadslide: --out '{folder}' is a file, not a folder");
            return ExitCodes.Usage;
        }

        try
        {
            var written = IconFiles.Write(folder);
            stdout.WriteLine($"wrote {written.Count} icon files ({string.Join(", ", IconFiles.Sizes)} px, and {IconFiles.WindowsFileName}) below {Path.GetFullPath(folder)}");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Input/output and access errors end here; other exceptions pass on to the caller.
            stderr.WriteLine($"roadslide: cannot write the icons below '{folder}': {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
