/*
 * Tests how keys become navigation commands: a direction, a tab step, confirm and cancel. Each
 * case queues its keys, runs one frame and asks NavigationKeys about the engine's input. The
 * answers rest on keys going down in that frame, so a key that is merely held gives no direction.
 */
using Roadslide.Platform.Input;

namespace Roadslide.Platform.Tests.Input;

public class NavigationKeysTests
{
    [Theory]
    [InlineData(Key.Left, NavigationDirection.Left)]
    [InlineData(Key.A, NavigationDirection.Left)]
    [InlineData(Key.Right, NavigationDirection.Right)]
    [InlineData(Key.D, NavigationDirection.Right)]
    [InlineData(Key.Up, NavigationDirection.Up)]
    [InlineData(Key.W, NavigationDirection.Up)]
    [InlineData(Key.Down, NavigationDirection.Down)]
    [InlineData(Key.S, NavigationDirection.Down)]
    public void Arrows_and_W_A_S_D_are_the_same_directions_for_the_frame_they_go_down(Key key, NavigationDirection expected)
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        input.QueueKey(key, true);
        host.Step();
        Assert.Equal(expected, NavigationKeys.DirectionDown(input));
        Assert.True(NavigationKeys.AnyDown(input));
        host.Step(); // still held, no longer down
        Assert.Null(NavigationKeys.DirectionDown(input));
    }

    /// <summary>
    /// The tab step is 1 forwards, -1 backwards and 0 for none. Shift only turns Tab's direction
    /// round, so pressed alone it yields 0 and neither confirms nor cancels.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, 1, false, false)]
    [InlineData(new[] { Key.Shift, Key.Tab }, -1, false, false)]
    [InlineData(new[] { Key.Enter }, 0, true, false)]
    [InlineData(new[] { Key.Space }, 0, true, false)]
    [InlineData(new[] { Key.Escape }, 0, false, true)]
    [InlineData(new[] { Key.Shift }, 0, false, false)]
    public void Tab_confirm_and_cancel(Key[] keys, int tab, bool confirm, bool cancel)
    {
        using var host = Core.Hosts.New();
        var input = host.Engine.Input;
        // All keys are queued before the one step, so Shift and Tab arrive in the same frame and
        // must still count as a backward step.
        foreach (var key in keys)
        {
            input.QueueKey(key, true);
        }

        host.Step();
        Assert.Equal(tab, NavigationKeys.TabStep(input));
        Assert.Equal(confirm, NavigationKeys.ConfirmDown(input));
        Assert.Equal(cancel, NavigationKeys.CancelDown(input));
    }
}
