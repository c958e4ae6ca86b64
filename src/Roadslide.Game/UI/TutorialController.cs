using Roadslide.Game.Board;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Levels.Files;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.UI;

namespace Roadslide.Game.UI;

/// <summary>
/// The gameplay tutorials. First level (index 0): one pointer per step, and only the step's tile can be picked up;
/// when that tile connects on all its sides it is locked and the next step begins; the level's other buttons are
/// disabled. Second level (index 1): two pointers, the second replacing the first when a marked tile connects.
/// The level manager shows the object (at once for the first, 7 s in for the second); the probes report
/// connected tiles; the solve hides it for good.
/// </summary>
/// <remarks>
/// <para>A first level without steps (<see cref="countArray"/> empty) has no first-level tutorial: locking every tile
/// with no step to free one would leave the level unplayable.</para>
/// <para>The tutorials follow the level on screen (<see cref="GlobalGameManager.Guides"/>): a replay of a guided level
/// is guided, the daily puzzle and any other level are not, whatever the stored level is.</para>
/// <para>The first level can never be left unsolvable. A step ends only with its own tile
/// (<c>dontSwaps[countArray[step]]</c>), and only once the board is built, the game runs (no ad or pause holds game
/// time) and every tile rests on its cell: a probe cast while tiles still glide, or stand still under an ad, judges
/// a layout that is not the one on screen. After every settled move the layout is judged on the rules model
/// (<see cref="FirstTutorialRule"/>); when no way of playing the remaining steps solves it (a tile moved before the
/// lock came, say), the tiles go back to their starting cells and the steps start again.</para>
/// </remarks>
public sealed class TutorialController : Behaviour
{
    /// <summary>Level index of the first-level tutorial.</summary>
    public const int FirstLevel = 0;

    /// <summary>Level index of the second-level tutorial.</summary>
    public const int SecondLevel = 1;

    /// <summary>Game seconds from activation to the first-level tile lock.</summary>
    public const float LockDelaySeconds = 1.2f;

    /// <summary>Level buttons made non-interactive during the first-level tutorial (for the rest of the scene).</summary>
    public Button[] buttons_1 = [];

    /// <summary>First-level pointers, one per step, in step order; entries may be empty.</summary>
    public GameObject?[] fingers = [];

    // Step counter of both gameplay tutorials.
    private int fingerCount;

    /// <summary>For step k, the index in the level manager's tile list of the one tile the player may move.</summary>
    public int[] countArray = [];

    /// <summary>Second-level pointers; two entries are used.</summary>
    public GameObject?[] secondLevelFingers = [];

    /// <summary>Marked tiles that have connected during the second-level tutorial.</summary>
    public List<tutorialcurrentBlock> checkers = [];

    /// <summary>The first level's board as it is built, on the rules model; null: the first level is not judged.</summary>
    public Roadslide.Levels.Rules.Board? firstLevelRules;

    public const string RestartLog = "First tutorial: the board cannot be solved one step at a time any more; the tiles go back and the steps start again.";

    // The layout and step last judged on the rules model (cells in tile order).
    private GridCell[] judgedCells = [];
    private int judgedStep = -1;

    /// <summary>The step counter shared by both tutorials.</summary>
    internal int FingerCount => fingerCount;

    /// <summary>True from the activation of the first-level tutorial on: connected tiles are locked and the steps advance.</summary>
    internal bool FirstLevelRunning { get; private set; }

    /// <summary>The first-level lock has come: only the current step's tile may be picked up.</summary>
    internal bool Locked { get; private set; }

    /// <summary>Times the first-level steps started again on a board that could no longer be solved.</summary>
    internal int Restarts { get; private set; }

    protected override void OnEnable()
    {
        var manager = GlobalGameManager.instance;
        if (manager is not null && manager.Guides(FirstLevel) && countArray.Length > 0)
        {
            FirstLevelRunning = true;
            DisableButtons();
            NextFingerActive();
            Invoke(checkFingersEnabler, LockDelaySeconds);
        }

        if (manager is not null && manager.Guides(SecondLevel) && savingManager.TutorialCount2 == 0)
        {
            Fingerrs();
        }
    }

    /// <summary>While the first tutorial runs: judges each settled layout (see the remarks).</summary>
    protected override void Update()
    {
        if (!FirstLevelRunning || savingManager.TutorialCount == 1 || firstLevelRules is not { } rules
            || GlobalGameManager.instance is not { BoardReady: true, stopGame: false } manager || !Settled(manager))
        {
            return;
        }

        var tiles = manager.dontSwaps;
        if (judgedStep == fingerCount && SameCells(tiles))
        {
            return;
        }

        judgedStep = fingerCount;
        judgedCells = [.. tiles.Select(CellOf)];
        if (!FirstTutorialRule.CanStillSolve(rules, judgedCells, countArray, fingerCount - 1))
        {
            StartStepsAgain(manager);
        }
    }

