/*
 * Follows a wheel spin from StartSpin to the stored claim: the angle it stops at, the prize, the
 * easing, the ticks, and the buttons around it. A spin turns for four seconds; the prize and claim
 * time are stored in the frame it stops, and about a second later the count drops and the wheel
 * can be closed. Tests that need the finished state therefore step past both stages. Rotations are
 * negative because the wheel turns clockwise, and five full turns (1800 degrees) are added to the
 * chosen sector.
 */
using System.Globalization;
using System.Numerics;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform.Audio;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

public sealed class SpinnerManagerTests
{
    /// <summary>
    /// Counts every tick since the harness was built, so a test of a later spin has to compare with
    /// an earlier count.
    /// </summary>
    private static int Ticks(MenuMetaHarness h) => h.Engine.Audio.History.Count(p => p.Clip == SoundCatalog.SpinTick);

    private static string TextOf(MenuMetaHarness h, string name) => h.Object(name).GetComponent<Text>()!.text;

    /// <summary>
    /// The prize is looked up by the rotation with its whole turns removed: sector 45 ends at
    /// -1845, which reduces to -45 and pays 700. Sector 360 ends at -2160, exactly six turns, which
    /// reduces to 0; the table has no such entry, so it pays the default 100. The log line is the
    /// reduced rotation followed directly by the prize.
    /// </summary>
    [Theory]
    [InlineData(45f, -45f, 700, "-45700")]
    [InlineData(90f, -90f, 600, "-90600")]
    [InlineData(135f, -135f, 500, "-135500")]
    [InlineData(180f, -180f, 400, "-180400")]
    [InlineData(225f, -225f, 300, "-225300")]
    [InlineData(270f, -270f, 300, "-270300")]
    [InlineData(315f, -315f, 200, "-315200")]
    [InlineData(360f, -2160f, 100, "Default100")]
    public void Every_sector_stops_at_its_rotation_and_pays_its_prize(float sector, float finalRotation, int prize, string logLine)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0, coins: 5));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.StartSpin(sector);
        Assert.True(h.Game.StepUntil(() => !wheel.IsSpinning, 5));
        // Rotation keeps the whole turns when the wheel stops; they are dropped only for the prize
        // and, at the next spin, for the start angle.
        Assert.Equal(-(sector + 1800f), wheel.Rotation);
        var shown = wheel.Circle!.transform.localEulerAngles.Z;
        // Brings the difference into 0 to 360 whatever its sign, since the shown angle may be a
        // whole turn away from the expected one: 315 and -45 differ by 360, which becomes 0. The
        // smaller of off and 360 - off then also accepts 359.999 as close.
        var off = ((shown - finalRotation) % 360f + 360f) % 360f;
        Assert.True(MathF.Min(off, 360f - off) < 0.01f, $"the wheel shows {shown} degrees");
        Assert.Equal(prize, wheel.LastPrize);
        // The harness starts with 5 coins, so this shows that the prize is added to the balance
        // and does not replace it.
        Assert.Equal(5 + prize, savingManager.Coins);
        Assert.True(h.Engine.Log.Contains(logLine));
        Assert.Equal(prize, SpinPrizes.PrizeOfSector(sector));
        Assert.Equal($"CONGRATS! YOU EARN {prize} STARS", TextOf(h, "EarnRewardText"));
        Assert.True(h.Object("CongratsPanel").activeSelf);
    }

    [Fact]
    public void Rotations_the_table_does_not_list_pay_the_default()
    {
        // Only exact negative angles match: 0 is not a sector, -44 is one degree off, and 45 has
        // the wrong sign.
        Assert.Equal(100, SpinPrizes.PrizeFor(0));
        Assert.Equal(100, SpinPrizes.PrizeFor(-44));
        Assert.Equal(100, SpinPrizes.PrizeFor(45));
        Assert.Equal("Default100", SpinPrizes.DiagnosticLine(-360));
    }

    [Fact]
    public void A_spin_lasts_four_seconds_eases_in_and_out_and_ends_on_its_final_angle()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.StartSpin(90f);
        var start = h.Engine.Time.Time;
        var angles = new List<float>();
        // The time check inside the loop ends the test if the wheel never stops.
        while (wheel.IsSpinning)
        {
            h.Step();
            angles.Add(wheel.Rotation);
            Assert.True(h.Engine.Time.Time - start < 4.1, "the spin did not stop");
        }

        var took = h.Engine.Time.Time - start;
        // The harness steps 1/90 s at a time, so the stop may be seen up to a frame and a half
        // late.
        Assert.InRange(took, 4.0, 4.0 + 1.5 / 90);
        Assert.Equal(-1890f, angles[^1]);
        // Clockwise all the way, slow at both ends and fastest in the middle.
        var steps = angles.Zip(angles.Skip(1), (a, b) => a - b).ToList();
        Assert.All(steps, s => Assert.True(s >= -1e-3f));
        Assert.True(steps[0] < 1f && steps[^1] < 1f, $"first step {steps[0]}, last {steps[^1]}");
        // The quintic ease peaks at 15/8 of the mean speed: 1890 × 1.875 / 360 frames, about 9.8 degrees a frame.
        Assert.InRange(steps[steps.Count / 2], 9.5f, 9.9f);
    }

    [Fact]
    public void The_tick_plays_each_time_the_wheel_turns_thirty_degrees_past_the_last_and_every_spin_ticks_from_its_start()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.StartSpin(90f);
        h.Step(4.1);
        var first = Ticks(h);
        // 1890 degrees from 0: each tick more than 30 degrees past the last, and a frame turns the wheel at most 10.
        Assert.InRange(first, 1890 / 40, 1890 / 30);

        // Takes the first spin past its claim, 5.2 s from its start, so that the second begins
        // from a settled wheel.
        h.Step(1.1);
        wheel.AddSpin(1);
        wheel.StartSpin(45f);
        var before = Ticks(h);
        // From -90 to -1935 (the start rebased to the reduced -90): the first tick comes within the first 31 degrees.
        Assert.True(h.Game.StepUntil(() => Ticks(h) > before, 4));
        Assert.InRange(wheel.Rotation, -90f - 31f - 15f, -90f - 30f);
        h.Step(4.1);
        // The target is absolute, not added to the start: from -90 the second spin turns 1755
        // degrees and ends at -(45 + 1800).
        Assert.Equal(-1845f, wheel.Rotation);
    }

    [Fact]
    public void The_first_free_spin_pays_claims_once_and_leaves_the_watch_button()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        var wheel = h.Wheel;
        // First sight of the wheel stores a spin for later without raising the count; the one spin is the timer's free first spin.
        Assert.Equal(1, h.Store.GetInt(StoreKeys.SpinCount));
        Assert.Equal(1, wheel.spinCount);

        h.OpenWheel();
        Assert.Equal(1, wheel.spinCount);
        Assert.True(h.Object("handPoint").activeSelf);
        Assert.True(h.Object("Spin").activeSelf);
        Assert.False(h.Object("ShowNextPanel").activeSelf);

        h.Press("Spin");
        // The stored count is spent as soon as the spin starts, while the count on the wheel stays
        // at 1 until the claim is shown.
        Assert.Equal(0, h.Store.GetInt(StoreKeys.SpinCount));
        Assert.True(h.Store.HasKey(StoreKeys.SpinTutorial));
        Assert.False(h.Object("handPoint").activeSelf);
        Assert.False(h.Object("Spin").activeSelf);
        // Both ways out are locked while the wheel turns. The congratulation panel's opens at the
        // stop, the wheel's own only after the claim.
        Assert.False(h.Button("CloseSpinWheel").interactable);
        Assert.False(h.Button("CloseCongratsPanel").interactable);
        Assert.Equal(1, wheel.spinCount);

        Assert.True(h.Game.StepUntil(() => !wheel.IsSpinning, 5));
        Assert.True(h.Button("CloseCongratsPanel").interactable);
        Assert.False(h.Button("CloseSpinWheel").interactable);
        // The prize and the claim are stored in the same frame; the wheel shows the claim a second later.
        Assert.Equal(wheel.LastPrize, savingManager.Coins);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.TakeFirstSpin));
        Assert.Equal("2026-03-14T10:00:00.0000000+01:00", h.Store.GetString(StoreKeys.CurrentSpinTime));
        Assert.Equal(1, wheel.spinCount);
        h.Step(0.5);
        // The counter starts from 1000 whatever the balance is, and has finished counting after
        // half a second.
        Assert.Equal((1000 + wheel.LastPrize).ToString(), TextOf(h, "CurrentCoinsText"));

        // Now 1.1 s after the stop, just past the one-second delay.
        h.Step(0.6);
        Assert.Equal(0, wheel.spinCount);
        Assert.True(h.Button("CloseSpinWheel").interactable);
        Assert.False(h.Object("Spin").activeSelf);
        Assert.True(h.Object("ShowNextPanel").activeSelf);
        Assert.True(h.Object("watchVideoText").activeSelf);
    }

    [Fact]
    public void The_claim_stores_the_calendars_local_time_in_the_round_trip_form()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        h.Wheel.StartSpin(180f);
        // The wheel is still turning when the calendar changes, so the stored time proves that the
        // clock is read at the claim and not at the start of the spin. The 1234567 ticks of 100 ns
        // become the fraction .1234567.
        h.Step(3.9);
        h.Calendar.Now = new DateTimeOffset(2026, 7, 1, 23, 5, 7, TimeSpan.Zero).AddTicks(1234567);
        h.Step(1.2);
        // 23:05:07 UTC is 00:05:07 the next day in the harness's UTC+1.
        Assert.Equal("2026-07-02T00:05:07.1234567+01:00", h.Store.GetString(StoreKeys.CurrentSpinTime));
        Assert.Equal(h.Store.GetString(StoreKeys.CurrentSpinTime), h.Wheel.LastClaimed);
    }

    [Fact]
    public void Writing_the_spin_count_adds_to_it_without_touching_the_buttons_and_AddSpin_updates_them()
    {
        using var again = new MenuMetaHarness(MenuMetaHarness.SpunBefore(SpinTimeText.Write(MenuMetaHarness.Morning)));
        again.OpenWheel();
        var wheel = again.Wheel;
        Assert.Equal(0, wheel.spinCount);
        Assert.False(again.Object("Spin").activeSelf);
        // The setter adds to the count. From 0 that looks like an assignment, and the Spin button
        // stays hidden because only AddSpin refreshes the buttons.
        wheel.GetSetSpinCount = 2;
        Assert.Equal(2, wheel.GetSetSpinCount);
        Assert.False(again.Object("Spin").activeSelf);
        wheel.AddSpin(1);
        Assert.Equal(3, wheel.spinCount);
        Assert.True(again.Object("Spin").activeSelf);
        Assert.True(again.Button("Spin").interactable);
    }

    [Fact]
    public void Without_a_video_the_watch_button_shows_bare_and_asking_for_a_video_shows_the_notice_for_two_seconds()
    {
        using var again = new MenuMetaHarness(MenuMetaHarness.SpunBefore(SpinTimeText.Write(MenuMetaHarness.Morning)));
        again.OpenWheel();
        var watch = again.Button("ShowNextPanel");
        Assert.True(watch.gameObject.activeSelf);
        Assert.False(watch.GetComponent<Image>()!.enabled);
        // The badge is found by position, as the button's second child, so the order of the
        // children matters.
        Assert.False(watch.transform.GetChild(1).gameObject.activeSelf);
        Assert.True(again.Object("watchVideoText").activeSelf);

        again.Press("ShowNextPanel");
        var notice = again.Object("noVideoAvail");
        Assert.True(notice.activeSelf);
        Assert.False(again.Object("watchVideoToGet").activeSelf);
        again.Step(1.9);
        Assert.True(notice.activeSelf);
        // 2.1 s after the press, just past the two seconds.
        again.Step(0.2);
        Assert.False(notice.activeSelf);

        // With no video to play, this shows the notice again and adds no spin.
        again.Wheel.WatchVideoAndGetSpin();
        Assert.True(notice.activeSelf);
        Assert.Equal(0, again.Wheel.spinCount);
    }

    [Fact]
    public void A_watched_video_adds_one_spin_and_stores_it()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        // This is 1, the free first spin. The watched video makes the wheel's count 2 while the
        // store holds 1, so the two values need not be equal.
        var before = h.Wheel.spinCount;
        h.Wheel.AddSpinForWatchVideo();
        Assert.Equal(before + 1, h.Wheel.spinCount);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.SpinCount));
    }
    [Theory]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    [InlineData(360f)]
    public void The_sector_that_stops_under_the_pointer_shows_the_prize_the_spin_pays(float sector)
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        h.OpenWheel();
        var wheel = h.Wheel;
        wheel.StartSpin(sector);
        h.Step(4.1);
        h.Step();
        var pointer = h.Object("Pointer").GetComponent<RectTransform>()!.screenCenter;
        var centre = wheel.Circle!.GetComponent<RectTransform>()!.screenCenter;
        var prizes = h.Engine.FindObjectsOfType<Text>().Where(t => t.gameObject.name == "Prize").ToList();
        Assert.Equal(8, prizes.Count);
        // The label nearest the pointer, seen from the wheel's centre.
        var up = Vector2.Normalize(pointer - centre);
        // The dot product of two unit vectors is the cosine of the angle between them, so the
        // largest one belongs to the label closest in direction to the pointer.
        var under = prizes.MaxBy(t => Vector2.Dot(Vector2.Normalize(t.rectTransform.screenCenter - centre), up))!;
        Assert.Equal(wheel.LastPrize.ToString(CultureInfo.InvariantCulture), under.text);
        // A cosine above 0.999 means less than about 2.6 degrees off, far inside a sector of 45
        // degrees. It catches a wheel drawn askew, which the nearest label alone would not show.
        Assert.True(Vector2.Dot(Vector2.Normalize(under.rectTransform.screenCenter - centre), up) > 0.999f);
    }
}
