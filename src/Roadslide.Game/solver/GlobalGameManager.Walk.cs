using System.Collections;
using Roadslide.Game.Board;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Store;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Solver;

// The path walk and the solve. Every 0.2 s the walk starts at the start tile and asks each tile for the one after
// it; it accepts a step only into a tile that is complete on all its open sides and belongs to the solution. When
// it reaches the end tile and the end tile confirms its neighbour, the board is solved: locked, cleared around the
// road, and 0.8 s later the car is released. Waits are real time.
public sealed partial class GlobalGameManager
{
    /// <summary>Real seconds between two polls.</summary>
    public const float PollSeconds = 0.2f;

    /// <summary>Real seconds from the solve to collecting the way points, and from there to the car's release.</summary>
    public const float SolvePauseSeconds = 0.3f;

    public const float ReleasePauseSeconds = 0.5f;

    /// <summary>Gravity scale of a tile that falls off the board after the solve.</summary>
    public const float FallingTileGravity = 4f;

    public const string TutorialOutLog = "I m out";

    public const string TutorialInLog = "I m In";

    /// <summary>Numbers the tiles, starts the polling and places the stars.</summary>
    public void PassData()
    {
        for (var i = 0; i < dontSwaps.Count; i++)
        {
            dontSwaps[i].playerNum = i;
        }

        BoardReady = true;
        StartCoroutine(checkAllRaycasters());
        ActiveStars();
    }

    /// <summary>
    /// The poll: waits 0.2 s, asks the start tile for its successor and walks on if that tile is complete; polls
    /// again until the walk ends in the solve.
    /// </summary>
    /// <remarks>Each poll is requeued as a routine started anew would be, so polls keep their order among the
    /// other routines and cost no allocation.</remarks>
    public IEnumerator checkAllRaycasters()
    {
        while (true)
        {
            GetNum = 0;
            releseaseAll();
            yield return RealtimeWaits.Seconds(PollSeconds);
            var startProbe = ProbeOf(0);
            GetNum = startProbe?.NextBlockGetNum() ?? 0;
            if (startProbe is { forwardFound: true } && ProbeOf(GetNum) is { AllHitComleted: true })
            {
                allpoint.Add(0);
                if (Walk())
                {
                    yield break;
                }

                ForgetWalk();
            }
            else
            {
                releseaseAll();
                allpoint.Clear();
            }

            yield return Requeue.Instance;
        }
    }

    /// <summary>The walk proper, from the tile the start tile leads to; ends in the solve or in the next poll.</summary>
    public void startCalculating()
    {
        if (!Walk())
        {
            ForgetWalk();
            StartCoroutine(checkAllRaycasters());
        }
    }

    // Walks from the tile the start tile leads to; true when it reached a confirming end tile and started the solve.
    private bool Walk()
    {
        var last = dontSwaps.Count - 1;
        // Every successful step marks one more tile as passed and the query never enters a passed tile, so a walk
        // takes at most one step per tile; the bound only turns an unforeseen loop into a failed poll.
        for (var steps = 0; steps <= dontSwaps.Count; steps++)
        {
            var t = ProbeOf(GetNum);
            if (t is null || !t.AllHitComleted || !t.isused)
            {
                break;
            }

            oldNum = GetNum;
            GetNum = t.NextBlockGetNum();
            if (GetNum == 0 || ProbeOf(oldNum) is not { forwardFound: true })
            {
                break;
            }

            allpoint.Add(oldNum);
            if (GetNum < last)
            {
                continue;
            }

            if (ProbeOf(GetNum) is { endedOK: true })
            {
                StartCoroutine(setGo());
                return true;
            }
        }

        return false;
    }

    // A failed walk leaves no marks: the next poll starts from the start tile.
    private void ForgetWalk()
    {
        releseaseAll();
        oldNum = 0;
        allpoint.Clear();
    }

