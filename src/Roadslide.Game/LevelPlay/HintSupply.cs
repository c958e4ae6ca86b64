using System.Collections;
using System.Globalization;
using Roadslide.Game.Ads;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Services;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The level's hint supply: the hand at the hint button, paying for a hint (one owned, or a rewarded video), the
/// board's paid mark in the store, and showing and hiding the solution. The level manager forwards its hint
/// operations here and keeps the hints owned in its own <see cref="GlobalGameManager.hintCounter"/>.
/// </summary>
internal sealed class HintSupply(GlobalGameManager manager)
{
    private Routine? backButtonFingerRoutine;

    // A hint has been shown on this entry to the board (so a hint bought before is not shown for free again).
    private bool hintShownThisEntry;

    public void HintShowing()
    {
        if (manager.Kind is PlayKind.Progress or PlayKind.Replay && manager.currentLevel >= 1 && savingManager.HintShowingButton == 0)
        {
            UiManager.instance?.hintShowingHand?.SetActive(true);
            savingManager.HintShowingButton = 1;
            manager.Invoke(manager.deactiveHIntHand, GlobalGameManager.HintHandSeconds);
        }
    }

    public static void HideHintHand()
    {
        UiManager.instance?.hintShowingHand?.SetActive(false);
        savingManager.HintShowingButton = 1;
    }

    public void Open()
    {
        if (manager.HintOpen)
        {
            return;
        }

        var ui = UiManager.instance;
        if (!hintShownThisEntry && PaidForThisBoard)
        {
            ui?.hintShowingHand?.SetActive(false);
            Show();
            return;
        }

        // The hint of a player's own level is theirs to see: it costs no hint and leaves no paid mark.
        if (manager.Kind == PlayKind.User)
        {
            ui?.hintShowingHand?.SetActive(false);
            Show();
            return;
        }

        if (manager.hintCounter <= 0)
        {
            ui?.showHintPanelVideo?.SetActive(true);
            return;
        }

        manager.hintCounter--;
        savingManager.HintCount = manager.hintCounter;
        if (ui?.hintCountText is { } count)
        {
            count.text = manager.hintCounter.ToString(CultureInfo.InvariantCulture);
        }

        ui?.hintShowingHand?.SetActive(false);
        Show();
    }

    public void PayByVideo()
    {
        var ui = UiManager.instance;
        if (!PlatformServices.Of(manager.Engine).Network.IsReachable)
        {
            ui?.showHintPanelVideo?.SetActive(false);
            ui?.notInternetConnected?.SetActive(true);
            return;
        }

        var available = Vantor_AdsManager.IsVideoAvailable();
        ui?.showHintPanelVideo?.SetActive(false);
        if (available)
        {
            Vantor_AdsManager.ShowRewardedVideo(manager.RewardHintShow);
        }
        else
        {
            ui?.noVideoAvail?.SetActive(true);
        }
    }

    public void Show()
    {
        if (PaidBoard != 0)
        {
            savingManager.Store.SetInt(StoreKeys.HintPaidBoard, PaidBoard);
        }

        hintShownThisEntry = true;
        var ui = UiManager.instance;
        ui?.closeHintButton?.SetActive(true);
        ui?.backButton?.SetActive(false);
        manager.hints?.SetActive(true);
        manager.EnableDisableFingers(false);
        // The first hint's pointer to the back button is a guide of the shipped levels, as the tutorials are.
        if (savingManager.HintShow != 1 && manager.Kind != PlayKind.User)
        {
            backButtonFingerRoutine = manager.StartCoroutine(manager.showBackButton());
            savingManager.HintShow = 1;
        }
    }

    public void Hide()
    {
        var ui = UiManager.instance;
        ui?.closeHintButton?.SetActive(false);
        ui?.backButton?.SetActive(true);
        // The pointer belongs to the open hint: a hint closed within its first second never shows it.
        manager.StopCoroutine(backButtonFingerRoutine);
        backButtonFingerRoutine = null;
        manager.backButtonFinger?.SetActive(false);
        manager.EnableDisableFingers(true);
        manager.hints?.SetActive(false);
    }

    public IEnumerator BackButtonFinger()
    {
        yield return RealtimeWaits.Seconds(GlobalGameManager.BackButtonFingerSeconds);
        manager.backButtonFinger?.SetActive(true);
        backButtonFingerRoutine = null;
    }

    /// <summary>
    /// The board's mark in "HintPaidBoard": the level index + 1 for a shipped level (played on or replayed), the
    /// puzzle's day as yyyymmdd for the daily puzzle; 0 for a player's level, whose hint is free and never marked.
    /// </summary>
    public int PaidBoard => PlayChoice.CurrentOf(manager.Engine) switch
    {
        { Kind: PlayKind.Daily, Daily: { } puzzle } => Levels.Daily.DailyStreak.StoredDay(puzzle.Date),
        { Kind: PlayKind.User } => 0,
        _ => manager.currentLevel + 1,
    };

    /// <summary>A hint for this board was paid for and the board has not been solved since.</summary>
    public bool PaidForThisBoard => PaidBoard != 0 && savingManager.Store.GetInt(StoreKeys.HintPaidBoard) == PaidBoard;

    /// <summary>Solving the board uses its paid hint up (called in the completion's grant frame).</summary>
    public void UsedUp()
    {
        if (!hintShownThisEntry && PaidForThisBoard)
        {
            savingManager.Store.SetInt(StoreKeys.HintPaidBoard, 0);
        }
    }
}
