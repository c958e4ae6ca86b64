using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Roadslide.Desktop.Audio;
using Roadslide.Desktop.Input;
using Roadslide.Desktop.Rendering;
using Roadslide.Desktop.Text;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Hosting;

/// <summary>What one frame drew (benchmarks compare it with a bare loop doing the same).</summary>
public readonly record struct FrameWork(int Quads, float QuadArea, int TextLines, float TextSize);

/// <summary>
/// Runs an engine in a native window, opened where it fits the monitor or where the player left it
/// (<see cref="WindowPlacement"/>, remembered by <see cref="WindowMemory"/> when a settings folder is given):
/// creates the engine on the machine's monotonic clock, steps it at the frame
/// rate, draws and presents the frames whose picture changed (<see cref="FrameRenderer"/>), feeds mouse and
/// keyboard in, plays sound, follows resizes, toggles full screen on F11, and turns focus loss and regain into the
/// app's pause and resume; while paused the loop holds the game's frames and beats only
/// <see cref="HeldFrameRate"/> times a second. Screenshots and screen reads are the <see cref="WindowCapture"/>'s.
/// Nothing touches the window library until <see cref="Run"/>; headless runs never construct one.
/// </summary>
public sealed class DesktopHost : IGameHost, IHostWindow
{
    private readonly WindowCapture capture;
    private readonly MonotonicClock clock = new();
    private readonly FramePacer pacer;
    private readonly object pendingGate = new();
    private (int Width, int Height)? pendingResize;
    private bool pendingFullscreen;
    private bool? pendingFullscreenWanted;
    private FrameRenderer? renderer;
    private bool? lastFocus;
    private bool running;

    // The window's input read during a frame's wait (null: the wait only sleeps).
    private Action? pollWhileWaiting;

