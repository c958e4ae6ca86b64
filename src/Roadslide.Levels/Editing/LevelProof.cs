using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Editing;

/// <summary>Where the proof of a layout stands.</summary>
public enum ProofState
{
    /// <summary>The search is running.</summary>
    Searching,

    /// <summary>A road can be made; <see cref="ProofVerdict.Level"/> holds the level.</summary>
    Solvable,

    /// <summary>No sequence of moves makes a road.</summary>
    NoRoad,

    /// <summary>The layout cannot be a level (no start, already solved, …), said in <see cref="ProofVerdict.Text"/>.</summary>
    NotALevel,

    /// <summary>The search reached its limit before it knew.</summary>
    Unproven,
}

/// <summary>
/// The proof of one layout, as the editor shows it. <see cref="Text"/> is the verdict's line ("solvable in 4 moves",
/// "no road", "still searching" or the layout's problem); <see cref="LookAlike"/> the validator's sentence for a road
/// that looks finished and that the rules refuse, when there is one; <see cref="Grade"/> how hard a solvable level is.
/// </summary>
/// <param name="Revision">Which call of <see cref="LevelProof.Prove"/> this answers (they count from 1).</param>
public sealed record ProofVerdict(int Revision, ProofState State, string Text, DraftLevel? Level = null, string? LookAlike = null, LevelGrade? Grade = null)
{
    public const string StillSearching = "still searching";
    public const string NoRoadText = "no road";

    public static string SolvableText(int moves) => $"solvable in {moves} move{(moves == 1 ? "" : "s")}";
}

/// <summary>
/// Proves the layout being edited off the caller's thread: each <see cref="Prove"/> starts the library's search
/// (<see cref="Solver"/>, then <see cref="LookAlikeRoads"/>) on <paramref name="scheduler"/> (by default a thread of
/// its own) and cancels the search of the layout before it. <see cref="Current"/> answers at once, whatever the
/// searches are doing: "still searching" until the newest layout's search finishes. A search that finishes after a
/// newer layout was given is dropped, whether or not its cancellation reached it in time, so an older slow verdict
/// never replaces a newer one. <see cref="Changed"/> is raised on the searching thread (or the caller's, for the
/// "still searching" of a new layout); a listener reads <see cref="Current"/> then, which is always the newest.
/// </summary>
public sealed class LevelProof(TaskScheduler? scheduler = null, SearchLimits? limits = null) : IDisposable
{
    private readonly object gate = new();
    private readonly TaskScheduler scheduler = scheduler ?? TaskScheduler.Default;
    private readonly SearchLimits limits = limits ?? SearchLimits.Default;
    private CancellationTokenSource? running;
    private ProofVerdict current = new(0, ProofState.NotALevel, "The grid is empty.");

    /// <summary>The verdict on the newest layout given; never waits.</summary>
    public ProofVerdict Current
    {
        get
        {
            lock (gate)
            {
                return current;
            }
        }
    }

    /// <summary>The search of the newest layout (complete when there is nothing to search).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Raised, on the thread that found it, when <see cref="Current"/> has changed.</summary>
    public event Action? Changed;

    /// <summary>Starts the proof of a layout; returns its revision. A layout with a problem is answered at once.</summary>
    public int Prove(DraftLayout layout)
    {
        ProofVerdict verdict;
        lock (gate)
        {
            running?.Cancel();
            running?.Dispose();
            running = null;
            int revision = current.Revision + 1;
            if (layout.LayoutProblem() is { } problem)
            {
                verdict = current = new ProofVerdict(revision, ProofState.NotALevel, problem);
                Pending = Task.CompletedTask;
            }
            else
            {
                verdict = current = new ProofVerdict(revision, ProofState.Searching, ProofVerdict.StillSearching);
                running = new CancellationTokenSource();
                SearchLimits bounded = limits with { Cancellation = running.Token };
                // Not started with the token: a search the cancellation misses still runs out and must be dropped.
                Pending = Task.Factory.StartNew(() => Publish(Search(layout, revision, bounded)), CancellationToken.None,
                    TaskCreationOptions.LongRunning, scheduler);
            }
        }
        Changed?.Invoke();
        return verdict.Revision;
    }

    /// <summary>The proof of one layout, on the searching thread; null when it was cancelled.</summary>
    public static ProofVerdict? Search(DraftLayout layout, int revision, SearchLimits limits)
    {
        try
        {
            Board board = layout.ToBoard();
            SearchResult result = Solver.Solve(board, limits);
            DraftLevel level = layout.ToLevelFile(result);
            if (result.Optimum is null)
            {
                return new ProofVerdict(revision, ProofState.NoRoad, ProofVerdict.NoRoadText, level);
            }
            if (!level.Made)
            {
                return new ProofVerdict(revision, ProofState.NotALevel, level.Problem!, level);
            }
            LookAlikeResult lookAlike = LookAlikeRoads.Find(board, limits);
            string? finding = lookAlike.Moves is { } moves ? LevelValidator.LookAlikeProblem(moves) : null;
            return new ProofVerdict(revision, ProofState.Solvable, ProofVerdict.SolvableText(result.Optimum.Value), level, finding,
                LevelGrade.Of(result));
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (SearchLimitException e)
        {
            return new ProofVerdict(revision, ProofState.Unproven, $"not proven: the search stopped at its {e.Limit}");
        }
        catch (ArgumentException e)
        {
            return new ProofVerdict(revision, ProofState.Unproven, e.Message);
        }
    }

    private void Publish(ProofVerdict? verdict)
    {
        if (verdict is null)
        {
            return;
        }
        lock (gate)
        {
            if (verdict.Revision != current.Revision)
            {
                return;
            }
            current = verdict;
        }
        Changed?.Invoke();
    }

    public void Dispose()
    {
        lock (gate)
        {
            running?.Cancel();
            running?.Dispose();
            running = null;
        }
    }
}
