/*
 * Runs the game as a separate process and talks to it in JSON commands, checking ads and remote
 * settings from the outside. Ask sends one command and returns its reply; Ok insists that the
 * reply reports success, and Ads fetches the ad report. A test sets up the state, lets time pass
 * with wait commands, then looks at the report, the store or the log. The runs end with quit and
 * an exit code of 0.
 */
using System.Text.Json.Nodes;

namespace Roadslide.Tests.Automation;

/// <summary>The ads through the real executable: the report, acting on the ad on screen, the simulation and the network.</summary>
public sealed class AdsAutomationTests
{
    /// <summary>
    /// A reply without an ok field fails as well, because null is not true; the failure shows the
    /// whole reply. Commands that are meant to be refused must go through Ask alone.
    /// </summary>
    private static JsonObject Ok(JsonObject reply)
    {
        Assert.True((bool?)reply["ok"] == true, reply.ToJsonString());
        return reply;
    }

    private static JsonObject Ads(RoadslideProcess p) => Ok(p.Ask("""{"cmd":"ads"}"""));

    [Fact]
    public void The_start_up_sequence_holds_an_app_open_ad_without_showing_it_and_only_a_return_the_game_did_not_cause_shows_it()
    {
        using var data = new TempDirectory();
        // With 3000 MB the report below has AdsForThreeGB on and AdsForAboveThree off.
        using var p = new RoadslideProcess(data.Path, "--device-memory-mb", "3000");
        // A returning player: no consent screen, straight to the menu.
        Ok(p.Ask("""{"cmd":"store.set","key":"consent","int":1}"""));
        Ok(p.Ask("""{"cmd":"store.set","key":"nitfy","int":1}"""));
        Ok(p.Ask("""{"cmd":"network","online":true}"""));
        // Long enough for the start-up sequence to end, which the checks below depend on.
        Ok(p.Ask("""{"cmd":"wait","seconds":8}"""));
        var report = Ads(p);
        Assert.Equal("test", (string?)report["mode"]);
        Assert.True((bool?)report["flags"]!["AdsForThreeGB"]);
        Assert.False((bool?)report["flags"]!["AdsForAboveThree"]);
        Assert.True((bool?)report["slots"]!["rewardedInterstitial"]!["loaded"]);
        // The shipped settings: two completions skipped between level-complete interstitials.
        Assert.Equal(2, (int?)report["remote"]!["adshowafter"]);
        // The sequence has ended with the app-open ad loaded and not shown: a launch is not a return.
        Assert.True((bool?)report["slots"]!["appOpen"]!["loaded"]);
        Assert.Null(report["onScreen"]);
        // Closing with nothing on screen is an error, not a silent success.
        Assert.Equal("no ad is on screen", (string?)p.Ask("""{"cmd":"ad","action":"close"}""")["error"]);

        // The player follows a link from the menu and comes back: no app-open ad on that return.
        Ok(p.Ask("""{"cmd":"click","name":"RateUS"}"""));
        Ok(p.Ask("""{"cmd":"pause"}"""));
        Ok(p.Ask("""{"cmd":"resume"}"""));
        Ok(p.Ask("""{"cmd":"wait","seconds":0.6}"""));
        Assert.Null(Ads(p)["onScreen"]);
        Assert.False((bool?)Ads(p)["flags"]!["showIfOpenAppIsTrue"]);

        // The next return shows the app-open ad that loaded meanwhile, 0.4 s after the resume.
        Ok(p.Ask("""{"cmd":"pause"}"""));
        Ok(p.Ask("""{"cmd":"resume"}"""));
        // 0.3 s is short of the 0.4 s delay and 0.3 + 0.2 = 0.5 s is past it, so the two checks
        // bracket the moment the ad appears.
        Ok(p.Ask("""{"cmd":"wait","seconds":0.3}"""));
        Assert.Null(Ads(p)["onScreen"]);
        Ok(p.Ask("""{"cmd":"wait","seconds":0.2}"""));
        Assert.Equal("AppOpen", (string?)Ads(p)["onScreen"]!["format"]);
        Assert.Equal(0, (int?)Ads(p)["counters"]!["handlersRunOffMainThread"]);
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }

    [Fact]
    public void The_simulation_and_the_network_are_set_from_automation_and_bad_values_are_refused()
    {
        using var data = new TempDirectory();
        using var p = new RoadslideProcess(data.Path, "--ads", "live", "--device-memory-mb", "2048");
        var set = Ok(p.Ask("""{"cmd":"adnet","fill":0,"latency":0.1,"failShow":true}"""));
        Assert.Equal(0.0, (double?)set["fill"]);
        Assert.True((bool?)set["failShow"]);
        // Out-of-range numbers and an unknown action are answered with ok false, and the process
        // goes on taking commands.
        Assert.False((bool?)p.Ask("""{"cmd":"adnet","fill":2}""")["ok"]);
        Assert.False((bool?)p.Ask("""{"cmd":"adnet","latency":-1}""")["ok"]);
        Assert.False((bool?)p.Ask("""{"cmd":"ad","action":"dance"}""")["ok"]);

        // The rarer paths of the networks, each a switch of its own.
        var paths = Ok(p.Ask("""{"cmd":"adnet","failShowFormats":["Rewarded","Interstitial"],"failSecondInit":true,"dismissBeforeReward":true,"bannerFailure":"WithoutText"}"""));
        // The formats come back in another order than they were sent, so the reply is not an echo
        // of the list.
        Assert.Equal(["Interstitial", "Rewarded"], paths["failShowFormats"]!.AsArray().Select(f => (string?)f));
        Assert.True((bool?)paths["failSecondInit"]);
        Assert.True((bool?)paths["dismissBeforeReward"]);
        Assert.Equal("WithoutText", (string?)paths["bannerFailure"]);
        // In order: a format that cannot be listed, a string where an array is due, a number
        // inside the array, a name in the wrong case, a number in place of a name, and a number in
        // place of a boolean.
        foreach (var bad in new[] { """{"cmd":"adnet","failShowFormats":["Banner"]}""", """{"cmd":"adnet","failShowFormats":"Rewarded"}""", """{"cmd":"adnet","failShowFormats":[1]}""", """{"cmd":"adnet","bannerFailure":"withoutText"}""", """{"cmd":"adnet","bannerFailure":"1"}""", """{"cmd":"adnet","failSecondInit":1}""" })
        {
            Assert.False((bool?)p.Ask(bad)["ok"], bad);
        }

        // Clears the four rarer switches; an empty list turns off the per-format failures. Fill is
        // not named and stays at 0, which the retry count below rests on.
        var cleared = Ok(p.Ask("""{"cmd":"adnet","failShowFormats":[],"failSecondInit":false,"dismissBeforeReward":false,"bannerFailure":"None"}"""));
        Assert.Empty(cleared["failShowFormats"]!.AsArray());
        Assert.Equal("None", (string?)cleared["bannerFailure"]);
        Ok(p.Ask("""{"cmd":"network","online":true}"""));
        Ok(p.Ask("""{"cmd":"wait","seconds":12}"""));
        var report = Ads(p);
        Assert.Equal("live", (string?)report["mode"]);
        // Four loads of the interstitial never filled: three retries, then the slot stays failed.
        Assert.Equal(3, (int?)report["counters"]!["interRecheckCounter"]);
        Assert.Equal("Failed", (string?)report["slots"]!["interstitial"]!["state"]);
        Assert.False((bool?)Ok(p.Ask("""{"cmd":"network","online":false}"""))["online"]);
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }

