using System.Runtime.CompilerServices;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

/// <summary>
/// The connection state of every tile and the level manager's walk, step by step, as the game
/// keeps them: per-side verdicts, <c>AllHitComleted</c>, <c>NextBlockNum</c>, <c>forwardFound</c>,
/// <c>endedOK</c> and <c>findedGameObject</c>. Marks persist between calls exactly as in the game,
/// so a test can replay any sequence of presses, self-probes and polls.
///
/// Tiles are assumed at rest on their cells: a ray from a tile's centre ends on the tile in the
/// adjacent cell when there is one, otherwise on a background cell or nothing (no match).
/// </summary>
public sealed partial class ProbeSimulation
{
    private const int NoTile = -1;

    private readonly Board board;
    private readonly BoardTopology topology;
    private readonly int count;
    private readonly int last;
    private readonly TileKind[] kinds;
    private readonly int[] openMask;
    private readonly bool[] isUsed;
    private readonly bool[] hasEntries;
    private readonly int[] cellOf;
    private readonly int[] occupant;
    private readonly bool reprobeInPlace;     // the board has no "start" or "end" tile between the first and the last
    private readonly int[] touched;           // tile -> stamp of the last relocation that re-probed it
    private int stamp;

    // Probe fields, per tile.
    private readonly bool[] entry;          // [tile * 4 + side]: the side's AllHits value
    private readonly bool[] allHitComleted;
    private readonly int[] nextBlockNum;
    private readonly bool[] forwardFound;
    private readonly bool[] endedOK;
    private readonly int[] findedGameObject;
    private readonly Side?[] endResult;

    // Level manager fields.
    private readonly List<int> allpoint = [];
    private int getNum;
    private int oldNum;

    public ProbeSimulation(Board board)
    {
        this.board = board;
        topology = BoardTopology.For(board.Cells);
        count = board.Tiles.Count;
        last = count - 1;
        kinds = new TileKind[count];
        openMask = new int[count];
        isUsed = new bool[count];
        hasEntries = new bool[count];
        cellOf = new int[count];
        occupant = new int[topology.CellCount];
        Array.Fill(occupant, NoTile);
        for (int i = 0; i < count; i++)
        {
            BoardTile tile = board.Tiles[i];
            kinds[i] = tile.Kind;
            foreach (Side side in tile.OpenSides)
            {
                openMask[i] |= 1 << (int)side;
            }
            isUsed[i] = tile.IsUsed;
            hasEntries[i] = openMask[i] != 0;
            cellOf[i] = topology.IndexOf(tile.Cell);
            occupant[cellOf[i]] = i;
        }
        entry = new bool[count * 4];
        allHitComleted = new bool[count];
        nextBlockNum = new int[count];
        forwardFound = new bool[count];
        endedOK = new bool[count];
        findedGameObject = new int[count];
        Array.Fill(findedGameObject, NoTile);
        endResult = new Side?[count];
        reprobeInPlace = !WinRule.HasNamedEndpointsInside(board);
        touched = new int[count];
    }

    public Board Board => board;

    /// <summary>Tiles passed by the last walk, in road order, from the start (the end tile is not listed).</summary>
    public IReadOnlyList<int> Allpoint => allpoint;

    public bool AllHitComleted(int tile) => allHitComleted[tile];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool EndedOK(int tile) => endedOK[tile];

    public bool ForwardFound(int tile) => forwardFound[tile];

    public int NextBlockNum(int tile) => nextBlockNum[tile];

    /// <summary>The tile held in <c>findedGameObject</c>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int? FindedGameObject(int tile) => findedGameObject[tile] == NoTile ? null : findedGameObject[tile];

    /// <summary>The side through which the road leaves the tile, once a query has set it.</summary>
    public Side? EndResult(int tile) => endResult[tile];

    /// <summary>The verdict of one open side of a tile (its AllHits entry); null for a closed side.</summary>
    public bool? SideVerdict(int tile, Side side) =>
        (openMask[tile] & (1 << (int)side)) != 0 ? entry[tile * 4 + (int)side] : null;

