using System.Numerics;
using Raylib_cs;
using Roadslide.Platform.Input;
using static Raylib_cs.Raylib;

namespace Roadslide.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input, converting window pixels (origin top-left) to
/// screen pixels (origin bottom-left). Read after each frame's events are polled; the engine applies them at the
/// start of the next frame.
/// </summary>
internal sealed class WindowInput(InputState input)
{
    private static readonly (int Index, MouseButton Button)[] Buttons = [(0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle)];

    private Vector2? lastMouse;

    public void Poll(int screenHeight)
    {
        var window = GetMousePosition();
        var screen = WindowToScreen(window, screenHeight);
        if (lastMouse != screen)
        {
            lastMouse = screen;
            input.QueueMouseMove(screen);
        }

        foreach (var (index, button) in Buttons)
        {
            if (IsMouseButtonPressed(button))
            {
                input.QueueMouseButton(index, true, screen);
            }

            if (IsMouseButtonReleased(button))
            {
                input.QueueMouseButton(index, false, screen);
            }
        }

        var wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.QueueWheel(wheel);
        }

        foreach (var (key, windowKey) in KeyMap.Keys)
        {
            if (IsKeyPressed(windowKey))
            {
                input.QueueKey(key, true);
            }

            // Left and right Shift (and Ctrl) are one key to the game: it is up when the last of them is let go.
            if (IsKeyReleased(windowKey) && !KeyMap.AnyOtherDown(key, windowKey, IsKeyDown))
            {
                input.QueueKey(key, false);
            }
        }
    }

    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
