using Roadslide.Game.Board;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;
using Roadslide.Platform.Input;

namespace Roadslide.Game.Tests.Board;

/// <summary>
/// The board's focus as a keyboard or controller player meets it on the shipped levels: every tile can be reached
/// with the arrow keys from wherever the focus is, and every level can be solved with keys alone.
/// </summary>
public sealed class BoardFocusTests
{
    private static readonly Key[] Ways = [Key.Left, Key.Right, Key.Up, Key.Down];

    // Board states of the shipped levels in which the nearest-tile rule alone left a tile out of every key's reach:
    // the third level after three moves (its horizontal piece on (1,1) sits diagonal to every neighbour, each of
    // them nearer something straight ahead), and the second level's end tile at the start.
    public static TheoryData<string, int, (int Col, int Row)[]> Hidden => new()
    {
        { "third level, after three moves", 2, [(1, 2), (0, 2), (0, 1), (1, 1), (1, 0), (2, 0)] },
        { "second level, at the start", 1, [] },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Every_tile_can_be_reached_with_the_arrow_keys(string because, int level, (int Col, int Row)[] drags)
    {
        using var h = new BoardHarness(ShippedContent.Levels, level);
        h.WaitUntilSettled();
        for (var i = 0; i + 1 < drags.Length; i += 2)
        {
            h.Drag(drags[i], drags[i + 1]);
            h.Step(0.4);
        }

        AssertEveryTileReached(h, because);
    }

    // Start (0,0), a horizontal piece on (2,0), a vertical on (0,2), a horizontal on (1,1) and the end on (2,2):
    // the middle piece is diagonal to all four corners, each of them in line with two others.
    [Fact]
    public void A_tile_in_the_middle_of_four_corners_can_be_reached_with_the_arrow_keys()
    {
        var level = Fixtures.Level(
            Fixtures.Start(0, 0, Side.Up),
            Fixtures.Piece(TileKind.Horizontal, 2, 0),
            Fixtures.Piece(TileKind.Vertical, 0, 2),
            Fixtures.Piece(TileKind.Horizontal, 1, 1),
            Fixtures.End(2, 2, Side.Down));
        using var h = new BoardHarness(Fixtures.File(3, 3, level));
        h.WaitUntilSettled();
        AssertEveryTileReached(h, "the middle of four corners");
    }

    // Every tile the keys lead to from the first one shown, found by pressing them: the focus is hidden with a
    // press on a free cell and shown again with a key, then walked along the way found so far.
    private static void AssertEveryTileReached(BoardHarness h, string because)
    {
        var free = FreeCell(h);
        var paths = new Dictionary<(float, int), List<Key>>();
        var queue = new Queue<(float, int)>();
        ShowFocus(h, free, []);
        var root = BoardHarness.CellOf(h.Keys.Focused!);
        paths[root] = [];
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var way in Ways)
            {
                ShowFocus(h, free, [.. paths[from], way]);
                var to = BoardHarness.CellOf(h.Keys.Focused!);
                if (paths.TryAdd(to, [.. paths[from], way]))
                {
                    queue.Enqueue(to);
                }
            }
        }

