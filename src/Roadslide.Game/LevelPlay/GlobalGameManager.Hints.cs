using System.Collections;
using System.Globalization;
using Roadslide.Game.Ads;
using Roadslide.Game.Board;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Services;

namespace Roadslide.Game.LevelPlay;

// Hints: the hand at the hint button, paying for a hint, the video offer, showing and hiding the solution; and
// the start of the second-level tutorial.
public sealed partial class GlobalGameManager
{
    /// <summary>Game seconds the hand at the hint button shows.</summary>
    public const float HintHandSeconds = 7f;

    /// <summary>Real seconds from the first hint ever shown to the pointer at its close button.</summary>
    public const float BackButtonFingerSeconds = 1f;

    /// <summary>Game seconds from the level start to the second-level tutorial.</summary>
    public const float SecondTutorialSeconds = 7f;

    private static readonly WaitForSeconds SecondTutorialWait = new(SecondTutorialSeconds);

    private Routine? backButtonFingerRoutine;

    // A hint has been shown on this entry to the board (so a hint bought before is not shown for free again).
    private bool hintShownThisEntry;

    /// <summary>The solution is shown over the board.</summary>
    public bool HintOpen => hints is { activeSelf: true };

    /// <summary>
    /// Once in a player's life, the first time a shipped level of index 1 or more is on screen: the hand at the hint
    /// button, for 7 s.
    /// </summary>
    public void HintShowing()
    {
        if (Kind != PlayKind.Daily && currentLevel >= 1 && savingManager.HintShowingButton == 0)
        {
            UiManager.instance?.hintShowingHand?.SetActive(true);
            savingManager.HintShowingButton = 1;
            Invoke(deactiveHIntHand, HintHandSeconds);
        }
    }

    public void deactiveHIntHand()
    {
        UiManager.instance?.hintShowingHand?.SetActive(false);
        savingManager.HintShowingButton = 1;
    }

    /// <summary>
    /// The hint button: with a hint owned, one is spent and the solution shows; with none, the video offer opens.
    /// A hint already on screen is not paid for again. A hint bought for this board on an earlier entry and not yet
    /// used up by solving it (the game was killed or quit, or the player left, with the board unsolved) shows once
    /// for free on this entry; every further show on this entry is paid as usual.
    /// </summary>
    public void OpenHintData()
    {
        if (HintOpen)
        {
            return;
        }

        var ui = UiManager.instance;
        if (!hintShownThisEntry && HintPaidForThisBoard)
        {
            ui?.hintShowingHand?.SetActive(false);
            RewardHintShow();
            return;
        }

        if (hintCounter <= 0)
        {
            ui?.showHintPanelVideo?.SetActive(true);
            return;
        }

        hintCounter--;
        savingManager.HintCount = hintCounter;
        if (ui?.hintCountText is { } count)
        {
            count.text = hintCounter.ToString(CultureInfo.InvariantCulture);
        }

        ui?.hintShowingHand?.SetActive(false);
        RewardHintShow();
    }

    /// <summary>
    /// The video offer's button (<paramref name="value"/> is not used). Without a connection the offer closes and
    /// the connection notice shows; with one, the offer closes and the hint is paid by a rewarded video, or the
    /// no-video notice shows when none is loaded. A video closed before its reward shows nothing.
    /// </summary>
    public void ShowHint(bool value)
    {
        var ui = UiManager.instance;
        if (!PlatformServices.Of(Engine).Network.IsReachable)
        {
            ui?.showHintPanelVideo?.SetActive(false);
            ui?.notInternetConnected?.SetActive(true);
            return;
        }

        var available = Vantor_AdsManager.IsVideoAvailable();
        ui?.showHintPanelVideo?.SetActive(false);
        if (available)
        {
            Vantor_AdsManager.ShowRewardedVideo(RewardHintShow);
        }
        else
        {
            ui?.noVideoAvail?.SetActive(true);
        }
    }

    /// <summary>
    /// Shows the solution: the close button replaces the back button and no tile can be picked up. The board is
    /// marked as paid for in the same frame as the payment (a hint spent, or a video's reward).
    /// </summary>
    public void RewardHintShow()
    {
        savingManager.Store.SetInt(StoreKeys.HintPaidBoard, PaidBoard);
        hintShownThisEntry = true;
        var ui = UiManager.instance;
        ui?.closeHintButton?.SetActive(true);
        ui?.backButton?.SetActive(false);
        hints?.SetActive(true);
        EnableDisableFingers(false);
        if (savingManager.HintShow != 1)
        {
            backButtonFingerRoutine = StartCoroutine(showBackButton());
            savingManager.HintShow = 1;
        }
    }

    /// <summary>Hides the solution; every tile that could be picked up before can be again.</summary>
    public void HideHint()
    {
        var ui = UiManager.instance;
        ui?.closeHintButton?.SetActive(false);
        ui?.backButton?.SetActive(true);
        // The pointer belongs to the open hint: a hint closed within its first second never shows it.
        StopCoroutine(backButtonFingerRoutine);
        backButtonFingerRoutine = null;
        backButtonFinger?.SetActive(false);
        EnableDisableFingers(true);
        hints?.SetActive(false);
    }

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
    public IEnumerator showBackButton()
    {
        yield return RealtimeWaits.Seconds(BackButtonFingerSeconds);
        backButtonFinger?.SetActive(true);
        backButtonFingerRoutine = null;
    }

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

    /// <summary>
    /// The board's mark in "HintPaidBoard": the level index + 1 for a shipped level (played on or replayed), the
    /// puzzle's day as yyyymmdd for the daily puzzle; never 0.
    /// </summary>
    internal int PaidBoard => PlayChoice.CurrentOf(Engine) is { Kind: PlayKind.Daily, Daily: { } puzzle }
        ? Levels.Daily.DailyStreak.StoredDay(puzzle.Date)
        : currentLevel + 1;

    /// <summary>A hint for this board was paid for and the board has not been solved since.</summary>
    internal bool HintPaidForThisBoard => savingManager.Store.GetInt(StoreKeys.HintPaidBoard) == PaidBoard;

    /// <summary>Solving the board uses its paid hint up (called in the completion's grant frame).</summary>
    internal void HintUsedUp()
    {
        if (!hintShownThisEntry && HintPaidForThisBoard)
        {
            savingManager.Store.SetInt(StoreKeys.HintPaidBoard, 0);
        }
    }

    /// <summary>The tutorial behaviour on <see cref="tutorialController"/>, or null.</summary>
    internal TutorialController? Tutorial => tutorialController?.GetComponent<TutorialController>();
}
