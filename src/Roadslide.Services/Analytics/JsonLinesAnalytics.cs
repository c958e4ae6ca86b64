using Roadslide.Platform;
using Roadslide.Platform.Store;

namespace Roadslide.Services.Analytics;

/// <summary>
/// The analytics stand-in: events are appended to <see cref="AnalyticsFile.FileName"/> in the data directory, one
/// line written and flushed per event, so a crash loses at most the event being written. The availability check
/// runs on a worker thread: it makes sure the file can be appended to (and that a torn last line left by an earlier
/// run is closed, so it stays alone), then completes on the main thread. Switched off (<c>--no-analytics</c>) it
/// reports <see cref="ServiceAvailability.Disabled"/>. Without a data directory the events are kept in memory only. Of
/// this run's events only the latest <see cref="KeptEvents"/> are kept in memory, for the automation.
/// Only what the game passes is written: the time, the event and its parameter; no identifier of the player or
/// the machine.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    private readonly Engine engine;
    private readonly bool enabled;
    private readonly WorkerRunner worker;
    /// <summary>How many of this run's latest events are kept for <see cref="Recorded"/>; every one is written.</summary>
    public const int KeptEvents = 1000;

    private readonly RecentItems<AnalyticsEvent> recorded = new(KeptEvents);
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private ServiceAvailability? status;
    private string? writeProblem;

    public JsonLinesAnalytics(Engine engine, string? dataDirectory, bool enabled = true, WorkerRunner? worker = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.enabled = enabled;
        this.worker = worker ?? WorkerRunners.ThreadPool;
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, AnalyticsFile.FileName);
    }

    public string? FilePath { get; }

    public bool CollectionEnabled { get; set; }

    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    /// <summary>Events of this run no longer in <see cref="Recorded"/>.</summary>
    public long DroppedEvents => recorded.Dropped;

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>The result of the last completed check; null before any has completed.</summary>
    public ServiceAvailability? Status => status;

    public void CheckAvailability(Action<ServiceAvailability> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        worker(() =>
        {
            string? problem = null;
            var result = ServiceAvailability.Available;
            if (!enabled)
            {
                result = ServiceAvailability.Disabled;
            }
            else if (FilePath is not null)
            {
                try
                {
                    PrepareFile(FilePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    result = ServiceAvailability.Unavailable;
                    problem = e.Message;
                }
            }

            engine.MainThread.Post(() =>
            {
                if (problem is not null)
                {
                    engine.Log.Warning($"Analytics: {FilePath} cannot be written ({problem}).");
                }

                status = result;
                completed(result);
            });
        });
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameterName);
        ArgumentNullException.ThrowIfNull(parameterValue);
        if (!CollectionEnabled || status != ServiceAvailability.Available)
        {
            return;
        }

        var e = new AnalyticsEvent(engine.Calendar.GetUtcNow(), name, parameterName, parameterValue);
        if (FilePath is not null && !Append(FilePath, AnalyticsFile.Line(e)))
        {
            return;
        }

        recorded.Add(e);
    }

    public void SetUserProperty(string name, string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(property);
        if (CollectionEnabled)
        {
            userProperties[name] = property;
        }
    }

    // Worker thread. A file that does not end in a line feed was cut off mid-line: end that line, so the next event
    // starts its own. A symbolic link is refused rather than followed, a pipe or a device without waiting on it.
    private static void PrepareFile(string path)
    {
        using var file = SideFile.OpenForAppend(path);
        if (file.Length > 0 && file.ReadByteAt(file.Length - 1) != '\n')
        {
            file.Write("\n"u8);
        }
    }

    private bool Append(string path, byte[] line)
    {
        try
        {
            SideFile.Append(path, line);
            if (writeProblem is not null)
            {
                writeProblem = null;
                engine.Log.Info($"Analytics: {path} can be written again.");
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line when writing starts failing (and when the reason changes), not one per event.
            if (writeProblem != e.Message)
            {
                writeProblem = e.Message;
                engine.Log.Warning($"Analytics: an event could not be written to {path} ({e.Message}); it was dropped.");
            }

            return false;
        }
    }
}
