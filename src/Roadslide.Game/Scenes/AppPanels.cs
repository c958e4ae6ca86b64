/*
 * Assembles the help panel and the pause overlay and returns the two components that control them.
 * `Build` puts `HelpPanel` and `PauseOverlay` on the canvas object itself, then lets `BuildHelp`
 * and `BuildPause` make the widgets below it and hand back the object to show or hide. The
 * components have to exist first, because the buttons are wired to their `Close` and `Resume`
 * methods and some labels are stored in their fields. The help rows are laid out from `Keys`;
 * `PadKeys` holds the controller's version of the same rows.
 */
using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The panels every playing screen has, on a canvas of their own in front of the screen's interface (under the
/// fader): the help panel `Help` (F1, closed by `CloseHelp`) and the pause overlay `PauseOverlay` (P, closed by
/// `Resume`), both built hidden.
/// </summary>
internal static class AppPanels
{
    /// <summary>Above every canvas of the screens, below the fader.</summary>
    public const int SortingOrder = 1000;

    public const string Goal =
        "Slide the road tiles into the free cells until one road runs from the start to the end. " +
        "Then the car drives it home and picks up the stars on the way. Fewer moves are better.";

    /// <summary>The keys and what they do, one row each.</summary>
    public static readonly (string Keys, string Does)[] Keys =
    [
        ("Arrows, W A S D", "move the focus over the tiles or buttons"),
        ("Tab, Shift+Tab", "next or previous button"),
        ("Enter, Space", "press the button, or pick the tile up"),
        ("Arrow (tile up)", "slide the tile that way"),
        ("Esc", "put the tile down, close this panel"),
        ("Ctrl+Z, Backspace", "take back the last move"),
        ("P", "pause and resume"),
        ("F1", "this help"),
        ("M", "sound on or off"),
        ("F11", "full screen"),
    ];

    /// <summary>A controller's buttons and what they do, shown instead of the keys while a controller is in use.</summary>
    public static readonly (string Keys, string Does)[] PadKeys =
    [
        ("D-pad, left stick", "move the focus over the tiles or buttons"),
        ("A", "press the button, or pick the tile up"),
        ("D-pad (tile up)", "slide the tile that way"),
        ("B", "put the tile down, close this panel"),
        ("X", "take back the last move"),
        ("Y", "show a hint"),
        ("LB, RB", "previous or next button; a page of levels"),
        ("Start", "pause and resume"),
        ("Back", "this help"),
    ];

    /// <summary>
    /// Both the height of a row and the step between rows, so rows touch without overlapping. With
    /// ten rows the last centre is 170 - 9 × 74 = -496 and its lower edge -533, just above the
    /// Close button's top edge at -610 + 65 = -545. An eleventh row would run into the button.
    /// </summary>
    private const float RowHeight = 74f;

    public sealed record Parts(HelpPanel Help, PauseOverlay Pause);

    /// <summary>
    /// A null `click` only leaves the buttons silent; closing and resuming are wired either way.
    /// </summary>
    public static Parts Build(Engine engine, AudioSource? click)
    {
        var canvas = UIObjects.Canvas(engine, "AppPanels", SortingOrder);
        BannerClearance.Add(canvas, MenuPanel.WideHeight);
        var holder = canvas.gameObject;
        // The component sits on the canvas object, not on the panel it controls, so deactivating
        // the panel leaves the component's own object active.
        var help = holder.AddComponent<HelpPanel>();
        help.panel = BuildHelp(engine, canvas.transform, click, help);
        var pause = holder.AddComponent<PauseOverlay>();
        pause.panel = BuildPause(engine, canvas.transform, click, pause);
        return new Parts(help, pause);
    }

    private static GameObject BuildHelp(Engine engine, Transform root, AudioSource? click, HelpPanel help)
    {
        var (panel, board) = MenuPanel.Build(engine, root, "Help", new Vector2(980f, 1420f), "How to play");
        var goal = MetaWidgets.Label(board.transform, "Goal", Goal, new Vector2(860f, 260f), 42, MetaWidgets.Ink);
        goal.rectTransform.anchoredPosition = new Vector2(0f, 420f);
        var heading = MetaWidgets.Label(board.transform, "KeysTitle", "Keys", new Vector2(860f, 80f), 52, MetaWidgets.Ink, FontStyle.Bold);
        heading.rectTransform.anchoredPosition = new Vector2(0f, 250f);
        help.heading = heading;
        // Both arrays run parallel to `Keys`, so index i is one row in each. They are sized by
        // `Keys` (ten rows), which also covers the nine rows of `PadKeys`; a longer `PadKeys`
        // would have rows without a label.
        help.keyTexts = new Text[Keys.Length];
        help.doesTexts = new Text[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            var y = 170f - (i * RowHeight);
            var keys = MetaWidgets.Label(board.transform, $"Keys_{i}", Keys[i].Keys, new Vector2(340f, RowHeight), 36, MetaWidgets.Ink, FontStyle.Bold);
            keys.alignment = TextAnchor.MiddleLeft;
            // The two columns stay apart by their numbers: this one spans -255 ± 170, so -425 to
            // -85, and the next spans 180 ± 260, so -80 to 440. Widening either one means moving
            // the other.
            keys.rectTransform.anchoredPosition = new Vector2(-255f, y);
            var does = MetaWidgets.Label(board.transform, $"Does_{i}", Keys[i].Does, new Vector2(520f, RowHeight), 34, MetaWidgets.Muted);
            does.alignment = TextAnchor.MiddleLeft;
            does.rectTransform.anchoredPosition = new Vector2(180f, y);
            help.keyTexts[i] = keys;
            help.doesTexts[i] = does;
        }

        var close = MetaWidgets.FaceButton(engine, board.transform, "CloseHelp", "Close", new Vector2(420f, 130f), 60, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -610f);
        if (click is not null)
        {
            close.onClick.AddListener(click.Play);
        }

        close.onClick.AddListener(help.Close);
        // Marks the button that the cancel input presses, which is what the Esc and B rows of the
        // tables promise.
        close.cancel = true;
        return panel;
    }

    private static GameObject BuildPause(Engine engine, Transform root, AudioSource? click, PauseOverlay pause)
    {
        // Nearly opaque: the words must read over whatever panel the game was paused on.
        var shade = MenuPanel.Shade(root, "PauseOverlay", 0.94f);
        var title = MetaWidgets.Label(shade.transform, "Title", "Paused", new Vector2(900f, 180f), 130, Color.white, FontStyle.Bold);
        title.rectTransform.anchoredPosition = new Vector2(0f, 260f);
        var caption = MetaWidgets.Label(shade.transform, "Caption", PauseOverlay.KeysCaption, new Vector2(900f, 80f), 48, MetaWidgets.Light);
        pause.caption = caption;
        caption.rectTransform.anchoredPosition = new Vector2(0f, 120f);
        var resume = MetaWidgets.FaceButton(engine, shade.transform, "Resume", "Resume", new Vector2(520f, 170f), 76, MetaWidgets.Go, Color.white);
        resume.rectTransform.anchoredPosition = new Vector2(0f, -100f);
        // The pause and its button's click: the click is heard once the sound runs again.
        resume.onClick.AddListener(pause.Resume);
        if (click is not null)
        {
            resume.onClick.AddListener(click.Play);
        }

        resume.cancel = true;

        // Hidden once its children and listeners are in place. `BuildHelp` has no such step and
        // returns its panel in the state `MenuPanel.Build` left it.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
