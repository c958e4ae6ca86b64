/*
 * Checks how screenshot requests are queued, answered and written to disk. Request stores a path
 * and a callback, and ServePending or FailPending later answers what waits: null would mean
 * success, text gives the reason for a refusal. TargetProblem judges the path before a frame is
 * asked for, and WriteReplacing puts the bytes in place through a temporary file and a rename. The
 * file tests work in a TempFolder that is deleted afterwards.
 */
using Roadslide.Desktop.Hosting;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Desktop.Tests.Hosting;

/// <summary>The capture's answers before any window has drawn; none of them reaches the window library.</summary>
public class WindowCaptureTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_screenshot_without_a_path_is_refused_at_once(string path)
    {
        using var engine = new Engine();
        string? answer = null;
        // The answer must come from within Request, as ServePending is not called here.
        new WindowCapture(engine).Request(path, e => answer = e);
        Assert.Equal("a screenshot needs a file path", answer);
    }

    [Fact]
    public void Queued_screenshots_are_answered_in_order_when_served_before_any_frame_was_drawn()
    {
        using var engine = new Engine();
        var capture = new WindowCapture(engine);
        var answers = new List<string?>();
        // Each request fails for a different reason, so the answers show their order as well as
        // their number.
        capture.Request("shot.jpg", answers.Add);
        capture.Request(Path.Combine(Path.GetTempPath(), "shot.png"), answers.Add);
        capture.Request(Path.Combine(Path.GetTempPath(), "no-such-folder-8d1f", "shot.png"), answers.Add);
        // Request only queues these; the path's ending and folder are judged when the queue is
        // served.
        Assert.Empty(answers);

        capture.ServePending();
        Assert.Equal(3, answers.Count);
        Assert.Equal("a screenshot path must end in .png", answers[0]);
        Assert.Equal("no frame has been drawn yet", answers[1]);
        Assert.StartsWith("the folder ", answers[2]);
        // A second serving finds the queue empty, so no callback runs twice.
        capture.ServePending();
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void Closing_the_window_answers_every_waiting_screenshot_and_a_failing_callback_is_logged()
    {
        using var engine = new Engine();
        var capture = new WindowCapture(engine);
        string? answer = null;
        // The throwing callback is queued first, to show that it doesn't keep the next request
        // from its answer.
        capture.Request("a.png", _ => throw new InvalidOperationException("boom"));
        capture.Request("b.png", e => answer = e);
        capture.FailPending("the window closed");
        Assert.Equal("the window closed", answer);
        // The exception ends up in the engine's log instead of reaching the caller of FailPending.
        Assert.Contains(engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Reading_the_screen_before_a_frame_was_drawn_is_a_capture_error()
    {
        using var engine = new Engine();
        // A direct read has no callback to answer, so the same reason arrives as an exception.
        var e = Assert.Throws<ScreenCaptureException>(() => new WindowCapture(engine).ReadScreen(TextureFormat.RGBA32));
        Assert.Equal("no frame has been drawn yet", e.Message);
    }

    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("SHOT.PNG", null)]
    [InlineData("existing.png", null)]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot.png.txt", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    [InlineData("link.png", "is a symbolic link")]
    [InlineData("dangling.png", "is a symbolic link")]
    [InlineData("folder.png", "is a folder")]
    [InlineData("missing/shot.png", "does not exist")]
    public void A_screenshot_makes_or_replaces_only_a_png_file_and_never_writes_through_a_link(string name, string? refusal)
    {
        using var dir = new TempFolder();
        var victim = dir.File("victim.txt", "keep me");
        dir.File("existing.png", "old");
        File.CreateSymbolicLink(dir.Path("link.png"), victim);
        // The link's target doesn't exist, so a check that follows links would take the name for a
        // free one; the link itself has to be examined.
        File.CreateSymbolicLink(dir.Path("dangling.png"), dir.Path("nowhere.txt"));
        // The name ends in .png, so only a check for folders can refuse it.
        Directory.CreateDirectory(dir.Path("folder.png"));

        var problem = WindowCapture.TargetProblem(dir.Path(name));
        if (refusal is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(refusal, problem);
        }

        // Served through the capture, a refused target is refused before any frame is needed.
        using var engine = new Engine();
        var capture = new WindowCapture(engine);
        string? answer = null;
        capture.Request(dir.Path(name), e => answer = e);
        capture.ServePending();
        // An accepted path gets past the target check and stops at the missing frame instead.
        Assert.Equal(problem ?? "no frame has been drawn yet", answer);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(dir.Path("nowhere.txt")));
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        // The old text is longer than the three new bytes, so overwriting without truncating would
        // leave a tail behind.
        var target = dir.File("shot.png", "old contents, longer than the new ones");
        WindowCapture.WriteReplacing(target, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // The folder's whole listing is compared, so a leftover temporary file under any name
        // would show.
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(dir.Root).Select(Path.GetFileName));

        // Even handed a link, the rename replaces the link itself, not the file it leads to.
        var victim = dir.File("victim.txt", "keep me");
        File.CreateSymbolicLink(dir.Path("link.png"), victim);
        WindowCapture.WriteReplacing(dir.Path("link.png"), [4]);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, which proves that the link is gone.
        Assert.Null(new FileInfo(dir.Path("link.png")).LinkTarget);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_no_temporary_file()
    {
        using var dir = new TempFolder();
        var target = dir.Path("folder.png");
        // A folder in the target's place makes the write fail.
        Directory.CreateDirectory(target);
        // ThrowsAny also accepts types derived from IOException.
        Assert.ThrowsAny<IOException>(() => WindowCapture.WriteReplacing(target, [1]));
        Assert.Equal(["folder.png"], Directory.GetFileSystemEntries(dir.Root).Select(Path.GetFileName));
    }

    /// <summary>
    /// A fresh folder for one test, removed with its contents on Dispose. Its Path and File methods
    /// hide the System.IO classes of the same names inside this class, which is why those are
    /// written out in full here.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("roadslide-shot-").FullName;

        public string Path(string name) => System.IO.Path.Combine(Root, name);

        /// <summary>
        /// Creates or overwrites the file and returns its full path, ready to be used as a link
        /// target or compared later.
        /// </summary>
        public string File(string name, string text)
        {
            var path = Path(name);
            System.IO.File.WriteAllText(path, text);
            return path;
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
