using System.Runtime.CompilerServices;
using Roadslide.Levels.Files;
using Roadslide.Levels.Tiles;

namespace Roadslide.Levels.Rules;

// Moves on a settled board: re-probing only what a move can change, and a fresh walk on the probes kept. The search
// follows its states this way instead of re-probing every tile per state.
public sealed partial class ProbeSimulation
{
    /// <summary>
    /// Puts a tile on another cell and re-probes what the move can change, leaving the side verdicts,
    /// <c>AllHitComleted</c> and the end tile's marks a full round of self-probes (<see cref="SelfProbeAll"/>)
    /// would leave. Meant for a board whose tiles have all self-probed since its layout last changed.
    /// </summary>
    public void PlaceAndReprobe(int tile, GridCell cell)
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
        Relocate([tile], [target]);
    }

    /// <summary>
    /// Moves tiles to other cells (topology indices; together the targets must be free once the tiles have left
    /// theirs) and re-probes as <see cref="PlaceAndReprobe"/> does. A side verdict depends only on the tile and its
    /// neighbour on that side, so only the moved tiles and the tiles beside the cells they left or took are
    /// judged again. The end tile is re-probed last, as in a full round: its marks depend on the completeness of
    /// its neighbours, which may be among those. Where a "start" or "end" tile stands between the first and the
    /// last record its marks depend on the creation order of the probes, so the full round runs instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Relocate(ReadOnlySpan<int> tiles, ReadOnlySpan<int> targets)
    {
        Span<int> from = tiles.Length <= 64 ? stackalloc int[tiles.Length] : new int[tiles.Length];
        for (int k = 0; k < tiles.Length; k++)
        {
            from[k] = cellOf[tiles[k]];
            if (occupant[from[k]] == tiles[k])
            {
                occupant[from[k]] = NoTile;
            }
        }
        for (int k = 0; k < tiles.Length; k++)
        {
            cellOf[tiles[k]] = targets[k];
            occupant[targets[k]] = tiles[k];
        }
        if (!reprobeInPlace)
        {
            SelfProbeAll();
            return;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(touched);
            stamp = 1;
        }
        touched[last] = stamp;
        for (int k = 0; k < tiles.Length; k++)
        {
            ReprobeAround(from[k]);
            ReprobeAround(targets[k]);
        }
        SelfProbe(last);
    }

    /// <summary>
    /// Re-probes the tile on a cell (once per relocation), and re-judges the side of each neighbouring tile that
    /// faces the cell, the only verdict of theirs the cell's occupant decides. The end tile is left for the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReprobeAround(int cell)
    {
        int here = occupant[cell];
        if (here != NoTile && touched[here] != stamp)
        {
            touched[here] = stamp;
            SelfProbe(here);
        }
        for (int s = 0; s < 4; s++)
        {
            int next = topology.Neighbour(cell, (Side)s);
            if (next < 0)
            {
                continue;
            }
            int beside = occupant[next];
            Side facing = Opposites[s];
            if (beside != NoTile && beside != 0 && touched[beside] != stamp && (openMask[beside] & (1 << (int)facing)) != 0)
            {
                entry[beside * 4 + (int)facing] = here != NoTile && HitCheck(beside, facing, here);
                allHitComleted[beside] = Complete(beside);
            }
        }
    }

    /// <summary>A tile's <c>AllHitComleted</c> from its side verdicts: every open side judged true.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Complete(int tile)
    {
        int open = openMask[tile];
        for (int s = 0; s < 4; s++)
        {
            if ((open & (1 << s)) != 0 && !entry[tile * 4 + s])
            {
                return false;
            }
        }
        return true;
    }

    private static readonly Side[] Opposites = [.. Enumerable.Range(0, 4).Select(s => ((Side)s).Opposite())];

    /// <summary>
    /// Puts the walk's fields (<c>forwardFound</c>, <c>NextBlockNum</c>, the road's side, the passed tiles) and the
    /// marks of every tile but the end back to a fresh board's, keeping the side verdicts, <c>AllHitComleted</c> and
    /// the end tile's marks: the fields a poll of a freshly built and probed board starts from.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResetWalk()
    {
        Array.Clear(nextBlockNum);
        Array.Clear(forwardFound);
        Array.Clear(endResult);
        bool ended = endedOK[last];
        int finded = findedGameObject[last];
        Array.Clear(endedOK);
        Array.Fill(findedGameObject, NoTile);
        endedOK[last] = ended;
        findedGameObject[last] = finded;
        allpoint.Clear();
        oldNum = 0;
        getNum = 0;
    }
}
