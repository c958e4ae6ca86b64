/*
 * Pins down the order in which an engine shuts down: objects are disabled and destroyed, the store
 * is committed and released, then Ended is raised. Leaver behaviours and a JournalStore write into
 * one shared list, so the order across objects and store can be checked as a single sequence.
 * Leaver can also save, spawn or throw from its callbacks, which covers work done while the world
 * is ending. One test uses a store opened from a folder instead, to see that a late save survives
 * reopening.
 */
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Store;
using Roadslide.Platform.Tests.Store;

namespace Roadslide.Platform.Tests.Core;

/// <summary>Writes the lifecycle calls of the world's end into a journal; can fail in them or save on destroy.</summary>
internal sealed class Leaver : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public bool Fails { get; set; }

    /// <summary>Saved into the store from OnDestroy, as a behaviour keeping its progress at exit does.</summary>
    public string? SaveKey { get; set; }

    /// <summary>Built from OnDestroy: an object created while the world ends.</summary>
    public Action<Engine>? Spawn { get; set; }

    protected internal override void OnDisable()
    {
        // Journalled before the throw, so a failing callback still leaves its trace.
        Journal.Add($"{name}:OnDisable");
        if (Fails)
        {
            throw new InvalidOperationException($"boom in {name}.OnDisable");
        }
    }

    protected internal override void OnDestroy()
    {
        Journal.Add($"{name}:OnDestroy");
        if (SaveKey is not null)
        {
            // Needs the store to be still open for writing, so the commit has to come after the
            // last OnDestroy.
            Engine.Store.SetInt(SaveKey, 7);
        }

        Spawn?.Invoke(Engine);
        if (Fails)
        {
            throw new InvalidOperationException($"boom in {name}.OnDestroy");
        }
    }
}

/// <summary>An in-memory store that writes its commits and its release into a journal.</summary>
internal sealed class JournalStore(List<string> journal) : IKeyValueStore
{
    /// <summary>
    /// Holds the values. It is not disposed with the wrapper, which is why a value can still be
    /// read after "store:Dispose".
    /// </summary>
    private readonly MemoryKeyValueStore inner = new();

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public IReadOnlyDictionary<string, StoreValue> Snapshot() => inner.Snapshot();

    public void Commit() => journal.Add("store:Commit");

    public void Dispose() => journal.Add("store:Dispose");
}

public class EngineDisposalTests
{
    /// <summary>
    /// Builds a Leaver with its state set inside Construct, before lifecycle calls can run. The
    /// active flag is applied before AddComponent, so a behaviour on an inactive object does not
    /// wake.
    /// </summary>
    private static Leaver Add(Engine engine, string name, List<string> journal, GameObject? parent = null, bool active = true, bool enabled = true) =>
        engine.Construct(() =>
        {
            var o = new GameObject(engine, name);
            if (parent is not null)
            {
                o.transform.SetParent(parent.transform, false);
            }

            o.SetActive(active);
            var leaver = o.AddComponent<Leaver>();
            leaver.Journal = journal;
            leaver.enabled = enabled;
            return leaver;
        });

