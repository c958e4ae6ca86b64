using System.Text;
using Roadslide.Game.Shared;
using Roadslide.Levels.Files;
using Roadslide.Levels.Generation;
using Roadslide.Levels.Sharing;
using Roadslide.Levels.Validation;
using Roadslide.Platform;
using Roadslide.Platform.Store;

namespace Roadslide.Game.Content;

/// <summary>
/// The player's own levels: <c>user-levels.json</c> in the data folder, a level file of the shipped file's format
/// whose levels pay nothing and run no tutorial (<see cref="LevelRules.UserPack"/>). It is held to the same rules as
/// the shipped file when it is loaded (the reader, then the validator's proof of every level); a pack that breaks one
/// is refused whole with one line, left on disk as it is, and the shipped levels play as ever. A level is added only
/// once the validator has accepted it, and the file is replaced whole through a temporary file and a rename.
/// </summary>
public sealed class UserLevelPack
{
    public const string FileName = "user-levels.json";

    /// <summary>The largest pack read (1 MiB): a level takes about 4 KiB, so far more than <see cref="MaxLevels"/> fit.</summary>
    public const long MaxBytes = 1L << 20;

    /// <summary>The most levels a pack keeps; the level select lists them all.</summary>
    public const int MaxLevels = 100;

    /// <summary>The first words of the line a refused pack logs.</summary>
    public const string RefusedLine = "Your levels are not loaded: ";

    private readonly List<LevelFile> levels;

    private UserLevelPack(string? path, List<LevelFile> levels, string? problem)
    {
        FilePath = path;
        this.levels = levels;
        Problem = problem;
    }

    /// <summary>The pack's file; null for a pack kept in memory only (no data folder).</summary>
    public string? FilePath { get; }

    /// <summary>Why the pack file was refused (one line); null when it was read or is absent.</summary>
    public string? Problem { get; }

    /// <summary>The levels in the pack's order, each as a level file holding that level alone.</summary>
    public IReadOnlyList<LevelFile> Levels => levels;

    /// <summary>A pack with no file behind it (a run without a data folder): levels added are kept for the run.</summary>
    public static UserLevelPack InMemory() => new(null, [], null);

    /// <summary>
    /// Reads the pack of <paramref name="dataDirectory"/>. Never throws: a missing file is an empty pack; a file that
    /// cannot be read or breaks a rule gives a pack with <see cref="Problem"/> set, no levels, and one warning in
    /// <paramref name="log"/>.
    /// </summary>
    public static UserLevelPack Load(string dataDirectory, LogBook? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        var problem = ReadProblem(path, out var file);
        if (problem is not null)
        {
            log?.Warning(RefusedLine + problem);
            return new UserLevelPack(path, [], problem);
        }

        return new UserLevelPack(path, file is null ? [] : Split(file), null);
    }

    /// <summary>
    /// The validator's verdict on <paramref name="oneLevel"/> as a level of this pack, without saving: null when it
    /// may be added, else the reason in one sentence.
    /// </summary>
    public string? Check(LevelFile oneLevel)
    {
        ArgumentNullException.ThrowIfNull(oneLevel);
        if (oneLevel.leveldefinitions.Count != 1)
        {
            return $"A level to keep is a level file of one level; this one holds {oneLevel.leveldefinitions.Count}.";
        }

        LevelFile read;
        try
        {
            // Through the writer and the reader: the level is held to every rule the pack's file will be read by.
            read = LevelFileReader.Parse(LevelFileWriter.ToJson(oneLevel), "the level");
        }
        catch (LevelFileException e)
        {
            return Sentence(e.Problems[0]);
        }

        if (PackProblem(read, "the level") is { } problem)
        {
            return Sentence(problem);
        }

        var report = LevelValidator.Validate(read, 0, rules: LevelRules.UserPack);
        return report.Passed ? null : Sentence("the level is refused: " + report.Problems[0]);
    }

