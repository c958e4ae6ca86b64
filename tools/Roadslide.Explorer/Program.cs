/*
 * Runs the explorer from the command line. Main reads the options, then either hands a replay file
 * to Replayer or plays seeds one after another through RunOne, by list or by clock, and prints one
 * summary line to standard output. Progress for each seed goes to standard error, so the two can
 * be captured apart. The exit status is 2 for bad arguments, 1 when a run failed and 0 otherwise;
 * a replay returns the Replayer's own status.
 */
using System.Diagnostics;
using System.Globalization;

namespace Roadslide.Explorer;

/// <summary>
/// roadslide-explorer [--exe PATH] [--seed S] [--seeds S1,S2,…] [--actions N] [--minutes M] [--out DIR]
/// roadslide-explorer --replay FILE [--exe PATH] [--data-dir DIR]
/// </summary>
public static class Program
{
    public const string DefaultExe = "artifacts/bin/Roadslide/release/roadslide";

    /// <summary>
    /// Actions for each seed, not shared between them: three seeds with the default ask for up to
    /// 900.
    /// </summary>
    public const int DefaultActions = 300;

    public static int Main(string[] args)
    {
        string exe = DefaultExe;
        string output = "artifacts/explorer";
        string? replay = null;
        string? dataDir = null;
        var seeds = new List<int>();
        int actions = DefaultActions;
        double? minutes = null;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, and the loop's own i++ then steps past it: with "--seed
                // 7" at i = 0 it returns args[1], and the next option is read at i = 2. When the
                // value is missing i has not moved, so the message still names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--exe": exe = Value(); break;
                    case "--seed": seeds.Add(Whole(Value(), "--seed")); break;
                    // Adds to the seeds already given, so --seed and --seeds can be mixed and
                    // repeated. An empty item, as in "3,,4", is refused by Whole.
                    case "--seeds": seeds.AddRange(Value().Split(',').Select(s => Whole(s, "--seeds"))); break;
                    case "--actions": actions = Math.Max(1, Whole(Value(), "--actions")); break;
                    case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--out": output = Value(); break;
                    case "--replay": replay = Value(); break;
                    case "--data-dir": dataDir = Value(); break;
                    default: throw new ArgumentException($"unknown argument '{args[i]}'");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"roadslide-explorer: {e.Message}");
            return 2;
        }

        var command = GameCommand.For(exe);
        // A replay wins over the exploring options: seeds, actions, minutes and output folder are
        // then ignored.
        if (replay is not null)
        {
            return Replayer.Run(command, replay, dataDir, Console.Out);
        }

        // With a time limit only the first seed given counts, as the start of the sequence;
        // without any seed both modes begin at 1.
        var results = minutes is { } m ? ForMinutes(command, seeds.Count > 0 ? seeds[0] : 1, actions, m, output) : RunSeeds(command, seeds.Count > 0 ? seeds : [1], actions, output);
        Console.WriteLine(Summary(results));
        return results.All(r => r.Passed) ? 0 : 1;
    }

    private static int Whole(string text, string option) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{option} takes a whole number, not '{text}'");

    public static List<RunResult> RunSeeds(GameCommand command, IEnumerable<int> seeds, int actions, string output)
    {
        var results = new List<RunResult>();
        foreach (var seed in seeds)
        {
            results.Add(RunOne(command, seed, actions, output));
        }

        return results;
    }

    // Seed after seed from the first, each with the same number of actions, until the minutes are up.
    private static List<RunResult> ForMinutes(GameCommand command, int firstSeed, int actions, double minutes, string output)
    {
        var results = new List<RunResult>();
        var clock = Stopwatch.StartNew();
        // The clock is read only between runs, so a run begun just before the limit is still
        // played out.
        for (var seed = firstSeed; clock.Elapsed.TotalMinutes < minutes; seed++)
        {
            results.Add(RunOne(command, seed, actions, output));
        }

        return results;
    }

    public static RunResult RunOne(GameCommand command, int seed, int actions, string output)
    {
        var result = new Explorer(command, seed, output).Run(actions);
        if (result.Passed)
        {
            // Only a failed run keeps its replay file, whose full path is printed below for use
            // with --replay.
            File.Delete(result.ReplayPath);
            Console.Error.WriteLine($"seed {seed}: passed, {result.Actions} actions, {result.Levels} levels, {result.Kills} kills, {result.Relaunches} relaunches");
        }
        else
        {
            Console.Error.WriteLine($"seed {seed}: INVARIANT FAILED after {result.Actions} actions: {result.Failure}");
            Console.Error.WriteLine($"  replay: {Path.GetFullPath(result.ReplayPath)}");
        }

        return result;
    }

    /// <summary>
    /// Counts runs rather than distinct seeds, so a seed given twice counts twice. The failing
    /// seeds are listed only when there are some.
    /// </summary>
    public static string Summary(IReadOnlyCollection<RunResult> results) =>
        $"explorer: {results.Count} seeds, {results.Sum(r => r.Actions)} actions, {results.Sum(r => r.Levels)} levels ({results.Sum(r => r.UserLevels)} of the player's own), "
        + $"{results.Sum(r => r.Kills)} kills, {results.Sum(r => r.Relaunches)} relaunches, {results.Sum(r => r.Rescues)} rescues, "
        + $"{results.Sum(r => r.UnknownVerdicts)} boards too large to judge, {results.Count(r => !r.Passed)} invariant failures"
        + (results.Any(r => !r.Passed) ? $" (seeds {string.Join(", ", results.Where(r => !r.Passed).Select(r => r.Seed))})" : "");
}
