/*
 * Runs 3000 levels through one host and compares what stays in memory with what was counted. Each
 * level writes log lines and an analytics event, every tenth also delivers a push, and a frame is
 * stepped after each so that queued work is carried out. The expected numbers follow from the
 * three limits seen here: 5000 log lines, 1000 events and 100 messages.
 */
using Roadslide.Platform.Hosting;
using Roadslide.Services.Analytics;
using Roadslide.Services.Push;

namespace Roadslide.Services.Tests;

/// <summary>
/// A session left open for days: the log, this run's analytics events and the delivered pushes keep only their
/// latest entries in memory, while the numbering, the counts and the analytics file keep everything.
/// </summary>
public sealed class BoundedHistoryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-history-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_long_session_keeps_the_latest_lines_events_and_messages_and_counts_them_all()
    {
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalytics(host.Engine, folder, worker: work => work());
        // The callback has nothing to do because collection is switched on directly below. The
        // check still has to be answered by the step before the loop, or the first events would be
        // dropped.
        analytics.CheckAvailability(_ => { });
        analytics.CollectionEnabled = true;
        var push = new LocalPushService(host.Engine, dataDirectory: null);
        host.Engine.AddSystem(push);
        host.Step();
        // Setting up may already have written lines, so the total is measured from here: three
        // lines a level add 9000.
        var start = host.Engine.Log.Count;

        for (var level = 0; level < 3000; level++)
        {
            host.Engine.Log.Info($"level {level} done");
            host.Engine.Log.Info($"level {level + 1} loaded");
            host.Engine.Log.Warning($"level {level} warning");
            analytics.LogEvent("level_complete", "level", $"{level}");
            // Levels 0, 10, 20 up to 2990 deliver a message, 300 in all.
            if (level % 10 == 0)
            {
                push.Deliver(new PushMessage("team", $"Message {level}", "Come back"));
            }

            host.Step();
        }

        var log = host.Engine.Log;
        Assert.Equal(start + 9000, log.Count);
        Assert.Equal(log.Count - 5000, log.Dropped);
        var kept = log.Since(0);
        Assert.Equal(5000, kept.Count);
        // Numbers start at 0 and are not reused, so the oldest kept line bears the number of lines
        // dropped before it, and the newest bears the count less one.
        Assert.Equal(log.Dropped, kept[0].Number);
        Assert.Equal("level 2999 warning", kept[^1].Text);
        Assert.Equal(log.Count - 1, kept[^1].Number);
        // Since takes a line number, not an index into the kept lines; the count less 3 gives the
        // last level's three lines.
        Assert.Equal(["level 2999 done", "level 3000 loaded", "level 2999 warning"], log.Since(log.Count - 3).Select(l => l.Text));
        Assert.False(log.Contains("level 0 done"));

        Assert.Equal(1000, analytics.Recorded.Count);
        Assert.Equal(2000, analytics.DroppedEvents);
        // Of the events 0 to 2999 the first 2000 have gone from memory, so the oldest kept is
        // 2000. The file, read below, still holds all 3000.
        Assert.Equal("2000", analytics.Recorded[0].ParameterValue);
        Assert.Equal("2999", analytics.Recorded[^1].ParameterValue);
        Assert.Equal(3000, AnalyticsFile.Read(Path.Combine(folder, AnalyticsFile.FileName), _ => { }).Count);

        Assert.Equal(300, push.DeliveredCount);
        Assert.Equal(100, push.Delivered.Count);
        // With 200 of the 300 messages gone, the oldest kept is the 201st, delivered at level 200
        // × 10 = 2000.
        Assert.Equal("Message 2000", push.Delivered[0].Title);
        Assert.Equal("Message 2990", push.Delivered[^1].Title);
    }
}
