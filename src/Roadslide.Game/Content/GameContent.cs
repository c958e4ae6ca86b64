using Roadslide.Levels.Files;

namespace Roadslide.Game.Content;

/// <summary>
/// The content the game is built from: the level file (content/levels.json, beside the executable), read and
/// checked once at start-up. The scenes turn it into the board builder's records.
/// </summary>
public sealed class GameContent
{
    /// <summary>File name of the level file inside the content directory.</summary>
    public const string LevelFileName = "levels.json";

    private GameContent(LevelFile levels, string source)
    {
        Levels = levels;
        Source = source;
    }

    /// <summary>The checked level file.</summary>
    public LevelFile Levels { get; }

    /// <summary>Where the levels came from (the path problems are reported against).</summary>
    public string Source { get; }

    public int LevelCount => Levels.leveldefinitions.Count;

    /// <summary>
    /// Reads and checks <c>levels.json</c> in <paramref name="contentDirectory"/>. Never throws for a bad file:
    /// the result carries every problem, one line each ("file: json.path: rule").
    /// </summary>
    public static GameContentLoad Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, LevelFileName);
        try
        {
            return FromFile(LevelFileReader.Read(path), path);
        }
        catch (LevelFileException e)
        {
            return GameContentLoad.Failed(e.Problems);
        }
    }

    /// <summary>
    /// Takes a level file built in memory. The reader already refuses unknown picture names; a file that did not come
    /// through it is held to the same rule (<see cref="LevelArt"/>), every name of which the art catalogue draws.
    /// </summary>
    public static GameContentLoad FromFile(LevelFile levels, string source)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var problems = LevelArt.Problems(levels, source);
        return problems.Count > 0 ? GameContentLoad.Failed(problems) : GameContentLoad.Loaded(new GameContent(levels, source));
    }
}

/// <summary>The outcome of loading the content: the content, or the problems that refused it.</summary>
public sealed class GameContentLoad
{
    private GameContentLoad(GameContent? content, IReadOnlyList<string> problems)
    {
        Content = content;
        Problems = problems;
    }

    /// <summary>The content; null when the load failed.</summary>
    public GameContent? Content { get; }

    /// <summary>Every problem found, one line each; empty on success. The first one is what a player is told.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool Succeeded => Content is not null;

    internal static GameContentLoad Loaded(GameContent content) => new(content, []);

    internal static GameContentLoad Failed(IReadOnlyList<string> problems) =>
        new(null, problems.Count > 0 ? problems : ["the level file is not usable"]);
}
