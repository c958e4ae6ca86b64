/*
 * Checks the line protocol of the executable: a JSON request goes in on one line and a JSON reply
 * comes back, with an "ok" flag and, on refusal, an "error" text. Most tests ask and read one
 * reply at a time; the first sends a whole batch and reads afterwards, so it depends on replies
 * keeping the order of the requests. The persistence tests end one process by quit, by kill or by
 * closing its output, then start another on the same folder and read the store back.
 */
using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

public class ProtocolTests
{
    [Fact]
    public void Replies_come_in_order_and_bad_lines_are_rejected_without_stopping()
    {
        using var data = new TempDirectory();
        using var game = new RoadslideProcess(data.Path);
        // The first and last lines are good and the seven between them are bad in different ways:
        // not JSON, not an object, no command, an unknown command, a negative count, a fractional
        // count and a missing argument.
        string[] lines =
        [
            """{"cmd":"hello"}""",
            "not json",
            "[1,2]",
            """{"nocmd":1}""",
            """{"cmd":"fly"}""",
            """{"cmd":"frames","count":-1}""",
            """{"cmd":"frames","count":2.5}""",
            """{"cmd":"wait"}""",
            """{"cmd":"frames","count":3}""",
        ];
        // The whole batch is written before anything is read, so a reply can be matched to its
        // request only by position.
        foreach (var l in lines)
        {
            game.SendRaw(l);
        }

        var hello = game.Read();
        Assert.True((bool)hello["ok"]!);
        Assert.Equal(1, (int)hello["protocol"]!);
        Assert.False(string.IsNullOrEmpty((string?)hello["version"]));
        for (var i = 0; i < 7; i++)
        {
            var reply = game.Read();
            Assert.False((bool)reply["ok"]!);
            Assert.False(string.IsNullOrWhiteSpace((string?)reply["error"]));
        }

        var frames = game.Read();
        Assert.True((bool)frames["ok"]!);
        // A frame number of exactly 3 also shows that the refused frames and wait requests before
        // it advanced nothing.
        Assert.Equal(3, (int)frames["frame"]!);
        Assert.True((bool)game.Ask("""{"cmd":"quit"}""")["ok"]!);
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void Lines_that_are_valid_JSON_but_no_request_get_a_clear_error_and_no_stack_trace()
    {
        using var data = new TempDirectory();
        using var game = new RoadslideProcess(data.Path);
        string[] lines =
        [
            """{"cmd":"hello","cmd":"state"}""",
            """{"cmd":"\ud800"}""",
            """{"cmd":"store.set","key":"\udc00","int":1}""",
            """{"cmd":"frames","count":1e400}""",
        ];
        foreach (var l in lines)
        {
            var reply = game.Ask(l);
            Assert.False((bool)reply["ok"]!, l);
            Assert.False(string.IsNullOrWhiteSpace((string?)reply["error"]));
        }

        Assert.True((bool)game.Ask("""{"cmd":"hello"}""")["ok"]!);
        game.Ask("""{"cmd":"quit"}""");
        Assert.Equal(0, game.WaitForExit());
        // Frames of a .NET stack trace begin with " at ", so its absence shows that no exception
        // trace was printed.
        Assert.DoesNotContain(" at ", game.StandardError);
        Assert.DoesNotContain("[error]", game.StandardError);
    }

    [Fact]
    public void When_the_reader_of_the_replies_goes_away_the_game_commits_and_exits_cleanly()
    {
        using var data = new TempDirectory();
        using (var game = new RoadslideProcess(data.Path))
        {
            Assert.True((bool)game.Ask("""{"cmd":"store.set","key":"Coins","int":777}""")["ok"]!);
            // Only the reply side is closed; requests can still be sent, and the game notices the
            // loss while it goes on answering them.
            game.CloseOutput();
            game.SendUntilExit("""{"cmd":"hello"}""");
            Assert.Equal(0, game.WaitForExit());
            Assert.Contains("the reader of the replies has gone away", game.StandardError);
            Assert.DoesNotContain(" at ", game.StandardError);
        }

        using var again = new RoadslideProcess(data.Path);
        Assert.Equal(777, (int)again.Ask("""{"cmd":"store"}""")["values"]!["Coins"]!);
    }

    [Fact]
    public void Wait_runs_whole_frames_of_one_ninetieth_and_state_reports_the_clock()
    {
        using var data = new TempDirectory();
        using var game = new RoadslideProcess(data.Path);
        var wait = game.Ask("""{"cmd":"wait","seconds":0.5}""");
        // 0.5 s at 90 frames a second is 45 frames, and the state request afterwards still reports
        // 45 because asking runs no frame.
        Assert.Equal(45, (int)wait["frame"]!);
        Assert.Equal(0.5, (double)wait["time"]!, 4);
        var state = game.Ask("""{"cmd":"state"}""");
        Assert.True((bool)state["ok"]!);
        Assert.Equal(45, (int)state["frame"]!);
        Assert.Equal(1.0, (double)state["timeScale"]!);
        Assert.NotNull(state["objects"]);
        Assert.True(state.ContainsKey("scene"));
        // End of input ends the game with exit code 0, just as the quit command does.
        game.CloseInput();
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void Store_writes_are_seen_at_once_and_survive_a_restart()
    {
        using var data = new TempDirectory();
        using (var game = new RoadslideProcess(data.Path))
        {
            Assert.True((bool)game.Ask("""{"cmd":"store.set","key":"Coins","int":42}""")["ok"]!);
            Assert.True((bool)game.Ask("""{"cmd":"store.set","key":"CurrentSpinTime","text":"2026-12-22T10:00:00.0000000+00:00"}""")["ok"]!);
            // A write must carry one kind of value, and an int has to fit 32 bits: 9999999999 is
            // above 2147483647. Both requests are refused and Coins stays at 42.
            Assert.False((bool)game.Ask("""{"cmd":"store.set","key":"Coins","int":1,"text":"x"}""")["ok"]!);
            Assert.False((bool)game.Ask("""{"cmd":"store.set","key":"Coins","int":9999999999}""")["ok"]!);
            var values = (JsonObject)game.Ask("""{"cmd":"store"}""")["values"]!;
            Assert.Equal(42, (int)values["Coins"]!);
            game.Ask("""{"cmd":"quit"}""");
            Assert.Equal(0, game.WaitForExit());
        }

        using (var again = new RoadslideProcess(data.Path))
        {
            var values = (JsonObject)again.Ask("""{"cmd":"store"}""")["values"]!;
            Assert.Equal(42, (int)values["Coins"]!);
            Assert.Equal("2026-12-22T10:00:00.0000000+00:00", (string)values["CurrentSpinTime"]!);
        }
    }

    [Fact]
    public void A_write_survives_kill_minus_nine_once_a_frame_has_finished()
    {
        using var data = new TempDirectory();
        using (var game = new RoadslideProcess(data.Path))
        {
            game.Ask("""{"cmd":"store.set","key":"Coins","int":5}""");
            // The finished frame is what makes the write durable here; the kill that follows gives
            // the process no chance to save on exit.
            game.Ask("""{"cmd":"frames","count":1}""");
            game.Kill();
        }

        using var again = new RoadslideProcess(data.Path);
        Assert.Equal(5, (int)again.Ask("""{"cmd":"store"}""")["values"]!["Coins"]!);
    }

    [Fact]
    public void Log_lines_are_numbered_and_read_from_an_offset()
    {
        using var data = new TempDirectory();
        using var game = new RoadslideProcess(data.Path);
        var all = game.Ask("""{"cmd":"log"}""");
        var lines = (JsonArray)all["lines"]!;
        Assert.NotEmpty(lines);
        Assert.Equal(0, (int)lines[0]!["n"]!);
        Assert.Equal("info", (string)lines[0]!["level"]!);
        var next = (int)all["next"]!;
        // Numbering starts at 0, so the next offset equals the count of lines read so far, and
        // asking from that offset returns an empty list.
        Assert.Equal(lines.Count, next);
        var none = game.Ask($$"""{"cmd":"log","since":{{next}}}""");
        Assert.Empty((JsonArray)none["lines"]!);
        Assert.False((bool)game.Ask("""{"cmd":"log","since":-3}""")["ok"]!);
    }
}
