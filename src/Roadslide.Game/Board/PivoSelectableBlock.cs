using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Board;

/// <summary>
/// Puts its object on the board grid and lets the player slide a held tile into a free neighbouring cell.
/// Every frame: the drag step (only while the tile is held by a finger), then the glide toward the own cell.
/// A cell (column x, row y) lies at local position (x × blockSize, y × blockSize, 0).
/// </summary>
/// <remarks>
/// The sliding works as a sliding puzzle because every tile is tagged <see cref="RefusingTag"/> and every background
/// cell has an untagged collider: the point query at a free cell finds the cell, at an occupied one the tile.
/// A move advances a held tile by exactly one cell; the tile is then deselected and its probe re-enables its
/// selection 0.3 s later.
/// </remarks>
public sealed class PivoSelectableBlock : FingerSelectableUser
{
    /// <summary>Tag of objects that refuse a tile (every tile carries it).</summary>
    public const string RefusingTag = "no";

    /// <summary>Every enabled block, in the order they were enabled. Lives for the whole program.</summary>
    public static readonly List<PivoSelectableBlock> Instances = [];

    /// <summary>Column of the block's cell; always a whole number.</summary>
    public float x;

    /// <summary>Row of the block's cell.</summary>
    public int y;

    /// <summary>Size of one cell, local units.</summary>
    public float blockSize = 2.5f;

    public bool deselectOnSwap = true;

    /// <summary>Glide speed toward the cell (per second); negative snaps at once.</summary>
    public float damping = 10f;

    public float X { get => x; set => x = value; }

    public int Y { get => y; set => y = value; }

    public float BlockSize { get => blockSize; set => blockSize = value; }

    public bool DeselectOnSwap { get => deselectOnSwap; set => deselectOnSwap = value; }

    public float Damping { get => damping; set => damping = value; }

    /// <summary>The finger-selection component this block reads (attached while the block is enabled).</summary>
    internal FingerSelectable? Selection => Selectable;

    protected override void OnEnable()
    {
        base.OnEnable();
        Instances.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Instances.Remove(this);
    }

    /// <summary>
    /// The block on cell (x, y) that accepts a tile, or null. Only the most recently enabled block with these
    /// coordinates is considered: it accepts when the collider found at its world position is not tagged "no".
    /// </summary>
    public static PivoSelectableBlock? FindBlock(int x, int y)
    {
        for (var i = Instances.Count - 1; i >= 0; i--)
        {
            var b = Instances[i];
            if (b.x != x || b.y != y)
            {
                continue;
            }

            var p = b.transform.position;
            var hit = b.Engine.Physics.OverlapPoint(new Vector2(p.X, p.Y));
            return hit is not null && !hit.CompareTag(RefusingTag) ? b : null;
        }

        return null;
    }

    /// <summary><paramref name="a"/> takes <paramref name="b"/>'s cell; <paramref name="b"/> is not changed.</summary>
    public static void Swap(PivoSelectableBlock a, PivoSelectableBlock b)
    {
        a.x = b.x;
        a.y = b.y;
    }

    protected override void Update()
    {
        DragStep();
        Glide();
    }

    private void DragStep()
    {
        var selection = Selectable;
        if (selection is null || !selection.isSelected || selection.selectingFinger is not { } finger || Engine.MainCamera is not { } camera)
        {
            return;
        }

        var depth = camera.WorldToScreenPoint(transform.position).Z;
        var screen = finger.ScreenPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        var gx = MathUtil.RoundToInt(world.X / blockSize);
        var gy = MathUtil.RoundToInt(world.Y / blockSize);
        // Only a direct horizontal or vertical neighbour counts; float sums keep far-off pointers from overflowing.
        if (MathF.Abs(x - gx) + MathF.Abs(y - (float)gy) != 1f)
        {
            return;
        }

        if (!TryMoveTo(gx, gy))
        {
            GetComponent<TileFeedback>()?.Refused(gx - (int)x, gy - y);
        }
    }

    /// <summary>
    /// The move of a held tile into the neighbouring cell (gx, gy), by a drag or by the keyboard: only into a cell
    /// whose block accepts a tile, and only once every tile of the level is on the board. The selection is disabled
    /// (the tile cannot be picked up for now), the tile takes the cell, is deselected, and its probe counts the move
    /// and re-enables the selection after its pause. False, and nothing changes, when the move is refused.
    /// </summary>
    internal bool TryMoveTo(int gx, int gy)
    {
        var other = FindBlock(gx, gy);
        if (LevelGanaerator.instance is { TilesPlaced: false } || other is null || other.CompareTag(RefusingTag) || Selectable is not { } selection)
        {
            return false;
        }

        var from = (x, y);
        selection.enabled = false;
        Log.Info(selection.enabled.ToString());
        Swap(this, other);
        if (deselectOnSwap)
        {
            selection.Deselect();
        }

        MoveUndo.Of(Engine)?.Record(this, from.x, from.y);

        // The tile's probe counts the move, then re-enables the selection after its pause.
        var probe = GetComponent<raycasterCheck>();
        probe?.UpdateMove();
        probe?.BlockDeactive();
        return true;
    }

    private void Glide()
    {
        var f = damping < 0f ? 1f : 1f - MathF.Exp(-damping * Time.DeltaTime);
        f = MathUtil.Clamp01(f);
        var target = new Vector3(x * blockSize, y * blockSize, 0f);
        var local = transform.localPosition;
        transform.localPosition = local + f * (target - local);
    }
}
