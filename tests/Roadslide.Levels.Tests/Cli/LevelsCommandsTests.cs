using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Tests.Validation;

namespace Roadslide.Levels.Tests.Cli;

public sealed class LevelsCommandsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-levels-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Validate_prints_a_line_per_level_and_a_summary()
    {
        string path = Path.Combine(folder, "small.json");
        LevelFile shipped = LevelFileReader.Read(LevelValidatorTests.ShippedFile);
        shipped.leveldefinitions.RemoveRange(3, shipped.leveldefinitions.Count - 3);
        LevelFileWriter.Write(shipped, path);

        var stdout = new StringWriter();
        int exit = LevelsCommands.Validate(path, stdout, new StringWriter());
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("level 0: ok, optimum 3 moves, ", lines[0]);
        Assert.StartsWith("3 levels: 3 passed, 0 failed; ", lines[3]);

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
        File.WriteAllText(path, "{\"format\": 1, \"bestMoves\": [1], \"extra\": 2}");
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.BadContent, LevelsCommands.Validate(path, new StringWriter(), stderr));
        string[] problems = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(problems.Length >= 6, stderr.ToString());
        Assert.All(problems, p => Assert.StartsWith(path + ": ", p));
        Assert.Contains(problems, p => p.EndsWith("unknown field \"extra\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Solve_prints_an_optimal_move_list()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Solve(0, LevelValidatorTests.ShippedFile, stdout, stderr));
        Assert.Equal(["1,0 -> 1,1", "2,3 -> 2,2", "2,2 -> 2,1"], stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level 0: 3 moves", stderr.ToString());
        Assert.Equal(ExitCodes.Usage, LevelsCommands.Solve(100_000, LevelValidatorTests.ShippedFile, stdout, stderr));
    }

    [Fact]
    public void Generate_writes_the_same_bytes_for_the_same_seed()
    {
        string a = Path.Combine(folder, "a.json");
        string b = Path.Combine(folder, "b.json");
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Generate(3, 7, a, new StringWriter(), new StringWriter()));
        var progress = new StringWriter();
        Assert.Equal(ExitCodes.Ok, LevelsCommands.Generate(3, 7, b, new StringWriter(), progress));
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        Assert.Contains("level 6:", progress.ToString());
        Assert.Equal(ExitCodes.Usage, LevelsCommands.Generate(3, HandmadeLevels.All.Count - 1, a, new StringWriter(), new StringWriter()));
    }
}
