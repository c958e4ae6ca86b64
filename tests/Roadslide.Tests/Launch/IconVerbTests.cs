/*
 * Calls the icons command inside the test process and checks its exit code, its messages and the
 * files on disk. Both tests go through Run, which captures the two output streams as strings.
 * Temporary paths are deleted in finally blocks, so they go even when an assertion fails.
 */
using Roadslide.Launch;

namespace Roadslide.Tests.Launch;

public class IconVerbTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The last argument is a callback that throws, so a command line that went on to start the
        // game would not pass unnoticed.
        var exit = RoadslideCommandLine.Run(args, stdout, stderr, _ => throw new InvalidOperationException("the game must not start"));
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Icons_are_written_in_the_hicolor_layout_into_a_folder_made_for_them()
    {
        var root = Directory.CreateTempSubdirectory("roadslide-icon-verb-");
        try
        {
            // Neither "made" nor "icons" exists yet, so the command has to create both levels.
            var target = Path.Combine(root.FullName, "made", "icons");
            var (exit, output, error) = Run("icons", "--out", target);
            Assert.Equal((0, ""), (exit, error));
            // Nine is the eight PNG sizes listed below plus roadslide.ico.
            Assert.Contains("wrote 9 icon files", output);
            Assert.True(File.Exists(Path.Combine(target, "roadslide.ico")));
            var files = Directory.GetFiles(target, "*.png", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order();
            Assert.Equal(
                new[] { 128, 16, 24, 256, 32, 48, 512, 64 }.Select(s => Path.Combine($"{s}x{s}", "apps", "roadslide.png")),
                files);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_out_that_is_a_file_or_missing_is_refused_with_code_2()
    {
        // GetTempFileName creates an empty file, so a length of zero afterwards shows that the
        // refused command wrote nothing into it.
        var file = Path.GetTempFileName();
        try
        {
            var (exit, _, error) = Run("icons", "--out", file);
            Assert.Equal(2, exit);
            Assert.Contains("is a file, not a folder", error);
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally
        {
            File.Delete(file);
        }

        var missing = Run("icons");
        Assert.Equal(2, missing.Exit);
        Assert.StartsWith("roadslide: ", missing.Err);
    }
}
