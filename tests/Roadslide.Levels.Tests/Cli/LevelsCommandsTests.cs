/*
 * Runs the Validate, Solve and Generate commands in-process, with StringWriters for their output,
 * and checks exit codes, text and written files. Most tests read the shipped level file, cut or
 * alter it in memory, and write it to a temporary folder, so the command goes through its normal
 * reading from disk. The exit codes separate a level that fails (Failure), a file that cannot be
 * accepted (BadContent) and wrong arguments (Usage).
 */
using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tests.Validation;

namespace Roadslide.Levels.Tests.Cli;

public sealed class LevelsCommandsTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case and empty at its start; the test of refused outputs relies on
    /// that when it checks that nothing was created.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Validate_prints_a_line_per_level_and_a_summary()
    {
        string path = Path.Combine(folder, "small.json");
        LevelFile shipped = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        // Only leveldefinitions is shortened to three levels. The run below passes without
        // trimming bestMoves or the other per-level lists to match.
        shipped.leveldefinitions.RemoveRange(3, shipped.leveldefinitions.Count - 3);
        LevelFileWriter.Write(shipped, path);

        var stdout = new StringWriter();
        int exit = LevelsCommands.Validate(path, stdout, new StringWriter());
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ExitCodes.Ok, exit);
        // Three level lines and the summary, which is therefore lines[3].
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("level 0: ok, optimum 3 moves, ", lines[0]);
        Assert.StartsWith("3 levels: 3 passed, 0 failed; ", lines[3]);

        // With a time source the summary ends with the time, the rate and the threads (the benchmark reads it).
        stdout = new StringWriter();
        // The stepping clock makes the measured time exactly 2.00 s on any machine, so the rate is
        // states / 2 with halves rounded away from zero: 1001 states would give 501 states/s.
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Validate(path, stdout, new StringWriter(), time: new SteppingTimeProvider(TimeSpan.FromSeconds(2))));
        string summary = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        // The counts depend on the search, so they are read from the summary and put back into the
        // expected text; this pins the wording and the rate, not the amount of work. The thread
        // count is capped at 3 because there are only three levels.
        var counts = System.Text.RegularExpressions.Regex.Match(summary, @"; (\d+) states searched, (\d+) checked");
        long states = long.Parse(counts.Groups[1].Value);
        // Level 1 keeps a decoy curve, so its layouts are checked for a road that looks finished but is refused.
        Assert.True(long.Parse(counts.Groups[2].Value) > 0, summary);
        Assert.Equal($"3 levels: 3 passed, 0 failed; {states} states searched, {counts.Groups[2].Value} checked in 2.00 s ({Math.Round(states / 2.0, MidpointRounding.AwayFromZero)} states/s); {Math.Min(Environment.ProcessorCount, 3)} cores", summary);

        // A wrong best for one level leaves the file readable, so the result is Failure with a
        // line for that level, not BadContent.
        shipped.bestMoves[1] = 9;
        LevelFileWriter.Write(shipped, path);
        stdout = new StringWriter();
        Assert.Equal(ExitCodes.Failure, LevelsCommands.Validate(path, stdout, new StringWriter()));
        Assert.Contains("level 1: FAILED", stdout.ToString());
    }

    [Fact]
    public void Validate_lists_every_problem_of_a_malformed_file()
    {
        string path = Path.Combine(folder, "broken.json");
        // Valid JSON with most fields missing and one unknown. At least six problems must come out
        // of a single run, which shows that checking does not stop at the first.
        File.WriteAllText(path, "{\"format\": 1, \"bestMoves\": [1], \"extra\": 2}");
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.BadContent, LevelsCommands.Validate(path, new StringWriter(), stderr));
        string[] problems = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(problems.Length >= 6, stderr.ToString());
        Assert.All(problems, p => Assert.StartsWith("roadslide: " + path + ": ", p));
        Assert.Contains(problems, p => p.EndsWith("unknown field \"extra\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Solve_prints_an_optimal_move_list()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Solve(0, LevelValidatorTests.ShippedFile, stdout, stderr));
        // Each move goes from one cell to a neighbouring one. The piece that lands on 3,2 moves on
        // to 2,2, and that counts as two moves. Only the moves go to stdout; the count goes to
        // stderr, so the list can be piped on.
        Assert.Equal(["1,0 -> 1,1", "3,3 -> 3,2", "3,2 -> 2,2"], stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level 0: 3 moves", stderr.ToString());
        // The shipped file itself is fine here, so a level number past its end is a Usage error.
        Assert.Equal(ExitCodes.Usage, LevelsCommands.Solve(100_000, LevelValidatorTests.ShippedFile, stdout, stderr));
    }

    [Fact]
    public void Generate_writes_the_same_bytes_for_the_same_seed()
    {
        string a = Path.Combine(folder, "a.json");
        string b = Path.Combine(folder, "b.json");
        // The arguments are seed 3 and 7 levels. Levels count from 0, so "level 6:" in the
        // progress text below is the last one.
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Generate(3, 7, a, new StringWriter(), new StringWriter()));
        var progress = new StringWriter();
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Generate(3, 7, b, new StringWriter(), progress));
        // Comparing bytes and not parsed levels also catches differences in field order, spacing
        // or anything that varies between runs.
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.Contains("level 6:", progress.ToString());
        // A count below the number of handmade levels is refused as a Usage error.
        Assert.Equal(ExitCodes.Usage, LevelsCommands.Generate(3, HandmadeLevels.All.Count - 1, a, new StringWriter(), new StringWriter()));
    }

    /// <summary>An output that cannot be written is refused at once: one line, exit 2, no level generated.</summary>
    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("missing folder", "does not exist")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("folder that takes no files", "no file can be created in /proc")]
    public void Generate_refuses_an_output_it_cannot_write_before_generating(string kind, string expected)
    {
        // The cases carry labels because the temporary folder's path is not a constant and cannot
        // stand in an attribute. The last two name Linux paths: a device, and a file system that
        // refuses new files.
        string outFile = kind switch
        {
            "folder" => folder,
            "missing folder" => Path.Combine(folder, "nowhere", "levels.json"),
            "device" => "/dev/null",
            _ => "/proc/levels.json",
        };
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Usage, LevelsCommands.Generate(3, 7, outFile, new StringWriter(), stderr));
        // Exactly one line, so no progress for a generated level may have been printed before the
        // refusal.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"roadslide: {outFile}: cannot write the file: ", line);
        Assert.Contains(expected, line);
        // The refusal leaves nothing behind: no partial output, no trial file, and no "nowhere"
        // folder made on the way.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void Solve_and_validate_report_a_board_too_large_for_the_search_in_one_line()
    {
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        file.leveldefinitions.RemoveRange(1, file.leveldefinitions.Count - 1);
        file.gridDataRowsColums.Clear();
        // Replaces the grids with one of 12 by 12: cell k lies in column k % 12 and row k / 12, so
        // 13 is (1, 1) and 143 is (11, 11).
        file.gridDataRowsColums.Add(new GridData
        {
            GridX = [.. Enumerable.Range(0, 144).Select(k => k % 12)],
            GridY = [.. Enumerable.Range(0, 144).Select(k => k / 12)],
        });
        string path = Path.Combine(folder, "big.json");
        LevelFileWriter.Write(file, path);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The file is well formed, so the search limit gives Failure. Solve has no moves to print
        // and reports on stderr, while Validate below treats it as that level's result and writes
        // it to stdout.
        Assert.Equal(ExitCodes.Failure, LevelsCommands.Solve(0, path, stdout, stderr));
        Assert.Equal("", stdout.ToString());
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("roadslide: level 0: the board is too large for the search", line);

        stdout = new StringWriter();
        Assert.Equal(ExitCodes.Failure, LevelsCommands.Validate(path, stdout, new StringWriter()));
        Assert.Contains("level 0: the board is too large for the search", stdout.ToString());
    }

    [Fact]
    public void A_file_with_no_levels_is_refused_by_every_verb()
    {
        string path = Path.Combine(folder, "none.json");
        LevelFile file = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        // The per-level lists are emptied together, so that the missing levels are the only
        // problem and the message is a single line.
        file.leveldefinitions.Clear();
        file.bestMoves.Clear();
        file.levelReward.Clear();
        file.levelHintdatas.Clear();
        LevelFileWriter.Write(file, path);
        var validate = new StringWriter();
        var solve = new StringWriter();
        Assert.Equal(ExitCodes.BadContent, LevelsCommands.Validate(path, new StringWriter(), validate));
        // Level 0 does not exist here either, yet the answer is BadContent and not Usage: the file
        // is judged before the level number.
        Assert.Equal(ExitCodes.BadContent, LevelsCommands.Solve(0, path, new StringWriter(), solve));
        Assert.Equal($"roadslide: {path}: leveldefinitions: the file has no levels", validate.ToString().Trim());
        Assert.Equal(validate.ToString(), solve.ToString());
    }
}
