/*
 * Runs the demonstration scene without a window and checks that its particles depend only on the
 * engine's seed. Each run gets a fresh host, so no random state carries over between them.
 */
using System.Numerics;
using Roadslide.Game.Scenes;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Scenes;

public sealed class DemoSceneTests
{
    /// <summary>The demonstration scene run headless for a few seconds (its burst plays at 0 s, 2 s and 4 s).</summary>
    private static Vector3[] BurstAfter(int seed, double seconds)
    {
        // The positions are copied into an array before the host is disposed, so runs can be
        // compared afterwards, element by element.
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.LoadScene(DemoScene.BuildIndex);
        host.Seconds(seconds);
        var bursts = host.Engine.RenderWorld.Bursts;
        Assert.Single(bursts);
        return [.. bursts[0].Particles.Select(p => p.position)];
    }

    [Fact]
    public void The_same_seed_replays_the_scene_s_bursts_and_another_seed_draws_others()
    {
        var first = BurstAfter(11, 4.3);
        Assert.NotEmpty(first);
        Assert.Equal(first, BurstAfter(11, 4.3));
        Assert.NotEqual(first, BurstAfter(12, 4.3));
    }
}
