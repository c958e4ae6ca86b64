using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Roadslide.Bench.Levels;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Daily;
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
// "--daily": generates the daily puzzle of every day of a year (after one warm-up) and prints the mean and the
// longest time of one day, the time the menu waits for today's puzzle.
if (args.Contains("--daily"))
{
    var first = new DateOnly(2027, 1, 1);
    DailyPuzzle.For(first.AddDays(-1));
    double total = 0;
    double longest = 0;
    DateOnly slowest = first;
    for (int d = 0; d < 365; d++)
    {
        var clock = Stopwatch.StartNew();
        DailyPuzzle.For(first.AddDays(d));
        double seconds = clock.Elapsed.TotalSeconds;
        total += seconds;
        if (seconds > longest)
        {
            (longest, slowest) = (seconds, first.AddDays(d));
        }
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"daily puzzle: 365 days, mean {total / 365 * 1000:0} ms, longest {longest * 1000:0} ms ({slowest:yyyy-MM-dd})"));
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(LevelToolingBenchmarks).Assembly).Run(args);
return 0;
