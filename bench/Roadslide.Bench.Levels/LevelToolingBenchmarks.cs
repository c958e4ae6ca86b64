using BenchmarkDotNet.Attributes;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;

namespace Roadslide.Bench.Levels;

/// <summary>
/// Wall time of proving the shipped level file (goal: under 1 s on 8 or more cores; the levels are spread over
/// one thread per processor) and of solving its hardest-searching level (goal: 2 M states per second on one
/// core). States per second are printed by <c>--rate</c>.
/// </summary>
[MemoryDiagnoser]
public class LevelToolingBenchmarks
{
    private LevelFile file = null!;
    private Board hardest = null!;

    [GlobalSetup]
    public void Setup()
    {
        file = LevelFileReader.Read(ShippedFile.Path);
        hardest = Board.FromLevel(file, ShippedFile.HardestLevel(file));
    }

    [Benchmark(Description = "levels validate (shipped file)")]
    public int ValidateShippedFile() => LevelsCommands.Validate(ShippedFile.Path, TextWriter.Null, TextWriter.Null);

    [Benchmark(Description = "solve the level with the most states")]
    public long SolveHardest() => Solver.Solve(hardest).StatesSearched;
}

internal static class ShippedFile
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    public static int HardestLevel(LevelFile file)
    {
        int best = 0;
        long most = -1;
        for (int level = 0; level < file.leveldefinitions.Count; level++)
        {
            long states = Solver.Solve(Board.FromLevel(file, level)).StatesSearched;
            if (states > most)
            {
                (best, most) = (level, states);
            }
        }
        return best;
    }
}
