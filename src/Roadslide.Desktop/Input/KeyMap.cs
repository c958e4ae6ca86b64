using Raylib_cs;
using Roadslide.Platform.Input;

namespace Roadslide.Desktop.Input;

/// <summary>The keyboard keys the game knows and their window-library names.</summary>
internal static class KeyMap
{
    // An array, not a list interface: the window is read after every poll, several times a frame, and a walk over
    // an array allocates nothing.
    public static readonly (Key Key, KeyboardKey Window)[] Keys =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.M, KeyboardKey.M),
        (Key.F11, KeyboardKey.F11),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Shift, KeyboardKey.RightShift),
        (Key.Z, KeyboardKey.Z),
        (Key.P, KeyboardKey.P),
        (Key.F1, KeyboardKey.F1),
        (Key.Ctrl, KeyboardKey.LeftControl),
        (Key.Ctrl, KeyboardKey.RightControl),
    ];

    /// <summary>The game's key for a window key, or null for a key the game does not know.</summary>
    public static Key? Find(KeyboardKey window)
    {
        foreach (var (k, w) in Keys)
        {
            if (w == window)
            {
                return k;
            }
        }

        return null;
    }

    /// <summary>Whether any window key that stands for <paramref name="key"/> is held.</summary>
    public static bool AnyDown(Key key, Func<KeyboardKey, bool> isDown)
    {
        foreach (var (k, window) in Keys)
        {
            if (k == key && isDown(window))
            {
                return true;
            }
        }

        return false;
    }
}
