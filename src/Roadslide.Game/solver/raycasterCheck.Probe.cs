using System.Collections;
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Solver;

// The self-probe: rays from the tile's centre along each open side, judged by the neighbour names of that side.
public sealed partial class raycasterCheck
{
    /// <summary>
    /// Self-probe routine: unless a press is going on, waits 0.5 s, casts the open sides' rays, judges their hits and
    /// starts itself again until the road is solved. A press that is going on when it starts or resumes ends it.
    /// A probe the solve has disabled (its tile is off the road and falls away) ends it too: from then on the probe
    /// does nothing, although the engine keeps a disabled behaviour's routines running.
    /// </summary>
    public IEnumerator startChecking()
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

        Probe();
        if (GlobalGameManager.instance is not { allOKGameComplete: true })
        {
            StartCoroutine(startChecking());
        }
    }

    /// <summary>One self-probe: steps 2 to 5 of the routine, without the waits.</summary>
    private void Probe()
    {
        var shape = dontSwap;
        if (shape?.spriteRenderer is not { } renderer)
        {
            return;
        }

        vecDefinition = shape.GetSpriteCorners(renderer);
        var role = shape.DefineMe;
        Vector3[]? ends = null;
        foreach (var side in ProbeRays.CastOrder)
        {
            if (SideOf(side).Sides != watchOut.Yes)
            {
                continue;
            }

            switch (role)
            {
                case DontSwap.mainPoints.players:
                    SetHits(side, Cast(vecDefinition, side));
                    break;
                case DontSwap.mainPoints.start:
                    ends ??= shape.GetSpriteEndingPoints(renderer);
                    points[1] = ends[ProbeRays.EdgeIndex(side)];
                    points[0] = ends[4];
                    endResult = side;
                    break;
                case DontSwap.mainPoints.end:
                    SetHits(side, Cast(vecDefinition, side));
                    ends ??= shape.GetSpriteEndingPoints(renderer);
                    points[0] = ends[ProbeRays.EdgeIndex(side)];
                    points[1] = ends[4];
                    endResult = side;
                    break;
            }
        }

        if (role is DontSwap.mainPoints.end or DontSwap.mainPoints.players)
        {
            JudgeHits();
        }

        AllHitComleted = ifAllHitCompleted();
    }

    // Every hit overwrites its side's verdict, so the last (farthest) hit of a ray decides.
    private void JudgeHits()
    {
        foreach (var side in ProbeRays.JudgeOrder)
        {
            if (HitsOf(side) is not { } hits)
            {
                continue;
            }

            foreach (var hit in hits)
            {
                var other = hit.gameObject;
                var value = other != gameObject && other.GetComponent<DontSwap>() is not null && CheckSide(side, hit);
                checkIfThisIsAvail(ProbeRays.HitName(side), value);
            }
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

    private bool CheckSide(EndResultChecc side, RaycastHit2D hit) => side switch
    {
        EndResultChecc.up => UphitCheck(hit),
        EndResultChecc.down => DownhitCheck(hit),
        EndResultChecc.right => RighthitCheck(hit),
        _ => LefthitCheck(hit),
    };

    private RaycastHit2D[] Cast(Vector3[] origins, EndResultChecc side) => ProbeRays.Cast(Engine.Physics, origins, side, raycastLength);

    private Side SideOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => Rightside,
        EndResultChecc.left => Leftside,
        EndResultChecc.up => Upside,
        _ => Downside,
    };

    /// <summary>Whether a side of this tile is open to the road.</summary>
    internal bool IsOpen(EndResultChecc side) => side != EndResultChecc.none && SideOf(side).Sides == watchOut.Yes;

    private RaycastHit2D[]? HitsOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => RightHit,
        EndResultChecc.left => LeftHit,
        EndResultChecc.up => UpHit,
        _ => DownHit,
    };

    private void SetHits(EndResultChecc side, RaycastHit2D[] hits)
    {
        switch (side)
        {
            case EndResultChecc.right:
                RightHit = hits;
                break;
            case EndResultChecc.left:
                LeftHit = hits;
                break;
            case EndResultChecc.up:
                UpHit = hits;
                break;
            default:
                DownHit = hits;
                break;
        }
    }
}
