using System.Collections;
using Roadslide.Game.Board;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Store;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// The level manager's path walk and solve. Every 0.2 s the walk starts at the start tile and asks each tile for the
/// one after it; it accepts a step only into a tile that is complete on all its open sides and belongs to the
/// solution. When it reaches the end tile and the end tile confirms its neighbour, the board is solved: locked,
/// cleared around the road, and 0.8 s later the car is released. Waits are real time. The level manager forwards its
/// walk operations here and keeps the walk's marks in its own fields (<see cref="GlobalGameManager.GetNum"/>,
/// <see cref="GlobalGameManager.oldNum"/>, <see cref="GlobalGameManager.allpoint"/>,
/// <see cref="GlobalGameManager.allPointForcar"/>).
/// </summary>
internal sealed class PathWalk(GlobalGameManager manager)
{
    public IEnumerator Poll()
    {
        while (true)
        {
            manager.GetNum = 0;
            ReleaseAll();
            yield return RealtimeWaits.Seconds(GlobalGameManager.PollSeconds);
            var startProbe = ProbeOf(0);
            manager.GetNum = startProbe?.NextBlockGetNum() ?? 0;
            if (startProbe is { forwardFound: true } && ProbeOf(manager.GetNum) is { AllHitComleted: true })
            {
                manager.allpoint.Add(0);
                if (Walk())
                {
                    yield break;
                }

                ForgetWalk();
            }
            else
            {
                ReleaseAll();
                manager.allpoint.Clear();
            }

            yield return Requeue.Instance;
        }
    }

    public void StartCalculating()
    {
        if (!Walk())
        {
            ForgetWalk();
            manager.StartCoroutine(manager.checkAllRaycasters());
        }
    }

    // Walks from the tile the start tile leads to; true when it reached a confirming end tile and started the solve.
    private bool Walk()
    {
        var last = manager.dontSwaps.Count - 1;
        // Every successful step marks one more tile as passed and the query never enters a passed tile, so a walk
        // takes at most one step per tile; the bound only turns an unforeseen loop into a failed poll.
        for (var steps = 0; steps <= manager.dontSwaps.Count; steps++)
        {
            var t = ProbeOf(manager.GetNum);
            if (t is null || !t.AllHitComleted || !t.isused)
            {
                break;
            }

            manager.oldNum = manager.GetNum;
            manager.GetNum = t.NextBlockGetNum();
            if (manager.GetNum == 0 || ProbeOf(manager.oldNum) is not { forwardFound: true })
            {
                break;
            }

            manager.allpoint.Add(manager.oldNum);
            if (manager.GetNum < last)
            {
                continue;
            }

            if (ProbeOf(manager.GetNum) is { endedOK: true })
            {
                manager.StartCoroutine(manager.setGo());
                return true;
            }
        }

        return false;
    }

    // A failed walk leaves no marks: the next poll starts from the start tile.
    private void ForgetWalk()
    {
        ReleaseAll();
        manager.oldNum = 0;
        manager.allpoint.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var index in manager.allpoint)
        {
            if (ProbeOf(index) is { } probe)
            {
                probe.forwardFound = false;
                probe.findedGameObject = null;
                probe.NextBlockNum = 0;
            }
        }
    }

    public IEnumerator Solve()
    {
        foreach (var shape in manager.dontSwaps)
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

        manager.stopGame = true;
        // Reduced motion: the solve's pause is the same, without the burst.
        manager.winParticles?.SetActive(!PlayerSettings.ReducesMotion(manager.Engine));
        yield return RealtimeWaits.Seconds(GlobalGameManager.SolvePauseSeconds);

        manager.GetNum = 0;
        // The daily puzzle and a player's level are no shipped level: their solve ends no tutorial.
        if (savingManager.TutorialCount != 1 && manager.Kind is Meta.PlayKind.Progress or Meta.PlayKind.Replay)
        {
            savingManager.TutorialCount = 1;
            manager.tutorialController?.SetActive(false);
            manager.TutorialImage?.SetActive(false);
        }

        manager.Engine.Log.Info(savingManager.TutorialCount2 + GlobalGameManager.TutorialOutLog);
        if (savingManager.TutorialCount2 == 0 && manager.Guides(TutorialController.SecondLevel))
        {
            manager.Engine.Log.Info(savingManager.TutorialCount2 + GlobalGameManager.TutorialInLog);
            savingManager.TutorialCount2 = 1;
            manager.tutorialController?.SetActive(false);
            manager.TutorialImage?.SetActive(false);
        }

        GiveNumbers();
        RemoveOthers();
        yield return RealtimeWaits.Seconds(GlobalGameManager.ReleasePauseSeconds);

        manager.ActiveStarList();
        if (LevelGanaerator.instance?.car?.GetComponent<Collider2D>() is { } carCollider)
        {
            carCollider.enabled = true;
        }

        manager.CheckAudio();
        manager.allOKGameComplete = true;
    }

    public void GiveNumbers()
    {
        foreach (var index in manager.allpoint)
        {
            if (ProbeOf(index) is { } probe)
            {
                probe.GetResult();
                manager.allPointForcar.AddRange(probe.points);
            }
        }

        if (ProbeOf(manager.dontSwaps.Count - 1) is { points.Length: >= 2 } end)
        {
            manager.allPointForcar.Add(end.points[0]);
            manager.allPointForcar.Add(end.points[1]);
        }
    }

    public void RemoveOthers()
    {
        if (LevelGanaerator.instance is { } builder)
        {
            foreach (var cell in builder.pivoSelectableblocks)
            {
                cell.SetActive(false);
            }
        }

        for (var i = 1; i < manager.dontSwaps.Count - 1; i++)
        {
            if (manager.alreadyInList(i))
            {
                continue;
            }

            var tile = manager.dontSwaps[i].gameObject;
            if (tile.GetComponent<raycasterCheck>() is { } probe)
            {
                probe.enabled = false;
            }

            if (tile.GetComponent<PivoSelectableBlock>() is { } block)
            {
                block.enabled = false;
            }

            tile.AddComponent<Rigidbody2D>().gravityScale = GlobalGameManager.FallingTileGravity;
            if (tile.GetComponent<BoxCollider2D>() is { } box)
            {
                box.enabled = false;
            }
        }
    }

    private raycasterCheck? ProbeOf(int index) =>
        index >= 0 && index < manager.dontSwaps.Count ? manager.dontSwaps[index].GetComponent<raycasterCheck>() : null;
}
