using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Content;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Services;
using Roadslide.Game.UI;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// Builds the gameplay scene (build index 2) from the content: the camera fitted to the board, the interface with
/// the level header, the coin counter and the level-complete panel, the level manager, the win particles, the
/// board builder with its records and templates, the hint (<see cref="HintScene"/>) and the tutorials
/// (<see cref="TutorialScene"/>).
/// Objects are created in the order their starts should run (starts run in creation order): the interface, whose
/// start publishes <see cref="UiManager.instance"/>; the level manager, whose start fixes the level played; the board
/// builder, whose start lays that level out. <see cref="RequireCreatedInOrder"/> holds the build to it.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 2;

    public const string Name = "gameplay";

    private static readonly Color HeaderText = new(1f, 1f, 1f);
    private static readonly Color CaptionText = new(0.78f, 0.84f, 0.92f);
    private static readonly Color Background = Color.FromBytes(0x1E, 0x2A, 0x38);

    public static void Build(Engine engine, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var (boardMin, boardMax) = BoardExtent(content);
        var camera = BuildCamera(engine, boardMin, boardMax);
        var (ui, root, levelButtons) = BuildInterface(engine);
        camera.frame = root.gameObject.GetComponent<Canvas>();
        var manager = BuildLevelManager(engine, (boardMin + boardMax) / 2f);
        var builder = BuildBoardBuilder(engine, content);
        RequireCreatedInOrder(ui, manager, builder);
        KeyboardPlayAndUndoScene.Build(engine);
        HintScene.Build(engine, root, ui, manager, content);
        TutorialScene.Build(engine, root, manager, content, levelButtons);
        AppPanels.Build(engine, null);
        ui.sceneFader = SceneFader.Build(engine);
        ui.gameObject.AddComponent<Inn_App_REview>();
        ServiceObjects.AddAnalytics(engine);
    }

    /// <summary>
    /// Throws unless the objects of <paramref name="inStartOrder"/> were created in that order, the order in which
    /// their starts run.
    /// </summary>
    internal static void RequireCreatedInOrder(params Behaviour[] inStartOrder)
    {
        for (var i = 1; i < inStartOrder.Length; i++)
        {
            var (before, after) = (inStartOrder[i - 1], inStartOrder[i]);
            if (before.gameObject.Id >= after.gameObject.Id)
            {
                throw new InvalidOperationException(
                    $"the gameplay scene's {before.GetType().Name} must be created before its {after.GetType().Name}: their starts run in creation order");
            }
        }
    }

    /// <summary>Lower-left and upper-right corners of the board in world units (cell centres ± half a cell).</summary>
    internal static (Vector2 Min, Vector2 Max) BoardExtent(GameContent content)
    {
        var cells = content.Levels.Cells();
        if (cells.Count == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var half = BoardLayout.CellSize / 2f;
        var minCol = cells.Min(c => c.Col);
        var maxCol = cells.Max(c => c.Col);
        var minRow = cells.Min(c => c.Row);
        var maxRow = cells.Max(c => c.Row);
        return (new Vector2(minCol * BoardLayout.CellSize - half, minRow * BoardLayout.CellSize - half),
            new Vector2(maxCol * BoardLayout.CellSize + half, maxRow * BoardLayout.CellSize + half));
    }

    private static BoardCamera BuildCamera(Engine engine, Vector2 boardMin, Vector2 boardMax)
    {
        var obj = new GameObject(engine, "Main Camera") { tag = Camera.MainCameraTag };
        obj.transform.position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.backgroundColor = Background;
        var fit = obj.AddComponent<BoardCamera>();
        fit.boardMin = boardMin;
        fit.boardMax = boardMax;
        return fit;
    }

    // The interface, its canvas and the buttons of the level screen (the first tutorial disables them).
    private static (UiManager Ui, Transform Root, Button[] LevelButtons) BuildInterface(Engine engine)
    {
        var canvas = UIObjects.Canvas(engine, "Canvas", sortingOrder: 10);
        BannerClearance.Add(canvas);
        var layout = canvas.gameObject.AddComponent<OrientationLayout>();
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<UiManager>();

        // Header, measured from the top edge in canvas units: the level title, then two captioned figures.
        ui.levelNum = Label(root, "levelNum", "", 0.5f, 50f, new Vector2(600f, 120f), 80, HeaderText);
        Label(root, "BestCaption", "Best", 0.18f, 190f, new Vector2(320f, 60f), 40, CaptionText);
        ui.BestMoves = Label(root, "BestMoves", "", 0.18f, 250f, new Vector2(320f, 90f), 68, HeaderText);
        Label(root, "MovesCaption", "Moves", 0.82f, 190f, new Vector2(320f, 60f), 40, CaptionText);
        ui.movesCount = Label(root, "movesCount", "", 0.82f, 250f, new Vector2(320f, 90f), 68, HeaderText);

        var bar = UIObjects.Element(root, "bottomObjects", new Vector2(1080f, 220f));
        bar.Anchor(new Vector2(0.5f, 0f), new Vector2(1080f, 220f), new Vector2(0.5f, 0f));
        var reset = UIObjects.Button(bar.transform, "ResetBlockState", null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(160f, 160f));
        reset.gameObject.RectTransform().Anchor(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f));
        reset.onClick.AddListener(() => GlobalGameManager.instance?.ResetBlockState());
        var icon = UIObjects.Image(reset.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconRestart), new Vector2(96f, 96f));
        icon.raycastTarget = false;
        BarButtonLook.Attach(engine, reset, icon, "Reset");
        var hint = HintScene.BuildButton(engine, bar.transform, root, ui);
        var undo = KeyboardPlayAndUndoScene.UndoButton(engine, bar.transform);
        ui.bottomObjects = bar.gameObject;
        ui.backButton = BackButton(engine, root, ui);
        Landscape(layout, ui, bar);
        var back = ui.backButton.GetComponentInChildren<Button>()!;
        LevelCompleteInterface.Build(engine, root, ui);
        return (ui, root, [reset, hint, back, undo]);
    }

    // In landscape the header and the bottom bar stand in the left column (under the back button), the board beside
    // them: the column's middle is half a column in from the left edge; canvas units from the top edge.
    private static void Landscape(OrientationLayout layout, UiManager ui, RectTransform bar)
    {
        const float middle = BoardCamera.LandscapeSide / 2f;
        var topLeft = new Vector2(0f, 1f);
        var hanging = new Vector2(0.5f, 1f);
        void Hang(Text label, float fromTop) =>
            layout.Add(label.rectTransform, new Placement(topLeft, hanging, new Vector2(middle, -fromTop), label.rectTransform.sizeDelta));
        // The title starts under the first hint's pointer, which hangs below the back button.
        Hang(ui.levelNum!, 400f);
        Hang(Find(ui, "BestCaption"), 560f);
        Hang(ui.BestMoves!, 620f);
        Hang(Find(ui, "MovesCaption"), 760f);
        Hang(ui.movesCount!, 820f);
        layout.Add(bar, new Placement(Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(middle, 40f), new Vector2(BoardCamera.LandscapeSide, bar.sizeDelta.Y)));
    }

    private static Text Find(UiManager ui, string name) =>
        ui.transform.Find(name)?.gameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"the header has no {name}");

    // Top left: back to the main menu while playing (hidden once the board is solved, when the panel leads on).
    // The object the interface holds is `backButton`; the button in it calls the panel's own operation and carries
    // that operation's name.
    private static GameObject BackButton(Engine engine, Transform root, UiManager ui)
    {
        var holder = UIObjects.Element(root, "backButton", new Vector2(130f, 130f));
        holder.Anchor(new Vector2(0f, 1f), new Vector2(130f, 130f), new Vector2(0f, 1f));
        holder.anchoredPosition = new Vector2(36f, -40f);
        var back = UIObjects.Button(holder.transform, "ToMainMenu", null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(130f, 130f));
        back.gameObject.RectTransform().Stretch();
        back.onClick.AddListener(ui.ToMainMenu);
        var icon = UIObjects.Image(back.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconBack), new Vector2(78f, 78f));
        icon.raycastTarget = false;
        return holder.gameObject;
    }

    // A label hanging from the canvas's top edge: horizontal anchor 0..1, its top edge fromTop canvas units down.
    private static Text Label(Transform parent, string name, string text, float anchorX, float fromTop, Vector2 size, int fontSize, Color colour)
    {
        var label = UIObjects.Text(parent, name, text, size, fontSize, colour);
        label.rectTransform.Anchor(new Vector2(anchorX, 1f), size, new Vector2(0.5f, 1f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -fromTop);
        label.raycastTarget = false;
        return label;
    }

    private static GlobalGameManager BuildLevelManager(Engine engine, Vector2 boardCentre)
    {
        var obj = new GameObject(engine, "GlobalGameManager");
        var slash = obj.AddComponent<AudioSource>();
        slash.clip = engine.Audio.Clip(SoundCatalog.Slide);
        slash.playOnAwake = false;

        var win = new GameObject(engine, "WinParticles");
        win.transform.position = new Vector3(boardCentre.X, boardCentre.Y, 0f);
        var burst = win.AddComponent<ParticleBurst>();
        burst.count = 70;
        burst.emitDuration = 0.25f;
        burst.minSpeed = 3f;
        burst.maxSpeed = 8f;
        burst.startSize = 0.45f;
        burst.palette = [Color.FromBytes(0xFF, 0xD1, 0x4A), Color.FromBytes(0xFF, 0xF4, 0xC2), Color.FromBytes(0x6F, 0xD3, 0xFF), Color.white];
        burst.sortingOrder = SortingOrders.WinParticles;
        var cheer = win.AddComponent<AudioSource>();
        cheer.clip = engine.Audio.Clip(SoundCatalog.Win);
        cheer.playOnAwake = true;
        win.SetActive(false);

        var manager = obj.AddComponent<GlobalGameManager>();
        manager.slash = slash;
        manager.bg = [cheer];
        manager.winParticles = win;
        return manager;
    }

    private static LevelGanaerator BuildBoardBuilder(Engine engine, GameContent content)
    {
        var obj = new GameObject(engine, "LevelGanaerator");
        var builder = obj.AddComponent<LevelGanaerator>();
        LevelRecords.Fill(builder, content.Levels, engine.Sprites);
        builder.blockSize = BoardLayout.CellSize;
        builder.boxSize = new Vector2(BoardLayout.CellScale, BoardLayout.CellScale);
        builder.GridPrefeb = BoardTemplates.Cell();
        builder.carPrefeb = BoardTemplates.Car();
        builder.homePrefeb = BoardTemplates.Home();
        builder.star = BoardTemplates.Star();
        builder.downLeft = BoardTemplates.Tile(TileKind.DownLeft);
        builder.DownRight = BoardTemplates.Tile(TileKind.DownRight);
        builder.Upleft = BoardTemplates.Tile(TileKind.UpLeft);
        builder.upRight = BoardTemplates.Tile(TileKind.UpRight);
        builder.Vertical = BoardTemplates.Tile(TileKind.Vertical);
        builder.Horizontal = BoardTemplates.Tile(TileKind.Horizontal);
        builder.start = BoardTemplates.Tile(TileKind.Start);
        builder.end = BoardTemplates.Tile(TileKind.End);
        builder.empty = BoardTemplates.Tile(TileKind.Empty);
        return builder;
    }
}
