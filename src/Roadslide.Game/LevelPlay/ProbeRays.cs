using System.Numerics;
using Roadslide.Platform;
using Roadslide.Platform.Physics;
using static Roadslide.Game.LevelPlay.raycasterCheck;

namespace Roadslide.Game.LevelPlay;

/// <summary>What one hit tells the probe: the side connects, and how the end tile's record of its neighbour changes.</summary>
/// <param name="Connected">The hit tile's name is in the side's list.</param>
/// <param name="EndedOK">The new <see cref="raycasterCheck.endedOK"/>, or null to leave it.</param>
/// <param name="Found">The new <see cref="raycasterCheck.findedGameObject"/>; applies only when <paramref name="Connected"/>.</param>
internal readonly record struct HitVerdict(bool Connected, bool? EndedOK, GameObject? Found);

/// <summary>
/// The ray casting and verdict rules of the connection probe, without its timing or state: which sides are cast in
/// which order, where each ray starts and points, and what a hit decides. <see cref="raycasterCheck"/> calls it and
/// keeps the results in its own fields.
/// </summary>
internal static class ProbeRays
{
    /// <summary>Sides cast and listed in this order.</summary>
    public static readonly EndResultChecc[] CastOrder = [EndResultChecc.down, EndResultChecc.up, EndResultChecc.left, EndResultChecc.right];

    /// <summary>Hits judged, and the next tile looked for, in this order.</summary>
    public static readonly EndResultChecc[] JudgeOrder = [EndResultChecc.down, EndResultChecc.up, EndResultChecc.right, EndResultChecc.left];

    /// <summary>Sides whose edge becomes the entry point of an ordinary tile; the last open one wins.</summary>
    public static readonly EndResultChecc[] EntryOrder = [EndResultChecc.right, EndResultChecc.left, EndResultChecc.up, EndResultChecc.down];

    /// <summary>Every collider the side's ray touches, nearest first, into <paramref name="hits"/> (cleared first); <paramref name="length"/> in world units.</summary>
    public static void Cast(PhysicsWorld2D physics, Vector3[] corners, EndResultChecc side, float length, List<RaycastHit2D> hits)
    {
        var origin = corners[OriginIndex(side)];
        physics.RaycastAll(new Vector2(origin.X, origin.Y), DirectionOf(side), length, hits);
    }

    /// <summary>
    /// The verdict of a hit on a side whose neighbour names are <paramref name="names"/>: connected when the hit
    /// tile's name is listed. On the first equal entry the end tile records the neighbour when it is itself complete
    /// (any other tile, or an incomplete neighbour, clears the record). With <paramref name="clearEndedOkOnMiss"/>
    /// a list with no equal entry clears <see cref="raycasterCheck.endedOK"/>.
    /// </summary>
    public static HitVerdict MatchNames(string[] names, string ownName, GameObject other, bool clearEndedOkOnMiss)
    {
        if (Array.IndexOf(names, other.name) >= 0)
        {
            return ownName == EndName && other.GetComponent<raycasterCheck>() is { AllHitComleted: true }
                ? new HitVerdict(true, true, other)
                : new HitVerdict(true, false, null);
        }

        return new HitVerdict(false, clearEndedOkOnMiss && names.Length > 0 ? false : null, null);
    }

    /// <summary>Every verdict entry is true; an empty list counts as true.</summary>
    public static bool AllConnected(List<HitDataCheck> verdicts)
    {
        foreach (var entry in verdicts)
        {
            if (!entry.value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sets every verdict entry named <paramref name="sideName"/>.</summary>
    public static void SetVerdict(List<HitDataCheck> verdicts, string sideName, bool value)
    {
        foreach (var entry in verdicts)
        {
            if (entry.name == sideName)
            {
                entry.value = value;
            }
        }
    }

    /// <summary>The verdict entry name of a side.</summary>
    public static string HitName(EndResultChecc side) => side switch
    {
        EndResultChecc.right => "RightHit",
        EndResultChecc.left => "LeftHit",
        EndResultChecc.up => "UpHit",
        _ => "DownHit",
    };

    public static Vector2 DirectionOf(EndResultChecc side) => side switch
    {
        EndResultChecc.right => Vector2.UnitX,
        EndResultChecc.left => -Vector2.UnitX,
        EndResultChecc.up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>Index of the ray origin in <see cref="Board.DontSwap.GetSpriteCorners(Platform.Rendering.SpriteRenderer)"/>: right 0, left 1, up 2, down 3.</summary>
    public static int OriginIndex(EndResultChecc side) => side switch
    {
        EndResultChecc.right => 0,
        EndResultChecc.left => 1,
        EndResultChecc.up => 2,
        _ => 3,
    };

    /// <summary>Index of the edge point in <see cref="Board.DontSwap.GetSpriteEndingPoints(Platform.Rendering.SpriteRenderer)"/>: right 0, left 1, down 2, up 3.</summary>
    public static int EdgeIndex(EndResultChecc side) => side switch
    {
        EndResultChecc.right => 0,
        EndResultChecc.left => 1,
        EndResultChecc.down => 2,
        _ => 3,
    };
}
