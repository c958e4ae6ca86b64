/*
 * Lays out the level editor and wires it up; the editing itself is done by `LevelEditor`. `Build`
 * creates that component first, because the helpers bind the buttons' handlers to it, and then
 * stores the texts, cells and palette buttons in its fields so that it can update them. A press
 * plays the click and then calls one editor method. The helpers `Grid`, `Palette` and `Row` centre
 * their buttons with the same formula, (index - (count - 1) / 2) × pitch, and the vertical
 * positions are fixed numbers chosen to stack without overlap.
 */
using System.Numerics;
using Roadslide.Game.Editor;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// Builds the level editor's scene (build index 3), opened from the menu's `OpenEditor`: the title, the proof's texts
/// (`editorVerdict`, `editorGrade`, `editorNotice`), the 4 × 4 grid of cell buttons (`EditCell_C_R`), the palette of
/// every tile kind (`PaletteVertical` … `PaletteEmpty`), the tile buttons (`PlaceTile`, `RemoveTile`, `TurnTile`,
/// `ToggleFixed`, `ToggleUsed`), `Undo`, `Redo`, `ShowSolution`, the level's `PlayEdited`, `SaveEdited`, `CopyCode`
/// and `PasteCode`, the line `editorMessage` and `CloseEditor` back to the menu. Every control is a button, so the mouse, the keys (arrows between them, Enter to press) and the
/// controller (the same navigation) all reach each one.
/// </summary>
public static class EditorScene
{
    public const int BuildIndex = 3;

    public const string Name = "editor";

    /// <summary>The palette, in the order it shows: the straights, the curves, start, end, empty.</summary>
    public static readonly TileKind[] PaletteKinds =
    [
        TileKind.Vertical, TileKind.Horizontal, TileKind.DownLeft, TileKind.DownRight, TileKind.UpLeft, TileKind.UpRight,
        TileKind.Start, TileKind.End, TileKind.Empty,
    ];

    /// <summary>
    /// Distance between cell centres. With `CellSize` at 178 it leaves 12 units between
    /// neighbouring buttons, so the two values have to change together.
    /// </summary>
    private const float CellPitch = 190f;
    private const float CellSize = 178f;
    /// <summary>
    /// Height of the grid's centre. Four rows reach from 140 - 285 - 89 = -234 up to 514, which
    /// fits between the palette, whose top edge is at -248, and the notice line, whose lower edge
    /// is at 545.
    /// </summary>
    private const float GridMiddleY = 140f;

    private static readonly Color Tools = Color.FromBytes(0x3D, 0x8F, 0xD9);
    private static readonly Color History = Color.FromBytes(0x5B, 0x6B, 0x7A);
    private static readonly Color Share = Color.FromBytes(0x00, 0x9E, 0x73);

    /// <summary>The palette button of a kind.</summary>
    public static string PaletteName(TileKind kind) => "Palette" + kind;

