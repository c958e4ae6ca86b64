using System.Numerics;
using Roadslide.Game.Layout;
using Roadslide.Game.Meta;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The level select of the main menu, built hidden: the panel `LevelSelect` with its scrolling list `levelList`
/// of level buttons (`PlayLevel_1`, `PlayLevel_2`, …), below them the player's own levels under their heading
/// (`PlayUserLevel_1`, …; <see cref="LevelSelect"/>), and the close button `CloseLevelSelect`.
/// </summary>
internal static class LevelSelectPanel
{
    public static readonly Vector2 ButtonSize = new(184f, 184f);

    /// <summary>In front of the menu's canvas (whose buttons are built after the panel), behind the claim's flight overlay.</summary>
    public const int SortingOrder = 20;

    public static LevelSelect Build(Engine engine, int levelCount, AudioSource click)
    {
        var canvas = UIObjects.Canvas(engine, "LevelSelectCanvas", SortingOrder);
        BannerClearance.Add(canvas, MenuPanel.WideHeight);
        var root = canvas.transform;
        var (panel, board) = MenuPanel.Build(engine, root, "LevelSelect", new Vector2(960f, 1500f), "Levels");
        board.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var subtitle = MetaWidgets.Label(board.transform, "Subtitle", "Play on, or replay a level you solved", new Vector2(860f, 60f), 40, MetaWidgets.Muted);
        subtitle.rectTransform.anchoredPosition = new Vector2(0f, 570f);

        var scroll = UIObjects.ScrollView(board.transform, "levelList", null, new Vector2(880f, 1100f), LevelSelect.Pitch, Color.FromBytes(0xDD, 0xE4, 0xEB));
        scroll.rectTransform.anchoredPosition = new Vector2(0f, -20f);

        var close = MetaWidgets.FaceButton(engine, board.transform, "CloseLevelSelect", "Close", new Vector2(420f, 130f), 60, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -660f);
        close.onClick.AddListener(click.Play);
        close.onClick.AddListener(() => panel.SetActive(false));
        close.cancel = true;

        var select = panel.AddComponent<LevelSelect>();
        select.buttonPrefab = LevelButton(click);
        select.headingPrefab = new Template("heading", e =>
        {
            var root = new GameObject(e, LevelSelect.UserHeadingName);
            root.RectTransform().sizeDelta = new Vector2(860f, LevelSelect.HeadingHeight);
            var label = root.AddComponent<Text>();
            label.text = LevelSelect.UserHeadingText;
            label.fontSize = 52;
            label.color = MetaWidgets.Ink;
            label.fontStyle = FontStyle.Bold;
            label.raycastTarget = false;
            return root;
        });
        select.content = scroll.content;
        select.scroll = scroll;
        select.levelCount = levelCount;
        select.gameplayScene = GameplayScene.BuildIndex;
        return select;
    }

    // One level: its number, the fewest moves (or "Next") under it, a tick at the top right, a padlock over it.
    private static Template LevelButton(AudioSource click) => new("level", engine =>
    {
        var root = MenuPanel.ListButton(engine, "level", ButtonSize, ArtCatalog.Button, click);

        var number = MetaWidgets.Label(root.transform, "Number", "", new Vector2(170f, 100f), 76, Color.white, FontStyle.Bold);
        number.rectTransform.anchoredPosition = new Vector2(0f, 18f);
        var moves = MetaWidgets.Label(root.transform, "Moves", "", new Vector2(176f, 50f), 32, MetaWidgets.Ink, FontStyle.Bold);
        moves.rectTransform.anchoredPosition = new Vector2(0f, -54f);
        var tick = UIObjects.Image(root.transform, "Tick", engine.Sprites.Get(ArtCatalog.LevelTick), new Vector2(64f, 64f));
        tick.raycastTarget = false;
        tick.rectTransform.anchoredPosition = new Vector2(66f, 66f);
        var padlock = UIObjects.Image(root.transform, "Lock", engine.Sprites.Get(ArtCatalog.LevelLock), new Vector2(72f, 72f));
        padlock.raycastTarget = false;
        padlock.rectTransform.anchoredPosition = new Vector2(0f, -48f);
        return root;
    });
}
