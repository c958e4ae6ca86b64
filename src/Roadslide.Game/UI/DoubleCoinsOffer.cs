using System.Collections;
using Roadslide.Game.Ads;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// The completion's double-coins offer: a countdown from <see cref="UiManager.CountdownStart"/>, one less every
/// <see cref="UiManager.CountdownTickSeconds"/> real seconds, the rewarded interstitial requested at 0 unless the
/// player closed the offer, and one outcome: the first of the doubled reward and the skip is taken, a later one is
/// logged and dropped. The interface forwards its offer operations here.
/// </summary>
internal sealed class DoubleCoinsOffer(UiManager ui)
{
    private Routine? counting;

    // Current countdown value of the offer.
    private int count;

    // The player closed the offer; never reset within a scene.
    private bool closeCashPopUp;

    // The offer's outcome (the doubled reward or the skip) has been taken.
    private bool outcomeTaken;

    /// <summary>The countdown value.</summary>
    public int Countdown => count;

    public void Open()
    {
        count = UiManager.CountdownStart;
        UiManager.SetText(ui.gameComplete.doubelCounter, UiManager.Decimal(count));
        ui.doubleCashPopUp?.SetActive(true);
        counting = ui.StartCoroutine(ui.startCounting());
    }

    public IEnumerator Tick()
    {
        if (count > 0)
        {
            count--;
            UiManager.SetText(ui.gameComplete.doubelCounter, UiManager.Decimal(count));
            yield return RealtimeWaits.Seconds(UiManager.CountdownTickSeconds);
            counting = ui.StartCoroutine(ui.startCounting());
            yield break;
        }

        if (!closeCashPopUp)
        {
            MyAdsManager.showIfOpenAppIsTrue = true;
            UiManager.RewardedInterstitialAds(ui.Engine)?.ShowRewardedInterstitialAd(ui.GiveReward, ui.SKip);
        }

        ui.doubleCashPopUp?.SetActive(false);
    }

    public void Close()
    {
        closeCashPopUp = true;
        ui.doubleCashPopUp?.SetActive(false);
        ui.StopCoroutine(counting);
        ui.SKip();
    }

    public void GiveReward()
    {
        if (!TakeOutcome())
        {
            return;
        }

        if (ui.Grant.Grant(2) is { } reward)
        {
            Coins.Unsettled(ui.Engine) -= reward;
            ui.gameComplete.rewardGivenPopUp?.SetActive(true);
            ui.StartCoroutine(ui.levelCompleteData(UiManager.PanelDelayAfterRewardSeconds, reward));
        }
    }

    public void Skip()
    {
        if (!TakeOutcome())
        {
            return;
        }

        ui.StartCoroutine(ui.levelCompleteData(UiManager.PanelDelaySeconds));
        ui.StartCoroutine(ui.ShowAd(PlaceholderName.levelcomplete, UiManager.AdDelayAfterSkipSeconds));
    }

    private bool TakeOutcome()
    {
        if (outcomeTaken)
        {
            ui.Engine.Log.Warning(UiManager.RepeatedGrantLine);
            return false;
        }

        outcomeTaken = true;
        return true;
    }
}
