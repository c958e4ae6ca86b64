using System.Globalization;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Rules;
using Roadslide.Levels.Search;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Validation;

namespace Roadslide.Levels.Cli;

/// <summary>
/// The logic of <c>roadslide levels validate|solve|generate|export</c>. The executable parses the
/// command line and calls these; each returns the process exit code (<see cref="ExitCodes"/>).
/// </summary>
public static class LevelsCommands
{
    /// <summary>The level file shipped beside the executable (content/levels.json).</summary>
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>
    /// Proves every level of a file: one line per level with its optimum and states searched,
    /// then a summary, with the time taken, the search rate and the threads the levels were spread over when
    /// <paramref name="time"/> is given (the command line gives the system's). The levels are searched in parallel;
    /// the lines come in level order. A malformed file prints every problem with its JSON path. A file whose every level
    /// pays nothing is a player's level pack and is held to its rules (<see cref="LevelRules.UserPack"/>: no reward, no
    /// tutorial content); the summary says so.
    /// </summary>
    public static int Validate(string file, TextWriter stdout, TextWriter stderr, SearchLimits? limits = null, TimeProvider? time = null)
    {
        if (!TryRead(file, stderr, out LevelFile? levels))
        {
            return ExitCodes.BadContent;
        }
        long startedAt = time?.GetTimestamp() ?? 0;
        int count = levels!.leveldefinitions.Count;
        int workers = LevelValidator.DefaultWorkers(count);
        LevelRules rules = LevelValidator.RulesFor(levels);
        IReadOnlyList<LevelReport> reports = LevelValidator.ValidateAll(levels, limits, workers, rules);
        int failed = 0;
        long states = 0;
        long checkedStates = 0;
        foreach (LevelReport report in reports)
        {
            int level = report.Level;
            states += report.StatesSearched;
            checkedStates += report.StatesChecked;
            if (report.Passed)
            {
                stdout.WriteLine($"level {level}: ok, optimum {report.Optimum} moves, {report.StatesSearched} states searched, {report.StatesChecked} checked");
            }
            else
            {
                failed++;
                string optimum = report.Optimum is { } o ? $"optimum {o} moves" : "optimum unknown";
                stdout.WriteLine($"level {level}: FAILED, {optimum}, {report.StatesSearched} states searched, {report.StatesChecked} checked");
                foreach (string problem in report.Problems)
                {
                    stdout.WriteLine($"  level {level}: {problem}");
                }
            }
        }
        string timing = "";
        if (time is not null)
        {
            double seconds = time.GetElapsedTime(startedAt).TotalSeconds;
            string rate = seconds > 0 ? (states / seconds).ToString("0", CultureInfo.InvariantCulture) : "-";
            timing = $" in {seconds.ToString("0.00", CultureInfo.InvariantCulture)} s ({rate} states/s); {workers} cores";
        }
        string kind = rules == LevelRules.UserPack ? " of a player's pack" : "";
        stdout.WriteLine($"{count} levels{kind}: {count - failed} passed, {failed} failed; {states} states searched, {checkedStates} checked{timing}");
        return failed == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>
    /// Prints an optimal list of moves for a level, one "col,row -> col,row" per line. Exit 1 when no moves solve
    /// it, the search reaches a limit or the board is too large for the search; 2 for a level the file lacks.
    /// </summary>
    public static int Solve(int level, string file, TextWriter stdout, TextWriter stderr, SearchLimits? limits = null)
    {
        if (!TryRead(file, stderr, out LevelFile? levels))
        {
            return ExitCodes.BadContent;
        }
        if (level < 0 || level >= levels!.leveldefinitions.Count)
        {
            Error(stderr, $"{file}: there is no level {level} (the file has levels 0 to {levels!.leveldefinitions.Count - 1})");
            return ExitCodes.Usage;
        }
        SearchResult result;
        try
        {
            result = Solver.Solve(Board.FromLevel(levels, level), limits);
        }
        catch (SearchLimitException e)
        {
            Error(stderr, $"level {level}: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (BoardTooLargeException e)
        {
            Error(stderr, $"level {level}: {e.Message}");
            return ExitCodes.Failure;
        }
        if (result.Optimum is null)
        {
            Error(stderr, $"level {level}: no sequence of moves solves it ({result.StatesSearched} states searched)");
            return ExitCodes.Failure;
        }
        foreach (Move move in result.Solution)
        {
            stdout.WriteLine(move.ToString());
        }
        stderr.WriteLine($"level {level}: {result.Optimum} moves, {result.StatesSearched} states searched");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Prints the share code of a level (<see cref="LevelCode"/>), numbered from 0 as <see cref="Solve"/> numbers
    /// them. Exit 2 for a level the file lacks, 1 for a level a code cannot hold.
    /// </summary>
    public static int Export(int level, string file, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(file, stderr, out LevelFile? levels))
        {
            return ExitCodes.BadContent;
        }
        if (level < 0 || level >= levels!.leveldefinitions.Count)
        {
            Error(stderr, $"{file}: there is no level {level} (the file has levels 0 to {levels!.leveldefinitions.Count - 1})");
            return ExitCodes.Usage;
        }
        try
        {
            stdout.WriteLine(LevelCode.Encode(levels, level));
            return ExitCodes.Ok;
        }
        catch (ArgumentException e)
        {
            Error(stderr, $"level {level} has no code: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Generates a level set of <paramref name="count"/> levels; the same seed gives the same file. A file that cannot
    /// be written is refused before the generation starts (<see cref="OutputProblem"/>).
    /// </summary>
    public static int Generate(int seed, int count, string outFile, TextWriter stdout, TextWriter stderr)
    {
        if (count < HandmadeLevels.All.Count)
        {
            Error(stderr, $"--count must be at least {HandmadeLevels.All.Count} (the hand-made levels come first)");
            return ExitCodes.Usage;
        }
        if (OutputProblem(outFile) is { } problem)
        {
            Error(stderr, $"{outFile}: cannot write the file: {problem}");
            return ExitCodes.Usage;
        }
        LevelFile levels;
        try
        {
            levels = LevelSetGenerator.Generate(seed, count, message => stderr.WriteLine(message));
        }
        catch (InvalidOperationException e)
        {
            Error(stderr, $"generation failed: {e.Message}");
            return ExitCodes.Failure;
        }
        try
        {
            LevelFileWriter.Write(levels, outFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error(stderr, $"{outFile}: cannot write the file: {e.Message}");
            return ExitCodes.Usage;
        }
        stdout.WriteLine($"wrote {count} levels to {outFile} (seed {seed})");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Why <paramref name="outFile"/> cannot take the generated file, or null: it must be a new file or a regular
    /// file, in an existing folder where a file can be created (tried with a temporary file, removed at once).
    /// </summary>
    public static string? OutputProblem(string outFile)
    {
        string full;
        try
        {
            full = Path.GetFullPath(outFile);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        switch (PathKinds.Of(full))
        {
            case PathKind.Folder:
                return "it is a folder; give the name of the file to write";
            case PathKind.Other:
                return "it is not a regular file (a device, pipe or socket); give the name of a new or regular file";
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || PathKinds.Of(folder) != PathKind.Folder)
        {
            return $"the folder {folder ?? full} does not exist";
        }
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no file can be created in {folder}: {e.Message}";
        }
    }

    /// <summary>The name every error line of the program starts with.</summary>
    public const string ErrorPrefix = "roadslide: ";

    // An error line (not a summary or progress line), named after the program as its other errors are.
    private static void Error(TextWriter stderr, string line) => stderr.WriteLine(ErrorPrefix + line);

    private static bool TryRead(string file, TextWriter stderr, out LevelFile? levels)
    {
        try
        {
            levels = LevelFileReader.Read(file);
            return true;
        }
        catch (LevelFileException e)
        {
            foreach (string problem in e.Problems)
            {
                Error(stderr, problem);
            }
            levels = null;
            return false;
        }
    }
}
