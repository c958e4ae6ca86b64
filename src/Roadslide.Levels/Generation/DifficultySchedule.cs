namespace Roadslide.Levels.Generation;

/// <summary>What a generated level should be like: its optimal move count and its pieces.</summary>
/// <param name="Decoys">Road pieces added off the designed road (spares: they count, see the level generator).</param>
/// <param name="FixedDecoys">Fixed road pieces added off the designed road (obstacles, spares as well).</param>
public sealed record DifficultyTarget(
    int MinMoves,
    int MaxMoves,
    int MinRoad,
    int MaxRoad,
    int Decoys,
    int FixedRoad,
    int FixedDecoys,
    int Empties,
    bool Milestone);

/// <summary>
/// The difficulty curve of the generated levels. Optimal moves climb from 6 to 14 over the
/// set in steps of one; every fifth level (the one that completes a milestone) asks for two
/// moves more and the level after it one move less, so a milestone is felt and followed by a
/// breather. The target is one move count, not a range, so neighbouring levels climb evenly (the generator widens
/// it only after many misses). Spare pieces, fixed road pieces and fixed obstacles grow with the level.
/// </summary>
public static class DifficultySchedule
{
    public static DifficultyTarget For(int levelIndex, int levelCount, int firstGenerated)
    {
        double p = levelCount - firstGenerated <= 1
            ? 0
            : Math.Clamp((levelIndex - firstGenerated) / (double)(levelCount - firstGenerated - 1), 0, 1);
        int shift = levelIndex % 5 == 4 ? 2 : levelIndex % 5 == 0 ? -1 : 0;
        return At(p, shift, milestone: levelIndex % 5 == 4);
    }

    /// <summary>
    /// The target at a point <paramref name="progress"/> (0 to 1) of the curve, its optimal moves moved by
    /// <paramref name="moveShift"/>.
    /// </summary>
    public static DifficultyTarget At(double progress, int moveShift = 0, bool milestone = false)
    {
        double p = Math.Clamp(progress, 0, 1);
        int moves = 6 + (int)Math.Round(8 * p) + moveShift;
        int minRoad = 3 + (int)Math.Round(2 * p);
        int maxRoad = 5 + (int)Math.Round(2 * p);
        int decoys = 1 + (int)Math.Round(2 * p);
        int fixedRoad = p < 0.1 ? 0 : p < 0.6 ? 1 : 2;
        int fixedDecoys = p < 0.4 ? 0 : 1;
        return new DifficultyTarget(moves, moves, minRoad, maxRoad, decoys, fixedRoad, fixedDecoys, Empties: 1, milestone);
    }
}
