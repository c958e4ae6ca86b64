/*
 * Checks how keys and pad buttons move the focus among a scene's buttons and press the focused
 * one. Each test lays out buttons in a UITestScene, runs a frame, sends keys through Press, and
 * then reads Engine.UI.Keyboard and the shared list of clicked names. The order in which buttons
 * are created matters, as Tab and the first focus follow it, and later objects are drawn over
 * earlier ones. Canvas positions run from the centre with y upwards. KeyReader plays a board that
 * claims the arrow keys while no button has the focus.
 */
using System.Numerics;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Platform.Tests.UI;

public class KeyboardNavigationTests
{
    private static readonly Vector2 Size = new(200f, 120f);

    // Layouts: buttons "name@x,y" in canvas units (created in this order); keys: the presses, one per frame pair.
    private const string Grid = "A@-300,200 B@0,200 C@300,200 D@-300,-200 E@0,-200 F@300,-200";
    /// <summary>
    /// From A, C is nearer along x than B (200 against 260) but 420 off the line, so right picks B.
    /// From B, down passes over A, only 60 lower but 260 aside, and takes C.
    /// </summary>
    private const string Staggered = "A@0,0 B@260,60 C@200,-420 G@-280,-80";
    /// <summary>
    /// B is 100 to the right of A but 520 above, so right finds nothing and up finds B.
    /// </summary>
    private const string FarAside = "A@0,0 B@100,520";

    // A button between two columns of buttons (the menu's play button): either column's button straight ahead
    // scores lower, so no arrow ever comes back to it.
    private const string Columns = "P@0,0 L@-245,-200 R@245,-200 L2@-245,200 R2@245,200";

    /// <summary>
    /// Each row holds the reason, the layout, the keys, the name focused at the end (null for none)
    /// and the names pressed, in order. The first direction or Tab only gives the focus, so "right
    /// right down" goes A, B, E. In the last row pad:down focuses P and pad:up goes to L2, which is
    /// level with R2 but created earlier; two RB steps then pass R2 and wrap round to P.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Cases => new()
    {
        { "the first direction focuses the first button", Grid, "right", "A", "" },
        { "right moves along the row", Grid, "right right", "B", "" },
        { "down moves to the row below", Grid, "right right down", "E", "" },
        { "nothing that way keeps the focus", Grid, "right left left up", "A", "" },
        { "W A S D are the arrows", Grid, "d d s a", "D", "" },
        { "tab goes in draw order", Grid, "tab tab tab tab", "D", "" },
        { "tab wraps round", Grid, "tab tab tab tab tab tab tab", "A", "" },
        { "shift+tab from nothing is the last", Grid, "shift+tab", "F", "" },
        { "shift+tab wraps back", Grid, "tab shift+tab", "F", "" },
        { "enter presses the focused button", Grid, "right right down enter", "E", "E" },
        { "space presses too", Grid, "tab space space", "A", "A A" },
        { "enter with nothing focused does nothing", Grid, "enter space", null, "" },
        { "the nearest ahead wins over a closer one far aside", Staggered, "tab right", "B", "" },
        { "down takes the one below, not the one beside", Staggered, "tab right down enter", "C", "C" },
        { "left from the start", Staggered, "tab left", "G", "" },
        { "a button too far aside is not that way", FarAside, "tab right", "A", "" },
        { "but is up", FarAside, "tab up enter", "B", "B" },
        { "the D-pad moves as the arrows and A presses", Grid, "pad:right pad:right pad:down pad:a", "E", "E" },
        { "RB steps as tab", Grid, "pad:rb pad:rb", "B", "" },
        { "LB steps back as shift+tab", Grid, "pad:lb", "F", "" },
        { "no way leads back between the columns", Columns, "pad:down pad:up pad:right pad:down pad:left pad:up", "L2", "" },
        { "RB reaches what no way does", Columns, "pad:down pad:up pad:rb pad:rb pad:a", "P", "P" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_move_the_focus_and_press_the_focused_button(string because, string layout, string keys, string? focused, string pressed)
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        foreach (var entry in layout.Split(' '))
        {
            // "A@-300,200" splits into "A", "-300" and "200". The numbers are read in the
            // invariant culture, so the machine's own settings cannot change a layout.
            var parts = entry.Split('@', ',');
            scene.Button(parts[0], new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)), Size, clicks);
        }

        scene.Host.Step();
        foreach (var key in keys.Split(' '))
        {
            Press(scene, key);
        }

