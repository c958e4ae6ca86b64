using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The words of the tutorial image for the level being played. The level manager shows the image on every level
/// until the first tutorial is over; only the two guided levels have pointers to follow, so on any other level
/// (a new install started at a later level) the image stays empty and draws nothing. While the solution shows, the
/// words tell the player to close it first, as the hand shows. A player on the keys or a
/// controller gets a second line naming that device's way to follow the hand.
/// </summary>
public sealed class TutorialCaption : Behaviour
{
    public const string FirstLevelText = "Follow the hand: slide the tile into place";

    public const string SecondLevelText = "Follow the hand: lay the road to the house";

    /// <summary>The second line for a player on the keys (once a navigation key is used).</summary>
    public const string KeysLine = "Keys: arrows to a tile, Enter, an arrow";

    /// <summary>The second line for a player on a controller.</summary>
    public const string PadLine = "Controller: D-pad to a tile, A, the D-pad";

    /// <summary>While the solution shows over the board the hand points at its close button, and the words say so.</summary>
    public const string HintOpenText = "Close the solution, then follow the hand";

    /// <summary>The pill behind the words.</summary>
    public Image? backing;

    public Text? caption;

    private string? shown;

    protected override void OnEnable()
    {
        shown = null;
        Show();
    }

    // The words follow the solution's overlay and the device as the player switches.
    protected override void Update() => Show();

    private void Show()
    {
        var manager = GlobalGameManager.instance;
        var words = manager?.currentLevel switch
        {
            0 => FirstLevelText,
            1 => SecondLevelText,
            _ => null,
        };
        if (words is not null && manager is { HintOpen: true })
        {
            words = HintOpenText;
        }

        var lines = Lines(words);
        if (shown is not null && shown == lines)
        {
            return;
        }

        shown = lines;
        if (caption is not null)
        {
            caption.text = lines;
            caption.enabled = words is not null;
        }

        if (backing is not null)
        {
            backing.enabled = words is not null;
        }
    }

    // A pointer player sees the words alone; the keys and a controller get a line of how to follow the hand.
    private string Lines(string? words)
    {
        if (words is null)
        {
            return "";
        }

        if (DevicePrompts.Controller(Engine.Input))
        {
            return words + "\n" + PadLine;
        }

        return Engine.UI.Keyboard.keyboardInUse ? words + "\n" + KeysLine : words;
    }
}
