/*
 * Runs a headless host over a text reader until the input ends and checks which lines were
 * answered, with the length limit and the line separators as the subject. Serve builds the
 * registry, host, input and pump, and returns the replies in order. Hello makes a valid request of
 * an exact length, while EndlessLine generates a huge line on demand. The frames command that
 * follows a line shows that serving went on and how many frames had run by then.
 */
using System.Text.Json.Nodes;
using Roadslide.Automation;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Tests.Automation;

/// <summary>Standard input is read in bounded chunks: an overlong line is answered and skipped, never held whole.</summary>
public sealed class AutomationInputTests : IDisposable
{
    private const int Max = AutomationInput.MaxLineLength;

    private readonly HeadlessHost host = new(new EngineOptions { ThrowBehaviourExceptions = true });
    private readonly StringWriter output = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Run returns once the reader is exhausted, so the output is complete when it is parsed. It
    /// belongs to the test instance, and a second call would return the first call's replies again.
    /// </summary>
    private List<JsonObject> Serve(TextReader reader)
    {
        var registry = new AutomationRegistry();
        var automation = new AutomationHost(registry, new AutomationContext(host.Engine, AutomationHostInfo.For(host)), ProtocolChannel.Over(output));
        CoreAutomation.Register(registry, automation);
        using var input = new AutomationInput(reader);
        host.Run(AutomationPump.For(host, automation, input));
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject())];
    }

    // A hello request padded with spaces inside the object to exactly `length` characters.
    private static string Hello(int length)
    {
        // The head is 15 characters and the closing brace 1, so a length of 20 gets 4 spaces. A
        // length below 16 would make the space count negative and throw.
        const string head = """{"cmd":"hello" """;
        return head + new string(' ', length - head.Length - 1) + "}";
    }

    [Theory]
    [InlineData(Max, true)]
    [InlineData(Max + 1, false)]
    [InlineData(Max + 70_000, false)]
    public void A_line_up_to_the_limit_is_served_and_one_beyond_it_is_refused(int length, bool served)
    {
        var replies = Serve(new StringReader(Hello(length) + "\n" + """{"cmd":"frames","count":2}""" + "\n"));

        Assert.Equal(2, replies.Count);
        Assert.Equal(served, (bool)replies[0]["ok"]!);
        if (!served)
        {
            Assert.StartsWith("line too long", (string)replies[0]["error"]!);
        }

        // The refused line uses no frames, so the frame number is 2 whether the first line was
        // served or not.
        Assert.Equal(2, (int)replies[1]["frame"]!);
    }

    [Fact]
    public void A_line_of_a_quarter_gigabyte_is_read_past_in_chunks_and_the_next_line_is_served()
    {
        // 1L << 28 is 268,435,456 characters. The line break comes from the second argument and is
        // what ends the overlong line.
        var replies = Serve(new EndlessLine(1L << 28, "\n" + """{"cmd":"hello"}""" + "\n"));

        Assert.Equal([false, true], replies.Select(r => (bool)r["ok"]!));
        Assert.StartsWith("line too long", (string)replies[0]["error"]!);
        Assert.Equal(1, (int)replies[1]["protocol"]!);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Every_line_end_separates_requests_and_blank_lines_are_ignored(string end)
    {
        // Join puts no separator after the last request, so this also covers a final line closed
        // by the end of input. Frames add up across commands: 1 and then 2 give frame 3.
        var text = string.Join(end, """{"cmd":"frames","count":1}""", "", "   ", """{"cmd":"hello"}""", """{"cmd":"frames","count":2}""");
        var replies = Serve(new StringReader(text));

        Assert.Equal(3, replies.Count);
        Assert.All(replies, r => Assert.True((bool)r["ok"]!, r.ToJsonString()));
        Assert.Equal(3, (int)replies[2]["frame"]!);
    }

    // One line of `length` characters of "x" (no JSON at all), then `after`; produced as it is read, never held.
    private sealed class EndlessLine(long length, string after) : TextReader
    {
        private long left = length;
        private int afterPosition;

        public override int Read(char[] buffer, int index, int count)
        {
            if (left > 0)
            {
                // The minimum is taken as a long and cannot exceed count, so the cast back to int
                // loses nothing.
                var n = (int)Math.Min(count, left);
                buffer.AsSpan(index, n).Fill('x');
                left -= n;
                return n;
            }

            // Once the tail is used up this is 0, which a reader's caller takes as the end of
            // input.
            var rest = Math.Min(count, after.Length - afterPosition);
            after.CopyTo(afterPosition, buffer, index, rest);
            afterPosition += rest;
            return rest;
        }
    }
}
