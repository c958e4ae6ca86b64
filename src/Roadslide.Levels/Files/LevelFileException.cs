namespace Roadslide.Levels.Files;

/// <summary>
/// A level file that cannot be used. <see cref="Problems"/> holds every problem found, one line
/// each, in the form "file: json.path: rule"; <see cref="Exception.Message"/> is the first.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<string> problems)
        : base(problems.Count > 0 ? problems[0] : "the level file is not usable")
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
