using System.Collections;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Shared;
using Roadslide.Platform;

namespace Roadslide.Game.Board;

/// <summary>
/// Presses the whole board for the keyboard and for undo, the way a finger on the screen does: every tile's
/// verdicts clear and its self-probe pauses while the press lasts, and the probes run again 0.5 s after it ends.
/// The keyboard holds the press from picking a tile up until the tile has glided into its new cell; an undo holds
/// it for the glide back.
/// </summary>
public sealed class BoardPress : Behaviour
{
    /// <summary>Real seconds a press lasts after a keyboard move or an undo: the tile's pick-up pause, long enough for most of the glide.</summary>
    public const float AfterMoveSeconds = raycasterCheck.PickUpPauseSeconds;

    private int generation;

    /// <summary>True while the board is pressed by the keyboard or an undo.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Presses every tile now (again, if already pressed) until <see cref="End"/> or <see cref="EndAfter"/>.</summary>
    public void Begin()
    {
        generation++;
        Pressed = true;
        foreach (var probe in Probes())
        {
            probe.BeginKeyPress();
        }
    }

    /// <summary>Presses every tile and lets go after <paramref name="seconds"/> of real time (unless pressed again first).</summary>
    public void EndAfter(float seconds)
    {
        Begin();
        StartCoroutine(Release(generation, seconds));
    }

    /// <summary>Lets go now: every pressed tile re-probes after its wait.</summary>
    public void End()
    {
        generation++;
        if (!Pressed)
        {
            return;
        }

        Pressed = false;
        foreach (var probe in Probes())
        {
            probe.EndKeyPress();
        }
    }

    private IEnumerator Release(int pressed, float seconds)
    {
        yield return RealtimeWaits.Seconds(seconds);
        if (pressed == generation)
        {
            End();
        }
    }

    private static IEnumerable<raycasterCheck> Probes()
    {
        if (GlobalGameManager.instance is not { } manager)
        {
            yield break;
        }

        foreach (var tile in manager.dontSwaps)
        {
            if (tile is { IsDestroyed: false } && tile.GetComponent<raycasterCheck>() is { enabled: true } probe)
            {
                yield return probe;
            }
        }
    }
}
