using System.Numerics;
using Roadslide.Game.LevelPlay;
using Roadslide.Game.Saving;
using Roadslide.Game.Shared;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Board;

/// <summary>
/// Takes back the level's moves, last first. Every move of a tile (drag or keyboard) is recorded with the cell it
/// came from; an undo sends the last moved tile back to that cell, where it glides as after any move, and counts the
/// moves one down. The board's rules see it like a move: every probe clears and re-probes, and the tile has its
/// pick-up pause. A reset forgets every move.
/// </summary>
/// <remarks>
/// An undo does nothing while it cannot be a move of the level: no move made, the board solved or stopped, a hint
/// showing, the first tutorial running (it disables every other control of the level), or a tile still held or
/// gliding (within <see cref="SettledCells"/> of its cell).
/// </remarks>
public sealed class MoveUndo : Behaviour
{
    /// <summary>A tile this close to its cell (in cells) has arrived: an undo may follow.</summary>
    public const float SettledCells = 0.1f;

    /// <summary>The undo of the board on screen in <paramref name="engine"/>: the first made there and not destroyed since.</summary>
    public static MoveUndo? Of(Engine engine) => EngineScoped.Find<Published>(engine)?.Undo;

    private readonly List<(PivoSelectableBlock Tile, float X, int Y)> moves = [];

    /// <summary>Moves that can be taken back (recorded and not yet undone).</summary>
    public int Count => moves.Count;

    /// <summary>The board press an undo holds while the tile glides back.</summary>
    public BoardPress? press;

    protected override void Awake()
    {
        var published = EngineScoped.Of<Published>(Engine);
        if (published.Undo is null || published.Undo.IsDestroyed)
        {
            published.Undo = this;
        }
    }

    /// <summary>Remembers that <paramref name="tile"/> just left cell (<paramref name="fromX"/>, <paramref name="fromY"/>).</summary>
    public void Record(PivoSelectableBlock tile, float fromX, int fromY) => moves.Add((tile, fromX, fromY));

    /// <summary>Forgets every move (the board was reset).</summary>
    public void Clear() => moves.Clear();

    /// <summary>What <see cref="Blocker"/> says while a tile is held or still gliding (it passes by itself).</summary>
    public const string MovingReason = "a tile is moving";

    /// <summary>Moves that can be taken back, one after another, once no tile is moving: 0 while undo is off.</summary>
    public int Available => moves.Count > 0 && Blocker() is null or MovingReason ? moves.Count : 0;

    /// <summary>An undo would take a move back now.</summary>
    public bool CanUndo => moves.Count > 0 && Blocker() is null;

    /// <summary>Why an undo does nothing now, or null when it would take a move back.</summary>
    public string? Blocker()
    {
        if (moves.Count == 0)
        {
            return "no move to undo";
        }

        if (GlobalGameManager.instance is not { BoardReady: true, stopGame: false, allOKGameComplete: false } manager)
        {
            return "the board is locked";
        }

        if (manager.HintOpen)
        {
            return "a hint is showing";
        }

        if (manager.Tutorial is { FirstLevelRunning: true } && savingManager.TutorialCount != 1)
        {
            return "the first tutorial is running";
        }

        return AnyTileMoving(manager) ? MovingReason : null;
    }

    /// <summary>Takes back the last move; false (and nothing changes) when it cannot (<see cref="Blocker"/>).</summary>
    public bool Undo()
    {
        if (Blocker() is not null || GlobalGameManager.instance is not { } manager)
        {
            return false;
        }

        var (tile, x, y) = moves[^1];
        if (tile.IsDestroyed || PivoSelectableBlock.FindBlock((int)x, y) is null)
        {
            // The cell it came from is no longer free: that move cannot be taken back, nor any before it.
            Log.Warning($"Undo: the cell ({x}, {y}) is not free; the move history is cleared.");
            moves.Clear();
            return false;
        }

        moves.RemoveAt(moves.Count - 1);
        tile.x = x;
        tile.y = y;
        manager.movesCount = Math.Max(0, manager.movesCount - 1);
        manager.slash?.Play();
        UiManager.instance?.UpdateMoves();

        // The pick-up pause of a move, for the tile that moved back.
        if (tile.Selection is { enabled: true } selection && tile.GetComponent<raycasterCheck>() is { } probe)
        {
            selection.enabled = false;
            probe.BlockDeactive();
        }

        (press ?? GetComponent<BoardPress>())?.EndAfter(BoardPress.AfterMoveSeconds);
        return true;
    }

    /// <summary>A tile is held, or still farther than <see cref="SettledCells"/> from its cell.</summary>
    internal static bool AnyTileMoving(GlobalGameManager manager)
    {
        foreach (var shape in manager.dontSwaps)
        {
            if (shape.GetComponent<PivoSelectableBlock>() is not { } block)
            {
                continue;
            }

            if (shape.GetComponent<FingerSelectable>() is { isSelected: true } || BoardKeyboard.Of(manager.Engine)?.Held == shape)
            {
                return true;
            }

            var target = new Vector2(block.x * block.blockSize, block.y * block.blockSize);
            var at = block.transform.localPosition;
            if (Vector2.Distance(target, new Vector2(at.X, at.Y)) > SettledCells * block.blockSize)
            {
                return true;
            }
        }

        return false;
    }

    // The engine's published undo.
    private sealed class Published : IEngineSystem
    {
        public MoveUndo? Undo;
    }
}
