/*
 * Drives the engine's scene manager through a headless host whose frames the tests step by hand.
 * TwoScenes registers scene 0, which writes its lifecycle calls to a journal, and scene 1, which
 * does the same and also creates a Keeper. The tests request a load, step, and compare the
 * journal, the active scene and the load count. A request takes effect in a later Step or in
 * LoadPendingSceneNow, so state read straight after LoadScene is still the old one.
 * Keeper.instance is static and outlives each host, so the survivor test clears it before and
 * after.
 */
using Roadslide.Platform.Tests.Core;

namespace Roadslide.Platform.Tests.Scenes;

/// <summary>A persistent singleton: the first copy survives loads, later copies destroy themselves.</summary>
internal sealed class Keeper : Behaviour
{
    public static Keeper? instance;

    protected internal override void Awake()
    {
        // A destroyed instance counts as none, so a new copy can take over the static after the
        // earlier keeper is gone.
        if (instance is not null && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            // Returning here leaves instance pointing at the first copy and keeps this one from
            // being marked to survive loads.
            return;
        }

        instance = this;
        Engine.DontDestroyOnLoad(gameObject);
    }
}

public class SceneTests
{
    private static Hosting.HeadlessHost TwoScenes(List<string> journal)
    {
        var host = Hosts.New();
        host.Engine.Scenes.Register(0, "start", e => e.Add("s0", journal));
        host.Engine.Scenes.Register(1, "menu", e =>
        {
            e.Add("s1", journal);
            new GameObject(e, "keeper").AddComponent<Keeper>();
        });
        return host;
    }

    [Fact]
    public void Load_at_end_of_frame_destroys_old_objects_and_builds_the_new_scene()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        Assert.Null(host.Engine.Scenes.ActiveScene);
        host.Engine.Scenes.LoadScene(0);
        Assert.Null(host.Engine.Scenes.ActiveScene);
        host.Step();
        Assert.Equal(0, host.Engine.Scenes.ActiveScene);
        Assert.Equal(["s0:Awake", "s0:OnEnable"], journal);
        // This frame runs s0's Start, so it is cleared away with the journal and does not appear
        // in the comparison below.
        host.Step();
        journal.Clear();

        host.Engine.Scenes.LoadScene(1);
        host.Step();
        // The old scene gets its full last frame before it is disabled and destroyed, and the new
        // one wakes after that; its Start waits for the next frame.
        Assert.Equal(["s0:Update", "s0:LateUpdate", "s0:OnDisable", "s0:OnDestroy", "s1:Awake", "s1:OnEnable"], journal);
        Assert.Equal(1, host.Engine.Scenes.ActiveScene);
    }

    // A window host builds the first scene before its first frame, to paint that scene's pictures while its window opens.
    [Fact]
    public void A_pending_load_can_be_done_before_the_first_frame_and_each_load_is_counted()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        // With no load pending the call changes nothing, and the count stays 0.
        host.Engine.Scenes.LoadPendingSceneNow();
        Assert.Equal(0, host.Engine.Scenes.LoadsDone);

        host.Engine.Scenes.LoadScene(0);
        host.Engine.Scenes.LoadPendingSceneNow();
        Assert.Equal(0, host.Engine.Scenes.ActiveScene);
        Assert.Equal(1, host.Engine.Scenes.LoadsDone);
        Assert.Equal(["s0:Awake", "s0:OnEnable"], journal);
        host.Step();
        Assert.Equal(["s0:Awake", "s0:OnEnable", "s0:Start", "s0:Update", "s0:LateUpdate"], journal);

        // Loading the scene that is already active is a real reload and raises the count from 1 to
        // 2.
        host.Engine.Scenes.LoadScene(0);
        host.Step();
        Assert.Equal(2, host.Engine.Scenes.LoadsDone);
    }

    [Fact]
    public void Survivor_keeps_living_and_its_later_copy_destroys_itself()
    {
        Keeper.instance = null;
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Engine.Scenes.LoadScene(1);
        host.Step();
        var first = Keeper.instance;
        Assert.NotNull(first);

        host.Engine.Scenes.LoadScene(1);
        host.Step();
        // The copy is built at the end of the previous frame and asks for its own destruction in
        // Awake; this further frame lets that take effect before keepers are counted.
        host.Step();
        Assert.Same(first, Keeper.instance);
        Assert.False(first!.IsDestroyed);
        Assert.Single(host.Engine.FindObjectsOfType<Keeper>());
        Keeper.instance = null;
    }

    [Fact]
    public void Async_load_reports_progress_and_holds_activation()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        var op = host.Engine.Scenes.LoadSceneAsync(1);
        // Must be set before the first step, or the scene could activate in that frame. While it
        // is false, progress stops at 0.9 and isDone stays false for any number of frames tried
        // here.
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        host.Step();
        Assert.Equal(0.9f, op.progress);
        host.Frames(10);
        Assert.False(op.isDone);
        Assert.Null(host.Engine.Scenes.ActiveScene);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_ignored()
    {
        using var host = TwoScenes([]);
        host.Engine.Scenes.LoadScene(7);
        host.Step();
        Assert.Null(host.Engine.Scenes.ActiveScene);
        Assert.Contains(host.Engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("7"));
        // An unregistered scene yields an operation that is finished at once, without a step, so
        // code that waits on it does not hang.
        Assert.True(host.Engine.Scenes.LoadSceneAsync(9).isDone);
    }
}