    public static void Build(Engine engine)
    {
        MetaWidgets.Camera(engine);
        var root = MetaWidgets.Canvas(engine).transform;
        var holder = new GameObject(engine, "LevelEditor");
        var click = MetaWidgets.ClickSource(engine, holder);
        var editor = holder.AddComponent<LevelEditor>();
        editor.menuScene = MainMenuScene.BuildIndex;
        editor.editorScene = BuildIndex;
        var hint = holder.AddComponent<SolutionHint>();
        hint.editor = editor;
        // The editor and the hint refer to each other, so both components have to exist before
        // either link is set.
        editor.hint = hint;

        var sheet = UIObjects.Image(root, "Sheet", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(1040f, 1840f), MetaWidgets.Light.WithAlpha(0.94f));
        sheet.type = ImageType.Sliced;
        // A mere backdrop, made before the controls and kept out of pointer hits.
        sheet.raycastTarget = false;
        var title = MetaWidgets.Label(root, "Title", "Level editor", new Vector2(900f, 110f), 80, MetaWidgets.Ink, FontStyle.Bold);
        title.rectTransform.anchoredPosition = new Vector2(0f, 840f);
        // The three lines stack edge to edge: the verdict covers 775 to 705, the grade 705 to 635,
        // and the notice, which is 90 high, 635 to 545. A taller line means moving its neighbours.
        editor.verdict = Line(root, "editorVerdict", 740f, 54, MetaWidgets.Ink, FontStyle.Bold);
        editor.grade = Line(root, "editorGrade", 670f, 36, MetaWidgets.Muted, FontStyle.Normal);
        editor.notice = Line(root, "editorNotice", 590f, 32, LevelEditor.WarningInk, FontStyle.Bold, 90f);

        editor.cells = Grid(engine, root, editor, click);
        editor.palette = Palette(engine, root, editor, click);

        Row(engine, root, -440f, Tools, click,
        [
            ("PlaceTile", "Place", editor.PlaceTile), ("RemoveTile", "Remove", editor.RemoveTile), ("TurnTile", "Turn", editor.TurnTile),
            ("ToggleFixed", "Fixed", editor.ToggleFixed), ("ToggleUsed", "Road", editor.ToggleUsed),
        ]);
        // `Row` returns the buttons in the order they are listed, and `second[2]` below picks
        // Solution by its place. Putting another button before it requires changing that index.
        var second = Row(engine, root, -560f, History, click,
        [
            ("Undo", "Undo", editor.Undo), ("Redo", "Redo", editor.Redo), ("ShowSolution", "Solution", editor.ShowSolution),
        ]);
        editor.showSolution = second[2];
        Row(engine, root, -680f, Share, click,
        [
            ("PlayEdited", "Play", editor.PlayEdited), ("SaveEdited", "Keep", editor.SaveEdited), ("CopyCode", "Copy code", editor.CopyCode),
            ("PasteCode", "Paste code", editor.PasteCode),
        ]);
        editor.message = Line(root, "editorMessage", -775f, 32, MetaWidgets.Muted, FontStyle.Normal, 60f);

        var close = MetaWidgets.FaceButton(engine, root, "CloseEditor", "Menu", new Vector2(420f, 100f), 48, MetaWidgets.Ink, Color.white);
        close.rectTransform.anchoredPosition = new Vector2(0f, -865f);
        close.onClick.AddListener(click.Play);
        close.onClick.AddListener(editor.CloseEditor);
        // Makes this the button that the cancel input presses, so cancelling leaves the editor.
        close.cancel = true;

        SceneFader.Build(engine);
    }

    /// <summary>The cell buttons, row 0 at the bottom as on the board; the bottom left one takes the keys' first focus.</summary>
    private static EditorCell[] Grid(Engine engine, Transform root, LevelEditor editor, AudioSource click)
    {
        var cells = new List<EditorCell>();
        foreach (var cell in Levels.Editing.DraftLayout.Cells)
        {
            // The button's face frames the cell: its tint shows the chosen cell and a hint's moved tile.
            var button = UIObjects.Button(root, EditorCell.NameOf(cell), null, engine.Sprites.Get(ArtCatalog.Button), new Vector2(CellSize, CellSize));
            ((Image)button.targetGraphic!).type = ImageType.Sliced;
            // Dividing by 2f keeps the half: with four columns the middle is 1.5, so column 0
            // lands at -1.5 × 190 = -285 and column 3 at 285. Rows count upwards from the bottom,
            // hence the plus sign.
            button.rectTransform.anchoredPosition = new Vector2(
                (cell.Col - (StandardGrid.Columns - 1) / 2f) * CellPitch,
                GridMiddleY + (cell.Row - (StandardGrid.Rows - 1) / 2f) * CellPitch);
            // True for one cell only, so a single button asks for the focus.
            button.focusWhenShown = cell == new GridCell(0, 0);
            var view = button.gameObject.AddComponent<EditorCell>();
            view.cell = cell;
            view.background = (Image)button.targetGraphic!;
            Picture(button.transform, "Cell", engine.Sprites.Get(ArtCatalog.GridCell), CellSize - 20f, Vector2.Zero);
            // Starts with the vertical road whatever the cell holds. The image and the two marks
            // are given to the view so that they can be changed to match the draft.
            view.tile = Picture(button.transform, "Tile", engine.Sprites.Get(ArtCatalog.Vertical), CellSize - 20f, Vector2.Zero);
            view.fixedMark = Picture(button.transform, "fixedMark", engine.Sprites.Get(ArtCatalog.LevelLock), 56f, new Vector2(-62f, -62f));
            view.usedMark = Picture(button.transform, "usedMark", engine.Sprites.Get(ArtCatalog.Star), 50f, new Vector2(64f, 64f));
            var at = cell;
            button.onClick.AddListener(click.Play);
            button.onClick.AddListener(() => editor.SelectCell(at));
            cells.Add(view);
        }

        return [.. cells];
    }

