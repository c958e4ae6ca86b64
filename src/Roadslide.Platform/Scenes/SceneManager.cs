namespace Roadslide.Platform;

/// <summary>Builds one scene's objects from content. Runs inside a construction scope.</summary>
public delegate void SceneBuilder(Engine engine);

/// <summary>A load requested with <see cref="SceneManager.LoadSceneAsync"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 when requested, 0.9 once prepared and waiting for activation, 1 when the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the prepared scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal int RequestFrame { get; init; }
}

/// <summary>
/// Scenes by build index (0 start-up, 1 main menu, 2 gameplay). A load happens at the end of the frame:
/// every object not marked to survive loads is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> registry = [];
    private int? pendingLoad;
    private SceneLoadOperation? asyncLoad;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Build index of the scene on screen, or null before the first load.</summary>
    public int? ActiveScene { get; private set; }

    public string? ActiveSceneName => ActiveScene is int i ? registry[i].Name : null;

    /// <summary>Scene loads done so far (a reload of the same scene counts): a change means a new scene is on screen.</summary>
    public int LoadsDone { get; private set; }

    public int SceneCount => registry.Count;

    public bool IsRegistered(int buildIndex) => registry.ContainsKey(buildIndex);

    public void Register(int buildIndex, string name, SceneBuilder build) => registry[buildIndex] = (name, build);

    /// <summary>Loads the scene at the end of this frame. An unknown index is logged and ignored.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Check(buildIndex))
        {
            return;
        }

        pendingLoad = buildIndex;
    }

    /// <summary>
    /// Prepares the scene over the next frame, then activates it at the end of the first frame in which
    /// <see cref="SceneLoadOperation.allowSceneActivation"/> is true.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex) { RequestFrame = engine.Time.FrameCount };
        if (!Check(buildIndex))
        {
            op.isDone = true;
            return op;
        }

        asyncLoad = op;
        return op;
    }

    private bool Check(int buildIndex)
    {
        if (registry.ContainsKey(buildIndex))
        {
            return true;
        }

        engine.Log.Error($"Scene with build index {buildIndex} is not registered.");
        return false;
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            Activate(index);
            return;
        }

        if (asyncLoad is not { } op)
        {
            return;
        }

        if (op.progress < 0.9f)
        {
            op.progress = 0.9f;
            return;
        }

        if (op.allowSceneActivation)
        {
            asyncLoad = null;
            Activate(op.BuildIndex);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    /// <summary>
    /// Builds a scene asked for with <see cref="LoadScene"/> now instead of at the end of the frame. A window host
    /// calls it before its first frame, so it knows the first scene's pictures while its window opens.
    /// </summary>
    public void LoadPendingSceneNow()
    {
        if (pendingLoad is not null)
        {
            ApplyPendingLoad();
        }
    }

    private void Activate(int buildIndex)
    {
        engine.Lifecycle.UnloadScene();
        LoadsDone++;
        ActiveScene = buildIndex;
        var (name, build) = registry[buildIndex];
        engine.Log.Info($"Scene {buildIndex} ({name}) loaded.");
        engine.Construct(() =>
        {
            build(engine);
            return 0;
        });
    }
}
