using Roadslide.Game.Solver;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The words of the tutorial image for the level being played. The level manager shows the image on every level
/// until the first tutorial is over; only the two guided levels have pointers to follow, so on any other level
/// (a new install started at a later level) the image stays empty and draws nothing. While the solution shows over
/// the board, the hand points at its close button, and the words say so.
/// </summary>
public sealed class TutorialCaption : Behaviour
{
    public const string FirstLevelText = "Follow the hand: slide the tile into place";

    public const string SecondLevelText = "Follow the hand: lay the road to the house";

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

        if (shown is not null && shown == words)
        {
            return;
        }

        shown = words;
        if (caption is not null)
        {
            caption.text = words ?? "";
            caption.enabled = words is not null;
        }

        if (backing is not null)
        {
            backing.enabled = words is not null;
        }
    }
}
