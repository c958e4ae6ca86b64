using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;

namespace Roadslide.Levels.Generation;

/// <summary>
/// Where a solution leads: the board after its moves and the tiles on the settled road there, which the hint draws.
/// The generator and the player's own levels both take a level's hint from it.
/// </summary>
public static class SolvedRoad
{
    /// <summary>Plays <paramref name="solution"/> from <paramref name="start"/> and settles the road it makes.</summary>
    /// <exception cref="InvalidOperationException">A move is not legal, or the moves do not solve the board.</exception>
    public static (Board Final, IReadOnlySet<int> OnRoad) Follow(Board start, IReadOnlyList<Move> solution)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(solution);
        Board final = start;
        foreach (Move move in solution)
        {
            BoardTile tile = final.TileAt(move.From) ?? throw new InvalidOperationException($"no tile stands on {move.From} for the move {move}");
            Tiles.Side direction = move.Direction ?? throw new InvalidOperationException($"the move {move} is not to a neighbouring cell");
            final = final.Move(tile.Index, direction);
        }
        var simulation = new ProbeSimulation(final);
        if (!WinRule.Settle(simulation))
        {
            throw new InvalidOperationException("the found solution does not solve the board");
        }
        return (final, new HashSet<int>(simulation.Allpoint));
    }
}
