using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// A new install with the simulated ads filling, played with the controller commands alone (`pad`; the permission
/// dialogs are the system's and the window's focus the desktop's, both answered through the protocol): consent,
/// the menu's interstitial closed with B, every menu panel opened with A and closed with B (or Back for the help),
/// the wheel spun and its rewarded video closed with B, the level select paged, a setting changed, the two tutorial
/// levels and the third played and left (the double-coins card closed with B, a banner under the third, its hints
/// used up with Y and the hint's rewarded video closed with B), back in
/// the menu the first milestone claimed (three levels counted as done before, through the store), and the app-open
/// card of a return closed with B.
/// </summary>
public sealed partial class KeyboardPlayTests
{
    [Fact]
    public void A_new_install_goes_through_the_menu_and_the_tutorials_with_a_controller_alone()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        // Every ad switch on and every ad filling, on a machine of the top memory tier.
        var remote = Path.Combine(data.Path, "remote-config.json");
        File.WriteAllText(remote, """
            {"BannerShow": true, "HideAllAds": false, "OpenApp": true, "adaptivebanner": true, "levelCompleted": true,
             "restart": true, "nextlevel": true, "tomainmenu": true, "mainmenun": true, "adshowafter": 1, "reviewAfterLevel": 1}
            """);
        using var game = new RoadslideProcess(data.Path, "--ads", "test", "--remote-config", remote, "--device-memory-mb", "4096");
        Ok(game.Ask("""{"cmd":"adnet","fill":1}"""));
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        for (var i = 0; i < 4 && (bool)game.Ask("""{"cmd":"permission","answer":"allow"}""")["ok"]!; i++)
        {
            Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        }

        Ok(game.Ask("""{"cmd":"wait","seconds":3}"""));
        PressButton(game, "Accept");
        WaitFor(game, s => s["scene"]?.GetValue<int>() == 1 && OnScreen(game) is not null, 30, "the menu's interstitial never came");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        var cards = new SortedSet<string>(StringComparer.Ordinal);
        CloseCard(game, cards);
        WaitFor(game, _ => OnScreen(game) is null, 2, "B did not close the interstitial");
        Assert.Equal("controller", (string?)State(game)["device"]);

        foreach (var (open, panel, close) in new[]
                 {
                     ("OpenAchievements", "CloseAchievements", "b"),
                     ("OpenLevelSelect", "CloseLevelSelect", "b"),
                     ("OpenHelp", "CloseHelp", "back"),
                     ("OpenSettings", "CloseSettings", "b"),
                     ("OpenSpinWheel", "CloseSpinWheel", "b"),
                 })
        {
            PressButton(game, open);
            Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
            Assert.True(Shows(game, panel), $"{open} showed no {panel}");
            switch (open)
            {
                case "OpenLevelSelect":
                    // The shoulder buttons page; only the first level can be played yet, so the focus stays on it.
                    Press(game, "pad", "rb");
                    Assert.Equal("PlayLevel_1", (string?)State(game)["focus"]);
                    Press(game, "pad", "lb");
                    Assert.Equal("PlayLevel_1", (string?)State(game)["focus"]);
                    break;
                case "OpenSettings":
                    PressButton(game, "MusicDown");
                    Assert.Equal("90 %", Text(game, "musicVolume"));
                    break;
                case "OpenSpinWheel":
                    PressButton(game, "Spin");
                    WaitFor(game, _ => Shows(game, "CloseCongratsPanel"), 15, "the wheel's prize never showed");
                    PressButton(game, "CloseCongratsPanel");
                    // The plain rewarded video: the wheel's watch button offers a spin for one; B closes it unwatched.
                    WaitFor(game, _ => (bool?)Ok(game.Ask("""{"cmd":"ads"}"""))["slots"]!["rewarded"]!["loaded"] == true, 15, "no rewarded video loaded");
                    WaitFor(game, _ => Shows(game, "ShowNextPanel"), 3, "the wheel never offered a spin for a video");
                    PressButton(game, "ShowNextPanel");
                    Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
                    PressButton(game, "WatchVideoAndGetSpin");
                    WaitFor(game, _ => (string?)OnScreen(game)?["format"] == "Rewarded", 3, "the wheel's video never showed");
                    Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
                    CloseCard(game, cards);
                    WaitFor(game, _ => OnScreen(game) is null, 2, "B did not close the rewarded video");
                    break;
            }

            // B closes what is in front, one layer a press (the wheel may offer another spin over itself).
            for (var layer = 0; layer < 3 && Shows(game, panel); layer++)
            {
                Press(game, "pad", close);
                Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
            }

            Assert.False(Shows(game, panel), $"{close} left {panel} open");
        }

