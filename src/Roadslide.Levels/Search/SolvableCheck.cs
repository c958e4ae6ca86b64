using Roadslide.Levels.Rules;

namespace Roadslide.Levels.Search;

/// <summary>A layout's optimum and the solution that was played out to confirm it.</summary>
public sealed record ConfirmedSolution(int Moves, IReadOnlyList<Move> Solution, Board Solved);

/// <summary>
/// Confirms that a layout (after any moves and undos) can be solved in the number of moves the search gives: the
/// search's optimal solution is played move by move through the board's rules and the settled board must win
/// after exactly that many moves.
/// </summary>
public static class SolvableCheck
{
    /// <exception cref="InvalidOperationException">No layout wins, or the search's solution does not win in its
    /// stated number of moves.</exception>
    /// <exception cref="SearchLimitException">The search reached a limit first.</exception>
    public static ConfirmedSolution Confirm(Board board, SearchLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        SearchResult result = Solver.Solve(board, limits);
        if (result.Optimum is not { } optimum)
        {
            throw new InvalidOperationException("no layout reachable from this board wins");
        }
        if (result.Solution.Count != optimum)
        {
            throw new InvalidOperationException($"the search gave {result.Solution.Count} moves for an optimum of {optimum}");
        }
        var history = new MoveHistory(board);
        foreach (Move move in result.Solution)
        {
            history.Apply(move);
        }
        if (!WinRule.IsSolved(history.Current))
        {
            throw new InvalidOperationException($"the search's {optimum} moves do not solve the board");
        }
        return new ConfirmedSolution(optimum, result.Solution, history.Current);
    }
}
