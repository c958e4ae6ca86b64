using System.Globalization;
using System.Text.Json.Nodes;
using Roadslide.Levels.Files;
using static Roadslide.Tests.Automation.GuidedPlayTests;
using static Roadslide.Tests.Automation.WholeGameTests;

namespace Roadslide.Tests.Automation;

/// <summary>
/// New installs' sessions with every ad filling, through the real executable. In the top memory tier: no ad over the
/// consent screen, the menu interstitial, three levels with the double-coins ad watched, skipped and the offer
/// declined, the interstitials of the placements and of the level-complete pacing, the banners they hide and bring
/// back, a hint paid by a video (after one closed early), the app-open card on returns from the background 30 s or
/// more after the last full-screen ad, never on a return the game caused itself; then a fourth level left by the panel's restart, whose menu shows its
/// interstitial again. In the lowest tier: no rewarded ad of any kind, and the app-open ad only on a return.
/// </summary>
public sealed class AdsWholeGameTests
{
    // Every switch on, one completion skipped between level-complete interstitials and between review requests.
    private const string RemoteSettings = """
        {"BannerShow": true, "HideAllAds": false, "OpenApp": true, "adaptivebanner": true, "levelCompleted": true,
         "restart": true, "nextlevel": true, "tomainmenu": true, "mainmenun": true,
         "adshowafter": 1, "reviewAfterLevel": 1}
        """;

    [Fact]
    public void A_session_with_every_ad_filled_shows_each_ad_where_the_pacing_and_the_return_rules_allow()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        // The top memory tier: every format loads, rewarded videos on both networks, the double-coins offer from the
        // first network's rewarded interstitial.
        using var game = NewInstall(data, 4096);
        var ads = new AdLog(game);

        // The loading sequence ends 5.6 s after the first network's initialisation with an app-open ad held and
        // none shown: the player has not answered the consent screen, and a launch is not a return.
        ads.Expect("start-up", null, 10);
        var report = ads.Report();
        Assert.Equal("test", (string?)report["mode"]);
        Assert.True((bool?)report["flags"]!["AdsForAboveThree"]);
        Assert.Equal(1, (int?)report["remote"]!["adshowafter"]);
        Assert.Equal(1, (int?)report["remote"]!["mainmenun"]);
        ads.AppOpenHeld();
        ads.WaitLoaded("interstitial", 5);

        // The first menu after start-up attempts its one interstitial; the return from it shows no app-open card.
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        ads.Expect("first menu", "Interstitial", 1);
        Assert.True((bool?)ads.Report()["flags"]!["showIfOpenAppIsTrue"]);
        Assert.True((bool?)ads.Report()["flags"]!["isShowBannerAfterCallBack"]);
        ads.AppOpenHeld();
        ads.Act("close");
        ads.Expect("return from the menu interstitial", null, 1);
        Assert.False((bool?)ads.Report()["flags"]!["showIfOpenAppIsTrue"]);
        // The first menu's banner comes back 0.4 s after the interstitial, and stays through the way into the level.
        Assert.Equal(["Top"], ads.Banners());

        // Level 0: no interstitial on the way in; the double-coins ad watched to its end pays the reward twice.
        Click(game, "LaodScene");
        WaitForLevel(game, 0);
        ads.Expect("level 0 start", null, 1);
        Assert.Equal(["Top"], ads.Banners());
        var coins = Coins(game);
        MakeMoves(game, levels, 0);
        WaitFor(game, s => Panels(s).Contains("doubleCashPopUp"), OfferSeconds, "level 0: the double-coins offer never showed");
        Assert.Equal("3", (string?)State(game)["ui"]!["labels"]!["doubelCounter"]);
        // The count shows 3, 2, 1 and 0 for 1.5 s each; the ad is asked for at the end and shows 0.2 s later.
        ads.Expect("level 0 offer", "RewardedInterstitial", 6.4);
        ads.Act("watch");
        ads.Act("close");
        var stars = AwaitPanel(game, ads, "level 0 panel");
        Assert.Contains("rewardGivenPopUp", Panels(State(game)));
        coins += 2 * levels.levelReward[0] + stars;
        Assert.Equal(coins, Coins(game));
        Assert.Equal(1, StoreInt(game, "AdShowCounter"));
        // The completion hid the standard banner; the panel has the second slot.
        Assert.Equal(["BottomLeft"], ads.Banners());

