/*
 * Plays small guided boards on a headless game to pin down what a hint costs, what shows with it
 * and which tiles it locks. Saved values are written before the scene loads; the tests then ask
 * for hints through the manager or by pressing the named buttons, and read the result from the
 * manager, the UI and savingManager. Closing a hint matters between requests, since a request made
 * while one is showing is not charged. The timed pointers are checked by stepping game time.
 */
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Services;
using static Roadslide.Game.Tests.Support.GuidedLevels;

namespace Roadslide.Game.Tests.LevelPlay;

public sealed class GlobalGameManagerHintsTests
{
    // The column board with both tutorials over, so only the hint's pointers can show.
    private static BoardHarness Column(int level = 0, int hints = 2, Action? more = null) => new(GuidedLevels.Column(), level, beforeLoad: _ =>
    {
        // Written before the load so that the scene starts with these values. The extra action
        // runs last and can therefore add to them or replace them.
        savingManager.HintCount = hints;
        savingManager.TutorialCount = 1;
        savingManager.TutorialCount2 = 1;
        more?.Invoke();
    });

    /// <summary>
    /// Looked up on each use, because loading the scene again puts a new UI in place and a kept
    /// reference would be stale.
    /// </summary>
    private static UiManager Ui => UiManager.instance!;

    [Fact]
    public void Two_owned_hints_are_shown_for_free_and_the_third_request_opens_the_video_offer()
    {
        using var h = Column(hints: 2);
        h.WaitUntilSettled();
        // The value left after each request: 2 hints become 1, then 0.
        for (var left = 1; left >= 0; left--)
        {
            h.Manager.OpenHintData();
            Assert.True(Shown(h.Manager.hints));
            Assert.Equal(left, savingManager.HintCount);
            Assert.Equal(left.ToString(), Ui.hintCountText!.text);
            // Without closing, the next request would find the hint on screen and cost nothing.
            h.Manager.HideHint();
            Assert.False(Shown(h.Manager.hints));
        }

        // With 0 left, the request opens the offer instead, and the count stays at 0 rather than
        // going to -1.
        h.Manager.OpenHintData();
        Assert.False(Shown(h.Manager.hints));
        Assert.True(Shown(Ui.showHintPanelVideo));
        Assert.Equal(0, savingManager.HintCount);
        Assert.Equal(0, h.Manager.hintCounter);
    }

