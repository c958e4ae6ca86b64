using System.Numerics;
using Roadslide.Game.Content;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The hint's part of the gameplay scene: the hint button with its count and the hand that points at it once,
/// the overlay <c>hints</c> (a shaded slot on every grid cell, the solution built into the slots), the close button
/// with its caption and its pointer, the video offer and the two notices. Objects carry the names of the fields
/// that hold them; buttons the name of the operation they call, or Open/Close and the panel's name.
/// Canvas units of the 1080 × 1920 reference; board units for the overlay.
/// </summary>
public static class HintScene
{
    /// <summary>Centre of the hint button in the bottom bar, from the bar's centre.</summary>
    public static readonly Vector2 HintButtonAt = new(220f, 0f);

    private static readonly Color Ink = Color.FromBytes(0x1F, 0x2A, 0x36);
    private static readonly Color Soft = Color.FromBytes(0x5A, 0x67, 0x75);
    private static readonly Color Amber = Color.FromBytes(0xE6, 0x9F, 0x00);
    private static readonly Color Green = Color.FromBytes(0x00, 0x9E, 0x73);
    private static readonly Color Dim = new(0.05f, 0.08f, 0.12f, 0.72f);

    /// <summary>The light shade under the solution: set apart from the board's own cells, the pictures stay readable.</summary>
    private static readonly Color SlotShade = Color.FromBytes(0xFF, 0xF1, 0xC9);

