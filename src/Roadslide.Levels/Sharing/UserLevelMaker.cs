using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Sharing;

/// <summary>A level made from a layout: the one-level file, or the one sentence that says why there is none.</summary>
public sealed record MadeLevel(LevelFile? Level, string? Problem);

/// <summary>
/// Makes a player's level from a layout alone: the search proves it and gives its fewest moves and the road its hint
/// draws, so neither is ever taken on trust; the result is a one-level file on the shared grid, paying nothing, that
/// the validator's rules for a player's pack (<see cref="LevelRules.UserPack"/>) accept.
/// </summary>
public static class UserLevelMaker
{
    /// <summary>
    /// The level whose tiles stand as in <paramref name="layout"/> (each piece on its starting cell; the solved cells
    /// are found here). Never throws for a layout the rules refuse: <see cref="MadeLevel.Problem"/> says why.
    /// </summary>
    public static MadeLevel Make(LevelBlueprint layout, SearchLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var unsolved = layout with { Pieces = [.. layout.Pieces.Select(p => p with { SolvedAt = null })], TutorialSteps = null };
        Board board;
        try
        {
            board = Board.FromLevel(LevelFileAssembler.Assemble([new FinishedLevel(unsolved, 0, 0)]), 0);
        }
        catch (ArgumentException e)
        {
            return Refused($"the tiles do not fit the grid: {e.Message}");
        }

        SearchResult result;
        try
        {
            result = Solver.Solve(board, limits);
        }
        catch (SearchLimitException e)
        {
            return Refused($"the search stopped at its {e.Limit} after {e.States} states, so the level cannot be proven");
        }
        catch (BoardTooLargeException e)
        {
            return Refused($"the search cannot take this board: {e.Message}");
        }
        if (result.Optimum is not { } optimum)
        {
            return Refused("no sequence of moves solves this level");
        }
        if (optimum == 0)
        {
            return Refused("the level is already solved at the start");
        }

        LevelFile file = Assemble(unsolved, board, result.Solution, optimum);
        LevelReport report = LevelValidator.Validate(file, 0, limits, LevelRules.UserPack);
        return report.Passed ? new MadeLevel(file, null) : Refused(report.Problems[0]);
    }

    /// <summary>
    /// The one-level file of <paramref name="unsolved"/> (its pieces in the board's tile order, after the start) once
    /// <paramref name="solution"/> is known: bestMoves <paramref name="optimum"/>, reward 0 (a player's level pays
    /// nothing), each piece of the road the solution reaches given the cell it ends on, which makes the hint.
    /// </summary>
    public static LevelFile Assemble(LevelBlueprint unsolved, Board board, IReadOnlyList<Move> solution, int optimum)
    {
        (Board final, IReadOnlySet<int> onRoad) = SolvedRoad.Follow(board, solution);
        var pieces = new List<Piece>(unsolved.Pieces.Count);
        for (int i = 0; i < unsolved.Pieces.Count; i++)
        {
            int tile = i + 1;
            pieces.Add(unsolved.Pieces[i] with { SolvedAt = onRoad.Contains(tile) ? final.Tiles[tile].Cell : null });
        }
        return LevelFileAssembler.Assemble([new FinishedLevel(unsolved with { Pieces = pieces }, optimum, 0)]);
    }

    private static MadeLevel Refused(string why) => new(null, Sentence(why));

    /// <summary>A problem as one sentence: a capital first letter and a full stop.</summary>
    internal static string Sentence(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }
        string first = char.ToUpperInvariant(text[0]) + text[1..];
        return first.EndsWith('.') ? first : first + ".";
    }
}
