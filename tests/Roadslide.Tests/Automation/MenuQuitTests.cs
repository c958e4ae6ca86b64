using System.Text.Json.Nodes;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>The menu's way out, through the real executable with every ad filling: asked first, then the run ends with its progress kept.</summary>
public sealed class MenuQuitTests
{
    // Through the start-up screen to the menu, closing the full-screen ads that come on the way.
    private static void ReachMenu(RoadslideProcess game)
    {
        Ok(game.Ask("""{"cmd":"adnet","fill":1}"""));
        Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        AnswerStartupPermissions(game);
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        // The menu's interstitial, if the pacing shows one, is closed once it has shown.
        Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
        WaitFor(game, s =>
        {
            if (!Reasons(s).Contains("ad"))
            {
                return true;
            }

            game.Ask("""{"cmd":"ad","action":"close"}""");
            return false;
        }, 10, "the menu's ad never closed");
        // The menu's banner moves the panels' canvas when it comes; the clicks start once it and its backdrop are
        // in place.
        WaitFor(game, _ => Ok(game.Ask("""{"cmd":"ads"}"""))["bannersOnScreen"]!.AsArray().Count > 0, 10, "the menu's banner never came");
        Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
    }

    private static List<string> Reasons(JsonObject state) => [.. state["pauseReasons"]!.AsArray().Select(r => (string)r!)];

    private static void Escape(RoadslideProcess game)
    {
        Ok(game.Ask("""{"cmd":"key","key":"escape"}"""));
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
    }

    private static bool Asking(RoadslideProcess game) => Panels(State(game)).Contains("QuitPanel");

    [Fact]
    public void The_question_opens_from_the_button_or_escape_and_either_way_back_leaves_the_menu_playable()
    {
        using var data = new TempDirectory();
        using var game = new RoadslideProcess(data.Path);
        ReachMenu(game);
        Assert.False(Asking(game));

        Click(game, "Quit");
        Assert.True(Asking(game));
        // The menu behind the question takes no press.
        Assert.False((bool)Ok(game.Ask("""{"cmd":"click","name":"LaodScene"}"""))["clicked"]!);
        Click(game, "CancelQuit");
        Assert.False(Asking(game));

        Escape(game);
        Assert.True(Asking(game));
        Escape(game);
        Assert.False(Asking(game));

        // An open panel takes Escape for itself: the level select closes and no question comes.
        Click(game, "OpenLevelSelect");
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        Escape(game);
        Assert.False(Asking(game));
        Assert.Null(State(game)["levelSelect"]);

        Click(game, "LaodScene");
        WaitForScene(game, 2, 10);
        // The way out is the menu's: Escape in a level asks nothing.
        Escape(game);
        Assert.False(Asking(game));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void Confirming_ends_the_run_with_exit_code_0_and_the_progress_of_its_last_frame_kept(string open)
    {
        using var data = new TempDirectory();
        using (var game = new RoadslideProcess(data.Path))
        {
            ReachMenu(game);
            if (open == "click")
            {
                Click(game, "Quit");
            }
            else
            {
                Escape(game);
            }

            Assert.True(Asking(game));
            // Written as the game writes, just before the confirming click.
            Ok(game.Ask("""{"cmd":"store.set","key":"Coins","int":37}"""));
            game.SendRaw("""{"cmd":"click","name":"ConfirmQuit"}""");
            Assert.Equal(0, game.WaitForExit());
        }

        using var again = new RoadslideProcess(data.Path);
        Assert.Equal(37, StoreInt(again, "Coins"));
        // The consent answered in the first run is kept.
        Assert.Equal(1, StoreInt(again, "consent"));
    }
}
