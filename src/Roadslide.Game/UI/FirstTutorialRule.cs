using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using RulesBoard = Roadslide.Levels.Rules.Board;

namespace Roadslide.Game.UI;

/// <summary>
/// The first tutorial's rule judged on the level library's rules model: from the current step on, only that step's
/// tile may move, until it connects on all its sides; then it is locked and the next step's tile is freed; after the
/// last step nothing moves. A layout is still solvable under the rule when the board is solved now or some way of
/// playing the remaining steps solves it.
/// </summary>
public static class FirstTutorialRule
{
    /// <summary>
    /// Whether the tiles of <paramref name="start"/> standing on <paramref name="cells"/> (in tile order) can still be
    /// solved when <paramref name="step"/> is the step in progress (0-based; past the end: every tile is locked).
    /// A layout the model cannot hold (a tile off the grid, two tiles on one cell) is not judged: true.
    /// </summary>
    public static bool CanStillSolve(RulesBoard start, IReadOnlyList<GridCell> cells, IReadOnlyList<int> steps, int step) =>
        !Holds(start, cells, steps) || WayToSolve(start, cells, steps, step) is not null;

    /// <summary>
    /// The moves of one way of playing the remaining steps that ends in the solve (empty when the board is solved
    /// now), or null when there is none or the layout or the steps are not the model's (see <see cref="CanStillSolve"/>).
    /// </summary>
    public static IReadOnlyList<Move>? WayToSolve(RulesBoard start, IReadOnlyList<GridCell> cells, IReadOnlyList<int> steps, int step)
    {
        if (!Holds(start, cells, steps))
        {
            return null;
        }

        var board = start.WithCells(cells);
        if (WinRule.IsSolved(board))
        {
            return [];
        }

        // The play of the first j steps finds the ways that solve the board exactly when step j ends (it drops the
        // ways solving it earlier, which a shorter play finds): the solve ends the tutorial at any step.
        var rest = steps.Skip(Math.Max(0, step)).ToArray();
        for (var j = 1; j <= rest.Length; j++)
        {
            if (TutorialSteps.Follow(board, rest[..j]) is { Followed: true } way)
            {
                return way.Moves;
            }
        }

        return null;
    }

    // One tile per cell of the grid, and steps naming tiles that can move.
    private static bool Holds(RulesBoard start, IReadOnlyList<GridCell> cells, IReadOnlyList<int> steps)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(steps);
        return cells.Count == start.Tiles.Count && cells.All(start.IsCell) && cells.Distinct().Count() == cells.Count
            && steps.All(t => t >= 0 && t <= start.LastIndex && start.IsMovable(t));
    }
}
