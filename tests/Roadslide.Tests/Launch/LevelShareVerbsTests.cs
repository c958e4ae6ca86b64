using Roadslide.Game.Content;
using Roadslide.Launch;
using Roadslide.Levels.Cli;
using Roadslide.Levels.Files;
using Roadslide.Levels.Sharing;
using Roadslide.Platform.Store;

namespace Roadslide.Tests.Launch;

/// <summary>
/// <c>levels export</c>, <c>levels import</c> and <c>levels validate</c> of a player's pack, through the command line
/// parsed in process: a level leaves as a code and comes into the data folder's pack; a bad code or pack changes
/// nothing and says why on one line.
/// </summary>
public sealed class LevelShareVerbsTests : IDisposable
{
    // Each test locks a folder once at most: the folder lock marks its descriptor close-on-exec only after opening
    // it, so a game process another test starts in between can inherit the descriptor and hold the lock while it
    // runs (seen about once in five runs of this project when a folder was locked twice).
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-share-verbs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PackPath => Path.Combine(folder, UserLevelPack.FileName);

    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = RoadslideCommandLine.Run(args, stdout, stderr, _ => throw new InvalidOperationException("the game must not start"), new LevelsVerbs(stdout, stderr).Build);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_level_exported_and_imported_lands_in_the_pack_which_validate_accepts()
    {
        var shipped = LevelFileReader.Read(LevelsCommands.DefaultFile);
        var (exit, code, err) = Run("levels", "export", "7");
        Assert.Equal((ExitCodes.Ok, ""), (exit, err));
        // Numbered from 0 as solve numbers them.
        Assert.Equal(LevelCode.Encode(shipped, 7) + "\n", code.Replace("\r\n", "\n", StringComparison.Ordinal));

        var imported = Run("levels", "import", code.Trim(), "--data-dir", folder);
        Assert.Equal(ExitCodes.Ok, imported.Exit);
        Assert.Equal($"added your level 1 ({shipped.leveldefinitions[7].leveldatas.Count} tiles, best {shipped.bestMoves[7]} moves) to {PackPath}", imported.Out.Trim());
        Assert.Null(UserLevelPack.Load(folder).Problem);
        Assert.Equal(code.Trim(), LevelCode.Encode(LevelFileReader.Read(PackPath), 0));

        // A level the pack holds already is not added twice (a folder of its own: see the static constructor).
        var second = Path.Combine(folder, "second");
        Assert.Null(UserLevelPack.Load(second).Add(LevelCode.Decode(code.Trim()).Level!));
        var again = Run("levels", "import", code.Trim(), "--data-dir", second);
        Assert.Equal((ExitCodes.Failure, "roadslide: This level is already your level 1."), (again.Exit, again.Err.Trim()));

        Assert.Null(UserLevelPack.Load(folder).Add(LevelCode.Decode(LevelCode.Encode(shipped, 30)).Level!));
        // The pack exports as any level file does, and validates by a player's pack's rules (rewards 0, no tutorials).
        Assert.Equal(LevelCode.Encode(shipped, 30), Run("levels", "export", "1", "--file", PackPath).Out.Trim());
        var validated = Run("levels", "validate", "--file", PackPath);
        Assert.Equal(ExitCodes.Ok, validated.Exit);
        Assert.Contains("2 levels of a player's pack: 2 passed, 0 failed;", validated.Out, StringComparison.Ordinal);
        // A pack with a reward is no player's pack: the shipped rules refuse its unpaid level and its missing tutorial.
        var paid = LevelFileReader.Read(PackPath);
        paid.levelReward[1] = 12;
        LevelFileWriter.Write(paid, PackPath);
        Assert.Equal(ExitCodes.Failure, Run("levels", "validate", "--file", PackPath).Exit);
    }

    public static TheoryData<string, string> BadCodes() => new()
    {
        { "RS1-AAAA", "The code is damaged" },
        { "RS9-" + new string('A', 30), "version 9" },
        { "hello", "not a level code" },
        { new string('A', 5000), "at most 64" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_refused_code_changes_nothing_and_says_why_on_one_line(string code, string reason)
    {
        var (exit, output, err) = Run("levels", "import", code, "--data-dir", folder);
        Assert.Equal(ExitCodes.BadContent, exit);
        Assert.Equal("", output);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("roadslide: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_broken_pack_is_left_as_it_is_and_a_folder_in_use_is_not_written()
    {
        var shipped = LevelFileReader.Read(LevelsCommands.DefaultFile);
        var code = LevelCode.Encode(shipped, 9);
        File.WriteAllText(PackPath, "[1, 2");
        var broken = Run("levels", "import", code, "--data-dir", folder);
        Assert.Equal(ExitCodes.BadContent, broken.Exit);
        Assert.Contains("your level pack cannot be read, so nothing is added to it", broken.Err, StringComparison.Ordinal);
        Assert.Equal("[1, 2", File.ReadAllText(PackPath));

        // A folder a game holds (here the test, in a folder of its own no import has locked before) is not written.
        var held = Path.Combine(folder, "held");
        using (DataDirectoryLock.Take(held))
        {
            var stderr = new StringWriter();
            Assert.Equal(ExitCodes.Usage, LevelImport.Run(code, held, TextWriter.Null, stderr));
            Assert.Contains("already playing on the data directory", stderr.ToString(), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(held, UserLevelPack.FileName)));
        }
    }

    [Theory]
    [InlineData("220", ExitCodes.Usage, "there is no level 220")]
    [InlineData("-1", ExitCodes.Usage, "")]
    public void Export_refuses_a_level_the_file_lacks(string number, int exitCode, string reason)
    {
        var (exit, output, err) = Run("levels", "export", number);
        Assert.Equal(exitCode, exit);
        Assert.Equal("", output);
        Assert.Contains(reason, err, StringComparison.Ordinal);
    }
}
