using Roadslide.Levels.Files;
using Roadslide.Levels.Search;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Editing;

/// <summary>
/// The 4 × 4 layout a player is editing, with undo and redo. Every edit that changes the layout keeps the layout it
/// replaced (at most <see cref="HistoryLimit"/>, the oldest forgotten first) and clears what could be redone; an edit
/// that changes nothing (removing from a free cell, turning a straight) keeps nothing and returns false.
/// <see cref="Revision"/> counts changes, undo and redo included, so a watcher knows a layout is newer than the one it
/// last saw without comparing them.
/// </summary>
public sealed class LevelDraft
{
    /// <summary>Edits that can be undone, at most.</summary>
    public const int HistoryLimit = 100;

    private readonly LinkedList<DraftLayout> undo = new();
    private readonly Stack<DraftLayout> redo = new();

    public LevelDraft(DraftLayout? layout = null) => Layout = layout ?? DraftLayout.Empty;

    public DraftLayout Layout { get; private set; }

    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>
    /// Puts a new tile of <paramref name="kind"/> on a cell, replacing whatever stood there. A start or end tile opens
    /// towards the first neighbouring cell on the grid, right first and then clockwise; a road piece counts for the road, as
    /// most of a level's pieces do; none is fixed.
    /// </summary>
    public bool Place(GridCell cell, TileKind kind)
    {
        Side open = TileCatalog.SidesComeFromRecord(kind) ? NextOpenSide(cell, null) : Side.Right;
        return Change(cell, new DraftTile(kind, open, Fixed: false, Used: kind != TileKind.Empty));
    }

    /// <summary>Frees a cell.</summary>
    public bool Remove(GridCell cell) => Change(cell, null);

    /// <summary>Turns a start or end tile's open side a quarter clockwise, past sides that face off the grid.</summary>
    public bool Turn(GridCell cell) =>
        Layout.At(cell) is { Kind: TileKind.Start or TileKind.End } tile && Change(cell, tile with { Open = NextOpenSide(cell, tile.Open) });

    /// <summary>Fixes or frees a road or empty piece (start and end never move anyway).</summary>
    public bool ToggleFixed(GridCell cell) =>
        Layout.At(cell) is { } tile && !TileCatalog.SidesComeFromRecord(tile.Kind) && Change(cell, tile with { Fixed = !tile.Fixed });

    /// <summary>Marks a road piece as designed-through (counting for the road) or as a decoy.</summary>
    public bool ToggleUsed(GridCell cell) =>
        Layout.At(cell) is { } tile && TileCatalog.IsRoadKind(tile.Kind) && Change(cell, tile with { Used = !tile.Used });

    /// <summary>Replaces the whole layout (a pasted level, a cleared grid): one edit, undone in one step.</summary>
    public bool Replace(DraftLayout layout) => Apply(layout);

    public bool Undo()
    {
        if (undo.Last is not { } last)
        {
            return false;
        }
        undo.RemoveLast();
        redo.Push(Layout);
        Set(last.Value);
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out DraftLayout? next))
        {
            return false;
        }
        undo.AddLast(Layout);
        Set(next);
        return true;
    }

    /// <inheritdoc cref="DraftLayout.LayoutProblem"/>
    public string? LayoutProblem() => Layout.LayoutProblem();

    /// <inheritdoc cref="DraftLayout.ToLevelFile(SearchLimits?)"/>
    public DraftLevel ToLevelFile(SearchLimits? limits = null) => Layout.ToLevelFile(limits);

    private bool Change(GridCell cell, DraftTile? tile) =>
        DraftLayout.OnGrid(cell) && Layout.At(cell) != tile && Apply(Layout.With(cell, tile));

    private bool Apply(DraftLayout next)
    {
        if (next.Equals(Layout))
        {
            return false;
        }
        undo.AddLast(Layout);
        if (undo.Count > HistoryLimit)
        {
            undo.RemoveFirst();
        }
        redo.Clear();
        Set(next);
        return true;
    }

    private void Set(DraftLayout layout)
    {
        Layout = layout;
        Revision++;
    }

    /// <summary>The first side after <paramref name="from"/>, clockwise, whose neighbour is on the grid (from null: Right first).</summary>
    private static Side NextOpenSide(GridCell cell, Side? from)
    {
        int begin = from is { } f ? Array.IndexOf(Clockwise, f) + 1 : 0;
        for (int k = 0; k < Clockwise.Length; k++)
        {
            Side side = Clockwise[(begin + k) % Clockwise.Length];
            if (DraftLayout.OnGrid(new GridCell(cell.Col + side.Dx(), cell.Row + side.Dy())))
            {
                return side;
            }
        }
        return from ?? Side.Right;
    }

    private static readonly Side[] Clockwise = [Side.Right, Side.Down, Side.Left, Side.Up];
}
