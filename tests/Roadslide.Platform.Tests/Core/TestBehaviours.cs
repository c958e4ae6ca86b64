/*
 * Supplies the journalling behaviour and the host and object builders used by the engine tests.
 * Add creates an object with a Recorder and hands it the test's list, and the engine's callbacks
 * then append to that list as frames are stepped.
 */
using Roadslide.Platform.Hosting;

namespace Roadslide.Platform.Tests.Core;

/// <summary>Writes every lifecycle call into a shared journal as "name:Call".</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnUpdate { get; set; }

    public string Label => gameObject.name;

    protected internal override void Awake() => Journal.Add($"{Label}:Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}:OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}:Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add($"{Label}:Update");
        // Called after the entry is written, so anything the hook causes follows "Update" in the
        // journal. The hook may clear OnUpdate while it runs.
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Label}:Pause({paused})");

    protected internal override void OnDisable() => Journal.Add($"{Label}:OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");
}

internal static class Hosts
{
    /// <summary>
    /// Exceptions from behaviours are rethrown, so a failure inside a callback fails the test.
    /// </summary>
    public static HeadlessHost New() => new(new EngineOptions { ThrowBehaviourExceptions = true });

    public static Recorder Add(this Engine engine, string name, List<string> journal, GameObject? parent = null)
    {
        return engine.Construct(() =>
        {
            var o = new GameObject(engine, name);
            if (parent is not null)
            {
                o.transform.SetParent(parent.transform, false);
            }

            var r = o.AddComponent<Recorder>();
            // Assigned inside Construct so that Awake and OnEnable already write to the shared
            // list, not the default one.
            r.Journal = journal;
            return r;
        });
    }
}
