using System.Collections;
using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Levels.Tiles;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Board;

/// <summary>
/// The gameplay scene's board builder. 0.05 s after the scene starts it creates every background cell at once,
/// then one tile per level record every 0.07 s. Each tile's probe reports in once (<see cref="SpawningCounter"/>);
/// 0.3 s after the last report the car and the home marker appear and the level manager takes over
/// (<see cref="GlobalGameManager.PassData"/>). All waits are real time.
/// </summary>
public sealed partial class LevelGanaerator : Behaviour
{
    /// <summary>Real seconds before the cells appear.</summary>
    public const float CellsDelaySeconds = 0.05f;

    /// <summary>Real seconds between two tiles.</summary>
    public const float TileIntervalSeconds = 0.07f;

    /// <summary>Real seconds between the last probe report and the car.</summary>
    public const float CarDelaySeconds = 0.3f;

    /// <summary>Log line of a fixed "UpRight" tile.</summary>
    public const string FixedUpRightLog = "I m UpRight";

    public static LevelGanaerator? instance;

    // ---- level data ----

    /// <summary>All levels; its length is the number of levels.</summary>
    public LevelDefinition[] leveldefinitions = [];

    /// <summary>The background cells, shared by every level.</summary>
    public GridData[] gridDataRowsColums = [];

    public fixedBoxes fixedboxes = new();

    /// <summary>Per level, the best-moves figure the header shows.</summary>
    public int[] bestMoves = [];

    /// <summary>Per level, the coins paid on completion.</summary>
    public int[] levelReward = [];

    // ---- builder ----

    /// <summary>Size of one cell in local units, given to every background cell.</summary>
    public float blockSize;

    /// <summary>Local scale (x, y) of every background cell; the z scale is set to 0.</summary>
    public Vector2 boxSize;

    public Template? GridPrefeb;

    /// <summary>Not used.</summary>
    public Template? playerGridPrefeb;

    public Template? carPrefeb;

    public Template? homePrefeb;

    /// <summary>Scratch: the cell being created.</summary>
    public GameObject? obj;

    /// <summary>Tiles whose probe has reported in.</summary>
    public int spawningCounter;

    public Template? downLeft;

    public Template? DownRight;

    public Template? Upleft;

    public Template? upRight;

    public Template? Vertical;

    public Template? Horizontal;

    public Template? start;

    public Template? end;

    public Template? empty;

    /// <summary>Scratch: the tile being created.</summary>
    public GameObject? objs;

    /// <summary>Star template, instantiated by the level manager.</summary>
    public Template? star;

    /// <summary>The background cells of this level, in creation order.</summary>
    public List<GameObject> pivoSelectableblocks = [];

    /// <summary>Starting column of each tile, in tile creation order.</summary>
    public List<float> resetPositionsX = [];

    /// <summary>Starting row of each tile, in tile creation order.</summary>
    public List<int> resetPositionsY = [];

    /// <summary>The car of this level (null until every tile has reported).</summary>
    public GameObject? car;

    /// <summary>The home marker of this level (null until every tile has reported).</summary>
    internal GameObject? HomeMarker { get; private set; }

