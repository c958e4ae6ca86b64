/*
 * Runs the player's level pack against a real temporary folder, checking both what the pack
 * reports and what lies on disk. Levels come from shipped ones passed through their code, which
 * gives one-level files that a test can spoil. Refusal is tested at two gates: Check and Add turn
 * away a single level, and Load turns away a whole file. The order within a test matters, because
 * a broken file and the snapshot of the folder must both be there before Load runs. The last test
 * covers how an engine hands out its pack.
 */
using System.Diagnostics;
using Roadslide.Game.Content;
using Roadslide.Game.Tests.Support;
using Roadslide.Levels.Files;
using Roadslide.Levels.Sharing;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Content;

/// <summary>
/// The player's level pack in the data folder: levels added only once proven, kept through a rename, read back the
/// same; a broken pack refused whole with one warning and left on disk as it was.
/// </summary>
public sealed class UserLevelPackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases can all use the one fixed pack name
    /// without seeing each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-user-levels-").FullName;

    /// <summary>
    /// Recursive because a case may leave a file, a folder, a pipe or a link behind. A link is
    /// removed itself; its target is not touched.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PackPath => Path.Combine(folder, UserLevelPack.FileName);

    /// <summary>Shipped level <paramref name="level"/> as a player's level (through its code).</summary>
    internal static LevelFile UserLevel(int level) =>
        LevelCode.Decode(LevelCode.Encode(ShippedContent.Levels, level)).Level ?? throw new InvalidOperationException("the code of a shipped level decodes");

    [Fact]
    public void Levels_added_are_saved_and_read_back_in_order()
    {
        // An empty folder is no fault: the pack loads without a problem or a level, and loading
        // alone creates no file.
        var pack = UserLevelPack.Load(folder);
        Assert.Null(pack.Problem);
        Assert.Empty(pack.Levels);
        Assert.False(File.Exists(PackPath));

        // Add answers null when the level was taken and a sentence for the player when it was not.
        Assert.Null(pack.Add(UserLevel(12)));
        Assert.Null(pack.Add(UserLevel(5)));
        // Level 12 went in first, at index 0, and the message counts from 1, hence "level 1".
        Assert.Equal("This level is already your level 1.", pack.Add(UserLevel(12)));

        var log = new LogBook();
        var lines = new List<LogLine>();
        log.AddSink(lines.Add);
        // A second Load builds its pack from the file, so the checks below see what was written
        // and not what the first pack holds in memory.
        var again = UserLevelPack.Load(folder, log);
        Assert.Null(again.Problem);
        Assert.Empty(lines);
        // Comparing codes compares the levels' content, and the order 12, 5 is the order of
        // adding.
        Assert.Equal(
            [LevelCode.Encode(ShippedContent.Levels, 12), LevelCode.Encode(ShippedContent.Levels, 5)],
            again.Levels.Select(l => LevelCode.Encode(l, 0)));
        // Every entry of Levels is a file of its own, so shipped level 5 is entry 1 of the pack
        // but its best is at index 0.
        Assert.Equal(ShippedContent.Levels.bestMoves[5], again.Levels[1].bestMoves[0]);
        // The pack's own file is the whole listing: saving leaves no temporary file beside it.
        Assert.Equal([UserLevelPack.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        // The file is a level file the reader takes and the tooling accepts as a player's pack.
        Assert.Equal(2, LevelFileReader.Read(PackPath).leveldefinitions.Count);
    }

    /// <summary>
    /// The first text picks the case in the switch below, the second is a fragment the refusal must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> RefusedLevels() => new()
    {
        { "bestMoves", "the fewest moves are" },
        { "reward", "a player's level pays nothing" },
        { "two levels", "holds 2" },
        { "unknown picture", "no picture named" },
        { "no road", "The level is refused: hint data" },
    };

    [Theory]
    [MemberData(nameof(RefusedLevels))]
    public void A_level_the_validator_refuses_is_neither_added_nor_written(string fault, string reason)
    {
        var level = UserLevel(20);
        switch (fault)
        {
            case "bestMoves":
                // The level itself can still be solved; just the claimed best is one too high, so
                // a search has to find the mismatch.
                level.bestMoves[0]++;
                break;
            case "reward":
                level.levelReward[0] = 10;
                break;
            case "two levels":
                level = UserLevelPack.Join([level, UserLevel(21)]);
                break;
            case "unknown picture":
                level.leveldefinitions[0].car = "lorry";
                break;
            case "no road":
                // Every piece fixed where it starts: nothing moves, and the level is not solved at the start.
                foreach (var tile in level.leveldefinitions[0].leveldatas.Skip(1).SkipLast(1))
                {
                    // The first and last pieces are skipped, so the fault lies in the pieces
                    // between them.
                    tile.isFixed = true;
                }

                break;
        }

        var pack = UserLevelPack.Load(folder);
        var check = pack.Check(level);
        Assert.NotNull(check);
        Assert.Contains(reason, check, StringComparison.Ordinal);
        // Add must refuse with the very text Check gave, and neither call may leave the level in
        // memory or on disk.
        Assert.Equal(check, pack.Add(level));
        Assert.Empty(pack.Levels);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// A kind missing from the switch would leave the folder empty; Load would then report no
    /// problem and the test would fail.
    /// </summary>
    public static TheoryData<string, string> BrokenPacks() => new()
    {
        { "not JSON", "not valid JSON" },
        { "cut short", "not valid JSON" },
        { "a shipped level", "levelReward is 17; a player's level pays nothing" },
        { "a wrong best", "bestMoves is" },
        { "folder", "it is a folder" },
        { "pipe", "pipe" },
        { "link to /dev/zero", "device" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_pack_is_refused_with_one_line_and_left_as_it_is(string kind, string reason)
    {
        var good = UserLevelPack.Join([UserLevel(3), UserLevel(4)]);
        switch (kind)
        {
            case "not JSON":
                File.WriteAllText(PackPath, "{ this is not a level file");
                break;
            case "cut short":
                var text = LevelFileWriter.ToJson(good);
                // Half the text, rounded down, ends before the closing brace of the outer object.
                File.WriteAllText(PackPath, text[..(text.Length / 2)]);
                break;
            case "a shipped level":
                // The fault is in the second level alone. The first is still good, so the empty
                // Levels below shows that a pack is not taken in part.
                good.levelReward[1] = 17;
                File.WriteAllText(PackPath, LevelFileWriter.ToJson(good));
                break;
            case "a wrong best":
                good.bestMoves[0] += 2;
                File.WriteAllText(PackPath, LevelFileWriter.ToJson(good));
                break;
            case "folder":
                Directory.CreateDirectory(PackPath);
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [PackPath]))
                {
                    // The exit code is checked so that a failed setup is not mistaken for a
                    // refusal. Opening a pipe to read blocks while nobody writes, so a Load that
                    // simply opened it would hang here.
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link to /dev/zero":
                // This device never reaches an end, so reading the file whole would not finish.
                File.CreateSymbolicLink(PackPath, "/dev/zero");
                break;
        }

        var before = Snapshot();
        var log = new LogBook();
        var lines = new List<LogLine>();
        log.AddSink(lines.Add);
        var pack = UserLevelPack.Load(folder, log);

        Assert.Empty(pack.Levels);
        Assert.NotNull(pack.Problem);
        Assert.Contains(reason, pack.Problem, StringComparison.Ordinal);
        // One refusal gives one log entry, whose text is a fixed prefix followed by the same
        // Problem the pack carries.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(UserLevelPack.RefusedLine + pack.Problem, line.Text);
        Assert.DoesNotContain('\n', line.Text);
        // Nothing is added to a pack that could not be read, so the player's file is never written over.
        Assert.StartsWith("Your level pack could not be read", pack.Add(UserLevel(9)));
        Assert.Empty(pack.Levels);
        // The arrays are compared entry by entry, after both the Load and the refused Add.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_pack_of_the_engine_is_an_empty_one_kept_in_memory_until_one_is_installed()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var pack = UserLevelPack.Of(engine);
        // No path means nothing to write to: Add still succeeds, and the temporary folder stays
        // empty.
        Assert.Null(pack.FilePath);
        Assert.Null(pack.Add(UserLevel(2)));
        // Of must return the same object each time, or the level just added would be lost to the
        // next caller.
        Assert.Same(pack, UserLevelPack.Of(engine));
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        var loaded = UserLevelPack.Load(folder);
        UserLevelPack.Install(engine, loaded);
        Assert.Same(loaded, UserLevelPack.Of(engine));
    }

    // What the folder holds: each entry's name, kind and, for a regular file, its text.
    private string[] Snapshot() => [.. Directory.GetFileSystemEntries(folder).Order().Select(path =>
    {
        // Entries are sorted first because the file system promises no order. The link test comes
        // before the folder test, since Directory.Exists follows links.
        var info = new FileInfo(path);
        var kind = info.LinkTarget is { } target ? "link to " + target : Directory.Exists(path) ? "folder" : (info.Attributes & FileAttributes.Device) != 0 ? "device" : "file";
        // PathKinds is asked as well as the kind above, because reading a pipe here would block
        // the test.
        var text = kind == "file" && PathKinds.Of(path) == PathKind.RegularFile ? File.ReadAllText(path) : "";
        return $"{Path.GetFileName(path)} {kind} {text}";
    })];
}
