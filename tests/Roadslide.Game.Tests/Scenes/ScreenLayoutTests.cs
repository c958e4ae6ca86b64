/*
 * Lays out each screen at several window sizes and applies one set of rules to it. A test brings
 * its screen up through AdsStage, resizes the window, then calls AssertLaidOut, which reads the
 * engine's list of interface elements and checks them against the window, each other and the
 * banners shown. ToLevel and Resize hold the shared steps, and the rectangle helpers at the end do
 * the geometry. Saved values such as the current level and hint count are static, so a test sets
 * them before the step that reads them.
 */
using Roadslide.Game.Ads;
using Roadslide.Game.Board;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Meta;
using Roadslide.Game.Saving;
using Roadslide.Game.Tests.Ads;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using Roadslide.Services;
using Roadslide.Services.Ads;
using Roadslide.Services.AppStore;
using Roadslide.Services.Push;

namespace Roadslide.Game.Tests.Scenes;

/// <summary>
/// The screens laid out on windows of every shape, with the simulated ads filling and their banners up: no two
/// active buttons overlap, no button or text leaves the window, nothing of the screen lies under a shown banner,
/// and at a 1280 × 800 window or larger no text is under 12 pixels high.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The sizes mix portrait and landscape windows. Only the last two are large enough to bring in
    /// the rule on text height.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 },
        { 540, 960 },
        { 520, 400 },
        { 800, 600 },
        { 1280, 800 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_consent_screen_lays_out_in_the_window(int width, int height)
    {
        // No ad comes before the player's consent: the screen has the whole window.
        using var stage = new AdsStage(4096, levels: Fixtures.OneMove(), scene: 0);
        stage.Step(12);
        Resize(stage, width, height);
        var consent = stage.Engine.FindObjectOfType<ConsentScreen>()!.canvas!;
        Assert.True(consent.activeInHierarchy);
        // With banners false the helper also requires that none is shown, so an ad appearing
        // before consent fails the test.
        AssertLaidOut(stage, "consent", consent, banners: false);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_lays_out_clear_of_its_top_banner(int width, int height)
    {
        using var stage = AdsStage.ToMenu(4096, Fixtures.OneMove());
        Resize(stage, width, height);
        Assert.True(stage.Manager.isBannerShowing);
        AssertLaidOut(stage, "menu");
    }

    /// <summary>
    /// Pairs each of five menu buttons with the panel it opens, at five window sizes, which makes
    /// 25 cases.
    /// </summary>
    public static TheoryData<string, string, int, int> MenuPanels()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (button, panel) in new[] { ("OpenAchievements", "Achievements"), ("OpenSpinWheel", "SpinWheel"), ("OpenLevelSelect", "LevelSelect"), ("OpenHelp", "Help"), ("OpenSettings", "Settings") })
        {
            foreach (var (w, h) in new[] { (360, 640), (540, 960), (800, 600), (1280, 800), (1920, 1080) })
            {
                data.Add(button, panel, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void The_menu_panels_lay_out_clear_of_the_top_banner(string opener, string panelName, int width, int height)
    {
        using var stage = AdsStage.ToMenu(4096, Fixtures.OneMove());
        Resize(stage, width, height);
        // Opens the panel through the button's own click handler, so the wiring is tested along
        // with the layout. The frames after it let the panel appear and settle.
        stage.Engine.UI.FindButton(opener)!.onClick.Invoke();
        stage.Frames(3);
        // Single requires exactly one active rectangle of that name. It is passed as the front, so
        // the menu's buttons behind the panel are left out of the overlap check.
        var panel = stage.Engine.FindObjectsOfType<RectTransform>().Single(r => r.name == panelName && r.gameObject.activeInHierarchy);
        AssertLaidOut(stage, panelName, panel.gameObject);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pause_overlay_over_a_level_lays_out_clear_of_the_top_banner(int width, int height)
    {
        using var stage = ToLevel();
        Resize(stage, width, height);
        // Pausing comes after the resize, so the overlay is laid out for the final window size.
        stage.Engine.FindObjectOfType<PauseOverlay>()!.Pause();
        stage.Frames(3);
        AssertLaidOut(stage, "pause", stage.Engine.FindObjectOfType<PauseOverlay>()!.panel);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_lays_out_clear_of_its_top_banner_and_the_level_title_shows(int width, int height)
    {
        using var stage = ToLevel();
        Resize(stage, width, height);
        Assert.True(stage.Manager.isBannerShowing);
        AssertLaidOut(stage, "level");
        var title = UiManager.instance!.levelNum!;
        Assert.True(title.gameObject.activeInHierarchy);
        // The title is checked on its own as well, so the test still covers it should it ever drop
        // out of the element list.
        AssertClearOfBanners(stage, title.rectTransform.screenRect, "levelNum");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_completion_panel_and_its_milestone_notice_lay_out_clear_of_the_adaptive_banner(int width, int height)
    {
        using var stage = ToLevel(levels: 5);
        // Four levels done before this one: completing it reaches the first milestone (5 levels).
        savingManager.CurrentLevelUnlockedCount = 4;
        // The order matters from here: the rewarded ad comes first and must be closed before the
        // completion panel opens. The waits are bounded, so a stalled sequence fails instead of
        // hanging.
        UiManager.instance!.GameCompleted();
        Assert.True(stage.StepUntil(() => stage.Card is { Presentation.Rewarded: true }, 10), "no double-coins ad");
        stage.Card!.Close();
        Assert.True(stage.StepUntil(() => UiManager.instance!.gameCompleted!.activeSelf, 5));
        stage.Step(4);
        // Another ad card may or may not be up by now, so the close is conditional. The pause
        // after it lets the screen settle before the window changes size.
        stage.Card?.Close();
        stage.Step(0.5);
        Resize(stage, width, height);
        Assert.True(stage.Manager.isAdaptiveBannerShowing);
        var notice = UiManager.instance!.gameComplete.nextAchievementUnlockedPopUp!;
        Assert.True(notice.activeInHierarchy, "the milestone notice is not showing");
        AssertLaidOut(stage, "completion");
        // Checks the notice's whole rectangle, not just the texts or buttons inside it.
        AssertClearOfBanners(stage, notice.RectTransform().screenRect, "the milestone notice");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hint_lays_out_clear_of_the_top_banner_with_its_close_button_in_sight(int width, int height)
    {
        // The third level: past both levels' tutorials, with hints to spend.
        using var stage = ToLevel(levels: 3, current: 2);
        // Hints must be in stock before the button is pressed, so that pressing it opens the hint.
        savingManager.HintCount = 2;
        Resize(stage, width, height);
        stage.Engine.UI.FindButton("OpenHintData")!.onClick.Invoke();
        stage.Step(1);
        // The lookup can come back null, so the button's presence is asserted before its rectangle
        // is used. Without it the player could not leave the hint.
        var close = stage.Engine.UI.FindButton("HideHint");
        Assert.NotNull(close);
        AssertLaidOut(stage, "hint");
        AssertClearOfBanners(stage, close.rectTransform.screenRect, "HideHint");
    }

    [Fact]
    public void A_resize_while_the_level_shows_moves_the_header_beside_the_board_and_back()
    {
        using var stage = ToLevel();
        Resize(stage, 540, 960);
        // Keeps the portrait rectangle for an exact comparison at the end: the layout must depend
        // only on the window's size, not on the sizes it went through.
        var portrait = UiManager.instance!.levelNum!.rectTransform.screenRect;
        Resize(stage, 1280, 800);
        var landscape = UiManager.instance!.levelNum!.rectTransform.screenRect;
        var board = BoardScreenRect();
        // Beside the board: the title ends left of the board's left edge.
        Assert.True(landscape.xMax <= board.xMin, $"the title {landscape} is not beside the board {board}");
        Resize(stage, 540, 960);
        Assert.Equal(portrait, UiManager.instance!.levelNum!.rectTransform.screenRect);
    }

    [Fact]
    public void Hiding_the_banner_gives_its_band_back_to_the_screen()
    {
        using var stage = ToLevel();
        Resize(stage, 540, 960);
        var canvas = UiManager.instance!.GetComponent<Canvas>()!;
        // The canvas makes room for the banner through its top inset. Once the banner is hidden
        // the inset must be exactly 0 and the title's upper edge must rise, since screen Y grows
        // upwards.
        Assert.True(canvas.insetTop > 0f);
        var withBanner = UiManager.instance!.levelNum!.rectTransform.screenRect;
        stage.Manager.HideAdmobBanner();
        stage.Frames(2);
        Assert.Equal(0f, canvas.insetTop);
        Assert.True(UiManager.instance!.levelNum!.rectTransform.screenRect.yMax > withBanner.yMax);
    }

    /// <summary>
    /// Goes from the menu into a level and returns once the board is ready; the caller owns the
    /// stage and disposes it. One level uses the one-move board, more use generated completion
    /// levels. The index current counts from 0, so 2 is the third level.
    /// </summary>
    private static AdsStage ToLevel(int levels = 1, int current = 0)
    {
        var stage = AdsStage.ToMenu(4096, levels == 1 ? Fixtures.OneMove() : CompletionScene.Levels(levels));
        // Must be set before the scene is loaded, because the load picks its level from this
        // value.
        savingManager.CurrentLevel = current;
        MainMenu.instance!.LaodScene();
        stage.Step(0.5);
        // An ad card may appear on the way into the level. It is closed if present, so that it
        // cannot hold up the wait for the board.
        stage.Card?.Close();
        Assert.True(stage.StepUntil(() => GlobalGameManager.instance is { BoardReady: true }, 10));
        stage.Step(2);
        return stage;
    }

    private static void Resize(AdsStage stage, int width, int height)
    {
        // Scaling, insets and positions are worked out over the following frames, so rectangles
        // read straight after the resize could still belong to the old window.
        stage.Engine.Screen.Resize(width, height);
        stage.Frames(3);
    }

    // The board's cells in screen pixels, through the main camera.
    private static Rect BoardScreenRect()
    {
        var builder = LevelGanaerator.instance!;
        var camera = builder.Engine.MainCamera!;
        // The extremes start reversed, so the first cell found sets both corners and later ones
        // only widen the box.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var r in builder.Engine.FindObjectsOfType<SpriteRenderer>())
        {
            // Picks out cells by their sorting order among the active, enabled renderers. Tiles,
            // stars and the car have other orders and do not count.
            if (!r.gameObject.activeInHierarchy || !r.enabled || r.sortingOrder != SortingOrders.Cells)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(r.transform.position);
            min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(p.X, p.Y));
            max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(p.X, p.Y));
        }

        return Rect.MinMax(min, max);
    }

    // The screen's own elements: not the ad overlay, the banners' backdrops, the fader, the device's dialogs over
    // everything (a permission asked for), a backdrop picture that fills the window behind the banners, nor the
    // rows of a scroll list (clipped to its view).
    private static List<UIElementInfo> ScreenElements(Engine engine, bool rows = false) =>
        [.. engine.UI.Describe().Where(e =>
            e.Object.GetComponentInParent<Canvas>()?.name is not (AdOverlay.RootName or AdsObjects.ManagerName or "ScreenFader"
                or PermissionDialog.RootName or SavingNotice.RootName or PushNotice.RootName or StoreCards.ReviewRootName or StoreCards.UpdateRootName)
            && e.Object.name != "Backdrop"
            && (rows || e.Object.transform.parent?.gameObject.GetComponentInParent<RectMask>() is null))];

    // The rules over the screen's elements; buttons are checked for overlaps among those in front (within the
    // panel open over the screen, when one is), since a panel's shade takes the presses meant for the rest.
    private static void AssertLaidOut(AdsStage stage, string screen, GameObject? front = null, bool banners = true)
    {
        var engine = stage.Engine;
        var window = new Rect(0f, 0f, engine.Screen.width, engine.Screen.height);
        // An empty list would let the loops below pass without checking anything, so it is refused
        // first.
        var elements = ScreenElements(engine);
        Assert.NotEmpty(elements);
        foreach (var e in elements.Where(e => e.Kind is "button" or "text"))
        {
            var r = e.ScreenRect;
            // Half a pixel is allowed on each side, so that rounding in the canvas scale does not
            // count as leaving the window.
            Assert.True(r.xMin >= window.xMin - 0.5f && r.yMin >= window.yMin - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f,
                $"{screen} at {window.width}x{window.height}: {e.Kind} '{e.Object.name}' {r} leaves the window");
        }

        // Buttons that cannot be pressed are left out of the overlap rule only; they still have to
        // stay in the window and clear of the banners. With a front given, at least one usable
        // button must lie inside it.
        var buttons = elements.Where(e => e.Kind == "button" && e.Interactable && (front is null || Within(e.Object, front))).ToList();
        Assert.NotEmpty(buttons);
        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no button with itself: four buttons
            // give six comparisons.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect),
                    $"{screen} at {window.width}x{window.height}: buttons '{buttons[i].Object.name}' and '{buttons[j].Object.name}' overlap");
            }
        }

        // Works both ways: a screen expected to have a banner must really show one, otherwise the
        // loop below would have nothing to test against.
        Assert.Equal(banners, stage.Services.Overlay.Bands.Shown.Count > 0);
        foreach (var e in elements)
        {
            AssertClearOfBanners(stage, e.ScreenRect, $"{screen} at {window.width}x{window.height}: {e.Kind} '{e.Object.name}'");
        }

        // Both sides must reach the limit, so 1280 × 800 is checked and 800 × 600 is not.
        if (window.width >= 1280f && window.height >= 800f)
        {
            // Scroll rows are included here, unlike above: being clipped excuses them from the
            // position rules, but their text must still be readable.
            foreach (var text in ScreenElements(engine, rows: true).Select(e => e.Object.GetComponent<Text>()).OfType<Text>())
            {
                // Font sizes are in canvas units, so the scale factor turns them into pixels. A
                // size of 24 at a scale of 0.5 gives exactly 12 and passes.
                var pixels = text.fontSize * text.rectTransform.canvas!.scaleFactor;
                Assert.True(pixels >= 12f, $"{screen} at {window.width}x{window.height}: text '{text.name}' is {pixels:0.0} px high");
            }
        }
    }

    private static bool Within(GameObject obj, GameObject root)
    {
        // Climbs the parents from the object itself, so the root counts as within itself. An
        // object on another branch reaches the top and gives false.
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertClearOfBanners(AdsStage stage, Rect r, string what)
    {
        // Tests every band now on screen. With none shown the loop does nothing, which is how the
        // consent screen passes.
        foreach (var banner in stage.Services.Overlay.Bands.Shown)
        {
            Assert.False(Overlap(r, banner), $"{what} {r} lies under the banner {banner}");
        }
    }

    // More than a sliver in common: edges that touch do not count.
    private static bool Overlap(Rect a, Rect b)
    {
        // The width and height of the common area turn negative when the boxes are apart. Spans
        // 0–100 and 100–200 share 0 and do not overlap; 0–100 and 99–200 share 1, which counts
        // only if the heights also share more than half a pixel.
        var w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        var h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > 0.5f && h > 0.5f;
    }
}
