/*
 * Runs the main menu headlessly on a store filled beforehand, opens the level select and reads
 * positions, colours and captions from the live UI objects. The store has to be complete before
 * the harness is built, because the harness loads the menu at once. Code that takes a level counts
 * from 0, while button names count from 1, so level 2 is the button PlayLevel_3. The last test
 * builds a bare list by hand instead of using the menu's own.
 */
using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// The level select's grid (4 columns 210 canvas units apart, centred, rows 210 apart under 24 units of padding),
/// the ink and caption of each standing, and the level a click plays.
/// </summary>
public sealed class LevelSelectLooksTests
{
    private static readonly int LevelCount = ShippedContent.Levels.leveldefinitions.Count;

    // Levels 1 and 2 done (the second in one move), level 3 stored; a milestone claimed, so no menu tutorial.
    private static MemoryKeyValueStore TwoDone(int stored = 2)
    {
        // The count under the bare key and the flags under the numbered keys are separate entries,
        // so both are written.
        var store = MenuMetaHarness.Progress(2, claimedBefore: true);
        store.SetInt(StoreKeys.CurrentLevelUnlocked + 0, 1);
        store.SetInt(StoreKeys.CurrentLevelUnlocked + 1, 1);
        store.SetInt(LevelProgress.FewestMovesKey(1), 1);
        store.SetInt(StoreKeys.CurrentLevel, stored);
        return store;
    }

    private static Text Child(MenuMetaHarness h, string button, string child) =>
        h.Button(button).transform.Find(child)!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void The_buttons_stand_in_four_centred_columns_and_the_list_is_as_tall_as_its_rows()
    {
        using var h = new MenuMetaHarness(TwoDone());
        var select = h.OpenLevelSelect();
        Vector2 At(int level) => h.Button(LevelSelect.ButtonName(level)).rectTransform.anchoredPosition;

        // x is (column - 1.5) * 210 and y is -(24 + 105 + 210 * row), the button's centre. Level 5
        // is row 1, column 1: x = -105, y = -339.
        Assert.Equal(new Vector2(-315f, -129f), At(0));
        Assert.Equal(new Vector2(-105f, -129f), At(1));
        Assert.Equal(new Vector2(315f, -129f), At(3));
        Assert.Equal(new Vector2(-105f, -339f), At(5));

        // 220 levels make 55 rows.
        Assert.Equal(220, LevelCount);
        // Index 219 is row 54, column 3: -129 - 54 * 210 = -11469.
        Assert.Equal(new Vector2(315f, -11469f), At(LevelCount - 1));
        // The 48 is the 24 units of padding, above and below the rows.
        Assert.Equal(48f + (210f * 55f), select.content!.sizeDelta.Y);
    }

    [Fact]
    public void Locked_numbers_are_grey_and_uncaptioned_and_a_one_move_record_reads_in_the_singular()
    {
        using var h = new MenuMetaHarness(TwoDone());
        h.OpenLevelSelect();
        Assert.Equal(Color.white, Child(h, "PlayLevel_1", "Number").color);
        Assert.Equal(Color.white, Child(h, "PlayLevel_3", "Number").color);
        Assert.Equal(LevelSelect.LockedInk, Child(h, "PlayLevel_4", "Number").color);

        Assert.Equal("1 move", Child(h, "PlayLevel_2", "Moves").text);
        Assert.Equal("Next", Child(h, "PlayLevel_3", "Moves").text);
        Assert.Equal("", Child(h, "PlayLevel_4", "Moves").text);
        Assert.Equal("", Child(h, "PlayLevel_5", "Moves").text);
    }

    [Fact]
    public void A_stored_level_past_the_last_makes_the_first_level_the_current_one()
    {
        // LevelCount is one past the last valid index. Level 1 is also flagged completed here, so
        // the current standing must win over the completed one.
        using var h = new MenuMetaHarness(TwoDone(stored: LevelCount));
        h.OpenLevelSelect();
        Assert.Equal(LevelSelect.CurrentFace, h.Button("PlayLevel_1").targetGraphic!.color);
        Assert.Equal(LevelSelect.LockedFace, h.Button(LevelSelect.ButtonName(LevelCount - 1)).targetGraphic!.color);
    }

    [Fact]
    public void Of_a_replay_and_the_current_level_clicked_in_one_frame_the_later_click_is_played()
    {
        using var h = new MenuMetaHarness(TwoDone());
        var select = h.OpenLevelSelect();
        // No frame runs between the two calls, so both choices are made before the scene changes.
        // The second must also replace the replay's setting, which the RecordsProgress check below
        // confirms.
        select.Play(0);
        select.Play(2);
        Assert.True(h.Game.StepUntil(() => GlobalGameManager.instance is { } m && m.isActiveAndEnabled && h.Game.Scene == GameplayScene.BuildIndex, 5));
        h.Step();
        Assert.Equal(2, GlobalGameManager.instance!.currentLevel);
        Assert.True(PlayChoice.CurrentOf(h.Engine).RecordsProgress);
    }

    [Fact]
    public void A_list_without_its_button_template_builds_no_buttons()
    {
        using var h = new MenuMetaHarness(TwoDone());
        var holder = new Platform.GameObject(h.Engine, "list");
        // Inactive while it is put together, so that the component starts only once its content
        // and level count are set.
        holder.SetActive(false);
        var select = holder.AddComponent<LevelSelect>();
        select.content = holder.AddComponent<RectTransform>();
        select.levelCount = 3;
        holder.SetActive(true);
        h.Step();
        // A count of 3 alone builds nothing; the missing template must not throw either.
        Assert.Empty(select.Buttons);
    }
}
