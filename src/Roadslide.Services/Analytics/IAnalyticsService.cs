namespace Roadslide.Services.Analytics;

/// <summary>
/// The analytics service: an availability check, a collection switch, named events with one text parameter and
/// user properties. Nothing is recorded while collection is off.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Starts the availability check; it runs on a worker thread and <paramref name="completed"/> is called on the
    /// main thread (through the engine's main-thread queue), at the earliest in the next frame.
    /// </summary>
    void CheckAvailability(Action<ServiceAvailability> completed);

    /// <summary>Off until the game switches it on after a successful check.</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>Records one event; dropped while collection is off or the service is not available.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Sets a property of the player's analytics profile; ignored while collection is off.</summary>
    void SetUserProperty(string name, string property);

    /// <summary>The events recorded in this run, in order.</summary>
    IReadOnlyList<AnalyticsEvent> Recorded { get; }

    /// <summary>The user properties set in this run (kept in memory only: the file holds events alone).</summary>
    IReadOnlyDictionary<string, string> UserProperties { get; }

    /// <summary>The file the events are appended to, or null when they are kept in memory only.</summary>
    string? FilePath { get; }
}

/// <summary>One event: when (UTC), its name and its one parameter.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, string ParameterName, string ParameterValue);
