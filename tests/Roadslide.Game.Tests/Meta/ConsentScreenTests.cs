/*
 * Tests the start-up scene through MetaHarness: the consent screen, the loading bar that follows
 * it and the move to the main menu. A store without the consent key makes the scene wait for
 * Accept, while a stored 1 starts the bar directly. RunBar steps frame by frame and collects the
 * bar's values, labels and times, which two tests compare with exact counts and intervals. Other
 * tests cover what start-up does to saved counters, hints and static flags, and the one-time
 * notice.
 */
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;
using Roadslide.Services;

namespace Roadslide.Game.Tests.Meta;

public sealed class ConsentScreenTests
{
    /// <summary>
    /// One change of the bar, with Time being the harness clock after the frame in which the change
    /// was seen.
    /// </summary>
    private sealed record BarStep(float Value, string Label, double Time);

    // Records every bar step from the frame the bar first moves until the menu loads.
    private static (List<BarStep> Steps, double MenuAt) RunBar(MetaHarness h)
    {
        var consent = h.Consent;
        var steps = new List<BarStep>();
        var last = consent.slide!.value;
        while (h.Scene == StartupScene.BuildIndex && h.RealTime < 60)
        {
            h.Step();
            // Checked before the bar is read, so the frame that leaves the start-up scene gives
            // the end time and adds no step.
            if (h.Scene != StartupScene.BuildIndex)
            {
                return (steps, h.RealTime);
            }

            if (consent.slide.value != last)
            {
                last = consent.slide.value;
                steps.Add(new BarStep(last, consent.txtingLoad!.text, h.RealTime));
            }
        }

        throw new InvalidOperationException("the main menu never loaded");
    }

    [Fact]
    public void First_launch_waits_for_Accept_then_runs_the_bar_from_0_to_99_and_loads_the_menu_timeToLoad_later()
    {
        using var h = new MetaHarness();
        h.Step(0.2);
        // The permission requests are answered first; only then does the test expect the consent
        // canvas.
        h.AnswerAll(PermissionAnswer.Allow);
        Assert.NotNull(h.Find("canvas"));
        Assert.Null(h.Find("loadscene"));
        // A store without a hint count gives a new player two hints.
        Assert.Equal(2, savingManager.HintCount);

        // Nothing loads while the player reads the consent screen.
        h.Step(10);
        Assert.Equal(StartupScene.BuildIndex, h.Scene);
        Assert.Equal(0f, h.Consent.slide!.value);
        // The choice is stored by Accept alone; showing the screen for ten seconds writes nothing.
        Assert.False(h.Store.HasKey(StoreKeys.Consent));

        h.Press("Accept");
        Assert.Equal(1, h.Store.GetInt(StoreKeys.Consent));
        Assert.Null(h.Find("canvas"));
        Assert.NotNull(h.Find("loadscene"));

        var (steps, menuAt) = RunBar(h);
        Assert.Equal("0%", steps[0].Label);
        Assert.Equal("99%", steps[^1].Label);
        // 180 steps of 0.5 reach 90, then 65 steps of 0.14 add 9.1 and end at about 99.1. One step
        // fewer would end at 98.96 and leave the label at 98%.
        Assert.Equal(180 + 65, steps.Count);
        // waitAndLoad starts with the last step; the load happens at the end of the first frame past timeToLoad.
        var wait = menuAt - steps[^1].Time;
        Assert.InRange(wait, StartupScene.TimeToLoad - 1e-9, StartupScene.TimeToLoad + 1.0 / 90 + 1e-9);
        h.Step();
        Assert.Equal(MainMenuScene.BuildIndex, h.Scene);
        Assert.NotNull(MainMenu.instance);
    }

