/*
 * Tests the editor's level draft in two halves: turning a drawn layout into a one-level file, and
 * editing a layout with undo and redo. The file tests parse a picture with DraftPicture, convert
 * it, and check the problem, the records, the hint or the layout read back; a solvable level is
 * also judged by the level validator. The editing tests start from an empty draft, apply edits
 * that report whether they changed anything, and inspect the layout, in one test through Corners
 * and Token. TwoMoves is shared with LevelProofTests, so changing it shifts expectations in both
 * classes.
 */
using Roadslide.Levels.Editing;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tiles;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Tests.Editing;

public class LevelDraftTests
{
    // Start (0,1) open right, a fixed straight beside it, the end on (2,2) open down: the curve on (1,0) reaches (2,1)
    // in two moves. The straight on (3,1) is a decoy.
    internal static readonly string[] TwoMoves = [". . . .", ". . Ev .", "S> H# . V*", ". UL . ."];

    /// <summary>
    /// Each row gives either a problem text or a best move count, with null for the other. A decoy
    /// counts towards the three road pieces and an empty piece does not: TwoMoves reaches three
    /// with its V*, and putting 0 in that cell leaves two.
    /// </summary>
    public static TheoryData<string, string[], string?, int?> Layouts => new()
    {
        { "solvable in two moves", TwoMoves, null, 2 },
        { "no start", [". . . .", ". . Ev .", ". H# . V*", ". UL . ."], "The level has no start tile.", null },
        { "no end", [". . . .", ". . . .", "S> H# . V*", ". UL . ."], "The level has no end tile.", null },
        { "two starts", [". . . S^", ". . Ev .", "S> H# . V*", ". UL . ."], "The level has 2 start tiles; it needs exactly one.", null },
        { "two ends", ["E> . . .", ". . Ev .", "S> H# . V*", ". UL . ."], "The level has 2 end tiles; it needs exactly one.", null },
        { "an empty piece is no road piece", [". . . .", ". . Ev .", "S> H# . 0", ". UL . ."], "The level needs at least 3 road pieces for its stars; it has 2.", null },
        { "no free cell", ["V V V V", "V V Ev V", "S> H# V V", "V UL V V"], "The level needs a free cell for the tiles to slide into.", null },
        { "the curve marked as a decoy", [". . . .", ". . Ev .", "S> H# . V*", ". UL* . ."], DraftLayout.NoRoad, null },
        { "only straights of the wrong kind", [". V . .", ". V . .", ". V . .", "S> . . E<"], DraftLayout.NoRoad, null },
        { "finished at the start", ["V . . .", ". . Ev .", "S> H UL .", ". . . ."], DraftLayout.AlreadySolved, null },
    };

    /// <summary>
    /// The two outcomes exclude each other: a problem comes without a file, and a file without a
    /// problem. The solvable case goes on to check the file's own lists and then has the validator
    /// confirm the move count and the hint.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_becomes_a_one_level_file_or_says_why_not(string because, string[] rows, string? problem, int? bestMoves)
    {
        DraftLevel made = new LevelDraft(DraftPicture.Parse(rows)).ToLevelFile();
        // Compared through Assert.True so that a failure names the case and the problem actually
        // given; for a solvable layout both sides are null.
        Assert.True(problem == made.Problem, $"{because}: {made.Problem}");
        if (bestMoves is null)
        {
            Assert.Null(made.File);
            return;
        }
        LevelFile file = made.File!;
        Assert.Single(file.leveldefinitions);
        Assert.Equal([bestMoves.Value], file.bestMoves);
        Assert.Equal([0], file.levelReward);
        Assert.Equal(16, file.Cells().Count);
        // As a later level of the shipped kind of file (the first two carry the tutorials' content, and a shipped
        // level pays) the validator proves it: bestMoves the optimum, the hint a winning road reachable from the start.
        LevelFile proven = LevelFileAssembler.Assemble([new FinishedLevel(HandmadeLevels.All[0], 3, 16), new FinishedLevel(HandmadeLevels.All[1], 3, 16)]);
        // The lists run in parallel by level index, so the made level has to be added to all four
        // to become level 2, the index validated below. Its own reward of 0 is replaced by 14.
        proven.leveldefinitions.Add(file.leveldefinitions[0]);
        proven.levelHintdatas.Add(file.levelHintdatas[0]);
        proven.bestMoves.Add(file.bestMoves[0]);
        proven.levelReward.Add(14);
        LevelReport report = LevelValidator.Validate(proven, 2);
        Assert.True(report.Passed, string.Join("; ", report.Problems));
    }

