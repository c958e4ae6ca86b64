using System.Collections;

namespace Roadslide.Game.LevelPlay;

// The path walk and the solve, forwarded to PathWalk.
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
    public IEnumerator checkAllRaycasters() => walk.Poll();

    /// <summary>The walk proper, from the tile the start tile leads to; ends in the solve or in the next poll.</summary>
    public void startCalculating() => walk.StartCalculating();

    /// <summary>Clears the walk marks of the tiles passed.</summary>
    public void releseaseAll() => walk.ReleaseAll();

    public bool alreadyInList(int num) => allpoint.Contains(num);

    /// <summary>The solve: locks the board, shows the win, collects the way points, clears the board, releases the car.</summary>
    public IEnumerator setGo() => walk.Solve();

    /// <summary>The car's road: every passed tile's points in road order, then the end tile's entry edge and middle.</summary>
    public void GiveNumbers() => walk.GiveNumbers();

    /// <summary>Removes the background cells and lets every tile off the road fall away.</summary>
    public void Removeothers() => walk.RemoveOthers();

    /// <summary>Starts the solve directly (a control may be bound to it; no game code calls it).</summary>
    public void GetAllPoints() => StartCoroutine(setGo());
}
