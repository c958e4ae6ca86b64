/*
 * Turns the grid's cell list into integer indices and a neighbour table filled once at
 * construction, so stepping to an adjacent cell is an array read, not a coordinate lookup.
 */
using System.Runtime.CompilerServices;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

/// <summary>Cells numbered in slot order with their neighbours on each side (−1 off the grid).</summary>
internal sealed class BoardTopology
{
    private readonly GridCell[] cells;
    private readonly Dictionary<GridCell, int> index = [];
    /// <summary>
    /// Four entries per cell, offset by the side's numeric value: cell 3 with side value 2 is entry
    /// 14.
    /// </summary>
    private readonly int[] neighbours;

    private BoardTopology(IReadOnlyList<GridCell> cells)
    {
        this.cells = [.. cells];
        for (int k = 0; k < this.cells.Length; k++)
        {
            // A cell listed twice keeps its first index; no lookup or neighbour entry leads to the
            // later one.
            index.TryAdd(this.cells[k], k);
        }
        neighbours = new int[this.cells.Length * 4];
        // Runs after the index is complete, because a neighbour may come later in the list.
        for (int k = 0; k < this.cells.Length; k++)
        {
            foreach (Side side in SideExtensions.All)
            {
                var next = new GridCell(this.cells[k].Col + side.Dx(), this.cells[k].Row + side.Dy());
                neighbours[k * 4 + (int)side] = index.TryGetValue(next, out int n) ? n : -1;
            }
        }
    }

    public int CellCount => cells.Length;

    public static BoardTopology For(IReadOnlyList<GridCell> cells) => new(cells);

    public int IndexOf(GridCell cell) => index.TryGetValue(cell, out int k) ? k : -1;

    public GridCell Cell(int k) => cells[k];

    /// <summary>
    /// Check for −1 before using the result as a cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Neighbour(int cell, Side side) => neighbours[cell * 4 + (int)side];
}