    /// <summary>
    /// The curve starts on (1,0) but the hint places it on (2,1), while the fixed straight is on
    /// (1,1) in both. The decoy on (3,1) is left out, so five records give four hint entries.
    /// </summary>
    [Fact]
    public void The_hint_shows_the_start_the_road_pieces_in_their_solved_cells_and_the_end()
    {
        LevelFile file = new LevelDraft(DraftPicture.Parse(TwoMoves)).ToLevelFile().File!;
        // The hint stores slot numbers; this list turns a slot into its grid cell.
        IReadOnlyList<GridCell> cells = file.Cells();
        // In record order: start, the pieces by their starting slot (the curve's (1,0) before the straight's (1,1)), end.
        var hint = file.levelHintdatas[0].data.Select(d => (d.Kind(), cells[d.Slot()], d.FixedLook())).ToList();
        Assert.Equal(
            [(TileKind.Start, new GridCell(0, 1), false), (TileKind.UpLeft, new GridCell(2, 1), false),
             (TileKind.Horizontal, new GridCell(1, 1), true), (TileKind.End, new GridCell(2, 2), false)],
            hint);
        // The records keep the marks: the decoy does not count, the fixed straight stays fixed.
        List<LevelData> records = file.leveldefinitions[0].leveldatas;
        // The five records are start, curve, fixed straight, decoy and end, so the unused one is
        // the fourth and the fixed one the third.
        Assert.Equal([true, true, true, false, true], records.Select(r => r.isused));
        Assert.Equal([false, false, true, false, false], records.Select(r => r.isFixed));
    }

    /// <summary>
    /// The edits of a row are chained with &amp;&amp;, so the flag is true only if every one
    /// reported a change, and the first that reports none ends the chain. Rows with a refused edit
    /// therefore put it last. Turning passes over sides that lead off the grid: at (0,0) it goes
    /// from right to up, and at (0,3), where only right and down remain, two turns bring the end
    /// back to right.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, bool>, bool, string> Edits => new()
    {
        // The layout after each edit, as the picture's tokens of the cells (0,0), (3,0), (0,3) and (3,3).
        { "a start in the bottom left opens right", d => d.Place(new GridCell(0, 0), TileKind.Start), true, "S> . . ." },
        { "a start in the bottom right opens left", d => d.Place(new GridCell(3, 0), TileKind.Start), true, ". S< . ." },
        { "an end in the top right opens down", d => d.Place(new GridCell(3, 3), TileKind.End), true, ". . . Ev" },
        { "turning skips the sides off the grid", d => d.Place(new GridCell(0, 0), TileKind.Start) && d.Turn(new GridCell(0, 0)), true, "S^ . . ." },
        { "four turns in the top left come round", d => d.Place(new GridCell(0, 3), TileKind.End) && d.Turn(new GridCell(0, 3)) && d.Turn(new GridCell(0, 3)), true, ". . E> ." },
        { "a straight cannot be turned", d => d.Place(new GridCell(0, 0), TileKind.Vertical) && d.Turn(new GridCell(0, 0)), false, "V . . ." },
        { "a road piece counts unless marked", d => d.Place(new GridCell(0, 0), TileKind.UpLeft) && d.ToggleUsed(new GridCell(0, 0)), true, "UL* . . ." },
        { "a fixed road piece", d => d.Place(new GridCell(3, 0), TileKind.DownRight) && d.ToggleFixed(new GridCell(3, 0)), true, ". DR# . ." },
        { "an empty piece has no road to count", d => d.Place(new GridCell(0, 0), TileKind.Empty) && d.ToggleUsed(new GridCell(0, 0)), false, "0 . . ." },
        { "a start cannot be fixed", d => d.Place(new GridCell(0, 0), TileKind.Start) && d.ToggleFixed(new GridCell(0, 0)), false, "S> . . ." },
        { "placing over a tile replaces it and its marks", d => d.Place(new GridCell(0, 0), TileKind.Horizontal) && d.ToggleFixed(new GridCell(0, 0)) && d.Place(new GridCell(0, 0), TileKind.Vertical), true, "V . . ." },
        { "placing the same tile again changes nothing", d => d.Place(new GridCell(0, 0), TileKind.Horizontal) && d.Place(new GridCell(0, 0), TileKind.Horizontal), false, "H . . ." },
        { "removing frees the cell", d => d.Place(new GridCell(3, 3), TileKind.Horizontal) && d.Remove(new GridCell(3, 3)), true, ". . . ." },
        { "removing from a free cell changes nothing", d => d.Remove(new GridCell(3, 3)), false, ". . . ." },
        { "a cell off the grid changes nothing", d => d.Place(new GridCell(4, 0), TileKind.Vertical), false, ". . . ." },
    };

    /// <summary>
    /// Only the four corners are compared, so a new case should edit a corner; a change to another
    /// cell would not show in the expected string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_change_the_layout_as_the_editor_shows_them(string because, Func<LevelDraft, bool> edit, bool changed, string corners)
    {
        var draft = new LevelDraft();
        Assert.True(changed == edit(draft), because);
        // Checked for refused edits too, so that an edit which returns false but still alters the
        // layout fails.
        Assert.Equal(corners, Corners(draft.Layout));
    }

