/*
 * Tests what a frame sees of mouse, touch and key events queued before it. Queue calls only store
 * an event; the next Step applies it, and the asserts read the state that frame left behind. Down
 * and up marks last one frame, while held states last until the release.
 */
using System.Numerics;
using Roadslide.Platform.Input;

namespace Roadslide.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Press_and_release_between_two_frames_are_both_seen_then_cleared()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueMouseButton(0, true, new Vector2(5, 6));
        input.QueueMouseButton(0, false, new Vector2(7, 8));
        host.Step();
        // Both marks are set although the button is up again by the time the frame runs; the held
        // state and the position come from the last event.
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector2(7, 8), input.mousePosition);
        host.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Held_button_reports_down_once_and_held_every_frame()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueMouseButton(0, true, Vector2.Zero);
        host.Step();
        // This frame brings no event: the down mark goes, the held state stays.
        host.Step();
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonDown(0));
        // A button number out of range is refused when queued, not in the next frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.QueueMouseButton(5, true, Vector2.Zero));
    }

    [Fact]
    public void Touch_goes_began_stationary_moved_ended_then_disappears()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueTouch(0, TouchPhase.Began, new Vector2(1, 1));
        host.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        // A touch that is down but gets no event in a frame turns Stationary by itself.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
        input.QueueTouch(0, TouchPhase.Moved, new Vector2(2, 2));
        host.Step();
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).phase);
        input.QueueTouch(0, TouchPhase.Ended, new Vector2(3, 3));
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        // An ended touch stays readable for one frame with its final position, and the next frame
        // drops it.
        Assert.Equal(new Vector2(3, 3), input.GetTouch(0).position);
        host.Step();
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void Key_press_is_down_for_one_frame()
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueKey(Key.Space, true);
        input.QueueKey(Key.Space, false);
        host.Step();
        // The press is reported even though the key was released before the frame ran.
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Space));
    }
}
