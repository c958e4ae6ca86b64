/*
 * Checks which element gets a pointer press and when the press becomes a click. Elements created
 * later lie in front, and the frontmost one that takes hits decides: it either gets the press or
 * blocks it. Each button adds its name to a list, so the tests compare names in click order.
 * Positions are in canvas units from the centre, turned into pixels by scene.Screen. The last test
 * covers the queries by which other code can tell whether the pointer or a press belongs to the
 * UI.
 */
using System.Numerics;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Size = new(300f, 200f);

    [Fact]
    public void Of_overlapping_buttons_only_the_topmost_gets_the_click()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Under", Vector2.Zero, Size, clicks);
        // Under covers x from -150 to 150 and Over from -50 to 250, so 50 lies on both and -120 on
        // Under alone.
        scene.Button("Over", new Vector2(100f, 0f), Size, clicks);

        scene.Click(scene.Screen(new Vector2(50f, 0f)));   // both overlap here
        scene.Click(scene.Screen(new Vector2(-120f, 0f))); // only Under
        scene.Click(scene.Screen(new Vector2(0f, 300f)));  // nothing

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_the_click_and_does_not_pass_it_down()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Under", Vector2.Zero, Size, clicks);
        var over = scene.Button("Over", Vector2.Zero, Size, clicks);
        // A locked button still takes the hit, so the click ends there instead of reaching Under.
        over.interactable = false;

        scene.Click(scene.Screen(Vector2.Zero));
        Assert.Empty(clicks);
        Assert.Equal(0, over.clickCount);

        over.interactable = true;
        scene.Click(scene.Screen(Vector2.Zero));
        Assert.Equal(["Over"], clicks);
    }

    [Fact]
    public void Graphics_that_take_no_hits_let_the_click_through_and_labels_pass_it_to_their_button()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var button = scene.Button("Play", Vector2.Zero, Size, clicks);
        // Created after the button, so it lies in front and would take the click if it accepted
        // hits.
        var glass = UIObjects.Image(scene.Canvas.transform, "Glass", null, Size);
        glass.raycastTarget = false;
        // The button's label is its child and takes the hit for it.
        button.GetComponentInChildren<Text>()!.raycastTarget = true;

        scene.Click(scene.Screen(Vector2.Zero));
        Assert.Equal(["Play"], clicks);

        glass.raycastTarget = true; // a panel over the button now blocks it
        scene.Click(scene.Screen(Vector2.Zero));
        // Still the one entry from the first click.
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("A", new Vector2(-200f, 0f), Size, clicks);
        var b = scene.Button("B", new Vector2(200f, 0f), Size, clicks);

        scene.Down(scene.Screen(new Vector2(-200f, 0f)));
        scene.Up(scene.Screen(new Vector2(200f, 0f)));
        Assert.Empty(clicks);

        scene.Down(scene.Screen(new Vector2(200f, 0f)));
        Assert.True(b.isPressed);
        // The press began on B, but B is inactive at the release, so no click follows even though
        // the pointer has not moved.
        b.gameObject.SetActive(false);
        scene.Up(scene.Screen(new Vector2(200f, 0f)));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_touch_clicks_like_the_mouse()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Play", Vector2.Zero, Size, clicks);
        var at = scene.Screen(Vector2.Zero);
        scene.Engine.Input.QueueTouch(0, TouchPhase.Began, at);
        // A frame runs between the two phases so that the press is handled before the release.
        scene.Host.Step();
        scene.Engine.Input.QueueTouch(0, TouchPhase.Ended, at);
        scene.Host.Step();
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_ui_keeps_working()
    {
        using var scene = new UITestScene(throwBehaviourExceptions: false);
        var clicks = new List<string>();
        var bad = scene.Button("Bad", new Vector2(-200f, 0f), Size, clicks);
        // The button's own listener was added first and has recorded Bad by the time this one
        // throws. The scene is made with throwBehaviourExceptions off, so the error goes to the
        // log instead of ending the test.
        bad.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Button("Good", new Vector2(200f, 0f), Size, clicks);

        scene.Click(scene.Screen(new Vector2(-200f, 0f)));
        scene.Click(scene.Screen(new Vector2(200f, 0f)));
        Assert.Equal(["Bad", "Good"], clicks);
        Assert.Contains(scene.Engine.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var window = UIObjects.Element(scene.Canvas.transform, "Window", new Vector2(200f, 200f));
        window.gameObject.AddComponent<RectMask>();
        // The button reaches 300 units to each side but the mask only 100, so of the two clicks
        // below the one at 250 is cut off and the one at 50 counts.
        scene.Button("Wide", Vector2.Zero, new Vector2(600f, 100f), clicks, window.transform);

        scene.Click(scene.Screen(new Vector2(250f, 0f))); // on the button, outside the mask
        scene.Click(scene.Screen(new Vector2(50f, 0f)));
        Assert.Equal(["Wide"], clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_known_to_world_input()
    {
        using var scene = new UITestScene();
        scene.Button("Play", Vector2.Zero, Size, []);
        Assert.True(scene.Engine.UI.IsPointerOverUI(scene.Screen(Vector2.Zero)));
        Assert.False(scene.Engine.UI.IsPointerOverUI(scene.Screen(new Vector2(0f, 500f))));
        scene.Down(scene.Screen(Vector2.Zero));
        // Here -1 is the id under which the press made by Down is known; it counts as on the UI
        // only until the release.
        Assert.True(scene.Engine.UI.IsPressOnUI(-1));
        scene.Up(scene.Screen(Vector2.Zero));
        Assert.False(scene.Engine.UI.IsPressOnUI(-1));
    }
}
