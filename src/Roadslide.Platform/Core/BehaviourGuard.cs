namespace Roadslide.Platform;

/// <summary>
/// Runs game code on behalf of a behaviour and decides what a throw means: logged as an error and the frame goes
/// on, or re-thrown as a <see cref="BehaviourException"/> when the engine was asked to (tests want to see faults).
/// </summary>
internal sealed class BehaviourGuard(LogBook log, bool rethrow)
{
    private bool rethrow = rethrow;

    /// <summary>From now on every failure is logged, whatever the engine was asked: used while the world ends.</summary>
    public void LogFromNowOn() => rethrow = false;

    public void Run(Behaviour owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!rethrow)
        {
            Report(owner, e);
        }
    }

    // The static-lambda form of the per-frame passes: no closure per behaviour per frame.
    public void Run(Behaviour owner, Action<Behaviour> call)
    {
        try
        {
            call(owner);
        }
        catch (Exception e) when (!rethrow)
        {
            Report(owner, e);
        }
    }

    public void Report(Behaviour owner, Exception e)
    {
        if (rethrow)
        {
            throw new BehaviourException($"{owner.GetType().Name} on '{owner.gameObject.name}' failed: {e.Message}", e);
        }

        log.Error($"{owner.GetType().Name} on '{owner.gameObject.name}' failed: {e.GetType().Name}: {e.Message}");
    }
}

/// <summary>A behaviour threw; raised only when the engine was asked to re-throw (tests).</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