    // "HintPaidBoard" names the board a hint was bought for: this level (index 0, so 1), another level, or none.
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 1, 0)]
    public void A_hint_bought_for_this_board_on_an_earlier_entry_shows_once_for_free(int paidBoard, int afterFirst, int afterSecond)
    {
        // With board 1 the first hint is free (2 stays 2) and the second costs one (1). With 2 or
        // 0 stored, both are paid for: 2, 1, 0.
        using var h = Column(hints: 2, more: () => savingManager.Store.SetInt(StoreKeys.HintPaidBoard, paidBoard));
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        Assert.True(Shown(h.Manager.hints));
        Assert.Equal(afterFirst, savingManager.HintCount);
        // This board is on record after the first hint in all three cases. A record made during
        // this entry does not make the second hint free, as the last check shows.
        Assert.Equal(1, savingManager.Store.GetInt(StoreKeys.HintPaidBoard));
        h.Manager.HideHint();
        h.Manager.OpenHintData();
        Assert.True(Shown(h.Manager.hints));
        Assert.Equal(afterSecond, savingManager.HintCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_hint_owned_always_opens_the_offer_and_the_supply_never_goes_lower(int owned)
    {
        using var h = Column(hints: owned);
        h.WaitUntilSettled();
        for (var i = 0; i < 3; i++)
        {
            // Pressed through the buttons, so the wiring from button to offer is tested along with
            // the manager.
            GuidedLevels.Button(h.Engine, "OpenHintData").Press();
            Assert.True(Shown(Ui.showHintPanelVideo));
            GuidedLevels.Button(h.Engine, "CloseshowHintPanelVideo").Press();
            Assert.False(Shown(Ui.showHintPanelVideo));
        }

        // Three requests leave the supply as it was: -3 is neither lowered nor lifted to 0.
        Assert.Equal(owned, h.Manager.hintCounter);
        Assert.Equal(owned, savingManager.HintCount);
        Assert.False(Shown(h.Manager.hints));
    }

    [Fact]
    public void A_hint_already_on_screen_is_not_paid_for_again()
    {
        using var h = Column(hints: 2);
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        h.Manager.OpenHintData();
        // Two requests, one charge: 2 becomes 1.
        Assert.Equal(1, savingManager.HintCount);
    }

    [Theory]
    [InlineData(false, "notInternetConnected")]
    [InlineData(true, "noVideoAvail")]
    public void The_video_offer_closes_on_a_notice_and_gives_no_hint(bool connected, string notice)
    {
        using var h = Column(hints: 0);
        h.WaitUntilSettled();
        ((NetworkReachability)PlatformServices.Of(h.Engine).Network).Forced = connected;
        // With no hints this press opens the offer, which has to be open before its own ShowHint
        // button is pressed.
        GuidedLevels.Button(h.Engine, "OpenHintData").Press();
        GuidedLevels.Button(h.Engine, "ShowHint").Press();

        Assert.False(Shown(Ui.showHintPanelVideo));
        Assert.True(Shown(Named(h.Engine, notice)));
        // The notice for the other cause must stay hidden, so the two cannot both appear.
        Assert.False(Shown(Named(h.Engine, connected ? "notInternetConnected" : "noVideoAvail")));
        Assert.False(Shown(h.Manager.hints));
        Assert.Equal(0, savingManager.HintCount);
        GuidedLevels.Button(h.Engine, "Close" + notice).Press();
        Assert.False(Shown(Named(h.Engine, notice)));
    }

    [Fact]
    public void The_hand_at_the_hint_button_never_shows_on_the_first_level()
    {
        using var h = Column(level: 0);
        h.Step(1);
        Assert.False(Shown(Ui.hintShowingHand));
        // The saved mark stays 0, so the hand is still to come on a later level.
        Assert.Equal(0, savingManager.HintShowingButton);
    }

    [Fact]
    public void The_hand_shows_once_in_a_life_from_level_1_on_for_7_seconds_of_game_time()
    {
        using var h = Column(level: 1);
        // The UI may not exist yet in the first frames, hence the null-tolerant lookup.
        Assert.True(h.StepUntil(() => Shown(UiManager.instance?.hintShowingHand), 1));
        var shownAt = h.Engine.Time.Time;
        // The mark is saved when the hand appears, not when it goes.
        Assert.Equal(1, savingManager.HintShowingButton);
        Assert.True(h.StepUntil(() => !Shown(Ui.hintShowingHand), 10));
        // Accepts 6.999 to 7.02 seconds: a little below for rounding, more above because the
        // change is noticed at a frame's end.
        Assert.InRange(h.Engine.Time.Time - shownAt, 7 - 0.001, 7 + 0.02);

        // The level again (a restart loads the scene anew): no hand.
        h.Engine.Scenes.LoadScene(GameplayScene.BuildIndex);
        // A few frames let the new scene start before its UI is asked.
        h.Frames(3);
        Assert.False(Shown(UiManager.instance!.hintShowingHand));
    }

    [Fact]
    public void A_paid_hint_hides_the_hand()
    {
        using var h = Column(level: 1);
        h.WaitUntilSettled();
        Assert.True(Shown(Ui.hintShowingHand));
        h.Manager.OpenHintData();
        Assert.False(Shown(Ui.hintShowingHand));
    }

    [Fact]
    public void The_pointer_at_the_close_button_shows_1_second_after_the_first_hint_ever_and_never_again()
    {
        using var h = Column(hints: 3);
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        Assert.Equal(1, savingManager.HintShow);
        Assert.True(Shown(Ui.closeHintButton));
        Assert.False(Shown(Ui.backButton));
        // 0.95 s and then 0.1 s more bracket the one-second delay: hidden at 0.95, shown by 1.05.
        h.Step(0.95);
        Assert.False(Shown(h.Manager.backButtonFinger));
        h.Step(0.1);
        Assert.True(Shown(h.Manager.backButtonFinger));

        h.Manager.HideHint();
        Assert.False(Shown(h.Manager.backButtonFinger));
        Assert.False(Shown(Ui.closeHintButton));
        Assert.True(Shown(Ui.backButton));
        h.Manager.OpenHintData();
        // Twice the delay passes with the second hint open, so a pointer that was merely late
        // would be caught.
        h.Step(2);
        Assert.False(Shown(h.Manager.backButtonFinger));
    }

    [Fact]
    public void A_first_hint_closed_within_its_second_never_shows_the_pointer()
    {
        using var h = Column(hints: 3);
        h.WaitUntilSettled();
        h.Manager.OpenHintData();
        h.Step(0.5);
        h.Manager.HideHint();
        // This reaches 1.5 s after opening, past the moment the pointer was due, so closing must
        // have cancelled it.
        h.Step(1);
        Assert.False(Shown(h.Manager.backButtonFinger));
    }

    [Fact]
    public void No_tile_moves_while_the_hint_shows_and_start_end_and_fixed_stay_locked_after_it_closes()
    {
        using var h = Column(hints: 1);
        h.WaitUntilSettled();
        Assert.Equal([2], Selectable(h.Manager));
        GuidedLevels.Button(h.Engine, "OpenHintData").Press();
        Assert.Empty(Selectable(h.Manager));
        // The same drag is tried under the hint and after it. That it counts the second time shows
        // the hint blocked it, not the board.
        h.Drag((1, 2), (0, 2));
        Assert.Equal(0, h.Manager.movesCount);

        GuidedLevels.Button(h.Engine, "HideHint").Press();
        Assert.Equal([2], Selectable(h.Manager));
        h.Drag((1, 2), (0, 2));
        Assert.Equal(1, h.Manager.movesCount);
    }

    [Fact]
    public void A_hint_opened_during_the_pause_after_a_move_keeps_the_moved_tile_locked()
    {
        var file = RoadFile(true, Road());
        using var h = new BoardHarness(file, beforeLoad: _ => savingManager.HintCount = 1);
        h.WaitUntilSettled();
        h.Drag((1, 1), (1, 0));
        h.Manager.OpenHintData();
        // Long enough for the pause after the move to end while the hint is open; its end must not
        // unlock the moved tile.
        h.Step(0.5);
        Assert.Empty(Selectable(h.Manager));
        h.Manager.HideHint();
        // Closing the hint is what frees the tiles, the moved one among them.
        Assert.Equal([1, 2, 3], Selectable(h.Manager));
    }
}
