using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Meta;

/// <summary>
/// The pause by hand: P (a controller's Start) shows the overlay `PauseOverlay` and P again, or its `Resume` button, takes it away. While
/// it shows, game time stands still (time scale 0: no glide, no physics step, no game-time wait) and every sound is
/// held; the overlay covers the screen, so nothing behind it takes a press or the keyboard focus. Leaving the
/// window is the other pause (the app in the background), which the engine and the host run. The overlay pauses
/// through the engine's pause owner, as one reason beside the others: P under an ad card raises the overlay under
/// it, and whichever of the two goes first, game time runs again only once neither shows.
/// </summary>
public sealed class PauseOverlay : Behaviour
{
    /// <summary>The overlay: a shade over everything with its `Resume` button.</summary>
    public GameObject? panel;

    public const string KeysCaption = "Press P or Resume to go on";

    public const string PadCaption = "Press Start or Resume to go on";

    /// <summary>The line under the title, naming the key or the controller's button of the device in use.</summary>
    public Platform.UI.Text? caption;

    /// <summary>True while the overlay shows.</summary>
    public bool IsShown { get; private set; }

    protected override void Update()
    {
        if (caption is not null)
        {
            var words = UI.DevicePrompts.Pick(Engine.Input, KeysCaption, PadCaption);
            if (caption.text != words)
            {
                caption.text = words;
            }
        }

        if (Engine.Input.GetKeyDown(Key.P) || Engine.Input.GetPadButtonDown(PadButton.Start))
        {
            if (IsShown)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    /// <summary>Shows the overlay and stops game time and sound; nothing when it already shows.</summary>
    public void Pause()
    {
        if (IsShown)
        {
            return;
        }

        IsShown = true;
        Engine.Pause.Hold(this, PauseReason.Overlay);
        panel?.SetActive(true);
    }

    /// <summary>The `Resume` button: hides the overlay, and game time and sound go on from where they stood.</summary>
    public void Resume()
    {
        if (!IsShown)
        {
            return;
        }

        IsShown = false;
        panel?.SetActive(false);
        Engine.Pause.Release(this, PauseReason.Overlay);
    }

    // A scene left while paused must not leave the next one frozen: the engine drops the destroyed overlay's hold.
    protected override void OnDestroy() => IsShown = false;
}
