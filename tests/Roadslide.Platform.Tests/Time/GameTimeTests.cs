/*
 * Checks GameTime's clocks by advancing a ManualClock by hand and stepping an Engine, so every
 * frame's length is known exactly. Real time takes the clock as it is; the frame time is clamped,
 * then scaled into game time. The remaining tests cover frame counts for headless waits, due times
 * on both clocks, the fixed physics rate and time spent away.
 */
namespace Roadslide.Platform.Tests.Time;

public class GameTimeTests
{
    [Fact]
    public void Frame_time_is_clamped_scaled_and_smoothed()
    {
        var clock = new ManualClock();
        using var engine = new Engine(new EngineOptions(), clock);
        clock.Advance(0.01);
        engine.Step();
        Assert.Equal(0.01f, engine.Time.DeltaTime, 5);
        // The first frame seeds the smoothed time with its own length instead of easing up from
        // zero.
        Assert.Equal(0.01f, engine.Time.SmoothDeltaTime, 5);

        clock.Advance(5);
        engine.Step();
        Assert.Equal((float)GameTime.MaximumDeltaTime, engine.Time.UnscaledDeltaTime, 5);
        // The clamp touches the frame time only: real time still counts the full 0.01 + 5 seconds.
        Assert.Equal(5.01, engine.Time.RealTime, 6);
        // A fifth of the way from the smoothed time to the new frame's (at most a third of a second).
        Assert.Equal(0.01f + (1f / 3 - 0.01f) * 0.2f, engine.Time.SmoothDeltaTime, 5);

        engine.Time.TimeScale = 0.5f;
        var before = engine.Time.Time;
        clock.Advance(0.1);
        engine.Step();
        Assert.Equal(0.05, engine.Time.Time - before, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.TimeScale = -1);
    }

    /// <summary>
    /// Waits are counted at 90 frames a second, so 0.2 s is 18 frames. 0.011 s is 0.99 of a frame
    /// and still takes a whole one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5, 45)]
    [InlineData(1.0 / 90, 1)]
    [InlineData(0.011, 1)]
    [InlineData(0.2, 18)]
    [InlineData(1, 90)]
    public void Headless_waits_are_whole_frames_of_one_ninetieth(double seconds, int frames) =>
        Assert.Equal(frames, Hosting.HeadlessHost.FramesFor(seconds));

    /// <summary>
    /// The tolerance is 1e-7 s: a clock 5e-8 short of the due time counts as there, one 2e-7 short
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, true)]
    [InlineData(1.0 - 5e-8, 1.0, true)]
    [InlineData(1.0 - 1e-7, 1.0, true)]
    [InlineData(1.0 - 2e-7, 1.0, false)]
    [InlineData(0.0, 1.0, false)]
    [InlineData(2.5, 1.0, true)]
    public void A_due_time_is_reached_at_or_past_it_within_a_tenth_of_a_microsecond(double clock, double due, bool reached) =>
        Assert.Equal(reached, GameTime.Reached(clock, due));

    [Fact]
    public void Game_and_real_due_times_read_their_own_clock()
    {
        var clock = new ManualClock();
        using var engine = new Engine(new EngineOptions(), clock);
        engine.Time.TimeScale = 0.5f;
        clock.Advance(0.2);
        engine.Step();
        // 0.2 s at half speed is 0.2 s of real time but 0.1 s of game time, so the same due time
        // is reached on one clock only.
        Assert.True(engine.Time.IsRealTimeDue(0.2));
        Assert.False(engine.Time.IsDue(0.2));
        Assert.True(engine.Time.IsDue(0.1));
        Assert.Equal(engine.Time.Time + 0.25, engine.Time.GameTimeAfter(0.25f), 9);
        // A negative delay counts as none and gives the present game time.
        Assert.Equal(engine.Time.Time, engine.Time.GameTimeAfter(-1f));
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_fifty_per_second()
    {
        using var host = Core.Hosts.New();
        var journal = new List<string>();
        Core.Hosts.Add(host.Engine, "p", journal);
        host.Frames(90);
        // Ninety frames are one second. The fiftieth physics step falls right at its end, so 49 is
        // accepted too.
        Assert.InRange(journal.Count(l => l == "p:FixedUpdate"), 49, 50);
    }

    // Real time counts from the engine's start, also while the app is away and its frames are held.
    [Fact]
    public void Real_time_counts_from_the_start_also_while_away()
    {
        // Starting the clock at 100 shows that real time is measured from the engine's creation,
        // not from the clock's zero.
        var clock = new ManualClock { Seconds = 100 };
        using var engine = new Engine(new EngineOptions(), clock);
        clock.Advance(0.5);
        engine.Step();
        Assert.Equal(0.5, engine.Time.RealTime, 6);
        engine.SetAway(true);
        clock.Advance(2);
        engine.Step();
        Assert.Equal(2.5, engine.Time.RealTime, 6);
        Assert.Equal(0f, engine.Time.UnscaledDeltaTime);
    }
}
