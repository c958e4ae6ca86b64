using System.Numerics;
using Roadslide.Game.Content;
using Roadslide.Game.Layout;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.UI;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The tutorials' part of the gameplay scene: <c>tutorialController</c> (hidden) with the pointing hands of the first
/// level (<c>fingers_k</c>, one per step of level 0's <c>countArray</c>) and of the second (<c>secondLevelFingers_k</c>,
/// one per marked tile of level 1, in tile order), each showing the drag of its tile from its starting cell to the
/// cell the level's hint gives it; and <c>TutorialImage</c>, the caption shown with them.
/// </summary>
public static class TutorialScene
{
    /// <summary>Level index of the first-level tutorial.</summary>
    public const int FirstLevel = TutorialController.FirstLevel;

    /// <summary>Level index of the second-level tutorial.</summary>
    public const int SecondLevel = TutorialController.SecondLevel;

    private static readonly Color Pill = Color.FromBytes(0x14, 0x1D, 0x27, 0xC8);

    public static void Build(Engine engine, Transform root, GlobalGameManager manager, GameContent content, Button[] levelButtons)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(content);
        var file = content.Levels;
        var obj = new GameObject(engine, "tutorialController");
        var tutorial = obj.AddComponent<TutorialController>();
        tutorial.buttons_1 = levelButtons;

        if (file.leveldefinitions.Count > FirstLevel)
        {
            var steps = file.leveldefinitions[FirstLevel].countArray;
            var tiles = file.leveldefinitions[FirstLevel].leveldatas;
            tutorial.countArray = [.. steps];
            var taken = new HashSet<GridCell>();
            var fingers = new List<GameObject?>();
            // The steps are played in order: each one's way runs over the board the steps before it left.
            var occupied = Occupied(tiles);
            for (var k = 0; k < steps.Count; k++)
            {
                var tile = steps[k] >= 0 && steps[k] < tiles.Count ? tiles[steps[k]] : null;
                if (tile is null)
                {
                    fingers.Add(null);
                    continue;
                }

                var target = HintCell(file, FirstLevel, tile, taken);
                fingers.Add(Finger(engine, obj, "fingers_" + k, tile, target, file.Cells(), occupied));
                if (target is { } cell)
                {
                    occupied.Remove(new GridCell(tile.GridXPos, tile.GridYPos));
                    occupied.Add(cell);
                }
            }

            tutorial.fingers = [.. fingers];
            tutorial.firstLevelRules = RulesOf(file, FirstLevel);
        }

        if (file.leveldefinitions.Count > SecondLevel)
        {
            var taken = new HashSet<GridCell>();
            var tiles = file.leveldefinitions[SecondLevel].leveldatas;
            var marked = tiles.Where(t => t.tutorialMarker).Take(2).ToList();
            // Both show at once, each over the board as the level starts.
            var occupied = Occupied(tiles);
            tutorial.secondLevelFingers = [.. marked.Select((tile, k) => (GameObject?)Finger(engine, obj, "secondLevelFingers_" + k, tile, HintCell(file, SecondLevel, tile, taken), file.Cells(), occupied))];
        }

