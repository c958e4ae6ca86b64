using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Roadslide.Bench.Levels;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Validation;

// "--rate": one timed pass over the shipped file printing the wall time of validation (the levels spread over one
// thread per processor) and the states searched per second on one thread; anything else goes to BenchmarkDotNet.
if (args.Contains("--rate"))
{
    LevelFile file = LevelFileReader.Read(ShippedFile.Path);
    LevelsCommands.Validate(ShippedFile.Path, TextWriter.Null, TextWriter.Null); // warm up the JIT
    var clock = Stopwatch.StartNew();
    int exit = LevelsCommands.Validate(ShippedFile.Path, TextWriter.Null, TextWriter.Null);
    double validate = clock.Elapsed.TotalSeconds;
    long states = 0;
    clock.Restart();
    for (int level = 0; level < file.leveldefinitions.Count; level++)
    {
        states += Solver.Solve(Board.FromLevel(file, level)).StatesSearched;
    }
    double search = clock.Elapsed.TotalSeconds;
    int threads = LevelValidator.DefaultWorkers(file.leveldefinitions.Count);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"levels validate: {file.leveldefinitions.Count} levels in {validate:0.00} s on {threads} threads (exit {exit}); optimum search on one thread: {states} states in {search:0.00} s = {states / search:0} states/s"));
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(LevelToolingBenchmarks).Assembly).Run(args);
return 0;
