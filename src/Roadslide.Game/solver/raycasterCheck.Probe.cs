using System.Collections;
using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Platform;
using Roadslide.Platform.Physics;

namespace Roadslide.Game.Solver;

// The self-probe: rays from the tile's centre along each open side, judged by the neighbour names of that side.
public sealed partial class raycasterCheck
{
    /// <summary>Sides cast and listed in this order.</summary>
    private static readonly EndResultChecc[] CastOrder = [EndResultChecc.down, EndResultChecc.up, EndResultChecc.left, EndResultChecc.right];

    /// <summary>Hits judged, and the next tile looked for, in this order.</summary>
    private static readonly EndResultChecc[] JudgeOrder = [EndResultChecc.down, EndResultChecc.up, EndResultChecc.right, EndResultChecc.left];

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
        foreach (var side in CastOrder)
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
                    points[1] = ends[EdgeIndex(side)];
                    points[0] = ends[4];
                    endResult = side;
                    break;
                case DontSwap.mainPoints.end:
                    SetHits(side, Cast(vecDefinition, side));
                    ends ??= shape.GetSpriteEndingPoints(renderer);
                    points[0] = ends[EdgeIndex(side)];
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
        foreach (var side in JudgeOrder)
        {
            if (HitsOf(side) is not { } hits)
            {
                continue;
            }

            foreach (var hit in hits)
            {
                var other = hit.gameObject;
                var value = other != gameObject && other.GetComponent<DontSwap>() is not null && CheckSide(side, hit);
                checkIfThisIsAvail(HitName(side), value);
            }
        }
    }

    /// <summary>Every verdict entry is true; an empty list counts as true.</summary>
    public bool ifAllHitCompleted()
    {
        foreach (var entry in AllHits)
        {
            if (!entry.value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sets the verdict entry named <paramref name="sideName"/>.</summary>
    public void checkIfThisIsAvail(string sideName, bool value)
    {
        foreach (var entry in AllHits)
        {
            if (entry.name == sideName)
            {
                entry.value = value;
            }
        }
    }

    public bool UphitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeUp ?? [], hit, clearEndedOkOnMiss: false);

    public bool DownhitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeDown ?? [], hit, clearEndedOkOnMiss: false);

    /// <summary>Like the other side checks, but every list entry that does not match clears <see cref="endedOK"/>.</summary>
    public bool RighthitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeRight ?? [], hit, clearEndedOkOnMiss: true);

    public bool LefthitCheck(RaycastHit2D hit) => MatchNames(dontSwap?.namesToFindShapeLeft ?? [], hit, clearEndedOkOnMiss: false);

    /// <summary>
    /// True when the hit tile's name is in the side's list. On the first equal entry the end tile records whether that
    /// neighbour is complete (<see cref="endedOK"/>, <see cref="findedGameObject"/>); any other tile clears both.
    /// </summary>
    private bool MatchNames(string[] names, RaycastHit2D hit, bool clearEndedOkOnMiss)
    {
        var other = hit.gameObject;
        foreach (var name in names)
        {
            if (name == other.name)
            {
                if (gameObject.name == EndName && other.GetComponent<raycasterCheck>() is { AllHitComleted: true })
                {
                    endedOK = true;
                    findedGameObject = other;
                }
                else
                {
                    endedOK = false;
                    findedGameObject = null;
                }

                return true;
            }

            if (clearEndedOkOnMiss)
            {
                endedOK = false;
            }
        }

        return false;
    }

    private bool CheckSide(EndResultChecc side, RaycastHit2D hit) => side switch
    {
        EndResultChecc.up => UphitCheck(hit),
        EndResultChecc.down => DownhitCheck(hit),
        EndResultChecc.right => RighthitCheck(hit),
        _ => LefthitCheck(hit),
    };

    private RaycastHit2D[] Cast(Vector3[] origins, EndResultChecc side)
    {
        var origin = origins[OriginIndex(side)];
        return Engine.Physics.RaycastAll(new Vector2(origin.X, origin.Y), DirectionOf(side), raycastLength);
    }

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

    private static string HitName(EndResultChecc side) => side switch
    {
        EndResultChecc.right => "RightHit",
        EndResultChecc.left => "LeftHit",
        EndResultChecc.up => "UpHit",
        _ => "DownHit",
    };

    private static Vector2 DirectionOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => Vector2.UnitX,
        EndResultChecc.left => -Vector2.UnitX,
        EndResultChecc.up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>Index of the ray origin in <see cref="DontSwap.GetSpriteCorners"/>: right 0, left 1, up 2, down 3.</summary>
    private static int OriginIndex(EndResultChecc side) => side switch
    {
        EndResultChecc.right => 0,
        EndResultChecc.left => 1,
        EndResultChecc.up => 2,
        _ => 3,
    };

    /// <summary>Index of the edge point in <see cref="DontSwap.GetSpriteEndingPoints"/>: right 0, left 1, down 2, up 3.</summary>
    private static int EdgeIndex(EndResultChecc side) => side switch
    {
        EndResultChecc.right => 0,
        EndResultChecc.left => 1,
        EndResultChecc.down => 2,
        _ => 3,
    };
}
