/*
 * Drives controller, keyboard and mouse input through a headless host. Queued events are seen by
 * the input only at the next Step, so each test queues, steps one frame and then asks
 * NavigationKeys what came down in that frame. The repeat timing is tested twice: on PadDirection
 * alone with hand-written times, and through the engine with its real clock, where moves can only
 * land on whole frames.
 */
using System.Numerics;
using Roadslide.Platform.Input;

namespace Roadslide.Platform.Tests.Input;

/// <summary>
/// A controller in the engine's input: its D-pad and stick move the focus as the arrows do (the stick past a dead
/// zone of half its travel, a held direction repeating after 0.4 s and then every 0.12 s), A confirms, B cancels,
/// and the device used last is what the prompts follow.
/// </summary>
public class ControllerInputTests
{
    /// <summary>
    /// X and Start are the counter-examples: they register as pressed buttons but give no
    /// direction, confirm or cancel.
    /// </summary>
    [Theory]
    [InlineData(PadButton.Left, NavigationDirection.Left, false, false)]
    [InlineData(PadButton.Right, NavigationDirection.Right, false, false)]
    [InlineData(PadButton.Up, NavigationDirection.Up, false, false)]
    [InlineData(PadButton.Down, NavigationDirection.Down, false, false)]
    [InlineData(PadButton.A, null, true, false)]
    [InlineData(PadButton.B, null, false, true)]
    [InlineData(PadButton.X, null, false, false)]
    [InlineData(PadButton.Start, null, false, false)]
    public void Pad_buttons_move_confirm_and_cancel_as_the_keys_do(PadButton button, NavigationDirection? direction, bool confirm, bool cancel)
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueuePadButton(button, true);
        host.Step();
        Assert.True(input.GetPadButtonDown(button));
        Assert.Equal(direction, NavigationKeys.DirectionDown(input));
        Assert.Equal(confirm, NavigationKeys.ConfirmDown(input));
        Assert.Equal(cancel, NavigationKeys.CancelDown(input));
        host.Step(); // held, no longer down
        Assert.True(input.GetPadButton(button));
        Assert.False(NavigationKeys.ConfirmDown(input) || NavigationKeys.CancelDown(input));
        // One frame after the press is far short of the 0.4 s pause, so a held D-pad gives no
        // second move yet.
        Assert.Null(NavigationKeys.DirectionDown(input));
        input.QueuePadButton(button, false);
        host.Step();
        Assert.True(input.GetPadButtonUp(button));
        Assert.False(input.GetPadButton(button));
    }

    /// <summary>
    /// The rows fix the edges of the rule. Exactly 0.5 is not yet past the dead zone. (-0.3, 0.45)
    /// is about 0.54 long but gives nothing, so each axis is measured by itself and not the stick's
    /// length. Otherwise the larger axis wins, positive y is up, and a tie such as (0.7, 0.7) goes
    /// to the horizontal.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, null)]
    [InlineData(0.5f, 0f, null)]
    [InlineData(-0.3f, 0.45f, null)]
    [InlineData(0.6f, 0f, NavigationDirection.Right)]
    [InlineData(-0.6f, 0.2f, NavigationDirection.Left)]
    [InlineData(0.2f, 0.9f, NavigationDirection.Up)]
    [InlineData(0.3f, -0.7f, NavigationDirection.Down)]
    [InlineData(0.7f, 0.7f, NavigationDirection.Right)]
    public void The_stick_leans_a_direction_only_past_the_dead_zone(float x, float y, NavigationDirection? expected)
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueStick(new Vector2(x, y));
        host.Step();
        Assert.Equal(expected, NavigationKeys.DirectionDown(input));
        // A stick inside the dead zone must not claim the prompts either, so the device stays at
        // its starting value, Keyboard.
        Assert.Equal(expected is null ? InputDevice.Keyboard : InputDevice.Controller, input.lastDevice);
    }

    // (seconds, D-pad pressed this frame, direction held, the move expected)
    [Theory]
    [InlineData("0 R R R; 0.39 - R -; 0.4 - R R; 0.5 - R -; 0.52 - R R; 0.64 - R R; 0.7 - - -; 0.71 - R R")]
    [InlineData("0 - U U; 0.2 - L L; 0.59 - L -; 0.6 - L L")]
    [InlineData("0 D - D; 0.1 - - -; 0.5 - - -")]
    [InlineData("0 R R R; 0.3 R R R; 0.69 - R -; 0.7 - R R")]
    [InlineData("0 R R R; 2.0 - R R; 2.05 - R -; 2.12 - R R")]
    public void A_held_direction_repeats_after_a_pause_then_at_a_steady_beat(string frames)
    {
        // One instance lives through the whole row, since each step depends on earlier ones. In
        // the second row the change to left at 0.2 moves at once and restarts the pause, so the
        // next move comes at 0.6. In the last row a frame as late as 2.0 gives one move, not a
        // burst for the beats missed.
        var repeat = new PadDirection();
        foreach (var frame in frames.Split("; "))
        {
            var parts = frame.Split(' ');
            // The invariant culture keeps "0.39" readable on machines whose decimal sign is a
            // comma.
            var now = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(Way(parts[3]) == repeat.Step(Way(parts[1]), Way(parts[2]), now), frame);
        }
    }

    [Fact]
    public void A_stick_held_over_frames_repeats_on_the_engine_clock()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        // Queued once only: the stick keeps its position over the following frames until another
        // value is queued.
        input.QueueStick(new Vector2(0f, -1f));
        var moves = new List<double>();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            if (NavigationKeys.DirectionDown(input) is { } way)
            {
                Assert.Equal(NavigationDirection.Down, way);
                moves.Add(host.Engine.Time.RealTime);
            }
        }

        // 1 s held: at once, at 0.4 s, then every 0.12 s (0.52, 0.64, 0.76, 0.88, 1.0 at the latest).
        Assert.InRange(moves.Count, 6, 7);
        // The first repeat falls on the first frame at or after 0.4 s, so it may be up to one
        // frame (1/90 s) late but not early; 1e-6 absorbs rounding.
        Assert.InRange(moves[1] - moves[0], 0.4 - 1e-6, 0.4 + (1.0 / 90) + 1e-6);
        // 0.12 s is 10.8 frames, so a gap is a whole 10 or 11 frames and may fall on either side
        // of it.
        Assert.InRange(moves[2] - moves[1], 0.12 - (1.0 / 90) - 1e-6, 0.12 + (1.0 / 90) + 1e-6);
        input.QueueStick(Vector2.Zero);
        host.Step();
        host.Seconds(1.0);
        Assert.Null(NavigationKeys.DirectionDown(input));
    }

    [Fact]
    public void The_device_used_last_is_the_one_the_prompts_follow()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        input.QueuePadButton(PadButton.A, true);
        host.Step();
        Assert.Equal(InputDevice.Controller, input.lastDevice);

        // A mouse nudged by a resting hand and a stick resting near its centre change nothing.
        input.QueueMouseMove(new Vector2(10f, 10f));
        input.QueueStick(new Vector2(0.2f, 0.1f));
        host.Step();
        Assert.Equal(InputDevice.Controller, input.lastDevice);

        input.QueueKey(Key.Left, true);
        host.Step();
        // Pad button A has not been released, so a button merely held does not take the prompts
        // back from a new key press.
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        input.QueueStick(new Vector2(0.9f, 0f));
        host.Step();
        Assert.Equal(InputDevice.Controller, input.lastDevice);
        // Mouse buttons count as the Keyboard device, and this click wins although the stick still
        // leans at 0.9.
        input.QueueMouseButton(0, true, Vector2.Zero);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
    }

    /// <summary>
    /// Turns a letter of the frame table into a direction; "-" falls to the last case and means
    /// none.
    /// </summary>
    private static NavigationDirection? Way(string letter) => letter switch
    {
        "L" => NavigationDirection.Left,
        "R" => NavigationDirection.Right,
        "U" => NavigationDirection.Up,
        "D" => NavigationDirection.Down,
        _ => null,
    };
}
