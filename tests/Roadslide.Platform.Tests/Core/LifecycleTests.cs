/*
 * Fixes the order and timing of behaviour callbacks over creation, activation, frames, pausing and
 * destruction. Most tests add Recorders that share one journal, clear it once the set-up is done,
 * act, and compare what was written. Frames last 1/90 s, so the step counts in the timing tests
 * are chosen to land just before and then exactly on a due time. Awake and OnEnable come at once
 * when an active object is built, while Start waits for a frame, and a plain Destroy waits for the
 * end of one.
 */
namespace Roadslide.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_awake_enable_start_then_updates_in_order()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("a", journal);
        // Both calls have happened by the time Add returns, without any frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);

        journal.Clear();
        host.Frames(2);
        // 1/90 s frames against a 0.02 s physics step: the first frame has no physics step, the second has one.
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"], journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_and_is_not_updated_in_the_same_pass()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var spawner = host.Engine.Add("spawner", journal);
        spawner.OnUpdate = self =>
        {
            // Clears itself so that later frames do not spawn more children.
            self.OnUpdate = null;
            host.Engine.Add("child", journal);
        };
        host.Step();
        // The child wakes inside the spawner's Update but gets no Start, Update or LateUpdate in
        // this frame.
        Assert.Equal(["spawner:Awake", "spawner:OnEnable", "spawner:Start", "spawner:Update", "child:Awake", "child:OnEnable", "spawner:LateUpdate"], journal);

        journal.Clear();
        host.Step();
        // Start comes ahead of the physics step, which falls in this second frame because 2/90 ≈
        // 0.022 s has passed the 0.02 s step.
        Assert.Equal(["child:Start", "spawner:FixedUpdate", "child:FixedUpdate", "spawner:Update", "child:Update", "spawner:LateUpdate", "child:LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_another_object_during_update_disables_it_at_once_and_skips_its_update()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var first = host.Engine.Add("first", journal);
        var second = host.Engine.Add("second", journal);
        host.Step();
        journal.Clear();

        // "first" was added earlier and updates earlier, so "second" is switched off before its
        // own turn comes.
        first.OnUpdate = _ => second.gameObject.SetActive(false);
        host.Step();
        Assert.Contains("second:OnDisable", journal);
        Assert.DoesNotContain("second:Update", journal);
        Assert.DoesNotContain("second:LateUpdate", journal);

        journal.Clear();
        first.OnUpdate = _ => second.gameObject.SetActive(true);
        host.Step();
        // Reactivation brings OnEnable once, but neither Awake nor Start is repeated. Whether
        // "second" updates in this same frame is left unchecked.
        Assert.Equal(1, journal.Count(l => l == "second:OnEnable"));
        Assert.DoesNotContain("second:Awake", journal);
        Assert.DoesNotContain("second:Start", journal);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_starts_only_while_enabled()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var r = host.Engine.Construct(() =>
        {
            var o = new GameObject(host.Engine, "sleeper");
            // Set before AddComponent so that Awake is held back; the component is disabled as
            // well, to tell the two conditions apart.
            o.SetActive(false);
            var rec = o.AddComponent<Recorder>();
            rec.Journal = journal;
            rec.enabled = false;
            return rec;
        });
        host.Frames(3);
        Assert.Empty(journal);

        r.gameObject.SetActive(true);
        // Activation alone brings Awake even though the component is disabled; OnEnable and Start
        // wait for enabled to be set.
        Assert.Equal(["sleeper:Awake"], journal);
        host.Frames(2);
        Assert.Equal(["sleeper:Awake"], journal);

        r.enabled = true;
        host.Step();
        // Physics steps are filtered out because their place depends on the time gathered over the
        // earlier frames.
        Assert.Equal(["sleeper:Awake", "sleeper:OnEnable", "sleeper:Start", "sleeper:Update", "sleeper:LateUpdate"], journal.Where(l => !l.EndsWith(":FixedUpdate")));
    }

    [Fact]
    public void Parent_deactivation_reaches_children_but_not_children_switched_off_on_their_own()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var parent = host.Engine.Add("parent", journal);
        var child = host.Engine.Add("child", journal, parent.gameObject);
        var off = host.Engine.Add("off", journal, parent.gameObject);
        // Switched off by itself, so the parent's changes must not touch it in either direction.
        off.gameObject.SetActive(false);
        journal.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["parent:OnDisable", "child:OnDisable"], journal);
        Assert.False(child.gameObject.activeInHierarchy);
        // The child's own flag is unchanged by the parent, which is how it knows to come back on
        // reactivation.
        Assert.True(child.gameObject.activeSelf);

        journal.Clear();
        parent.gameObject.SetActive(true);
        Assert.Equal(["parent:OnEnable", "child:OnEnable"], journal);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_with_disable_then_destroy_for_children_too()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var killer = host.Engine.Add("killer", journal);
        var victim = host.Engine.Add("victim", journal);
        host.Engine.Add("kid", journal, victim.gameObject);
        host.Step();
        journal.Clear();

        killer.OnUpdate = self =>
        {
            self.OnUpdate = null;
            host.Engine.Destroy(victim.gameObject);
        };
        host.Step();
        // The victim still runs this frame: a destroy takes effect at the end of the frame.
        Assert.Contains("victim:LateUpdate", journal);
        // Cuts away the ordinary frame calls and keeps everything from the first teardown call on.
        var tail = journal.SkipWhile(l => l != "victim:OnDisable").ToList();
        // The whole subtree is disabled before any of it is destroyed, parent ahead of child in
        // both passes.
        Assert.Equal(["victim:OnDisable", "kid:OnDisable", "victim:OnDestroy", "kid:OnDestroy"], tail);
        Assert.True(victim.gameObject.IsDestroyed);
        // The killer alone is left; the victim took its child with it.
        Assert.Equal(1, host.Engine.ObjectCount);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var r = host.Engine.Add("later", journal);
        host.Engine.Destroy(r.gameObject, 0.5f);
        // 44 frames are 44/90 ≈ 0.489 s, short of the 0.5 s delay; the 45th reaches it.
        host.Frames(44);
        Assert.False(r.gameObject.IsDestroyed);
        host.Step();
        Assert.True(r.gameObject.IsDestroyed);
    }

    [Fact]
    public void Template_builds_a_fresh_tree_and_lifecycle_runs_after_the_factory_set_its_fields()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        // Counts the copies built so far. Each finished copy leaves two entries, so the factory
        // expects 0 in the journal on its first run and 2 on its second.
        var built = 0;
        var template = new Template("box", engine =>
        {
            var root = new GameObject(engine, "box");
            var rec = root.AddComponent<Recorder>();
            rec.Journal = journal;
            // Nothing of this copy has been called yet.
            Assert.Equal(2 * built++, journal.Count);
            var child = new GameObject(engine, "lid");
            child.transform.SetParent(root.transform, false);
            return root;
        });
        var a = host.Engine.Instantiate(template);
        var b = host.Engine.Instantiate(template);
        Assert.NotSame(a, b);
        // The "lid" child carries no Recorder, so only the two roots write here.
        Assert.Equal(["box:Awake", "box:OnEnable", "box:Awake", "box:OnEnable"], journal);
        Assert.Equal("lid", a.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Pause_and_resume_reach_awake_behaviours_on_active_objects_only()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        host.Engine.Add("on", journal);
        var off = host.Engine.Add("off", journal);
        off.gameObject.SetActive(false);
        journal.Clear();
        host.Engine.SetPaused(true);
        // Repeating the same state raises no second call.
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        Assert.Equal(["on:Pause(True)", "on:Pause(False)"], journal);
    }

    [Fact]
    public void Find_queries_skip_inactive_and_destroyed_objects()
    {
        using var host = Hosts.New();
        var journal = new List<string>();
        var a = host.Engine.Add("a", journal);
        var b = host.Engine.Add("b", journal);
        // A tag on the second object lets it be found while "a" is still the first match by type.
        b.gameObject.tag = "no";
        Assert.Same(a, host.Engine.FindObjectOfType<Recorder>());
        Assert.Same(b.gameObject, host.Engine.FindWithTag("no"));
        a.gameObject.SetActive(false);
        Assert.Same(b, host.Engine.FindObjectOfType<Recorder>());
        // Including inactive objects brings "a" back into the result.
        Assert.Equal(2, host.Engine.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        host.Engine.Destroy(b.gameObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the object stops
        // being found.
        host.Step();
        // Nothing matches now: "a" is inactive and "b" is destroyed.
        Assert.Null(host.Engine.FindObjectOfType<Recorder>());
        Assert.Null(host.Engine.Find("b"));
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_can_be_cancelled_by_name()
    {
        using var host = Hosts.New();
        var r = host.Engine.Add("caller", []);
        var calls = new List<string>();
        r.Invoke("GiveCount", () => calls.Add("GiveCount"), 0.1f);
        r.Invoke("FadeStart", () => calls.Add("FadeStart"), 0.1f);
        Assert.True(r.IsInvoking("FadeStart"));
        r.CancelInvoke("FadeStart");
        // 8/90 ≈ 0.089 s is short of the 0.1 s delay, and the ninth frame reaches it.
        host.Frames(8);
        Assert.Empty(calls);
        host.Step();
        Assert.Equal(["GiveCount"], calls);

        host.Engine.Time.TimeScale = 0.5f;
        r.Invoke("Slow", () => calls.Add("Slow"), 0.1f);
        // At half speed a frame adds 1/180 s of game time, so 17 frames give about 0.094 s and the
        // 18th makes 0.1 s.
        host.Frames(17);
        Assert.DoesNotContain("Slow", calls);
        host.Step();
        Assert.Contains("Slow", calls);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_others_keep_running_when_not_rethrowing()
    {
        // Default options rather than Hosts.New(), which would let the exception out of Step.
        using var host = new Hosting.HeadlessHost();
        var journal = new List<string>();
        // Added before "good", so the failure happens while the other update is still to come.
        var bad = host.Engine.Add("bad", journal);
        host.Engine.Add("good", journal);
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("good:Update", journal);
        Assert.Contains(host.Engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