    public DesktopHost(EngineOptions engine, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"window size must be positive, got {options.Width}x{options.Height}");
        }

        Engine = new Engine(engine, clock);
        Engine.Window = this;
        Engine.Clipboard = new WindowClipboard();
        capture = new WindowCapture(Engine);
        pacer = new FramePacer(clock, Wait);
    }

    public Engine Engine { get; }

    public bool Headless => false;

    public IHostWindow Window => this;

    public (float Width, float Height)? DrawnTextBlock(Platform.UI.Text text) => renderer?.UI.DrawnBlock(text);

    public DesktopOptions Options { get; }

    /// <summary>The font file in use once running (null: the built-in font).</summary>
    public string? FontFile { get; private set; }

    public bool IsRunning => running;

    /// <summary>Frames stepped since <see cref="Run"/> started.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn and presented since <see cref="Run"/> started (still frames are not).</summary>
    public long FramesDrawn => renderer?.FramesDrawn ?? 0;

    /// <summary>
    /// The drawing of the last drawn frame: quads (sprites, particles, UI pieces), the window pixels they covered, text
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
    public void RequestScreenshot(string path, Action<string?> done) => capture.Request(path, done);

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

    /// <summary>Switches borderless full screen on or off at the start of the next frame (after any F11 toggle).</summary>
    public void SetFullscreen(bool fullscreen)
    {
        lock (pendingGate)
        {
            pendingFullscreenWanted = fullscreen;
        }
    }

    /// <inheritdoc/>
    public bool Fullscreen => running && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window and runs frames until the window is closed or the driver says stop.</summary>
    /// <exception cref="DesktopUnavailableException">No window can be opened (no display, no OpenGL).</exception>
    public void Run(IFrameDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (running)
        {
            throw new InvalidOperationException("the window is already running");
        }

        if (WindowAvailability.Problem() is { } problem)
        {
            throw new DesktopUnavailableException(problem);
        }

        // The first scene is built now rather than at the end of the first frame, so the pictures its first frame
        // draws are known and painted while the window opens, with the font found; neither needs a window.
        Engine.Scenes.LoadPendingSceneNow();
        var painting = ArtPainting.Start(new DrawnPictures().Collect(Engine).Names);
        var finding = Task.Run(() => FontLocator.Find(Options.FontPath));
        var icon = WindowIcon.Paint();

        var memory = Options.SettingsDirectory is { } settings
            ? WindowMemory.Open(SettingsFile.Open(settings, Engine.Log.Warning), Engine.Log.Warning)
            : null;

        // The protocol owns standard output: the window library must not print there. The window opens hidden:
        // the monitors are known only once it exists, and it is shown where it belongs.
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindow(Options.Width, Options.Height, Options.Title);
        if (!IsWindowReady())
        {
            throw new DesktopUnavailableException("cannot open a window (no OpenGL?); run with --headless instead");
        }

        var (placed, startFullscreen) = Place(memory?.Stored);
        ClearWindowState(ConfigFlags.HiddenWindow);

        running = true;
        TextureStore? textures = null;
        FontCache? fonts = null;
        RaylibAudioOutput? audio = null;
        try
        {
            SetExitKey(KeyboardKey.Null);
            unsafe
            {
                Engine.Log.Info(ButtonEventTap.Install((nint)GetWindowHandle()));
            }
            SetWindowMinSize(180, 320);
            Engine.Log.Info($"Window icon set ({WindowIcon.Apply(icon.GetAwaiter().GetResult())} px)");
            var font = finding.GetAwaiter().GetResult();
            FontFile = font.Path;
            if (font.Warning)
            {
                Engine.Log.Warning(font.Note);
            }
            else
            {
                Engine.Log.Info(font.Note);
            }

            fonts = new FontCache(font.Source, Engine.Log.Warning);
            textures = new TextureStore(painting);
            renderer = new FrameRenderer(Engine, textures, fonts) { Overlay = overlay };
            capture.Renderer = renderer;
            Engine.AddSystem(renderer);
            Engine.AddSystem(new HostKeys(this));
            var input = new WindowInput(Engine.Input);
            var pads = new GamepadInput(Engine.Input, new RaylibGamepads(), Engine.Log.Info);
            Action pollInput = () =>
            {
                PollInputEvents();
                input.Poll(Engine.Screen.height);
                pads.Poll();
            };
            if (Options.Audio)
            {
                audio = RaylibAudioOutput.TryOpen(Engine);
                Engine.Audio.Output = audio;
            }

            Engine.ScreenCapture.Reader = capture;
            if (Options.Fullscreen || startFullscreen)
            {
                ToggleBorderlessWindowed();
            }

            SyncScreen();
            var watch = memory is null ? null : new WindowWatch(memory, clock, placed);
            while (!WindowShouldClose())
            {
                if (!driver.BeforeFrame())
                {
                    break;
                }

                ApplyPending();
                SyncScreen();
                TrackFocus();
                var fps = Options.FrameRate ?? Engine.Time.TargetFrameRate;
                // Uncapped (for measuring) there is no beat to keep, so every frame is drawn and the figure is a drawn frame's.
                renderer.DrawEveryFrame = fps <= 0;
                renderer.BeginFrame(force: capture.HasPending);
                var away = Engine.IsAway;
                Engine.Step();
                if (away && ++heldFrames % HeldRedrawFrames == 0)
                {
                    // A held frame draws nothing; now and then the unchanged picture is presented again, so a
                    // window uncovered while the game is away is not left blank.
                    renderer.PresentAgain();
                }

                capture.ServePending();
                if (renderer.Present() && renderer.FramesDrawn == 1)
                {
                    // Benchmarks read this line: the wall and CPU time (all threads) from process start to the first presented frame.
                    Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame presented after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s ({Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:0.000} s of CPU)"));
                }

                FramesRun++;
                // Away (focus lost, minimised) the loop only looks for the return and the protocol, a few times a second.
                // In front, the wait reads the window's input every millisecond: the window library keeps only the
                // state at the end of a poll, so a quick click (press and release a few milliseconds apart) needs a
                // poll between its two halves to be seen at all.
                pollWhileWaiting = away ? null : pollInput;
                pacer.WaitForNextFrame(away ? HeldFrameRate : fps);
                pollWhileWaiting = null;
                // Presenting and polling are apart (the library's frame end would do both): a still frame presents
                // nothing but its input is read all the same.
                PollInputEvents();
                audio?.Update();
                input.Poll(Engine.Screen.height);
                pads.Poll();
                watch?.AfterFrame();
                driver.AfterFrame();
            }

            watch?.Close();
        }
        finally
        {
            capture.FailPending("the window closed before the screenshot was taken");
            capture.Renderer = null;
            if (ReferenceEquals(Engine.ScreenCapture.Reader, capture))
            {
                Engine.ScreenCapture.Reader = null;
            }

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

    // Sizes and places the hidden window: where it was left (clamped into today's monitors), else the first
    // window's place on the monitor the window library opened it on. Gives the place (null: no monitor is
    // known, and the window stays where the library put it) and whether it was left in full screen.
    private (PixelRect? Place, bool Fullscreen) Place(WindowState? stored)
    {
        var monitors = Enumerable.Range(0, GetMonitorCount())
            .Select(i => (Position: GetMonitorPosition(i), Width: GetMonitorWidth(i), Height: GetMonitorHeight(i)))
            .Where(m => m.Width > 0 && m.Height > 0)
            .Select(m => new PixelRect((int)m.Position.X, (int)m.Position.Y, m.Width, m.Height))
            .ToArray();
        if (monitors.Length == 0)
        {
            return (null, stored?.Fullscreen ?? false);
        }

        var workArea = DisplayProbe.DesktopWorkArea();
        var areas = WindowPlacement.WorkAreas(monitors, workArea);
        var current = Math.Clamp(GetCurrentMonitor(), 0, areas.Length - 1);
        var place = stored is { } window
            ? WindowPlacement.Restore(areas, window.Window)
            : WindowPlacement.First(areas[current], Options.Width, Options.Height);
        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        Engine.Screen.Resize(place.Width, place.Height);
        Engine.Log.Info($"Window {place.Width}x{place.Height} at {place.X},{place.Y} ({(stored is null ? "first start" : "as left")}; work area {areas[current].Width}x{areas[current].Height} at {areas[current].X},{areas[current].Y}{(workArea is null ? ", the whole monitor" : "")})");
        return (place, stored?.Fullscreen ?? false);
    }

    private void Wait(TimeSpan wait)
    {
        if (pollWhileWaiting is { } poll)
        {
            PollingWait.Run(wait, Thread.Sleep, poll);
        }
        else
        {
            Thread.Sleep(wait);
        }
    }

    private void ApplyPending()
    {
        (int Width, int Height)? resize;
        bool fullscreen;
        bool? wanted;
        lock (pendingGate)
        {
            resize = pendingResize;
            fullscreen = pendingFullscreen;
            wanted = pendingFullscreenWanted;
            pendingResize = null;
            pendingFullscreen = false;
            pendingFullscreenWanted = null;
        }

        if (fullscreen)
        {
            ToggleBorderlessWindowed();
        }

        if (wanted is { } on && on != Fullscreen)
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

    /// <summary>Loop beats per second while the game is paused in the background.</summary>
    public const int HeldFrameRate = 10;

    // Held beats between two presents of the unchanged picture (five seconds). On software GL a present is a whole
    // frame drawn again (about 20 ms of CPU over the rasteriser's threads): every two seconds that was two thirds of
    // the background CPU. A window uncovered in the background is repainted within this; one focused again at once.
    private const int HeldRedrawFrames = 5 * HeldFrameRate;
    private long heldFrames;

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
            Engine.SetAway(!focused);
        }
    }

    /// <summary>Ends the engine (the store is committed); call after <see cref="Run"/> has returned.</summary>
    public void Dispose() => Engine.Dispose();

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
