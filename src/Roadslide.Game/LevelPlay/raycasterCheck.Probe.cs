using System.Collections;
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.LevelPlay;

// The self-probe: rays from the tile's centre along each open side, judged by the neighbour names of that side.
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

            Probe();
            if (GlobalGameManager.instance is { allOKGameComplete: true })
            {
                yield break;
            }

            yield return Requeue.Instance;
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

        shape.GetSpriteCorners(renderer, vecDefinition);
        var role = shape.DefineMe;
        var endsFound = false;
        foreach (var side in ProbeRays.CastOrder)
        {
            if (SideOf(side).Sides != watchOut.Yes)
            {
                continue;
            }

            switch (role)
            {
                case DontSwap.mainPoints.players:
                    Cast(vecDefinition, side, HitsFor(side));
                    break;
                case DontSwap.mainPoints.start:
                    endsFound = endsFound || FindEnds(shape, renderer);
                    points[1] = ends[ProbeRays.EdgeIndex(side)];
                    points[0] = ends[4];
                    endResult = side;
                    break;
                case DontSwap.mainPoints.end:
                    Cast(vecDefinition, side, HitsFor(side));
                    endsFound = endsFound || FindEnds(shape, renderer);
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

        // Told at every probe that finds the tile connected, not only the first: a report the tutorial cannot count
        // yet (a tile still gliding, an ad holding game time) counts at a later probe.
        AllHitComleted = ifAllHitCompleted();
        if (AllHitComleted)
        {
            GlobalGameManager.instance?.Tutorial?.TileConnected(shape);
        }
    }

    // The edge points are looked up once per probe, on the first side that needs them.
    private bool FindEnds(DontSwap shape, SpriteRenderer renderer)
    {
        shape.GetSpriteEndingPoints(renderer, ends);
        return true;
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

    private void Cast(Vector3[] origins, EndResultChecc side, List<RaycastHit2D> hits) =>
        ProbeRays.Cast(Engine.Physics, origins, side, raycastLength, hits);

    private Side SideOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => Rightside,
        EndResultChecc.left => Leftside,
        EndResultChecc.up => Upside,
        _ => Downside,
    };

    /// <summary>Whether a side of this tile is open to the road.</summary>
    internal bool IsOpen(EndResultChecc side) => side != EndResultChecc.none && SideOf(side).Sides == watchOut.Yes;

    // Null until the side has been cast once.
    private List<RaycastHit2D>? HitsOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => RightHit,
        EndResultChecc.left => LeftHit,
        EndResultChecc.up => UpHit,
        _ => DownHit,
    };

    // The side's hit list, kept from one probe to the next.
    private List<RaycastHit2D> HitsFor(EndResultChecc side) => side switch
    {
        EndResultChecc.right => RightHit ??= [],
        EndResultChecc.left => LeftHit ??= [],
        EndResultChecc.up => UpHit ??= [],
        _ => DownHit ??= [],
    };
}
