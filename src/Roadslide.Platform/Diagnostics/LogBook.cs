namespace Roadslide.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>A native library's own report: kept for the log command, not shown on the terminal.</summary>
    Detail,
}

/// <summary>One line of the log, numbered from 0 in the order written.</summary>
public readonly record struct LogLine(long Number, LogLevel Level, string Text);

/// <summary>
/// The engine log. Every line is kept (for the automation protocol's log command) and handed to the
/// sinks (standard error in the hosts). Safe to write from any thread.
/// </summary>
public sealed class LogBook
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = [];
    private readonly List<Action<LogLine>> sinks = [];

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void Write(LogLevel level, string text)
    {
        Action<LogLine>[] targets;
        LogLine line;
        lock (gate)
        {
            line = new LogLine(lines.Count, level, text);
            lines.Add(line);
            targets = sinks.Count == 0 ? [] : [.. sinks];
        }

        foreach (var sink in targets)
        {
            sink(line);
        }
    }

    public long Count
    {
        get
        {
            lock (gate)
            {
                return lines.Count;
            }
        }
    }

    /// <summary>Lines numbered <paramref name="from"/> and later.</summary>
    public IReadOnlyList<LogLine> Since(long from)
    {
        lock (gate)
        {
            var start = (int)Math.Clamp(from, 0, lines.Count);
            return lines.GetRange(start, lines.Count - start);
        }
    }

    public bool Contains(string text)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Text == text);
        }
    }
}
