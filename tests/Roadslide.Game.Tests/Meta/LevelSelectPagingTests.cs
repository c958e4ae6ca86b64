using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Support;
using Roadslide.Platform.Input;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Tests.Meta;

/// <summary>
/// A controller's shoulder buttons on the level select: a page is 5 rows of 4 levels, LB a page back and RB a page
/// on, from the focused level (else the stored one) to the nearest level toward it that can be played, the list
/// scrolled to it.
/// </summary>
public sealed class LevelSelectPagingTests
{
    private static readonly int LevelCount = ShippedContent.Levels.leveldefinitions.Count;

    // The levels of <paramref name="completed"/> done, the stored level <paramref name="current"/> (0-based); a
    // milestone claimed before, so the menu tutorial leaves the buttons on.
    private static MemoryKeyValueStore Played(int current, IEnumerable<int> completed)
    {
        var store = MenuMetaHarness.Progress(current, claimedBefore: true);
        foreach (var level in completed)
        {
            store.SetInt(StoreKeys.CurrentLevelUnlocked + level, 1);
        }

        store.SetInt(StoreKeys.CurrentLevel, current);
        return store;
    }

    private static void Pad(MenuMetaHarness h, PadButton button)
    {
        h.Engine.Input.QueuePadButton(button, true);
        h.Step();
        h.Engine.Input.QueuePadButton(button, false);
        h.Step();
    }

    private static string? Focused(MenuMetaHarness h) => h.Engine.UI.Keyboard.focusedObject?.name;

    private static void AssertInSight(MenuMetaHarness h, LevelSelect select, string button)
    {
        h.Step();
        var view = select.scroll!.viewportScreenRect;
        var shown = h.Button(button).rectTransform.screenRect;
        Assert.True(shown.yMin >= view.yMin - 0.5f && shown.yMax <= view.yMax + 0.5f, $"{button} at {shown} lies outside {view}");
    }

    [Fact]
    public void Lb_and_rb_step_twenty_levels_from_the_stored_one_and_stop_at_the_first_level_and_the_stored_one()
    {
        using var h = new MenuMetaHarness(Played(40, Enumerable.Range(0, 40)));
        var select = h.OpenLevelSelect();
        Assert.Null(Focused(h));

        // Nothing focused (the panel was clicked open): the page counts from the stored level, 41.
        Pad(h, PadButton.LB);
        Assert.Equal("PlayLevel_21", Focused(h));
        AssertInSight(h, select, "PlayLevel_21");
        Pad(h, PadButton.LB);
        Assert.Equal("PlayLevel_1", Focused(h));
        AssertInSight(h, select, "PlayLevel_1");

        // Before the first level there is no page: the focus stays.
        Pad(h, PadButton.LB);
        Assert.Equal("PlayLevel_1", Focused(h));

        Pad(h, PadButton.RB);
        Assert.Equal("PlayLevel_21", Focused(h));
        Pad(h, PadButton.RB);
        Assert.Equal("PlayLevel_41", Focused(h));

        // Every level of the next page is locked, and so is every one between: the stored level keeps the focus.
        Pad(h, PadButton.RB);
        Assert.Equal("PlayLevel_41", Focused(h));
        AssertInSight(h, select, "PlayLevel_41");
    }

    [Fact]
    public void A_locked_page_lands_on_the_nearest_playable_level_before_it()
    {
        // Levels 1 to 10 done, 11 stored, and 26 completed once before (a wrapped run): RB from 11 aims at 31,
        // which is locked, and comes back to 26.
        using var h = new MenuMetaHarness(Played(10, [.. Enumerable.Range(0, 10), 25]));
        var select = h.OpenLevelSelect();
        Pad(h, PadButton.RB);
        Assert.Equal("PlayLevel_26", Focused(h));
        AssertInSight(h, select, "PlayLevel_26");

        // Back a page from 26 aims at 6.
        Pad(h, PadButton.LB);
        Assert.Equal("PlayLevel_6", Focused(h));
    }

    [Fact]
    public void Rb_near_the_end_of_the_list_lands_on_the_last_level()
    {
        using var h = new MenuMetaHarness(Played(LevelCount - 1, Enumerable.Range(0, LevelCount - 1)));
        var select = h.OpenLevelSelect();
        var from = h.Button(LevelSelect.ButtonName(LevelCount - 16));
        Assert.True(h.Engine.UI.Keyboard.Focus(from));

        Pad(h, PadButton.RB);
        Assert.Equal(LevelSelect.ButtonName(LevelCount - 1), Focused(h));
        AssertInSight(h, select, LevelSelect.ButtonName(LevelCount - 1));
        Pad(h, PadButton.LB);
        Assert.Equal(LevelSelect.ButtonName(LevelCount - 21), Focused(h));
    }
}
