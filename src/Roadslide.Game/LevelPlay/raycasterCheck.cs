using System.Collections;
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The connection probe of one tile. With short 2D rays from the tile's centre it finds which tiles touch its open
/// sides and keeps one verdict per open side (<see cref="AllHits"/>) and an overall verdict
/// (<see cref="AllHitComleted"/>); the end tile also records whether its neighbour is itself complete
/// (<see cref="endedOK"/>). Any press anywhere clears the verdicts; 0.5 s after the press ends the tile probes again,
/// and then every 0.5 s until the road is solved. The path walk asks it for the next tile
/// (<see cref="NextBlockGetNum"/>) and for the car's way points (<see cref="GetResult"/>, <see cref="points"/>).
/// </summary>
/// <remarks>
/// Side orders are rules: sides are cast and listed in the order Down, Up, Left, Right; hits are judged and the next
/// tile is looked for in the order Down, Up, Right, Left; a side's verdict is decided by the last (farthest) hit of its
/// ray. All waits are real time; <see cref="GiveCount"/> is a delayed call on game time.
/// </remarks>
public sealed partial class raycasterCheck : Behaviour
{
    /// <summary>Whether a side is open to the road.</summary>
    public enum watchOut
    {
        Yes = 0,
        No = 1,
    }

    /// <summary>The side through which the road leaves a tile.</summary>
    public enum EndResultChecc
    {
        right = 0,
        left = 1,
        down = 2,
        up = 3,
        none = 4,
    }

    /// <summary>Carried with sides and tile shapes; no behaviour reads it.</summary>
    public enum BackForwardPos
    {
        Previous = 0,
        Next = 1,
        None = 2,
    }

    /// <summary>One side's configuration.</summary>
    public sealed class Side
    {
        public watchOut Sides;

        /// <summary>Not read.</summary>
        public BackForwardPos backforwardpos = BackForwardPos.None;
    }

    /// <summary>The verdict of one open side ("DownHit", "UpHit", "LeftHit" or "RightHit").</summary>
    public sealed class HitDataCheck
    {
        public string name = "";

        public bool value;
    }

    /// <summary>Real seconds from the tile's start to probing.</summary>
    public const float ProbeDelaySeconds = 0.01f;

    /// <summary>Game seconds from probing to the report to the board builder.</summary>
    public const float ReportDelaySeconds = 0.1f;

    /// <summary>Real seconds without a press before a self-probe.</summary>
    public const float SelfProbeSeconds = 0.5f;

    /// <summary>Real seconds after a move before the tile can be picked up again.</summary>
    public const float PickUpPauseSeconds = 0.3f;

    /// <summary>Name of the end tile's object.</summary>
    public const string EndName = "end";

    private DontSwap? dontSwap;

    public Side Rightside = new();

    public Side Leftside = new();

    public Side Upside = new();

    public Side Downside = new();

    private readonly Vector3[] vecDefinition2 = new Vector3[DontSwap.CornerCount];

    private readonly TileProbe tileProbe;

    /// <summary>Copied from the level record; not read.</summary>
    public bool Road;

    /// <summary>One verdict per open side, in the order Down, Up, Left, Right.</summary>
    public List<HitDataCheck> AllHits = [];

    /// <summary>Every entry of <see cref="AllHits"/> is true (true for a tile without open sides).</summary>
    public bool AllHitComleted;

    /// <summary>The car's way points through this tile: 2 for start and end tiles, 3 for ordinary tiles.</summary>
    public Vector3[] points = [];

    /// <summary>Length of every probe ray, world units.</summary>
    public float raycastLength;

    private PivoSelectableBlock? pivoSelectableblock;

    /// <summary>Not used.</summary>
    public List<GameObject> dummy = [];

    /// <summary>The tile belongs to the designed solution.</summary>
    public bool isused;

    /// <summary><see cref="DontSwap.playerNum"/> of the tile found to continue the road; 0 = none.</summary>
    public int NextBlockNum;

    public EndResultChecc endResult = EndResultChecc.right;

    /// <summary>Hits of the last ray cast by the next-tile query.</summary>
    public List<RaycastHit2D> rayHitLastPoint = [];

    /// <summary>In the current walk this tile has found the tile after it.</summary>
    public bool forwardFound;

    private bool mouseDown;

    /// <summary>End tile: its open side meets a matching tile that is itself complete.</summary>
    public bool endedOK;

    /// <summary>Shown when probing starts.</summary>
    public GameObject? spriteChild;

    /// <summary>The star placed on this tile, or null.</summary>
    public GameObject? star;

    private bool statGame;

    /// <summary>End tile: the neighbour that completes it. Other tiles: the tile chosen as next by the last next-tile query.</summary>
    public GameObject? findedGameObject;