    [Theory]
    [InlineData("missing.json", "could not be read")]
    [InlineData("garbage.json", "are not usable")]
    public void A_missing_or_garbage_remote_source_completes_without_settings_and_logs_one_warning(string file, string words)
    {
        using var data = new TempDirectory();
        // Written for both cases; missing.json is the name that never gets a file. The text breaks
        // off after the colon, so it is not valid JSON.
        File.WriteAllText(Path.Combine(data.Path, "garbage.json"), "{\"BannerShow\": ");
        using var p = new RoadslideProcess(data.Path, "--remote-config", Path.Combine(data.Path, file));
        Ok(p.Ask("""{"cmd":"wait","seconds":2.5}"""));
        var report = Ads(p);
        // Fetched means the attempt is over, not that settings arrived: they stay at 0.
        Assert.True((bool?)report["remoteFetched"]);
        Assert.All(report["remote"]!.AsObject(), s => Assert.Equal(0, (int?)s.Value));
        var warnings = Ok(p.Ask("""{"cmd":"log"}"""))["lines"]!.AsArray().Where(l => (string?)l!["level"] == "warning").ToList();
        Assert.Single(warnings);
        Assert.Contains(words, (string?)warnings[0]!["text"]);
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }

    [Fact]
    public void An_offline_launch_completes_the_fetch_without_settings_and_stores_every_switch_off()
    {
        using var data = new TempDirectory();
        // The shipped file turns banners on; offline it is not read at all.
        using var p = new RoadslideProcess(data.Path, "--offline");
        Ok(p.Ask("""{"cmd":"wait","seconds":2.5}"""));
        var report = Ads(p);
        Assert.True((bool?)report["remoteFetched"]);
        Assert.All(report["remote"]!.AsObject(), s => Assert.Equal(0, (int?)s.Value));
        var stored = Ok(p.Ask("""{"cmd":"store"}"""))["values"]!;
        foreach (var key in new[] { "BannerShow", "HideAllAds", "OpenApp", "adaptivebanner", "_levelcomplete", "_Restart", "_nextLevel", "_ToMainMenu", "_MainMenu", "_AdAfter", "_reviewAfterLevel" })
        {
            // A key that was never stored would give null, not 0, so this shows that the zeros
            // were written.
            Assert.Equal(0, (int?)stored[key]);
        }

        var warnings = Ok(p.Ask("""{"cmd":"log"}"""))["lines"]!.AsArray().Where(l => (string?)l!["level"] == "warning").ToList();
        Assert.Contains("could not be read (the device is offline)", (string?)Assert.Single(warnings)!["text"]);
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }

    /// <summary>
    /// The second row names the game's own standard input, a link to the pipe that carries the
    /// commands, which is why its reason speaks of a link.
    /// </summary>
    [Theory]
    [InlineData("pipe", "it is a pipe (FIFO), not a regular file")]
    [InlineData("/dev/stdin", "it is a symbolic link to a pipe (FIFO), not to a regular file")]
    public void A_remote_source_that_is_no_regular_file_is_refused_unread_and_the_commands_still_arrive(string source, string reason)
    {
        using var data = new TempDirectory();
        var path = source;
        if (source == "pipe")
        {
            // The pipe is made before the game starts and never gets a writer, so a read that
            // opened it would wait without end.
            path = Path.Combine(data.Path, "remote.json");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }

        // Standard input is the automation's pipe: read as settings, it would swallow the commands below.
        using var p = new RoadslideProcess(data.Path, "--remote-config", path);
        Ok(p.Ask("""{"cmd":"wait","seconds":2.5}"""));
        Assert.True((bool?)Ads(p)["remoteFetched"]);
        var warnings = Ok(p.Ask("""{"cmd":"log"}"""))["lines"]!.AsArray().Where(l => (string?)l!["level"] == "warning").ToList();
        Assert.Equal($"Remote settings from {path} could not be read ({reason}); the game goes on without them.", (string?)Assert.Single(warnings)!["text"]);
        Ok(p.Ask("""{"cmd":"quit"}"""));
        Assert.Equal(0, p.WaitForExit());
    }
}
