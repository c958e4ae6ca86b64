using System.Numerics;
using Raylib_cs;
using Roadslide.Desktop.Input;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Tests.Input;

/// <summary>
/// The window's input fed to the engine, against a stand-in for the window library that behaves as it does: a
/// poll takes every event that has come, keeps only each button's and key's state at its end, and lists the keys
/// that went down in it, and (where the button events are tapped) every button event in order.
/// </summary>
public class WindowInputTests
{
    private sealed class FakeWindow : IWindowDevices
    {
        private readonly List<(double At, string Event, KeyboardKey Key)> events = [];
        private readonly HashSet<KeyboardKey> keys = [];
        private readonly Queue<KeyboardKey> pressed = new();
        private readonly Queue<bool> buttonEvents = new();
        private bool left;

        public bool Tapped { get; init; }

        public double Now { get; set; }

        public Vector2 MousePosition => new(100f, 200f);

        public float WheelMove => 0f;

        public void At(double seconds, string e, KeyboardKey key = KeyboardKey.Null) => events.Add((seconds, e, key));

        /// <summary>One poll of the window's events: those that have come by now, applied in order.</summary>
        public void Poll()
        {
            pressed.Clear();
            for (var i = 0; i < events.Count; i++)
            {
                var (at, e, key) = events[i];
                if (at > Now)
                {
                    continue;
                }

                switch (e)
                {
                    case "press" or "release":
                        left = e == "press";
                        if (Tapped)
                        {
                            buttonEvents.Enqueue(left);
                        }

                        break;
                    case "key down":
                        keys.Add(key);
                        pressed.Enqueue(key);
                        break;
                    case "key up":
                        keys.Remove(key);
                        break;
                }

                events.RemoveAt(i--);
            }
        }

        public bool IsButtonDown(MouseButton button) => button == MouseButton.Left && left;

        public bool IsKeyDown(KeyboardKey key) => keys.Contains(key);

        public KeyboardKey NextKeyPressed() => pressed.TryDequeue(out var k) ? k : KeyboardKey.Null;

        public bool NextButtonEvent(out MouseButton button, out bool down)
        {
            button = MouseButton.Left;
            return buttonEvents.TryDequeue(out down);
        }
    }

    private static (HeadlessHost Host, FakeWindow Window, WindowInput Feeder) Setup(bool tapped = false)
    {
        var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var window = new FakeWindow { Tapped = tapped };
        return (host, window, new WindowInput(host.Engine.Input, window));
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    public void A_key_pressed_and_released_within_one_poll_goes_down_and_up_in_the_next_frame(KeyboardKey windowKey, Key key)
    {
        var (host, window, feeder) = Setup();
        using (host)
        {
            window.At(0, "key down", windowKey);
            window.At(0, "key up", windowKey);
            window.Poll();
            feeder.Poll(960);
            host.Step();
            var input = host.Engine.Input;
            Assert.True(input.GetKeyDown(key));
            Assert.True(input.GetKeyUp(key));
            Assert.False(input.GetKey(key));
            host.Step();
            Assert.False(input.GetKeyDown(key));
        }
    }

    [Fact]
    public void Shift_is_up_only_when_both_of_its_keys_are()
    {
        var (host, window, feeder) = Setup();
        using (host)
        {
            var input = host.Engine.Input;
            void Step(double at)
            {
                window.Now = at;
                window.Poll();
                feeder.Poll(960);
                host.Step();
            }

            window.At(0.01, "key down", KeyboardKey.LeftShift);
            window.At(0.02, "key down", KeyboardKey.RightShift);
            window.At(0.03, "key up", KeyboardKey.LeftShift);
            window.At(0.04, "key up", KeyboardKey.RightShift);
            Step(0.01);
            Assert.True(input.GetKeyDown(Key.Shift));
            Step(0.02);
            Step(0.03);
            Assert.True(input.GetKey(Key.Shift));
            Step(0.04);
            Assert.True(input.GetKeyUp(Key.Shift));
            Assert.False(input.GetKey(Key.Shift));
        }
    }

    // A click whose press and release come 12 µs to 5 ms apart, both while a frame waits its 16 ms: seen when the
    // wait polls between its halves, or when the button events are tapped; lost to one poll of the state alone.
    [Theory]
    [InlineData(0.0050, true, false, true)]
    [InlineData(0.0020, true, false, true)]
    [InlineData(0.0012, true, false, true)]
    [InlineData(0.000012, true, true, true)]
    [InlineData(0.000012, false, true, true)]
    [InlineData(0.0050, false, false, false)]
    public void A_quick_click_during_a_frames_wait_is_a_press_and_a_release(double apart, bool pollWhileWaiting, bool tapped, bool seen)
    {
        var (host, window, feeder) = Setup(tapped);
        using (host)
        {
            window.At(0.0031, "press");
            window.At(0.0031 + apart, "release");
            void Poll()
            {
                window.Poll();
                feeder.Poll(960);
            }

            var wait = TimeSpan.FromMilliseconds(16);
            void Sleep(TimeSpan t) => window.Now += t.TotalSeconds;
            if (pollWhileWaiting)
            {
                PollingWait.Run(wait, Sleep, Poll);
            }
            else
            {
                // One poll once the wait is over: the library sees the button up before and after.
                Sleep(wait);
            }

            Poll();
            host.Step();
            var input = host.Engine.Input;
            Assert.Equal(seen, input.GetMouseButtonDown(0));
            Assert.Equal(seen, input.GetMouseButtonUp(0));
            Assert.False(input.GetMouseButton(0));
        }
    }

    [Fact]
    public void A_wait_is_slept_in_slices_of_a_millisecond_with_a_poll_after_each()
    {
        var sleeps = new List<double>();
        var polls = 0;
        PollingWait.Run(TimeSpan.FromMilliseconds(3.5), t => sleeps.Add(t.TotalMilliseconds), () => polls++);
        Assert.Equal([1.0, 1.0, 1.0, 0.5], sleeps);
        Assert.Equal(4, polls);
    }

    [Fact]
    public void The_windowing_layers_callback_setter_and_the_anchor_are_found_in_the_shipped_library_file()
    {
        // Read from the file only: loading the library here would load the window library into the test process.
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));
        var setter = ElfSymbols.Find(file, "glfwSetMouseButtonCallback");
        var anchor = ElfSymbols.Find(file, "InitWindow");
        Assert.NotNull(setter);
        Assert.NotNull(anchor);
        Assert.NotEmpty(setter.Value.Code);
        Assert.NotEmpty(anchor.Value.Code);
        Assert.NotEqual(setter.Value.Address, anchor.Value.Address);
        Assert.Null(ElfSymbols.Find(file, "glfwNoSuchFunction"));
        Assert.Null(ElfSymbols.Find([0x7F, (byte)'E', (byte)'L', (byte)'F'], "InitWindow"));
    }
}
