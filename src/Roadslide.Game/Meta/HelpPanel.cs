using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The help panel `Help`: the goal of the game and its keys. F1 (a controller's Back) or the menu's "?" button
/// (`OpenHelp`) shows it; F1 again or its `CloseHelp` button hide it; Escape presses that button while the help is
/// in front. Its rows name the keys, or a controller's buttons once the player uses one, switching back at the next
/// key.
/// </summary>
public sealed class HelpPanel : Behaviour
{
    /// <summary>The panel, built hidden.</summary>
    public GameObject? panel;

    /// <summary>The title over the rows: "Keys", or "Controller" while a controller is in use.</summary>
    public Text? heading;

    /// <summary>The rows' first column (the keys) and second (what they do).</summary>
    public Text[] keyTexts = [];

    public Text[] doesTexts = [];

    private InputDevice? shown;

    public bool IsShown => panel is { activeSelf: true };

    /// <summary>Fills the rows with the keys or a controller's buttons, whichever device the player used last.</summary>
    public void ShowDevice(InputDevice device, IReadOnlyList<(string Keys, string Does)> keys, IReadOnlyList<(string Keys, string Does)> pad)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        shown = device;
        var rows = device == InputDevice.Controller ? pad : keys;
        if (heading is not null)
        {
            heading.text = device == InputDevice.Controller ? "Controller" : "Keys";
        }

        for (var i = 0; i < keyTexts.Length && i < doesTexts.Length; i++)
        {
            keyTexts[i].text = i < rows.Count ? rows[i].Keys : "";
            doesTexts[i].text = i < rows.Count ? rows[i].Does : "";
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (shown != input.lastDevice && keyTexts.Length > 0)
        {
            ShowDevice(input.lastDevice, Scenes.AppPanels.Keys, Scenes.AppPanels.PadKeys);
        }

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
