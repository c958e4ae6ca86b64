using Roadslide.Platform.Input;

namespace Roadslide.Platform.UI;

/// <summary>
/// A controller button that presses the button on this object (Y for the hint), as a click would: only while the
/// button is interactable and in front, so a panel over it keeps the shortcut from reaching it.
/// </summary>
public sealed class PadShortcut : Behaviour
{
    public PadButton button;

    protected internal override void Update()
    {
        if (Engine.Input.GetPadButtonDown(button) && GetComponent<Button>() is { } target)
        {
            Engine.UI.Keyboard.PressIfClickable(target);
        }
    }
}
