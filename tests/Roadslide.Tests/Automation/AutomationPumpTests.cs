/*
 * Runs AutomationPump from end to end in memory: lines come from a text reader through
 * AutomationInput, the pump hands them to an AutomationHost, and the replies land in a
 * StringWriter that Replies parses afterwards. The host is either the plain HeadlessHost or
 * WindowedHost, which wraps it and records calls to its window. The tests cover when frames run,
 * when the loop ends, and how the host's facts and the window command reach the window.
 */
using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>The one pump both hosts run automation through, over a headless host and in-memory streams.</summary>
public sealed class AutomationPumpTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { ThrowBehaviourExceptions = true });
    private readonly StringWriter output = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The engine and the host facts both come from the host passed in, so the same setup serves
    /// the headless and the windowed case. The output is shared, so a test builds only one of these
    /// if it counts replies.
    /// </summary>
    private AutomationHost Automation(IGameHost on)
    {
        var registry = new AutomationRegistry();
        var automation = new AutomationHost(registry, new AutomationContext(on.Engine, AutomationHostInfo.For(on)), ProtocolChannel.Over(output));
        CoreAutomation.Register(registry, automation);
        WindowAutomation.Register(registry);
        return automation;
    }

    /// <summary>
    /// Replies come in the order of the requests, so index 1 belongs to the second line sent.
    /// </summary>
    private List<JsonObject> Replies() =>
        [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject())];

    [Fact]
    public void Headless_the_pump_waits_for_each_command_and_runs_frames_only_while_one_asks_for_them()
    {
        using var input = new AutomationInput(new StringReader("""
            {"cmd":"hello"}
            {"cmd":"frames","count":3}
            {"cmd":"state"}
            {"cmd":"frames","count":2}
            {"cmd":"quit"}
            {"cmd":"frames","count":50}
            """));
        host.Run(AutomationPump.For(host, Automation(host), input));

        var replies = Replies();
        // Six lines go in and five replies come out: quit ends the loop, so the request for 50
        // frames after it is never run.
        Assert.Equal(5, replies.Count);
        Assert.All(replies, r => Assert.True((bool)r["ok"]!, r.ToJsonString()));
        // The reply counts frames run: 3 after the first request, still 3 at state, and 5 at quit.
        // The engine's own count starts at -1 and so ends one lower, at 4.
        Assert.Equal(3, (int)replies[1]["frame"]!);
        Assert.Equal(3, (int)replies[2]["frame"]!);
        Assert.Equal(5, (int)replies[4]["frame"]!);
        Assert.Equal(4, host.Engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_or_polling_the_end_of_input_ends_the_loop_once_the_running_command_has_replied(bool waitForCommands)
    {
        using var input = new AutomationInput(new StringReader("""
            {"cmd":"frames","count":4}
            not json
            {"cmd":"hello"}
            """));
        // Built directly and not through For, so that both modes run on the same host. Either way,
        // finding the end of input must not cut the four frames short.
        host.Run(new AutomationPump(Automation(host), input, waitForCommands));

        var replies = Replies();
        // The line that is not JSON gets its own refusal and does not keep the hello behind it
        // from being served.
        Assert.Equal([true, false, true], replies.Select(r => (bool)r["ok"]!));
        // A lower bound, because a polling pump may let frames pass before the first line has been
        // read. Four frames leave the engine's count at 3 or more.
        Assert.True((int)replies[0]["frame"]! >= 4);
        Assert.True(host.Engine.Time.FrameCount >= 3);
    }

    [Fact]
    public void In_a_window_the_pump_lets_frames_run_while_no_command_is_waiting()
    {
        using var silent = new SilentInput();
        using var window = new WindowedHost(host);
        using var input = new AutomationInput(silent);
        var pump = AutomationPump.For(window, Automation(window), input);
        // The input has no line to give, so a pump that waited for one would hang here. True lets
        // the frame go ahead, and it must do so again after AfterFrame.
        Assert.True(pump.BeforeFrame());
        pump.AfterFrame();
        Assert.True(pump.BeforeFrame());
        Assert.Empty(Replies());
    }

    [Fact]
    public void The_host_facts_come_from_the_host_and_its_window()
    {
        var headless = AutomationHostInfo.For(host);
        Assert.True(headless.Headless);
        // Without a window there is nothing to capture or resize, and null says so.
        Assert.Null(headless.RequestScreenshot);
        Assert.Null(headless.ResizeWindow);

        using var window = new WindowedHost(host);
        var windowed = AutomationHostInfo.For(window);
        Assert.False(windowed.Headless);
        // Starts as a text so that the null handed to the callback can be told from a callback
        // that never ran.
        string? answer = "not yet";
        windowed.RequestScreenshot!("shot.png", e => answer = e);
        windowed.ResizeWindow!(800, 600);
        Assert.Null(answer);
        Assert.Equal(["screenshot shot.png", "resize 800x600"], window.Calls);
    }

    [Fact]
    public void The_window_command_switches_full_screen_on_and_off_and_refuses_a_value_that_is_not_a_boolean()
    {
        using var window = new WindowedHost(host);
        using var input = new AutomationInput(new StringReader("""
            {"cmd":"window","fullscreen":true}
            {"cmd":"window","fullscreen":"yes"}
            {"cmd":"window","fullscreen":false}
            """));
        window.Run(AutomationPump.For(window, Automation(window), input));

        var replies = Replies();
        Assert.Equal([true, false, true], replies.Select(r => (bool)r["ok"]!));
        Assert.True((bool)replies[0]["fullscreen"]!);
        Assert.Equal("'fullscreen' must be a boolean", (string)replies[1]["error"]!);
        Assert.False((bool)replies[2]["fullscreen"]!);
        Assert.Equal(host.Engine.Screen.width, (int)replies[2]["width"]!);
        // Two calls for three requests: the "yes" was refused before it reached the window.
        Assert.Equal(["fullscreen True", "fullscreen False"], window.Calls);
    }

    // Input that has no line until it is disposed, then ends.
    private sealed class SilentInput : TextReader
    {
        private readonly ManualResetEventSlim ended = new();

        /// <summary>
        /// Holds the reading thread until disposal, then returns 0, which means end of input. Only
        /// this overload is overridden: TextReader's own single-character Read would report the end
        /// at once.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            ended.Wait();
            return 0;
        }

        protected override void Dispose(bool disposing)
        {
            // Set before the base is disposed, so that a blocked reader wakes up and can finish.
            ended.Set();
            base.Dispose(disposing);
        }
    }

    // A host with a window as far as automation can tell; its frames are the headless host's.
    private sealed class WindowedHost(HeadlessHost frames) : IGameHost, IHostWindow
    {
        public List<string> Calls { get; } = [];

        public Engine Engine => frames.Engine;

        public bool Headless => false;

        /// <summary>
        /// The host is its own window, so its calls and its full-screen state are kept in one
        /// place.
        /// </summary>
        public IHostWindow? Window => this;

        public void Run(IFrameDriver driver) => frames.Run(driver);

        public void RequestScreenshot(string path, Action<string?> done)
        {
            Calls.Add($"screenshot {path}");
            // Answers before returning, so the caller can check the result on its next line.
            done(null);
        }

        public void Resize(int width, int height) => Calls.Add($"resize {width}x{height}");

        public void SetFullscreen(bool fullscreen)
        {
            Calls.Add($"fullscreen {fullscreen}");
            Fullscreen = fullscreen;
        }

        public bool Fullscreen { get; private set; }

        /// <summary>
        /// Empty because the wrapped headless host belongs to the test class, which disposes it.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