    /// <summary>Clears the walk marks of the tiles passed.</summary>
    public void releseaseAll()
    {
        foreach (var index in allpoint)
        {
            if (ProbeOf(index) is { } probe)
            {
                probe.forwardFound = false;
                probe.findedGameObject = null;
                probe.NextBlockNum = 0;
            }
        }
    }

    public bool alreadyInList(int num) => allpoint.Contains(num);

    /// <summary>The solve: locks the board, shows the win, collects the way points, clears the board, releases the car.</summary>
    public IEnumerator setGo()
    {
        foreach (var shape in dontSwaps)
        {
            if (shape.GetComponent<FingerSelectable>() is { enabled: true } selection)
            {
                selection.enabled = false;
            }
        }

        if (UiManager.instance is { } ui)
        {
            ui.bottomObjects?.SetActive(false);
            ui.backButton?.SetActive(false);
        }

        stopGame = true;
        // Reduced motion: the solve's pause is the same, without the burst.
        winParticles?.SetActive(!PlayerSettings.ReducesMotion(Engine));
        yield return RealtimeWaits.Seconds(SolvePauseSeconds);

        GetNum = 0;
        // The daily puzzle is no shipped level: its solve ends no tutorial.
        if (savingManager.TutorialCount != 1 && Kind != Meta.PlayKind.Daily)
        {
            savingManager.TutorialCount = 1;
            tutorialController?.SetActive(false);
            TutorialImage?.SetActive(false);
        }

        Log.Info(savingManager.TutorialCount2 + TutorialOutLog);
        if (savingManager.TutorialCount2 == 0 && Guides(TutorialController.SecondLevel))
        {
            Log.Info(savingManager.TutorialCount2 + TutorialInLog);
            savingManager.TutorialCount2 = 1;
            tutorialController?.SetActive(false);
            TutorialImage?.SetActive(false);
        }

        GiveNumbers();
        Removeothers();
        yield return RealtimeWaits.Seconds(ReleasePauseSeconds);

        ActiveStarList();
        if (LevelGanaerator.instance?.car?.GetComponent<Collider2D>() is { } carCollider)
        {
            carCollider.enabled = true;
        }

        CheckAudio();
        allOKGameComplete = true;
    }

    /// <summary>The car's road: every passed tile's points in road order, then the end tile's entry edge and middle.</summary>
    public void GiveNumbers()
    {
        foreach (var index in allpoint)
        {
            if (ProbeOf(index) is { } probe)
            {
                probe.GetResult();
                allPointForcar.AddRange(probe.points);
            }
        }

        if (ProbeOf(dontSwaps.Count - 1) is { points.Length: >= 2 } end)
        {
            allPointForcar.Add(end.points[0]);
            allPointForcar.Add(end.points[1]);
        }
    }

    /// <summary>Removes the background cells and lets every tile off the road fall away.</summary>
    public void Removeothers()
    {
        if (LevelGanaerator.instance is { } builder)
        {
            foreach (var cell in builder.pivoSelectableblocks)
            {
                cell.SetActive(false);
            }
        }

        for (var i = 1; i < dontSwaps.Count - 1; i++)
        {
            if (alreadyInList(i))
            {
                continue;
            }

            var tile = dontSwaps[i].gameObject;
            if (tile.GetComponent<raycasterCheck>() is { } probe)
            {
                probe.enabled = false;
            }

            if (tile.GetComponent<PivoSelectableBlock>() is { } block)
            {
                block.enabled = false;
            }

            tile.AddComponent<Rigidbody2D>().gravityScale = FallingTileGravity;
            if (tile.GetComponent<BoxCollider2D>() is { } box)
            {
                box.enabled = false;
            }
        }
    }

    /// <summary>Starts the solve directly (a control may be bound to it; no game code calls it).</summary>
    public void GetAllPoints() => StartCoroutine(setGo());

    private raycasterCheck? ProbeOf(int index) =>
        index >= 0 && index < dontSwaps.Count ? dontSwaps[index].GetComponent<raycasterCheck>() : null;
}
