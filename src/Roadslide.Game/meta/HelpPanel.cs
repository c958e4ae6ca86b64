using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Meta;

/// <summary>
/// The help panel `Help`: the goal of the game and its keys. F1 (a controller's Back) or the menu's "?" button
/// (`OpenHelp`) shows it; F1 again or its `CloseHelp` button hide it; Escape presses that button while the help is in front.
/// </summary>
public sealed class HelpPanel : Behaviour
{
    /// <summary>The panel, built hidden.</summary>
    public GameObject? panel;

    public bool IsShown => panel is { activeSelf: true };

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F1) || input.GetPadButtonDown(PadButton.Back))
        {
            if (IsShown)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    /// <summary>The `OpenHelp` button and F1.</summary>
    public void Open() => panel?.SetActive(true);

    /// <summary>The `CloseHelp` button (Escape presses it) and F1.</summary>
    public void Close() => panel?.SetActive(false);
}