        // The next-level interstitial, then level 1: the double-coins ad closed before its end pays the reward once,
        // and this second completion is the one the pacing gives a level-complete interstitial.
        Click(game, "NextLevel");
        ads.Expect("next level 1", "Interstitial", 1);
        Assert.True((bool?)ads.Report()["flags"]!["isShowBannerAfterCallBack"]);
        ads.Act("close");
        WaitForLevel(game, 1);
        ads.Expect("level 1 start", null, 1);
        // Every placement but the level-complete one brings the standard banner back after its interstitial.
        Assert.Equal(["Top"], ads.Banners());
        WaitFor(game, s => Panels(s).Contains("secondLevelFingers_0"), 8, "the second tutorial never started");
        coins = Coins(game);
        MakeMoves(game, levels, 1);
        ads.Expect("level 1 offer", "RewardedInterstitial", OfferSeconds);
        ads.Act("close");
        // The skip pays the base reward after 0.4 s and asks for the level-complete interstitial after 1.5 s.
        ads.Expect("level 1 complete after the skipped offer", "Interstitial", 2);
        Assert.False((bool?)ads.Report()["flags"]!["isShowBannerAfterCallBack"]);
        Assert.Equal(0, StoreInt(game, "AdShowCounter"));
        ads.Act("close");
        // The second completion of the run also asks for a review; the store's card waits under the ad.
        Assert.Equal("showing", (string?)Ok(game.Ask("""{"cmd":"review"}"""))["state"]);
        Click(game, "NotNow");
        stars = AwaitPanel(game, ads, "level 1 panel");
        Assert.DoesNotContain("rewardGivenPopUp", Panels(State(game)));
        coins += levels.levelReward[1] + stars;
        Assert.Equal(coins, Coins(game));
        // The level-complete interstitial does not bring the standard banner back.
        Assert.Equal(["BottomLeft"], ads.Banners());

        // Level 2 starts with no hints: the hint is paid by a watched video and none is spent.
        Ok(game.Ask("""{"cmd":"store.set","key":"HintCount","int":0}"""));
        ads.WaitLoaded("interstitial", 5);
        Click(game, "NextLevel");
        ads.Expect("next level 2", "Interstitial", 1);
        ads.Act("close");
        WaitForLevel(game, 2);
        Assert.Equal("0", (string?)State(game)["ui"]!["labels"]!["hintCountText"]);
        Click(game, "OpenHintData");
        Assert.Contains("showHintPanelVideo", Panels(State(game)));
        Assert.DoesNotContain("hints", Panels(State(game)));
        Click(game, "ShowHint");
        Assert.Equal("first network", (string?)ads.Expect("hint video closed early", "Rewarded", 1)!["network"]);
        ads.Act("close");
        ads.AppOpenHeld();
        ads.Expect("return from the closed hint video", null, 1);
        Assert.DoesNotContain("hints", Panels(State(game)));
        Assert.Equal(["Top"], ads.Banners());
        // The closed video's ad stays held and blocks the first network's next request: the second network serves.
        Click(game, "OpenHintData");
        Click(game, "ShowHint");
        Assert.Equal("second network", (string?)ads.Expect("hint video watched", "Rewarded", 1)!["network"]);
        Assert.DoesNotContain("hints", Panels(State(game)));
        ads.Act("watch");
        ads.Act("close");
        WaitFor(game, s => Panels(s).Contains("hints"), 1, "the watched video never showed the hint");
        Assert.Equal(0, StoreInt(game, "HintCount"));
        ads.AppOpenHeld();
        ads.Expect("return from the watched hint video", null, 1);
        Click(game, "HideHint");

        // The third completion: the offer declined with its button pays once, and the pacing gives no interstitial.
        coins = Coins(game);
        MakeMoves(game, levels, 2);
        WaitFor(game, s => Panels(s).Contains("doubleCashPopUp"), OfferSeconds, "level 2: the double-coins offer never showed");
        Click(game, "CloseCashPopUp");
        stars = AwaitPanel(game, ads, "level 2 panel");
        coins += levels.levelReward[2] + stars;
        Assert.Equal(coins, Coins(game));
        Assert.Equal(1, StoreInt(game, "AdShowCounter"));

