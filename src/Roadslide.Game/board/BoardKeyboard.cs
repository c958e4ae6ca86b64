using System.Numerics;
using Roadslide.Game.Solver;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Input;
using Roadslide.Platform.Rendering;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Board;

/// <summary>
/// Plays the board with the keyboard. While the board holds the arrow-key claim (no button focused, no panel in
/// front), the direction keys (arrows, W A S D) move a focus over the tiles, Enter or Space picks the focused tile
/// up, a direction then slides it into the free neighbouring cell that way through the tile's own move (the rules of
/// a drag: its pick-up pause, fixed, start and end tiles never move, a tutorial's lock holds), and Escape puts it
/// down. Ctrl+Z and Backspace take the last move back (<see cref="MoveUndo"/>). A tile that cannot move when asked
/// (by key or by a press on a fixed, start or end tile) shakes with a thud.
/// </summary>
/// <remarks>
/// Holding a tile presses the board as a finger does (<see cref="BoardPress"/>): the probes clear while it is held
/// and re-probe after the move's glide. The focus shows only once the keyboard is used; a mouse press hides it.
/// </remarks>
public sealed class BoardKeyboard : Behaviour
{
    public static BoardKeyboard? instance;

    /// <summary>Played when a tile refuses to move.</summary>
    public AudioSource? thud;

    /// <summary>The board press held while a tile is picked up.</summary>
    public BoardPress? press;

    private ArrowKeyClaim? claim;
    private int seenMoves;
    private double lastMoveAt = double.NegativeInfinity;

    /// <summary>The tile the keyboard focus is on, or null (not shown until a key is used).</summary>
    public DontSwap? Focused { get; private set; }

    /// <summary>The tile picked up by the keyboard, or null.</summary>
    public DontSwap? Held { get; private set; }

    /// <summary>The board has the keys and shows its focus (what the focus ring is drawn around).</summary>
    public bool ShowsFocus => Focused is not null && claim is { hasFocus: true };

