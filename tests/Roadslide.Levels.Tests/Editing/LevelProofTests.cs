/*
 * Tests how a layout is proven solvable in the background and how hard the result is graded. Prove
 * answers at once with a first verdict and queues a search if the layout can be a level; the
 * search later replaces Current and raises Changed. One test awaits Pending on real tasks, while
 * the ordering tests use ManualScheduler to decide which search runs when. The rest call the
 * searches with a cancelled token, or LevelGrade with made-up search numbers.
 */
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tests.Validation;

namespace Roadslide.Levels.Tests.Editing;

public class LevelProofTests
{
    /// <summary>
    /// Moving the decoy curve from (3,1) to (2,1) completes the picture of a road, but a decoy does
    /// not count, so the rules refuse it.
    /// </summary>
    private const string LookAlike = "after 1 move (3,1 -> 2,1) a road from the start to the end looks finished, every tile on it complete, but the rules refuse it";

    /// <summary>
    /// The layouts are functions, so the shipped file is read when a case runs and not when the
    /// cases are listed. Grade and look-alike are null where the verdict has none; a solvable level
    /// can carry a look-alike warning as well as its grade.
    /// </summary>
    public static TheoryData<string, Func<DraftLayout>, ProofState, string, string?, string?> Layouts => new()
    {
        { "two moves", () => DraftPicture.Parse(LevelDraftTests.TwoMoves), ProofState.Solvable, "solvable in 2 moves", "easy", null },
        {
            // The decoy on (3,1) is a curve like the road's: one move puts it where the road's curve belongs.
            "a decoy of the road's kind", () => DraftPicture.Parse(". . . .", ". . Ev .", "S> H# . UL*", ". UL . ."),
            ProofState.Solvable, "solvable in 2 moves", "easy", LookAlike
        },
        { "the road's curve marked a decoy", () => DraftPicture.Parse(". . . .", ". . Ev .", "S> H# . V*", ". UL* . ."), ProofState.NoRoad, "no road", null, null },
        { "no end", () => DraftPicture.Parse(". . . .", ". . . .", "S> H# . V*", ". UL . ."), ProofState.NotALevel, "The level has no end tile.", null, null },
        { "finished at the start", () => DraftPicture.Parse("V . . .", ". . Ev .", "S> H UL .", ". . . ."), ProofState.NotALevel, DraftLayout.AlreadySolved, null, null },
        { "hand-made level 5", () => Shipped(5), ProofState.Solvable, "solvable in 9 moves", "hard", null },
        { "shipped level 137, many dead ends", () => Shipped(136), ProofState.Solvable, "solvable in 11 moves", "fiendish", null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public async Task A_layout_is_proven_and_graded(string because, Func<DraftLayout> layout, ProofState state, string text, string? grade, string? lookAlike)
    {
        using var proof = new LevelProof();
        proof.Prove(layout());
        // Without this wait Current could still be the searching verdict.
        await proof.Pending;
        ProofVerdict verdict = proof.Current;
        Assert.True(state == verdict.State, $"{because}: {verdict}");
        Assert.Equal(text, verdict.Text);
        Assert.Equal(grade, verdict.Grade?.Name);
        Assert.Equal(lookAlike, verdict.LookAlike);
        // A missing level compares as not made, so this also demands that verdicts other than
        // Solvable carry no made level.
        Assert.Equal(state == ProofState.Solvable, verdict.Level?.Made == true);
    }

    /// <summary>
    /// Queues two searches and runs the newer first, so the older one finishes last and would
    /// overwrite the verdict if revisions were not respected.
    /// </summary>
    [Fact]
    public void The_verdict_of_a_newer_layout_wins_over_an_older_search_that_finishes_later()
    {
        var scheduler = new ManualScheduler();
        using var proof = new LevelProof(scheduler);
        int changes = 0;
        proof.Changed += () => changes++;

        DraftLayout small = DraftPicture.Parse(". . . .", ". . Ev .", "S> H# . V*", ". UL* . .");
        int older = proof.Prove(small);
        Assert.Equal(ProofVerdict.StillSearching, proof.Current.Text);
        int newer = proof.Prove(DraftPicture.Parse(LevelDraftTests.TwoMoves));
        Assert.Equal((1, 2, 2), (older, newer, scheduler.Count));
        // Nothing has searched yet: the answer is there at once, and says so.
        Assert.Equal(new ProofVerdict(newer, ProofState.Searching, "still searching"), proof.Current);

        // Run leaves the task in the list, so index 0 still means the older search afterwards.
        scheduler.Run(1);
        Assert.Equal("solvable in 2 moves", proof.Current.Text);
        // The older board is small enough to finish before its search looks at the cancellation: its "no road" comes
        // last and is dropped.
        Assert.Equal("no road", LevelProof.Search(small, older, new SearchLimits(Cancellation: new CancellationToken(canceled: true)))?.Text);
        scheduler.Run(0);
        Assert.Equal((newer, "solvable in 2 moves"), (proof.Current.Revision, proof.Current.Text));
        // One change for each of the two Prove calls and one for the newer result; the dropped
        // result raises none.
        Assert.Equal(3, changes);
    }

    /// <summary>
    /// The empty layout is answered without a search, so the queue still holds just the one for the
    /// shipped level, and running that one must not replace the answer.
    /// </summary>
    [Fact]
    public void A_layout_with_a_problem_is_answered_at_once_and_stops_the_search_before_it()
    {
        var scheduler = new ManualScheduler();
        using var proof = new LevelProof(scheduler);
        proof.Prove(Shipped(136));
        proof.Prove(DraftLayout.Empty);
        Assert.Equal(1, scheduler.Count);
        Assert.Equal((ProofState.NotALevel, "The level has no start tile."), (proof.Current.State, proof.Current.Text));
        scheduler.Run(0);
        Assert.Equal("The level has no start tile.", proof.Current.Text);
    }

    /// <summary>
    /// The shipped level is large enough for a search to look at the token before it finishes,
    /// unlike the small board in the test above.
    /// </summary>
    [Theory]
    [InlineData("solver")]
    [InlineData("look-alike roads")]
    public void A_cancelled_search_stops_with_a_cancellation(string search)
    {
        Board board = Shipped(136).ToBoard();
        var limits = new SearchLimits(Cancellation: new CancellationToken(canceled: true));
        // The cast gives the two branches, whose result types differ, a common type.
        Assert.Throws<OperationCanceledException>(() => search == "solver" ? (object)Solver.Solve(board, limits) : LookAlikeRoads.Search(board, limits));
        // Here the cancellation becomes null, meaning no verdict, instead of an exception.
        Assert.Null(LevelProof.Search(Shipped(136), 1, limits));
    }

    /// <summary>
    /// The rows sit on both sides of each step: 4 and 5, 8 and 9, 12 and 13 moves, and likewise for
    /// layouts and dead ends. The last row's 7 is three for the moves, three for the layouts and
    /// one for dead ends just under 30 %.
    /// </summary>
    [Theory]
    [InlineData(4, 1_999, 0, 0, Difficulty.Easy)]
    [InlineData(5, 1_999, 299, 1, Difficulty.Easy)]       // 5 moves: one point; 14.95 % dead ends: none
    [InlineData(5, 2_000, 300, 3, Difficulty.Medium)]     // 2,000 layouts: one point; 15 % dead ends: one
    [InlineData(8, 19_999, 5_999, 3, Difficulty.Medium)]
    [InlineData(9, 20_000, 6_000, 6, Difficulty.Fiendish)] // two for the moves, two for the layouts, two for 30 % dead ends
    [InlineData(12, 99_999, 0, 4, Difficulty.Hard)]
    [InlineData(13, 100_000, 29_999, 7, Difficulty.Fiendish)]
    public void The_grade_adds_points_for_moves_layouts_and_dead_ends(int moves, long states, long deadEnds, int points, Difficulty difficulty)
    {
        LevelGrade grade = LevelGrade.Of(new SearchResult { Optimum = moves, StatesSearched = states, DeadEnds = deadEnds });
        Assert.Equal((points, difficulty), (grade.Points, grade.Difficulty));
    }

    /// <summary>
    /// 3,900 of 12,480 is 31.25 %, shown as 31. The points are two for 9 moves, one for the layouts
    /// and two for the dead ends; that makes five, which is hard.
    /// </summary>
    [Fact]
    public void The_grade_explains_itself_in_one_line()
    {
        LevelGrade grade = LevelGrade.Of(new SearchResult { Optimum = 9, StatesSearched = 12_480, DeadEnds = 3_900 });
        Assert.Equal("hard: 9 moves at best, 12,480 layouts to search, 31 % of them dead ends", grade.Explanation);
    }

    /// <summary>A shipped level (from 0) as an editor layout.</summary>
    private static DraftLayout Shipped(int level) => DraftLayout.FromLevel(LevelFileReader.Read(LevelValidatorTests.ShippedFile), level);
}
