/*
 * Drives one launched game process through JSON commands and checks what it answers about
 * analytics, the update card, the review state, push messages and the log. All steps share one
 * process and one data folder, so their order matters: the analytics file is seeded before launch,
 * and the log is read after the push that it must show. Ok checks the reply's flag and passes the
 * reply on, which lets nearly every step be a single expression.
 */
using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

public sealed class ServicesAutomationTests
{
    [Fact]
    public void The_service_options_and_commands_work_through_the_real_executable()
    {
        using var data = new TempDirectory();
        // The second line stops in the middle of its time value, so reading the file back must
        // give one event and a log entry about the incomplete line.
        var earlier = "{\"time\":\"2026-12-22T08:00:00.000Z\",\"name\":\"mainmenustarted\",\"parameterName\":\"mainmenustarted\",\"parameterValue\":\"mainmenu\"}\n{\"time\":\"2026-12-2";
        File.WriteAllText(Path.Combine(data.Path, "analytics.jsonl"), earlier);
        using var game = new RoadslideProcess(data.Path, "--no-analytics", "--installed-from-store");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        // Start-up asks for two permissions in turn, so the first answer goes to the notification
        // request and the second to the audio request.
        Ok(game.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Ok(game.Ask("""{"cmd":"permission","answer":"deny"}"""));
        Ok(game.Ask("""{"cmd":"wait","seconds":1.2}"""));

        // The availability check completes on a worker thread, so its answer may take a few more frames.
        var analytics = Ok(game.Ask("""{"cmd":"analytics"}"""));
        // At most 300 polls of 0.1 s, about 30 s of game time. Running out does not fail here; the
        // status check below then reports "unchecked".
        for (var polls = 0; (string?)analytics["status"] == "unchecked" && polls < 300; polls++)
        {
            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
            analytics = Ok(game.Ask("""{"cmd":"analytics"}"""));
        }

        Assert.Equal("disabled", (string?)analytics["status"]);
        Assert.False((bool)analytics["ready"]!);
        Assert.Empty(analytics["events"]!.AsArray());
        // The run itself recorded nothing, yet the file source still returns the event seeded
        // before launch, so disabling analytics leaves earlier data readable.
        var file = Ok(game.Ask("""{"cmd":"analytics","source":"file"}"""));
        Assert.Equal(["mainmenustarted"], file["events"]!.AsArray().Select(e => (string)e!["name"]!));
        Assert.Contains(Log(game), l => l.Contains("the last line is incomplete", StringComparison.Ordinal));
        Assert.Equal("'source' must be \"run\" or \"file\", not \"elsewhere\"", (string?)Ok(game.Ask("""{"cmd":"analytics","source":"elsewhere"}"""), expectOk: false)["error"]);

        // Installed from the store and online: the immediate flow's card shows until it is closed.
        Assert.Equal("showing", (string?)Ok(game.Ask("""{"cmd":"update"}"""))["state"]);
        Assert.True((bool)Ok(game.Ask("""{"cmd":"click","name":"UpdateOk"}"""))["clicked"]!);
        var update = Ok(game.Ask("""{"cmd":"update"}"""));
        Assert.Equal("finished", (string?)update["state"]);
        Assert.Equal("updateNotAvailable", (string?)update["error"]);
        Assert.Equal("none", (string?)Ok(game.Ask("""{"cmd":"review"}"""))["state"]);

        Assert.Equal("missing text argument 'body'", (string?)Ok(game.Ask("""{"cmd":"push","title":"Hi"}"""), expectOk: false)["error"]);
        // 201 characters is one over the limit of 200, and the body is present so that the title's
        // length is the only thing wrong.
        var longTitle = new JsonObject { ["cmd"] = "push", ["title"] = new string('x', 201), ["body"] = "b" };
        Assert.Equal("'title' holds at most 200 characters", (string?)Ok(game.Ask(longTitle), expectOk: false)["error"]);
        Assert.Equal(1, (int)Ok(game.Ask("""{"cmd":"push","title":"New roads","body":"Five more levels.","from":"Tester"}"""))["delivered"]!);
        var log = Log(game);
        Assert.Contains("Received a new message from: Tester", log);
        // This compares whole log lines, so the entry must end right after the colon and space,
        // with no token behind it. The check below then looks for the stored token inside every
        // line.
        Assert.Contains("Received Registration Token: ", log);
        var token = File.ReadAllText(Path.Combine(data.Path, "push-token")).Trim();
        Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal));
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    private static List<string> Log(RoadslideProcess game) =>
        Ok(game.Ask("""{"cmd":"log"}"""))["lines"]!.AsArray().Select(l => (string)l!["text"]!).ToList();

    /// <summary>
    /// Pass expectOk as false for a command that must be refused; a mismatch either way fails with
    /// the whole reply as its message.
    /// </summary>
    private static JsonObject Ok(JsonObject reply, bool expectOk = true)
    {
        Assert.True((bool)reply["ok"]! == expectOk, reply.ToJsonString());
        return reply;
    }
}
