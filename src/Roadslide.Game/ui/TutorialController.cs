using Roadslide.Game.Board;
using Roadslide.Game.Solver;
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
/// A first level without steps (<see cref="countArray"/> empty) has no first-level tutorial: locking every tile
/// with no step to free one would leave the level unplayable.
/// </remarks>
public sealed class TutorialController : Behaviour
{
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

    /// <summary>The step counter shared by both tutorials.</summary>
    internal int FingerCount => fingerCount;

    /// <summary>True from the activation of the first-level tutorial on: connected tiles are locked and the steps advance.</summary>
    internal bool FirstLevelRunning { get; private set; }

    protected override void OnEnable()
    {
        if (savingManager.CurrentLevel == 0 && countArray.Length > 0)
        {
            FirstLevelRunning = true;
            DisableButtons();
            NextFingerActive();
            Invoke(checkFingersEnabler, LockDelaySeconds);
        }

        if (savingManager.CurrentLevel == 1 && savingManager.TutorialCount2 == 0)
        {
            Fingerrs();
        }
    }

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
        if (savingManager.CurrentLevel != 1)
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
    /// A tile's probe found every side connected. First level: the step's tile (the only one selectable) is locked
    /// and the next step begins. Second level: a marked tile that has not counted yet advances the pointers.
    /// </summary>
    internal void TileConnected(DontSwap tile)
    {
        if (FirstLevelRunning && savingManager.TutorialCount != 1
            && tile.GetComponent<FingerSelectable>() is { enabled: true } selection && selection.gameObject.activeInHierarchy)
        {
            selection.enabled = false;
            NextFingerActive();
            checkFingersEnabler();
        }

        if (savingManager.CurrentLevel == 1 && savingManager.TutorialCount2 == 0
            && tile.GetComponent<tutorialcurrentBlock>() is { checkIn: false } marker)
        {
            marker.checkIn = true;
            checkers.Add(marker);
            Fingerrs();
        }
    }
}
