/*
 * Checks particle bursts on a headless host: their motion, their lifetime, how emission spreads
 * over time and how a seed reproduces them. A shared helper places and configures each burst
 * inside the engine's Construct call, and the tests then advance the host and read the live
 * particle list. Randomness comes from the host's engine, so runs that are compared each create a
 * host of their own.
 */
using System.Numerics;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Rendering;

namespace Roadslide.Platform.Tests.Rendering;

public class ParticleBurstTests
{
    private static ParticleBurst Burst(HeadlessHost host, Action<ParticleBurst> setup)
    {
        // Position and settings are applied inside the callback because a burst with no emit
        // duration already holds its particles when Construct returns; changing them afterwards
        // would be too late for those.
        return host.Engine.Construct(() =>
        {
            var obj = new GameObject(host.Engine, "WinParticles");
            obj.transform.position = new Vector3(3f, 1f, 0f);
            var b = obj.AddComponent<ParticleBurst>();
            setup(b);
            return b;
        });
    }

    [Fact]
    public void A_burst_emits_moves_under_gravity_and_ends_after_the_longest_lifetime()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 7 });
        var burst = Burst(host, b =>
        {
            b.count = 10;
            b.emitDuration = 0f;
            // Equal minimum and maximum values, along with zero spread, remove the randomness, so
            // one calculated height fits every particle.
            b.minLifetime = b.maxLifetime = 0.5f;
            b.minSpeed = b.maxSpeed = 2f;
            b.direction = 90f;
            b.spread = 0f;
            b.gravity = -4f;
        });

        Assert.Equal(10, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.Equal(new Vector3(3f, 1f, 0f), p.position));
        host.Seconds(0.2);
        // Straight up at 2 u/s with -4 u/s²: about 2·0.2 − ½·4·0.2² = 0.32 (Euler steps land close).
        Assert.All(burst.Particles, p => Assert.InRange(p.position.Y - 1f, 0.28f, 0.36f));
        Assert.True(burst.isPlaying);
        // Brings the total to 0.51 s, just past the shared lifetime of 0.5 s.
        host.Seconds(0.31);
        Assert.Empty(burst.Particles);
        Assert.False(burst.isPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 42 });
            var burst = Burst(host, b => b.count = 12);
            host.Frames(10);
            return burst.Particles.Select(p => p.position).ToArray();
        }

        var first = Run();
        // Guards the comparison below, which two empty arrays would also pass.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Bursts_replay_by_seed_and_draw_from_the_run_s_random_source()
    {
        Vector3[] Run(int seed, int drawsBefore = 0)
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = seed });
            for (var i = 0; i < drawsBefore; i++)
            {
                // The value is thrown away; the call only moves the random sequence on by one
                // draw.
                host.Engine.Random.Range(0, 100);
            }

            var burst = Burst(host, b => b.count = 12);
            host.Frames(10);
            return burst.Particles.Select(p => p.position).ToArray();
        }

        var first = Run(5);
        Assert.Equal(12, first.Length);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));

        // Fed by the run's source (seeded only by the seed), not by anything that varies from process to process:
        // a draw taken from it first gives a different burst.
        Assert.NotEqual(first, Run(5, drawsBefore: 1));
    }

    [Fact]
    public void Emission_spreads_over_its_duration_and_a_finished_burst_can_destroy_its_object()
    {
        using var host = new HeadlessHost();
        var burst = Burst(host, b =>
        {
            b.count = 9;
            b.emitDuration = 0.1f;
            b.minLifetime = b.maxLifetime = 0.3f;
            b.destroyWhenDone = true;
        });
        // Three frames are about 0.033 s, a third of the emit duration, so some but not all nine
        // particles should exist.
        host.Frames(3);
        Assert.InRange(burst.Particles.Count, 1, 8);
        // At about 0.13 s emission is over and even the earliest particle is younger than 0.3 s,
        // so all nine are alive together.
        host.Seconds(0.1);
        Assert.Equal(9, burst.Particles.Count);
        // The last particle dies by 0.1 + 0.3 = 0.4 s, well before the total of about 0.63 s
        // reached here.
        host.Seconds(0.5);
        Assert.True(burst.gameObject.IsDestroyed);
    }
}