    /// <summary>
    /// Adds <paramref name="oneLevel"/> at the end of the pack and saves the pack: null when saved, else the reason,
    /// and nothing is written. A pack whose file was refused is not written over.
    /// </summary>
    public string? Add(LevelFile oneLevel)
    {
        ArgumentNullException.ThrowIfNull(oneLevel);
        if (Problem is not null)
        {
            return $"Your level pack could not be read, so nothing is added to it: {Problem}";
        }

        if (Check(oneLevel) is { } refused)
        {
            return refused;
        }

        if (levels.Count >= MaxLevels)
        {
            return $"Your level pack is full: it keeps at most {MaxLevels} levels.";
        }

        var code = LevelCode.Encode(oneLevel, 0);
        var same = levels.FindIndex(l => LevelCode.Encode(l, 0) == code);
        if (same >= 0)
        {
            return $"This level is already your level {same + 1}.";
        }

        var copy = LevelFileReader.Parse(LevelFileWriter.ToJson(oneLevel), "the level");
        if (FilePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                SideFile.Replace(FilePath, new UTF8Encoding(false).GetBytes(LevelFileWriter.ToJson(Join([.. levels, copy]))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"Your level could not be saved to {FilePath}: {e.Message}";
            }
        }

        levels.Add(copy);
        return null;
    }

    /// <summary>The engine's pack, as <see cref="Install"/> gave it; an in-memory pack when none was installed.</summary>
    public static UserLevelPack Of(Engine engine) => EngineScoped.Of<Installed>(engine).Pack ??= InMemory();

    /// <summary>Makes <paramref name="pack"/> the pack the engine's screens list and save to.</summary>
    public static void Install(Engine engine, UserLevelPack pack) => EngineScoped.Of<Installed>(engine).Pack = pack ?? throw new ArgumentNullException(nameof(pack));

    /// <summary>All the levels in one level file, in order, as the pack's file holds them.</summary>
    public static LevelFile Join(IReadOnlyList<LevelFile> oneLevelFiles)
    {
        ArgumentNullException.ThrowIfNull(oneLevelFiles);
        var file = LevelFileAssembler.Assemble([]);
        foreach (var one in oneLevelFiles)
        {
            file.leveldefinitions.Add(one.leveldefinitions[0]);
            file.levelHintdatas.Add(one.levelHintdatas[0]);
            file.bestMoves.Add(one.bestMoves[0]);
            file.levelReward.Add(one.levelReward[0]);
        }

        return file;
    }

    // Why the file at path is refused, or null (file null when there is none).
    private static string? ReadProblem(string path, out LevelFile? file)
    {
        file = null;
        var read = SideFile.ReadText(path, MaxBytes);
        if (read.Missing)
        {
            return null;
        }

        if (read.Text is not { } text)
        {
            return $"{path}: cannot read the file: {read.Problem}";
        }

        LevelFile parsed;
        try
        {
            parsed = LevelFileReader.Parse(text, path);
        }
        catch (LevelFileException e)
        {
            return e.Problems.Count == 1 ? e.Problems[0] : $"{e.Problems[0]} (and {e.Problems.Count - 1} more problems)";
        }

        if (PackProblem(parsed, path) is { } problem)
        {
            return problem;
        }

        var reports = LevelValidator.ValidateAll(parsed, rules: LevelRules.UserPack);
        if (reports.FirstOrDefault(r => !r.Passed) is { } failed)
        {
            return $"{path}: level {failed.Level}: {failed.Problems[0]}";
        }

        file = parsed;
        return null;
    }

    // The pack's own rules before the proof: the shared grid, and no more levels than a pack keeps.
    private static string? PackProblem(LevelFile file, string source)
    {
        if (!file.Cells().SequenceEqual(SharedCells))
        {
            return $"{source}: the grid is not the shared 4 × 4 grid every level is played on";
        }

        if (file.leveldefinitions.Count > MaxLevels)
        {
            return $"{source}: it holds {file.leveldefinitions.Count} levels; a pack keeps at most {MaxLevels}";
        }

        return null;
    }

    private static readonly IReadOnlyList<GridCell> SharedCells = LevelFileAssembler.Assemble([]).Cells();

    private static List<LevelFile> Split(LevelFile pack)
    {
        var list = new List<LevelFile>(pack.leveldefinitions.Count);
        for (var l = 0; l < pack.leveldefinitions.Count; l++)
        {
            var one = LevelFileAssembler.Assemble([]);
            one.fixedboxes = pack.fixedboxes;
            one.leveldefinitions.Add(pack.leveldefinitions[l]);
            one.levelHintdatas.Add(pack.levelHintdatas[l]);
            one.bestMoves.Add(pack.bestMoves[l]);
            one.levelReward.Add(pack.levelReward[l]);
            list.Add(one);
        }

        return list;
    }

    private static string Sentence(string text)
    {
        var first = text.Length > 0 ? char.ToUpperInvariant(text[0]) + text[1..] : text;
        return first.EndsWith('.') ? first : first + ".";
    }

    private sealed class Installed : IEngineSystem
    {
        public UserLevelPack? Pack;
    }
}
