using Roadslide.Levels.Search;

namespace Roadslide.Levels.Rules;

/// <summary>
/// A board played move by move with undo. Undoing slides the last moved tile back to the cell it came from: a
/// legal move like any other (the cell it left is still free, since nothing has moved since), which the rules see
/// as a move. <see cref="Probes"/> follows every move and undo the way a settled board re-probes after a glide,
/// so its marks are those the game would keep.
/// </summary>
public sealed class MoveHistory
{
    private readonly List<Move> moves = [];

    public MoveHistory(Board start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Start = start;
        Current = start;
        Probes = new ProbeSimulation(start);
        Probes.SelfProbeAll();
    }

    public Board Start { get; }

    public Board Current { get; private set; }

    /// <summary>The board's probe state after every move and undo so far.</summary>
    public ProbeSimulation Probes { get; }

    /// <summary>The moves that can still be undone, oldest first.</summary>
    public IReadOnlyList<Move> Moves => moves;

    public int UndoCount => moves.Count;

    public bool CanUndo => moves.Count > 0;

    /// <summary>True when the tile on <see cref="Move.From"/> may slide to the free neighbouring cell <see cref="Move.To"/>.</summary>
    public bool IsLegal(Move move) =>
        Current.TileAt(move.From) is { } tile && Current.IsMovable(tile.Index) && move.Direction is not null
        && Current.IsCell(move.To) && Current.TileAt(move.To) is null;

    /// <summary>Plays a move.</summary>
    /// <exception cref="InvalidOperationException">The move is not legal on the current board.</exception>
    public void Apply(Move move)
    {
        if (!IsLegal(move))
        {
            throw new InvalidOperationException($"the move {move} is not legal on this board");
        }
        Slide(move);
        moves.Add(move);
    }

    /// <summary>Takes back the last move; false (and nothing changes) when there is none.</summary>
    public bool Undo()
    {
        if (moves.Count == 0)
        {
            return false;
        }
        Move last = moves[^1];
        moves.RemoveAt(moves.Count - 1);
        Slide(new Move(last.To, last.From));
        return true;
    }

    private void Slide(Move move)
    {
        BoardTile tile = Current.TileAt(move.From)!;
        Current = Current.Move(tile.Index, move.Direction!.Value);
        Probes.PlaceAndReprobe(tile.Index, move.To);
    }
}
