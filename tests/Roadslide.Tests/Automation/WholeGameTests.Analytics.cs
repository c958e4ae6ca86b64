using System.Text.Json.Nodes;
using Roadslide.Levels.Files;

namespace Roadslide.Tests.Automation;

// The analytics file of a new install that plays its first three levels from the menu.
public sealed partial class WholeGameTests
{
    [Fact]
    public void A_new_install_playing_levels_0_to_2_writes_the_menu_and_level_events_in_order()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = RoadslideProcess.WithoutAds(data.Path);
        Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        AnswerStartupPermissions(game);
        // The availability check starts 0.6 s after start-up and completes on a worker thread; the consent screen
        // holds the game until the service is ready, so no event of this run can be dropped.
        for (var polls = 0; (bool?)Ok(game.Ask("""{"cmd":"analytics"}"""))["ready"] != true; polls++)
        {
            Assert.True(polls < 300, "analytics never became ready");
            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        }

        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        Click(game, "LaodScene");
        var coins = 0;
        for (var level = 0; level <= 2; level++)
        {
            WaitForScene(game, 2, 10);
            // The solver's moves take level 0's tiles in the order its tutorial steps through them (tile 1, then 2).
            coins = PlayLevel(game, levels, level, coins);
            if (level < 2)
            {
                Click(game, "NextLevel");
                Ok(game.Ask("""{"cmd":"frames","count":2}"""));
            }
        }

        string[] expected =
        [
            "mainmenustarted",
            "currentlevel_0_started", "currentlevelcomplete_0",
            "currentlevel_1_started", "currentlevelcomplete_1",
            "currentlevel_2_started", "currentlevelcomplete_2",
        ];
        var lines = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"));
        Assert.Equal(expected, lines.Select(l => (string)JsonNode.Parse(l)!["name"]!));
        foreach (var line in lines.Select(l => JsonNode.Parse(l)!.AsObject()))
        {
            var name = (string)line["name"]!;
            Assert.Equal(name, (string?)line["parameterName"]);
            Assert.Equal(name switch
            {
                "mainmenustarted" => "mainmenu",
                _ when name.EndsWith("_started", StringComparison.Ordinal) => "currentlevelstarted",
                _ => "currentlevelcompleted",
            }, (string?)line["parameterValue"]);
            Assert.EndsWith("Z", (string)line["time"]!, StringComparison.Ordinal);
            // Nothing but the time, the event and its parameter.
            Assert.Equal(["time", "name", "parameterName", "parameterValue"], line.Select(p => p.Key));
        }

        var thisRun = Ok(game.Ask("""{"cmd":"analytics"}"""))["events"]!.AsArray().Select(e => (string)e!["name"]!);
        Assert.Equal(expected, thisRun);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }
}
