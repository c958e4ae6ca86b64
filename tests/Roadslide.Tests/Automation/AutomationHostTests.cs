/*
 * Feeds request lines straight into an AutomationHost on a headless engine and checks the reply,
 * the engine's log and that the next request still works. Ask is the path through it: it begins a
 * line, steps frames until the command is done and parses the last reply, while Error and
 * StillServing build on that. Tests add misbehaving commands or state fields to the shared
 * registry before asking. The last test sets up a second host whose output always fails and runs
 * it through the pump.
 */
using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>Whatever a line holds and whatever a command throws, the host answers "ok": false and keeps serving.</summary>
public sealed class AutomationHostTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { ThrowBehaviourExceptions = true });
    /// <summary>
    /// Collects the replies of one test, one JSON object to a line; xUnit makes a new instance for
    /// each case, so it starts empty.
    /// </summary>
    private readonly StringWriter output = new();
    /// <summary>
    /// The host keeps using this registry, so a command a test registers later is found by the
    /// lines that follow.
    /// </summary>
    private readonly AutomationRegistry registry = new();
    private readonly AutomationHost automation;

    public AutomationHostTests()
    {
        // The host exists before its core commands because registering them needs both it and the
        // registry. These are the commands that the bad lines below name.
        automation = new AutomationHost(registry, new AutomationContext(host.Engine, AutomationHostInfo.For(host)), ProtocolChannel.Over(output));
        CoreAutomation.Register(registry, automation);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Begin and Continue return true while the command still needs frames, so each turn runs one
    /// frame before going on. A line refused at once makes Begin return false, and no frame runs.
    /// </summary>
    private JsonObject Ask(string line)
    {
        var busy = automation.Begin(line);
        while (busy)
        {
            host.Step();
            busy = automation.Continue();
        }

        // Earlier replies stay in the output, so the newest is the last line that is not empty. If
        // nothing was written at all, the index throws and the test fails.
        return JsonNode.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();
    }

    /// <summary>
    /// Insists on a refusal before handing out its text, and shows the whole reply if the command
    /// succeeded.
    /// </summary>
    private static string Error(JsonObject reply)
    {
        Assert.False((bool)reply["ok"]!, reply.ToJsonString());
        return (string)reply["error"]!;
    }

    private void StillServing() => Assert.True((bool)Ask("""{"cmd":"hello"}""")["ok"]!);

    /// <summary>
    /// Reads the engine's log from its start, so errors logged at any point of the test are
    /// counted.
    /// </summary>
    private List<LogLine> Errors() => [.. host.Engine.Log.Since(0).Where(l => l.Level == LogLevel.Error)];

    /// <summary>
    /// The expected text need only occur in the error. A duplicate is reported with the path of the
    /// object that holds it, so the second k inside the first element of b gives 'a.b[0]'. A low
    /// surrogate before a high one is still unpaired, 1e400 is beyond a double's range, and 70
    /// arrays inside the object go deeper than the 64 levels System.Text.Json allows by default.
    /// Argument names are case-sensitive: 'Int' is not 'int'.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { """{"cmd":"hello","cmd":"state"}""", "duplicate key 'cmd' in the request" },
        { """{"cmd":"hello","a":{"k":1,"b":[{"k":2,"k":3}]}}""", "duplicate key 'k' in 'a.b[0]'" },
        { """{"cmd":"\ud800"}""", "the string at 'cmd' holds an unpaired surrogate escape" },
        { """{"cmd":"\udfff"}""", "the string at 'cmd' holds an unpaired surrogate escape" },
        { """{"cmd":"\udc00\ud800"}""", "the string at 'cmd' holds an unpaired surrogate escape" },
        { """{"cmd":"store.set","key":"K","text":"a\ud834b"}""", "the string at 'text' holds an unpaired surrogate escape" },
        { """{"cmd":"hello","list":[1,"x","\ud800"]}""", "the string at 'list[2]' holds an unpaired surrogate escape" },
        { """{"\ud800":1,"cmd":"hello"}""", "a key in the request holds an unpaired surrogate escape" },
        { """{"cmd":"frames","count":1e400}""", "argument 'count' must be a number" },
        { """{"cmd":"wait","seconds":"NaN"}""", "argument 'seconds' must be a number" },
        { """{"cmd":"hello","deep":""" + new string('[', 70) + new string(']', 70) + "}", "malformed JSON" },
        { """{"cmd":"hello"} {"cmd":"hello"}""", "malformed JSON" },
        { "\"cmd\"", "a request must be a JSON object" },
        { """{"cmd":["hello"]}""", "a request needs a \"cmd\" string" },
        { """{"cmd":"two\nlines\u0007"}""", @"unknown command 'two\nlines\u0007'" },
        { "{\"cmd\":\"" + new string('x', 5000) + "\"}", "unknown command '" + new string('x', 64) + "…'" },
        { """{"cmd":"hello","verbose":true}""", "unknown argument 'verbose' for 'hello' (it takes no arguments)" },
        { """{"cmd":"wait","secs":1}""", "unknown argument 'secs' for 'wait' (its arguments are 'seconds')" },
        { """{"cmd":"store.set","key":"K","int":1,"Int":2}""", "unknown argument 'Int' for 'store.set' (its arguments are 'key', 'int', 'text')" },
        { """{"cmd":"log","since":0,"limit":5}""", "unknown argument 'limit' for 'log' (its arguments are 'since')" },
        { """{"cmd":"wait"}""", "missing number argument 'seconds'" },
        { """{"cmd":"wait","seconds":null}""", "argument 'seconds' is null; it must be a number" },
        { """{"cmd":"store.set","key":null,"int":1}""", "argument 'key' is null; it must be a string" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void Lines_the_protocol_cannot_carry_get_a_clear_error_and_the_host_goes_on(string line, string error)
    {
        Assert.Contains(error, Error(Ask(line)));
        // A bad request is the client's mistake and is told in the reply only; the log must hold
        // no error for it.
        Assert.Empty(Errors());
        StillServing();
    }

    [Fact]
    public void An_error_text_quoting_a_huge_argument_is_cut_to_a_bounded_length()
    {
        // The trailing "what" declares the argument; without it the line would be refused as
        // having an unknown argument and the handler would never run.
        registry.Command("echo", (_, request) => throw new AutomationException($"no such thing as '{AutomationArgs.Text(request, "what")}'"), "what");

        var error = Error(Ask($$"""{"cmd":"echo","what":"{{new string('w', 100_000)}}"}"""));
        // The extra character is the ellipsis that marks the cut. The cut falls among the 100,000
        // w's, hence the ending checked next.
        Assert.Equal(AutomationHost.MaxErrorLength + 1, error.Length);
        Assert.EndsWith("w…", error);
        StillServing();
    }

    [Fact]
    public void A_state_field_that_throws_fails_the_state_command_with_one_error_line()
    {
        registry.StateField("broken", _ => throw new InvalidOperationException("the field broke\nbadly"));

        // The line break in the exception's message comes back as a space, which keeps both the
        // reply and the log entry to one line.
        Assert.Equal("command 'state' failed: InvalidOperationException: the field broke badly", Error(Ask("""{"cmd":"state"}""")));
        var error = Assert.Single(Errors());
        Assert.Equal("Automation command 'state' failed: InvalidOperationException: the field broke badly", error.Text);
        StillServing();
    }

    public static TheoryData<int> FailingFrames => [-1, 0, 1, 3];

    // -1: the handler throws before it returns its iterator; N: the iterator throws after N frames.
    [Theory]
    [MemberData(nameof(FailingFrames))]
    public void A_command_throwing_at_any_point_replies_once_and_logs_one_line_without_a_stack_trace(int afterFrames)
    {
        // Calling Explode runs none of its body, so with 0 the exception comes from the first step
        // of the iterator, whereas -1 throws from the handler call itself.
        registry.Command("explode", (_, _) => afterFrames < 0 ? throw new NullReferenceException("no object") : Explode(afterFrames));

        Assert.Equal("command 'explode' failed: NullReferenceException: no object", Error(Ask("""{"cmd":"explode"}""")));
        // The frame count stands at -1 before the first frame, so three frames leave it at 2. For
        // -1 and 0 no frame runs and it stays at -1.
        Assert.Equal(Math.Max(0, afterFrames), host.Engine.Time.FrameCount + 1);
        var error = Assert.Single(Errors());
        Assert.DoesNotContain(" at ", error.Text);
        Assert.False(automation.Busy);
        StillServing();
        // One line is the failure and the other the hello from StillServing, so the failed command
        // has replied exactly once.
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Each null asks for one more frame before the throw.
    /// </summary>
    private static IEnumerable<JsonObject?> Explode(int afterFrames)
    {
        for (var i = 0; i < afterFrames; i++)
        {
            yield return null;
        }

        throw new NullReferenceException("no object");
    }

    [Fact]
    public void A_reply_that_cannot_be_written_as_JSON_is_a_failure_of_the_command()
    {
        // JSON has no number for infinity, so the handler succeeds and the exception arises only
        // when its reply is written out.
        registry.Command("infinite", (_, _) => [new JsonObject { ["x"] = double.PositiveInfinity }]);

        Assert.StartsWith("command 'infinite' failed: ArgumentException:", Error(Ask("""{"cmd":"infinite"}""")));
        Assert.Single(Errors());
        StillServing();
    }

    [Fact]
    public void When_nobody_reads_the_replies_the_host_quits_as_for_quit()
    {
        // A separate registry, host and output on the same engine, so the fixture's own host and
        // writer play no part.
        var gone = new ClosedOutput();
        var commands = new AutomationRegistry();
        var quiet = new AutomationHost(commands, new AutomationContext(host.Engine, AutomationHostInfo.For(host)), ProtocolChannel.Over(gone));
        CoreAutomation.Register(commands, quiet);
        using var input = new AutomationInput(new StringReader("{\"cmd\":\"hello\"}\n{\"cmd\":\"hello\"}\n"));

        host.Run(AutomationPump.For(host, quiet, input));

        // The input would run out after two lines anyway, so the loop's end alone proves nothing;
        // this flag shows that the failed write asked for the quit.
        Assert.True(quiet.QuitRequested);
        // Two requests were waiting but only one write was tried: after the first failure the host
        // attempts no further reply.
        Assert.Equal(1, gone.Attempts);
        var warning = Assert.Single(host.Engine.Log.Since(0), l => l.Level == LogLevel.Warning);
        Assert.Contains("the reader of the replies has gone away", warning.Text);
    }

    // Standard output whose reader has gone: every write fails as a broken pipe does.
    private sealed class ClosedOutput : TextWriter
    {
        /// <summary>
        /// Counts write calls and not characters, so a reply passed on in pieces after a failure
        /// would show up here.
        /// </summary>
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        private void Fail()
        {
            Attempts++;
            throw new IOException("Broken pipe");
        }
    }
}