        // Three levels counted as done before: the tutorials played now reach the first milestone (5 levels).
        Ok(game.Ask("""{"cmd":"store.set","key":"CurrentLevelUnlocked","int":3}"""));
        PressButton(game, "LaodScene");
        for (var level = 0; level < 2; level++)
        {
            WaitFor(game, s => CloseCard(game, cards) && s["board"]?["level"]?.GetValue<int>() == level && s["board"]?["ready"]?.GetValue<bool>() == true, 30, $"level {level} never became ready");
            PlayByKeys(game, levels, level, confirm: "a", command: "pad");
            LeaveByPad(game, cards);
        }

        // The third level, the first without a hand to follow, solved with the search's moves; the banner under it
        // is there as on every level, and goes with the board.
        WaitFor(game, s => CloseCard(game, cards) && s["board"]?["level"]?.GetValue<int>() == 2 && s["board"]?["ready"]?.GetValue<bool>() == true, 30, "the third level never came");
        WaitFor(game, _ => Ok(game.Ask("""{"cmd":"ads"}"""))["bannersOnScreen"]!.AsArray().Any(b => (bool?)b!["filled"] == true), 10, "no banner showed on the third level");
        // Y is the hint: each one owned shows the solution (B closes it), then the offer of one for a video; its
        // watch button asks for a rewarded video, closed unwatched with B (no hint then).
        var solutions = 0;
        for (var press = 0; press < 6 && !Shows(game, "ShowHint"); press++)
        {
            Press(game, "pad", "y");
            Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
            if (Panels(State(game)).Contains("hints"))
            {
                solutions++;
                Press(game, "pad", "b");
                Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
                Assert.DoesNotContain("hints", Panels(State(game)));
            }
        }

        Assert.True(solutions > 0, "Y never showed the solution");
        PressButton(game, "ShowHint");
        WaitFor(game, _ => (string?)OnScreen(game)?["format"] == "Rewarded", 3, "the hint's video never showed");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        var hintVideos = new SortedSet<string>(StringComparer.Ordinal);
        CloseCard(game, hintVideos);
        WaitFor(game, _ => OnScreen(game) is null, 2, "B did not close the hint's video");
        Assert.Equal("Rewarded", string.Join(" ", hintVideos));
        Assert.DoesNotContain("hints", Panels(State(game)));
        PlayByKeys(game, levels, 2, confirm: "a", command: "pad");
        LeaveByPad(game, cards);
        WaitFor(game, s => CloseCard(game, cards) && s["board"]?["level"]?.GetValue<int>() == 3 && s["board"]?["ready"]?.GetValue<bool>() == true, 30, "the fourth level never came");

        // Back to the menu, and the milestone claimed.
        PressButton(game, "ToMainMenu");
        WaitFor(game, s => CloseCard(game, cards) && s["scene"]?.GetValue<int>() == 1, 30, "the menu never came back");
        Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
        CloseCard(game);
        PressButton(game, "OpenAchievements");
        Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
        PressButton(game, "ClaimPrize_1");
        WaitFor(game, _ => Shows(game, "CloseclaimedPopUp"), 5, "the claim notice never showed");
        Press(game, "pad", "b");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        Assert.Equal("claimed", (string?)State(game)["meta"]!["milestones"]![0]!["look"]);
        Press(game, "pad", "b");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        Assert.False(Shows(game, "CloseAchievements"));

