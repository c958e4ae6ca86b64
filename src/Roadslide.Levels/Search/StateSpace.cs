using System.Numerics;
using System.Runtime.CompilerServices;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Search;

/// <summary>
/// Packs a board state into a number of 64 or 128 bits (<typeparamref name="TState"/>: the search takes the narrow
/// one when the board fits, for half the memory and single-word arithmetic): for every cell not held by an
/// immovable tile, the class of the movable tile on it (0 = free); then the end tile's stale <c>endedOK</c> bit and
/// the cell (+1, 0 = none) of the tile its <c>findedGameObject</c> names. Movable tiles of one class are
/// interchangeable for the win rule, so only the class is stored.
/// </summary>
internal sealed class StateSpace<TState>
    where TState : unmanaged, IBinaryInteger<TState>, IUnsignedNumber<TState>
{
    private readonly Board board;
    private readonly BoardTopology topology;
    private readonly ProbeSimulation simulation;
    private readonly int last;
    private readonly bool trackMarks;
    private readonly int[] mutableCells;      // mutable index -> topology cell
    private readonly int[] mutableIndexOf;    // topology cell -> mutable index, -1 for immovable tiles' cells
    private readonly int[][] classTiles;      // class (1-based) -> tiles of that class
    private readonly int bitsPerCell;
    private readonly int markShift;
    private readonly int cellFieldBits;
    private readonly int[] cellsOfTile;
    private readonly int[] tileAtCell;
    private readonly int[] classCursor;
    private readonly TileKind[] classKind;    // class (1-based) -> kind
    private readonly int[] classOpen;         // class (1-based) -> open-side mask
    private readonly int[] fixedTileAt;       // topology cell -> immovable tile, or -1
    private readonly TileKind[] fixedKindAt;  // topology cell -> the kind of the immovable tile on it
    private readonly int[] fixedOpenAt;       // topology cell -> the open-side mask of the immovable tile on it
    private readonly int[] tileOpen;          // tile -> open-side mask
    private readonly int[] endNeighbourCells; // per side (Judge order) of the end tile: adjacent cell or -1
    private readonly int[] startNeighbourCells; // per side (Judge order) of the start tile: adjacent cell or -1
    private readonly int[] moveNeighbours;    // [mutable index × 4 + side (All order)]: mutable index of the neighbour, or -1
    private readonly TState[] placed;        // [mutable index × classes + class]: the class's bits on that cell
    private readonly int classCount;
    private readonly int[] classAt;           // class per mutable index of the layout last decoded
    private readonly TState fieldLowBits;     // of every cell's field, all bits but its top one
    private readonly TState fieldTopBits;     // of every cell's field, its top bit
    private readonly int[] cellOfTopBit;      // [bit]: the mutable index whose field's top bit that is
    private readonly int[] moveSources;       // [mutable index × 4 + side (All order)]: the mutable index whose move that way lands here, or -1
    private readonly ulong[] moveBits;        // scratch of Successors: one bit per (mutable index × 4 + side) move
    private readonly ProbeFollower follower;  // the simulation, following the layouts evaluated
    private TState decodedLayout;
    private TState judged;                    // the layout SettledEndMarks, StartCanStep and IsComplete look at
    private bool decoded;
    private readonly TState markBit;         // the end tile's stale endedOK
    private readonly TState layoutMask;      // the cells' bits
    private readonly TState[] findedBits;    // [cell + 1]: the field naming the cell of the end tile's findedGameObject

    public StateSpace(Board board)
    {
        this.board = board;
        topology = BoardTopology.For(board.Cells);
        simulation = new ProbeSimulation(board);
        last = board.LastIndex;
        trackMarks = !WinRule.HasNamedEndpointsInside(board);

        int tileCount = board.Tiles.Count;
        cellsOfTile = new int[tileCount];
        tileAtCell = new int[topology.CellCount];
        var immovableCells = new HashSet<int>();
        var classKeys = new List<(TileKind Kind, string Sides, bool Used)>();
        var members = new List<List<int>>();
        var classOf = new int[tileCount];
        for (int i = 0; i < tileCount; i++)
        {
            BoardTile tile = board.Tiles[i];
            int cell = topology.IndexOf(tile.Cell);
            cellsOfTile[i] = cell;
            if (!board.IsMovable(i))
            {
                immovableCells.Add(cell);
                continue;
            }
            var key = StateBits.ClassKey(tile);
            int k = classKeys.IndexOf(key);
            if (k < 0)
            {
                classKeys.Add(key);
                members.Add([]);
                k = classKeys.Count - 1;
            }
            members[k].Add(i);
            classOf[i] = k + 1;
        }
        classTiles = [[], .. members.Select(m => m.ToArray())];
        classCursor = new int[classTiles.Length];
        tileOpen = new int[tileCount];
        for (int i = 0; i < tileCount; i++)
        {
            foreach (Side side in board.Tiles[i].OpenSides)
            {
                tileOpen[i] |= 1 << (int)side;
            }
        }
        classKind = [default, .. classKeys.Select(k => k.Kind)];
        classOpen = [0, .. members.Select(m => tileOpen[m[0]])];
        fixedTileAt = new int[topology.CellCount];
        fixedKindAt = new TileKind[topology.CellCount];
        fixedOpenAt = new int[topology.CellCount];
        Array.Fill(fixedTileAt, -1);
        for (int i = 0; i < tileCount; i++)
        {
            if (!board.IsMovable(i))
            {
                fixedTileAt[cellsOfTile[i]] = i;
                fixedKindAt[cellsOfTile[i]] = board.Tiles[i].Kind;
                fixedOpenAt[cellsOfTile[i]] = tileOpen[i];
            }
        }
        endNeighbourCells = [.. ProbeOrder.Judge.Select(side =>
            (tileOpen[last] & (1 << (int)side)) != 0 ? topology.Neighbour(cellsOfTile[last], side) : -1)];
        startNeighbourCells = [.. ProbeOrder.Judge.Select(side =>
            (tileOpen[0] & (1 << (int)side)) != 0 ? topology.Neighbour(cellsOfTile[0], side) : -1)];

        mutableIndexOf = new int[topology.CellCount];
        var mutable = new List<int>();
        for (int c = 0; c < topology.CellCount; c++)
        {
            mutableIndexOf[c] = immovableCells.Contains(c) ? -1 : mutable.Count;
            if (!immovableCells.Contains(c))
            {
                mutable.Add(c);
            }
        }
        mutableCells = [.. mutable];
        bitsPerCell = StateBits.BitsFor(classKeys.Count);
        markShift = mutableCells.Length * bitsPerCell;
        cellFieldBits = StateBits.BitsFor(topology.CellCount);
        if (markShift + 1 + cellFieldBits > StateBits.MaxBits)
        {
            throw new BoardTooLargeException(
                $"the board is too large for the search: {mutableCells.Length} free-to-use cells × {bitsPerCell} bits and the end marks do not fit in {StateBits.MaxBits} bits");
        }
        if (markShift + 1 + cellFieldBits > Unsafe.SizeOf<TState>() * 8)
        {
            throw new ArgumentException($"the board's states do not fit in {Unsafe.SizeOf<TState>() * 8} bits", nameof(board));
        }

        TState initial = TState.Zero;
        for (int i = 0; i < tileCount; i++)
        {
            if (classOf[i] > 0)
            {
                initial |= TState.CreateTruncating((uint)classOf[i]) << (mutableIndexOf[cellsOfTile[i]] * bitsPerCell);
            }
        }
        Initial = initial;

        classCount = classTiles.Length;
        classAt = new int[mutableCells.Length];
        cellOfTopBit = new int[markShift];
        for (int m = 0; m < mutableCells.Length; m++)
        {
            int top = m * bitsPerCell + bitsPerCell - 1;
            fieldTopBits |= TState.One << top;
            fieldLowBits |= ((TState.One << (bitsPerCell - 1)) - TState.One) << (m * bitsPerCell);
            cellOfTopBit[top] = m;
        }
        placed = new TState[mutableCells.Length * classCount];
        moveNeighbours = new int[mutableCells.Length * 4];
        moveSources = new int[mutableCells.Length * 4];
        moveBits = new ulong[(mutableCells.Length * 4 + 63) / 64];
        Array.Fill(moveSources, -1);
        for (int m = 0; m < mutableCells.Length; m++)
        {
            for (int c = 0; c < classCount; c++)
            {
                placed[m * classCount + c] = TState.CreateTruncating((uint)c) << (m * bitsPerCell);
            }
            for (int j = 0; j < MoveOrder.Length; j++)
            {
                int to = topology.Neighbour(mutableCells[m], MoveOrder[j]);
                moveNeighbours[m * 4 + j] = to < 0 ? -1 : mutableIndexOf[to];
                if (moveNeighbours[m * 4 + j] >= 0)
                {
                    moveSources[moveNeighbours[m * 4 + j] * 4 + j] = m;
                }
            }
        }
        markBit = TState.One << markShift;
        layoutMask = markBit - TState.One;
        findedBits = new TState[topology.CellCount + 1];
        for (int c = 0; c < findedBits.Length; c++)
        {
            findedBits[c] = TState.CreateTruncating((uint)c) << (markShift + 1);
        }
        follower = new ProbeFollower(simulation, classTiles, mutableCells);
        if (trackMarks)
        {
            // The simulation stands on the starting layout; its probes settle once here and then follow the states.
            simulation.ResetAll();
            simulation.SelfProbeAll();
            DecodeClasses(initial);
            follower.Settled(classAt);
        }
    }

    /// <summary>Most successors one state can have: every movable tile in every direction, twice (both end marks).</summary>
    public int MaxSuccessors => mutableCells.Length * 4 * 2;

    private static readonly Side[] MoveOrder = [.. SideExtensions.All];

    private static readonly Side[] JudgeOrder = [.. ProbeOrder.Judge];

    /// <summary>The level's starting state: its layout, and a fresh end tile.</summary>
    public TState Initial { get; }

    /// <summary>A state's verdict and the end tile's marks once the board has settled on it.</summary>
    public readonly record struct Verdict(bool Wins, bool EndedOK, int FindedCell);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasStaleMarks(TState state) => (state & markBit) != TState.Zero;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TState WithoutMarks(TState state) => state & layoutMask;

    /// <summary>The bits of a state that hold its layout (not the end tile's marks).</summary>
    public TState LayoutBits => layoutMask;

    /// <summary>The cell of the tile the state's stale <c>findedGameObject</c> names, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int FindedCellOf(TState state) => Field(state, markShift + 1, cellFieldBits) - 1;

    /// <summary>Reads the class on every free-to-use cell of a layout into <see cref="classAt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeClasses(TState layout)
    {
        if (decoded && layout == decodedLayout)
        {
            return;
        }
        for (int m = 0; m < classAt.Length; m++)
        {
            classAt[m] = Field(layout, m * bitsPerCell, bitsPerCell);
        }
        decodedLayout = layout;
        decoded = true;
    }

    /// <summary>The 64 bits from bit 64 × <paramref name="half"/> of a state (a state of 64 bits has one half).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Word(TState state, int half)
    {
        if (typeof(TState) == typeof(ulong))
        {
            return Unsafe.As<TState, ulong>(ref state);
        }
        if (typeof(TState) == typeof(UInt128))
        {
            UInt128 wide = Unsafe.As<TState, UInt128>(ref state);
            return half == 0 ? (ulong)wide : (ulong)(wide >> 64);
        }
        return ulong.CreateTruncating(state >> (half * 64));
    }

    /// <summary>The <paramref name="width"/> bits (fewer than 32) from bit <paramref name="bit"/> of a state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Field(TState state, int bit, int width)
    {
        ulong mask = (1UL << width) - 1;
        if (typeof(TState) == typeof(ulong))
        {
            return (int)((Unsafe.As<TState, ulong>(ref state) >> bit) & mask);
        }
        if (typeof(TState) == typeof(UInt128))
        {
            UInt128 wide = Unsafe.As<TState, UInt128>(ref state);
            ulong low = (ulong)wide;
            ulong high = (ulong)(wide >> 64);
            if (bit >= 64)
            {
                return (int)((high >> (bit - 64)) & mask);
            }
            ulong value = low >> bit;
            if (bit + width > 64)
            {
                value |= high << (64 - bit);
            }
            return (int)(value & mask);
        }
        return int.CreateTruncating((state >> bit) & TState.CreateTruncating(mask));
    }

    /// <summary>Settles the board on the state's layout, starting from the state's end marks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Verdict Evaluate(TState state)
    {
        bool ended = HasStaleMarks(state);
        int findedCell = FindedCellOf(state);
        if (!trackMarks)
        {
            Decode(state);
            simulation.LoadCells(cellsOfTile);
            simulation.ResetAll();
            simulation.SetEndMarks(last, ended, findedCell >= 0 ? tileAtCell[findedCell] : null);
            return new Verdict(WinRule.Settle(simulation), false, -1);
        }
        if (!SettledEndMarks(state, out int markedCell))
        {
            // Without endedOK on the settled end tile no walk can win, and the marks it leaves
            // are "none": the full probe is not needed.
            return new Verdict(false, false, -1);
        }
        if (!StartCanStep())
        {
            // The walk's first step needs a complete tile beside the start; the end tile's marks are known.
            return new Verdict(false, true, markedCell);
        }
        // The probes of every tile but the end depend on the layout alone: the simulation follows the layouts
        // evaluated, re-probing only around the cells that changed. The end tile starts from the state's marks.
        DecodeClasses(WithoutMarks(state));
        follower.Follow(classAt);
        simulation.SetEndMarks(last, ended, findedCell >= 0 ? simulation.TileOn(findedCell) : null);
        simulation.SelfProbe(last);
        bool settledEnded = simulation.EndedOK(last);
        int? finded = simulation.FindedGameObject(last);
        int settledCell = settledEnded && finded is { } f ? simulation.CellIndexOf(f) : -1;
        simulation.ResetWalk();
        return new Verdict(simulation.Poll(), settledEnded, settledCell);
    }

    /// <summary>
    /// Whether the layout shows a road a player takes as finished: from the start's open side, tile by tile along
    /// open sides, to the end tile's open side, every tile on it complete on all its open sides as its probe judges.
    /// The tiles' <c>isused</c> flags play no part (they cannot be seen), so this is what the picture promises; the
    /// rules' verdict on the same layout is <see cref="Evaluate"/>.
    /// </summary>
    public bool LooksFinished(TState state)
    {
        judged = WithoutMarks(state);
        int startCell = cellsOfTile[0];
        int endCell = cellsOfTile[last];
        for (int side = 0; side < 4; side++)
        {
            if ((tileOpen[0] & (1 << side)) != 0 && RoadReachesEnd(startCell, (Side)side, endCell))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Follows the road leaving <paramref name="from"/> on <paramref name="side"/>; true when it ends on the end tile's open side.</summary>
    private bool RoadReachesEnd(int from, Side side, int endCell)
    {
        // A road visits each cell at most once, so it is never longer than the grid.
        for (int steps = 0; steps <= topology.CellCount; steps++)
        {
            int cell = topology.Neighbour(from, side);
            Side back = side.Opposite();
            if (cell == endCell)
            {
                return (tileOpen[last] & (1 << (int)back)) != 0;
            }
            if (cell < 0 || cell == cellsOfTile[0] || !KindAt(cell, out _, out int open)
                || (open & (1 << (int)back)) == 0 || !IsComplete(cell))
            {
                return false;
            }
            int onward = open & ~(1 << (int)back);
            if (BitOperations.PopCount((uint)onward) != 1)
            {
                return false;
            }
            from = cell;
            side = (Side)BitOperations.TrailingZeroCount(onward);
        }
        return false;
    }

    /// <summary>
    /// True when the road of the last winning evaluation is exactly the hinted tiles: the walk
    /// passed the hinted cells and no other, with a tile of the hinted kind on each.
    /// </summary>
    public bool RoadMatches(IReadOnlyList<HintTile> hint)
    {
        IReadOnlyList<int> walked = simulation.Allpoint;
        if (walked.Count + 1 != hint.Count)
        {
            return false;
        }
        var road = new HashSet<int>(walked.Select(simulation.CellIndexOf)) { simulation.CellIndexOf(last) };
        foreach (HintTile tile in hint)
        {
            int cell = topology.IndexOf(tile.Cell);
            if (cell < 0 || !road.Contains(cell) || board.Tiles[simulation.TileOn(cell)].Kind != tile.Kind)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every state one move away. The end marks after the move are either those the state had
    /// (the player moved again before the board re-probed) or those the settled board left.
    /// </summary>
    /// <returns>How many successors were written to <paramref name="into"/> (at least <see cref="MaxSuccessors"/> long).</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Successors(TState state, Verdict settled, Span<Successor> into)
    {
        TState layout = WithoutMarks(state);
        bool ended = HasStaleMarks(state);
        int findedCell = FindedCellOf(state);
        bool twice = trackMarks && (settled.EndedOK != ended || settled.FindedCell != findedCell);
        // A board has far fewer free cells than tiles: the moves are found from the free cells (the tiles beside
        // each that can slide in), marked in a bit set by tile and side, and written in that order, the order of
        // trying every tile in every direction, which the search's numbering of the states and its answers follow.
        // The free cells are read off the layout all at once: a field's top bit, after adding all ones below it to
        // its other bits (no carry leaves a field), is set unless the whole field is zero.
        Span<ulong> bits = moveBits; // all clear between calls: each word is cleared as it is read out below
        TState free = ~(((layout & fieldLowBits) + fieldLowBits) | layout) & fieldTopBits;
        for (int half = 0; half < Unsafe.SizeOf<TState>() / 8; half++)
        {
            for (ulong word = Word(free, half); word != 0; word &= word - 1)
            {
                int to = cellOfTopBit[half * 64 + BitOperations.TrailingZeroCount(word)];
                for (int j = 0; j < 4; j++)
                {
                    int m = moveSources[to * 4 + j];
                    if (m >= 0 && Field(layout, m * bitsPerCell, bitsPerCell) != 0)
                    {
                        int key = m * 4 + j;
                        bits[key >> 6] |= 1UL << key;
                    }
                }
            }
        }
        int count = 0;
        for (int w = 0; w < bits.Length; w++)
        {
            ulong word = bits[w];
            bits[w] = 0;
            for (; word != 0; word &= word - 1)
            {
                int key = w * 64 + BitOperations.TrailingZeroCount(word);
                int m = key >> 2;
                int n = moveNeighbours[key];
                int cls = Field(layout, m * bitsPerCell, bitsPerCell);
                TState moved = layout ^ placed[m * classCount + cls] | placed[n * classCount + cls];
                int from = mutableCells[m];
                int to = mutableCells[n];
                int move = from * 256 + to;
                into[count++] = new Successor(WithMarks(moved, ended, Follow(findedCell, from, to)), move);
                if (twice)
                {
                    into[count++] = new Successor(WithMarks(moved, settled.EndedOK, Follow(settled.FindedCell, from, to)), move);
                }
            }
        }
        return count;
    }

    /// <summary>
    /// A state one move away and the move (from-cell × 256 + to-cell). <see cref="Hash"/> is room for the search to
    /// keep the state's table hash in (it fills the struct's padding): 0 as made here.
    /// </summary>
    public readonly record struct Successor(TState State, int Move)
    {
        public uint Hash { get; init; }
    }

    /// <summary>
    /// The end tile's settled <c>endedOK</c>, and the cell of the tile its <c>findedGameObject</c> then names (-1:
    /// none, or no endedOK), worked out from the cells around it alone: its self-probe judges the tile beside each
    /// open side and asks whether that tile is complete; with no neighbour the state's marks stay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SettledEndMarks(TState state, out int markedCell)
    {
        bool ended = HasStaleMarks(state);
        judged = WithoutMarks(state);
        markedCell = FindedCellOf(state);
        if (markedCell >= 0 && !KindAt(markedCell, out _, out _))
        {
            markedCell = -1; // the mark names whatever stands on the cell: nothing
        }
        for (int j = 0; j < endNeighbourCells.Length; j++)
        {
            int cell = endNeighbourCells[j];
            if (cell < 0 || !KindAt(cell, out TileKind kind, out _))
            {
                continue;
            }
            Side side = JudgeOrder[j];
            if (Accepts(TileKind.End, side, kind))
            {
                ended = IsComplete(cell);
                markedCell = ended ? cell : -1;
            }
            else if (side == Side.Right)
            {
                ended = false;
            }
        }
        if (!ended)
        {
            markedCell = -1;
        }
        return ended;
    }

    /// <summary>
    /// Whether the walk can take its first step on the layout being judged: the start takes the last tile beside its
    /// open sides (in the order Down, Up, Right, Left), which must be complete.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool StartCanStep()
    {
        int first = -1;
        for (int j = 0; j < startNeighbourCells.Length; j++)
        {
            int cell = startNeighbourCells[j];
            if (cell >= 0 && KindAt(cell, out _, out _))
            {
                first = cell;
            }
        }
        return first >= 0 && IsComplete(first);
    }

    /// <summary>Whether the tile on a cell of the layout being judged is complete once it has self-probed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool IsComplete(int cell)
    {
        KindAt(cell, out TileKind kind, out int open);
        if (fixedTileAt[cell] == 0)
        {
            return open == 0; // the start tile never judges its sides
        }
        for (int j = 0; j < MoveOrder.Length; j++)
        {
            Side side = MoveOrder[j];
            if ((open & (1 << (int)side)) == 0)
            {
                continue;
            }
            int next = topology.Neighbour(cell, side);
            if (next < 0 || !KindAt(next, out TileKind neighbour, out _) || !Accepts(kind, side, neighbour))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The kind and open sides of the tile on a cell of the layout being judged (<see cref="judged"/>), read from the
    /// state itself: most states are judged from a few cells around the end and the start, so their layout is
    /// decoded in full only when the probes have to follow it. False when the cell is free.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool KindAt(int cell, out TileKind kind, out int open)
    {
        if (fixedTileAt[cell] >= 0)
        {
            kind = fixedKindAt[cell];
            open = fixedOpenAt[cell];
            return true;
        }
        int cls = Field(judged, mutableIndexOf[cell] * bitsPerCell, bitsPerCell);
        kind = classKind[cls];
        open = classOpen[cls];
        return cls != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Accepts(TileKind owner, Side side, TileKind neighbour) => NeighbourMatch.Accepts(owner, side, neighbour);

    public Move DecodeMove(int move) => new(topology.Cell(move / 256), topology.Cell(move % 256));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TState WithMarks(TState layout, bool ended, int findedCell)
    {
        if (!trackMarks || !ended)
        {
            return layout;
        }
        return layout | markBit | findedBits[findedCell + 1];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Follow(int cell, int from, int to) => cell == from ? to : cell;

    private void Decode(TState state)
    {
        Array.Fill(tileAtCell, -1);
        Array.Clear(classCursor);
        for (int i = 0; i < cellsOfTile.Length; i++)
        {
            if (!board.IsMovable(i))
            {
                tileAtCell[cellsOfTile[i]] = i;
            }
        }
        for (int m = 0; m < mutableCells.Length; m++)
        {
            int cls = Field(state, m * bitsPerCell, bitsPerCell);
            if (cls == 0)
            {
                continue;
            }
            int tile = classTiles[cls][classCursor[cls]++];
            cellsOfTile[tile] = mutableCells[m];
            tileAtCell[mutableCells[m]] = tile;
        }
    }
}