    // The claim is made as the scene is built, so a focus left on a button of the scene before (the panel's
    // next-level button, pressed with Enter) comes to the board rather than to a button of the level.
    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }

        claim = Engine.UI.Keyboard.ClaimArrowKeys(this);
    }

    protected override void OnDestroy()
    {
        claim?.Release();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Plays the thud unless the sound is switched off.</summary>
    public void PlayThud()
    {
        if (thud is not null && savingManager.OnOffSound == 0)
        {
            thud.Play();
        }
    }

    protected override void Update()
    {
        if (GlobalGameManager.instance is not { BoardReady: true } manager || claim is null || Engine.MainCamera is not { } camera)
        {
            return;
        }

        if (manager.movesCount != seenMoves)
        {
            seenMoves = manager.movesCount;
            lastMoveAt = Time.RealTime;
        }

        claim.area = BoardArea(camera);
        var input = Engine.Input;
        if (manager.stopGame || manager.HintOpen)
        {
            Drop();
            Focused = manager.stopGame ? null : Focused;
        }
        else
        {
            ReadPointer(input, manager, camera);
            if (UndoDown(input))
            {
                MoveUndo.instance?.Undo();
            }
            else if (claim.takesKeys)
            {
                ReadKeys(input, manager);
            }
        }

        claim.focusRect = Focused is { IsDestroyed: false } tile ? TileRect(camera, tile) : null;
    }

    private static bool UndoDown(InputState input) =>
        input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Ctrl));

    // A press hides the focus; a press on a tile that can never move shakes it; a finger taking the held tile ends the hold.
    private void ReadPointer(InputState input, GlobalGameManager manager, Camera camera)
    {
        if (Held is { } held && held.GetComponent<FingerSelectable>() is { isSelected: true })
        {
            Drop();
        }

        if (!input.GetMouseButtonDown(0))
        {
            return;
        }

        Focused = null;
        var world = camera.ScreenToWorldPoint(new Vector3(input.mousePosition.X, input.mousePosition.Y, camera.WorldToScreenPoint(Vector3.Zero).Z));
        var size = LevelGanaerator.instance?.blockSize ?? 1f;
        var index = TileIndexAt(manager, MathUtil.RoundToInt(world.X / size), MathUtil.RoundToInt(world.Y / size));
        if (index >= 0 && IsImmovable(manager, index) && !Engine.UI.IsPointerOverUI(input.mousePosition))
        {
            manager.dontSwaps[index].GetComponent<TileFeedback>()?.Shake(Vector2.UnitX);
        }
    }

    private void ReadKeys(InputState input, GlobalGameManager manager)
    {
        var direction = NavigationKeys.DirectionDown(input);
        var confirm = NavigationKeys.ConfirmDown(input);
        if (Held is { } held)
        {
            if (NavigationKeys.CancelDown(input) || confirm)
            {
                Drop();
            }
            else if (direction is { } way)
            {
                Slide(manager, held, way);
            }

            return;
        }

        if (direction is null && !confirm)
        {
            return;
        }

        if (Focused is not { IsDestroyed: false } focused)
        {
            // The first key shows the focus: on the first tile that can be picked up, else on the start tile.
            Focused = FirstMovable(manager);
            return;
        }

        if (direction is { } step)
        {
            Focused = Nearest(manager, focused, step) ?? focused;
        }
        else
        {
            PickUp(manager, focused);
        }
    }

    private void PickUp(GlobalGameManager manager, DontSwap tile)
    {
        var index = manager.dontSwaps.IndexOf(tile);
        if (IsImmovable(manager, index))
        {
            tile.GetComponent<TileFeedback>()?.Shake(Vector2.UnitX);
            return;
        }

        if (!CanPickUp(tile))
        {
            // Right after a move the key is only early; otherwise the tile is locked (a tutorial step's lock).
            if (Time.RealTime - lastMoveAt >= raycasterCheck.PickUpPauseSeconds)
            {
                tile.GetComponent<TileFeedback>()?.Shake(Vector2.UnitX);
            }

            return;
        }

        Held = tile;
        tile.GetComponent<TileFeedback>()?.SetLifted(true);
        (press ?? GetComponent<BoardPress>())?.Begin();
    }

    private void Slide(GlobalGameManager manager, DontSwap tile, NavigationDirection way)
    {
        if (!CanPickUp(tile) || tile.GetComponent<PivoSelectableBlock>() is not { } block)
        {
            Drop();
            return;
        }

        var (dx, dy) = Step(way);
        if (block.TryMoveTo((int)block.x + dx, block.y + dy))
        {
            Held = null;
            tile.GetComponent<TileFeedback>()?.SetLifted(false);
            (press ?? GetComponent<BoardPress>())?.EndAfter(BoardPress.AfterMoveSeconds);
            seenMoves = manager.movesCount;
            lastMoveAt = Time.RealTime;
        }
        else
        {
            tile.GetComponent<TileFeedback>()?.Shake(dx != 0 ? Vector2.UnitX : Vector2.UnitY);
        }
    }

    /// <summary>Puts the held tile down without moving it.</summary>
    public void Drop()
    {
        if (Held is not { } held)
        {
            return;
        }

        Held = null;
        if (!held.IsDestroyed)
        {
            held.GetComponent<TileFeedback>()?.SetLifted(false);
        }

        (press ?? GetComponent<BoardPress>())?.End();
    }

    // The same test a finger's pick-up makes: the selection is on (not in its pause, not locked) and the tile slides.
    private static bool CanPickUp(DontSwap tile) =>
        tile is { IsDestroyed: false }
        && tile.GetComponent<FingerSelectable>() is { isActiveAndEnabled: true }
        && tile.GetComponent<PivoSelectableBlock>() is { isActiveAndEnabled: true };

    /// <summary>Start, end and fixed tiles never move.</summary>
    public static bool IsImmovable(GlobalGameManager manager, int index)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (index <= 0 || index >= manager.dontSwaps.Count - 1)
        {
            return true;
        }

        var records = LevelGanaerator.instance is { } builder && manager.currentLevel < builder.leveldefinitions.Length
            ? builder.leveldefinitions[manager.currentLevel].leveldatas
            : [];
        return index < records.Length && records[index].isFixed;
    }

    private static int TileIndexAt(GlobalGameManager manager, int col, int row)
    {
        for (var i = 0; i < manager.dontSwaps.Count; i++)
        {
            if (manager.dontSwaps[i].GetComponent<PivoSelectableBlock>() is { } b && b.x == col && b.y == row)
            {
                return i;
            }
        }

        return -1;
    }

    private DontSwap? FirstMovable(GlobalGameManager manager)
    {
        for (var i = 0; i < manager.dontSwaps.Count; i++)
        {
            if (!IsImmovable(manager, i) && CanPickUp(manager.dontSwaps[i]))
            {
                return manager.dontSwaps[i];
            }
        }

        return manager.dontSwaps.Count > 0 ? manager.dontSwaps[0] : null;
    }

    // The tile nearest ahead in cells: more than nothing that way, no farther aside than twice as far ahead,
    // scored by the distance ahead plus twice the distance aside (ties: the earlier tile).
    private static DontSwap? Nearest(GlobalGameManager manager, DontSwap from, NavigationDirection way)
    {
        if (from.GetComponent<PivoSelectableBlock>() is not { } origin)
        {
            return null;
        }

        var (dx, dy) = Step(way);
        DontSwap? best = null;
        var bestScore = float.MaxValue;
        foreach (var tile in manager.dontSwaps)
        {
            if (tile == from || tile.IsDestroyed || tile.GetComponent<PivoSelectableBlock>() is not { } b)
            {
                continue;
            }

            var ox = b.x - origin.x;
            var oy = (float)(b.y - origin.y);
            var ahead = (ox * dx) + (oy * dy);
            var aside = MathF.Abs((ox * dy) - (oy * dx));
            if (ahead <= 0f || aside > 2f * ahead)
            {
                continue;
            }

            var score = ahead + (2f * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = tile;
            }
        }

        return best;
    }

    private static (int Dx, int Dy) Step(NavigationDirection way) => way switch
    {
        NavigationDirection.Left => (-1, 0),
        NavigationDirection.Right => (1, 0),
        NavigationDirection.Up => (0, 1),
        _ => (0, -1),
    };

    // The tile's picture square on screen, where the tile is now (it follows a glide).
    private static Rect TileRect(Camera camera, DontSwap tile)
    {
        var centre = tile.transform.position;
        var half = ArtCatalog.TileUnits / 2f;
        var a = camera.WorldToScreenPoint(centre - new Vector3(half, half, 0f));
        var b = camera.WorldToScreenPoint(centre + new Vector3(half, half, 0f));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // The board's cells on screen.
    private static Rect? BoardArea(Camera camera)
    {
        if (LevelGanaerator.instance is not { } builder)
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var grid in builder.gridDataRowsColums)
        {
            for (var k = 0; k < grid.GridX.Length && k < grid.GridY.Length; k++)
            {
                var p = new Vector2(grid.GridX[k], grid.GridY[k]) * builder.blockSize;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return null;
        }

        var half = new Vector3(builder.blockSize / 2f, builder.blockSize / 2f, 0f);
        var a = camera.WorldToScreenPoint(new Vector3(min.X, min.Y, 0f) - half);
        var b = camera.WorldToScreenPoint(new Vector3(max.X, max.Y, 0f) + half);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
