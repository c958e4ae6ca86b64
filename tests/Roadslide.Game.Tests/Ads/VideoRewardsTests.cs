/*
 * Walks the two video rewards from the menu scene to their payout. Each test waits until a
 * rewarded video is available, opens the offer through the game's own panel or button, waits for
 * the rewarded card, then watches or closes it and steps half a second before reading the result.
 * Both run on two memory sizes, because the tier decides which ad format pays.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;

namespace Roadslide.Game.Tests.Ads;

/// <summary>
/// The two rewards paid by a rewarded video outside the completion flow, through the real scenes with every load
/// filled: a hint shown for a watched video (none of the owned hints spent), and a spin of the wheel.
/// </summary>
public sealed class VideoRewardsTests
{
    private static AdsStage ToMenu(int memoryMb) => AdsStage.ToMenu(memoryMb, CompletionScene.Levels(2));

    // The middle tier pays through the rewarded interstitial, the upper tier through the rewarded video.
    [Theory]
    [InlineData(3000, true)]
    [InlineData(3000, false)]
    [InlineData(4096, true)]
    [InlineData(4096, false)]
    public void A_hint_with_none_owned_is_shown_for_a_watched_video_and_not_for_a_skipped_one(int memoryMb, bool watch)
    {
        using var stage = ToMenu(memoryMb);
        MainMenu.instance!.LaodScene();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        // Entering the level may have put an ad card up; it is closed so that the card awaited
        // later is the rewarded one.
        stage.Card?.Close();
        var manager = GlobalGameManager.instance!;
        var ui = UiManager.instance!;
        // With no hint owned, OpenHintData offers the video panel, and a hint that appears can
        // have come only from the video.
        savingManager.HintCount = 0;
        manager.hintCounter = 0;

        manager.OpenHintData();
        Assert.True(ui.showHintPanelVideo!.activeSelf);
        Assert.True(stage.StepUntil(() => Vantor_AdsManager.IsVideoAvailable(), 10), "no rewarded video loaded");
        manager.ShowHint(true);
        Assert.False(ui.showHintPanelVideo.activeSelf);
        Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Rewarded: true }, 2));
        // Both cases end with Close; only the watched one earns the reward first, so closing alone
        // must leave the hint hidden.
        if (watch)
        {
            stage.Card!.Watch();
        }
        stage.Card!.Close();
        stage.Step(0.5);

        Assert.Equal(watch, manager.hints!.activeSelf);
        Assert.False(ui.noVideoAvail!.activeSelf);
        // The hint is shown directly and never passes through the owned count, which therefore
        // stays at 0 in both cases.
        Assert.Equal(0, savingManager.HintCount);
        Assert.Equal(0, manager.hintCounter);
        // The reward changes scene objects, so no ad handler may have run off the main thread.
        Assert.Equal(0, stage.Manager.HandlersRunOffMainThread);
    }

    [Theory]
    [InlineData(3000)]
    [InlineData(4096)]
    public void With_no_spin_left_the_watch_button_offers_a_video_whose_reward_is_one_spin(int memoryMb)
    {
        using var stage = ToMenu(memoryMb);
        var wheel = stage.Engine.FindObjectOfType<SpinnerManager>()!;
        Assert.True(stage.StepUntil(() => Vantor_AdsManager.IsVideoAvailable(), 10), "no rewarded video loaded");
        // The button's state is not refreshed by setting the count; SpinButtonBehaviour has to run
        // afterwards to swap in the watch button.
        wheel.spinCount = 0;
        wheel.SpinButtonBehaviour();
        var watchButton = wheel.watchVideoSpinButton!;
        Assert.True(watchButton.gameObject.activeSelf);
        Assert.True(watchButton.GetComponent<Roadslide.Platform.UI.Image>()!.enabled);

        wheel.ShowNextPanel();
        Assert.True(wheel.watchVideoToGet!.activeSelf);
        wheel.WatchVideoAndGetSpin();
        Assert.False(wheel.watchVideoToGet.activeSelf);
        Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Rewarded: true }, 2));
        stage.Card!.Watch();
        stage.Card!.Close();
        stage.Step(0.5);

        Assert.Equal(1, wheel.spinCount);
        // The spin must also reach the store, not just the wheel's field, to outlast the session.
        Assert.Equal(1, stage.Engine.Store.GetInt("spinCount"));
        Assert.True(wheel.SpinButton!.gameObject.activeSelf);
        Assert.False(wheel.noVideoAvail!.activeSelf);
    }
}