    public raycasterCheck() => tileProbe = new TileProbe(this);

    /// <summary>The tile's shape component (known once probing has started).</summary>
    internal DontSwap? Shape => dontSwap;

    protected override void Start() => StartCoroutine(ProbeStart());

    private IEnumerator ProbeStart()
    {
        yield return RealtimeWaits.Seconds(ProbeDelaySeconds);
        pivoSelectableblock = GetComponent<PivoSelectableBlock>();
        if (pivoSelectableblock is not null)
        {
            pivoSelectableblock.enabled = true;
        }

        statGame = true;
        spriteChild?.SetActive(true);
        Invoke(GiveCount, ReportDelaySeconds);
        StartCheck();
    }

    /// <summary>Reports this tile to the board builder.</summary>
    public void GiveCount()
    {
        if (LevelGanaerator.instance is { } builder)
        {
            builder.StartCoroutine(builder.SpawningCounter());
        }
    }

    /// <summary>Sets up the way points and verdicts and starts the self-probe.</summary>
    public void StartCheck()
    {
        dontSwap = GetComponent<DontSwap>();
        points = new Vector3[dontSwap?.DefineMe is DontSwap.mainPoints.players or null ? 3 : 2];
        InitData();
        StartCoroutine(startChecking());
    }

    /// <summary>One verdict entry, false, per open side in the order Down, Up, Left, Right.</summary>
    public void InitData()
    {
        foreach (var side in ProbeRays.CastOrder)
        {
            if (SideOf(side).Sides == watchOut.Yes)
            {
                AllHits.Add(new HitDataCheck { name = ProbeRays.HitName(side), value = false });
            }
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var stopped = GlobalGameManager.instance is { stopGame: true };
        if (input.touchCount > 0 && !stopped)
        {
            var touch = input.GetTouch(0);
            if (touch.phase is TouchPhase.Began or TouchPhase.Moved)
            {
                MarkPress();
            }
            else if (touch.phase == TouchPhase.Ended && mouseDown)
            {
                EndPress();
            }
        }

        // A press released within the same frame (a quick tap) presses the board all the same.
        if ((input.GetMouseButton(0) || input.GetMouseButtonDown(0)) && !stopped)
        {
            MarkPress();
        }

        if (input.GetMouseButtonUp(0) && mouseDown)
        {
            EndPress();
        }

        if (statGame && dontSwap?.spriteRenderer is { } renderer)
        {
            SetStarPosition(dontSwap.MiddlePoint(renderer));
        }
    }

    // Any press anywhere clears this tile's connection state; it is rebuilt by the self-probe after the press.
    private void MarkPress()
    {
        mouseDown = true;
        if (AllHits.Count == 0)
        {
            return;
        }

        foreach (var entry in AllHits)
        {
            entry.value = false;
        }

        AllHitComleted = false;
        NextBlockNum = 0;
        forwardFound = false;
    }

    private void EndPress()
    {
        mouseDown = false;
        StartCoroutine(startChecking());
    }

    /// <summary>Shows the star if it is hidden and, unless the game has stopped, moves it to <paramref name="point"/>.</summary>
    public void SetStarPosition(Vector3 point)
    {
        // A collected star is destroyed; the tile keeps the reference.
        if (star is null || star.IsDestroyed)
        {
            return;
        }

        if (!star.activeSelf)
        {
            star.SetActive(true);
        }

        if (GlobalGameManager.instance is not { stopGame: true })
        {
            star.transform.position = point;
        }
    }

    /// <summary>The sliding tile moved: the level manager counts it.</summary>
    public void UpdateMove() => GlobalGameManager.instance?.UpdateMoves();

    /// <summary>The sliding tile moved: its selection comes back after the pick-up pause.</summary>
    public void BlockDeactive() => StartCoroutine(FingerActive());

    /// <summary>Waits 0.3 s, then, unless the game has stopped, lets the tile be picked up again.</summary>
    public IEnumerator FingerActive()
    {
        yield return RealtimeWaits.Seconds(PickUpPauseSeconds);
        if (GlobalGameManager.instance is { stopGame: true })
        {
            yield break;
        }

        // A shown hint keeps every tile locked; closing it frees them.
        if (GlobalGameManager.instance is { HintOpen: true })
        {
            yield break;
        }

        // Once the first tutorial's lock has come, only its step's tile is freed again.
        if (dontSwap is { } shape && GlobalGameManager.instance?.Tutorial is { } tutorial && !tutorial.MayPickUp(shape))
        {
            yield break;
        }

        if (GetComponent<FingerSelectable>() is { } selection)
        {
            selection.enabled = true;
        }
    }
}
