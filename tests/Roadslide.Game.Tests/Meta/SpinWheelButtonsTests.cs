using Roadslide.Game.Ads;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Ads;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// What the wheel's panel shows around a spin: the watch button's image, video badge and text with and without a
/// video to watch, the "No video available" notice shown afresh, the spins a video adds, and the congratulation
/// counter counting up to the new balance over 0.5 s.
/// </summary>
public sealed class SpinWheelButtonsTests
{
    private static bool Badge(SpinnerManager wheel) => wheel.watchVideoSpinButton!.transform.GetChild(1).gameObject.activeSelf;

    private static bool Picture(SpinnerManager wheel) => wheel.watchVideoSpinButton!.GetComponent<Image>()!.enabled;

    private static bool WatchText(SpinnerManager wheel) => wheel.watchVideoText!.gameObject.activeSelf;

    [Fact]
    public void With_a_video_loaded_the_watch_button_offers_it_and_goes_bare_while_the_video_plays()
    {
        using var stage = AdsStage.ToMenu(4096, CompletionScene.Levels(2));
        var wheel = stage.Engine.FindObjectOfType<SpinnerManager>()!;
        Assert.True(stage.StepUntil(() => Vantor_AdsManager.IsVideoAvailable(), 10), "no rewarded video loaded");

        // No spin waiting: the watch button with its picture, badge and text.
        wheel.spinCount = 0;
        wheel.watchVideoText!.gameObject.SetActive(false);
        wheel.SpinButtonBehaviour();
        Assert.True(wheel.watchVideoSpinButton!.gameObject.activeSelf);
        Assert.True(Picture(wheel));
        Assert.True(Badge(wheel));
        Assert.True(WatchText(wheel));

        // The watch button opens the offer with the same look, whatever the panel showed before.
        wheel.watchVideoSpinButton.GetComponent<Image>()!.enabled = false;
        wheel.watchVideoSpinButton.transform.GetChild(1).gameObject.SetActive(false);
        wheel.watchVideoText.gameObject.SetActive(false);
        wheel.ShowNextPanel();
        Assert.True(Picture(wheel));
        Assert.True(Badge(wheel));
        Assert.True(WatchText(wheel));
        Assert.True(wheel.watchVideoToGet!.activeSelf);

        // While the video plays the offer goes away and the button shows bare.
        wheel.WatchVideoAndGetSpin();
        Assert.False(Picture(wheel));
        Assert.False(Badge(wheel));
        Assert.False(WatchText(wheel));
        Assert.False(wheel.watchVideoToGet.activeSelf);
    }

    [Fact]
    public void Without_a_video_the_watch_button_goes_bare_keeps_its_text_and_watching_changes_nothing()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.SpunBefore(SpinTimeText.Write(MenuMetaHarness.Morning)));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.watchVideoSpinButton!.GetComponent<Image>()!.enabled = true;
        wheel.watchVideoSpinButton.transform.GetChild(1).gameObject.SetActive(true);
        wheel.watchVideoText!.gameObject.SetActive(false);

        h.Press("ShowNextPanel");
        Assert.False(Picture(wheel));
        Assert.False(Badge(wheel));
        Assert.True(WatchText(wheel));

        wheel.WatchVideoAndGetSpin();
        Assert.True(WatchText(wheel));
        Assert.Equal(0, wheel.spinCount);

        // A spin waiting takes the watch button and its text away.
        wheel.AddSpin(1);
        Assert.False(wheel.watchVideoSpinButton.gameObject.activeSelf);
        Assert.False(WatchText(wheel));
    }

    [Fact]
    public void Asking_again_while_the_notice_shows_keeps_it_two_seconds_from_the_second_ask()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.SpunBefore(SpinTimeText.Write(MenuMetaHarness.Morning)));
        h.OpenWheel();
        var notice = h.Object("noVideoAvail");
        h.Press("ShowNextPanel");
        h.Step(1.5);
        Assert.True(notice.activeSelf);
        h.Press("ShowNextPanel");
        h.Step(1.9);
        Assert.True(notice.activeSelf);
        h.Step(0.2);
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void A_video_watched_after_the_spin_was_taken_adds_one_spin_and_stores_it()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.StartSpin(90f);
        h.Step(5.2);
        Assert.Equal(0, wheel.spinCount);
        Assert.Equal(0, h.Store.GetInt(StoreKeys.SpinCount));

        wheel.AddSpinForWatchVideo();
        Assert.Equal(1, wheel.spinCount);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.SpinCount));
        Assert.True(h.Object("Spin").activeSelf);
    }

    [Fact]
    public void The_congratulation_counter_starts_at_1000_and_counts_up_to_the_prize_over_half_a_second()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var wheel = h.Wheel;
        var counter = wheel.CurrentCoinsText!;
        Assert.Equal("1000", counter.text);
        Assert.Equal("", wheel.LastClaimed);

        // The 45-degree sector pays 700: the counter goes from 1000 to 1700.
        wheel.StartSpin(45f);
        Assert.True(h.Game.StepUntil(() => !wheel.IsSpinning, 5));
        var shown = new List<int> { int.Parse(counter.text, System.Globalization.CultureInfo.InvariantCulture) };
        for (var frame = 0; frame < 60; frame++)
        {
            h.Step();
            shown.Add(int.Parse(counter.text, System.Globalization.CultureInfo.InvariantCulture));
        }

        // At most a frame's worth (700 / 45) into the count.
        Assert.InRange(shown[0], 1000, 1016);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First, $"{p.First} then {p.Second}"));
        // A quarter of a second in (22 frames of 1/90 s), close to half way.
        Assert.InRange(shown[22], 1300, 1400);
        Assert.True(shown[40] < 1700, $"{shown[40]} at 0.44 s");
        Assert.Equal(1700, shown[^1]);
    }

    [Fact]
    public void Before_any_claim_the_wheel_counts_from_the_calendars_time_now()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        Assert.False(h.Store.HasKey(StoreKeys.CurrentSpinTime));
        Assert.Equal("2026-03-14T10:00:00.0000000+01:00", h.Wheel.GetSpinTime());
    }
}
