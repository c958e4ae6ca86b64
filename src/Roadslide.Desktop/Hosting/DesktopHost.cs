using System.Collections.Concurrent;
using Raylib_cs;
using Roadslide.Desktop.Art;
using Roadslide.Desktop.Audio;
using Roadslide.Desktop.Input;
using Roadslide.Desktop.Rendering;
using Roadslide.Desktop.Text;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using static Raylib_cs.Raylib;
using PlatformTexture = Roadslide.Platform.Rendering.Texture2D;

namespace Roadslide.Desktop.Hosting;

/// <summary>What one frame drew (benchmarks compare it with a bare loop doing the same).</summary>
public readonly record struct FrameWork(int Quads, float QuadArea, int TextLines, float TextSize);

/// <summary>
/// Runs an engine in a native window: draws every frame, feeds mouse and keyboard in, plays sound, follows
/// resizes, toggles full screen on F11, turns focus loss and regain into the app's pause and resume, and takes
/// screenshots. Give the engine a <see cref="MonotonicClock"/>. Nothing touches the window library until
/// <see cref="Run"/>; headless runs never construct one.
/// </summary>
public sealed class DesktopHost
{
    private readonly ConcurrentQueue<(string Path, Action<string?> Done)> screenshots = new();
    private readonly object pendingGate = new();
    private (int Width, int Height)? pendingResize;
    private bool pendingFullscreen;
    private FrameRenderer? renderer;
    private bool? lastFocus;
    private bool running;