    [Fact]
    public void Disposal_unloads_live_and_surviving_objects_like_a_scene_unload()
    {
        var journal = new List<string>();
        var host = Hosts.New();
        var engine = host.Engine;
        var scene = Add(engine, "scene", journal);
        var keeper = Add(engine, "keeper", journal);
        Add(engine, "kid", journal, keeper.gameObject);
        // Surviving a scene change does not spare an object from the engine's own end.
        engine.DontDestroyOnLoad(keeper.gameObject);
        Add(engine, "disabled", journal, enabled: false);
        var asleep = Add(engine, "asleep", journal, active: false);
        host.Step();
        // Leaves a coroutine, a delayed call and a delayed destroy pending, to show that disposal
        // drops them rather than waiting; "late call" must not reach the journal.
        scene.StartCoroutine(Forever());
        keeper.Invoke("Later", () => journal.Add("late call"), 10f);
        // Runs during the unload, so the new object appears after the teardown has begun and must
        // still be torn down, last of all.
        keeper.Spawn = e => Add(e, "spawned", journal);
        engine.Destroy(scene.gameObject, 30f);

        host.Dispose();
        // Creation order of the roots, each subtree disabled then destroyed; the disabled behaviour was never
        // enabled (no OnDisable) and the inactive one never woke (no OnDestroy); what OnDestroy built goes too.
        Assert.Equal(
            [
                "scene:OnDisable", "scene:OnDestroy",
                "keeper:OnDisable", "kid:OnDisable", "keeper:OnDestroy", "kid:OnDestroy",
                "disabled:OnDestroy",
                "spawned:OnDisable", "spawned:OnDestroy",
            ],
            journal);
        Assert.Equal(0, engine.ObjectCount);
        // The inactive object wrote nothing to the journal, so its removal is checked here.
        Assert.True(asleep.gameObject.IsDestroyed);
        Assert.Equal(0, engine.Routines.Count);
        Assert.Equal(0, engine.DelayedCalls.Count);
        Assert.Throws<ObjectDisposedException>(engine.Step);
    }

    [Fact]
    public void Ended_is_raised_once_after_the_store_was_committed_and_released()
    {
        var journal = new List<string>();
        var engine = new Engine(new EngineOptions { Store = new JournalStore(journal), ThrowBehaviourExceptions = true });
        Add(engine, "saver", journal).SaveKey = "coins";
        // A value the store would not return for "coins", so 7 proves that the listener ran and
        // read the saved number.
        var saved = -1;
        // Registered first on purpose: its failure must be logged without keeping the next
        // listener from running.
        engine.Ended += () => throw new InvalidOperationException("a listener failed");
        engine.Ended += () =>
        {
            journal.Add("Ended");
            saved = engine.Store.GetInt("coins");
        };

        engine.Dispose();
        // A second Dispose must add nothing; a repeated commit, release or Ended would show in the
        // journal.
        engine.Dispose();
        Assert.Equal(["saver:OnDisable", "saver:OnDestroy", "store:Commit", "store:Dispose", "Ended"], journal);
        Assert.Equal(7, saved);
        Assert.Contains(engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("a listener failed"));
    }

    [Fact]
    public void What_OnDestroy_saves_at_the_end_is_in_the_file()
    {
        using var folder = new TempDirectory();
        var opener = new StoreOpener(folder.Path);
        // The inner block disposes the host, and with it the store, before the same folder is
        // opened again.
        using (var host = new HeadlessHost(new EngineOptions { Store = opener.Open() }))
        {
            Add(host.Engine, "saver", []).SaveKey = "coins";
            host.Step();
        }

        // Using locals are released in reverse order, so this store closes before the folder is
        // disposed.
        using var reopened = opener.Open();
        Assert.Equal(7, reopened.GetInt("coins"));
        Assert.Empty(opener.Errors);
    }

    /// <summary>
    /// Runs with rethrowing on and off, since the unload must log and go on in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throwing_callbacks_during_the_unload_are_logged_and_do_not_stop_it(bool rethrowInFrames)
    {
        var journal = new List<string>();
        var engine = new Engine(new EngineOptions { Store = new JournalStore(journal), ThrowBehaviourExceptions = rethrowInFrames });
        Add(engine, "bad", journal).Fails = true;
        Add(engine, "good", journal);
        var ended = 0;
        engine.Ended += () => ended++;

        engine.Dispose();
        // "bad" still gets OnDestroy after its OnDisable threw, "good" is unloaded as usual, and
        // the store is still committed.
        Assert.Equal(
            ["bad:OnDisable", "bad:OnDestroy", "good:OnDisable", "good:OnDestroy", "store:Commit", "store:Dispose"],
            journal);
        Assert.Equal(1, ended);
        var errors = engine.Log.Since(0).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One error for each of the two throwing callbacks.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, t => t.Contains("boom in bad.OnDisable"));
        Assert.Contains(errors, t => t.Contains("boom in bad.OnDestroy"));
    }

    /// <summary>
    /// Never finishes by itself, so the routine count can reach 0 only if disposal removes it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