    /// <summary>The cell a tile stands on.</summary>
    public GridCell CellOf(int tile) => topology.Cell(cellOf[tile]);

    /// <summary>The tile on a cell (topology index), or -1; for the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int TileOn(int cell) => occupant[cell];

    /// <summary>The cell (topology index) a tile stands on; for the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int CellIndexOf(int tile) => cellOf[tile];

    /// <summary>Puts a tile on another cell (as after a glide); nothing else changes.</summary>
    public void Place(int tile, GridCell cell)
    {
        int target = topology.IndexOf(cell);
        if (target < 0)
        {
            throw new ArgumentException($"{cell} is not a cell of the grid", nameof(cell));
        }
        if (occupant[target] != NoTile && occupant[target] != tile)
        {
            throw new InvalidOperationException($"{cell} is taken by tile {occupant[target]}");
        }
        occupant[cellOf[tile]] = NoTile;
        cellOf[tile] = target;
        occupant[target] = tile;
    }

    /// <summary>Moves every tile to the given cell indices (one per tile, topology order); for the search.</summary>
    internal void LoadCells(ReadOnlySpan<int> cells)
    {
        Array.Fill(occupant, NoTile);
        for (int i = 0; i < count; i++)
        {
            cellOf[i] = cells[i];
            occupant[cells[i]] = i;
        }
    }

    /// <summary>Sets a tile's <c>endedOK</c> and <c>findedGameObject</c>, the marks a press leaves alone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetEndMarks(int tile, bool ended, int? finded)
    {
        endedOK[tile] = ended;
        findedGameObject[tile] = finded ?? NoTile;
    }

    /// <summary>Puts every field back to its value on a freshly built board.</summary>
    public void ResetAll()
    {
        Array.Clear(entry);
        Array.Clear(allHitComleted);
        Array.Clear(nextBlockNum);
        Array.Clear(forwardFound);
        Array.Clear(endedOK);
        Array.Fill(findedGameObject, NoTile);
        Array.Clear(endResult);
        allpoint.Clear();
        oldNum = 0;
        getNum = 0;
    }

    /// <summary>
    /// A touch or press anywhere: every tile with an open side loses its side verdicts,
    /// <c>AllHitComleted</c>, <c>NextBlockNum</c> and <c>forwardFound</c>. <c>endedOK</c> and
    /// <c>findedGameObject</c> are kept.
    /// </summary>
    public void Press()
    {
        for (int i = 0; i < count; i++)
        {
            if (!hasEntries[i])
            {
                continue;
            }
            for (int s = 0; s < 4; s++)
            {
                entry[i * 4 + s] = false;
            }
            allHitComleted[i] = false;
            nextBlockNum[i] = 0;
            forwardFound[i] = false;
        }
    }

    /// <summary>Every tile's self-probe, in creation order (as they run in one frame after a press ends).</summary>
    public void SelfProbeAll()
    {
        for (int i = 0; i < count; i++)
        {
            SelfProbe(i);
        }
    }

    /// <summary>
    /// One tile's self-probe. Start tiles only set their way points (not modelled); end and
    /// ordinary tiles judge the tile in the adjacent cell of each open side, in the order Down,
    /// Up, Right, Left, and then compute <c>AllHitComleted</c>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SelfProbe(int tile)
    {
        if (tile != 0)
        {
            for (int j = 0; j < JudgeOrder.Length; j++)
            {
                Side side = JudgeOrder[j];
                if ((openMask[tile] & (1 << (int)side)) == 0)
                {
                    continue;
                }
                // The hit list is: the tile itself and the background under it (no match), the
                // adjacent background cell (no match), then the adjacent tile, which decides.
                int neighbour = NeighbourTile(tile, side);
                entry[tile * 4 + (int)side] = neighbour != NoTile && HitCheck(tile, side, neighbour);
            }
        }
        allHitComleted[tile] = Complete(tile);
    }

