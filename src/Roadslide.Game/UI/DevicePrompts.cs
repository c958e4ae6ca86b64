using Roadslide.Platform.Input;

namespace Roadslide.Game.UI;

/// <summary>
/// Which prompt a screen shows: a controller's button while the controller is the device used last, else the key
/// (keyboard, mouse and touch count as one: pressing, clicking or touching switches back to the keys).
/// </summary>
public static class DevicePrompts
{
    /// <summary>The bottom bar's undo: Ctrl+Z on the keys, X on a controller.</summary>
    public static readonly BarPrompt Undo = new("Ctrl+Z", "X");

    /// <summary>The bottom bar's hint: no key, Y on a controller.</summary>
    public static readonly BarPrompt Hint = new("", "Y");

    /// <summary>True while the prompts name a controller's buttons.</summary>
    public static bool Controller(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.lastDevice == InputDevice.Controller;
    }

    /// <summary>The keys' words or the controller's, whichever device the player used last.</summary>
    public static string Pick(InputState input, string keys, string pad) => Controller(input) ? pad : keys;
}

/// <summary>The key and the controller's button that do what a button does; "" where there is none.</summary>
public sealed record BarPrompt(string Keys, string Pad);
