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
        Assert.Equal(0.01f, engine.Time.SmoothDeltaTime, 5);

        clock.Advance(5);
        engine.Step();
        Assert.Equal((float)GameTime.MaximumDeltaTime, engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(5.01, engine.Time.RealTime, 6);
        Assert.True(engine.Time.SmoothDeltaTime < engine.Time.DeltaTime);

        engine.Time.TimeScale = 0.5f;
        var before = engine.Time.Time;
        clock.Advance(0.1);
        engine.Step();
        Assert.Equal(0.05, engine.Time.Time - before, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.TimeScale = -1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5, 45)]
    [InlineData(1.0 / 90, 1)]
    [InlineData(0.011, 1)]
    [InlineData(0.2, 18)]
    [InlineData(1, 90)]
    public void Headless_waits_are_whole_frames_of_one_ninetieth(double seconds, int frames) =>
        Assert.Equal(frames, Hosting.HeadlessHost.FramesFor(seconds));

    [Fact]
    public void Physics_steps_follow_game_time_at_fifty_per_second()
    {
        using var host = Core.Hosts.New();
        var journal = new List<string>();
        Core.Hosts.Add(host.Engine, "p", journal);
        host.Frames(90);
        Assert.InRange(journal.Count(l => l == "p:FixedUpdate"), 49, 50);
    }
}
