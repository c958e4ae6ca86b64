using System.Collections;
using Roadslide.Platform;

namespace Roadslide.Game.UI;

/// <summary>
/// Runs routines that must outlive the scene that starts them: a panel button asks for the scene switch first and
/// then for its interstitial, and the switch destroys the interface. One object per engine, kept across scene loads.
/// </summary>
public sealed class SurvivingRoutines : Behaviour
{
    public const string ObjectName = "SurvivingRoutines";

    private static SurvivingRoutines? current;

    // Routines started here, finished ones let go at each start: one is started each time a level is left, and a
    // session left open for days would otherwise hold every one of them.
    private readonly List<Routine> running = [];

    /// <summary>Routines started here that have not finished.</summary>
    public int Running
    {
        get
        {
            ForgetFinished();
            return running.Count;
        }
    }

    /// <summary>Routines this runner still holds: the running ones and those finished since the last start.</summary>
    internal int Held => running.Count;

    /// <summary>The runner of <paramref name="engine"/>, created (and kept across loads) on first use.</summary>
    public static SurvivingRoutines For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (current is { IsDestroyed: false } live && live.Engine == engine)
        {
            return live;
        }

        var obj = new GameObject(engine, ObjectName);
        engine.DontDestroyOnLoad(obj);
        current = obj.AddComponent<SurvivingRoutines>();
        return current;
    }

    /// <summary>Starts <paramref name="routine"/> on the runner of <paramref name="engine"/>.</summary>
    public static Routine Start(Engine engine, IEnumerator routine)
    {
        var runner = For(engine);
        var started = runner.StartCoroutine(routine);
        runner.ForgetFinished();
        runner.running.Add(started);
        return started;
    }

    private void ForgetFinished() => running.RemoveAll(static r => r.IsFinished);
}