        obj.SetActive(false);
        manager.tutorialController = obj;
        manager.TutorialImage = Caption(engine, root);
    }

    // The level's board on the rules model, or null when the model cannot hold it (the level is then not judged).
    private static RulesBoard? RulesOf(LevelFile file, int level)
    {
        try
        {
            return RulesBoard.FromLevel(file, level);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The cell the level's hint shows a tile of <paramref name="tile"/>'s kind on: of the hint's cells of that kind
    /// not yet <paramref name="taken"/>, the nearest to the tile's starting cell (steps along rows and columns).
    /// Null when the hint has none.
    /// </summary>
    internal static GridCell? HintCell(LevelFile file, int level, LevelData tile, HashSet<GridCell> taken)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(taken);
        if (level >= file.levelHintdatas.Count || tile.Kind() is not { } kind)
        {
            return null;
        }

        var cells = file.Cells();
        GridCell? best = null;
        var bestSteps = int.MaxValue;
        foreach (var record in file.levelHintdatas[level].data)
        {
            if (record.Kind() != kind || record.Slot() is var slot && (slot < 0 || slot >= cells.Count) || taken.Contains(cells[record.Slot()]))
            {
                continue;
            }

            var cell = cells[record.Slot()];
            var steps = Math.Abs(cell.Col - tile.GridXPos) + Math.Abs(cell.Row - tile.GridYPos);
            if (steps < bestSteps)
            {
                best = cell;
                bestSteps = steps;
            }
        }

        if (best is { } found)
        {
            taken.Add(found);
        }

        return best;
    }

    private static HashSet<GridCell> Occupied(IEnumerable<LevelData> tiles) => [.. tiles.Select(t => new GridCell(t.GridXPos, t.GridYPos))];

    /// <summary>
    /// The cells a tile slides through from <paramref name="from"/> to <paramref name="to"/>, both included, one
    /// neighbouring cell (along a row or a column) at a time over cells of <paramref name="grid"/> that are not
    /// <paramref name="occupied"/> (the tile's own cell aside): the shortest such way, trying right, left, up, down
    /// in that order at each cell. With no such way, just the two ends.
    /// </summary>
    internal static IReadOnlyList<GridCell> SlidePath(IReadOnlyList<GridCell> grid, IReadOnlySet<GridCell> occupied, GridCell from, GridCell to)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(occupied);
        var cells = grid.ToHashSet();
        var cameFrom = new Dictionary<GridCell, GridCell> { [from] = from };
        var queue = new Queue<GridCell>([from]);
        while (queue.Count > 0 && !cameFrom.ContainsKey(to))
        {
            var at = queue.Dequeue();
            foreach (var next in (ReadOnlySpan<GridCell>)[at with { Col = at.Col + 1 }, at with { Col = at.Col - 1 }, at with { Row = at.Row + 1 }, at with { Row = at.Row - 1 }])
            {
                if (cells.Contains(next) && !occupied.Contains(next) && cameFrom.TryAdd(next, at))
                {
                    queue.Enqueue(next);
                }
            }
        }

        if (!cameFrom.ContainsKey(to) || from == to)
        {
            return from == to ? [from] : [from, to];
        }

        var way = new List<GridCell> { to };
        while (way[^1] != from)
        {
            way.Add(cameFrom[way[^1]]);
        }

        way.Reverse();
        return way;
    }

    // A hidden hand over the tile's starting cell; it drags to the target cell one slide at a time along the free
    // cells, or pokes the tile without one.
    private static GameObject Finger(Engine engine, GameObject parent, string name, LevelData tile, GridCell? target, IReadOnlyList<GridCell> grid, IReadOnlySet<GridCell> occupied)
    {
        var hand = new GameObject(engine, name);
        hand.transform.SetParent(parent.transform, worldPositionStays: false);
        var picture = hand.AddComponent<SpriteRenderer>();
        picture.sprite = engine.Sprites.Get(ArtCatalog.Hand);
        picture.sortingOrder = SortingOrders.TutorialHands;
        var from = CellCentre(tile.GridXPos, tile.GridYPos);
        var motion = hand.AddComponent<PointingHand>();
        motion.from = from;
        motion.to = target is { } cell ? CellCentre(cell.Col, cell.Row) : from + new Vector3(0f, 0.35f, 0f);
        if (target is { } end)
        {
            motion.path = [.. SlidePath(grid, occupied, new GridCell(tile.GridXPos, tile.GridYPos), end).Select(c => CellCentre(c.Col, c.Row))];
        }

        hand.transform.localPosition = from;
        hand.SetActive(false);
        return hand;
    }

    private static Vector3 CellCentre(int col, int row) => new(col * BoardLayout.CellSize, row * BoardLayout.CellSize, 0f);

    // Above the bottom bar; takes no presses.
    private static GameObject Caption(Engine engine, Transform root)
    {
        var banner = Banner(engine, root, "TutorialImage", TutorialCaption.FirstLevelText, 44, 0f, 250f);
        // In landscape the bar stands beside the board: the caption goes to the band under the board.
        root.gameObject.GetComponent<OrientationLayout>()?.Add(banner.RectTransform(), new Vector2(0.5f, 0f), new Vector2(0f, 35f));
        var words = banner.AddComponent<TutorialCaption>();
        words.backing = banner.GetComponent<Image>();
        words.caption = banner.transform.GetChild(0).gameObject.GetComponent<Text>();
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// A dark pill of one line of text that takes no presses, centred across the screen with its bottom (anchor 0)
    /// or top (anchor 1) edge <paramref name="offset"/> canvas units in from that screen edge.
    /// </summary>
    internal static GameObject Banner(Engine engine, Transform parent, string name, string text, int fontSize, float anchorY, float offset)
    {
        var banner = UIObjects.Image(parent, name, engine.Sprites.Get(ArtCatalog.Button), new Vector2(940f, 120f), Pill);
        banner.rectTransform.Anchor(new Vector2(0.5f, anchorY), new Vector2(940f, 120f), new Vector2(0.5f, anchorY));
        banner.rectTransform.anchoredPosition = new Vector2(0f, anchorY == 0f ? offset : -offset);
        banner.raycastTarget = false;
        var label = UIObjects.Text(banner.transform, name + "Text", text, new Vector2(900f, 110f), fontSize, Color.white);
        label.raycastTarget = false;
        return banner.gameObject;
    }
}
