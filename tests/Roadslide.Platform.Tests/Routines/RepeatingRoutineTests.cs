using System.Collections;
using Roadslide.Platform.Tests.Core;

namespace Roadslide.Platform.Tests.Routines;

/// <summary>
/// Repeating without new routines: a loop that yields <see cref="Requeue"/> keeps the resumption order a routine
/// that starts a fresh copy of itself would have, and <see cref="Behaviour.CallAfter"/> is a two-step routine
/// that reuses itself.
/// </summary>
public class RepeatingRoutineTests
{
    private enum Repeat
    {
        StartAgain,
        Requeue,
        PlainLoop,
    }

    // Three timers with periods that meet now and then; which runs first when they meet depends on when each last
    // started again. Returns the "frame name" log of every round.
    private static List<string> RunTimers(Repeat how)
    {
        using var host = Hosts.New();
        var owner = host.Engine.Add("owner", []);
        host.Step();
        var log = new List<string>();

        IEnumerator StartingAgain(string name, float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            log.Add($"{host.Engine.Time.FrameCount} {name}");
            owner.StartCoroutine(StartingAgain(name, seconds));
        }

        IEnumerator Looping(string name, float seconds)
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(seconds);
                log.Add($"{host.Engine.Time.FrameCount} {name}");
                if (how == Repeat.Requeue)
                {
                    yield return Requeue.Instance;
                }
            }
        }

        // Started in one frame, in this order: "a" and "c" first meet in frame 54, when "c" started again later.
        foreach (var (name, seconds) in new[] { ("a", 0.2f), ("b", 0.5f), ("c", 0.3f) })
        {
            owner.StartCoroutine(how == Repeat.StartAgain ? StartingAgain(name, seconds) : Looping(name, seconds));
        }

        host.Seconds(6);
        Assert.Equal(3, host.Engine.Routines.Count);
        return log;
    }

    [Fact]
    public void A_requeued_loop_resumes_in_the_order_of_a_routine_started_again()
    {
        var startedAgain = RunTimers(Repeat.StartAgain);
        Assert.Equal(startedAgain, RunTimers(Repeat.Requeue));
        // The order matters: in frame 54 "c", started again later, runs before "a"; a loop that keeps its first
        // place runs them the other way round.
        var c = startedAgain.IndexOf("54 c");
        Assert.True(c >= 0 && startedAgain.IndexOf("54 a") == c + 1, string.Join(", ", startedAgain));
        Assert.NotEqual(startedAgain, RunTimers(Repeat.PlainLoop));
    }

    [Fact]
    public void Requeue_goes_on_at_once_and_only_from_the_routine_s_own_body()
    {
        using var host = Hosts.New();
        var owner = host.Engine.Add("owner", []);
        host.Step();
        var rounds = 0;
        IEnumerator Twice()
        {
            rounds++;
            yield return Requeue.Instance;
            rounds++;
            yield return null;
        }

        owner.StartCoroutine(Twice());
        Assert.Equal(2, rounds);

        IEnumerator Nested()
        {
            yield return Requeue.Instance;
        }

        IEnumerator Outer()
        {
            yield return Nested();
        }

        Assert.Throws<BehaviourException>(() => owner.StartCoroutine(Outer()));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.3, 27)]
    [InlineData(0.5, 45)]
    public void CallAfter_calls_in_the_frame_a_two_step_routine_would(double seconds, int frames)
    {
        using var host = Hosts.New();
        var owner = host.Engine.Add("owner", []);
        host.Step();
        var wait = new WaitForSecondsRealtime((float)seconds);
        var log = new List<string>();
        IEnumerator TwoSteps()
        {
            yield return wait;
            log.Add("routine");
        }

        owner.StartCoroutine(TwoSteps());
        owner.CallAfter(wait, () => log.Add("timer"));
        host.Frames(frames - 1);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["routine", "timer"], log);
    }

    [Fact]
    public void CallAfter_stops_with_the_object_and_is_refused_on_an_inactive_one()
    {
        using var host = Hosts.New();
        var owner = host.Engine.Add("owner", []);
        host.Step();
        var calls = 0;
        owner.CallAfter(null, () => calls++);
        owner.gameObject.SetActive(false);
        host.Frames(3);
        Assert.Equal(0, calls);
        Assert.Equal(0, host.Engine.Routines.Count);

        var logged = host.Engine.Log.Since(0).Count;
        owner.CallAfter(null, () => calls++);
        Assert.Contains(host.Engine.Log.Since(0).Skip(logged), l => l.Level == LogLevel.Warning);
        owner.gameObject.SetActive(true);
        owner.CallAfter(null, () => calls++);
        host.Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Repeating_timers_and_requeued_loops_allocate_nothing_once_warm()
    {
        using var host = Hosts.New();
        // A behaviour with no per-frame calls of its own, so that the frames measured run only the routines.
        var owner = new GameObject(host.Engine, "idle").AddComponent<Idle>();
        host.Step();
        var wait = new WaitForSecondsRealtime(0.05f);
        var calls = 0;
        Action again = null!;
        again = () =>
        {
            calls++;
            owner.CallAfter(wait, again);
        };

        IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                yield return Requeue.Instance;
            }
        }

        owner.CallAfter(wait, again);
        owner.StartCoroutine(Loop());
        host.Frames(90);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(900);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(calls > 150, $"{calls} calls");
    }

    [Fact]
    public void The_first_finished_timer_is_kept_for_reuse_without_allocating()
    {
        using var host = Hosts.New();
        var owner = new GameObject(host.Engine, "idle").AddComponent<Idle>();
        host.Step();
        var calls = 0;
        Action then = () => calls++;
        owner.CallAfter(new WaitForSecondsRealtime(0.05f), then);
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, calls);
    }

    private sealed class Idle : Behaviour
    {
    }
}