    /// <summary>
    /// Makes three edits (place, fix, place the end), steps back two and forward one, then removes
    /// the tile, and finally undoes everything down to the empty layout.
    /// </summary>
    [Fact]
    public void Undo_and_redo_walk_the_edits_and_a_new_edit_clears_the_redo()
    {
        var draft = new LevelDraft();
        var cell = new GridCell(1, 1);
        draft.Place(cell, TileKind.Horizontal);
        draft.ToggleFixed(cell);
        draft.Place(new GridCell(2, 2), TileKind.End);
        int revision = draft.Revision;

        Assert.True(draft.Undo());
        Assert.Null(draft.Layout.At(new GridCell(2, 2)));
        Assert.True(draft.Undo());
        Assert.False(draft.Layout.At(cell)!.Fixed);
        Assert.True(draft.Redo());
        Assert.True(draft.Layout.At(cell)!.Fixed);
        // Undo and redo raise the revision just as edits do: two undos and one redo add three,
        // although the layout is back at what the second edit left.
        Assert.Equal(revision + 3, draft.Revision);

        // The end's placement is still waiting to be redone here. The removal discards it, which
        // leaves place, fix and remove as the history.
        draft.Remove(cell);
        Assert.False(draft.CanRedo);
        Assert.False(draft.Redo());
        // Undoing the removal has to bring back the tile with its fixed mark, not a plain one.
        Assert.True(draft.Undo());
        Assert.True(draft.Layout.At(cell)!.Fixed);
        Assert.True(draft.Undo());
        Assert.True(draft.Undo());
        Assert.Equal(DraftLayout.Empty, draft.Layout);
        // Three undos have used up the three edits, so a further one reports that nothing changed.
        Assert.False(draft.Undo());
    }

    [Fact]
    public void The_history_keeps_the_last_hundred_edits()
    {
        var draft = new LevelDraft();
        var cell = new GridCell(0, 0);
        // The index counts from 0, so the 30th edit has index 29, which is odd and places a
        // Horizontal.
        for (int edit = 0; edit < 130; edit++)
        {
            // The kinds alternate because placing the same tile again is no change; this way each
            // pass is a real edit.
            draft.Place(cell, edit % 2 == 0 ? TileKind.Vertical : TileKind.Horizontal);
        }
        int undone = 0;
        // Undo returns false once the history is used up, so the number of passes is the number of
        // edits kept.
        while (draft.Undo())
        {
            undone++;
        }
        Assert.Equal(100, undone);
        // 130 edits, odd ones a straight up, even ones across; the first 30 forgotten: the oldest layout kept is
        // the one the 30th edit left.
        Assert.Equal(TileKind.Horizontal, draft.Layout.At(cell)!.Kind);
    }

    /// <summary>
    /// TwoMoves holds a start, an end, a fixed piece and a decoy, so an opening, mark or cell lost
    /// on the way through the file makes the two layouts differ.
    /// </summary>
    [Fact]
    public void A_made_level_reads_back_as_the_same_layout()
    {
        DraftLayout layout = DraftPicture.Parse(TwoMoves);
        LevelFile file = layout.ToLevelFile().File!;
        Assert.Equal(layout, DraftLayout.FromLevel(file, 0));
    }

    /// <summary>
    /// The cells are listed in the order in which the expected strings of Edits are written; the
    /// two have to change together.
    /// </summary>
    private static string Corners(DraftLayout layout) => string.Join(" ",
        new[] { new GridCell(0, 0), new GridCell(3, 0), new GridCell(0, 3), new GridCell(3, 3) }.Select(c => Token(layout.At(c))));

    /// <summary>
    /// The reverse of DraftPicture.Parse for one cell. A switch expression binds tighter than +, so
    /// the letter or marks are joined to the finished result of the inner switch. An empty piece
    /// gets no asterisk although it is not used, because the picture writes it as a plain 0.
    /// </summary>
    private static string Token(DraftTile? tile) => tile switch
    {
        null => ".",
        { Kind: TileKind.Start or TileKind.End } => (tile.Kind == TileKind.Start ? "S" : "E") + tile.Open switch
        {
            Side.Right => ">",
            Side.Left => "<",
            Side.Up => "^",
            _ => "v",
        },
        _ => tile.Kind switch
        {
            TileKind.Horizontal => "H",
            TileKind.Vertical => "V",
            TileKind.DownLeft => "DL",
            TileKind.DownRight => "DR",
            TileKind.UpLeft => "UL",
            TileKind.UpRight => "UR",
            _ => "0",
        } + (tile.Fixed ? "#" : "") + (!tile.Used && tile.Kind != TileKind.Empty ? "*" : ""),
    };
}
