using System.Numerics;
using System.Text.Json.Nodes;
using Roadslide.Platform.Input;

namespace Roadslide.Automation;

/// <summary>
/// A game controller in the protocol: "pad" presses and releases one of its buttons, "stick" leans its left stick,
/// both through the engine's input as the desktop's controller feeds it; the "device" state field says whose
/// prompts show ("keyboard" or "controller").
/// </summary>
public static class PadAutomation
{
    /// <summary>The names <c>pad</c> accepts, in the protocol's lower case.</summary>
    internal static readonly Dictionary<string, PadButton> ButtonNames = new(StringComparer.Ordinal)
    {
        ["a"] = PadButton.A,
        ["b"] = PadButton.B,
        ["x"] = PadButton.X,
        ["y"] = PadButton.Y,
        ["start"] = PadButton.Start,
        ["back"] = PadButton.Back,
        ["up"] = PadButton.Up,
        ["down"] = PadButton.Down,
        ["left"] = PadButton.Left,
        ["right"] = PadButton.Right,
        ["lb"] = PadButton.LB,
        ["rb"] = PadButton.RB,
    };

    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("pad", Pad, "button");
        r.Command("stick", Stick, "x", "y");
        r.StateField("device", c => DeviceName(c.Engine.Input.lastDevice));
    }

    public static string DeviceName(InputDevice device) => device == InputDevice.Controller ? "controller" : "keyboard";

    // The press is seen in one frame and the release in the next, as the "key" command's.
    private static IEnumerable<JsonObject?> Pad(AutomationContext c, JsonObject request)
    {
        var name = AutomationArgs.Text(request, "button");
        if (!ButtonNames.TryGetValue(name, out var button))
        {
            throw new AutomationException($"unknown button '{name}'; buttons are {string.Join(", ", ButtonNames.Keys)}");
        }

        return PressAndRelease(c, button);
    }

    private static IEnumerable<JsonObject?> PressAndRelease(AutomationContext c, PadButton button)
    {
        c.Engine.Input.QueuePadButton(button, true);
        yield return null;
        c.Engine.Input.QueuePadButton(button, false);
        yield return new JsonObject();
    }

    // The stick stays where it is put (a held lean repeats its move) until the next "stick"; y is up.
    private static IEnumerable<JsonObject?> Stick(AutomationContext c, JsonObject request)
    {
        var x = AutomationArgs.Number(request, "x");
        var y = AutomationArgs.Number(request, "y");
        if (x is < -1 or > 1 || y is < -1 or > 1)
        {
            throw new AutomationException("'x' and 'y' must each lie within -1 and 1");
        }

        c.Engine.Input.QueueStick(new Vector2((float)x, (float)y));
        yield return null;
        yield return new JsonObject();
    }
}
