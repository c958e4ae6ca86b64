using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadslide.Levels.Search;

public static partial class Solver
{
    /// <summary>
    /// One search, a depth at a time: every state of the depth is judged first, and only when that leaves something
    /// unanswered is every state of it expanded. The depth that answers is the last one searched, so its states are
    /// never expanded: about a fifth of all expansions of the shipped levels. The states searched and the limits are
    /// those of judging and expanding each state in turn: every state of a depth reached counts, and the limits are
    /// checked before each state as that order would (<see cref="CheckAnsweredDepth"/>), so a search stops at the
    /// same state, depth and clock reading, and the level generator's candidates are kept or dropped alike.
    /// </summary>
    private sealed class Search<TState>(StateSpace<TState> space, StateTable<TState> states, SearchLimits limits, IReadOnlyList<HintTile>? hint)
        where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
    {
        private readonly long startedAt = limits.Time?.GetTimestamp() ?? 0;
        private readonly StateSpace<TState>.Successor[] successors = new StateSpace<TState>.Successor[space.MaxSuccessors];
        private readonly StateSpace<TState>.Successor[] successorsAhead = new StateSpace<TState>.Successor[space.MaxSuccessors];
        private StateSpace<TState>.Verdict[] verdicts = []; // per state of the depth being searched
        private int? optimum;
        private int? historyOptimum;
        private int? hintDepth;
        private int optimumState = -1;
        private long deadEnds;

        /// <summary>Everything asked is known: the optimum, and the hint's depth when a hint was given.</summary>
        private bool Answered => optimum is not null && (hint is null || hintDepth is not null);

        public SearchResult Run()
        {
            try
            {
                return DepthByDepth();
            }
            finally
            {
                GiveBackVerdicts();
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private SearchResult DepthByDepth()
        {
            states.Add(space.Initial, -1, 0);
            int levelStart = 0;
            int depth = 0;
            long searched = 0;
            while (levelStart < states.Count)
            {
                int levelEnd = states.Count;
                int answeredAt = JudgeDepth(levelStart, levelEnd, depth);
                if (answeredAt >= 0)
                {
                    CheckAnsweredDepth(levelStart, levelEnd, answeredAt, depth);
                    searched = levelEnd;
                    break;
                }
                ExpandDepth(levelStart, levelEnd, depth);
                searched = levelEnd;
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
                DeadEnds = deadEnds,
            };
        }

        /// <summary>Judges the states of a depth in order, keeping their verdicts; the index of the state that answered everything, or -1.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int JudgeDepth(int levelStart, int levelEnd, int depth)
        {
            if (verdicts.Length < levelEnd - levelStart)
            {
                GiveBackVerdicts();
                verdicts = ArrayPool<StateSpace<TState>.Verdict>.Shared.Rent(levelEnd - levelStart);
            }
            for (int i = levelStart; i < levelEnd; i++)
            {
                TState state = states.State(i);
                StateSpace<TState>.Verdict verdict = space.Evaluate(state);
                verdicts[i - levelStart] = verdict;
                if (!verdict.Wins)
                {
                    continue;
                }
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
                if (Answered)
                {
                    return i;
                }
            }
            return -1;
        }

        private void GiveBackVerdicts()
        {
            if (verdicts.Length > 0)
            {
                ArrayPool<StateSpace<TState>.Verdict>.Shared.Return(verdicts);
                verdicts = [];
            }
        }

        /// <summary>
        /// Expands every state of a depth in order, the limits checked before each. The successors of the next state
        /// are made and their slots fetched while this state's are added, so the memory they wait for is on its way
        /// a state ahead (the lookups, not the moves, are what a search waits on). The states are added in the same
        /// order as expanding one at a time would.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ExpandDepth(int levelStart, int levelEnd, int depth)
        {
            if (levelStart >= levelEnd)
            {
                return;
            }
            Span<StateSpace<TState>.Successor> current = successors;
            Span<StateSpace<TState>.Successor> ahead = successorsAhead;
            int found = Prepare(levelStart, verdicts[0], current);
            for (int i = levelStart; i < levelEnd; i++)
            {
                CheckLimits(i + 1, depth);
                int foundAhead = i + 1 < levelEnd ? Prepare(i + 1, verdicts[i + 1 - levelStart], ahead) : 0;
                AddAll(i, current[..found]);
                Span<StateSpace<TState>.Successor> swap = current;
                current = ahead;
                ahead = swap;
                found = foundAhead;
            }
        }

        /// <summary>
        /// The limit checks of the depth that answered, as state by state: the states before the answering one
        /// would have been expanded, every state of the depth is checked. When even the most successors those
        /// states can have stay within the state limit, only the clock can stop the search; otherwise they are
        /// expanded, checked one by one, to find out.
        /// </summary>
        private void CheckAnsweredDepth(int levelStart, int levelEnd, int answeredAt, int depth)
        {
            if (states.Count + (long)(answeredAt - levelStart) * space.MaxSuccessors <= limits.MaxStates)
            {
                if (limits.MaxTime is not null)
                {
                    for (long searched = (levelStart / TimeCheckInterval + 1) * TimeCheckInterval; searched <= levelEnd; searched += TimeCheckInterval)
                    {
                        CheckTime(searched, depth);
                    }
                }
                return;
            }
            for (int i = levelStart; i < levelEnd; i++)
            {
                CheckLimits(i + 1, depth);
                if (i < answeredAt)
                {
                    Expand(i, verdicts[i - levelStart]);
                }
            }
        }

        /// <summary>Adds the unseen states one move from state <paramref name="index"/>.</summary>
        private void Expand(int index, StateSpace<TState>.Verdict verdict)
        {
            int found = Prepare(index, verdict, successors);
            AddAll(index, successors.AsSpan(0, found));
        }

        /// <summary>
        /// Writes the states one move from state <paramref name="index"/> into <paramref name="into"/>, all but the
        /// one it came from (moving the last-moved tile back, which is known), each with its hash, and starts fetching
        /// their slots.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int Prepare(int index, StateSpace<TState>.Verdict verdict, Span<StateSpace<TState>.Successor> into)
        {
            TState state = states.State(index);
            int found = space.Successors(state, verdict, into);
            TState parent = index > 0 ? states.State(states.Parent(index)) : state;
            int kept = 0;
            for (int k = 0; k < found; k++)
            {
                TState next = into[k].State;
                if (next != parent)
                {
                    uint hash = states.Hash(next);
                    states.Prefetch(hash);
                    into[kept++] = into[k] with { Hash = hash };
                }
            }
            return kept;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void AddAll(int index, ReadOnlySpan<StateSpace<TState>.Successor> made)
        {
            bool any = false;
            foreach (StateSpace<TState>.Successor successor in made)
            {
                any |= states.Add(successor.State, successor.Hash, index, successor.Move);
            }
            if (!any)
            {
                deadEnds++;
            }
        }

        /// <summary>The limits before taking the <paramref name="searched"/>-th state.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void CheckLimits(long searched, int depth)
        {
            if (states.Count > limits.MaxStates)
            {
                throw new SearchLimitException($"state limit of {limits.MaxStates}", searched, depth);
            }
            if ((searched & (TimeCheckInterval - 1)) == 0)
            {
                CheckTime(searched, depth);
            }
        }

        /// <summary>The time limit and the cancellation, read once every <see cref="TimeCheckInterval"/> states.</summary>
        private void CheckTime(long searched, int depth)
        {
            limits.Cancellation.ThrowIfCancellationRequested();
            if (limits is { MaxTime: { } time, Time: { } source } && source.GetElapsedTime(startedAt) > time)
            {
                throw new SearchLimitException($"time limit of {time.TotalSeconds:0.###} s", searched, depth);
            }
        }

        private const int TimeCheckInterval = 1024;

        private List<Move> Path(int state) => [.. states.MovesTo(state).Select(space.DecodeMove)];
    }
}
