/*
 * Starts the real executable on a temporary data folder and drives it with JSON requests, reading
 * one reply per request. The tests let a short stretch of game time run, fetch the list of screen
 * elements and compare names and texts with what should be showing. The longest test also answers
 * the permission dialogs, clicks through to the menu, and then starts a second process on the same
 * folder to see what was remembered. The other two tests differ in whether the folder holds an
 * unreadable progress file before launch.
 */
using System.Text.Json.Nodes;
using Roadslide.Services;

namespace Roadslide.Tests.Automation;

/// <summary>The start-up and menu screens through the real executable: permissions, links, consent, notices.</summary>
public sealed class MetaAutomationTests
{
    private static JsonArray UiElements(RoadslideProcess p) => p.Ask("""{"cmd":"ui"}""")["elements"]!.AsArray();

    /// <summary>
    /// Looks for the exact name in a snapshot taken at the moment of the call, so the tests run a
    /// short wait first to let the screen appear.
    /// </summary>
    private static bool Shows(RoadslideProcess p, string name) => UiElements(p).Any(e => (string?)e!["name"] == name);

    [Fact]
    public void A_new_install_answers_the_dialogs_accepts_and_reaches_the_menu_and_the_next_launch_asks_nothing()
    {
        using var data = new TempDirectory();
        using (var p = new RoadslideProcess(data.Path))
        {
            p.Ask("""{"cmd":"wait","seconds":0.1}""");
            Assert.True(Shows(p, "canvas"));
            // An unknown answer is refused and leaves the dialog open: the "allow" that follows
            // still applies to the notifications permission, the first of the two.
            var bad = p.Ask("""{"cmd":"permission","answer":"maybe"}""");
            Assert.False((bool)bad["ok"]!);
            var first = p.Ask("""{"cmd":"permission","answer":"allow"}""");
            Assert.Equal(Permissions.PostNotifications, (string?)first["permission"]);
            Assert.Equal(Permissions.RecordAudio, (string?)first["next"]);
            var second = p.Ask("""{"cmd":"permission","answer":"never"}""");
            Assert.Null(second["next"]);
            // Both dialogs are answered by now, so even a valid word is an error.
            var none = p.Ask("""{"cmd":"permission","answer":"deny"}""");
            Assert.False((bool)none["ok"]!);
            Assert.Contains("no permission dialog", (string?)none["error"]);

            Assert.True((bool)p.Ask("""{"cmd":"click","name":"Accept"}""")["clicked"]!);
            p.Ask("""{"cmd":"wait","seconds":5}""");
            Assert.Equal(1, (int?)p.Ask("""{"cmd":"state"}""")["scene"]);
            Assert.True((bool)p.Ask("""{"cmd":"click","name":"RateUS"}""")["clicked"]!);
            var links = p.Ask("""{"cmd":"links"}""")["links"]!.AsArray();
            var link = Assert.Single(links)!;
            Assert.Equal("https://roadslide.example/rate", (string?)link["address"]);
            Assert.Equal("recorded", (string?)link["outcome"]);

            var values = p.Ask("""{"cmd":"store"}""")["values"]!.AsObject();
            Assert.Equal(1, (int?)values["consent"]);
            Assert.Equal(1, (int?)values["nitfy"]);
            Assert.Equal(2, (int?)values["HintCount"]);
            p.Ask("""{"cmd":"quit"}""");
            Assert.Equal(0, p.WaitForExit());
        }

        Assert.True(File.Exists(Path.Combine(data.Path, PermissionGrants.FileName)));
        // The first process has exited by here, so this launch can know the earlier answers only
        // from what was saved in the folder.
        using var again = new RoadslideProcess(data.Path);
        again.Ask("""{"cmd":"wait","seconds":0.1}""");
        Assert.False(Shows(again, "canvas"));
        Assert.True(Shows(again, "txtingLoad"));
        Assert.False((bool)again.Ask("""{"cmd":"permission","answer":"allow"}""")["ok"]!);
        again.Ask("""{"cmd":"wait","seconds":4}""");
        Assert.Equal(1, (int?)again.Ask("""{"cmd":"state"}""")["scene"]);
        Assert.Empty(again.Ask("""{"cmd":"links"}""")["links"]!.AsArray());
    }

    [Fact]
    public void A_progress_file_moved_aside_is_told_on_the_start_up_screen()
    {
        using var data = new TempDirectory();
        // Has to be written before the launch, because the notice is about what the game finds at
        // start-up.
        File.WriteAllText(Path.Combine(data.Path, "progress.db"), "this is not a database");
        using var p = new RoadslideProcess(data.Path);
        p.Ask("""{"cmd":"wait","seconds":0.1}""");
        var notice = UiElements(p).Single(e => (string?)e!["name"] == "notice")!;
        Assert.Equal(PlayerNotices.ProgressMovedAside, (string?)notice["text"]);
    }

    [Fact]
    public void A_fresh_install_shows_no_notice()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path);
        p.Ask("""{"cmd":"wait","seconds":0.1}""");
        Assert.False(Shows(p, "notice"));
    }
}
