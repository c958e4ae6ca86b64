namespace Roadslide.Services;

/// <summary>What a service's availability check reports.</summary>
public enum ServiceAvailability
{
    /// <summary>The service can be used.</summary>
    Available,

    /// <summary>Switched off for this run (a command-line setting).</summary>
    Disabled,

    /// <summary>The service cannot work on this machine now (its file cannot be written, for example).</summary>
    Unavailable,
}

public static class ServiceAvailabilityText
{
    /// <summary>The status as the log names it.</summary>
    public static string Text(this ServiceAvailability status) => status switch
    {
        ServiceAvailability.Available => "available",
        ServiceAvailability.Disabled => "disabled",
        _ => "unavailable",
    };
}

/// <summary>
/// Runs a service's slow work off the main thread. The desktop stand-ins use the thread pool; tests pass a runner
/// that does the work at once (or when they choose), so the main-thread completion lands in a known frame.
/// </summary>
public delegate void WorkerRunner(Action work);

public static class WorkerRunners
{
    public static readonly WorkerRunner ThreadPool = work => System.Threading.ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null);
}
