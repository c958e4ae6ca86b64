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
        new WindowCapture(engine).Request(path, e => answer = e);
        Assert.Equal("a screenshot needs a file path", answer);
    }

    [Fact]
    public void Queued_screenshots_are_answered_in_order_when_served_before_any_frame_was_drawn()
    {
        using var engine = new Engine();
        var capture = new WindowCapture(engine);
        var answers = new List<string?>();
        capture.Request("shot.jpg", answers.Add);
        capture.Request(Path.Combine(Path.GetTempPath(), "shot.png"), answers.Add);
        capture.Request(Path.Combine(Path.GetTempPath(), "no-such-folder-8d1f", "shot.png"), answers.Add);
        Assert.Empty(answers);

        capture.ServePending();
        Assert.Equal(3, answers.Count);
        Assert.Equal("a screenshot path must end in .png", answers[0]);
        Assert.Equal("no frame has been drawn yet", answers[1]);
        Assert.StartsWith("the folder ", answers[2]);
        capture.ServePending();
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void Closing_the_window_answers_every_waiting_screenshot_and_a_failing_callback_is_logged()
    {
        using var engine = new Engine();
        var capture = new WindowCapture(engine);
        string? answer = null;
        capture.Request("a.png", _ => throw new InvalidOperationException("boom"));
        capture.Request("b.png", e => answer = e);
        capture.FailPending("the window closed");
        Assert.Equal("the window closed", answer);
        Assert.Contains(engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Reading_the_screen_before_a_frame_was_drawn_is_a_capture_error()
    {
        using var engine = new Engine();
        var e = Assert.Throws<ScreenCaptureException>(() => new WindowCapture(engine).ReadScreen(TextureFormat.RGBA32));
        Assert.Equal("no frame has been drawn yet", e.Message);
    }
}