        var unreached = h.Tiles.Select(BoardHarness.CellOf).Where(c => !paths.ContainsKey(c)).ToList();
        Assert.True(unreached.Count == 0, $"{because}: no key reaches {string.Join(" ", unreached)}");
    }

    // The shipped levels 1 to 10 (index 0 to 9), each solved by the search's moves made with keys alone, one key
    // every few frames and each as soon as its tile can be picked up: the focus walked with the arrows, the tile
    // picked up with Enter and slid with W A S D.
    public static TheoryData<int> FirstTenLevels => [.. Enumerable.Range(0, 10)];

    [Theory]
    [MemberData(nameof(FirstTenLevels))]
    public void Every_shipped_level_is_solved_with_keys_alone(int level)
    {
        using var h = new BoardHarness(ShippedContent.Levels, level);
        h.WaitUntilReady();
        var solution = Solver.Solve(Levels.Rules.Board.FromLevel(ShippedContent.Levels, level)).Solution;
        Assert.NotEmpty(solution);
        foreach (var move in solution)
        {
            var target = (move.From.Col, move.From.Row);
            Assert.True(h.StepUntil(() => h.TileAt(target.Col, target.Row) is { } t && BoardFocus.CanPickUp(t), 5), $"level {level}: the tile on {target} never became movable");
            FocusOn(h, target);
            Press(h, Key.Enter);
            Assert.NotNull(h.Keys.Held);
            Press(h, move.Direction switch
            {
                Side.Left => Key.A,
                Side.Right => Key.D,
                Side.Up => Key.W,
                _ => Key.S,
            });
            Assert.NotNull(h.TileAt(move.To.Col, move.To.Row));
        }

        Assert.True(h.StepUntil(() => h.Manager.stopGame, 5), $"level {level}: the keys' moves did not solve the board");
    }

    // A key pressed and released, then two frames with nothing: one key every four frames.
    private static void Press(BoardHarness h, Key key)
    {
        MoveUndoTests.Key(h, key);
        h.Frames(2);
    }

    private static (int, int) FreeCell(BoardHarness h) =>
        h.Builder.gridDataRowsColums.SelectMany(g => g.GridX.Zip(g.GridY, (x, y) => ((int)x, (int)y)))
            .First(c => h.TileAt(c.Item1, c.Item2) is null);

    // Hides the focus with a press on a free cell, shows it with a key (on the first tile that can move) and walks it.
    private static void ShowFocus(BoardHarness h, (int Col, int Row) free, IEnumerable<Key> walk)
    {
        h.Press(free.Col, free.Row);
        h.Release();
        Assert.Null(h.Keys.Focused);
        Press(h, Key.Right);
        foreach (var way in walk)
        {
            Press(h, way);
        }
    }

    // Walks the focus to a cell as a player who learns the board would: the keys' moves seen so far are kept, the
    // known way to the target is taken when there is one, else the nearest key not yet tried from a tile, the ones
    // toward the target first. Only a board on which no key leads to the target fails.
    private static void FocusOn(BoardHarness h, (int Col, int Row) target)
    {
        if (h.Keys.Focused is null)
        {
            Press(h, Key.Right);
        }

        var seen = new Dictionary<((int, int), Key), (int, int)>();
        for (var press = 0; press < 1000; press++)
        {
            var at = Cell(h);
            if (at == target)
            {
                return;
            }

            var way = NextKey(seen, at, target);
            Assert.True(way is not null, $"the focus never reached {target}: on {at}, every key tried");
            Press(h, way!.Value);
            seen[(at, way.Value)] = Cell(h);
        }

        Assert.Fail($"the focus never reached {target}");
    }

    private static (int, int) Cell(BoardHarness h)
    {
        var (col, row) = BoardHarness.CellOf(h.Keys.Focused!);
        return ((int)col, row);
    }

    // The first key of the shortest known way to the target, or toward the nearest key not tried yet.
    private static Key? NextKey(Dictionary<((int, int), Key), (int, int)> seen, (int Col, int Row) from, (int Col, int Row) target)
    {
        var first = new Dictionary<(int, int), Key?> { [from] = null };
        var queue = new Queue<(int Col, int Row)>([from]);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (cell == target)
            {
                return first[cell];
            }

            var toward = Ways.OrderBy(w => w switch
            {
                Key.Left => target.Col < cell.Col ? 0 : 1,
                Key.Right => target.Col > cell.Col ? 0 : 1,
                Key.Up => target.Row > cell.Row ? 0 : 1,
                _ => target.Row < cell.Row ? 0 : 1,
            });
            foreach (var way in toward)
            {
                if (!seen.TryGetValue((cell, way), out var next))
                {
                    // Nothing known leads to the target yet: try this key from here (on the way there first).
                    return first[cell] ?? way;
                }

                if (first.TryAdd(next, first[cell] ?? way))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }
}