    private static (TileKind, Button)[] Palette(Engine engine, Transform root, LevelEditor editor, AudioSource click)
    {
        var entries = new List<(TileKind, Button)>();
        const float pitch = 112f;
        for (var k = 0; k < PaletteKinds.Length; k++)
        {
            // Copied into a variable of this pass because the handler below captures it. Capturing
            // `k` instead would leave each handler with its final value, one past the end of the
            // array.
            var kind = PaletteKinds[k];
            var button = UIObjects.Button(root, PaletteName(kind), null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(104f, 104f));
            // Nine kinds give centres from -448 to 448. The buttons are 104 wide, 8 less than the
            // pitch, and end at ± 500, inside the sheet's ± 520, so a tenth would stick out.
            button.rectTransform.anchoredPosition = new Vector2((k - (PaletteKinds.Length - 1) / 2f) * pitch, -300f);
            var picture = Picture(button.transform, "Tile", engine.Sprites.Get(TileCatalog.ArtName(kind)), 84f, Vector2.Zero);
            if (TileCatalog.SidesComeFromRecord(kind))
            {
                // Start and end tiles have no fixed direction of their own, so the palette shows
                // them facing right. Only the picture is turned, not the button.
                picture.transform.localEulerAngles = LevelBlueprint.Rotation(Side.Right);
            }

            button.onClick.AddListener(click.Play);
            button.onClick.AddListener(() => editor.ChooseKind(kind));
            entries.Add((kind, button));
        }

        return [.. entries];
    }

    /// <summary>
    /// Makes one centred row of labelled buttons and returns them in the order given. The step is
    /// 196 + 12 = 208, so three buttons stand at -208, 0 and 208. Five span 1028 units and just fit
    /// the 1040 wide sheet; a sixth would not.
    /// </summary>
    private static Button[] Row(Engine engine, Transform root, float y, Color face, AudioSource click, (string Name, string Label, Action Operation)[] buttons)
    {
        const float width = 196f;
        const float gap = 12f;
        var made = new Button[buttons.Length];
        for (var k = 0; k < buttons.Length; k++)
        {
            var (name, label, operation) = buttons[k];
            var button = MetaWidgets.FaceButton(engine, root, name, label, new Vector2(width, 110f), 40, face, Color.white);
            button.rectTransform.anchoredPosition = new Vector2((k - (buttons.Length - 1) / 2f) * (width + gap), y);
            // Added before the operation, so the click is started first even when the operation
            // leaves the scene.
            button.onClick.AddListener(click.Play);
            button.onClick.AddListener(operation);
            made[k] = button;
        }

        return made;
    }

    /// <summary>
    /// An empty, centred line of text that the editor fills in later. The default height suits a
    /// single line; the notice and the message pass their own.
    /// </summary>
    private static Text Line(Transform root, string name, float y, int fontSize, Color colour, FontStyle style, float height = 70f)
    {
        var text = MetaWidgets.Label(root, name, "", new Vector2(980f, height), fontSize, colour, style);
        text.rectTransform.anchoredPosition = new Vector2(0f, y);
        text.bestFit = true;
        // Long text may shrink to half its size but not below 16: a 54 point line goes down to 27,
        // and a 32 point line reaches the limit exactly.
        text.minSize = Math.Max(16, fontSize / 2);
        return text;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, float size, Vector2 at)
    {
        var image = UIObjects.Image(parent, name, sprite, new Vector2(size, size));
        // These pictures cover most of their button, so they must let the pointer through or the
        // button would not get the press.
        image.raycastTarget = false;
        image.rectTransform.anchoredPosition = at;
        return image;
    }
}
