/*
 * Drives the menu, the start-up and the daily puzzle's helpers headlessly and checks what each
 * leaves behind. Most tests build a MetaHarness, whose clock moves only when it is stepped, so the
 * waits add up to exact simulated times that can be placed just before or after a limit. The daily
 * tests skip the harness and call DailyPlay on a bare HeadlessHost or over an in-memory store.
 * Much of what is checked is static (MainMenu.instance, ScreenFader.Instance,
 * savingManager.Store), so a test that records a solve first puts its own store in place.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Content;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Ads;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Daily;
using Roadslide.Platform.Hosting;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The smaller pieces of the menu and the start-up: the quit question, what a menu leaves behind, the fader's
/// fades replacing each other, the sound notice, the help rows, the day's puzzle kept per day, and the screen kept
/// awake from start-up on.
/// </summary>
public sealed class MenuPiecesTests
{
    /// <summary>
    /// The daily tests reach the neighbouring days from here with AddDays: one day on is 15 March
    /// 2026, three days back is 11 March.
    /// </summary>
    private static readonly DateOnly Saturday = new(2026, 3, 14);

    /// <summary>
    /// Starts straight in the menu scene and returns once MainMenu.instance is set, plus one frame.
    /// The scene's clock has therefore run only a few frames, which the fade timings below rely on.
    /// The caller disposes the harness.
    /// </summary>
    private static MetaHarness Menu()
    {
        var h = new MetaHarness(startScene: MainMenuScene.BuildIndex);
        Assert.True(h.StepUntil(() => MainMenu.instance is not null, 5));
        h.Step();
        return h;
    }

    /// <summary>
    /// Press and release go into separate frames, so the game sees the key down for one whole frame
    /// before it comes up.
    /// </summary>
    private static void Tap(MetaHarness h, Key key)
    {
        h.Engine.Input.QueueKey(key, true);
        h.Step();
        h.Engine.Input.QueueKey(key, false);
        h.Step();
    }

    [Fact]
    public void Quit_asks_first_and_cancel_takes_the_question_away()
    {
        using var h = Menu();
        var quit = h.Engine.FindObjectOfType<QuitConfirm>()!;
        Assert.False(quit.IsShown);
        h.Press("Quit");
        Assert.True(quit.IsShown);
        // The flag and the panel object are both checked, so IsShown cannot say one thing while
        // the screen shows another.
        Assert.True(quit.panel!.activeSelf);
        h.Press("CancelQuit");
        Assert.False(quit.IsShown);
        Assert.False(quit.panel.activeSelf);
    }

    [Fact]
    public void With_the_ad_manager_a_return_to_the_menu_after_a_link_clears_the_suppression_0_4_s_after_the_resume()
    {
        using var stage = AdsStage.ToMenu(4096, CompletionScene.Levels(2));
        // Opening the link raises the suppression flag at once, before the player has left the
        // window.
        MainMenu.instance!.RateUS("https://roadslide.example/rate");
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        // No frames run while the engine is away, so the second stepped here does not count toward
        // the 0.4 s.
        stage.Engine.SetAway(true);
        stage.Step(1);
        stage.Engine.SetAway(false);
        // 0.38 s after the resume is still short of 0.4 s; the further 0.04 s makes 0.42 s, so the
        // two checks enclose the limit.
        stage.Step(0.38);
        Assert.True(MyAdsManager.showIfOpenAppIsTrue);
        stage.Step(0.04);
        Assert.False(MyAdsManager.showIfOpenAppIsTrue);
        Assert.Null(stage.Card);
    }

    [Fact]
    public void A_menu_left_for_a_level_leaves_no_menu_or_menu_tutorial_behind()
    {
        using var h = new MetaHarness(MenuMetaHarness.Progress(5), startScene: MainMenuScene.BuildIndex);
        Assert.True(h.StepUntil(() => MainMenu.instance is not null, 5));
        Assert.NotNull(tutorialMainMenu.tutorialMainmenu);
        MainMenu.instance!.LaodScene();
        Assert.True(h.StepUntil(() => h.Scene == GameplayScene.BuildIndex, 5));
        h.Step();
        // Both references are static and would outlive the scene, handing later code a destroyed
        // menu if they were not cleared.
        Assert.Null(MainMenu.instance);
        Assert.Null(tutorialMainMenu.tutorialMainmenu);
    }

    [Fact]
    public void A_new_fade_replaces_one_still_running_and_only_the_new_ones_end_runs()
    {
        using var h = Menu();
        // The menu's own fade-out is over after 1.7 s (1.2 s wait and 0.5 s fade), so two seconds
        // keep it from mixing with the fades started here.
        h.Step(2);
        var fader = ScreenFader.Instance!;
        var image = fader._image!;
        var ends = new List<string>();
        // The last argument says whether the overlay is switched off at the end: true here, false
        // for the second fade, which ends opaque.
        fader.DoFade(1f, 0f, 1f, () => ends.Add("first"), true);
        h.Step(0.3);
        fader.DoFade(0f, 1f, 1f, () => ends.Add("second"), false);
        // This is 1.1 s after the first fade began but only 0.8 s into the second. A first fade
        // still running would have added its end by now.
        h.Step(0.8);
        // The first fade would have ended (and hidden the overlay) by now.
        Assert.Empty(ends);
        Assert.True(image.enabled);
        h.Step(0.3);
        Assert.Equal(["second"], ends);
        Assert.Equal(1f, image.color.a, 3);
        Assert.True(image.enabled);
    }

    [Fact]
    public void A_scene_loaded_while_the_overlay_fades_out_is_covered_until_its_own_fade()
    {
        using var h = Menu();
        // The menu's fade-out runs from 1.2 s for 0.5 s.
        h.Step(1.35);
        var image = ScreenFader.Instance!._image!;
        // The menu is about 0.15 s into its half-second fade, so the overlay must be partly
        // transparent for the load to interrupt it.
        Assert.InRange(image.color.a, 0.05f, 0.95f);
        MainMenu.instance!.LaodScene();
        // The old fade would have finished within this time and uncovered the new scene, while
        // that scene's own fade starts only 1.2 s after its load.
        h.Step(0.6);
        Assert.True(image.enabled);
        Assert.Equal(1f, image.color.a, 3);
    }

    [Fact]
    public void The_fader_that_goes_leaves_no_fader_behind()
    {
        using var h = Menu();
        var fader = ScreenFader.Instance!;
        // The object is gone only after the next step, so the static reference is read after it.
        h.Engine.Destroy(fader.gameObject);
        h.Step();
        Assert.Null(ScreenFader.Instance);
    }

    [Fact]
    public void The_sound_notice_is_one_at_a_time_takes_no_pointer_outlives_its_scene_and_goes_after_1_5_s()
    {
        using var h = new MetaHarness(startScene: GameplayScene.BuildIndex);
        Assert.True(h.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        // Installing again returns the switch already registered on the engine instead of adding a
        // second one that would also react to M.
        Assert.Same(h.Engine.GetSystem<SoundSwitch>(), SoundSwitch.Install(h.Engine));
        // Objects on their way out are left out of the count, because a replaced notice can still
        // be listed until the engine removes it.
        int Notices() => h.Engine.Objects.Count(o => o.name == SoundSwitch.RootName && !o.IsDestroyed && !o.IsDestroyPending);

        // The second tap comes while the first notice is still up, which is the case where two
        // could pile up.
        Tap(h, Key.M);
        Tap(h, Key.M);
        Assert.Equal(1, Notices());
        var centre = new System.Numerics.Vector2(h.Engine.Screen.width / 2f, h.Engine.Screen.height / 2f);
        Assert.False(h.Engine.UI.IsPointerOverUI(centre), "the notice takes presses meant for the board");

        // Leaving the level keeps the notice up for its time.
        h.Engine.Scenes.LoadScene(MainMenuScene.BuildIndex);
        h.Step(0.5);
        Assert.Equal(MainMenuScene.BuildIndex, h.Scene);
        Assert.Equal(1, Notices());
        // 0.5 s and 1.1 s make 1.6 s since the last tap, just past the notice's 1.5 s.
        h.Step(1.1);
        Assert.Equal(0, Notices());
        Assert.Null(h.Engine.Find(SoundSwitch.RootName));
    }

    [Fact]
    public void Help_rows_past_the_devices_list_are_emptied()
    {
        using var h = Menu();
        var help = h.Engine.FindObjectOfType<HelpPanel>()!;
        // The lists below fill one and two rows, so the panel needs more than two for there to be
        // rows left to empty.
        Assert.True(help.keyTexts.Length > 2);
        // The keyboard is the device shown, so the one-row first list counts and neither row of
        // the pad's list may appear.
        help.ShowDevice(InputDevice.Keyboard, [("F1", "Help")], [("Back", "Help"), ("Start", "Pause")]);
        Assert.Equal(["F1", .. Enumerable.Repeat("", help.keyTexts.Length - 1)], help.keyTexts.Select(t => t.text));
        Assert.Equal(["Help", .. Enumerable.Repeat("", help.doesTexts.Length - 1)], help.doesTexts.Select(t => t.text));
        Assert.Equal("Keys", help.heading!.text);
    }

    [Fact]
    public void The_days_puzzle_is_made_once_a_day_and_a_new_day_makes_its_own()
    {
        using var host = new HeadlessHost();
        var saturday = DailyPlay.PuzzleOf(host.Engine, Saturday);
        // The same object has to come back, not merely an equal puzzle, which shows that it was
        // kept and not made again.
        Assert.Same(saturday, DailyPlay.PuzzleOf(host.Engine, Saturday));
        var sunday = DailyPlay.PuzzleOf(host.Engine, Saturday.AddDays(1));
        Assert.Equal(Saturday.AddDays(1), sunday.Date);
        Assert.Same(sunday, DailyPlay.PuzzleOf(host.Engine, Saturday.AddDays(1)));
    }

    [Fact]
    public void A_solve_of_an_earlier_day_leaves_the_last_day_solved_and_the_streak()
    {
        // DailyPlay saves through this static store, so a fresh one keeps solves recorded by other
        // tests out of the streak.
        savingManager.Store = new MemoryKeyValueStore();
        DailyPlay.RecordSolved(Saturday);
        DailyPlay.RecordSolved(Saturday.AddDays(1));
        // 11 March comes after 15 March has been recorded, so it must neither move the last day
        // back nor restart the count.
        DailyPlay.RecordSolved(Saturday.AddDays(-3));
        // The day is stored as year, month and day in one integer: 15 March 2026 gives 20260315.
        Assert.Equal(20260315, savingManager.Store.GetInt(DailyPlay.LastSolvedKey));
        Assert.Equal(2, savingManager.Store.GetInt(DailyPlay.StreakKey));
    }

    [Fact]
    public void The_daily_scenes_content_is_named_after_its_day()
    {
        savingManager.Store = new MemoryKeyValueStore();
        var shipped = GameContent.FromFile(ShippedContent.Levels, "levels.json").Content!;
        var content = DailyPlay.SceneContent(shipped, PlayChoice.DailyOf(DailyPuzzle.For(Saturday)));
        Assert.Equal("daily puzzle 2026-03-14", content.Source);
    }

    [Fact]
    public void The_start_up_keeps_the_screen_awake()
    {
        using var h = new MetaHarness();
        // The harness has already run the start-up scene's first frame here, so the request has to
        // come later on the way to the menu.
        Assert.False(h.Services.ScreenAwake.Requested);
        h.ReachMenu();
        Assert.True(h.Services.ScreenAwake.Requested);
    }

    [Fact]
    public void Missing_arguments_are_refused_by_name()
    {
        using var host = new HeadlessHost();
        // Comparing ParamName ties each refusal to the argument at fault, so an
        // ArgumentNullException from deeper down would not pass.
        Assert.Equal("engine", Assert.Throws<ArgumentNullException>(() => DailyPlay.Today(null!)).ParamName);
        Assert.Equal("engine", Assert.Throws<ArgumentNullException>(() => SoundSwitch.Install(null!)).ParamName);
        Assert.Equal("calendar", Assert.Throws<ArgumentNullException>(() => SpinTimeText.Now(null!)).ParamName);
        Assert.Equal("shipped", Assert.Throws<ArgumentNullException>(() => DailyPlay.SceneContent(null!, PlayChoice.Progress)).ParamName);
        Assert.Equal("puzzle", Assert.Throws<ArgumentNullException>(() => DailyButton.StatusText(null!, default, Saturday)).ParamName);
        var help = new Platform.GameObject(host.Engine, "help").AddComponent<HelpPanel>();
        Assert.Equal("keys", Assert.Throws<ArgumentNullException>(() => help.ShowDevice(InputDevice.Keyboard, null!, [])).ParamName);
        Assert.Equal("pad", Assert.Throws<ArgumentNullException>(() => help.ShowDevice(InputDevice.Keyboard, [], null!)).ParamName);
    }
}
