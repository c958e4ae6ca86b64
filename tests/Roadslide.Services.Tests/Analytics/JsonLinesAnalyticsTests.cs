/*
 * Checks the analytics writer and the reader of its JSON Lines file against real files in a
 * temporary folder. A test builds a headless host, constructs the service on its engine and asks
 * for availability; the answer arrives in a frame, so the host has to be stepped before the status
 * can be read. Events count only once that answer is in and collection is switched on, an order
 * the shared helper packages for tests that just need a working service. Most tests pass a worker
 * that runs its work inline, which keeps the file check on the test's own thread and the outcome
 * repeatable.
 */
using System.Text;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Services.Analytics;

namespace Roadslide.Services.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// empty folder and warning list, and nothing written by one is seen by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-analytics-").FullName;
    private readonly List<string> warnings = [];

    private string FilePath => Path.Combine(folder, AnalyticsFile.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Events_are_appended_one_line_each_after_a_torn_line_of_an_earlier_run_which_the_reader_skips_with_a_warning()
    {
        // The second line stops inside its time and has no line break. The writer must therefore
        // end that line before appending, or its first event would be glued to the fragment and
        // lost with it.
        File.WriteAllText(FilePath, "{\"time\":\"2026-12-22T08:00:00.000Z\",\"name\":\"mainmenustarted\",\"parameterName\":\"mainmenustarted\",\"parameterValue\":\"mainmenu\"}\n{\"time\":\"2026-12-22T08:00:01");
        using var host = new HeadlessHost(new EngineOptions { Calendar = new FixedCalendar(new DateTimeOffset(2026, 12, 23, 10, 30, 0, 250, TimeSpan.Zero)) });
        var analytics = Ready(host, folder);
        analytics.LogEvent("currentlevel_0_started", "currentlevel_0_started", "currentlevelstarted");
        analytics.LogEvent("currentlevelcomplete_0", "currentlevelcomplete_0", "currentlevelcompleted");

        var events = AnalyticsFile.Read(FilePath, warnings.Add);
        Assert.Equal(["mainmenustarted", "currentlevel_0_started", "currentlevelcomplete_0"], events.Select(e => e.Name));
        // Index 0 is the whole line left by the earlier run, so index 1 is the first event logged
        // here, stamped with the fixed calendar's time down to the 250 milliseconds.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 10, 30, 0, 250, TimeSpan.Zero), events[1].Time);
        Assert.Single(warnings);
        Assert.Contains("line 2 is not an event", warnings[0]);
        // The in-memory list covers this run only: two events, against the three read from the
        // file.
        Assert.Equal(["currentlevel_0_started", "currentlevelcomplete_0"], analytics.Recorded.Select(e => e.Name));
        Assert.EndsWith("\"parameterValue\":\"currentlevelcompleted\"}\n", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The line break decides the wording. Text that ends without one is reported as an incomplete
    /// last line; a line that is ended but lacks fields, or is not JSON, is reported by its number,
    /// counted from 1.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":\"2026-12-23T10:00:00.000Z\",\"na", "the last line is incomplete")]
    [InlineData("{\"time\":\"2026-12-23T10:00:00.000Z\",\"name\":\"x\"}\n", "line 1 is not an event")]
    [InlineData("not json at all\n", "line 1 is not an event")]
    public void The_reader_skips_what_is_not_a_whole_event_and_says_which(string content, string warning)
    {
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        Assert.Empty(AnalyticsFile.Read(FilePath, warnings.Add));
        Assert.Contains(warning, Assert.Single(warnings));
    }

    [Fact]
    public void Nothing_is_recorded_before_collection_is_switched_on_or_while_the_service_is_disabled()
    {
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalytics(host.Engine, folder, enabled: false, worker: work => work());
        ServiceAvailability? status = null;
        analytics.CheckAvailability(s => status = s);
        // Collection is on here but the check has not been answered, so the first event is
        // dropped. After the step the status is Disabled and the second event is dropped too, and
        // no file is created even though the folder exists.
        analytics.CollectionEnabled = true;
        analytics.LogEvent("mainmenustarted", "mainmenustarted", "mainmenu");
        Assert.Null(status);
        host.Step();
        Assert.Equal(ServiceAvailability.Disabled, status);
        analytics.LogEvent("mainmenustarted", "mainmenustarted", "mainmenu");
        Assert.Empty(analytics.Recorded);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_file_that_is_a_symbolic_link_makes_the_service_unavailable()
    {
        var target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "keep\n");
        // The link points at a file that exists and could be written, so the refusal comes from
        // its being a link. The target's unchanged text shows that nothing was appended through
        // it.
        File.CreateSymbolicLink(FilePath, target);
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalytics(host.Engine, folder, worker: work => work());
        ServiceAvailability? status = null;
        analytics.CheckAvailability(s => status = s);
        host.Step();
        Assert.Equal(ServiceAvailability.Unavailable, status);
        Assert.Contains(host.Engine.Log.Since(0), l => l.Text.Contains("symbolic link", StringComparison.Ordinal));
        Assert.Equal("keep\n", File.ReadAllText(target));
    }

    [Fact]
    public void The_check_runs_on_a_worker_thread_and_completes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        // No worker is passed, so the service uses its own and the check really leaves this
        // thread. The callback must still run inside a step, on the thread that drives the host.
        var analytics = new JsonLinesAnalytics(host.Engine, folder);
        var main = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        analytics.CheckAvailability(_ => completedOn = Environment.CurrentManagedThreadId);
        // The worker's post can only be drained by a frame; step until it has been (bounded by frames, not time).
        for (var frames = 0; completedOn is null && frames < 1_000_000; frames++)
        {
            host.Step();
        }

        Assert.Equal(main, completedOn);
        Assert.Equal(ServiceAvailability.Available, analytics.Status);
    }

    /// <summary>
    /// Returns a service that records. The callback switches collection on, and it runs only during
    /// the step, so the assertion after it catches a check that was never answered.
    /// </summary>
    private static JsonLinesAnalytics Ready(HeadlessHost host, string directory)
    {
        var analytics = new JsonLinesAnalytics(host.Engine, directory, worker: work => work());
        analytics.CheckAvailability(_ => analytics.CollectionEnabled = true);
        host.Step();
        Assert.True(analytics.CollectionEnabled);
        return analytics;
    }

    /// <summary>
    /// Returns the same instant on every call, so the times written to the file can be compared
    /// exactly.
    /// </summary>
    private sealed class FixedCalendar(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
