using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Search;

/// <summary>How playing the first tutorial's steps ended.</summary>
public enum StepsOutcome
{
    /// <summary>Every step was played and the board is solved when the last one ends.</summary>
    Followed,

    /// <summary>The step's tile never connects on all its sides while it alone may move.</summary>
    NeverConnects,

    /// <summary>The board is solved when the step ends, before the later steps are shown.</summary>
    SolvedEarly,

    /// <summary>The last step ended, every tile is locked, and the board is not solved.</summary>
    UnsolvedAtEnd,
}

/// <summary>
/// The result of <see cref="TutorialSteps.Follow"/>: <see cref="Moves"/> plays every step when the outcome is
/// <see cref="StepsOutcome.Followed"/>; otherwise <see cref="Step"/> is the step where every way of playing ends.
/// </summary>
public sealed record StepsResult(StepsOutcome Outcome, int Step, IReadOnlyList<Move> Moves)
{
    public bool Followed => Outcome == StepsOutcome.Followed;
}

/// <summary>
/// Plays the first tutorial's steps on the rules model. At step k only the tile <c>steps[k]</c> may move (the tutorial
/// switches selection off on every other tile); the step ends as soon as that tile connects on all its open sides
/// (its self-probe judges every side true), and from then on it is locked. A tile already connected when its step
/// begins ends the step at its next probe, without a move. The tutorial ends for good when the board is solved, so a
/// layout that solves the board before the last step ends the play there. Every way of moving the step's tile is
/// tried, so the answer does not depend on how the player walks it to its place.
/// </summary>
public static class TutorialSteps
{
    /// <summary>Plays the steps on <paramref name="board"/>'s starting layout.</summary>
    /// <param name="steps">For step k, the index in the board's tile list of the one tile that may move; each must be
    /// a movable tile (<see cref="Board.IsMovable"/>).</param>
    /// <exception cref="ArgumentException">A step names a tile that cannot move.</exception>
    public static StepsResult Follow(Board board, IReadOnlyList<int> steps)
    {
        for (int k = 0; k < steps.Count; k++)
        {
            if (steps[k] < 0 || steps[k] > board.LastIndex || !board.IsMovable(steps[k]))
            {
                throw new ArgumentException($"step {k} names tile {steps[k]}, which cannot move", nameof(steps));
            }
        }
        if (steps.Count == 0)
        {
            return new StepsResult(WinRule.IsSolved(board) ? StepsOutcome.Followed : StepsOutcome.UnsolvedAtEnd, 0, []);
        }

        var nodes = new List<Node> { new(board, -1, null) };
        List<int> frontier = [0];
        for (int k = 0; k < steps.Count; k++)
        {
            bool last = k == steps.Count - 1;
            var next = new List<int>();
            var ended = new HashSet<string>();
            foreach (int begin in frontier)
            {
                foreach (int end in StepEnds(nodes, begin, steps[k]))
                {
                    if (!ended.Add(Key(nodes[end].Board)))
                    {
                        continue;
                    }
                    bool solved = WinRule.IsSolved(nodes[end].Board);
                    if (solved && last)
                    {
                        return new StepsResult(StepsOutcome.Followed, k, MovesTo(nodes, end));
                    }
                    if (!solved && !last)
                    {
                        next.Add(end);
                    }
                }
            }
            if (next.Count == 0)
            {
                // Every way of playing ends at this step: its tile never connects, or every layout where it does
                // solves the board too early or, at the last step, leaves it unsolved.
                StepsOutcome outcome = ended.Count == 0 ? StepsOutcome.NeverConnects
                    : last ? StepsOutcome.UnsolvedAtEnd
                    : StepsOutcome.SolvedEarly;
                return new StepsResult(outcome, k, []);
            }
            frontier = next;
        }
        throw new InvalidOperationException("the last step always returns");
    }

    /// <summary>A layout reached, the node it was reached from, and the move that led here.</summary>
    private sealed record Node(Board Board, int Parent, Move? Move);

    /// <summary>
    /// The layouts at which the step of <paramref name="tile"/> ends when it begins on node <paramref name="begin"/>:
    /// the first layouts, moving only that tile, in which it is connected on all its sides.
    /// </summary>
    private static IEnumerable<int> StepEnds(List<Node> nodes, int begin, int tile)
    {
        if (Connected(nodes[begin].Board, tile))
        {
            yield return begin;
            yield break;
        }
        var seen = new HashSet<GridCell> { nodes[begin].Board.Tiles[tile].Cell };
        var queue = new Queue<int>([begin]);
        while (queue.TryDequeue(out int at))
        {
            Board here = nodes[at].Board;
            GridCell from = here.Tiles[tile].Cell;
            foreach (Side side in SideExtensions.All)
            {
                var to = new GridCell(from.Col + side.Dx(), from.Row + side.Dy());
                if (!here.IsCell(to) || here.TileAt(to) is not null || !seen.Add(to))
                {
                    continue;
                }
                nodes.Add(new Node(here.Move(tile, side), at, new Move(from, to)));
                int reached = nodes.Count - 1;
                if (Connected(nodes[reached].Board, tile))
                {
                    yield return reached;
                }
                else
                {
                    queue.Enqueue(reached);
                }
            }
        }
    }

    /// <summary>Whether a tile's self-probe judges every one of its open sides true on a layout.</summary>
    private static bool Connected(Board board, int tile)
    {
        var simulation = new ProbeSimulation(board);
        simulation.SelfProbe(tile);
        return simulation.AllHitComleted(tile);
    }

    private static string Key(Board board) => string.Join(';', board.Tiles.Select(t => t.Cell));

    private static List<Move> MovesTo(List<Node> nodes, int node)
    {
        var moves = new List<Move>();
        for (int at = node; nodes[at].Move is { } move; at = nodes[at].Parent)
        {
            moves.Add(move);
        }
        moves.Reverse();
        return moves;
    }
}