    /// <summary>
    /// Every tile of the level stands on the board. Until then a cell whose tile is still to come looks free, so no
    /// tile may move: one slid there would share the cell with the tile built on it.
    /// </summary>
    internal bool TilesPlaced { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(Active_Levels());

    /// <summary>The build: cells at once after 0.05 s, then the tiles 0.07 s apart.</summary>
    public IEnumerator Active_Levels()
    {
        yield return RealtimeWaits.Seconds(CellsDelaySeconds);
        CreateCells();
        var level = CurrentDefinition();
        var records = level.leveldatas;
        for (var i = 0; i < records.Length; i++)
        {
            CreateTile(records[i], i, records.Length - 1);
            TilesPlaced = i == records.Length - 1;
            yield return RealtimeWaits.Seconds(TileIntervalSeconds);
        }
    }

    /// <summary>Counts one probe report; after the last one places the car and home and starts the level manager.</summary>
    public IEnumerator SpawningCounter()
    {
        spawningCounter++;
        var level = CurrentDefinition();
        if (spawningCounter < level.leveldatas.Length)
        {
            yield break;
        }

        yield return RealtimeWaits.Seconds(CarDelaySeconds);
        var tiles = GlobalGameManager.instance!.dontSwaps;
        car = Instantiate(carPrefeb!);
        ShowPicture(car, level.car);
        car.transform.rotation = MathUtil.Euler(level.Carrotation);
        car.transform.localPosition = tiles[0].transform.localPosition;

        HomeMarker = Instantiate(homePrefeb!);
        ShowPicture(HomeMarker, level.home);
        HomeMarker.transform.localPosition = tiles[^1].transform.localPosition;
        HomeMarker.transform.rotation = MathUtil.Euler(level.homerotation);

        GlobalGameManager.instance.PassData();
    }

    /// <summary>Puts every tile back on its starting cell; the tiles glide back on their own.</summary>
    public void ResetBlocks()
    {
        var tiles = GlobalGameManager.instance!.dontSwaps;
        for (var i = 0; i < tiles.Count; i++)
        {
            var block = tiles[i].GetComponent<PivoSelectableBlock>()!;
            block.x = resetPositionsX[i];
            block.y = resetPositionsY[i];
        }
    }

    private LevelDefinition CurrentDefinition() => leveldefinitions[GlobalGameManager.instance!.currentLevel];

    private void CreateCells()
    {
        foreach (var grid in gridDataRowsColums)
        {
            for (var k = 0; k < grid.GridX.Length; k++)
            {
                obj = Instantiate(GridPrefeb!);
                var block = obj.GetComponent<PivoSelectableBlock>()!;
                block.blockSize = blockSize;
                block.x = grid.GridX[k];
                block.y = grid.GridY[k];
                obj.transform.localScale = new Vector3(boxSize.X, boxSize.Y, 0f);
                pivoSelectableblocks.Add(obj);
            }
        }
    }

    private void CreateTile(LevelData record, int index, int lastIndex)
    {
        var kind = KindOf(record);
        objs = Instantiate(TemplateFor(kind));
        objs.name = TileCatalog.Name(kind);
        if (record.isFixed && TileCatalog.IsRoadKind(kind))
        {
            // Road pieces have a fixed look; a look the content leaves out keeps the template's picture.
            if (FixedSprite(kind) is { } fixedLook && objs.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.sprite = fixedLook;
            }

            if (kind == TileKind.UpRight)
            {
                Log.Info(FixedUpRightLog);
            }
        }

        if (objs.GetComponent<SpriteRenderer>() is { } own)
        {
            own.enabled = false;
        }

        var block = objs.GetComponent<PivoSelectableBlock>()!;
        block.x = record.GridXPos;
        block.y = record.GridYPos;
        resetPositionsX.Add(block.x);
        resetPositionsY.Add(block.y);

        var probe = objs.GetComponent<raycasterCheck>()!;
        if (kind is TileKind.Start or TileKind.End)
        {
            probe.Leftside.Sides = record.Left;
            probe.Rightside.Sides = record.Right;
            probe.Upside.Sides = record.Up;
            probe.Downside.Sides = record.Down;
            objs.transform.GetChild(0).localRotation = MathUtil.Euler(record.angle);
        }

        var shape = objs.GetComponent<DontSwap>()!;
        probe.Road = record.IsThisRoad;
        shape.curve = record.Curvy;
        shape.curves = record.curveDefine;
        probe.isused = record.isused;

        var selection = objs.GetComponent<FingerSelectable>();
        if (record.isFixed && selection is not null)
        {
            selection.enabled = false;
        }

        if (record.tutorialMarker)
        {
            objs.AddComponent<tutorialcurrentBlock>();
        }

        GlobalGameManager.instance!.dontSwaps.Add(shape);
        if (index == 0)
        {
            DisableSelection(selection);
            shape.DefineMe = DontSwap.mainPoints.start;
        }

        if (index == lastIndex)
        {
            DisableSelection(selection);
            shape.DefineMe = DontSwap.mainPoints.end;
        }

        objs.SetActive(true);
    }

    /// <summary>
    /// The kind a record creates, by the level library's <see cref="TileKindRule"/>. Every record has a kind (the
    /// level file reader refuses one without); a record with none is refused here too rather than built as some tile.
    /// </summary>
    internal static TileKind KindOf(LevelData record)
    {
        var flags = TileKindRule.Flags(
            downLeft: record.downLeft, downRight: record.downRight, upLeft: record.upLeft, upRight: record.upRight,
            vertical: record.Vertical, horizontal: record.horizontal, start: record.start, end: record.end, empty: record.empty);
        return TileKindRule.KindOf(flags)
            ?? throw new InvalidOperationException($"the tile record at column {record.GridXPos}, row {record.GridYPos} sets no kind flag");
    }

    private Template TemplateFor(TileKind kind) => kind switch
    {
        TileKind.DownLeft => downLeft,
        TileKind.DownRight => DownRight,
        TileKind.UpLeft => Upleft,
        TileKind.UpRight => upRight,
        TileKind.Vertical => Vertical,
        TileKind.Horizontal => Horizontal,
        TileKind.Start => start,
        TileKind.End => end,
        _ => empty,
    } ?? throw new InvalidOperationException($"the board builder has no template for {TileCatalog.Name(kind)} tiles");

    private Sprite? FixedSprite(TileKind kind) => kind switch
    {
        TileKind.DownLeft => fixedboxes.DownLeft,
        TileKind.DownRight => fixedboxes.DownRight,
        TileKind.UpLeft => fixedboxes.UpLeft,
        TileKind.UpRight => fixedboxes.UpRight,
        TileKind.Vertical => fixedboxes.Vertical,
        TileKind.Horizontal => fixedboxes.Horizontal,
        _ => null,
    };

    private static void DisableSelection(FingerSelectable? selection)
    {
        if (selection is not null)
        {
            selection.enabled = false;
        }
    }

    private static void ShowPicture(GameObject target, Sprite? picture)
    {
        if (picture is not null && target.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.sprite = picture;
        }
    }
}
