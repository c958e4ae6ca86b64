using System.Collections;
using Roadslide.Game.Board;
using Roadslide.Game.Saving;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.LevelPlay;

// Hints: the hand at the hint button, paying for a hint, the video offer, showing and hiding the solution (the
// hint supply, HintSupply); and the start of the second-level tutorial.
public sealed partial class GlobalGameManager
{
    /// <summary>Game seconds the hand at the hint button shows.</summary>
    public const float HintHandSeconds = 7f;

    /// <summary>Real seconds from the first hint ever shown to the pointer at its close button.</summary>
    public const float BackButtonFingerSeconds = 1f;

    /// <summary>Game seconds from the level start to the second-level tutorial.</summary>
    public const float SecondTutorialSeconds = 7f;

    private static readonly WaitForSeconds SecondTutorialWait = new(SecondTutorialSeconds);

    /// <summary>The solution is shown over the board.</summary>
    public bool HintOpen => hints is { activeSelf: true };

    /// <summary>
    /// Once in a player's life, the first time a shipped level of index 1 or more is on screen: the hand at the hint
    /// button, for 7 s.
    /// </summary>
    public void HintShowing() => hintSupply.HintShowing();

    public void deactiveHIntHand() => HintSupply.HideHintHand();

    /// <summary>
    /// The hint button: with a hint owned, one is spent and the solution shows; with none, the video offer opens.
    /// A hint already on screen is not paid for again. A hint bought for this board on an earlier entry and not yet
    /// used up by solving it (the game was killed or quit, or the player left, with the board unsolved) shows once
    /// for free on this entry; every further show on this entry is paid as usual.
    /// </summary>
    public void OpenHintData() => hintSupply.Open();

    /// <summary>
    /// The video offer's button (<paramref name="value"/> is not used). Without a connection the offer closes and
    /// the connection notice shows; with one, the offer closes and the hint is paid by a rewarded video, or the
    /// no-video notice shows when none is loaded. A video closed before its reward shows nothing.
    /// </summary>
    public void ShowHint(bool value) => hintSupply.PayByVideo();

    /// <summary>
    /// Shows the solution: the close button replaces the back button and no tile can be picked up. The board is
    /// marked as paid for in the same frame as the payment (a hint spent, or a video's reward).
    /// </summary>
    public void RewardHintShow() => hintSupply.Show();

    /// <summary>Hides the solution; every tile that could be picked up before can be again.</summary>
    public void HideHint() => hintSupply.Hide();

    /// <summary>
    /// Switches the selection of every tile but the start and the end; switching on leaves the fixed tiles
    /// (their records say so) unselectable.
    /// </summary>
    public void EnableDisableFingers(bool value)
    {
        var records = LevelGanaerator.instance is { } builder && currentLevel >= 0 && currentLevel < builder.leveldefinitions.Length
            ? builder.leveldefinitions[currentLevel].leveldatas
            : [];
        for (var i = 1; i < dontSwaps.Count - 1; i++)
        {
            if (value && i < records.Length && records[i].isFixed)
            {
                continue;
            }

            if (dontSwaps[i].GetComponent<FingerSelectable>() is { } selection)
            {
                selection.enabled = value;
            }
        }
    }

    /// <summary>Shows <see cref="backButtonFinger"/> 1 s (real time) after the first hint ever shown opens.</summary>
    public IEnumerator showBackButton() => hintSupply.BackButtonFinger();

    /// <summary>7 s (game time) into level index 1 on screen, its tutorial not over, the second-level tutorial starts.</summary>
    public IEnumerator Show2ndLevelHint()
    {
        yield return SecondTutorialWait;
        if (savingManager.TutorialCount2 == 0 && Guides(TutorialController.SecondLevel))
        {
            TutorialImage?.SetActive(true);
            tutorialController?.SetActive(true);
        }
    }

    /// <summary>The board's mark in "HintPaidBoard" (<see cref="HintSupply.PaidBoard"/>).</summary>
    internal int PaidBoard => hintSupply.PaidBoard;

    /// <summary>A hint for this board was paid for and the board has not been solved since.</summary>
    internal bool HintPaidForThisBoard => hintSupply.PaidForThisBoard;

    /// <summary>Solving the board uses its paid hint up (called in the completion's grant frame).</summary>
    internal void HintUsedUp() => hintSupply.UsedUp();

    /// <summary>The tutorial behaviour on <see cref="tutorialController"/>, or null.</summary>
    internal TutorialController? Tutorial => tutorialController?.GetComponent<TutorialController>();
}
