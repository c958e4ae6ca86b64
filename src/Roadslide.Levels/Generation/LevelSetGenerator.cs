/*
 * Turns a seed and a level count into a finished level file. Hand-made and generated levels join
 * one list, whose order sets the level index, and the file is assembled only at the end. A level
 * that cannot be solved or generated throws, so no partial file is returned.
 */
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;

namespace Roadslide.Levels.Generation;

/// <summary>
/// The whole level set: the hand-made levels first (their best moves proven by the search),
/// then generated levels along the difficulty schedule. The same seed and count give the same
/// file, byte for byte.
/// </summary>
public static class LevelSetGenerator
{
    public static LevelFile Generate(int seed, int count, Action<string>? progress = null)
    {
        IReadOnlyList<LevelBlueprint> handmade = HandmadeLevels.All;
        if (count < handmade.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), $"the set needs at least the {handmade.Count} hand-made levels");
        }
        var levels = new List<FinishedLevel>();
        for (int i = 0; i < handmade.Count; i++)
        {
            LevelBlueprint blueprint = handmade[i];
            // The assembled file holds just this blueprint, so its index is 0 whatever i is.
            Board board = Board.FromLevel(LevelFileAssembler.Assemble([new FinishedLevel(blueprint, 0, 1)]), 0);
            SearchResult result = Solver.Solve(board);
            int optimum = result.Optimum ?? throw new InvalidOperationException($"hand-made level {i} cannot be solved");
            // Empty pieces are not counted: level 4 has two spares and one empty, giving 2.
            int decoys = blueprint.Pieces.Count(p => p.OffTheRoad);
            levels.Add(new FinishedLevel(blueprint, optimum, LevelGenerator.RewardFor(optimum, decoys, i % 5 == 4)));
            progress?.Invoke($"level {i}: hand-made, {optimum} moves");
        }
        // One random sequence runs through the generated levels, so an extra draw in one shifts
        // those after it.
        var random = new SeededRandom(seed);
        var generator = new LevelGenerator(random);
        for (int i = handmade.Count; i < count; i++)
        {
            // The curve is stretched over count, so changing count can change the target at the
            // same index.
            DifficultyTarget target = DifficultySchedule.For(i, count, handmade.Count);
            GeneratedLevel level = generator.Generate(target);
            levels.Add(level.Level);
            progress?.Invoke($"level {i}: {level.Level.BestMoves} moves, {level.Search.StatesSearched} states, {level.Attempts} attempts");
        }
        return LevelFileAssembler.Assemble(levels);
    }
}
