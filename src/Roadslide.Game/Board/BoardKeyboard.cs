using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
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
/// down. Ctrl+Z, Backspace and a controller's X take the last move back (<see cref="MoveUndo"/>). A tile that cannot move when asked
/// (by key or by a press on a fixed, start or end tile) shakes with a thud.
/// </summary>
/// <remarks>
/// Holding a tile presses the board as a finger does (<see cref="BoardPress"/>): the probes clear while it is held
/// and re-probe after the move's glide. The focus shows only once the keyboard is used; a mouse press hides it.
/// While a hint shows or the board is solved the board gives the keys up, so they reach the buttons in front.
/// </remarks>
public sealed class BoardKeyboard : Behaviour
{
    /// <summary>The keyboard player of the board on screen in <paramref name="engine"/>.</summary>
    public static BoardKeyboard? Of(Engine engine) => EngineScoped.Find<Published>(engine)?.Keys;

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
        var published = EngineScoped.Of<Published>(Engine);
        if (published.Keys is null || published.Keys.IsDestroyed)
        {
            published.Keys = this;
        }

        claim = Engine.UI.Keyboard.ClaimArrowKeys(this);
    }

    protected override void OnDestroy()
    {
        claim?.Release();
        if (EngineScoped.Find<Published>(Engine) is { } published && published.Keys == this)
        {
            published.Keys = null;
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
        if (GlobalGameManager.instance is not { BoardReady: true } manager || Engine.MainCamera is not { } camera)
        {
            return;
        }

        if (manager.movesCount != seenMoves)
        {
            seenMoves = manager.movesCount;
            lastMoveAt = Time.RealTime;
        }

        var input = Engine.Input;
        if (manager.stopGame || manager.HintOpen)
        {
            // The board takes no keys now: they go to the buttons (the hint's close button, the panel's).
            Drop();
            Focused = manager.stopGame ? null : Focused;
            claim?.Release();
            claim = null;
            return;
        }

        claim ??= Engine.UI.Keyboard.ClaimArrowKeys(this);
        claim.area = BoardFocus.BoardArea(camera);
        ReadPointer(input, manager, camera);
        if (UndoDown(input))
        {
            MoveUndo.Of(Engine)?.Undo();
        }
        else if (BoardKeyDown(input) && claim.takesKeys)
        {
            // Whether the keys are the board's is found by hit testing the interface: asked only on frames with
            // one of the board's keys down, not on every frame of a waiting board.
            ReadKeys(input, manager);
        }

        claim.focusRect = Focused is { IsDestroyed: false } tile ? BoardFocus.TileRect(camera, tile) : null;
        claim.focusHeld = Held is not null && Held == Focused;
    }

    // The keys ReadKeys acts on: a direction, Enter or Space, and Escape (dropping a held tile).
    private static bool BoardKeyDown(InputState input) =>
        NavigationKeys.DirectionDown(input) is not null || NavigationKeys.ConfirmDown(input) || NavigationKeys.CancelDown(input);

    private static bool UndoDown(InputState input) =>
        input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Ctrl)) || input.GetPadButtonDown(PadButton.X);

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
        var index = BoardFocus.TileIndexAt(manager, MathUtil.RoundToInt(world.X / size), MathUtil.RoundToInt(world.Y / size));
        if (index >= 0 && BoardFocus.IsImmovable(manager, index) && !Engine.UI.IsPointerOverUI(input.mousePosition))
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
            Focused = BoardFocus.FirstMovable(manager);
            return;
        }

        if (direction is { } step)
        {
            Focused = BoardFocus.Nearest(manager, focused, step) ?? focused;
        }
        else
        {
            PickUp(manager, focused);
        }
    }

    private void PickUp(GlobalGameManager manager, DontSwap tile)
    {
        var index = manager.dontSwaps.IndexOf(tile);
        if (BoardFocus.IsImmovable(manager, index))
        {
            tile.GetComponent<TileFeedback>()?.Shake(Vector2.UnitX);
            return;
        }

        if (!BoardFocus.CanPickUp(tile))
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
        if (!BoardFocus.CanPickUp(tile) || tile.GetComponent<PivoSelectableBlock>() is not { } block)
        {
            Drop();
            return;
        }

        var (dx, dy) = BoardFocus.Step(way);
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

    // The engine's published keyboard player.
    private sealed class Published : IEngineSystem
    {
        public BoardKeyboard? Keys;
    }
}
