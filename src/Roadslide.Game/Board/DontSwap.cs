using System.Collections;
using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Board;

/// <summary>
/// The road geometry of one tile: its role on the road, whether it is a curve and which, the neighbour names each
/// side accepts, its number in the level manager's tile list, and its edge points and middle point in world space.
/// Every point is taken in the local space of <see cref="spriteRenderer"/>'s transform, where the road ends lie at
/// (±1, 0) and (0, ±1). While the game runs the tile is nudged up by 0.0001 units every 0.4 s (its sliding block
/// pulls it back), starting 3 s after the tile starts.
/// </summary>
public sealed class DontSwap : Behaviour
{
    /// <summary>Role of a tile on the road.</summary>
    public enum mainPoints
    {
        start = 0,
        end = 1,
        players = 2,
    }

    /// <summary>Which curve a curved tile is.</summary>
    public enum Curves
    {
        DownLeft = 0,
        DownRight = 1,
        UpLeft = 2,
        UpRight = 3,
    }

    /// <summary>Carried with the tile template; no behaviour reads it.</summary>
    public sealed class NumCount
    {
        public float NumCounting;
        public raycasterCheck.BackForwardPos backwarforPos;
    }

    /// <summary>First nudge, real seconds after the tile starts.</summary>
    public const float FirstJerkSeconds = 3f;

    /// <summary>Pause between later nudges, real seconds.</summary>
    public const float JerkSeconds = 0.4f;

    /// <summary>How far one nudge lifts the tile, world units.</summary>
    public const float JerkHeight = 0.0001f;

    /// <summary>Length of <see cref="GetSpriteCorners(SpriteRenderer)"/>.</summary>
    public const int CornerCount = 4;

    /// <summary>Length of <see cref="GetSpriteEndingPoints(SpriteRenderer)"/>.</summary>
    public const int EndingPointCount = 5;

    /// <summary>Object names of neighbours whose road meets this tile's top side.</summary>
    public string[] namesToFindShapeUp = [];

    public string[] namesToFindShapeDown = [];

    public string[] namesToFindShapeRight = [];

    public string[] namesToFindShapeLeft = [];

    public mainPoints DefineMe = mainPoints.players;

    /// <summary>The renderer whose transform and sprite define the tile's geometry (the tile object's own, hidden one).</summary>
    public SpriteRenderer? spriteRenderer;

    public List<NumCount> RightNumCount = [];

    public List<NumCount> LeftNumCount = [];

    public List<NumCount> DownNumCount = [];

    public List<NumCount> UpNumCount = [];

    public bool curve;

    public Curves curves;

    /// <summary>Local point the car passes in the middle of a curve of each kind (on the curve's arc).</summary>
    public Vector3 downLeft;

    public Vector3 downRight;

    public Vector3 upLeft;

    public Vector3 UpRight;

    /// <summary>Index of the tile in the level manager's tile list.</summary>
    public int playerNum;

    private Vector3 center;

    private raycasterCheck? raycastercheck;

    /// <summary>The tile's probe, looked up when the tile starts.</summary>
    internal raycasterCheck? Probe => raycastercheck;

    protected override void Start()
    {
        raycastercheck = GetComponent<raycasterCheck>();
        StartCoroutine(Jerk(FirstJerkSeconds));
    }

    /// <summary>Waits <paramref name="time"/> real seconds, then nudges the tile up and schedules the next nudge, until the game stops.</summary>
    /// <remarks>Each later nudge is requeued as a routine started anew would be: same order, no allocation.</remarks>
    public IEnumerator Jerk(float time)
    {
        while (true)
        {
            yield return RealtimeWaits.Seconds(time);
            if (GlobalGameManager.instance is { stopGame: true })
            {
                yield break;
            }

            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + JerkHeight, p.Z);
            time = JerkSeconds;
            yield return Requeue.Instance;
        }
    }

    /// <summary>
    /// Ray origins for the probe: element 0 for the ray to the right, 1 to the left, 2 upward, 3 downward. All four
    /// are the centre of the renderer's sprite in world space.
    /// </summary>
    public Vector3[] GetSpriteCorners(SpriteRenderer renderer)
    {
        var corners = new Vector3[CornerCount];
        GetSpriteCorners(renderer, corners);
        return corners;
    }

    /// <summary>As <see cref="GetSpriteCorners(SpriteRenderer)"/>, into the first <see cref="CornerCount"/> elements of <paramref name="corners"/>.</summary>
    public void GetSpriteCorners(SpriteRenderer renderer, Vector3[] corners)
    {
        var c = renderer.sprite?.bounds.center ?? Vector3.Zero;
        var t = renderer.transform;
        corners[0] = t.TransformPoint(c);
        corners[1] = t.TransformPoint(new Vector3(c.X, c.Y, 0f));
        corners[2] = t.TransformPoint(c);
        corners[3] = t.TransformPoint(new Vector3(c.X, c.Y, 0f));
    }

    /// <summary>
    /// World points: 0 middle of the right edge, 1 of the left edge, 2 of the bottom edge, 3 of the top edge,
    /// 4 the middle point (the curve point for curves).
    /// </summary>
    public Vector3[] GetSpriteEndingPoints(SpriteRenderer renderer)
    {
        var points = new Vector3[EndingPointCount];
        GetSpriteEndingPoints(renderer, points);
        return points;
    }

    /// <summary>As <see cref="GetSpriteEndingPoints(SpriteRenderer)"/>, into the first <see cref="EndingPointCount"/> elements of <paramref name="points"/>.</summary>
    public void GetSpriteEndingPoints(SpriteRenderer renderer, Vector3[] points)
    {
        var t = renderer.transform;
        points[0] = t.TransformPoint(new Vector3(1f, 0f, 0f));
        points[1] = t.TransformPoint(new Vector3(-1f, 0f, 0f));
        points[2] = t.TransformPoint(new Vector3(0f, -1f, 0f));
        points[3] = t.TransformPoint(new Vector3(0f, 1f, 0f));
        points[4] = MiddlePoint(renderer);
    }

    /// <summary>
    /// Element 4 of <see cref="GetSpriteEndingPoints(SpriteRenderer)"/> without building the array (the star follows it every frame).
    /// Updates <see cref="center"/>: the centre for straight tiles, the curve point for curves; a curve of an unknown
    /// kind keeps the previous value.
    /// </summary>
    internal Vector3 MiddlePoint(SpriteRenderer renderer)
    {
        var t = renderer.transform;
        if (!curve)
        {
            center = t.TransformPoint(Vector3.Zero);
        }
        else
        {
            switch (curves)
            {
                case Curves.DownLeft:
                    center = t.TransformPoint(downLeft);
                    break;
                case Curves.DownRight:
                    center = t.TransformPoint(downRight);
                    break;
                case Curves.UpLeft:
                    center = t.TransformPoint(upLeft);
                    break;
                case Curves.UpRight:
                    center = t.TransformPoint(UpRight);
                    break;
            }
        }

        return center;
    }
}