        // A return from the background the game did not cause, 30 s after the last full-screen ad: the app-open
        // card, decided 0.4 s after the resume.
        Ok(game.Ask("""{"cmd":"wait","seconds":30}"""));
        Ok(game.Ask("""{"cmd":"pause"}"""));
        ads.Expect("in the background", null, 1);
        Ok(game.Ask("""{"cmd":"resume"}"""));
        ads.Expect("0.3 s after the resume", null, 0.3);
        ads.Expect("resume on the level panel", "AppOpen", 0.3);
        // Another return while it is on screen asks for no second one.
        Background(game);
        ads.Expect("return while the app-open card is up", "AppOpen", 0);
        Ok(game.Ask("""{"cmd":"wait","seconds":0.6}"""));
        var showing = ads.Report();
        Assert.True((bool?)showing["flags"]!["isShowingAd"]);
        Assert.Equal("AppOpen", (string?)showing["onScreen"]!["format"]);
        Assert.Equal(0, (int?)showing["counters"]!["appOpenAdLoadCount"]);
        // The ad loaded while this one was on screen (its paid event asks for the next) stays after the dismissal.
        ads.Act("close");
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        ads.AppOpenHeld();

        // Back to the menu: its interstitial, then a return that interstitial caused, then one a link caused, shows
        // nothing; the return after those shows the app-open ad loaded meanwhile.
        ads.WaitLoaded("interstitial", 5);
        Click(game, "ToMainMenu");
        ads.Expect("to main menu", "Interstitial", 1);
        ads.Act("close");
        WaitForScene(game, 1, 10);
        ads.Expect("return from the to-menu interstitial", null, 1);
        ads.AppOpenHeld();
        Click(game, "RateUS");
        Background(game);
        ads.Expect("return from the rate-us link", null, 1);
        Background(game);
        ads.Expect("return within 30 s of the to-menu interstitial", null, 1);
        Ok(game.Ask("""{"cmd":"wait","seconds":30}"""));
        Background(game);
        ads.Expect("resume in the menu", "AppOpen", 1);
        ads.Act("close");

        // Level 3 from the menu: the fourth completion is due a level-complete interstitial again; the panel's
        // restart runs the start-up scene once more, so its menu attempts the menu interstitial again.
        Click(game, "LaodScene");
        WaitForLevel(game, 3);
        ads.Expect("level 3 start", null, 1);
        MakeMoves(game, levels, 3);
        WaitFor(game, s => Panels(s).Contains("doubleCashPopUp"), OfferSeconds, "level 3: the double-coins offer never showed");
        Click(game, "CloseCashPopUp");
        ads.Expect("level 3 complete after the declined offer", "Interstitial", 2);
        ads.Act("close");
        AwaitPanel(game, ads, "level 3 panel");
        ads.WaitLoaded("interstitial", 5);
        Click(game, "Restart");
        ads.Expect("restart", "Interstitial", 1);
        ads.Act("close");
        ads.WaitLoaded("interstitial", 5);
        WaitForScene(game, 1, 30);
        ads.Expect("menu after the restart", "Interstitial", 1);
        ads.Act("close");

        Assert.Equal(
            [
                "start-up: none", "first menu: Interstitial", "return from the menu interstitial: none",
                "level 0 start: none", "level 0 offer: RewardedInterstitial", "level 0 panel: none",
                "next level 1: Interstitial", "level 1 start: none", "level 1 offer: RewardedInterstitial",
                "level 1 complete after the skipped offer: Interstitial", "level 1 panel: none",
                "next level 2: Interstitial", "hint video closed early: Rewarded", "return from the closed hint video: none",
                "hint video watched: Rewarded", "return from the watched hint video: none", "level 2 panel: none",
                "in the background: none", "0.3 s after the resume: none", "resume on the level panel: AppOpen",
                "return while the app-open card is up: AppOpen",
                "to main menu: Interstitial", "return from the to-menu interstitial: none", "return from the rate-us link: none",
                "return within 30 s of the to-menu interstitial: none", "resume in the menu: AppOpen",
                "level 3 start: none", "level 3 complete after the declined offer: Interstitial", "level 3 panel: none",
                "restart: Interstitial", "menu after the restart: Interstitial",
            ],
            ads.Seen);
        Assert.Equal(0, (int?)ads.Report()["counters"]!["handlersRunOffMainThread"]);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void The_lowest_memory_tier_offers_no_rewarded_ad_and_a_return_shows_the_app_open_ad_an_earlier_return_loaded()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = NewInstall(data, 2048);
        var ads = new AdLog(game);

