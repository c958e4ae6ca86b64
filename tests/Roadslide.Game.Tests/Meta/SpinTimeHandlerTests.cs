/*
 * Checks the 12-hour wait between free spins: the countdown text, the single spin granted when the
 * time is up, and the claim text that the wait is counted from. Most tests build a menu with a
 * chosen claim text and a manual calendar, move the calendar, step a frame for the timer to
 * notice, then read the countdown and the wheel's count. Calendar time and engine time are
 * separate: stepping plays animations and delays, but only setting or advancing the calendar
 * shortens the wait.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Platform;

namespace Roadslide.Game.Tests.Meta;

public sealed class SpinTimeHandlerTests
{
    private static readonly DateTimeOffset ClaimAtTen = MenuMetaHarness.Morning;

    // A player who has taken the first spin, last claimed at the given time, no spin waiting.
    private static MenuMetaHarness ClaimedAt(string claimText, DateTimeOffset now) =>
        new(MenuMetaHarness.SpunBefore(claimText), new ManualCalendar(now, MenuMetaHarness.Zone));

    /// <summary>
    /// Writes the claim in the exact form the timer can read; the text overload is there for a
    /// claim that cannot be parsed.
    /// </summary>
    private static MenuMetaHarness ClaimedAt(DateTimeOffset claim, DateTimeOffset now) => ClaimedAt(SpinTimeText.Write(claim), now);

    /// <summary>
    /// Each part of the span is formatted alone with its own sign, so -90 s is 0 hours, -1 minute
    /// and -30 seconds. Whole days are left out: 60 hours is 2 days and 12 hours and reads
    /// 12:00:00.
    /// </summary>
    [Theory]
    [InlineData(6 * 3600 + 30 * 60, "06:30:00")]
    [InlineData(1, "00:00:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-90, "00:-01:-30")]
    [InlineData(-3 * 3600 - 5, "-03:00:-05")]
    [InlineData(60 * 3600, "12:00:00")]
    [InlineData(36 * 3600 + 61, "12:01:01")]
    public void The_countdown_shows_hours_minutes_and_seconds_each_with_its_sign_and_drops_the_days(int seconds, string text)
    {
        // The extra 400 ms points away from zero, which shows that fractions are cut and not
        // rounded down: 1.4 s reads 01 and -90.4 s reads -01:-30.
        Assert.Equal(text, SpinTimeHandler.GetFormattedTime(TimeSpan.FromSeconds(seconds) + TimeSpan.FromMilliseconds(seconds >= 0 ? 400 : -400)));
    }

    [Fact]
    public void A_claim_at_ten_counts_down_to_ten_at_night_and_then_grants_one_spin()
    {
        // Due at 10:00 plus 12 hours, which is 22:00; at 15:30 that leaves 6 hours 30 minutes.
        using var h = ClaimedAt(ClaimAtTen, ClaimAtTen.AddHours(5.5));
        Assert.Equal("Next Spin in 06:30:00", h.Countdown);
        h.Calendar.Now = ClaimAtTen.AddHours(12).AddSeconds(-1);
        h.Step();
        Assert.Equal("Next Spin in 00:00:01", h.Countdown);
        Assert.Equal(0, h.Wheel.spinCount);

        h.Calendar.Now = ClaimAtTen.AddHours(12);
        h.Step();
        Assert.Equal(1, h.Wheel.spinCount);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.SpinCount));
        h.Step(1);
        // One waits at a time.
        Assert.Equal(1, h.Wheel.spinCount);
        h.OpenWheel();
        Assert.True(h.Object("Spin").activeSelf);
    }

    [Fact]
    public void The_countdown_shows_only_while_no_spin_is_waiting()
    {
        // Looks at the Text component's enabled flag and not at the object's active state, because
        // the text goes on being written while it is hidden.
        bool Shown(MenuMetaHarness h) => h.Object("nextSpinTimeToShow").GetComponent<Roadslide.Platform.UI.Text>()!.enabled;

        // A new install's free spin waits from the first frame: no count, though the text is kept up.
        using (var fresh = new MenuMetaHarness(MenuMetaHarness.Progress(0)))
        {
            fresh.Step();
            Assert.Equal(1, fresh.Wheel.spinCount);
            Assert.False(Shown(fresh));
            Assert.StartsWith("Next Spin in ", fresh.Countdown);
        }

        using var h = ClaimedAt(ClaimAtTen, ClaimAtTen.AddHours(11));
        h.Step();
        Assert.True(Shown(h));
        h.Calendar.Now = ClaimAtTen.AddHours(12);
        h.Step();
        // A second frame, so that the text's visibility can follow the count changed by the grant.
        h.Step();
        Assert.Equal(1, h.Wheel.spinCount);
        Assert.False(Shown(h));

        // Spun: the next 12 hours count down again.
        h.OpenWheel();
        h.Press("Spin");
        // Covers the four-second turn and the further second before the wheel lowers its count.
        h.Step(5.2);
        Assert.Equal(0, h.Wheel.spinCount);
        h.Step();
        Assert.True(Shown(h));
    }

    [Fact]
    public void Ninety_seconds_overdue_reads_with_negative_minutes_and_seconds()
    {
        // The due time is already past when the menu starts, so the spin is there without a
        // further step, while the text still shows the -90 s that were left.
        using var h = ClaimedAt(ClaimAtTen, ClaimAtTen.AddHours(12).AddSeconds(90));
        Assert.Equal("Next Spin in 00:-01:-30", h.Countdown);
        Assert.Equal(1, h.Wheel.spinCount);
    }

    [Fact]
    public void A_claim_two_days_ahead_leaves_sixty_hours_shown_as_twelve()
    {
        // The claim lies 48 hours ahead and the wait adds 12, so 60 hours remain and no spin may
        // be granted, although the text looks like an ordinary full wait.
        using var h = ClaimedAt(ClaimAtTen.AddHours(48), ClaimAtTen);
        Assert.Equal("Next Spin in 12:00:00", h.Countdown);
        h.Step(1);
        Assert.Equal(0, h.Wheel.spinCount);
    }

    [Fact]
    public void A_claim_while_the_timer_runs_counts_from_the_new_claim_and_grants_no_second_spin()
    {
        // A full day holds two waits of 12 hours, yet only one spin is granted.
        using var h = ClaimedAt(ClaimAtTen, ClaimAtTen.AddDays(1));
        Assert.Equal(1, h.Wheel.spinCount);
        h.OpenWheel();
        h.Press("Spin");
        h.Step(5.2);
        Assert.Equal(0, h.Wheel.spinCount);
        h.Step(1);
        Assert.Equal(0, h.Wheel.spinCount);
        Assert.Equal(0, h.Store.GetInt(StoreKeys.SpinCount));
        // Still the full 12 hours after more than six seconds of stepping, since the calendar has
        // not moved since the claim.
        Assert.Equal("Next Spin in 12:00:00", h.Countdown);
        h.Calendar.Advance(TimeSpan.FromHours(12));
        h.Step();
        Assert.Equal(1, h.Wheel.spinCount);
    }

    [Fact]
    public void A_damaged_claim_time_makes_the_spin_due_says_so_and_the_next_claim_stores_a_proper_time()
    {
        using var h = ClaimedAt("yesterday-ish", ClaimAtTen);
        // The log is read from its beginning because the warning is written while the menu starts.
        Assert.Contains(h.Engine.Log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("\"CurrentSpinTime\"", StringComparison.Ordinal));
        Assert.Equal(1, h.Wheel.spinCount);
        Assert.StartsWith("Next Spin in 00:00:00", h.Countdown);
        h.OpenWheel();
        h.Press("Spin");
        h.Step(5.2);
        // The claim replaces the unreadable text, so the damage lasts for one spin only and the
        // normal wait resumes.
        Assert.True(SpinTimeText.TryRead(h.Store.GetString(StoreKeys.CurrentSpinTime), out var stored));
        Assert.Equal(ClaimAtTen, stored);
        Assert.Equal("Next Spin in 12:00:00", h.Countdown);
    }

    [Fact]
    public void On_a_new_install_the_free_first_spin_counts_once_however_often_the_timer_starts_and_the_timer_grants_none()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(0));
        var timer = h.Only<SpinTimeHandler>();
        Assert.Equal(1, h.Wheel.spinCount);
        // Switching the object off and on starts the timer again; the free spin must not be added
        // a second time.
        timer.gameObject.SetActive(false);
        timer.gameObject.SetActive(true);
        Assert.Equal(1, h.Wheel.spinCount);
        // Six waits' worth of time passes, but the timer grants nothing while a spin is waiting.
        h.Calendar.Advance(TimeSpan.FromDays(3));
        h.Step(1);
        Assert.Equal(1, h.Wheel.spinCount);
        Assert.Equal(1, h.Store.GetInt(StoreKeys.SpinCount));
    }

    // A menu before the first spin was ever taken: a new install (nothing stored), a return to it (the spin stored
    // on first sight), a run killed while the spin turned (spent at its start, never paid): one spin every time.
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(0)]
    public void Before_the_first_spin_is_taken_every_menu_offers_exactly_one_spin(int? stored)
    {
        var store = MenuMetaHarness.Progress(0);
        if (stored is { } spins)
        {
            store.SetInt(StoreKeys.SpinCount, spins);
        }

        using var h = new MenuMetaHarness(store);
        h.Step(1);
        Assert.Equal(1, h.Wheel.spinCount);
        // Offering the spin does not mark it as taken. The key appears only with the claim, which
        // is why an interrupted first spin is offered again.
        Assert.False(h.Store.HasKey(StoreKeys.TakeFirstSpin));
    }

    /// <summary>
    /// The accepted form needs seven fraction digits and a numeric offset. Leaving out the fraction
    /// or writing Z for the offset is enough to be refused.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T10:00:00.0000000+01:00", true)]
    [InlineData("2026-03-14T10:00:00.0000000-09:30", true)]
    [InlineData("2026-03-14T10:00:00+01:00", false)]
    [InlineData("2026-03-14T10:00:00.0000000Z", false)]
    [InlineData("14.03.2026 10:00:00", false)]
    [InlineData("", false)]
    public void Time_text_is_read_only_in_its_exact_form(string text, bool reads)
    {
        Assert.Equal(reads, SpinTimeText.TryRead(text, out var time));
        if (reads)
        {
            // Writing back gives the same text, so the offset is kept as read, -09:30 included,
            // and not converted to another zone.
            Assert.Equal(text, SpinTimeText.Write(time));
        }
    }
}