    /// <summary>The board is built, the game runs and every tile rests on its cell, none held.</summary>
    private bool Settled(GlobalGameManager manager) =>
        manager.BoardReady && Time.TimeScale > 0f && !MoveUndo.AnyTileMoving(manager);

    private bool SameCells(List<DontSwap> tiles)
    {
        if (judgedCells.Length != tiles.Count)
        {
            return false;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            if (judgedCells[i] != CellOf(tiles[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static GridCell CellOf(DontSwap tile) =>
        tile.GetComponent<PivoSelectableBlock>() is { } block ? new GridCell((int)block.x, block.y) : new GridCell(-1, -1);

    // The tiles go back (as the level's reset does), the pointers and the lock start from step 0 again.
    private void StartStepsAgain(GlobalGameManager manager)
    {
        Log.Info(RestartLog);
        Restarts++;
        manager.ResetBlockState();
        fingerCount = 0;
        NextFingerActive();
        checkFingersEnabler();
    }

    /// <summary>
    /// Whether <paramref name="tile"/> may be picked up again after its pick-up pause: once the first-level lock has
    /// come, only the current step's tile.
    /// </summary>
    internal bool MayPickUp(DontSwap tile) =>
        !(FirstLevelRunning && Locked && savingManager.TutorialCount != 1 && isActiveAndEnabled) || IsStepTile(tile);

    // The one tile the current step lets move.
    private bool IsStepTile(DontSwap tile) =>
        GlobalGameManager.instance is { } manager && fingerCount - 1 is var step && step >= 0 && step < countArray.Length
        && countArray[step] is var index && index >= 0 && index < manager.dontSwaps.Count && manager.dontSwaps[index] == tile;

    public void DisableButtons()
    {
        foreach (var button in buttons_1)
        {
            if (button is not null)
            {
                button.interactable = false;
            }
        }
    }

    /// <summary>Shows the next first-level pointer (none past the last) and counts the step.</summary>
    public void NextFingerActive()
    {
        foreach (var finger in fingers)
        {
            finger?.SetActive(false);
        }

        if (fingerCount < fingers.Length && fingers[fingerCount] is { } next)
        {
            next.SetActive(true);
        }

        fingerCount++;
    }

    /// <summary>Locks every tile, then frees the current step's tile; after the last step every tile stays locked.</summary>
    public void checkFingersEnabler()
    {
        if (GlobalGameManager.instance is not { stopGame: false } manager)
        {
            return;
        }

        Locked = true;
        var tiles = manager.dontSwaps;
        foreach (var tile in tiles)
        {
            if (tile.GetComponent<FingerSelectable>() is { } selection)
            {
                selection.enabled = false;
            }
        }

        var step = fingerCount - 1;
        if (step >= 0 && step < countArray.Length && countArray[step] is var index && index >= 0 && index < tiles.Count
            && tiles[index].GetComponent<FingerSelectable>() is { } free)
        {
            free.enabled = true;
        }
    }

    /// <summary>Shows second-level pointer 0 on the first call, pointer 1 on the second, none afterwards.</summary>
    public void Fingerrs()
    {
        foreach (var finger in secondLevelFingers)
        {
            finger?.SetActive(false);
        }

        if (fingerCount is 0 or 1 && fingerCount < secondLevelFingers.Length)
        {
            secondLevelFingers[fingerCount]?.SetActive(true);
        }

        fingerCount++;
    }

    /// <summary>
    /// The board was reset during the second-level tutorial: every marked tile may count again and pointer 0 shows
    /// again. Before the tutorial has begun (or on another level, whose steps share the counter) nothing is shown:
    /// its activation shows pointer 0 itself.
    /// </summary>
    public void ResetLevel2Fingers9()
    {
        if (GlobalGameManager.instance is not { } manager || !manager.Guides(SecondLevel))
        {
            return;
        }

        fingerCount = 0;
        foreach (var marker in checkers)
        {
            marker.checkIn = false;
        }

        checkers.Clear();
        if (isActiveAndEnabled)
        {
            Fingerrs();
        }
    }

    /// <summary>
    /// A tile's probe found every side connected. First level: the step's own tile, on a settled board, is locked and
    /// the next step begins; any other tile connecting ends no step. Second level: a marked tile that has not counted
    /// yet advances the pointers.
    /// </summary>
    internal void TileConnected(DontSwap tile)
    {
        var manager = GlobalGameManager.instance;
        if (FirstLevelRunning && savingManager.TutorialCount != 1 && manager is { stopGame: false } && Settled(manager)
            && IsStepTile(tile) && tile.GetComponent<FingerSelectable>() is { } selection && selection.gameObject.activeInHierarchy)
        {
            selection.enabled = false;
            NextFingerActive();
            checkFingersEnabler();
        }

        if (manager is not null && manager.Guides(SecondLevel) && savingManager.TutorialCount2 == 0
            && tile.GetComponent<tutorialcurrentBlock>() is { checkIn: false } marker)
        {
            marker.checkIn = true;
            checkers.Add(marker);
            Fingerrs();
        }
    }
}
