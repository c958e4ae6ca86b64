/*
 * Drives the main menu through MenuMetaHarness, opening the level select by click or by key, then
 * checks the buttons, the level that gets played and what Escape closes. Input is queued on the
 * engine and takes effect only when a frame is stepped, so the helpers step after each change.
 * Playing a level is followed through to the gameplay scene, where GlobalGameManager tells which
 * level was loaded. Button names count levels from 1, stored values and Play from 0.
 */
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>The level select of the main menu: its looks, its replays, and the keys that walk it.</summary>
public sealed class LevelSelectTests
{
    // Levels 1 to 3 completed (the second in 7 moves), level 4 the stored one.
    private static MemoryKeyValueStore ThreeDone()
    {
        // Progress writes only the count of completed levels; the flag of each level is set
        // separately below, and the standing of a button depends on those flags.
        var store = MenuMetaHarness.Progress(3);
        for (var i = 0; i < 3; i++)
        {
            store.SetInt(StoreKeys.CurrentLevelUnlocked + i, 1);
        }

        store.SetInt(StoreKeys.CurrentLevel, 3);
        store.SetInt(LevelProgress.FewestMovesKey(1), 7);
        return store;
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the press is seen before the release and the
    /// same key can be tapped again straight after.
    /// </summary>
    private static void Tap(MenuMetaHarness h, Key key)
    {
        h.Engine.Input.QueueKey(key, true);
        h.Step();
        h.Engine.Input.QueueKey(key, false);
        h.Step();
    }

    /// <summary>
    /// The two frames after the press let the panel lay out its buttons; looking them up sooner
    /// could miss them.
    /// </summary>
    private static LevelSelect Open(MenuMetaHarness h)
    {
        h.Press("OpenLevelSelect");
        h.Step();
        h.Step();
        return h.Only<LevelSelect>();
    }

    /// <summary>
    /// Reads the child's own active flag, so the answer does not depend on whether the panel around
    /// it is showing. A missing child throws instead of counting as hidden.
    /// </summary>
    private static bool Shown(MenuMetaHarness h, string button, string child) =>
        h.Button(button).transform.Find(child)!.gameObject.activeSelf;

    private static string Caption(MenuMetaHarness h, string button) =>
        h.Button(button).transform.Find("Moves")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void Every_level_has_a_numbered_button_completed_ones_ticked_with_their_fewest_moves_the_current_highlighted_the_rest_locked()
    {
        using var h = new MenuMetaHarness(ThreeDone());
        var select = Open(h);
        Assert.Equal(ShippedContent.Levels.leveldefinitions.Count, select.Buttons.Count);
        Assert.Equal([.. Enumerable.Range(1, select.Buttons.Count).Select(n => $"PlayLevel_{n}")], select.Buttons.Select(b => b.gameObject.name));
        Assert.Equal("2", h.Button("PlayLevel_2").transform.Find("Number")!.gameObject.GetComponent<Text>()!.text);

        Assert.True(Shown(h, "PlayLevel_2", "Tick"));
        Assert.Equal("7 moves", Caption(h, "PlayLevel_2"));
        // Level 1 is completed but has no recorded move count, so its caption stays empty while
        // its standing is unaffected.
        Assert.Equal("", Caption(h, "PlayLevel_1"));
        Assert.Equal(LevelSelect.CompletedFace, h.Button("PlayLevel_2").targetGraphic!.color);

        Assert.False(Shown(h, "PlayLevel_4", "Tick"));
        Assert.Equal("Next", Caption(h, "PlayLevel_4"));
        Assert.Equal(LevelSelect.CurrentFace, h.Button("PlayLevel_4").targetGraphic!.color);
        Assert.True(h.Button("PlayLevel_4").interactable);

        Assert.True(Shown(h, "PlayLevel_5", "Lock"));
        Assert.False(h.Button("PlayLevel_5").interactable);
        Assert.Equal(LevelSelect.LockedFace, h.Button("PlayLevel_5").targetGraphic!.color);
        Assert.False(Shown(h, "PlayLevel_2", "Lock"));
    }

    /// <summary>
    /// The second value is the 0-based level: PlayLevel_2 plays level 1, PlayLevel_4 plays level 3.
    /// </summary>
    [Theory]
    [InlineData("PlayLevel_2", 1)]
    [InlineData("PlayLevel_4", 3)]
    public void A_completed_level_is_replayed_and_the_current_one_played_on_the_stored_level_stays(string button, int played)
    {
        using var h = new MenuMetaHarness(ThreeDone());
        Open(h);
        h.Press(button);
        // The scene index alone is not enough: the manager must exist and be enabled before its
        // currentLevel is read.
        Assert.True(h.Game.StepUntil(() => GlobalGameManager.instance is { } m && m.isActiveAndEnabled && h.Game.Scene == GameplayScene.BuildIndex, 5));
        h.Step();
        Assert.Equal(played, GlobalGameManager.instance!.currentLevel);
        // Starting a replay of level 1 must leave the stored level at 3, or the player would lose
        // their place.
        Assert.Equal(3, savingManager.CurrentLevel);
    }

    [Fact]
    public void A_locked_level_cannot_be_played()
    {
        using var h = new MenuMetaHarness(ThreeDone());
        var select = Open(h);
        // Play is called directly because a locked level's button is not interactable; this tests
        // the refusal inside Play itself. Index 4 is level 5, the first locked one.
        select.Play(4);
        h.Step();
        Assert.Equal(MainMenuScene.BuildIndex, h.Game.Scene);
        // NextOf still gives Progress, so the refused call left no replay waiting for the next
        // scene.
        Assert.Equal(PlayChoice.Progress, PlayChoice.NextOf(h.Game.Engine));
    }

    [Fact]
    public void The_keys_reach_the_level_select_from_the_menu_land_on_the_current_level_and_press_it()
    {
        using var h = new MenuMetaHarness(ThreeDone());
        var keyboard = h.Engine.UI.Keyboard;
        var open = h.Button("OpenLevelSelect");
        // The number of Tab stops before the button is left open; the limit of 20 makes a button
        // that can't be reached fail the check below instead of looping forever.
        for (var i = 0; i < 20 && keyboard.focused != open; i++)
        {
            Tap(h, Key.Tab);
        }

        Assert.Same(open, keyboard.focused);
        Assert.NotNull(keyboard.Ring());
        Tap(h, Key.Enter);
        h.Step();
        Assert.True(h.Only<LevelSelect>().isActiveAndEnabled);
        // Opening by key moves the focus into the list, onto the current level rather than the
        // first one.
        Assert.Same(h.Button("PlayLevel_4"), keyboard.focused);

        Tap(h, Key.Left);
        Assert.Same(h.Button("PlayLevel_3"), keyboard.focused);
        Tap(h, Key.Enter);
        Assert.True(h.Game.StepUntil(() => h.Game.Scene == GameplayScene.BuildIndex, 5));
        h.Step();
        Assert.Equal(2, GlobalGameManager.instance!.currentLevel);
    }

    [Fact]
    public void Escape_closes_the_level_select_after_a_help_open_over_it_and_the_list_shows_the_current_level()
    {
        var store = ThreeDone();
        // Overwrites the stored 3 before the menu loads. Index 60 is PlayLevel_61, far enough down
        // that the list has to scroll to show it.
        store.SetInt(StoreKeys.CurrentLevel, 60);
        using var h = new MenuMetaHarness(store);
        var select = Open(h);
        var view = select.scroll!.viewportScreenRect;
        var current = h.Button("PlayLevel_61").rectTransform.screenRect;
        // Half a unit of slack absorbs rounding in the screen rectangles.
        Assert.True(current.yMin >= view.yMin - 0.5f && current.yMax <= view.yMax + 0.5f, $"{current} lies outside {view}");
        Tap(h, Key.F1);
        // One Escape closes one layer: the help goes first and the level select under it stays
        // open until the next.
        Tap(h, Key.Escape);
        Assert.False(h.Only<HelpPanel>().IsShown);
        Assert.True(select.gameObject.activeSelf);
        Tap(h, Key.Escape);
        Assert.False(select.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("OpenLevelSelect", "CloseLevelSelect")]
    [InlineData("OpenAchievements", "CloseAchievements")]
    [InlineData("OpenSpinWheel", "CloseSpinWheel")]
    [InlineData("OpenHelp", "CloseHelp")]
    public void Escape_closes_the_menu_panel_in_front_and_then_nothing_more(string open, string close)
    {
        using var h = new MenuMetaHarness(ThreeDone());
        h.Step(1);
        h.Press(open);
        h.Step(0.5);
        Assert.True(h.Button(close).isActiveAndEnabled);
        Tap(h, Key.Escape);
        Assert.False(h.Button(close).isActiveAndEnabled);
        // Escape works by clicking the panel's own close button, so the count rises to 1 and
        // whatever that button does also runs.
        Assert.Equal(1, h.Button(close).clickCount);

        // The menu in front now has no cancel button: another Escape changes nothing.
        Tap(h, Key.Escape);
        Assert.Equal(1, h.Button(close).clickCount);
        Assert.NotNull(h.Engine.UI.FindButton(open));
    }

    [Fact]
    public void The_menu_tutorial_switches_the_new_menu_buttons_off_with_the_others()
    {
        using var h = new MenuMetaHarness(MenuMetaHarness.Progress(5));
        // What is checked is membership of the tutorial's disbaledButtons list, so a button added
        // to the menu has to be entered there too.
        Assert.Contains(h.Button("OpenLevelSelect"), h.Tutorial.disbaledButtons);
        Assert.Contains(h.Button("PlayDaily"), h.Tutorial.disbaledButtons);
        Assert.Contains(h.Button("OpenHelp"), h.Tutorial.disbaledButtons);
    }
}
