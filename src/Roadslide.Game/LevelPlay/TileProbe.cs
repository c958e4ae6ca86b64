using System.Numerics;
using Roadslide.Game.Board;
using Roadslide.Platform.Physics;
using Roadslide.Platform.Rendering;
using static Roadslide.Game.LevelPlay.raycasterCheck;

namespace Roadslide.Game.LevelPlay;

/// <summary>
/// One self-probe of a tile, without its timing: rays from the tile's centre along each open side, each hit judged
/// by the neighbour names of that side (<see cref="raycasterCheck.UphitCheck"/> and the others), the verdicts and
/// the start and end tiles' way points written to the probe's fields. Keeps the rays' hit lists and the corner and
/// edge points from one probe to the next, so probing allocates nothing.
/// </summary>
internal sealed class TileProbe(raycasterCheck probe)
{
    private readonly Vector3[] corners = new Vector3[DontSwap.CornerCount];

    private readonly Vector3[] ends = new Vector3[DontSwap.EndingPointCount];

    private List<RaycastHit2D>? DownHit;

    private List<RaycastHit2D>? UpHit;

    private List<RaycastHit2D>? LeftHit;

    private List<RaycastHit2D>? RightHit;

    /// <summary>One self-probe: steps 2 to 5 of the routine, without the waits.</summary>
    public void Run()
    {
        var shape = probe.Shape;
        if (shape?.spriteRenderer is not { } renderer)
        {
            return;
        }

        shape.GetSpriteCorners(renderer, corners);
        var role = shape.DefineMe;
        var endsFound = false;
        foreach (var side in ProbeRays.CastOrder)
        {
            if (probe.SideOf(side).Sides != watchOut.Yes)
            {
                continue;
            }

            switch (role)
            {
                case DontSwap.mainPoints.players:
                    probe.Cast(corners, side, HitsFor(side));
                    break;
                case DontSwap.mainPoints.start:
                    endsFound = endsFound || FindEnds(shape, renderer);
                    probe.points[1] = ends[ProbeRays.EdgeIndex(side)];
                    probe.points[0] = ends[4];
                    probe.endResult = side;
                    break;
                case DontSwap.mainPoints.end:
                    probe.Cast(corners, side, HitsFor(side));
                    endsFound = endsFound || FindEnds(shape, renderer);
                    probe.points[0] = ends[ProbeRays.EdgeIndex(side)];
                    probe.points[1] = ends[4];
                    probe.endResult = side;
                    break;
            }
        }

        if (role is DontSwap.mainPoints.end or DontSwap.mainPoints.players)
        {
            JudgeHits();
        }

        // Told at every probe that finds the tile connected, not only the first: a report the tutorial cannot count
        // yet (a tile still gliding, an ad holding game time) counts at a later probe.
        probe.AllHitComleted = probe.ifAllHitCompleted();
        if (probe.AllHitComleted)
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
                var value = other != probe.gameObject && other.GetComponent<DontSwap>() is not null && probe.CheckSide(side, hit);
                probe.checkIfThisIsAvail(ProbeRays.HitName(side), value);
            }
        }
    }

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
