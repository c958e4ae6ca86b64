/*
 * Checks sliders and scroll views both from code, through their properties, and from the pointer,
 * through UITestScene's Down, Drag and Up. Each test builds its own scene, whose canvas is drawn
 * at half scale, so one screen pixel is two canvas units. Positions start as canvas units from the
 * canvas centre and scene.Screen turns them into pixels; offsets added after that are pixels
 * already.
 */
using System.Numerics;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_slider_clamps_its_value_moves_its_fill_and_reports_changes()
    {
        using var scene = new UITestScene();
        var slider = UIObjects.Slider(scene.Canvas.transform, "Bar", null, null, new Vector2(400f, 40f));
        slider.maxValue = 100f;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 25f;
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X, 4);
        slider.value = 250f;
        Assert.Equal(100f, slider.value);
        // The silent set leaves the value at 10, so assigning 10 again is no change and raises no
        // event; neither shows up in seen.
        slider.SetValueWithoutNotify(10f);
        slider.value = 10f;
        Assert.Equal([25f, 100f], seen);
        // A tenth of 400 canvas units is 20 screen pixels at scale 0.5.
        Assert.Equal(new Vector2(20f, 20f), slider.fillRect.screenRect.size);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_and_a_locked_one_stays()
    {
        using var scene = new UITestScene();
        var slider = UIObjects.Slider(scene.Canvas.transform, "Volume", null, null, new Vector2(400f, 40f));
        // The bar runs from -200 to 200, so x = -100 lies (-100 + 200) / 400 = 0.25 along it. The
        // press alone sets the value, before any drag.
        scene.Down(scene.Screen(new Vector2(-100f, 0f)));
        Assert.Equal(0.25f, slider.value, 3);
        scene.Drag(scene.Screen(new Vector2(100f, 0f)));
        Assert.Equal(0.75f, slider.value, 3);
        scene.Up(scene.Screen(new Vector2(100f, 0f)));

        slider.interactable = false;
        // On an unlocked slider this press at the left end would give 0.
        scene.Down(scene.Screen(new Vector2(-200f, 0f)));
        scene.Up(scene.Screen(new Vector2(-200f, 0f)));
        Assert.Equal(0.75f, slider.value, 3);
    }

    [Fact]
    public void A_drag_scrolls_the_view_within_its_content_and_cancels_the_button_under_it()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var scroll = UIObjects.ScrollView(scene.Canvas.transform, "List", null, new Vector2(400f, 400f), contentHeight: 1000f);
        // Rows are placed from the centre of the 1000-unit content. Its top starts level with the
        // view's top at 200, so its centre is at -300 and the row shows at 400 - 300 = 100, where
        // the press lands.
        scene.Button("Row", new Vector2(0f, 400f), new Vector2(400f, 150f), clicks, scroll.content!.transform);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Drag up by 150 screen px = 300 canvas units.
        var start = scene.Screen(new Vector2(0f, 100f));
        scene.Down(start);
        scene.Drag(start + new Vector2(0f, 75f));
        scene.Drag(start + new Vector2(0f, 150f));
        scene.Up(start + new Vector2(0f, 150f));
        Assert.Empty(clicks);
        Assert.Equal(300f, scroll.content.anchoredPosition.Y, 2);
        // 1 is the top and 0 the bottom. 1000 - 400 = 600 units can scroll, so 300 gives 1 - 300 /
        // 600 = 0.5.
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);

        // Past the end the content stops at its bottom edge.
        scroll.Scroll(new Vector2(0f, 5000f));
        Assert.Equal(600f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // Switched off, neither drags nor code scroll it.
        scroll.vertical = false;
        scroll.Scroll(new Vector2(0f, -100f));
        Assert.Equal(600f, scroll.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_short_press_inside_a_scroll_view_still_clicks_its_button()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var scroll = UIObjects.ScrollView(scene.Canvas.transform, "List", null, new Vector2(400f, 400f), contentHeight: 1000f);
        scene.Button("Row", new Vector2(0f, 400f), new Vector2(400f, 150f), clicks, scroll.content!.transform);
        var at = scene.Screen(new Vector2(0f, 100f));
        scene.Down(at);
        // A move of (3, 4) is 5 pixels long, too short to turn the press into a scroll, so the
        // release still clicks.
        scene.Drag(at + new Vector2(3f, 4f));
        scene.Up(at + new Vector2(3f, 4f));
        Assert.Equal(["Row"], clicks);
    }
}
