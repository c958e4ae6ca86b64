using System.Numerics;
using System.Runtime.CompilerServices;
using Roadslide.Levels.Rules;

namespace Roadslide.Levels.Search;

/// <summary>
/// Optimal move search: breadth first over layouts in which tiles that cannot be told apart
/// (same kind, same open sides, same <c>isused</c>) are merged, so the count of states is the
/// count of distinct pictures of the board. A state also carries the end tile's marks that a
/// press leaves behind (<c>endedOK</c> and the tile in <c>findedGameObject</c>, tracked by its
/// cell), so the search knows both the honest optimum and any shortcut through stale marks.
/// </summary>
public static class Solver
{
    /// <summary>Searches for the fewest moves to a win.</summary>
    /// <param name="hint">When given, the search goes on past the optimum until it also finds a
    /// winning layout whose road is exactly these tiles (or runs out of states).</param>
    /// <exception cref="SearchLimitException">A limit was reached before the answer was known.</exception>
    /// <exception cref="ArgumentException">A time limit was given without a time source.</exception>
    public static SearchResult Solve(Board board, SearchLimits? limits = null, IReadOnlyList<HintTile>? hint = null)
    {
        limits ??= SearchLimits.Default;
        if (limits.MaxTime is not null && limits.Time is null)
        {
            throw new ArgumentException("a search time limit needs a time source", nameof(limits));
        }
        int bits = StateBits.BitsNeeded(board);
        return bits <= 64 ? Run<ulong>(board, limits, hint) : Run<UInt128>(board, limits, hint);
    }

    /// <summary>The search on states of a chosen width (the narrow one only for boards that fit it).</summary>
    internal static SearchResult Run<TState>(Board board, SearchLimits limits, IReadOnlyList<HintTile>? hint)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        var space = new StateSpace<TState>(board);
        using var states = new StateTable<TState>();
        return new Search<TState>(space, states, limits, hint).Run();
    }

    private sealed class Search<TState>(StateSpace<TState> space, StateTable<TState> states, SearchLimits limits, IReadOnlyList<HintTile>? hint)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        private readonly long startedAt = limits.Time?.GetTimestamp() ?? 0;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public SearchResult Run()
        {
            states.Add(space.Initial, -1, 0);
            int? optimum = null;
            int? historyOptimum = null;
            int? hintDepth = null;
            int optimumState = -1;
            int levelStart = 0;
            int depth = 0;
            long searched = 0;
            var successors = new StateSpace<TState>.Successor[space.MaxSuccessors];
            while (levelStart < states.Count)
            {
                int levelEnd = states.Count;
                for (int i = levelStart; i < levelEnd; i++)
                {
                    searched++;
                    CheckLimits(searched, depth);
                    if (optimum is not null && (hint is null || hintDepth is not null))
                    {
                        // Everything asked is known: the rest of this depth is counted, not looked at.
                        continue;
                    }
                    TState state = states.State(i);
                    StateSpace<TState>.Verdict verdict = space.Evaluate(state);
                    if (verdict.Wins)
                    {
                        historyOptimum ??= depth;
                        StateSpace<TState>.Verdict fresh = space.HasStaleMarks(state) ? space.Evaluate(space.WithoutMarks(state)) : verdict;
                        if (fresh.Wins)
                        {
                            if (optimum is null)
                            {
                                optimum = depth;
                                optimumState = i;
                            }
                            if (hint is not null && hintDepth is null && space.RoadMatches(hint))
                            {
                                hintDepth = depth;
                            }
                        }
                    }
                    if (optimum is not null && (hint is null || hintDepth is not null))
                    {
                        continue;
                    }
                    int found = space.Successors(state, verdict, successors);
                    for (int k = 0; k < found; k++)
                    {
                        states.Add(successors[k].State, i, successors[k].Move);
                    }
                }
                if (optimum is not null && (hint is null || hintDepth is not null))
                {
                    break;
                }
                levelStart = levelEnd;
                depth++;
            }
            return new SearchResult
            {
                Optimum = optimum,
                HistoryOptimum = historyOptimum,
                HintDepth = hintDepth,
                Solution = optimumState >= 0 ? Path(optimumState) : [],
                StatesSearched = searched,
                Exhausted = levelStart >= states.Count,
            };
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void CheckLimits(long searched, int depth)
        {
            if (states.Count > limits.MaxStates)
            {
                throw new SearchLimitException($"state limit of {limits.MaxStates}", searched, depth);
            }
            // The time source is read once every 1024 states.
            if (limits is { MaxTime: { } time, Time: { } source } && (searched & 1023) == 0 && source.GetElapsedTime(startedAt) > time)
            {
                throw new SearchLimitException($"time limit of {time.TotalSeconds:0.###} s", searched, depth);
            }
        }

        private List<Move> Path(int state)
        {
            var path = new List<Move>();
            for (int i = state; states.Parent(i) >= 0; i = states.Parent(i))
            {
                path.Add(space.DecodeMove(states.Move(i)));
            }
            path.Reverse();
            return path;
        }
    }
}
