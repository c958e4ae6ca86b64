using System.Numerics;
using Raylib_cs;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Input;

/// <summary>The window library's game controllers, read after a poll of the window's events.</summary>
internal interface IGamepads
{
    bool IsAvailable(int pad);

    string NameOf(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>An axis, -1 to 1; the library's sticks have y down.</summary>
    float Axis(int pad, GamepadAxis axis);
}

/// <summary>The window library itself.</summary>
internal sealed class RaylibGamepads : IGamepads
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string NameOf(int pad) => Raylib.GetGamepadName_(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}

/// <summary>The controller buttons the game knows and the window library's codes for them.</summary>
internal static class PadMap
{
    // The library names the buttons by place: the right face's bottom button is A, its right B, its left X, its top Y.
    public static readonly (PadButton Pad, GamepadButton Window)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.LB, GamepadButton.LeftTrigger1),
        (PadButton.RB, GamepadButton.RightTrigger1),
    ];

    /// <summary>The game's button for a library button code, or null for one the game does not read.</summary>
    public static PadButton? Find(GamepadButton window)
    {
        foreach (var (pad, w) in Buttons)
        {
            if (w == window)
            {
                return pad;
            }
        }

        return null;
    }

    /// <summary>The left stick as the game reads it (y up) from the library's two axes (y down), each kept within -1 to 1.</summary>
    public static Vector2 Stick(float libraryX, float libraryY) =>
        new(Math.Clamp(Finite(libraryX), -1f, 1f), Math.Clamp(-Finite(libraryY), -1f, 1f));

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}

/// <summary>
/// Feeds the first connected game controller into the engine's input: its buttons as they go down and up, its left
/// stick as it moves. Read after every poll of the window's events, as the keyboard is. A controller plugged in
/// during play is picked up at the next poll; one pulled out lets go of every button it held and centres the stick,
/// so nothing stays pressed, and the next one connected (if any) takes over.
/// </summary>
internal sealed class GamepadInput(InputState input, IGamepads pads, Action<string> note)
{
    /// <summary>Controllers the window library tells apart.</summary>
    public const int Slots = 4;

    // A stick change smaller than this is noise of the sensor, not a move worth an event.
    private const float StickStep = 0.01f;

    private readonly HashSet<PadButton> held = [];
    private int? connected;
    private Vector2 stick;

    public void Poll()
    {
        var pad = FirstAvailable();
        if (pad != connected)
        {
            LetGo();
            note(pad is { } p ? $"Controller connected: {pads.NameOf(p)}" : "Controller disconnected");
            connected = pad;
        }

        if (pad is not { } now)
        {
            return;
        }

        foreach (var (button, window) in PadMap.Buttons)
        {
            var down = pads.IsButtonDown(now, window);
            if (down && held.Add(button))
            {
                input.QueuePadButton(button, true);
            }
            else if (!down && held.Remove(button))
            {
                input.QueuePadButton(button, false);
            }
        }

        var moved = PadMap.Stick(pads.Axis(now, GamepadAxis.LeftX), pads.Axis(now, GamepadAxis.LeftY));
        if (Math.Abs(moved.X - stick.X) >= StickStep || Math.Abs(moved.Y - stick.Y) >= StickStep || (moved == Vector2.Zero && stick != Vector2.Zero))
        {
            stick = moved;
            input.QueueStick(moved);
        }
    }

    private int? FirstAvailable()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (pads.IsAvailable(i))
            {
                return i;
            }
        }

        return null;
    }

    private void LetGo()
    {
        foreach (var button in held)
        {
            input.QueuePadButton(button, false);
        }

        held.Clear();
        if (stick != Vector2.Zero)
        {
            stick = Vector2.Zero;
            input.QueueStick(Vector2.Zero);
        }
    }
}
