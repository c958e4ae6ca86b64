using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The words of the tutorial image for the level being played. The level manager shows the image on every level
/// until the first tutorial is over; only the two guided levels have pointers to follow, so on any other level
/// (a new install started at a later level) the image stays empty and draws nothing.
/// </summary>
public sealed class TutorialCaption : Behaviour
{
    public const string FirstLevelText = "Follow the hand: slide the tile into place";

    public const string SecondLevelText = "Follow the hand: lay the road to the house";

    /// <summary>The pill behind the words.</summary>
    public Image? backing;

    public Text? caption;

    protected override void OnEnable()
    {
        var words = GlobalGameManager.instance?.currentLevel switch
        {
            0 => FirstLevelText,
            1 => SecondLevelText,
            _ => null,
        };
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