    /// <summary>
    /// One poll of the level manager: the walk from the start tile. Returns true when the walk
    /// reaches the end tile with <c>endedOK</c> set (the board is solved); marks of a failed walk
    /// are released as the game releases them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Poll()
    {
        getNum = 0;
        ReleaseAll();
        getNum = NextBlockGetNum(0);
        if (forwardFound[0] && allHitComleted[getNum])
        {
            allpoint.Add(0);
            return StartCalculating();
        }
        ReleaseAll();
        allpoint.Clear();
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool StartCalculating()
    {
        // Each successful step marks one more tile, so a walk is at most a few passes over the
        // tiles; the guard only protects against marks that the game itself could loop on.
        int guard = 4 * count + 8;
        while (guard-- > 0)
        {
            if (!allHitComleted[getNum] || !isUsed[getNum])
            {
                break;
            }
            oldNum = getNum;
            getNum = NextBlockGetNum(oldNum);
            if (getNum == 0 || !forwardFound[oldNum])
            {
                break;
            }
            allpoint.Add(oldNum);
            if (getNum < last)
            {
                continue;
            }
            if (endedOK[last])
            {
                return true;
            }
        }
        ReleaseAll();
        oldNum = 0;
        allpoint.Clear();
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReleaseAll()
    {
        foreach (int i in allpoint)
        {
            forwardFound[i] = false;
            findedGameObject[i] = NoTile;
            nextBlockNum[i] = 0;
        }
    }

    /// <summary>
    /// The next-tile query: position only, no name check. Asked for the start (oldNum 0) it takes
    /// any tile on its open sides; otherwise only tiles not yet passed, and the end tile only
    /// when the end tile names this tile as its completing neighbour. Later hits overwrite.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int NextBlockGetNum(int asked)
    {
        for (int j = 0; j < JudgeOrder.Length; j++)
        {
            Side side = JudgeOrder[j];
            if ((openMask[asked] & (1 << (int)side)) == 0)
            {
                continue;
            }
            int hit = NeighbourTile(asked, side);
            if (hit == NoTile)
            {
                continue;
            }
            if (oldNum == 0)
            {
                nextBlockNum[asked] = hit;
                endResult[asked] = side;
                forwardFound[asked] = true;
            }
            else if (!forwardFound[hit])
            {
                nextBlockNum[asked] = hit;
                endResult[asked] = side;
                findedGameObject[asked] = hit;
                if (kinds[hit] == TileKind.End && kinds[asked] != TileKind.End)
                {
                    if (findedGameObject[hit] == asked)
                    {
                        forwardFound[asked] = true;
                    }
                }
                else
                {
                    forwardFound[asked] = true;
                }
            }
        }
        return nextBlockNum[asked];
    }

    /// <summary>
    /// The side's hit check: the neighbour's name must be in the side's list. A match on a tile
    /// named "end" records whether the neighbour is complete (<c>endedOK</c>, <c>findedGameObject</c>);
    /// a match on any other tile clears both. A miss on the Right side clears <c>endedOK</c>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool HitCheck(int tile, Side side, int hit)
    {
        if (NeighbourMatch.Accepts(kinds[tile], side, kinds[hit]))
        {
            if (kinds[tile] == TileKind.End && allHitComleted[hit])
            {
                endedOK[tile] = true;
                findedGameObject[tile] = hit;
            }
            else
            {
                endedOK[tile] = false;
                findedGameObject[tile] = NoTile;
            }
            return true;
        }
        // The game clears endedOK at each name of the Right side's list that does not match.
        if (side == Side.Right && NeighbourMatch.HasNames(kinds[tile], side))
        {
            endedOK[tile] = false;
        }
        return false;
    }

    private static readonly Side[] JudgeOrder = [.. ProbeOrder.Judge];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int NeighbourTile(int tile, Side side)
    {
        int cell = topology.Neighbour(cellOf[tile], side);
        return cell < 0 ? NoTile : occupant[cell];
    }
}