        // The app-open card: a return to the game 30 s after the last card went away; B closes it too.
        Ok(game.Ask("""{"cmd":"wait","seconds":31}"""));
        Ok(game.Ask("""{"cmd":"focus","window":false}"""));
        Ok(game.Ask("""{"cmd":"wait","seconds":0.2}"""));
        Ok(game.Ask("""{"cmd":"focus","window":true}"""));
        WaitFor(game, _ => OnScreen(game) is not null, 3, "the app-open card never came");
        Ok(game.Ask("""{"cmd":"wait","seconds":0.5}"""));
        CloseCard(game, cards);
        WaitFor(game, _ => OnScreen(game) is null, 2, "B did not close the app-open card");
        // Every full-screen format this journey meets, each closed with B.
        Assert.Equal("AppOpen Interstitial Rewarded RewardedInterstitial", string.Join(" ", cards));
        // Headless, the settings file is left alone: the change holds for the run.
        Assert.False(File.Exists(Path.Combine(data.Path, "settings.json")));
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    private static JsonNode? OnScreen(RoadslideProcess game) => Ok(game.Ask("""{"cmd":"ads"}"""))["onScreen"];

    // A card on screen is closed with B; true, to be chained in a condition.
    private static bool CloseCard(RoadslideProcess game, ISet<string>? cards = null)
    {
        if (OnScreen(game) is { } card)
        {
            cards?.Add((string)card["format"]!);
            Press(game, "pad", "b");
        }

        return true;
    }

    private static List<JsonObject> Elements(RoadslideProcess game) =>
        Ok(game.Ask("""{"cmd":"ui"}"""))["elements"]!.AsArray().Select(e => e!.AsObject()).ToList();

    private static bool Shows(RoadslideProcess game, string name) => Elements(game).Any(e => (string?)e["name"] == name);

    private static string? Text(RoadslideProcess game, string name) =>
        (string?)Elements(game).FirstOrDefault(e => (string?)e["name"] == name)?["text"];

    // Walks the focus with the D-pad toward the button (by the screen places `ui` gives), then presses A. The way
    // toward it is tried first from each button; a button met again tries its ways not yet taken, so the walk gets
    // out of the loops the nearest-button rule can make, and RB (the controller's Tab) reaches what no way does.
    private static void PressButton(RoadslideProcess game, string name)
    {
        var tried = new Dictionary<string, HashSet<string>>();
        for (var press = 0; press < 60; press++)
        {
            var focus = State(game)["focus"] is JsonValue f ? f.ToString() : null;
            if (focus == name)
            {
                Press(game, "pad", "a");
                return;
            }

            var elements = Elements(game);
            var target = elements.LastOrDefault(e => (string?)e["name"] == name && (string?)e["kind"] == "button");
            var from = focus is null ? null : elements.LastOrDefault(e => (string?)e["name"] == focus && (string?)e["kind"] == "button");
            var ways = new List<string>();
            if (target is not null && from is not null)
            {
                var (dx, dy) = (Centre(target, "x", "width") - Centre(from, "x", "width"), Centre(target, "y", "height") - Centre(from, "y", "height"));
                // Window pixels: y grows downward.
                var across = dx > 0 ? "right" : "left";
                var along = dy > 0 ? "down" : "up";
                ways.AddRange(Math.Abs(dx) >= Math.Abs(dy) ? [across, along] : [along, across]);
            }

            // RB, the controller's Tab, once every way from here has been taken.
            ways.AddRange(["down", "right", "up", "left", "rb"]);
            var done = tried.TryGetValue(focus ?? "", out var set) ? set : tried[focus ?? ""] = [];
            var way = ways.FirstOrDefault(w => !done.Contains(w)) ?? "rb";
            done.Add(way);
            Press(game, "pad", way);
        }

        var buttons = Elements(game).Where(e => (string?)e["kind"] == "button").Select(e => $"{e["name"]}{((bool?)e["interactable"] == true ? "" : " (off)")}");
        Assert.Fail($"{name} never took the focus (focus {State(game)["focus"]?.ToJsonString()}; buttons {string.Join(", ", buttons)}; panels {string.Join(" ", Panels(State(game)))})");
    }

    private static double Centre(JsonObject element, string at, string size) =>
        (double)element["rect"]![at]! + ((double)element["rect"]![size]! / 2);
}
