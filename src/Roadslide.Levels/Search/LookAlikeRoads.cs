using System.Numerics;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Search;

/// <summary>What <see cref="LookAlikeRoads.Find(Board, SearchLimits?)"/> found.</summary>
/// <param name="Moves">Moves from the start to a layout whose road looks finished but does not win; null when no
/// reachable layout shows one.</param>
/// <param name="StatesChecked">Layouts looked at (all those reachable from the start when none was found).</param>
public sealed record LookAlikeResult(IReadOnlyList<Move>? Moves, long StatesChecked)
{
    public bool Found => Moves is not null;
}

/// <summary>
/// Looks for a road the player would take as finished that the level refuses. Tiles of one kind look alike, so a
/// player cannot tell the tile the level was designed around (<c>isused</c>) from a spare of the same kind: a road
/// from the start to the end, every tile on it complete on all its open sides, is finished as far as anyone can see.
/// Every layout reachable from the start is looked at, breadth first, so the moves found are the fewest that reach
/// such a road. The end tile's stale marks play no part: on a finished-looking road the end tile's open side has a
/// complete neighbour, so its settled marks are the layout's own.
/// </summary>
public static class LookAlikeRoads
{
    /// <exception cref="SearchLimitException">A limit was reached before every layout was looked at.</exception>
    /// <exception cref="OperationCanceledException">The limits' cancellation was cancelled.</exception>
    /// <exception cref="ArgumentException">A time limit was given without a time source, or the board is too large.</exception>
    public static LookAlikeResult Find(Board board, SearchLimits? limits = null) => Find(board, limits, 0);

    internal static LookAlikeResult Find(Board board, SearchLimits? limits, int expectedStates)
    {
        limits ??= SearchLimits.Default;
        if (limits.MaxTime is not null && limits.Time is null)
        {
            throw new ArgumentException("a search time limit needs a time source", nameof(limits));
        }
        return EveryRoadPieceCounts(board) ? new LookAlikeResult(null, 0) : Search(board, limits, expectedStates);
    }

    /// <summary>The search itself, over every layout reachable from the start, whatever the board's tiles.</summary>
    internal static LookAlikeResult Search(Board board, SearchLimits limits, int expectedStates = 0) =>
        StateBits.BitsNeeded(board) <= 64 ? Run<ulong>(board, limits, expectedStates) : Run<UInt128>(board, limits, expectedStates);

    /// <summary>
    /// True when no layout of the board can show a refused road that looks finished, without a search: every road
    /// piece is <c>isused</c>, the first and the last record are a start and an end tile with one open side each, and no start or end record stands
    /// between the first and the last. On a finished-looking road the walk then goes the road's own way: the start
    /// has the one neighbour to take; each tile's neighbour behind it is already passed, so it names the one ahead;
    /// the end tile's self-probe, the last of the settled board's, finds the road's last tile complete and names it,
    /// so the walk may step onto it with <c>endedOK</c> set. Every tile it enters is complete and <c>isused</c>, so
    /// the walk wins.
    /// </summary>
    internal static bool EveryRoadPieceCounts(Board board)
    {
        BoardTile start = board.Tiles[0];
        BoardTile end = board.Tiles[board.LastIndex];
        if (start.Kind != TileKind.Start || end.Kind != TileKind.End || start.OpenSides.Count != 1 || end.OpenSides.Count != 1
            || WinRule.HasNamedEndpointsInside(board))
        {
            return false;
        }
        for (int i = 1; i < board.LastIndex; i++)
        {
            if (board.Tiles[i].OpenSides.Count > 0 && !board.Tiles[i].IsUsed)
            {
                return false;
            }
        }
        return true;
    }

    private static LookAlikeResult Run<TState>(Board board, SearchLimits limits, int expectedStates)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        var space = new StateSpace<TState>(board);
        using var layouts = new StateTable<TState>(null, expectedStates);
        var successors = new StateSpace<TState>.Successor[space.MaxSuccessors];
        // Layouts only: with no marks on a state and none from its verdict, every successor is a bare layout too.
        var bare = new StateSpace<TState>.Verdict(false, false, -1);
        long startedAt = limits.Time?.GetTimestamp() ?? 0;
        layouts.Add(space.Initial, -1, 0);
        for (int i = 0; i < layouts.Count; i++)
        {
            TState layout = layouts.State(i);
            if (space.LooksFinished(layout) && !space.Evaluate(layout).Wins)
            {
                return new LookAlikeResult([.. layouts.MovesTo(i).Select(space.DecodeMove)], i + 1);
            }
            if (layouts.Count > limits.MaxStates)
            {
                throw new SearchLimitException($"state limit of {limits.MaxStates}", i, layouts.MovesTo(i).Count);
            }
            if ((i & 1023) == 1023)
            {
                limits.Cancellation.ThrowIfCancellationRequested();
            }
            if ((i & 1023) == 1023 && limits is { MaxTime: { } time, Time: { } source } && source.GetElapsedTime(startedAt) > time)
            {
                throw new SearchLimitException($"time limit of {time.TotalSeconds:0.###} s", i, layouts.MovesTo(i).Count);
            }
            int found = space.Successors(layout, bare, successors);
            for (int k = 0; k < found; k++)
            {
                layouts.Add(successors[k].State, i, successors[k].Move);
            }
        }
        return new LookAlikeResult(null, layouts.Count);
    }
}
