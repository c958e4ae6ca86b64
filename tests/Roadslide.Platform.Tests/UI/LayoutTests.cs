/*
 * Checks canvas scaling, element placement, hit testing and the UI listing by building small
 * scenes and comparing screen rectangles with numbers worked out by hand. Each test makes its own
 * UITestScene, sets up a canvas or elements in canvas units, and reads back screenRect in pixels,
 * measured from the bottom-left corner. The scale factor links the two units, so a wrong scale
 * would shift the placement results as well.
 */
using System.Numerics;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The blend between width and height is geometric, not linear. A 1080 × 1080 window gives
    /// ratios 1 and 0.5625 against 1080 × 1920, and a match of 0.5 yields √(1 × 0.5625) = 0.75,
    /// where a plain average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void The_canvas_scales_from_the_reference_resolution(int width, int height, float match, float expected)
    {
        using var scene = new UITestScene(width, height);
        scene.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, scene.Canvas.scaleFactor, 4);
        Assert.Equal(width / expected, scene.Canvas.size.X, 2);
    }

    /// <summary>
    /// The smaller of the two ratios wins once the bands are taken off. For 1280 × 800 with 200 at
    /// the bottom and 350 at the left, 930 / 1080 is about 0.861 and 600 / 1920 is 0.3125, so
    /// height decides. With 850 at the left, 430 / 1080 = 0.39815 falls below 800 / 1920 and width
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 0.5f)]
    [InlineData(1280, 800, 0f, 0f, 0f, 0.41667f)]
    [InlineData(360, 1000, 0f, 0f, 0f, 0.33333f)]
    [InlineData(540, 960, 48f, 0f, 0f, 0.475f)]
    [InlineData(1280, 800, 0f, 200f, 350f, 0.3125f)]
    [InlineData(1280, 800, 0f, 0f, 850f, 0.39815f)]
    public void A_fitting_canvas_shows_the_whole_reference_in_the_window_less_its_bands(int width, int height, float top, float bottom, float left, float expected)
    {
        using var scene = new UITestScene(width, height);
        var canvas = scene.Canvas;
        canvas.fitReference = true;
        canvas.insetTop = top;
        canvas.insetBottom = bottom;
        canvas.insetLeft = left;
        Assert.Equal(expected, canvas.scaleFactor, 4);

        // The reference rectangle, centred on the canvas, lies inside the window less the bands.
        var reference = UIObjects.Element(canvas.transform, "Reference", new Vector2(1080f, 1920f));
        var r = reference.screenRect;
        Assert.True(r.xMin >= left - 0.01f && r.xMax <= width + 0.01f, $"{r} leaves the width");
        Assert.True(r.yMin >= bottom - 0.01f && r.yMax <= height - top + 0.01f, $"{r} leaves the height");
        // A stretched element covers exactly that area.
        var area = UIObjects.Element(canvas.transform, "Area");
        area.Stretch();
        Assert.Equal(new Rect(left, bottom, width - left, height - top - bottom), area.screenRect);
    }

    [Fact]
    public void Anchors_pivot_and_position_place_an_element_on_screen()
    {
        using var scene = new UITestScene();
        // A 200 × 100 bar anchored to the top-right corner, pivot at its own top-right, 20 units in.
        var bar = UIObjects.Element(scene.Canvas.transform, "Bar", new Vector2(200f, 100f));
        bar.Anchor(new Vector2(1f, 1f), new Vector2(200f, 100f));
        bar.anchoredPosition = new Vector2(-20f, -20f);
        // At scale 0.5 the 20-unit offset is 10 pixels, so the top-right corner sits at (530, 950)
        // and the 100 × 50 pixel bar starts at (430, 900).
        Assert.Equal(new Rect(540f - 110f, 960f - 60f, 100f, 50f), bar.screenRect);

        // A child stretched over the bar with a 10-unit margin.
        var fill = UIObjects.Element(bar.transform, "Fill");
        fill.Stretch();
        // On a stretched element sizeDelta is added to the parent's size, so -20 takes 10 units,
        // or 5 pixels, off each side.
        fill.sizeDelta = new Vector2(-20f, -20f);
        Assert.Equal(new Rect(435f, 905f, 90f, 40f), fill.screenRect);

        // Scaling the bar about its pivot scales its child with it.
        bar.transform.localScale = new Vector3(2f, 2f, 1f);
        // The pivot corner stays at (530, 950) while the bar grows left and down to start at (330,
        // 850). The child's margin doubles to 10 pixels too.
        Assert.Equal(new Rect(540f - 210f, 960f - 110f, 200f, 100f), bar.screenRect);
        Assert.Equal(new Rect(340f, 860f, 180f, 80f), fill.screenRect);
    }

    [Fact]
    public void A_rotated_element_is_hit_only_inside_its_turned_rectangle()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var b = scene.Button("Long", Vector2.Zero, new Vector2(400f, 40f), clicks);
        b.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        // Turned a quarter: it now stands upright through the screen centre.
        scene.Click(scene.Screen(new Vector2(0f, 150f)));
        // The turned button reaches 200 units up and down but only 20 to either side, so the point
        // 150 up is inside it and the point 150 to the right is not.
        scene.Click(scene.Screen(new Vector2(150f, 0f)));
        Assert.Equal(["Long"], clicks);
    }

    [Fact]
    public void Describe_lists_active_elements_with_kind_rectangle_text_and_state()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var play = scene.Button("Play", new Vector2(0f, -200f), new Vector2(400f, 160f), clicks);
        var off = scene.Button("Off", new Vector2(0f, 200f), new Vector2(100f, 100f), clicks);
        off.interactable = false;
        UIObjects.Text(scene.Canvas.transform, "Title", "Roadslide", new Vector2(800f, 200f));
        var hidden = UIObjects.Text(scene.Canvas.transform, "Hidden", "x", new Vector2(10f, 10f));
        hidden.gameObject.SetActive(false);
        UIObjects.Slider(scene.Canvas.transform, "Loading", null, null, new Vector2(600f, 40f));

        var list = scene.Engine.UI.Describe();
        // ToDictionary throws on a repeated key, so objects named "Text", a name that several may
        // share, are left out first.
        var byName = list.Where(i => i.Object.name != "Text").ToDictionary(i => i.Object.name + ":" + i.Kind);
        // Centre (270, 480) moved down 200 units is (270, 380) in pixels; half of 200 × 80 taken
        // off gives (170, 340).
        Assert.Equal(new Rect(170f, 340f, 200f, 80f), byName["Play:button"].ScreenRect);
        Assert.Equal("Play", byName["Play:button"].Text);
        Assert.True(byName["Play:button"].Interactable);
        Assert.False(byName["Off:button"].Interactable);
        Assert.Equal("Roadslide", byName["Title:text"].Text);
        Assert.Contains("Loading:slider", byName.Keys);
        Assert.DoesNotContain(list, i => i.Object.name == "Hidden");
        Assert.Same(play, scene.Engine.UI.FindButton("Play"));
        // A disabled button is still listed by Describe, but FindButton does not return it.
        Assert.Null(scene.Engine.UI.FindButton("Off"));
    }
}