    [Fact]
    public void Second_launch_shows_no_consent_starts_the_bar_at_once_and_keeps_the_hints()
    {
        var store = new MemoryKeyValueStore();
        // Consent is the only difference that matters here: no permission is answered and nothing
        // is pressed, yet the bar must have moved within 0.1 s. The stored 5 shows that the
        // new-player grant of two hints is not applied again.
        store.SetInt(StoreKeys.Consent, 1);
        store.SetInt(StoreKeys.HintCount, 5);
        using var h = new MetaHarness(store);
        h.Step(0.1);
        Assert.Null(h.Find("canvas"));
        Assert.NotNull(h.Find("loadscene"));
        Assert.True(h.Consent.slide!.value > 0f, "the bar did not start at once");
        Assert.Equal(5, savingManager.HintCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_launch_resets_both_pacing_counters_and_raises_both_flags(bool returning)
    {
        var store = new MemoryKeyValueStore();
        // Non-zero starting values, so that the zeros asserted below can only come from the reset.
        store.SetInt(StoreKeys.AdShowCounter, 7);
        store.SetInt(StoreKeys.ReviewAfterCounter, 4);
        if (returning)
        {
            store.SetInt(StoreKeys.Consent, 1);
            store.SetInt(StoreKeys.HintCount, 0);
        }

        using var h = new MetaHarness(store);
        h.Step(0.05);
        Assert.Equal(0, savingManager.AdShowCounter);
        Assert.Equal(0, savingManager.ReviewAfterCounter);
        Assert.True(ConsentScreen.Go);
        Assert.True(ConsentScreen.FromConsentmainmenuAd);
        // A stored 0 is a player who used both free hints, not a new one.
        Assert.Equal(returning ? 0 : 2, savingManager.HintCount);
    }

    [Fact]
    public void The_label_shows_89_until_the_bar_reaches_90_then_steps_are_0_14_and_at_least_0_02_s_apart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.Consent, 1);
        using var h = new MetaHarness(store);
        var (steps, _) = RunBar(h);

        // The first step is 0.5, so index i holds (i + 1) * 0.5 and index 179 holds exactly 90.
        var ninety = steps.FindIndex(s => s.Value >= 90f);
        Assert.Equal(179, ninety);
        Assert.Equal(90f, steps[ninety].Value);
        Assert.Equal("90%", steps[ninety].Label);
        // These two steps are 89.0 and 89.5. Both read 89%, which shows that the label drops the
        // fraction instead of rounding.
        Assert.Equal(["89%", "89%"], steps.GetRange(ninety - 2, 2).Select(s => s.Label));
        for (var i = 1; i <= ninety; i++)
        {
            // Below 90 every step is one frame and 0.5.
            Assert.Equal(0.5f, steps[i].Value - steps[i - 1].Value, 0.0001f);
            Assert.Equal(1.0 / 90, steps[i].Time - steps[i - 1].Time, 9);
        }

        for (var i = ninety + 1; i < steps.Count; i++)
        {
            // The tolerance is wider than for the 0.5 steps because 0.14 has no exact float form
            // and its rounding builds up, while 0.5 adds exactly.
            Assert.Equal(0.14f, steps[i].Value - steps[i - 1].Value, 0.001f);
            // The first 0.14 step is compared with the step to 90, which still belongs to the fast
            // phase, so spacing is checked from the second one on. At 1/90 s a frame, 0.02 s is
            // 1.8 frames, so slow steps are at least two frames apart.
            if (i > ninety + 1)
            {
                Assert.True(steps[i].Time - steps[i - 1].Time >= 0.02 - 1e-9, $"step {i} came after {steps[i].Time - steps[i - 1].Time} s");
            }
        }
    }

    [Fact]
    public void The_test_switch_stores_the_test_level_and_missing_screens_are_skipped()
    {
        using var h = new MetaHarness();
        var consent = h.Consent;
        // The fields are changed before the first step, so start-up already runs with the test
        // level and without either screen.
        consent.Test = true;
        consent.testLevel = 3;
        consent.canvas = null;
        consent.loadscene = null;
        h.Step(0.1);
        Assert.Equal(3, savingManager.CurrentLevel);
        Assert.Equal(2, savingManager.HintCount);
        // Called directly rather than through the button; it must still lead to the menu with both
        // screen references null.
        consent.Accept();
        Assert.True(h.StepUntil(() => h.Scene == MainMenuScene.BuildIndex, 10));
    }

    [Fact]
    public void Privacy_link_of_the_consent_screen_opens_the_configured_address()
    {
        using var h = new MetaHarness();
        h.Step(0.1);
        h.AnswerAll(PermissionAnswer.Allow);
        h.Press("PrivacyPOlicy");
        // Fails on a second link as well as on none, so one press must open exactly one address.
        var link = Assert.Single(h.Services.Links.History);
        Assert.Equal(new LinkRecord(MetaHarness.TestLinks.Privacy, LinkOutcome.Recorded), link);
    }

    [Fact]
    public void The_percentage_label_and_the_bar_are_named_for_automation()
    {
        using var h = new MetaHarness();
        var consent = h.Consent;
        Assert.Equal("txtingLoad", consent.txtingLoad!.name);
        Assert.Equal("slide", consent.slide!.name);
        Assert.Equal("canvas", consent.canvas!.name);
        Assert.Equal("loadscene", consent.loadscene!.name);
        // A maximum of 100 lets the bar's value be read directly as a percentage, as the step
        // tests do.
        Assert.Equal(100f, consent.slide.maxValue);
        Assert.IsType<Slider>(consent.slide);
    }

    [Fact]
    public void A_notice_from_starting_is_shown_on_the_first_start_up_screen_only()
    {
        var notices = new PlayerNotices();
        notices.Add(PlayerNotices.ProgressMovedAside);
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.Consent, 1);
        using var h = new MetaHarness(store, notices: notices);
        // Read without stepping, so the notice must already be there when the harness has been
        // built.
        Assert.Equal(PlayerNotices.ProgressMovedAside, h.Find("notice")!.GetComponent<Text>()!.text);

        // The restart action runs the start-up scene again; the player has been told already.
        h.Engine.Scenes.LoadScene(StartupScene.BuildIndex);
        h.Step();
        Assert.Null(h.Find("notice"));
    }
}
