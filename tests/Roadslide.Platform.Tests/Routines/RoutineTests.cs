/*
 * Pins down when a coroutine resumes for each kind of yield value, and what stops it. Most tests
 * share a setup that steps the host once, and a recording routine that logs before each yield and
 * once at the end, so the log shows how far a routine has got. The host advances 90 frames a
 * second, and expected frame counts come from that rate. Starting a routine runs its body at once,
 * up to the first wait.
 */
using System.Collections;
using Roadslide.Platform.Tests.Core;

namespace Roadslide.Platform.Tests.Routines;

public class RoutineTests
{
    private static (Hosting.HeadlessHost Host, Recorder Owner) Setup()
    {
        var host = Hosts.New();
        var owner = host.Engine.Add("owner", []);
        host.Step();
        return (host, owner);
    }

    /// <summary>
    /// The entry for a step is logged before its yield value is created, so n resumptions leave n +
    /// 1 entries. "done" appears only on the resumption after the last yield.
    /// </summary>
    private static IEnumerator Record(List<string> log, Func<int, object?> yieldFor, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"before {i}");
            yield return yieldFor(i);
        }

        log.Add("done");
    }

    [Fact]
    public void Starting_runs_to_the_first_yield_and_null_resumes_next_frame()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartCoroutine(Record(log, _ => null, 2));
        Assert.Equal(["before 0"], log);
        host.Step();
        Assert.Equal(["before 0", "before 1"], log);
        host.Step();
        Assert.Equal(["before 0", "before 1", "done"], log);
    }

    /// <summary>
    /// The expected count is the wait times 90, rounded up, and at least one frame: 0.07 s is 6.3
    /// frames and so takes 7, while a wait of zero still resumes in the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.5, 45)]
    [InlineData(0.3, 27)]
    [InlineData(0.07, 7)]
    [InlineData(0.01, 1)]
    public void Real_time_wait_resumes_in_the_first_frame_whose_clock_reaches_it(double seconds, int frames)
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartCoroutine(Record(log, _ => new WaitForSecondsRealtime((float)seconds), 1));
        host.Frames(frames - 1);
        Assert.DoesNotContain("done", log);
        host.Step();
        Assert.Contains("done", log);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        host.Engine.Time.TimeScale = 0.5f;
        owner.StartCoroutine(Record(log, _ => new WaitForSeconds(0.2f), 1));
        var real = new List<string>();
        owner.StartCoroutine(Record(real, _ => new WaitForSecondsRealtime(0.2f), 1));
        // Eighteen frames are 0.2 s of real time but only 0.1 s of game time at half scale, so the
        // game-time wait needs 36 frames.
        host.Frames(18);
        Assert.Contains("done", real);
        Assert.DoesNotContain("done", log);
        host.Frames(18);
        Assert.Contains("done", log);

        host.Engine.Time.TimeScale = 0f;
        var frozen = new List<string>();
        owner.StartCoroutine(Record(frozen, _ => new WaitForSeconds(0.01f), 1));
        // At scale zero the game clock stands still, so even a wait of 0.01 s never ends.
        host.Frames(100);
        Assert.DoesNotContain("done", frozen);
    }

    [Fact]
    public void One_wait_object_can_be_shared_by_routines_started_at_different_times()
    {
        var (host, owner) = Setup();
        var shared = new WaitForSecondsRealtime(0.1f);
        var a = new List<string>();
        var b = new List<string>();
        owner.StartCoroutine(Record(a, _ => shared, 1));
        host.Frames(5);
        owner.StartCoroutine(Record(b, _ => shared, 1));
        // A wait of 0.1 s takes 9 frames. The first routine is due at frame 9 and the second,
        // started at frame 5, at frame 14, so the deadline must belong to the routine and not to
        // the shared wait object.
        host.Frames(4);
        Assert.Contains("done", a);
        Assert.DoesNotContain("done", b);
        host.Frames(5);
        Assert.Contains("done", b);
    }

    [Fact]
    public void Deactivation_stops_routines_but_disabling_the_behaviour_does_not()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartCoroutine(Record(log, _ => null, 10));
        owner.enabled = false;
        host.Frames(2);
        // One entry from the start and one from each of two frames: disabling the behaviour held
        // nothing back.
        Assert.Equal(3, log.Count);

        owner.gameObject.SetActive(false);
        host.Frames(5);
        // Reactivating must not revive the routine; the unchanged log and the count of zero show
        // that it was dropped, not paused.
        owner.gameObject.SetActive(true);
        host.Frames(5);
        Assert.Equal(3, log.Count);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        var (host, owner) = Setup();
        owner.gameObject.SetActive(false);
        var r = owner.StartCoroutine(Record([], _ => null, 1));
        // A refused start still returns a routine object, already finished, so callers need no
        // null check.
        Assert.True(r.IsFinished);
        Assert.Contains(host.Engine.Log.Since(0), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Destroy_stops_routines_and_stop_ends_one()
    {
        var (host, owner) = Setup();
        var a = new List<string>();
        var b = new List<string>();
        var ra = owner.StartCoroutine(Record(a, _ => null, 10));
        owner.StartCoroutine(Record(b, _ => null, 10));
        owner.StopCoroutine(ra);
        host.Step();
        Assert.Single(a);
        Assert.Equal(2, b.Count);
        host.Engine.Destroy(owner.gameObject);
        host.Frames(3);
        // Three frames add just one entry: destruction is deferred, so the routine runs once more
        // in the next frame before it stops.
        Assert.Equal(3, b.Count);
    }

    [Fact]
    public void Nested_routines_run_inline_and_yielding_a_routine_waits_for_it()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an enumerator runs it as part of this routine, so its end and the next line
            // of the outer body fall in the same frame.
            yield return Inner();
            log.Add("outer after inner");
            yield return owner.StartCoroutine(Record(log, _ => new WaitForSecondsRealtime(0.05f), 1));
            log.Add("outer end");
        }

        owner.StartCoroutine(Outer());
        Assert.Equal(["outer start", "inner start"], log);
        host.Step();
        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner", "before 0"], log);
        // The wait of 0.05 s is 4.5 frames, so the inner routine finishes in the fifth. The outer
        // one, waiting on the started routine, goes on one frame later.
        host.Frames(5);
        Assert.Contains("done", log);
        Assert.DoesNotContain("outer end", log);
        host.Step();
        Assert.Equal("outer end", log[^1]);
    }

    [Fact]
    public void End_of_frame_and_wait_until_resume_at_their_points()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var flag = false;
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"eof {host.Engine.Time.FrameCount} {host.Engine.InEndOfFrame}");
            // Yielded while the end-of-frame stage is already running, so it must wait for the
            // next frame's end and not resume again in this one.
            yield return WaitForEndOfFrame.Instance;
            log.Add($"eof {host.Engine.Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add("until");
        }

        owner.StartCoroutine(Body());
        var frame = host.Engine.Time.FrameCount;
        host.Step();
        Assert.Equal([$"eof {frame + 1} True"], log);
        host.Step();
        Assert.Equal($"eof {frame + 2}", log[^1]);
        // The condition is false during these frames; once the flag is set between frames, the
        // very next step resumes the routine.
        host.Frames(3);
        flag = true;
        host.Step();
        Assert.Equal("until", log[^1]);
    }

    [Fact]
    public void Unknown_yield_value_is_an_error()
    {
        var (host, owner) = Setup();
        IEnumerator Bad()
        {
            yield return 42;
        }

        // The body runs up to its first yield inside StartCoroutine, so the error for the
        // unsupported value reaches the caller there, without a frame being stepped.
        Assert.Throws<BehaviourException>(() => owner.StartCoroutine(Bad()));
        Assert.NotNull(host);
    }
}