    /// <summary>The hint button in the bottom bar, with the count badge (<c>hintCountText</c>) and the hand (<c>hintShowingHand</c>).</summary>
    public static Button BuildButton(Engine engine, Transform bar, Transform root, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ui);
        var button = UIObjects.Button(bar, "OpenHintData", null, engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(160f, 160f));
        button.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(160f, 160f));
        button.rectTransform.anchoredPosition = HintButtonAt;
        button.GetComponent<Image>()!.color = Color.FromBytes(0xFF, 0xE5, 0x8A);
        button.onClick.AddListener(() => GlobalGameManager.instance?.OpenHintData());
        button.gameObject.AddComponent<PadShortcut>().button = PadButton.Y;
        var icon = UIObjects.Image(button.transform, "Icon", engine.Sprites.Get(ArtCatalog.IconHint), new Vector2(96f, 96f));
        icon.raycastTarget = false;
        BarButtonLook.Attach(engine, button, icon, "Hint", prompt: DevicePrompts.Hint);

        var badge = UIObjects.Image(button.transform, "HintBadge", engine.Sprites.Get(ArtCatalog.ButtonRound), new Vector2(70f, 70f), Amber);
        badge.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(70f, 70f));
        badge.rectTransform.anchoredPosition = new Vector2(6f, 6f);
        badge.raycastTarget = false;
        var count = UIObjects.Text(badge.transform, "hintCountText", "", new Vector2(70f, 70f), 44, Color.white);
        count.fontStyle = FontStyle.Bold;
        count.raycastTarget = false;
        ui.hintCountText = count;

        // From above the button, pointing down at it.
        var barTop = 220f;
        ui.hintShowingHand = Hand(engine, root, "hintShowingHand", new Vector2(0.5f, 0f),
            new Vector2(HintButtonAt.X, barTop / 2f + 70f), new Vector2(HintButtonAt.X, barTop / 2f + 40f), 180f);
        return button;
    }

    /// <summary>The overlay, the close button, the offer and the notices; gives the level manager its hint objects.</summary>
    public static void Build(Engine engine, Transform root, UiManager ui, GlobalGameManager manager, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(content);
        manager.hints = BuildOverlay(engine, content);
        BuildClose(engine, root, ui, manager);
        BuildOffer(engine, root, ui);
        ui.noVideoAvail = Notice(engine, root, "noVideoAvail", "No video available", "There is no video to watch right now. Please try again later.");
        ui.notInternetConnected = Notice(engine, root, "notInternetConnected", "No internet connection", "Connect to the internet to watch a video for a hint.");
    }

    // A slot per grid cell, in the grid's slot order, at the cell's board position; the solution is built into them.
    private static GameObject BuildOverlay(Engine engine, GameContent content)
    {
        var overlay = new GameObject(engine, "hints");
        var slots = new GameObject(engine, "parentHintData");
        slots.transform.SetParent(overlay.transform, worldPositionStays: false);
        var cells = content.Levels.Cells();
        for (var k = 0; k < cells.Count; k++)
        {
            var slot = new GameObject(engine, "Slot" + k);
            slot.transform.SetParent(slots.transform, worldPositionStays: false);
            slot.transform.localPosition = new Vector3(cells[k].Col * BoardLayout.CellSize, cells[k].Row * BoardLayout.CellSize, 0f);
            var shade = new GameObject(engine, "Shade");
            shade.transform.SetParent(slot.transform, worldPositionStays: false);
            shade.transform.localScale = new Vector3(BoardLayout.CellScale, BoardLayout.CellScale, 1f);
            var picture = shade.AddComponent<SpriteRenderer>();
            picture.sprite = engine.Sprites.Get(ArtCatalog.GridCell);
            picture.color = SlotShade;
            picture.sortingOrder = SortingOrders.HintCells;
        }

        var controller = overlay.AddComponent<HintController>();
        controller.parentHintData = slots;
        controller.levelHintdatas = HintRecords.Of(content.Levels);
        controller.sortingOrderOffset = SortingOrders.HintPictures - SortingOrders.Tiles;
        var marks = overlay.AddComponent<HintMarks>();
        marks.picture = controller;
        marks.dot = engine.Sprites.Get(ArtCatalog.Particle);
        overlay.SetActive(false);
        return overlay;
    }

    // In the back button's place while the hint shows, with a caption under the header and, for the first hint
    // ever, a pointer at it.
    private static void BuildClose(Engine engine, Transform root, UiManager ui, GlobalGameManager manager)
    {
        var holder = UIObjects.Element(root, "closeHintButton");
        holder.Stretch();
        var close = UIObjects.Button(holder.transform, "HideHint", "Close", engine.Sprites.Get(ArtCatalog.Button), new Vector2(260f, 130f), 52, Color.white);
        close.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(260f, 130f), new Vector2(0f, 1f));
        close.rectTransform.anchoredPosition = new Vector2(36f, -40f);
        close.GetComponent<Image>()!.color = Green;
        close.onClick.AddListener(() => GlobalGameManager.instance?.HideHint());
        close.cancel = true;

        // Under the header (its figures end 295 units down), clear of the tutorial's caption above the bottom bar.
        var caption = TutorialScene.Banner(engine, holder.transform, "HintCaption", "The solution: slide your tiles into these places", 40, 1f, 400f);
        // In landscape the header stands beside the board: the caption goes to the band over the board.
        root.gameObject.GetComponent<OrientationLayout>()?.Add(caption.RectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -35f));
        holder.gameObject.SetActive(false);
        ui.closeHintButton = holder.gameObject;

        // Below the close button, pointing up at it.
        manager.backButtonFinger = Hand(engine, root, "backButtonFinger", new Vector2(0f, 1f),
            new Vector2(166f, -200f), new Vector2(166f, -175f), 0f);
    }

    private static void BuildOffer(Engine engine, Transform root, UiManager ui)
    {
        var (holder, panel) = Modal(engine, root, "showHintPanelVideo", "No hints left", "Watch a short video to see this level's solution.");
        var watch = UIObjects.Button(panel, "ShowHint", "Watch video", engine.Sprites.Get(ArtCatalog.Button), new Vector2(460f, 140f), 54, Color.white);
        Place(watch.rectTransform, 0f, -90f);
        watch.GetComponent<Image>()!.color = Green;
        watch.onClick.AddListener(() => GlobalGameManager.instance?.ShowHint(true));
        var close = UIObjects.Button(panel, "CloseshowHintPanelVideo", "Not now", engine.Sprites.Get(ArtCatalog.Button), new Vector2(360f, 120f), 48, Ink);
        Place(close.rectTransform, 0f, -250f);
        close.onClick.AddListener(() => holder.SetActive(false));
        close.cancel = true;
        ui.showHintPanelVideo = holder;
    }

    private static GameObject Notice(Engine engine, Transform root, string name, string title, string body)
    {
        var (holder, panel) = Modal(engine, root, name, title, body);
        var close = UIObjects.Button(panel, "Close" + name, "OK", engine.Sprites.Get(ArtCatalog.Button), new Vector2(360f, 130f), 54, Ink);
        Place(close.rectTransform, 0f, -190f);
        close.onClick.AddListener(() => holder.SetActive(false));
        close.cancel = true;
        return holder;
    }

    // A hidden full-screen holder: a dim backdrop that takes every press meant for the board or the bar, and a
    // panel with a ribbon title and a line of text.
    private static (GameObject Holder, Transform Panel) Modal(Engine engine, Transform root, string name, string title, string body)
    {
        var holder = UIObjects.Element(root, name);
        holder.Stretch();
        var backdrop = UIObjects.Image(holder.transform, name + "Backdrop", null, Vector2.Zero, Dim);
        backdrop.rectTransform.Stretch();

        var panel = UIObjects.Image(holder.transform, name + "Panel", engine.Sprites.Get(ArtCatalog.Panel), new Vector2(860f, 680f));
        var p = panel.transform;
        var ribbon = UIObjects.Image(p, name + "Ribbon", engine.Sprites.Get(ArtCatalog.CompleteRibbon), new Vector2(800f, 160f));
        Place(ribbon.rectTransform, 0f, 320f);
        ribbon.raycastTarget = false;
        var heading = UIObjects.Text(ribbon.transform, name + "Title", title, new Vector2(720f, 100f), 56, Color.white);
        heading.fontStyle = FontStyle.Bold;
        heading.raycastTarget = false;
        var text = UIObjects.Text(p, name + "Text", body, new Vector2(720f, 200f), 46, Soft);
        Place(text.rectTransform, 0f, 110f);
        text.raycastTarget = false;
        holder.gameObject.SetActive(false);
        return (holder.gameObject, p);
    }

    /// <summary>A hidden UI pointing hand (fingertip at its pivot) that pokes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static GameObject Hand(Engine engine, Transform root, string name, Vector2 anchor, Vector2 from, Vector2 to, float degrees)
    {
        var sprite = engine.Sprites.Get(ArtCatalog.Hand);
        var size = new Vector2(150f, 180f);
        var hand = UIObjects.Image(root, name, sprite, size);
        hand.rectTransform.Anchor(anchor, size, sprite.pivot);
        hand.rectTransform.anchoredPosition = from;
        hand.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        hand.raycastTarget = false;
        var motion = hand.gameObject.AddComponent<PointingHand>();
        motion.from = new Vector3(from, 0f);
        motion.to = new Vector3(to, 0f);
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }

    private static void Place(RectTransform rect, float x, float y)
    {
        rect.Anchor(new Vector2(0.5f, 0.5f), rect.sizeDelta);
        rect.anchoredPosition = new Vector2(x, y);
    }
}
