/*
 * Checks the game's screen layout rules at three levels, all without a real window. First,
 * hand-made elements go straight into LayoutCheck. Next, screens built inside a headless host are
 * read back through the layout and ui protocol commands, which proves that canvas units become
 * window pixels correctly. Last, a tour of a first session is run once per window size and its
 * recorded screens are compared with the lists of accepted failures. The tours are cached in a
 * static dictionary, so tests asking for the same size read the same result.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Roadslide.Automation;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Services.Ads;
using Roadslide.Platform.UI;

namespace Roadslide.Tests.Automation;

/// <summary>
/// The layout rules over small fixtures, then every screen of a first session at every window size, headless,
/// with the test ads filling.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Rule names as they appear in a problem's Rule, shortened to keep the fixture table readable.
    /// Banner is the name of a rule; the banner element itself comes from Strip.
    /// </summary>
    private const string Overlap = LayoutCheck.Overlap;
    private const string Outside = LayoutCheck.Outside;
    private const string Clipped = LayoutCheck.Clipped;
    private const string Banner = LayoutCheck.UnderBanner;

    // ---- the rules over fixtures (a 100 x 200 window) ----

    private static LayoutElement Button(string name, double x, double y, double w, double h, int[]? inside = null, bool hidden = false, WindowBox? clip = null) =>
        new(name, "button", new WindowBox(x, y, w, h), name, clip, hidden, 0, inside);

    /// <summary>
    /// The text is fixed and not blank, because the blank-text fixture shows that a blank one is
    /// not checked at all. The drawn pair is the width and height the text takes up once drawn.
    /// </summary>
    private static LayoutElement Label(string name, double x, double y, double w, double h, double lineHeight = 10, int[]? inside = null, (double, double)? drawn = null) =>
        new(name, "text", new WindowBox(x, y, w, h), "Level 1", null, false, lineHeight, inside, drawn);

    /// <summary>
    /// Uses the banner kind, so the element counts as the cover in the banner rule and not as a
    /// button or a text.
    /// </summary>
    private static LayoutElement Strip(double x, double y, double w, double h) =>
        new("Banner unit", LayoutCheck.BannerKind, new WindowBox(x, y, w, h), "Test ad", null, false, 0, null);

    /// <summary>
    /// Each row holds a name, the elements, and the rules they must break. The numbers in inside
    /// are indexes into the same array, so [0] puts the element within the first one and excuses
    /// their overlap. A clip cuts an element before the window test: an entry from 150 to 250
    /// clipped at 200 passes, while one clipped at 220 still reaches out. A drawn size takes
    /// precedence over the line height, so 18 drawn in a box of 20 passes even with a line height
    /// of 24.
    /// </summary>
    public static TheoryData<string, LayoutElement[], string[]> Fixtures => new()
    {
        { "apart", [Button("a", 0, 0, 40, 40), Button("b", 50, 0, 40, 40)], [] },
        { "edges that meet", [Button("a", 0, 0, 50, 40), Button("b", 50, 0, 50, 40), Button("c", 0, 40, 50, 40)], [] },
        { "a pixel over", [Button("a", 0, 0, 51, 40), Button("b", 50, 0, 50, 40)], [Overlap] },
        { "one in another", [Button("a", 10, 10, 80, 80), Button("b", 20, 20, 10, 10)], [Overlap] },
        { "a list entry's own button", [Button("entry", 10, 10, 80, 80), Button("claim", 20, 20, 10, 10, inside: [0])], [] },
        { "under a dialog", [Button("a", 0, 0, 60, 40), Button("b", 50, 0, 50, 40, hidden: true)], [] },
        { "fills the window", [Button("a", 0, 0, 100, 200)], [] },
        { "past the right edge", [Button("a", 60, 0, 41, 40)], [Outside] },
        { "above the top", [Label("title", 0, -5, 100, 30)], [Outside] },
        { "wholly below", [Button("a", 0, 210, 40, 40)], [Outside] },
        { "scrolled half out of its list", [Button("entry", 0, 150, 40, 100, clip: new WindowBox(0, 0, 100, 200))], [] },
        { "a list reaching out of the window", [Button("entry", 0, 150, 40, 100, clip: new WindowBox(0, 0, 100, 220))], [Outside] },
        { "scrolled wholly away", [Button("entry", 0, 300, 40, 100, clip: new WindowBox(0, 0, 100, 200)), Button("other", 0, 300, 40, 100, clip: new WindowBox(0, 0, 100, 200))], [] },
        { "a box shorter than its line", [Label("title", 0, 0, 100, 20, lineHeight: 24)], [Clipped] },
        { "a box just tall enough", [Label("title", 0, 0, 100, 20, lineHeight: 20.5)], [] },
        { "drawn wider than its box", [Label("title", 0, 0, 100, 20, drawn: (101, 18))], [Clipped] },
        { "drawn wrapped onto more lines than its box holds", [Label("title", 0, 0, 100, 20, drawn: (90, 40))], [Clipped] },
        { "drawn to fit, shrunk below its size", [Label("title", 0, 0, 100, 20, lineHeight: 24, drawn: (90, 18))], [] },
        { "a label under the banner", [Label("title", 0, 40, 100, 30), Strip(10, 0, 80, 45)], [Banner] },
        { "a button under the banner", [Button("close", 80, 30, 20, 20), Strip(10, 0, 80, 45)], [Banner] },
        { "a label just below the banner", [Label("title", 0, 45, 100, 30), Strip(10, 0, 80, 45)], [] },
        { "the banner's own label", [Strip(10, 0, 80, 45), Label("Label", 10, 0, 80, 45, inside: [0])], [] },
        { "an empty text", [new LayoutElement("blank", "text", new WindowBox(-50, 0, 40, 10), " ", null, false, 10, null)], [] },
        { "an image may bleed", [new LayoutElement("backdrop", "image", new WindowBox(-20, -20, 140, 240), null)], [] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_rules_find_exactly_the_faults_of_a_fixture(string fixture, LayoutElement[] elements, string[] rules)
    {
        // The window size every fixture's coordinates are written for.
        var found = LayoutCheck.Check(elements, 100, 200);
        // Order and count matter as well as the names: a fault reported twice fails the fixture
        // just as a missing one does.
        Assert.True(rules.SequenceEqual(found.Select(p => p.Rule)), $"{fixture}: {string.Join("; ", found.Select(p => $"{p.Rule} {p.Element}: {p.Detail}"))}");
    }

    // ---- the layout command over a screen built for it (540 x 960: half the 1080 x 1920 canvas) ----

    [Fact]
    public void The_layout_command_reads_the_screen_as_the_player_sees_it_and_names_each_broken_rule()
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var engine = host.Engine;
        var ads = AdServices.Install(engine, new AdServiceOptions());
        ads.First.CreateBanner("ca-app-pub-3940256099942544/6300978111", 320, 50, AdAnchor.Top).Load();
        engine.Construct(() =>
        {
            var root = UIObjects.Canvas(engine, "Screen").transform;
            Place(UIObjects.Button(root, "Play", null, null, new Vector2(400, 200)).rectTransform, 0, 0);
            // Play spans 170 to 370 pixels across and Sound starts at 320, so they share a strip
            // 50 wide.
            Place(UIObjects.Button(root, "Sound", null, null, new Vector2(400, 200)).rectTransform, 300, 0);
            // Its centre lies 440 pixels above the middle, so it spans 15 to 65 from the top and
            // runs into the banner's 46.88.
            Place(UIObjects.Text(root, "Title", "Level 1", new Vector2(600, 100)).rectTransform, 0, 880);
            // Spans 930 to 980 pixels, the last 20 of them below the 960 high window.
            Place(UIObjects.Text(root, "Caption", "Best 3", new Vector2(600, 100)).rectTransform, 0, -950);
            // Size 60 text needs 30 pixels once halved, but the 40 unit box leaves it 20.
            Place(UIObjects.Text(root, "Small", "Moves", new Vector2(400, 40), 60).rectTransform, 0, -300);
            // Under1 spans 70 to 170 pixels across and Under2 spans 120 to 220, so they would be
            // reported as overlapping if the dialog did not hide them.
            Place(UIObjects.Button(root, "Under1", null, null, new Vector2(200, 200)).rectTransform, -300, -600);
            Place(UIObjects.Button(root, "Under2", null, null, new Vector2(200, 200)).rectTransform, -200, -600);
            // A dialog's panel in a canvas drawn above, over the two buttons below it.
            var dialog = UIObjects.Canvas(engine, "Dialog", 10).transform;
            // Covers 20 to 270 by 680 to 880 pixels, which takes in both buttons whole.
            Place(UIObjects.Image(dialog, "Panel", null, new Vector2(500, 400)).rectTransform, -250, -600);
            return 0;
        });
        // Gives the banner and the new canvases a second of game time before the screen is read.
        host.Seconds(1);

        var reply = new InProcessProtocol(host, AutomationHostInfo.For(host), (registry, _) => LayoutAutomation.Register(registry)).Ask("""{"cmd":"layout"}""");
        Assert.Equal(540, (int)reply["width"]!);
        Assert.Equal(960, (int)reply["height"]!);
        // Under1 and Under2 must be absent: a covered element is left out of the check, not merely
        // excused.
        Assert.Equal(["Play", "Sound", "Title", "Caption", "Small"], reply["checked"]!.AsArray().Select(n => (string)n!));
        // The whole list is compared in order, so an extra problem fails too. A problem with a
        // single element has no other name, which leaves the space before the colon in the outside
        // and clipped lines.
        Assert.Equal(
            [
                "banner Title Banner ca-app-pub-3940256099942544/6300978111: text (120, 15) 300x50 lies under the banner (120, 0) 300x46.88 over (120, 15) 300x31.88",
                "outside Caption : text (120, 930) 300x50 reaches out of the 540x960 window (partly)",
                "clipped Small : text \"Moves\" needs 30 px of height, its box (170, 620) 200x20 has 20",
                "overlap Play Sound: buttons (170, 430) 200x100 and (320, 430) 200x100 overlap over (320, 430) 50x100",
            ],
            reply["problems"]!.AsArray().Select(p => $"{p!["rule"]} {p["element"]} {p["other"]}: {p["detail"]}"));
    }

    /// <summary>
    /// Positions are canvas units from the centre with y upwards, while the reply counts pixels
    /// from the top left. At half scale a 400 x 200 button at (0, 0) becomes 200 x 100 at (170,
    /// 430).
    /// </summary>
    private static void Place(RectTransform element, float x, float y) => element.anchoredPosition = new Vector2(x, y);

    // ---- ui lists the banners and the card ----

    [Fact]
    public void A_banner_shown_before_any_card_is_drawn_and_listed_as_a_banner_in_window_pixels()
    {
        using var host = new HeadlessHost(new EngineOptions { ThrowBehaviourExceptions = true });
        var ads = AdServices.Install(host.Engine, new AdServiceOptions());
        var view = ads.First.CreateBanner("ca-app-pub-3940256099942544/6300978111", 320, 50, AdAnchor.Bottom);
        view.Load();
        host.Seconds(1);
        Assert.True(view.Visible);

        var ui = new InProcessProtocol(host, AutomationHostInfo.For(host), (registry, _) => WindowAutomation.Register(registry)).Ask("""{"cmd":"ui"}""");
        // Other kinds of element may be listed, but exactly one banner.
        var banner = Assert.Single(ui["elements"]!.AsArray().Select(e => e!.AsObject()), e => (string?)e["kind"] == "banner");
        // 540 x 960 is half the 1080 x 1920 reference: 320 x 50 units of 1.875 canvas units, at the bottom centre.
        Assert.Equal("Test ad · 320 x 50", (string?)banner["text"]);
        // The height is 50 x 1.875 / 2 = 46.875 and the top is 960 - 46.875 = 913.125; the
        // expected text has both at two decimals, the halves going to the even digit.
        Assert.Equal("""{"x":120,"y":913.12,"width":300,"height":46.88}""", banner["rect"]!.ToJsonString());
    }

    [Fact]
    public void The_tour_lists_the_cards_and_the_banners_of_each_ad_format()
    {
        var screens = Tour(540, 960);
        foreach (var card in new[] { "interstitial card", "rewarded card", "app-open card" })
        {
            // A card must be the only one on its screen and fill the whole window.
            var listed = Assert.Single(screens[card].Ads, e => (string?)e["kind"] == "card");
            Assert.Equal("AdCard", (string?)listed["name"]);
            Assert.Equal("""{"x":0,"y":0,"width":540,"height":960}""", listed["rect"]!.ToJsonString());
        }

        // The menu carries exactly one ad, the banner at the top edge, whereas the completion
        // screen may list others beside the one looked for.
        var top = Assert.Single(screens["menu"].Ads);
        Assert.Equal("""{"x":120,"y":0,"width":300,"height":46.88}""", top["rect"]!.ToJsonString());
        Assert.Contains(screens["completion"].Ads, e => (string?)e["text"] == "Test ad · 290 x 190");
    }

    // ---- every screen at every size ----

    private static readonly (int Width, int Height)[] Sizes = [(360, 640), (540, 960), (800, 600), (1280, 800), (1920, 1080)];

    // A button of each screen the check must see (so a screen hidden by a stray cover cannot pass unchecked).
    private static readonly Dictionary<string, string> KeyButton = new()
    {
        ["consent"] = "Accept",
        ["interstitial card"] = "AdClose",
        ["menu"] = "LaodScene",
        ["achievements"] = "CloseAchievements",
        ["wheel"] = "CloseSpinWheel",
        ["level select"] = "CloseLevelSelect",
        ["help"] = "CloseHelp",
        ["settings"] = "CloseSettings",
        ["quit"] = "ConfirmQuit",
        ["editor"] = "ShowSolution",
        ["pause"] = "Resume",
        ["level"] = "OpenHintData",
        ["hint"] = "HideHint",
        ["completion offer"] = "CloseCashPopUp",
        ["rewarded card"] = "AdClose",
        ["completion with notices"] = "NextLevel",
        ["completion"] = "NextLevel",
        ["app-open card"] = "AdClose",
    };

    /// <summary>
    /// The screens that break a rule today, at the sizes they break it. Each still has to break it: once the layout
    /// is mended the case fails until its line is taken out of this list.
    /// </summary>
    private static readonly HashSet<(string Screen, string Size, string Rule)> FailingToday =
    [
    ];

    /// <summary>
    /// Cases only a window shows, because it draws the letters: a text whose drawn lines do not fit its box.
    /// tools/smoke/window-layout.py checks them (with <see cref="FailingToday"/>), reading them from here.
    /// </summary>
    private static readonly HashSet<(string Screen, string Size, string Rule)> FailingTodayInTheWindow =
    [
    ];

    /// <summary>
    /// Keeps the two lists apart: an entry here must be about clipped text and must not also stand
    /// in FailingToday. Empty lists satisfy both.
    /// </summary>
    [Fact]
    public void The_cases_only_the_window_shows_are_drawn_texts_not_listed_for_the_headless_check()
    {
        Assert.All(FailingTodayInTheWindow, c => Assert.Equal(Clipped, c.Rule));
        Assert.Empty(FailingTodayInTheWindow.Intersect(FailingToday));
    }

    /// <summary>
    /// Pairs every toured screen with every size. Screen names come from the tour, so a screen
    /// added there also needs an entry in KeyButton, or its cases fail on the lookup.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in LayoutTour.ScreenNames)
        {
            foreach (var (w, h) in Sizes)
            {
                data.Add(screen, $"{w}x{h}");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_keeps_the_layout_rules_at_every_window_size(string screen, string size)
    {
        // Turns the label back into numbers; Single throws if the size is unknown or listed twice.
        var (w, h) = Sizes.Single(s => $"{s.Width}x{s.Height}" == size);
        var layout = Tour(w, h)[screen];
        // Comes before the comparison because a covered screen would have no elements to break a
        // rule and would look faultless.
        Assert.Contains(KeyButton[screen], layout.Checked);
        // Reduced to a set, since the lists name rules and not elements: three overlaps on one
        // screen count as one entry. The report still shows each.
        var broken = layout.Problems.Select(p => p.Rule).ToHashSet();
        var expected = FailingToday.Where(f => f.Screen == screen && f.Size == size).Select(f => f.Rule).ToHashSet();
        var report = string.Join("\n", layout.Problems.Select(p => $"  {p.Rule} {p.Element}{(p.Other is null ? "" : " / " + p.Other)}: {p.Detail}"));
        // The sets must match both ways, so a new fault fails the case and so does a listed one
        // that no longer occurs.
        Assert.True(expected.SetEquals(broken),
            $"{screen} at {size}: breaks [{string.Join(", ", broken.Order())}], listed as failing today [{string.Join(", ", expected.Order())}]\n{report}");
    }

    // One first session per size, shared by the cases of that size.
    private static readonly ConcurrentDictionary<(int, int), Lazy<IReadOnlyDictionary<string, ScreenLayout>>> Tours = new();

    /// <summary>
    /// GetOrAdd may build more than one Lazy when cases race, but only the stored one is returned,
    /// so the tour runs once per size. A tour that throws is remembered too, and every case of that
    /// size then fails with the same exception.
    /// </summary>
    private static IReadOnlyDictionary<string, ScreenLayout> Tour(int width, int height) =>
        Tours.GetOrAdd((width, height), key => new Lazy<IReadOnlyDictionary<string, ScreenLayout>>(() => LayoutTour.Run(key.Item1, key.Item2))).Value;
}

/// <summary>In-process games share the game's statics: their test classes run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    /// <summary>
    /// Test classes join by giving this name in their Collection attribute; one that runs a game in
    /// process without it could run alongside the others.
    /// </summary>
    public const string Name = "in-process game";
}
