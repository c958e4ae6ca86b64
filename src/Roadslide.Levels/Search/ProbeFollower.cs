using System.Runtime.CompilerServices;
using Roadslide.Levels.Rules;

namespace Roadslide.Levels.Search;

/// <summary>
/// Keeps one probe simulation on the layout the search last evaluated, its probes settled. The probes of every tile
/// but the end depend on the layout alone, so going to the next layout only moves the tiles on cells whose class
/// changed and re-probes around those cells (<see cref="ProbeSimulation.Relocate"/>). Tiles of a class are
/// interchangeable: a tile lifted from one cell may be put down on any cell that now holds its class.
/// </summary>
internal sealed class ProbeFollower(ProbeSimulation simulation, int[][] classTiles, int[] mutableCells)
{
    private readonly int[] probedClassAt = new int[mutableCells.Length];  // class per mutable cell of the layout held
    private readonly int[][] lifted = [.. classTiles.Select(members => new int[members.Length])];
    private readonly int[] liftedCount = new int[classTiles.Length];
    private readonly int[] changed = new int[mutableCells.Length];
    private readonly int[] relocatedTiles = new int[mutableCells.Length];
    private readonly int[] relocatedTargets = new int[mutableCells.Length];

    /// <summary>The simulation now holds this layout (class per mutable cell) with its probes settled.</summary>
    public void Settled(int[] classAt) => classAt.CopyTo(probedClassAt, 0);

    /// <summary>Brings the simulation to the layout given as the class on each mutable cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Follow(int[] classAt)
    {
        int changes = 0;
        for (int m = 0; m < classAt.Length; m++)
        {
            if (classAt[m] != probedClassAt[m])
            {
                changed[changes++] = m;
            }
        }
        if (changes == 0)
        {
            return;
        }
        for (int k = 0; k < changes; k++)
        {
            int cls = probedClassAt[changed[k]];
            if (cls != 0)
            {
                lifted[cls][liftedCount[cls]++] = simulation.TileOn(mutableCells[changed[k]]);
            }
        }
        int relocated = 0;
        for (int k = 0; k < changes; k++)
        {
            int cls = classAt[changed[k]];
            probedClassAt[changed[k]] = cls;
            if (cls != 0)
            {
                relocatedTiles[relocated] = lifted[cls][--liftedCount[cls]];
                relocatedTargets[relocated++] = mutableCells[changed[k]];
            }
        }
        simulation.Relocate(relocatedTiles.AsSpan(0, relocated), relocatedTargets.AsSpan(0, relocated));
    }
}
