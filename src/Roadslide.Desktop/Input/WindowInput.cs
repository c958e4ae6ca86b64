using System.Numerics;
using Raylib_cs;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Input;

/// <summary>The window library's input, read after a poll of the window's events.</summary>
internal interface IWindowDevices
{
    /// <summary>Window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel notches since the last poll.</summary>
    float WheelMove { get; }

    bool IsButtonDown(MouseButton button);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key that went down in the last poll, in the order pressed; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>The next mouse button event since the last poll, in order; false when none is left or none are seen.</summary>
    bool NextButtonEvent(out MouseButton button, out bool down);
}

/// <summary>The window library itself.</summary>
internal sealed class RaylibDevices : IWindowDevices
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float WheelMove => Raylib.GetMouseWheelMove();

    public bool IsButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool NextButtonEvent(out MouseButton button, out bool down)
    {
        var any = ButtonEventTap.Next(out var index, out down);
        button = (MouseButton)index;
        return any;
    }
}

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input, converting window pixels (origin top-left) to
/// screen pixels (origin bottom-left). Read after every poll of the window's events (several a frame, see
/// <see cref="PollingWait"/>); the engine applies what is queued at the start of the next frame.
/// </summary>
/// <remarks>
/// The window library keeps only the state at the end of a poll, so a key pressed and released within one poll
/// (a quick tap) would never look down. Its queue of keys pressed in the poll keeps them: such a key is queued
/// down and then up, and the engine sees the press and the release in one frame. Mouse buttons come from the
/// <see cref="ButtonEventTap"/>'s events where it is installed; elsewhere polling every millisecond while a frame
/// waits gives a press and a release that far apart a poll each. The state at the end of the poll has the last
/// word either way.
/// </remarks>
internal sealed class WindowInput(InputState input, IWindowDevices devices)
{
    private static readonly (int Index, MouseButton Button)[] Buttons = [(0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle)];

    private readonly bool[] buttonsDown = new bool[Buttons.Length];
    private readonly Func<KeyboardKey, bool> isKeyDown = devices.IsKeyDown;
    private readonly HashSet<Key> keysDown = [];
    private Vector2? lastMouse;

    public WindowInput(InputState input)
        : this(input, new RaylibDevices())
    {
    }

    public void Poll(int screenHeight)
    {
        var screen = WindowToScreen(devices.MousePosition, screenHeight);
        if (lastMouse != screen)
        {
            lastMouse = screen;
            input.QueueMouseMove(screen);
        }

        while (devices.NextButtonEvent(out var changed, out var pressed))
        {
            // The buttons' indices are the library's numbers: 0 left, 1 right, 2 middle.
            if ((int)changed is >= 0 and < 3)
            {
                SetButton((int)changed, pressed, screen);
            }
        }

        foreach (var (index, button) in Buttons)
        {
            SetButton(index, devices.IsButtonDown(button), screen);
        }

        var wheel = devices.WheelMove;
        if (wheel != 0f)
        {
            input.QueueWheel(wheel);
        }

        for (var windowKey = devices.NextKeyPressed(); windowKey != KeyboardKey.Null; windowKey = devices.NextKeyPressed())
        {
            if (KeyMap.Find(windowKey) is { } key && keysDown.Add(key))
            {
                input.QueueKey(key, true);
            }
        }

        // Left and right Shift (and Ctrl) are one key to the game: it is up when the last of them is let go.
        foreach (var (key, _) in KeyMap.Keys)
        {
            var down = KeyMap.AnyDown(key, isKeyDown);
            if (down && keysDown.Add(key))
            {
                input.QueueKey(key, true);
            }
            else if (!down && keysDown.Remove(key))
            {
                input.QueueKey(key, false);
            }
        }
    }

    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    private void SetButton(int index, bool down, Vector2 screen)
    {
        if (down != buttonsDown[index])
        {
            buttonsDown[index] = down;
            input.QueueMouseButton(index, down, screen);
        }
    }
}

/// <summary>
/// A frame's wait cut into short sleeps with a poll of the window's events after each, so input that comes while
/// the frame waits is read as it comes, a poll for each event a millisecond or more apart.
/// </summary>
internal static class PollingWait
{
    /// <summary>The longest sleep between two polls.</summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(1);

    /// <summary>Sleeps <paramref name="wait"/> in slices of at most <see cref="Slice"/>, polling after each.</summary>
    public static void Run(TimeSpan wait, Action<TimeSpan> sleep, Action poll)
    {
        for (var left = wait; left > TimeSpan.Zero; left -= Slice)
        {
            sleep(left < Slice ? left : Slice);
            poll();
        }
    }
}