        // Only the second banner slot and the interstitial load here: no app-open card ends the loading sequence.
        ads.Expect("start-up", null, 10);
        var slots = ads.Report()["slots"]!;
        Assert.True((bool?)slots["interstitial"]!["loaded"]);
        Assert.False((bool?)slots["appOpen"]!["handle"]);
        Assert.False((bool?)slots["rewardedInterstitial"]!["handle"]);
        Assert.False((bool?)slots["rewarded"]!["handle"]);
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        ads.Expect("first menu", "Interstitial", 1);
        ads.Act("close");
        // The return from that interstitial shows nothing, and, finding no app-open ad held, loads one.
        ads.Expect("return from the menu interstitial", null, 1);
        ads.AppOpenHeld();

        // No double-coins offer: the panel 0.4 s after the car arrives, the base reward; the first completion is not
        // due a level-complete interstitial.
        Click(game, "LaodScene");
        WaitForLevel(game, 0);
        var coins = Coins(game);
        MakeMoves(game, levels, 0);
        var stars = AwaitPanel(game, ads, "level 0 panel");
        Assert.DoesNotContain("doubleCashPopUp", Panels(State(game)));
        Assert.Equal(coins + levels.levelReward[0] + stars, Coins(game));

        // Level 1 with no hints left: no video to pay one with.
        Ok(game.Ask("""{"cmd":"store.set","key":"HintCount","int":0}"""));
        ads.WaitLoaded("interstitial", 5);
        Click(game, "NextLevel");
        ads.Expect("next level 1", "Interstitial", 1);
        ads.Act("close");
        WaitForLevel(game, 1);
        Click(game, "OpenHintData");
        Click(game, "ShowHint");
        ads.Expect("hint without a video", null, 1);
        Assert.Contains("noVideoAvail", Panels(State(game)));
        Assert.DoesNotContain("hints", Panels(State(game)));
        Click(game, "ClosenoVideoAvail");

