/*
 * Pins down the automation protocol's error texts and its commands' argument lists. The two
 * theories each start a RoadslideProcess on a fresh temporary data folder, send it a request it
 * has to refuse, then send quit and expect exit code 0, so a refusal that upset the process fails
 * too. The last test starts no process: it registers the commands in memory over a HeadlessHost
 * and compares what each one declares with a full table.
 */
using Roadslide.Automation;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>
/// What the protocol says about arguments it cannot use: a null is called null, not missing; a time past the
/// calendar's ends is out of range, not malformed; an argument no command takes is refused by name; and the
/// events file, when it is no regular file, is a clear error rather than an exception's text.
/// </summary>
public sealed class ArgumentTextTests
{
    /// <summary>
    /// Each row holds a request and how its error must begin. The first clock row is well formed,
    /// but 0001-01-01T00:00 at +14:00 is ten in the morning UTC on the day before year 1 begins, so
    /// it is out of range; month 13 is malformed instead, and +15:00 is blamed on the offset alone.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"adnet","fill":null}""", "argument 'fill' is null; it must be a number")]
    [InlineData("""{"cmd":"push","title":"Hi","body":"b","from":null}""", "argument 'from' is null; it must be a string")]
    [InlineData("""{"cmd":"drag","from":null,"to":[0,0]}""", "argument 'from' is null; it must be [column, row] with two whole numbers")]
    [InlineData("""{"cmd":"clock","now":"0001-01-01T00:00:00+14:00"}""", "'now' is out of range: \"0001-01-01T00:00:00+14:00\" lies outside the calendar's range (years 1 to 9999 in UTC)")]
    [InlineData("""{"cmd":"clock","now":"2026-12-23T10:00:00+15:00"}""", "'now' has an offset out of range: a UTC offset lies within ±14:00, not \"+15:00\"")]
    [InlineData("""{"cmd":"clock","now":"2026-13-23T10:00:00Z"}""", "'now' must be an ISO 8601 date and time with its UTC offset")]
    [InlineData("""{"cmd":"adnet","fill":1,"fil":0}""", "unknown argument 'fil' for 'adnet' (its arguments are 'fill', 'latency', 'failShow', 'failShowFormats', 'failSecondInit', 'dismissBeforeReward', 'bannerFailure')")]
    [InlineData("""{"cmd":"ads","all":true}""", "unknown argument 'all' for 'ads' (it takes no arguments)")]
    public void An_argument_the_command_cannot_use_is_named_with_what_is_wrong_with_it(string line, string error)
    {
        // Declared before the process and so disposed after it: the folder outlives the game that
        // writes there.
        using var data = new TempDirectory();
        // In a level, so the board's commands read their arguments.
        using var game = new RoadslideProcess(data.Path, "--level", "0");
        // A good reply here shows that the process is up and serving, so a failure further down
        // belongs to the line under test.
        Assert.True((bool?)game.Ask("""{"cmd":"wait","seconds":0.5}""")["ok"]);
        var reply = game.Ask(line);
        // The cast to bool? lets a reply without "ok" fail the assertion as null instead of
        // passing for a refusal.
        Assert.False((bool?)reply["ok"], reply.ToJsonString());
        // Only the beginning is compared, so a message may go on after the expected words.
        Assert.StartsWith(error, (string?)reply["error"], StringComparison.Ordinal);
        // The refused line must leave the process able to answer the next one.
        Assert.True((bool?)game.Ask("""{"cmd":"hello"}""")["ok"]);
        game.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// The size row expects 1258291200 bytes, which is 1200 × 1024 × 1024, against a limit of
    /// 16777216, which is 16 × 1024 × 1024. The device rows reach the device through a symbolic
    /// link, which is why their reason speaks of a link.
    /// </summary>
    [Theory]
    [InlineData("pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("/dev/full", "it is a symbolic link to a device, not to a regular file")]
    [InlineData("dangling", "it is a symbolic link to nothing")]
    [InlineData("loop", "it is a symbolic link loop")]
    [InlineData("1.2 GB", "it holds 1258291200 bytes; it may hold at most 16777216 bytes")]
    public void Reading_back_an_events_file_that_is_no_regular_file_is_a_clear_error(string kind, string reason)
    {
        using var data = new TempDirectory();
        var path = Path.Combine(data.Path, "analytics.jsonl");
        // Put in place before the process starts, under the name the game uses in its data folder,
        // so the command meets this entry and not a file of the game's own.
        NonRegularFiles.Make(path, kind);

        using var game = new RoadslideProcess(data.Path);
        var reply = game.Ask("""{"cmd":"analytics","source":"file"}""");
        // Compared whole, path included, so nothing may be added before or after the reason.
        Assert.Equal($"the analytics file {path} cannot be read: {reason}", (string?)reply["error"]);
        game.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, game.WaitForExit());
        // Stack trace lines in .NET begin with this text. Checking after the exit covers what was
        // written during shutdown as well.
        Assert.DoesNotContain("   at ", game.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_command_declares_the_arguments_it_reads()
    {
        using var host = new HeadlessHost();
        var registry = new AutomationRegistry();
        // The writer only satisfies the constructor: no line is sent in this test, so no reply is
        // read from it.
        var automation = new AutomationHost(registry, new AutomationContext(host.Engine, AutomationHostInfo.For(host)), ProtocolChannel.Over(new StringWriter()));
        AutomationCommands.RegisterAll(registry, automation);

        // Joining the names makes their order count: "row col" would not equal "col row". A
        // command without arguments becomes an empty string.
        var declared = registry.CommandNames.Order(StringComparer.Ordinal).ToDictionary(n => n, n => string.Join(" ", registry.ArgumentsOf(n)));
        // Both sides must have the same keys, so a command that is added, removed or given another
        // argument needs its entry here changed with it.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["ad"] = "action",
                ["adnet"] = "fill latency failShow failShowFormats failSecondInit dismissBeforeReward bannerFailure",
                ["ads"] = "",
                ["analytics"] = "source",
                ["cellToScreen"] = "col row",
                ["click"] = "name",
                ["clipboard"] = "text",
                ["clock"] = "now advance",
                ["daily"] = "",
                ["drag"] = "from to",
                ["editorProof"] = "",
                ["focus"] = "window",
                ["frames"] = "count",
                ["hello"] = "",
                ["key"] = "key",
                ["layout"] = "",
                ["links"] = "",
                ["log"] = "since",
                ["network"] = "online",
                ["pad"] = "button",
                ["pause"] = "",
                ["permission"] = "answer",
                ["pointer"] = "action x y",
                ["push"] = "title body from",
                ["quit"] = "",
                ["resume"] = "",
                ["review"] = "",
                ["screenToWorld"] = "x y",
                ["screenshot"] = "path",
                ["state"] = "",
                ["stick"] = "x y",
                ["store"] = "",
                ["store.set"] = "key int text",
                ["touch"] = "action x y",
                ["ui"] = "",
                ["undo"] = "",
                ["update"] = "",
                ["wait"] = "seconds",
                ["window"] = "fullscreen width height",
                ["worldToScreen"] = "x y",
            },
            declared);
    }
}
