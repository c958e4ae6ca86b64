namespace Roadslide.Levels.Files;

/// <summary>
/// A level file that cannot be used. <see cref="Problems"/> holds every problem found, one line
/// each, in the form "file: json.path: rule"; <see cref="Exception.Message"/> is the first. A problem is always one
/// line: control characters it quotes from the file (a newline inside a text or a broken token) are escaped.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<string> problems)
        : this(problems.Select(OneLine).ToList())
    {
    }

    private LevelFileException(List<string> problems)
        : base(problems.Count > 0 ? problems[0] : "the level file is not usable")
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }

    /// <summary>The text with control characters written as escapes (\n, \t, \u0000).</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }
        var line = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return line.ToString();
    }
}