    public DesktopHost(Engine engine, DesktopOptions options)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"window size must be positive, got {options.Width}x{options.Height}");
        }
    }

    public Engine Engine { get; }

    public DesktopOptions Options { get; }

    /// <summary>The font file in use once running (null: the built-in font).</summary>
    public string? FontFile { get; private set; }

    public bool IsRunning => running;

    /// <summary>Frames drawn since <see cref="Run"/> started.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// The drawing of the last frame: quads (sprites, particles, UI pieces), the window pixels they covered, text
    /// lines and their summed pixel size.
    /// </summary>
    public FrameWork LastFrameWork =>
        renderer is null
            ? default
            : new FrameWork(renderer.World.QuadsDrawn + renderer.UI.QuadsDrawn, renderer.World.AreaDrawn + renderer.UI.AreaDrawn, renderer.UI.TextLinesDrawn, renderer.UI.TextSizeDrawn);

    /// <summary>Drawn over each finished frame, inside the frame's target (simulated dialogs, overlays).</summary>
    public Action? Overlay
    {
        get => renderer?.Overlay;
        set
        {
            overlay = value;
            if (renderer is not null)
            {
                renderer.Overlay = value;
            }
        }
    }

    private Action? overlay;

    /// <summary>
    /// Asks for a PNG of the window after the next drawn frame. <paramref name="done"/> runs on the main thread
    /// with null on success or the reason it failed. Callable from any thread.
    /// </summary>
    public void RequestScreenshot(string path, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (string.IsNullOrWhiteSpace(path))
        {
            done("a screenshot needs a file path");
            return;
        }

        screenshots.Enqueue((path, done));
    }

    /// <summary>Resizes the window (window pixels) at the start of the next frame.</summary>
    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"window size must be between 1 and 16384, got {width}x{height}");
        }

        lock (pendingGate)
        {
            pendingResize = (width, height);
        }
    }

    /// <summary>Switches borderless full screen on or off at the start of the next frame.</summary>
    public void ToggleFullscreen()
    {
        lock (pendingGate)
        {
            pendingFullscreen = !pendingFullscreen;
        }
    }

    /// <summary>Opens the window and runs frames until the window is closed or the driver says stop.</summary>
    public void Run(IFrameDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (running)
        {
            throw new InvalidOperationException("the window is already running");
        }

        if (DisplayProbe.WhyUnavailable() is { } reason)
        {
            throw new DesktopUnavailableException($"cannot open a window: {reason}; run with --headless instead");
        }

        // The protocol owns standard output: the window library must not print there.
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Options.Width, Options.Height, Options.Title);
        if (!IsWindowReady())
        {
            throw new DesktopUnavailableException("cannot open a window (no OpenGL?); run with --headless instead");
        }

        running = true;
        TextureStore? textures = null;
        FontCache? fonts = null;
        RaylibAudioOutput? audio = null;
        try
        {
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(180, 320);
            var (fontPath, note) = FontLocator.Find(Options.FontPath);
            FontFile = fontPath;
            Engine.Log.Info(note);
            fonts = new FontCache(fontPath);
            textures = new TextureStore(ArtPainter.PaintAll());
            renderer = new FrameRenderer(Engine, textures, fonts) { Overlay = overlay };
            Engine.AddSystem(renderer);
            Engine.AddSystem(new HostKeys(this));
            var input = new WindowInput(Engine.Input);
            if (Options.Audio)
            {
                audio = RaylibAudioOutput.TryOpen(Engine);
                Engine.Audio.Output = audio;
            }

            Engine.ScreenCapture.Reader = new TargetReader(this);
            if (Options.Fullscreen)
            {
                ToggleBorderlessWindowed();
            }

            SyncScreen();
            var fps = int.MinValue;
            while (!WindowShouldClose())
            {
                if (!driver.BeforeFrame())
                {
                    break;
                }

                ApplyPending();
                SyncScreen();
                TrackFocus();
                if (Engine.Time.TargetFrameRate != fps)
                {
                    fps = Engine.Time.TargetFrameRate;
                    SetTargetFPS(Math.Max(0, fps));
                }

                renderer.Drew = false;
                Engine.Step();
                if (!renderer.Drew)
                {
                    renderer.Present(Engine.Screen.width, Engine.Screen.height);
                }

                FramesDrawn++;
                audio?.Update();
                ServeScreenshots();
                input.Poll(Engine.Screen.height);
                driver.AfterFrame();
            }
        }
        finally
        {
            FailPendingScreenshots("the window closed before the screenshot was taken");
            Engine.ScreenCapture.Reader = null;
            if (ReferenceEquals(Engine.Audio.Output, audio))
            {
                Engine.Audio.Output = null;
            }

            audio?.Dispose();
            renderer?.Dispose();
            textures?.Dispose();
            fonts?.Dispose();
            CloseWindow();
            running = false;
        }
    }

    private void ApplyPending()
    {
        (int Width, int Height)? resize;
        bool fullscreen;
        lock (pendingGate)
        {
            resize = pendingResize;
            fullscreen = pendingFullscreen;
            pendingResize = null;
            pendingFullscreen = false;
        }

        if (fullscreen)
        {
            ToggleBorderlessWindowed();
        }

        if (resize is { } size)
        {
            SetWindowSize(size.Width, size.Height);
            Engine.Screen.Resize(size.Width, size.Height);
            expectedSize = size;
            framesWaitingForSize = 0;
        }
    }

    // Follows the window's size. After a resize request the window may report its old size for a few frames until
    // the window system confirms; the engine keeps the requested size meanwhile.
    private void SyncScreen()
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        if (expectedSize is { } expected)
        {
            if ((w, h) != expected && ++framesWaitingForSize < 30)
            {
                return;
            }

            expectedSize = null;
        }

        if (w > 0 && h > 0 && (w != Engine.Screen.width || h != Engine.Screen.height))
        {
            Engine.Screen.Resize(w, h);
        }
    }

    private (int Width, int Height)? expectedSize;
    private int framesWaitingForSize;

    private void TrackFocus()
    {
        if (!Options.PauseOnFocusLoss)
        {
            return;
        }

        var focused = IsWindowFocused() && !IsWindowMinimized();
        if (lastFocus is null)
        {
            // The first look only sets the baseline: a window that never had focus (a bare X server) never pauses.
            lastFocus = focused;
            return;
        }

        if (focused != lastFocus)
        {
            lastFocus = focused;
            Engine.SetPaused(!focused);
        }
    }

    private void ServeScreenshots()
    {
        while (screenshots.TryDequeue(out var request))
        {
            string? error;
            try
            {
                error = WritePng(request.Path);
            }
            catch (Exception e)
            {
                error = $"screenshot failed: {e.Message}";
            }

            Report(request.Done, error);
        }
    }

    private void FailPendingScreenshots(string reason)
    {
        while (screenshots.TryDequeue(out var request))
        {
            Report(request.Done, reason);
        }
    }

    private void Report(Action<string?> done, string? error)
    {
        try
        {
            done(error);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Screenshot completion failed: {e.Message}");
        }
    }

    private string? WritePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "a screenshot path must end in .png";
        }

        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            return $"the folder '{dir}' does not exist";
        }

        if (renderer is not { HasTarget: true })
        {
            return "no frame has been drawn yet";
        }

        var image = LoadImageFromTexture(renderer.Target.Texture);
        try
        {
            // Render targets read back bottom row first; files want the top row first, and no transparency.
            ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return ExportImage(image, full) ? null : $"could not write '{full}'";
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private unsafe PlatformTexture ReadTarget(TextureFormat format)
    {
        if (renderer is not { HasTarget: true })
        {
            throw new ScreenCaptureException("no frame has been drawn yet");
        }

        var image = LoadImageFromTexture(renderer.Target.Texture);
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new PlatformTexture(image.Width, image.Height, format);
            // Bottom row first, which is the texture's own row order.
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.pixels);
            // The screen is opaque whatever alpha the blending left in the target.
            var p = texture.pixels;
            for (var i = 3; i < p.Length; i += 4)
            {
                p[i] = 255;
            }

            texture.Apply();
            return texture;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private sealed class TargetReader(DesktopHost host) : IScreenReader
    {
        public PlatformTexture ReadScreen(TextureFormat format) => host.ReadTarget(format);
    }

    /// <summary>F11 (from the keyboard or automation) toggles full screen.</summary>
    private sealed class HostKeys(DesktopHost host) : IEngineSystem
    {
        void IEngineSystem.AfterInput()
        {
            if (host.Engine.Input.GetKeyDown(Key.F11))
            {
                host.ToggleFullscreen();
            }
        }
    }
}
