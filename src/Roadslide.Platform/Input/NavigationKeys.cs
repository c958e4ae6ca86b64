using System.Numerics;

namespace Roadslide.Platform.Input;

/// <summary>A way the keyboard moves a focus, in screen terms (Up is toward the top of the screen).</summary>
public enum NavigationDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// The keys that move and use a keyboard focus, read from one frame's input. The arrow keys and W A S D are the
/// same four directions, and so are a controller's D-pad and left stick (<see cref="InputState.padDirectionDown"/>);
/// Enter, Space and the controller's A confirm; Escape and B cancel; Tab steps forward, Shift+Tab back. Everything that
/// takes a focus (the interface's buttons, a board's tiles) reads the keys here, so they mean the same everywhere.
/// </summary>
public static class NavigationKeys
{
    /// <summary>The direction pressed this frame, or null. Of several at once the first of Left, Right, Up, Down.</summary>
    public static NavigationDirection? DirectionDown(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A))
        {
            return NavigationDirection.Left;
        }

        if (input.padDirectionDown is { } pad)
        {
            return pad;
        }

        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D))
        {
            return NavigationDirection.Right;
        }

        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W))
        {
            return NavigationDirection.Up;
        }

        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S))
        {
            return NavigationDirection.Down;
        }

        return null;
    }

    /// <summary>Enter, Space or the controller's A went down this frame.</summary>
    public static bool ConfirmDown(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);

    /// <summary>Escape or the controller's B went down this frame.</summary>
    public static bool CancelDown(InputState input) => input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);

    /// <summary>+1 for Tab, -1 for Shift+Tab, 0 when Tab did not go down this frame.</summary>
    public static int TabStep(InputState input) => !input.GetKeyDown(Key.Tab) ? 0 : input.GetKey(Key.Shift) ? -1 : 1;

    /// <summary>+1 for a controller's RB, -1 for its LB, 0 when neither (or both) went down this frame.</summary>
    public static int ShoulderStep(InputState input) =>
        (input.GetPadButtonDown(PadButton.RB) ? 1 : 0) - (input.GetPadButtonDown(PadButton.LB) ? 1 : 0);

    /// <summary>Any key that moves or uses a focus went down this frame.</summary>
    public static bool AnyDown(InputState input) =>
        DirectionDown(input) is not null || ConfirmDown(input) || TabStep(input) != 0;

    /// <summary>The unit vector of a direction in screen pixels (origin bottom-left, so Up is +y).</summary>
    public static Vector2 ScreenVector(this NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => -Vector2.UnitX,
        NavigationDirection.Right => Vector2.UnitX,
        NavigationDirection.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