        var navigation = scene.Engine.UI.Keyboard;
        // Assert.True with a message, rather than Assert.Equal, lets a failing row tell its
        // reason.
        Assert.True(focused == navigation.focused?.gameObject.name, $"{because}: focus on {navigation.focused?.gameObject.name ?? "nothing"}");
        Assert.True(pressed == string.Join(" ", clicks), $"{because}: pressed {string.Join(" ", clicks)}");
        // The keyboard's own count must agree with the clicks the buttons received, so no press is
        // counted that reached no button.
        Assert.Equal(clicks.Count, navigation.pressCount);
    }

    [Fact]
    public void A_panel_that_pages_with_the_shoulder_buttons_keeps_them_while_it_is_active()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var first = scene.Button("A", new Vector2(-300f, 0f), Size, clicks);
        scene.Button("B", new Vector2(0f, 0f), Size, clicks);
        var pager = scene.Button("Pager", new Vector2(300f, 0f), Size, clicks);
        scene.Host.Step();
        var keyboard = scene.Engine.UI.Keyboard;
        Assert.True(keyboard.Focus(first));
        keyboard.shoulderPager = pager;
        Press(scene, "pad:rb");
        // The shoulder button moves no focus while the pager is active; turning pages would be the
        // pager's own work.
        Assert.Same(first, keyboard.focused);

        // Once it goes, RB is Tab again.
        pager.gameObject.SetActive(false);
        // shoulderPager still points at the button here. Its being inactive is enough to give RB
        // back, without clearing the property.
        Press(scene, "pad:rb");
        Assert.Equal("B", keyboard.focused?.gameObject.name);
    }

    [Theory]
    [InlineData("turned non-interactable")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("covered by a panel")]
    public void Enter_on_a_button_that_cannot_be_clicked_does_nothing_and_the_focus_moves_to_the_closest(string change)
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Left", new Vector2(-350f, 0f), Size, clicks);
        var middle = scene.Button("Middle", Vector2.Zero, Size, clicks);
        // Right is 250 from Middle and Left is 350, so the closest button is not the first in Tab
        // order, and a fallback to the first would be noticed.
        scene.Button("Right", new Vector2(250f, 0f), Size, clicks);
        scene.Host.Step();
        Press(scene, "tab");
        Press(scene, "tab");
        Assert.Same(middle, scene.Engine.UI.Keyboard.focused);

        // Only the destroyed case runs a frame before the next key. In the others the Enter itself
        // comes in the first frame after the change, so the state must be checked when the key is
        // handled, not remembered from the frame before.
        switch (change)
        {
            case "turned non-interactable":
                middle.interactable = false;
                break;
            case "hidden":
                middle.gameObject.SetActive(false);
                break;
            case "destroyed":
                scene.Engine.Destroy(middle.gameObject);
                scene.Host.Step();
                break;
            case "covered by a panel":
                // Created after the buttons, so it is drawn over them; with Middle's size and
                // place it covers that button and leaves Left and Right in reach.
                var cover = UIObjects.Image(scene.Canvas.transform, "Cover", null, Size);
                cover.rectTransform.anchoredPosition = Vector2.Zero;
                break;
        }

        // The first Enter is spent: it presses neither the lost button nor the one the focus moves
        // to. The second Enter presses Right.
        Press(scene, "enter");
        Assert.Empty(clicks);
        Assert.Equal(0, middle.clickCount);
        Assert.Equal("Right", scene.Engine.UI.Keyboard.focused?.gameObject.name);

        Press(scene, "enter");
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void A_panel_in_front_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Menu", new Vector2(-300f, -700f), Size, clicks);
        scene.Button("Restart", new Vector2(300f, -700f), Size, clicks);
        var panel = UIObjects.Element(scene.Canvas.transform, "Panel");
        panel.Stretch();
        UIObjects.Image(panel.transform, "Backdrop", null, Vector2.Zero).rectTransform.Stretch();
        // Next is created before Again though it lies to its right, so the checks tell creation
        // order from left-to-right order.
        scene.Button("Next", new Vector2(200f, 0f), Size, clicks, panel.transform);
        scene.Button("Again", new Vector2(-200f, 0f), Size, clicks, panel.transform);
        panel.gameObject.SetActive(false);
        scene.Host.Step();

        Press(scene, "tab");
        Press(scene, "tab");
        Assert.Equal("Restart", scene.Engine.UI.Keyboard.focused?.gameObject.name);

        panel.gameObject.SetActive(true);
        scene.Host.Step();
        // The focus jumps to the panel's first button in the frame it shows, with no key pressed,
        // because Restart is now behind the backdrop.
        Assert.Equal("Next", scene.Engine.UI.Keyboard.focused?.gameObject.name);
        Press(scene, "down"); // the buttons behind the panel cannot be reached
        Assert.Equal("Next", scene.Engine.UI.Keyboard.focused?.gameObject.name);
        Press(scene, "tab");
        Assert.Equal("Again", scene.Engine.UI.Keyboard.focused?.gameObject.name);
        Press(scene, "tab");
        Assert.Equal("Next", scene.Engine.UI.Keyboard.focused?.gameObject.name); // the panel's two buttons only
        Press(scene, "left");
        Press(scene, "enter");
        Assert.Equal(["Again"], clicks);

        panel.gameObject.SetActive(false);
        scene.Host.Step();
        // The focus does not return to Restart, which had it before the panel. It was last on
        // Again at x = -200, and Menu at -300 is nearer to that place than Restart at 300.
        Assert.Equal("Menu", scene.Engine.UI.Keyboard.focused?.gameObject.name);
    }

    [Fact]
    public void Buttons_a_scroll_view_hides_are_scrolled_into_sight_when_they_take_the_focus()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var scroll = UIObjects.ScrollView(scene.Canvas.transform, "List", null, new Vector2(400f, 400f), contentHeight: 1000f);
        for (var row = 1; row <= 5; row++)
        {
            // The rows' centres run from 400 down to -400 in a content 1000 high, of which the
            // view shows 400. At the top it shows 500 to 100: Row2 ends at 125 and is in sight,
            // while Row3 spans 75 to -75 and is not.
            scene.Button($"Row{row}", new Vector2(0f, 600f - (200f * row)), new Vector2(400f, 150f), clicks, scroll.content!.transform);
        }

        scene.Button("Close", new Vector2(0f, 600f), Size, clicks);
        scene.Host.Step();
        var navigation = scene.Engine.UI.Keyboard;

        Press(scene, "tab");
        Press(scene, "down");
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3); // Row2 is in sight already
        Press(scene, "down");
        Assert.Equal("Row3", navigation.focused?.gameObject.name);
        var view = scroll.viewportScreenRect;
        Assert.Equal(view.yMin, navigation.focused!.rectTransform.screenRect.yMin, 2); // just enough to show it
        Press(scene, "down");
        Press(scene, "down");
        Press(scene, "down"); // nothing below the last row
        Assert.Equal("Row5", navigation.focused?.gameObject.name);
        // Row5 ends at -475 and the content at -500, so the list stops 25 units short of its end:
        // it scrolls no further than the focused row needs.
        Assert.Equal(view.yMin, navigation.focused!.rectTransform.screenRect.yMin, 2);
        Press(scene, "enter");
        Assert.Equal(["Row5"], clicks);

        Press(scene, "tab");
        Assert.Equal("Close", navigation.focused?.gameObject.name);
        Press(scene, "tab");
        Assert.Equal("Row1", navigation.focused?.gameObject.name);
        // Tab wraps from Close, the last created, to Row1. Coming from below, the list now lines
        // up the row's upper edge with the view's.
        Assert.Equal(view.yMax, navigation.focused!.rectTransform.screenRect.yMax, 2);

        // Behind a panel the list's hidden rows are out of reach like the rest of it.
        var cover = UIObjects.Image(scene.Canvas.transform, "Cover", null, Vector2.Zero);
        cover.rectTransform.Stretch();
        scene.Button("Ok", new Vector2(0f, -600f), Size, clicks);
        scene.Host.Step();
        Press(scene, "tab");
        Press(scene, "tab");
        Assert.Equal("Ok", navigation.focused?.gameObject.name);
        // Taken with the focus already on Ok, the one button in reach. The next Tab wraps back
        // onto Ok and must not scroll the covered list.
        var scrolled = scroll.content!.anchoredPosition;
        Press(scene, "tab");
        Assert.Equal("Ok", navigation.focused?.gameObject.name);
        Assert.Equal(scrolled, scroll.content.anchoredPosition);
    }

    [Fact]
    public void A_pointer_press_drops_the_focus()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("A", new Vector2(-300f, 0f), Size, clicks);
        scene.Button("B", new Vector2(300f, 0f), Size, clicks);
        scene.Host.Step();
        Press(scene, "tab");
        Assert.NotNull(scene.Engine.UI.Keyboard.focused);

        // The click lands on B while the focus is on A. The single "B" in the list is the
        // pointer's own click, so the Enter after it has pressed nothing.
        scene.Click(scene.Screen(new Vector2(300f, 0f)));
        Assert.Null(scene.Engine.UI.Keyboard.focused);
        Assert.Null(scene.Engine.UI.Keyboard.Ring());
        Press(scene, "enter");
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_claim_in_front_keeps_the_arrows_and_enter_and_tab_goes_round_through_it()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("Back", new Vector2(-300f, -800f), Size, clicks);
        scene.Button("Undo", new Vector2(300f, -800f), Size, clicks);
        var board = new GameObject(scene.Engine, "Board").AddComponent<KeyReader>();
        var claim = scene.Engine.UI.Keyboard.ClaimArrowKeys(board);
        claim.area = new Platform.Rendering.Rect(70f, 280f, 400f, 400f);
        board.Claim = claim;
        scene.Host.Step();
        var navigation = scene.Engine.UI.Keyboard;

        Press(scene, "right");
        Press(scene, "enter");
        // No button is focused while the claim has the keys: the arrow and Enter go to the board
        // alone, and the first button is not focused as it would be without a claim.
        Assert.Null(navigation.focused);
        Assert.Equal(["Right", "Confirm"], board.Seen);
        Assert.Empty(clicks);

        Press(scene, "tab");
        Assert.Equal("Back", navigation.focused?.gameObject.name);
        // With a button focused, the arrows belong to the buttons again and the board must not see
        // them; the unchanged Seen list further down proves it.
        Press(scene, "right");
        Assert.Equal("Undo", navigation.focused?.gameObject.name);
        Press(scene, "tab");
        Assert.Null(navigation.focused); // past the last button: the board again
        Press(scene, "shift+tab");
        Assert.Equal("Undo", navigation.focused?.gameObject.name);
        Press(scene, "up");
        Assert.Null(navigation.focused); // no button above: up goes back to the board
        Assert.Equal(["Right", "Confirm"], board.Seen);

        // A panel over the board suspends the claim: the arrows move among the buttons that can be reached.
        var cover = UIObjects.Image(scene.Canvas.transform, "Cover", null, new Vector2(1080f, 1200f));
        scene.Host.Step();
        Assert.False(claim.isInFront);
        Press(scene, "left");
        Assert.Equal("Back", navigation.focused?.gameObject.name);
        Assert.Equal(["Right", "Confirm"], board.Seen);

        scene.Engine.Destroy(cover.gameObject);
        // With the claim released and the cover gone, the focus is still on Back, so right goes on
        // to Undo.
        claim.Release();
        scene.Host.Step();
        Assert.Null(navigation.arrowKeyClaim);
        Press(scene, "right");
        Assert.Equal("Undo", navigation.focused?.gameObject.name);
    }

    [Fact]
    public void A_destroyed_owner_drops_its_claim()
    {
        using var scene = new UITestScene();
        var board = new GameObject(scene.Engine, "Board").AddComponent<KeyReader>();
        var claim = scene.Engine.UI.Keyboard.ClaimArrowKeys(board);
        scene.Host.Step();
        // The claim gets the focus without a key press, as no button holds it.
        Assert.True(claim.hasFocus);
        // Release is not called here: destroying the owner's game object and running a frame must
        // end the claim and clear it from the keyboard.
        scene.Engine.Destroy(board.gameObject);
        scene.Host.Step();
        Assert.False(claim.isHeld);
        Assert.False(claim.hasFocus);
        Assert.Null(scene.Engine.UI.Keyboard.arrowKeyClaim);
    }

    [Fact]
    public void The_ring_surrounds_the_focus_in_light_and_dark_bands_that_read_without_colour()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var button = scene.Button("A", Vector2.Zero, Size, clicks);
        var board = new GameObject(scene.Engine, "Board").AddComponent<KeyReader>();
        var claim = scene.Engine.UI.Keyboard.ClaimArrowKeys(board);
        scene.Host.Step();
        var navigation = scene.Engine.UI.Keyboard;
        Assert.Null(navigation.Ring()); // the claim shows no focus yet

        var tile = new Platform.Rendering.Rect(100f, 400f, 80f, 80f);
        // The claim's owner says where its focus is drawn; the ring follows this rectangle without
        // a frame in between.
        claim.focusRect = tile;
        Assert.Equal(tile, navigation.Ring()!.Target);

        Press(scene, "tab");
        var ring = navigation.Ring()!;
        // Asking again with nothing changed gives the same ring object, not an equal new one.
        Assert.Same(ring, navigation.Ring());
        var target = button.rectTransform.screenRect;
        Assert.Equal(target, ring.Target);
        Assert.Equal(3, ring.Bands.Count);
        // Bands are listed from the outside in: dark, light, dark.
        var (outer, light, inner) = (ring.Bands[0], ring.Bands[1], ring.Bands[2]);
        Assert.Equal(ring.Outer, outer.Outer);
        // The bands touch: each starts where the one outside it ends, and the innermost stays off the target.
        Assert.Equal(outer.Outer.x + outer.Width, light.Outer.x, 3);
        Assert.Equal(light.Outer.x + light.Width, inner.Outer.x, 3);
        // Strictly less, so a gap remains between the innermost band and the target.
        Assert.True(inner.Outer.x + inner.Width < target.x);
        Assert.True(light.Width >= 2 * outer.Width, "the light band is the thick one");
        // Widths are whole numbers of screen units at this scale.
        Assert.All(ring.Bands, b => Assert.Equal(MathF.Round(b.Width), b.Width));
        // Luma runs from 0 to 1, so a difference above 0.7 is most of the way from black to white
        // and does not depend on hue.
        Assert.True(Luma(light.Color) - Luma(outer.Color) > 0.7f, "light against dark by brightness alone");
        Assert.Equal(Luma(outer.Color), Luma(inner.Color));
    }

    /// <summary>
    /// A current index of -1 means nothing is focused: stepping forward enters at 0 and stepping
    /// back at the last, here 3. From 3 of 4 a step forward wraps to 0. With no buttons at all the
    /// answer is -1.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 1, 0)]
    [InlineData(-1, 4, -1, 3)]
    [InlineData(3, 4, 1, 0)]
    [InlineData(0, 4, -1, 3)]
    [InlineData(1, 4, 1, 2)]
    [InlineData(-1, 0, 1, -1)]
    public void Tab_order_steps_round_the_ring(int current, int count, int step, int expected) =>
        Assert.Equal(expected, FocusMoves.Step(current, count, step));

    /// <summary>
    /// Brightness as the eye weighs it, green most and blue least. The weights add up to 1, so
    /// white gives 1 and black 0.
    /// </summary>
    private static float Luma(Platform.Rendering.Color c) => (0.2126f * c.r) + (0.7152f * c.g) + (0.0722f * c.b);

    /// <summary>
    /// Presses and lets go of one key or pad button, taking two frames: down in the first, up in
    /// the second. The release gets its own frame so that the same name sent twice counts as two
    /// presses, as in "tab space space". Names are "pad:" with a PadButton, "shift+" with a Key, or
    /// a bare Key, in any case; an unknown name throws from Enum.Parse.
    /// </summary>
    internal static void Press(UITestScene scene, string name)
    {
        if (name.StartsWith("pad:", StringComparison.Ordinal))
        {
            var button = Enum.Parse<PadButton>(name["pad:".Length..], ignoreCase: true);
            scene.Engine.Input.QueuePadButton(button, true);
            scene.Host.Step();
            scene.Engine.Input.QueuePadButton(button, false);
            scene.Host.Step();
            return;
        }

        var shift = name.StartsWith("shift+", StringComparison.Ordinal);
        var key = Enum.Parse<Key>(shift ? name["shift+".Length..] : name, ignoreCase: true);
        var input = scene.Engine.Input;
        if (shift)
        {
            // Queued before the key, in the same frame, so Shift is already down when the key
            // arrives; otherwise shift+tab could pass for a plain Tab.
            input.QueueKey(Key.Shift, true);
        }

        input.QueueKey(key, true);
        scene.Host.Step();
        input.QueueKey(key, false);
        // Shift goes up after the key and in the same frame, so that it does not stay down for the
        // next press.
        if (shift)
        {
            input.QueueKey(Key.Shift, false);
        }

        scene.Host.Step();
    }

    /// <summary>A board stand-in: records the keys it gets while its claim has the focus, in its Update.</summary>
    private sealed class KeyReader : Behaviour
    {
        public ArrowKeyClaim? Claim { get; set; }

        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            var input = Engine.Input;
            // The pattern also fails for a null Claim, so a reader that was never given its claim
            // records nothing.
            if (Claim is not { takesKeys: true })
            {
                return;
            }

            // Null means no direction went down in this frame. Confirm is tested separately, so
            // one frame can record both, the direction first.
            if (NavigationKeys.DirectionDown(input) is { } way)
            {
                Seen.Add(way.ToString());
            }

            if (NavigationKeys.ConfirmDown(input))
            {
                Seen.Add("Confirm");
            }
        }
    }
}
