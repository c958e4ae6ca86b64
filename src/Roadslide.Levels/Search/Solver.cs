using System.Numerics;
using Roadslide.Levels.Rules;

namespace Roadslide.Levels.Search;

/// <summary>
/// Optimal move search: breadth first over layouts in which tiles that cannot be told apart
/// (same kind, same open sides, same <c>isused</c>) are merged, so the count of states is the
/// count of distinct pictures of the board. A state also carries the end tile's marks that a
/// press leaves behind (<c>endedOK</c> and the tile in <c>findedGameObject</c>, tracked by its
/// cell), so the search knows both the honest optimum and any shortcut through stale marks.
/// </summary>
public static partial class Solver
{
    /// <summary>Searches for the fewest moves to a win.</summary>
    /// <param name="hint">When given, the search goes on past the optimum until it also finds a
    /// winning layout whose road is exactly these tiles (or runs out of states).</param>
    /// <exception cref="SearchLimitException">A limit was reached before the answer was known.</exception>
    /// <exception cref="OperationCanceledException">The limits' cancellation was cancelled.</exception>
    /// <exception cref="ArgumentException">A time limit was given without a time source.</exception>
    public static SearchResult Solve(Board board, SearchLimits? limits = null, IReadOnlyList<HintTile>? hint = null) =>
        Solve(board, limits, hint, 0);

    /// <inheritdoc cref="Solve(Board, SearchLimits?, IReadOnlyList{HintTile}?)"/>
    /// <param name="expectedStates">About how many states the search will meet, when the caller has an idea (the
    /// validator: its previous level's): the state table is made that large at once.</param>
    internal static SearchResult Solve(Board board, SearchLimits? limits, IReadOnlyList<HintTile>? hint, int expectedStates)
    {
        limits ??= SearchLimits.Default;
        if (limits.MaxTime is not null && limits.Time is null)
        {
            throw new ArgumentException("a search time limit needs a time source", nameof(limits));
        }
        int bits = StateBits.BitsNeeded(board);
        return bits <= 64 ? Run<ulong>(board, limits, hint, expectedStates) : Run<UInt128>(board, limits, hint, expectedStates);
    }

    /// <summary>The search on states of a chosen width (the narrow one only for boards that fit it).</summary>
    internal static SearchResult Run<TState>(Board board, SearchLimits limits, IReadOnlyList<HintTile>? hint, int expectedStates = 0)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        var space = new StateSpace<TState>(board);
        using var states = new StateTable<TState>(space.LayoutBits, expectedStates);
        return new Search<TState>(space, states, limits, hint).Run();
    }
}
