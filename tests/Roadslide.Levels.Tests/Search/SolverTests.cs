/*
 * Checks the solver's answers against searches and rules that do not share its shortcuts. Small
 * boards are solved twice, by the solver and by a plain breadth-first search in this class, and
 * the solver's moves are then replayed one by one to a solved board. Other tests pin where the
 * state and time limits stop a search, and that 64-bit and 128-bit states give the same result.
 * Boards come from text pictures, from the hand-made levels or from the shipped level file, and
 * the tutorial step tests borrow the hand-made ones too.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Tests.Search;

public class SolverTests
{
    /// <summary>Hand-made level <paramref name="level"/> as the board builder builds it.</summary>
    internal static Board Handmade(int level) =>
        Board.FromLevel(LevelFileAssembler.Assemble(HandmadeLevels.All.Select(b => new FinishedLevel(b, 1, 1))), level);

    /// <summary>
    /// Each row holds a function, so its board is built inside the test that uses it. In the last
    /// row the 5 by 5 board has 25 cells less start and end, and 23 times 3 bits makes 69, which no
    /// longer fits 64.
    /// </summary>
    public static TheoryData<string, Func<Board>> Fixtures => new()
    {
        { "hand-made level 0", () => Handmade(0) },
        { "hand-made level 1", () => Handmade(1) },
        { "hand-made level 2", () => Handmade(2) },
        { "two identical straights and a decoy", () => BoardPicture.Parse(". H* .  .", "S> .  .  E<", ". H  H  .") },
        { "a curve and a fixed obstacle", () => BoardPicture.Parse("S> .  .  DL", ".  .  H  V", "H  DL* V#* E^") },
        {
            // 23 free-to-use cells of 3 bits: states of 128 bits. The road's gap is the last of them (bits 66 to 68)
            // and its neighbour's field crosses from bit 63 to 65.
            "a board whose states need more than 64 bits",
            () => BoardPicture.Parse("S> H  H  .  E<", ".  .  .  V  .", ".  .  .  H  .", ".  .  .  .  .", ".  DL .  UR .")
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Finds_the_same_optimum_as_a_plain_search_over_every_tile(string because, Func<Board> fixture)
    {
        Board board = fixture();
        SearchResult result = Solver.Solve(board);
        Assert.NotNull(result.Optimum);
        // The plain search knows nothing of merged states, so a merge that loses or shortens a
        // path shows up here as a different depth.
        Assert.True(PlainOptimum(board) == result.Optimum, because);
        Assert.True(result.HistoryOptimum <= result.Optimum);

        Board replayed = board;
        foreach (Move move in result.Solution)
        {
            BoardTile tile = replayed.TileAt(move.From)!;
            // A move stores two cells, while the board wants a tile and a side. From (1,0) to
            // (1,1) only Up, with Dx 0 and Dy 1, matches. A jump, a diagonal or a standing move
            // matches no side, and Single throws.
            Side side = SideExtensions.All.Single(s => move.From.Col + s.Dx() == move.To.Col && move.From.Row + s.Dy() == move.To.Row);
            replayed = replayed.Move(tile.Index, side);
        }
        Assert.Equal(result.Optimum, result.Solution.Count);
        Assert.True(WinRule.IsSolved(replayed), $"{because}: the solution solves the board");
    }

    [Fact]
    public void A_solved_board_needs_no_move_and_a_board_without_the_pieces_has_no_solution()
    {
        // The road is already complete, so the answer is zero moves with an empty list, which
        // differs from the null of a board that cannot be solved.
        SearchResult solved = Solver.Solve(BoardPicture.Parse("S> H H E<", ".  . . ."));
        Assert.Equal(0, solved.Optimum);
        Assert.Empty(solved.Solution);

        // The only piece is a Vertical, which cannot join a start open to the right with an end
        // open to the left. Exhausted tells that the null comes from a search that ran out of
        // positions.
        SearchResult impossible = Solver.Solve(BoardPicture.Parse("S> V . E<", ".  . . ."));
        Assert.Null(impossible.Optimum);
        Assert.True(impossible.Exhausted);
    }

    [Fact]
    public void Stops_loudly_at_its_state_limit()
    {
        var error = Assert.Throws<SearchLimitException>(() => Solver.Solve(Handmade(5), new SearchLimits(MaxStates: 50)));
        Assert.Contains("state limit of 50", error.Message);
    }

    /// <summary>
    /// These rows sit on both sides of the boundary: 388 and 389 stop after 130 searched states,
    /// 390 lets the search finish. The limit therefore counts more than the states searched, and a
    /// null statesAtStop means that no stop is expected.
    /// </summary>
    [Theory]
    [InlineData(388, 130L)]
    [InlineData(389, 130L)]
    [InlineData(390, null)]
    public void The_state_limit_holds_in_the_depth_that_answers_as_if_each_state_were_expanded_in_turn(int maxStates, long? statesAtStop)
    {
        // Hand-made level 0 is answered in depth 3 (178 states searched). Its states met before the answering one
        // lead to more states than 389, so the limit stops the search inside that depth, at the state where it would
        // stop if every state were expanded before the next is taken.
        Board board = Handmade(0);
        if (statesAtStop is { } stop)
        {
            var error = Assert.Throws<SearchLimitException>(() => Solver.Solve(board, new SearchLimits(maxStates)));
            Assert.Equal((stop, 3), (error.States, error.Depth));
        }
        else
        {
            SearchResult result = Solver.Solve(board, new SearchLimits(maxStates));
            Assert.Equal(3, result.Optimum);
            Assert.Equal(178, result.StatesSearched);
        }
    }

    /// <summary>
    /// With a limit of 2.5 seconds the readings after 1024 and 2048 states show 1 and 2 seconds
    /// elapsed, and the one after 3072 shows 3, which is over. With 0.5 the first reading after the
    /// start is already over.
    /// </summary>
    [Theory]
    [InlineData(2.5, 3072)]
    [InlineData(0.5, 1024)]
    public void Stops_loudly_at_its_time_limit_measured_on_the_given_time_source(double limitSteps, long statesAtStop)
    {
        // Every reading of the fake source is one second later than the one before; the search reads it once at
        // its start and then once every 1024 states.
        var time = new SteppingTimeProvider(TimeSpan.FromSeconds(1));
        var limits = new SearchLimits(MaxTime: TimeSpan.FromSeconds(limitSteps), Time: time);
        var error = Assert.Throws<SearchLimitException>(() => Solver.Solve(Handmade(3), limits));
        Assert.Equal(statesAtStop, error.States);
        Assert.Contains($"time limit of {limitSteps:0.###} s", error.Message);
    }

    [Fact]
    public void A_time_limit_not_reached_leaves_the_answer_alone_and_a_limit_without_a_source_is_refused()
    {
        var time = new SteppingTimeProvider(TimeSpan.FromSeconds(1));
        // At one second per 1024 states, 100 seconds last for about 102,400 states, and this level
        // is answered before that.
        SearchResult result = Solver.Solve(Handmade(3), new SearchLimits(MaxTime: TimeSpan.FromSeconds(100), Time: time));
        Assert.Equal(Solver.Solve(Handmade(3)).Optimum, result.Optimum);
        // A time limit without a time source is an error in the arguments, not a reason to fall
        // back on some default clock.
        Assert.Throws<ArgumentException>(() => Solver.Solve(Handmade(3), new SearchLimits(MaxTime: TimeSpan.FromSeconds(1))));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(41)]
    [InlineData(109)]
    public void Narrow_and_wide_states_search_alike(int level)
    {
        // Boards that fit 64 bits are searched on narrow states; wider boards on 128 bits. Both must find the same.
        LevelFile file = LevelFileReader.Read(Validation.LevelValidatorTests.ShippedFile);
        Board board = Board.FromLevel(file, level);
        // The hint comes from the file as slots and kind flags, so each record is turned into a
        // cell and a kind. A record with no kind flag would throw at Value.
        var hint = file.levelHintdatas[level].data.Select(d => new HintTile(file.Cells()[d.Slot()], d.Kind()!.Value)).ToList();
        // Run is called with the state type given, which bypasses the choice of width by board
        // size. The levels listed must therefore fit 64 bits.
        SearchResult narrow = Solver.Run<ulong>(board, SearchLimits.Default, hint);
        SearchResult wide = Solver.Run<UInt128>(board, SearchLimits.Default, hint);
        Assert.Equal((narrow.Optimum, narrow.HistoryOptimum, narrow.HintDepth, narrow.StatesSearched), (wide.Optimum, wide.HistoryOptimum, wide.HintDepth, wide.StatesSearched));
        Assert.Equal(narrow.Solution, wide.Solution);
        Assert.Equal(file.bestMoves[level], narrow.Optimum);
    }

    [Fact]
    public void Moves_print_as_column_row_pairs()
    {
        Assert.Equal("1,0 -> 1,1", new Move(new GridCell(1, 0), new GridCell(1, 1)).ToString());
    }

    /// <summary>Breadth-first search over every tile's own cell, no merging, fresh win rule.</summary>
    private static int? PlainOptimum(Board start)
    {
        // The start is marked as seen before the search, so moving a tile away and back does not
        // queue it again.
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<Board> { start };
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            // The frontier holds the boards first reached in exactly depth moves. Testing all of
            // them before any is expanded makes the first hit the minimum, and gives 0 for a board
            // solved at the start.
            if (frontier.Any(WinRule.IsSolved))
            {
                return depth;
            }
            var next = new List<Board>();
            foreach (Board board in frontier)
            {
                foreach (BoardTile tile in board.Tiles.Where(t => board.IsMovable(t.Index)))
                {
                    foreach (Side side in SideExtensions.All)
                    {
                        var to = new GridCell(tile.Cell.Col + side.Dx(), tile.Cell.Row + side.Dy());
                        if (board.IsCell(to) && board.TileAt(to) is null)
                        {
                            Board moved = board.Move(tile.Index, side);
                            // Marking a board when it is generated, not when it is expanded, keeps
                            // two parents in the same frontier from adding it twice.
                            if (seen.Add(Key(moved)))
                            {
                                next.Add(moved);
                            }
                        }
                    }
                }
            }
            frontier = next;
        }
        return null;
    }

    /// <summary>
    /// Lists the cells in tile order without kinds, which is enough because a move changes only
    /// cells. Two identical straights that swap places give two different keys, so nothing is
    /// merged. The tile order must stay the same across moves.
    /// </summary>
    private static string Key(Board board) => string.Join(";", board.Tiles.Select(t => t.Cell));
}
