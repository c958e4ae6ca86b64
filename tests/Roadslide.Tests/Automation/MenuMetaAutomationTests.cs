/*
 * Drives the game in a separate process by JSON commands and checks two things: the clock command,
 * and what the menu makes of the time it is given. Each test starts a process on its own temporary
 * directory; the menu tests then go through ReachMenu, which must run before any menu button is
 * clicked. Commands go through Ok or Error, so an unexpected refusal or success fails at the
 * command that caused it. Time is moved with the clock command instead of being waited out, and
 * saved progress is checked by starting the game again on the same directory.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

/// <summary>The calendar command and the menu's meta game in the state, through the real executable.</summary>
public sealed class MenuMetaAutomationTests
{
    /// <summary>
    /// The whole reply is the failure message, so a refused command shows its error text in the
    /// test output. Returning the reply lets the check wrap a call in the middle of an expression.
    /// </summary>
    private static JsonObject Ok(JsonObject reply)
    {
        Assert.True((bool)reply["ok"]!, reply.ToJsonString());
        return reply;
    }

    private static string Error(JsonObject reply)
    {
        Assert.False((bool)reply["ok"]!, reply.ToJsonString());
        return (string)reply["error"]!;
    }

    /// <summary>
    /// ParseExact pins the reply's format: seven decimals and an offset. Subtracting two of these
    /// values compares instants, so the reply's offset need not match the one sent.
    /// </summary>
    private static DateTimeOffset Now(JsonObject reply) =>
        DateTimeOffset.ParseExact((string)reply["now"]!, "yyyy-MM-ddTHH:mm:ss.fffffffzzz", CultureInfo.InvariantCulture);

    /// <summary>
    /// A snapshot: each call asks for the state again, so a test must call it anew after a click or
    /// a wait to see the change.
    /// </summary>
    private static JsonObject Meta(RoadslideProcess p) => Ok(p.Ask("""{"cmd":"state"}"""))["meta"]!.AsObject();

    /// <summary>
    /// An ok reply only means the command was accepted; "clicked" tells whether the named element
    /// took the press, so both are checked.
    /// </summary>
    private static void Click(RoadslideProcess p, string name) =>
        Assert.True((bool)Ok(p.Ask(new JsonObject { ["cmd"] = "click", ["name"] = name }))["clicked"]!, name);

    // Through the start-up screen to the menu, with the given progress stored first.
    private static void ReachMenu(RoadslideProcess p, int completedLevels)
    {
        Ok(p.Ask("""{"cmd":"wait","seconds":0.1}"""));
        // Stored before Accept leads on to the menu, so the menu starts with this progress.
        Ok(p.Ask(new JsonObject { ["cmd"] = "store.set", ["key"] = "CurrentLevelUnlocked", ["int"] = completedLevels }));
        Ok(p.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Ok(p.Ask("""{"cmd":"permission","answer":"allow"}"""));
        Click(p, "Accept");
        Ok(p.Ask("""{"cmd":"wait","seconds":5}"""));
        Assert.Equal(1, (int?)Ok(p.Ask("""{"cmd":"state"}"""))["scene"]);
    }

    [Fact]
    public void The_clock_jumps_to_an_instant_and_moves_on_by_seconds_and_refuses_what_it_cannot_use()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        var set = Now(Ok(p.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00+01:00"}""")));
        var instant = new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.FromHours(1));
        Assert.InRange(set - instant, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        var later = Now(Ok(p.Ask("""{"cmd":"clock","advance":31536000}""")));
        Assert.InRange(later - instant.AddDays(365), TimeSpan.Zero, TimeSpan.FromSeconds(5));
        // Half a second more than was added, so the result may lie just before the starting
        // instant; hence the lower bound of -1 s.
        var back = Now(Ok(p.Ask("""{"cmd":"clock","advance":-31536000.5}""")));
        Assert.InRange(back - instant, TimeSpan.FromSeconds(-1), TimeSpan.FromSeconds(5));

        Assert.Contains("UTC offset", Error(p.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00"}""")));
        // This one has an offset but no readable date, and gets the same message.
        Assert.Contains("UTC offset", Error(p.Ask("""{"cmd":"clock","now":"tomorrow+01:00"}""")));
        Assert.Contains("exactly one", Error(p.Ask("""{"cmd":"clock"}""")));
        Assert.Contains("exactly one", Error(p.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00Z","advance":1}""")));
        Assert.Contains("range", Error(p.Ask("""{"cmd":"clock","advance":1e15}""")));
        Assert.Contains("must be a number", Error(p.Ask("""{"cmd":"clock","advance":"soon"}""")));
        // Advancing by 0 reads the clock without moving it, which shows that the refused commands
        // above left it alone.
        Assert.InRange(Now(Ok(p.Ask("""{"cmd":"clock","advance":0}"""))) - instant, TimeSpan.FromSeconds(-1), TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Each row is the instant to set, the start of the date expected from the daily command, and
    /// the number of calendar warnings. The prefix leaves the day's last digit open: "0001-01-0"
    /// accepts the 1st to the 9th. Rows a few days inside the range expect no warning, rows at its
    /// ends expect one.
    /// </summary>
    public static TheoryData<string, string, int> CalendarEdges => new()
    {
        { "0001-01-01T00:00:00Z", "0001-01-0", 1 },
        { "0001-01-04T12:00:00Z", "0001-01-0", 0 },
        { "9999-12-28T00:00:00Z", "9999-12-2", 0 },
        { "9999-12-31T23:59:59Z", "9999-12-2", 1 },
        { "9999-12-31T23:59:59.9999999Z", "9999-12-2", 1 },
    };

    [Theory]
    [MemberData(nameof(CalendarEdges))]
    public void The_menu_plays_on_at_the_edges_of_the_calendar_with_one_warning_past_them(string instant, string dayStart, int warnings)
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        ReachMenu(p, 5);
        // The log position after start-up, passed as "since" below so that earlier lines are not
        // counted.
        var before = (int)Ok(p.Ask("""{"cmd":"log"}"""))["next"]!;

        Assert.StartsWith(dayStart[..4], (string)Ok(p.Ask(new JsonObject { ["cmd"] = "clock", ["now"] = instant }))["now"]!);
        Ok(p.Ask("""{"cmd":"wait","seconds":3}"""));
        Assert.NotNull(Meta(p)["wheel"]);
        Assert.StartsWith(dayStart, (string)Ok(p.Ask("""{"cmd":"daily"}"""))["date"]!);
        // The year must still hold after the wait, even for the rows that start a second or less
        // before the calendar ends.
        Assert.StartsWith(dayStart[..4], (string)Ok(p.Ask("""{"cmd":"clock","advance":0}"""))["now"]!);
        Ok(p.Ask("""{"cmd":"frames","count":30}"""));

        // Back to an ordinary day: the game counts with it again, without another word.
        Ok(p.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00+01:00"}"""));
        Ok(p.Ask("""{"cmd":"frames","count":30}"""));
        Assert.Equal("2026-03-14", (string)Ok(p.Ask("""{"cmd":"daily"}"""))["date"]!);

        var lines = Ok(p.Ask(new JsonObject { ["cmd"] = "log", ["since"] = before }))["lines"]!.AsArray();
        Assert.DoesNotContain(lines, l => (string)l!["level"]! == "error" || ((string)l!["text"]!).Contains("Exception", StringComparison.Ordinal));
        // The count covers the frames at the edge and those after the return to 2026, so a warning
        // repeated on later frames fails too.
        Assert.Equal(warnings, lines.Count(l => (string)l!["level"]! == "warning" && ((string)l!["text"]!).Contains("calendar", StringComparison.Ordinal)));
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }

    [Fact]
    public void The_menu_claims_a_milestone_spins_the_wheel_grants_the_next_spin_twelve_hours_later_and_keeps_it_all()
    {
        using var data = new TempDirectory();
        using (var p = RoadslideProcess.WithoutAds(data.Path))
        {
            // Set before the menu loads, so the whole run counts from a known day.
            Ok(p.Ask("""{"cmd":"clock","now":"2026-03-14T10:00:00+01:00"}"""));
            ReachMenu(p, 5);
            var meta = Meta(p);
            Assert.Empty(meta["milestones"]!.AsArray());
            Assert.Equal(1, (int?)meta["wheel"]!["spinCount"]);

            Click(p, "OpenAchievements");
            Ok(p.Ask("""{"cmd":"frames","count":2}"""));
            // The list was empty until the panel opened; the two frames let it fill.
            var first = Meta(p)["milestones"]![0]!;
            Assert.Equal("ClaimPrize_1", (string?)first["name"]);
            Assert.Equal("claimable", (string?)first["look"]);
            Assert.True((bool)first["interactable"]!);
            Assert.Equal("10", (string?)first["text"]);
            Assert.Equal("locked", (string?)Meta(p)["milestones"]![1]!["look"]);

            Click(p, "ClaimPrize_1");
            Ok(p.Ask("""{"cmd":"wait","seconds":2.5}"""));
            first = Meta(p)["milestones"]![0]!;
            Assert.Equal("claimed", (string?)first["look"]);
            Assert.Equal("Claimed", (string?)first["text"]);
            Assert.False((bool)first["interactable"]!);
            Click(p, "CloseclaimedPopUp");
            Click(p, "CloseAchievements");

            Click(p, "OpenSpinWheel");
            Click(p, "Spin");
            var wheel = Meta(p)["wheel"]!;
            Assert.True((bool)wheel["spinning"]!);
            Ok(p.Ask("""{"cmd":"wait","seconds":5.2}"""));
            meta = Meta(p);
            wheel = meta["wheel"]!;
            Assert.False((bool)wheel["spinning"]!);
            Assert.Equal(0, (int?)wheel["spinCount"]);
            var prize = (int)wheel["lastPrize"]!;
            Assert.Contains(prize, new[] { 100, 200, 300, 400, 500, 600, 700 });
            // The wheel must rest on a multiple of 45 degrees. The remainder keeps the sign of the
            // rotation, so Abs covers turns in either direction.
            Assert.Equal(0.0, Math.Abs((double)wheel["rotation"]! % 45.0), 3);
            // Twelve hours less the few seconds since the spin, hence 11:59 and some seconds.
            Assert.StartsWith("Next Spin in 11:59:", (string?)meta["timer"]);

            // 43200 s is exactly twelve hours, the whole countdown.
            Ok(p.Ask("""{"cmd":"clock","advance":43200}"""));
            Ok(p.Ask("""{"cmd":"frames","count":2}"""));
            Assert.Equal(1, (int?)Meta(p)["wheel"]!["spinCount"]);
            Click(p, "CloseCongratsPanel");
            Assert.True((bool)Ok(p.Ask("""{"cmd":"click","name":"Spin"}"""))["clicked"]!);
            Ok(p.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, p.WaitForExit());
            var values = StoreAfter(data.Path);
            // The milestone's 10 and the first prize, so 310 for a prize of 300; the second spin
            // was quit right after its click and adds nothing.
            Assert.Equal(10 + prize, (int)values["Coins"]!);
        }

        // Starts another process on the directory, so it is called only once the first has exited
        // and what it reads has survived a restart.
        static JsonObject StoreAfter(string directory)
        {
            using var again = new RoadslideProcess(directory);
            return Ok(again.Ask("""{"cmd":"store"}"""))["values"]!.AsObject();
        }

        var kept = StoreAfter(data.Path);
        Assert.Equal(1, (int)kept["IsthisIsAchieved1"]!);
        Assert.Equal(1, (int)kept["AcivementsCheck"]!);
        Assert.Equal(1, (int)kept["TakeFirstSpin"]!);
        Assert.StartsWith("2026-03-1", (string?)kept["CurrentSpinTime"]);
    }
}