        // The second completion: its level-complete interstitial 1.0 s after the car arrives.
        WaitFor(game, s => Panels(s).Contains("secondLevelFingers_0"), 8, "the second tutorial never started");
        MakeMoves(game, levels, 1);
        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 10, "level 1: the level-complete panel never showed");
        ads.Expect("level 1 complete", "Interstitial", 1);
        ads.Act("close");
        // The second completion's review request: the store's card comes a moment after the interstitial.
        for (var waited = 0.0; (string?)Ok(game.Ask("""{"cmd":"review"}"""))["state"] != "showing"; waited += 0.1)
        {
            Assert.True(waited < 2, "the review card never showed");
            Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        }

        Click(game, "NotNow");
        AwaitPanel(game, ads, "level 1 panel");

        // A return from the background the game did not cause, 30 s after the last interstitial, shows the app-open
        // ad held since the menu.
        Ok(game.Ask("""{"cmd":"wait","seconds":30}"""));
        Background(game);
        ads.Expect("return from the background", "AppOpen", 1);
        ads.Act("close");

        Assert.Equal(
            [
                "start-up: none", "first menu: Interstitial", "return from the menu interstitial: none", "level 0 panel: none",
                "next level 1: Interstitial", "hint without a video: none", "level 1 complete: Interstitial", "level 1 panel: none",
                "return from the background: AppOpen",
            ],
            ads.Seen);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void P_pressed_while_the_to_menu_interstitial_is_up_and_again_after_it_closed_leaves_the_menu_running()
    {
        using var data = new TempDirectory();
        var levels = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"));
        using var game = NewInstall(data, 4096);
        var ads = new AdLog(game);
        ads.WaitLoaded("interstitial", 10);
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        ads.Expect("first menu", "Interstitial", 1);
        ads.Act("close");
        Click(game, "LaodScene");
        WaitForLevel(game, 0);
        MakeMoves(game, levels, 0);
        ads.Expect("level 0 offer", "RewardedInterstitial", OfferSeconds);
        ads.Act("watch");
        ads.Act("close");
        AwaitPanel(game, ads, "level 0 panel");
        ads.WaitLoaded("interstitial", 5);

        // The card comes up a few frames after the click; P under it raises the overlay, which stays when it closes.
        Click(game, "ToMainMenu");
        ads.Expect("to main menu", "Interstitial", 1);
        Key(game, "p");
        var under = State(game);
        Assert.Equal(["ad", "overlay"], Reasons(under));
        Assert.Equal(0, (double)under["timeScale"]!);
        ads.Act("close");
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
        var overlay = State(game);
        Assert.Equal(["overlay"], Reasons(overlay));
        Assert.Equal(0, (double)overlay["timeScale"]!);
        Assert.True((bool)overlay["pause"]!["overlay"]!);

        // The second P takes the overlay away: game time runs and the menu takes presses again.
        Key(game, "p");
        var running = State(game);
        Assert.Empty(Reasons(running));
        Assert.Equal(1, (double)running["timeScale"]!);
        Assert.False((bool)running["paused"]!);
        Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
        Click(game, "LaodScene");
        WaitForLevel(game, 1);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    private static void Key(RoadslideProcess game, string key)
    {
        Ok(game.Ask(new JsonObject { ["cmd"] = "key", ["key"] = key }));
        Ok(game.Ask("""{"cmd":"frames","count":2}"""));
    }

    private static List<string> Reasons(JsonNode state) => [.. state["pauseReasons"]!.AsArray().Select(r => (string)r!)];

    [Fact]
    public void No_ad_comes_over_the_consent_screen_of_a_first_launch_however_long_the_player_reads_it()
    {
        using var data = new TempDirectory();
        using var game = NewInstall(data, 4096);
        var ads = new AdLog(game);
        // Every format has loaded meanwhile, the app-open ad among them; none shows before Accept.
        ads.Expect("consent screen", null, 15);
        ads.AppOpenHeld();
        Assert.Contains("canvas", Panels(State(game)));
        Click(game, "Accept");
        WaitForScene(game, 1, 30);
        ads.Expect("first menu", "Interstitial", 1);
        ads.Act("close");
        ads.Expect("after the menu interstitial", null, 5);
        Ok(game.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void A_new_player_who_plays_at_once_meets_one_full_screen_ad_at_a_time_and_the_app_open_ad_only_on_a_real_return()
    {
        using var data = new TempDirectory();
        string[] args;
        using (var game = NewInstall(data, 4096))
        {
            args = LaunchArguments(data, 4096);
            var ads = new AdLog(game);
            // Accept once the interstitial has loaded, and Play as soon as the menu shows: the menu's interstitial
            // comes over the level being built.
            ads.WaitLoaded("interstitial", 10);
            Click(game, "Accept");
            WaitForScene(game, 1, 30);
            Click(game, "LaodScene");
            ads.Expect("entering level 0", "Interstitial", 1);
            ads.Act("close");
            // The start-up sequence ends meanwhile with an app-open ad held, and it is not shown: the level runs on.
            ads.Expect("level 0 after the interstitial", null, 12);
            ads.AppOpenHeld();
            WaitForLevel(game, 0);

            // The player leaves the window and comes back well within 30 s of the interstitial: nothing.
            Ok(game.Ask("""{"cmd":"focus","window":false}"""));
            Ok(game.Ask("""{"cmd":"wait","seconds":1}"""));
            Ok(game.Ask("""{"cmd":"focus","window":true}"""));
            ads.Expect("return 13 s after the interstitial", null, 1);

            // 30 s after the interstitial a return shows the app-open ad, decided 0.4 s after the focus comes back.
            Ok(game.Ask("""{"cmd":"wait","seconds":30}"""));
            Ok(game.Ask("""{"cmd":"focus","window":false}"""));
            Ok(game.Ask("""{"cmd":"focus","window":true}"""));
            ads.Expect("return 30 s after the interstitial", "AppOpen", 1);
            ads.Act("close");
            Ok(game.Ask("""{"cmd":"quit"}"""));
            Assert.Equal(0, game.WaitForExit());
        }

        // A relaunch goes straight to the menu (its interstitial has not loaded yet when it starts), and the start-up
        // sequence ends with an app-open ad held and not shown over the menu.
        using var again = new RoadslideProcess(data.Path, args);
        Ok(again.Ask("""{"cmd":"adnet","fill":1}"""));
        var relaunch = new AdLog(again);
        WaitForScene(again, 1, 30);
        relaunch.Expect("menu after the relaunch", null, 12);
        relaunch.AppOpenHeld();
        Ok(again.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, again.WaitForExit());
    }

    // A first launch with test identifiers, every load filling and the remote settings above, up to the consent
    // screen with the start-up permissions answered.
    private static RoadslideProcess NewInstall(TempDirectory data, int deviceMemoryMb)
    {
        File.WriteAllText(Path.Combine(data.Path, "remote-config.json"), RemoteSettings);
        var game = new RoadslideProcess(data.Path, LaunchArguments(data, deviceMemoryMb));
        Ok(game.Ask("""{"cmd":"adnet","fill":1}"""));
        Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
        AnswerStartupPermissions(game);
        return game;
    }

    private static string[] LaunchArguments(TempDirectory data, int deviceMemoryMb) =>
        ["--ads", "test", "--remote-config", Path.Combine(data.Path, "remote-config.json"), "--device-memory-mb", deviceMemoryMb.ToString(CultureInfo.InvariantCulture)];

    // From the last move to the double-coins offer: the car's drive and the pause before the offer, with room to spare.
    private const double OfferSeconds = 20;

    private static void WaitForLevel(RoadslideProcess game, int level) =>
        WaitFor(game, s => s["board"]?["level"]?.GetValue<int>() == level && s["board"]?["ready"]?.GetValue<bool>() == true, 20, $"level {level} never became ready");

    // The level-complete panel, no ad over it while its stars light and fly; the coins the stars paid.
    private static int AwaitPanel(RoadslideProcess game, AdLog ads, string moment)
    {
        WaitFor(game, s => Panels(s).Contains("gameCompleted"), 10, $"{moment}: the level-complete panel never showed");
        ads.Expect(moment, null, 3);
        return int.Parse((string)State(game)["ui"]!["labels"]!["starsCalculate"]!, CultureInfo.InvariantCulture);
    }

    private static void Background(RoadslideProcess game)
    {
        Ok(game.Ask("""{"cmd":"pause"}"""));
        Ok(game.Ask("""{"cmd":"resume"}"""));
    }

    // A new install holds no coins until the first pays.
    private static int Coins(RoadslideProcess game) => Store(game).TryGetValue("Coins", out var coins) ? (int)coins! : 0;

    /// <summary>The full-screen ads seen at each moment of the run, watched in steps of 0.1 s of game time.</summary>
    private sealed class AdLog(RoadslideProcess game)
    {
        public List<string> Seen { get; } = [];

        public JsonObject Report() => Ok(game.Ask("""{"cmd":"ads"}"""));

        /// <summary>
        /// Watches for <paramref name="seconds"/>: with a format, until that card is on screen; with null, the whole
        /// time, failing on any card.
        /// </summary>
        public JsonObject? Expect(string moment, string? format, double seconds)
        {
            JsonObject? card;
            for (var waited = 0.0; ; waited += 0.1)
            {
                card = Report()["onScreen"] as JsonObject;
                if (card is not null || waited >= seconds - 1e-9)
                {
                    break;
                }

                Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
            }

            var shown = (string?)card?["format"];
            Seen.Add($"{moment}: {shown ?? "none"}");
            Assert.True(shown == format, $"{moment}: expected {format ?? "no ad"}, saw {shown ?? "no ad"}; so far: {string.Join(" | ", Seen)}");
            return card;
        }

        /// <summary>The anchors of the banners on screen.</summary>
        public List<string> Banners() => [.. Report()["bannersOnScreen"]!.AsArray().Select(b => (string)b!["anchor"]!)];

        // An app-open ad is loaded, so a return that shows none was kept from showing it.
        public void AppOpenHeld() => Assert.True((bool?)Report()["slots"]!["appOpen"]!["loaded"], $"no app-open ad is held; so far: {string.Join(" | ", Seen)}");

        public void Act(string action) => Ok(game.Ask(new JsonObject { ["cmd"] = "ad", ["action"] = action }));

        public void WaitLoaded(string slot, double seconds)
        {
            for (var waited = 0.0; waited <= seconds; waited += 0.1)
            {
                if ((bool?)Report()["slots"]![slot]!["loaded"] == true)
                {
                    return;
                }

                Ok(game.Ask("""{"cmd":"wait","seconds":0.1}"""));
            }

            Assert.Fail($"the {slot} slot never loaded; so far: {string.Join(" | ", Seen)}");
        }
    }
}
