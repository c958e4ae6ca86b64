using Roadslide.Platform;

namespace Roadslide.Game.Meta;

/// <summary>
/// Leaving the game from the menu: the `Quit` button (or Escape on the bare menu, the button being the menu's
/// dismissing choice) asks first in the panel `QuitPanel`; `ConfirmQuit` ends the run, whose end commits the
/// progress, and `CancelQuit` (or Escape) takes the question away.
/// </summary>
public sealed class QuitConfirm : Behaviour
{
    /// <summary>The question: a shade over the menu with its two buttons.</summary>
    public GameObject? panel;

    /// <summary>True while the question shows.</summary>
    public bool IsShown => panel is { IsDestroyed: false, activeSelf: true };

    /// <summary>The menu's `Quit` button: shows the question.</summary>
    public void Quit() => panel?.SetActive(true);

    /// <summary>The `CancelQuit` button: back to the menu as it was.</summary>
    public void CancelQuit() => panel?.SetActive(false);

    /// <summary>The `ConfirmQuit` button: the host ends the run after this frame, whose writes are committed with it.</summary>
    public void ConfirmQuit() => Engine.Quit();
}
