using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Search;

/// <summary>
/// Bounds of one search. Reaching either bound stops the search with a
/// <see cref="SearchLimitException"/>; the search never guesses an answer.
/// </summary>
/// <param name="MaxStates">Most states the search may hold.</param>
/// <param name="MaxTime">Longest the search may run, measured on <paramref name="Time"/>; null: no time limit.</param>
/// <param name="Time">The time source of the time limit, given by the caller (the command line gives the
/// system's); required with <paramref name="MaxTime"/>, since this library reads no clock of its own.</param>
/// <param name="Cancellation">Stops the search with an <see cref="OperationCanceledException"/> when cancelled (the
/// editor's proof of a layout the player has since changed); looked at as often as the clock.</param>
public sealed record SearchLimits(int MaxStates = 2_000_000, TimeSpan? MaxTime = null, TimeProvider? Time = null,
    CancellationToken Cancellation = default)
{
    public static SearchLimits Default { get; } = new();
}

/// <summary>A search stopped at one of its limits.</summary>
public sealed class SearchLimitException(string limit, long states, int depth)
    : Exception($"the search stopped at its {limit} after {states} states (depth {depth})")
{
    /// <summary>Which limit: "state limit of N" or "time limit of S s".</summary>
    public string Limit { get; } = limit;

    public long States { get; } = states;

    public int Depth { get; } = depth;
}

/// <summary>
/// A board whose layouts do not fit the search's 128-bit state (too many free cells for its tile classes). An
/// <see cref="ArgumentException"/>, since the board is a valid board the search cannot take, not a failed search.
/// </summary>
public sealed class BoardTooLargeException(string message) : ArgumentException(message);

/// <summary>One move: the tile on <see cref="From"/> slides to the neighbouring free cell <see cref="To"/>.</summary>
public readonly record struct Move(GridCell From, GridCell To)
{
    /// <summary>The side of <see cref="From"/> that <see cref="To"/> lies on; null when they are not neighbours.</summary>
    public Side? Direction
    {
        get
        {
            foreach (Side side in SideExtensions.All)
            {
                if (From.Col + side.Dx() == To.Col && From.Row + side.Dy() == To.Row)
                {
                    return side;
                }
            }
            return null;
        }
    }

    public override string ToString() => $"{From.Col},{From.Row} -> {To.Col},{To.Row}";
}

/// <summary>
/// A tile the hint draws: a tile of <see cref="Kind"/> must stand on <see cref="Cell"/>.
/// </summary>
public readonly record struct HintTile(GridCell Cell, Tiles.TileKind Kind);

/// <summary>What a search found.</summary>
public sealed record SearchResult
{
    /// <summary>Fewest moves to a layout that wins on a settled board (null: no layout wins).</summary>
    public int? Optimum { get; init; }

    /// <summary>
    /// Fewest moves to a win when the end tile's stale marks are exploited (moves made before the
    /// board re-probes, or a completing neighbour moved away from the end's open side). Never
    /// more than <see cref="Optimum"/>; a smaller value means the level has a shortcut.
    /// </summary>
    public int? HistoryOptimum { get; init; }

    /// <summary>An optimal move list (length <see cref="Optimum"/>), empty when already solved or unsolvable.</summary>
    public IReadOnlyList<Move> Solution { get; init; } = [];

    /// <summary>Fewest moves to a winning layout whose road is exactly the hinted tiles (null: none found, or no hint asked).</summary>
    public int? HintDepth { get; init; }

    /// <summary>States taken from the queue and examined.</summary>
    public long StatesSearched { get; init; }

    /// <summary>True when the whole reachable state space was searched.</summary>
    public bool Exhausted { get; init; }

    /// <summary>
    /// Dead ends among the states expanded: layouts from which every move leads back to a layout already met, so a
    /// player who reaches one has to retrace. The depth that answered is not expanded and counts none.
    /// </summary>
    public long DeadEnds { get; init; }
}
