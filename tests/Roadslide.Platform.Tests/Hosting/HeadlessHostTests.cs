/*
 * Tests the host that runs an engine without a window: its clock, its Run loop and its disposal.
 * ScriptedDriver steers Run by answering before each frame whether to go on, and logs the frame
 * number at each call so that the order can be compared.
 */
using Roadslide.Platform.Hosting;

namespace Roadslide.Platform.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void The_host_keeps_its_own_manual_clock_at_exactly_one_ninetieth_of_a_second_a_frame()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        Assert.True(host.Headless);
        Assert.Null(host.Window);
        Assert.Equal(5, host.Engine.Random.Seed);
        host.Frames(90);
        Assert.Equal(1.0, host.Engine.Time.RealTime, 9);
        // The count is -1 before the first frame and 0 during it, so 90 frames end at 89.
        Assert.Equal(89, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Run_steps_a_frame_between_each_before_and_after_until_the_driver_stops_and_disposing_ends_the_engine()
    {
        var host = new HeadlessHost();
        var ended = 0;
        host.Engine.Ended += () => ended++;
        var calls = new List<string>();
        var driver = new ScriptedDriver(host.Engine, calls, frames: 2);
        host.Run(driver);
        // The last BeforeFrame finds ran at 2 and returns false, so no frame and no AfterFrame
        // follow it.
        Assert.Equal(["before -1", "after 0", "before 0", "after 1", "before 1"], calls);

        host.Dispose();
        // A second Dispose must not raise Ended again.
        host.Dispose();
        Assert.Equal(1, ended);
        Assert.Throws<ObjectDisposedException>(host.Step);
    }

    // Logs the engine's frame number at each call; stops after the given number of frames.
    private sealed class ScriptedDriver(Engine engine, List<string> calls, int frames) : IFrameDriver
    {
        private int ran;

        public bool BeforeFrame()
        {
            calls.Add($"before {engine.Time.FrameCount}");
            return ran < frames;
        }

        public void AfterFrame()
        {
            ran++;
            calls.Add($"after {engine.Time.FrameCount}");
        }
    }
}
