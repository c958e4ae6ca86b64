/*
 * Lets an automation client read what the platform services have done and feed a push message in.
 * Register binds the command names to iterators that yield null to let a frame pass and a JSON
 * object as the reply. The handlers keep no state of their own: they look the services up from the
 * engine on each request and read the answer from them. Because the bodies are iterators, argument
 * errors are thrown when the result is enumerated, not when the handler is called.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Game.Services;
using Roadslide.Services;
using Roadslide.Services.Analytics;
using Roadslide.Services.AppStore;
using Roadslide.Services.Push;

namespace Roadslide.Automation;

/// <summary>
/// The platform services' part of the protocol: "analytics" lists the events recorded (this run, or the whole
/// file), "review" and "update" tell where the last store flow stands, "push" delivers a message as the push server
/// would. The store's cards are answered with "click" on their buttons.
/// </summary>
public static class ServicesAutomation
{
    /// <summary>Longest title and text a pushed message may have (characters).</summary>
    public const int MaxTitle = 200;

    /// <summary>
    /// Bounds "body" alone; "title" and "from" are both held to MaxTitle. Lengths are UTF-16 units,
    /// so a character outside the basic plane counts as two.
    /// </summary>
    public const int MaxBody = 2000;

    public static void Register(AutomationRegistry r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.Command("analytics", Analytics, "source");
        r.Command("review", (c, _) => Flow(PlatformServices.Of(c.Engine).AppStore.Review));
        r.Command("update", (c, _) => Flow(PlatformServices.Of(c.Engine).AppStore.Update));
        r.Command("push", Push, "title", "body", "from");
    }

    private static IEnumerable<JsonObject?> Analytics(AutomationContext c, JsonObject request)
    {
        var analytics = PlatformServices.Of(c.Engine).Analytics;
        var source = AutomationArgs.Has(request, "source") ? AutomationArgs.Text(request, "source") : "run";
        // The file can only be read when the service has a path; without one, "file" is refused
        // rather than answered with an empty list, which would look like a file with no events.
        IReadOnlyList<AnalyticsEvent> events = source switch
        {
            "run" => analytics.Recorded,
            "file" => analytics.FilePath is { } path
                ? ReadFile(path, c.Engine.Log.Warning)
                : throw new AutomationException("analytics keeps its events in memory in this run (no data directory)"),
            var other => throw new AutomationException($"'source' must be \"run\" or \"file\", not \"{other}\""),
        };
        var list = new JsonArray();
        foreach (var e in events)
        {
            list.Add((JsonNode)new JsonObject
            {
                // Converted to UTC before formatting, so an event at 14:30:00.5 with offset +02:00
                // is listed as 12:30:00.500Z. The invariant culture keeps the separators and
                // calendar the same on any machine.
                ["time"] = e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
                ["name"] = e.Name,
                ["parameterName"] = e.ParameterName,
                ["parameterValue"] = e.ParameterValue,
            });
        }

        // The status is "unchecked" both for another kind of analytics and for a
        // JsonLinesAnalytics whose Status is still null. The dropped count belongs to the running
        // process, so a "file" request reports 0.
        yield return new JsonObject
        {
            ["ready"] = AnalyticsEvents.isReady,
            ["status"] = analytics is JsonLinesAnalytics { Status: { } checkedStatus } ? checkedStatus.Text() : "unchecked",
            ["file"] = analytics.FilePath,
            ["events"] = list,
            ["dropped"] = source == "run" && analytics is JsonLinesAnalytics run ? run.DroppedEvents : 0,
        };
    }

    /// <summary>
    /// Only InvalidDataException becomes a protocol error here; another failure, such as an
    /// IOException, passes through unchanged.
    /// </summary>
    private static List<AnalyticsEvent> ReadFile(string path, Action<string> warn)
    {
        try
        {
            return AnalyticsFile.Read(path, warn);
        }
        catch (InvalidDataException e)
        {
            throw new AutomationException($"the analytics file {e.Message}");
        }
    }

    /// <summary>
    /// Shared by "review" and "update". The last arm of each switch takes whatever is not named
    /// above it, so a newly added stage would read as "finished" and a new error as
    /// "updateNotAvailable" until it gets its own arm.
    /// </summary>
    private static IEnumerable<JsonObject?> Flow(StoreFlowReport report)
    {
        yield return new JsonObject
        {
            ["state"] = report.Stage switch
            {
                StoreFlowStage.None => "none",
                StoreFlowStage.Requested => "requested",
                StoreFlowStage.Failed => "failed",
                StoreFlowStage.Showing => "showing",
                _ => "finished",
            },
            ["error"] = report.Error switch
            {
                StoreError.None => null,
                StoreError.NotInstalledFromStore => "notInstalledFromStore",
                StoreError.NoNetwork => "noNetwork",
                StoreError.InvalidRequest => "invalidRequest",
                _ => "updateNotAvailable",
            },
            ["card"] = report.CardShown,
            ["stars"] = report.Stars,
        };
    }

    /// <summary>
    /// The three texts are checked before Deliver, so a refused request delivers nothing. The count
    /// is read after the frame has passed.
    /// </summary>
    private static IEnumerable<JsonObject?> Push(AutomationContext c, JsonObject request)
    {
        var title = Bounded(request, "title", MaxTitle);
        var body = Bounded(request, "body", MaxBody);
        var from = AutomationArgs.Has(request, "from") ? Bounded(request, "from", MaxTitle) : "Roadslide";
        var push = PlatformServices.Of(c.Engine).Push;
        push.Deliver(new PushMessage(from, title, body));
        // One frame, so the handlers have had the message when the reply arrives.
        yield return null;
        yield return new JsonObject { ["delivered"] = push.DeliveredCount };
    }

    /// <summary>
    /// The limit is inclusive: a 200-character title passes and one of 201 is refused, not cut.
    /// </summary>
    private static string Bounded(JsonObject request, string name, int max)
    {
        var text = AutomationArgs.Text(request, name);
        return text.Length <= max ? text : throw new AutomationException($"'{name}' holds at most {max} characters");
    }
}
