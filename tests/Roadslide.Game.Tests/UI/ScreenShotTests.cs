/*
 * Checks ScreenShot from the request, by the Space key or a direct call, to the sprite on its
 * output image. A capture spans two frames: the screen is read at the end of the first, and the
 * picture is shown in the next. Make builds the component with its image, Trigger asks for a
 * capture and runs the first of these frames, and FakeReader takes the place of a window's screen
 * reader. Without a reader, the headless engine reports an error instead.
 */
using System.Numerics;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.UI;

public sealed class ScreenShotTests : IDisposable
{
    private readonly BareStage stage = new();

    public void Dispose() => stage.Dispose();

    private (ScreenShot Shot, Image Output) Make()
    {
        ScreenShot? shot = null;
        Image? output = null;
        stage.Make("camera roll", o =>
        {
            shot = o.AddComponent<ScreenShot>();
            var picture = new GameObject(stage.Engine, "outputImage");
            output = picture.AddComponent<Image>();
            shot.outputImage = output;
        });
        // One idle frame passes before a test asks for a capture.
        stage.Frames(1);
        return (shot!, output!);
    }

    private void Trigger(ScreenShot shot, bool byKey)
    {
        if (byKey)
        {
            // The key is only queued here and takes effect in the frame run below, so both ways of
            // asking leave the test at the end of the capture frame.
            stage.Engine.Input.QueueKey(Key.Space, down: true);
        }
        else
        {
            shot.ScreenshotToImage();
        }

        stage.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_a_capture_fails_with_both_error_lines_and_leaves_nothing_half_done(bool byKey)
    {
        var (shot, output) = Make();
        // Marks the end of the log, so that only lines written by this capture are compared.
        var logFrom = stage.Engine.Log.Count;

        Trigger(shot, byKey);

        var errors = stage.Engine.Log.Since(logFrom).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(["Screen capture failed!", "screen capture needs a window (running headless)"], errors);
        Assert.False(shot.IsCapturing);
        Assert.Null(shot.CurrentCapture);
        // A successful capture would set the sprite one frame after the read, so two more frames
        // show that nothing arrives late.
        stage.Frames(2);
        Assert.Null(output.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_capture_reads_the_drawn_frame_and_shows_it_with_its_pivot_at_the_corner_in_the_next_frame(bool byKey)
    {
        var (shot, output) = Make();
        var reader = new FakeReader(stage.Engine, stage.Engine.Screen.width, stage.Engine.Screen.height);
        stage.Engine.ScreenCapture.Reader = reader;

        Trigger(shot, byKey);
        Assert.True(reader.ReadAtEndOfFrame, "the screen must be read after the frame is drawn");
        Assert.Equal(TextureFormat.RGB24, reader.Format);
        // Between the read and the next frame the capture is still open: IsCapturing is true and
        // the image has no sprite yet.
        Assert.True(shot.IsCapturing);
        Assert.Null(output.sprite);

        stage.Frames(1);
        Assert.False(shot.IsCapturing);
        var sprite = Assert.IsType<Sprite>(output.sprite);
        Assert.Same(shot.CurrentCapture, sprite.texture);
        // The backend knows a picture by its name.
        Assert.Equal("ScreenShot", sprite.name);
        Assert.Equal(Vector2.Zero, sprite.pivot);
        Assert.Equal((stage.Engine.Screen.width, stage.Engine.Screen.height), (sprite.width, sprite.height));
        Assert.Equal(1, sprite.texture!.version);
        // One capture makes one picture: later frames leave it as it is.
        stage.Frames(2);
        Assert.Same(sprite, output.sprite);
    }

    [Fact]
    public void A_failing_reader_logs_its_own_text_and_a_later_capture_still_works()
    {
        var (shot, output) = Make();
        // The 8 × 8 size has no bearing on the result, as this test only asks whether a sprite
        // appears.
        var reader = new FakeReader(stage.Engine, 8, 8) { Failure = new IOException("device lost") };
        stage.Engine.ScreenCapture.Reader = reader;
        var logFrom = stage.Engine.Log.Count;

        Trigger(shot, byKey: false);
        Assert.Contains(stage.Engine.Log.Since(logFrom), l => l.Text == "Screen capture failed!");
        Assert.Contains(stage.Engine.Log.Since(logFrom), l => l.Text == "reading the screen failed: device lost");
        Assert.False(shot.IsCapturing);

        // The same reader now succeeds. The second capture shows that a failed one does not leave
        // the component stuck in its capturing state.
        reader.Failure = null;
        Trigger(shot, byKey: false);
        stage.Frames(1);
        Assert.NotNull(output.sprite);
    }

    /// <summary>
    /// Records the requested format and whether the engine was at the end of its frame when the
    /// screen was read. A set Failure is thrown before either is recorded, so a failed read leaves
    /// both as they were.
    /// </summary>
    private sealed class FakeReader(Engine engine, int width, int height) : IScreenReader
    {
        public Exception? Failure { get; set; }

        public bool ReadAtEndOfFrame { get; private set; }

        public TextureFormat Format { get; private set; }

        public Texture2D ReadScreen(TextureFormat format)
        {
            if (Failure is not null)
            {
                throw Failure;
            }

            Format = format;
            ReadAtEndOfFrame = engine.InEndOfFrame;
            return new Texture2D(width, height, format);
        }
    }
}
