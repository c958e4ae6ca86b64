using System.Collections;
using System.Numerics;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.LevelPlay;

// The self-probe: its routine and the side checks; one probe's casts and judging are TileProbe's.
public sealed partial class raycasterCheck
{
    /// <summary>
    /// Self-probe routine: unless a press is going on, waits 0.5 s, casts the open sides' rays, judges their hits and
    /// starts over until the road is solved. A press that is going on when it starts or resumes ends it.
    /// A probe the solve has disabled (its tile is off the road and falls away) ends it too: from then on the probe
    /// does nothing, although the engine keeps a disabled behaviour's routines running.
    /// </summary>
    /// <remarks>Each round is requeued as a routine started anew would be, so rounds keep their order among
    /// the other routines and cost no allocation.</remarks>
    public IEnumerator startChecking()
    {
        while (true)
        {
            if (mouseDown)
            {
                yield break;
            }

            yield return RealtimeWaits.Seconds(SelfProbeSeconds);
            if (mouseDown || !enabled)
            {
                yield break;
            }

            tileProbe.Run();
            if (GlobalGameManager.instance is { allOKGameComplete: true })
            {
                yield break;
            }

            yield return Requeue.Instance;
        }
    }



    /// <summary>Every verdict entry is true; an empty list counts as true.</summary>
    public bool ifAllHitCompleted() => ProbeRays.AllConnected(AllHits);

    /// <summary>Sets the verdict entry named <paramref name="sideName"/>.</summary>
    public void checkIfThisIsAvail(string sideName, bool value) => ProbeRays.SetVerdict(AllHits, sideName, value);

    public bool UphitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeUp ?? [], hit, clearEndedOkOnMiss: false);

    public bool DownhitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeDown ?? [], hit, clearEndedOkOnMiss: false);

    /// <summary>Like the other side checks, but every list entry that does not match clears <see cref="endedOK"/>.</summary>
    public bool RighthitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeRight ?? [], hit, clearEndedOkOnMiss: true);

    public bool LefthitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeLeft ?? [], hit, clearEndedOkOnMiss: false);

    /// <summary>The verdict of <see cref="ProbeRays.MatchNames"/>, applied to this tile's end record.</summary>
    private bool MatchNames(string[] names, RaycastHit2D hit, bool clearEndedOkOnMiss)
    {
        var verdict = ProbeRays.MatchNames(names, gameObject.name, hit.gameObject, clearEndedOkOnMiss);
        if (verdict.EndedOK is { } ended)
        {
            endedOK = ended;
        }

        if (verdict.Connected)
        {
            findedGameObject = verdict.Found;
        }

        return verdict.Connected;
    }

    internal bool CheckSide(EndResultChecc side, RaycastHit2D hit) => side switch
    {
        EndResultChecc.up => UphitCheck(hit),
        EndResultChecc.down => DownhitCheck(hit),
        EndResultChecc.right => RighthitCheck(hit),
        _ => LefthitCheck(hit),
    };

    internal void Cast(Vector3[] origins, EndResultChecc side, List<RaycastHit2D> hits) =>
        ProbeRays.Cast(Engine.Physics, origins, side, raycastLength, hits);

    internal Side SideOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => Rightside,
        EndResultChecc.left => Leftside,
        EndResultChecc.up => Upside,
        _ => Downside,
    };

    /// <summary>Whether a side of this tile is open to the road.</summary>
    internal bool IsOpen(EndResultChecc side) => side != EndResultChecc.none && SideOf(side).Sides == watchOut.Yes;
}
