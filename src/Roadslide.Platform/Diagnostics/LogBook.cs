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
/// The engine log. Every line is handed to the sinks (standard error in the hosts); the most recent
/// <see cref="KeptLines"/> are also kept for the automation protocol's log command, so a session left open for
/// days keeps a bounded log. Lines are numbered from 0 however many were dropped. Safe to write from any thread.
/// </summary>
public sealed class LogBook
{
    /// <summary>How many of the latest lines are kept.</summary>
    public const int KeptLines = 5000;

    private readonly object gate = new();
    private readonly RecentItems<LogLine> lines = new(KeptLines);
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
            line = new LogLine(lines.Total, level, text);
            lines.Add(line);
            targets = sinks.Count == 0 ? [] : [.. sinks];
        }

        foreach (var sink in targets)
        {
            sink(line);
        }
    }

    /// <summary>Lines ever written (the number the next one gets).</summary>
    public long Count
    {
        get
        {
            lock (gate)
            {
                return lines.Total;
            }
        }
    }

    /// <summary>Lines written and no longer kept: the number of the oldest kept line.</summary>
    public long Dropped
    {
        get
        {
            lock (gate)
            {
                return lines.Dropped;
            }
        }
    }

    /// <summary>The kept lines numbered <paramref name="from"/> and later.</summary>
    public IReadOnlyList<LogLine> Since(long from)
    {
        lock (gate)
        {
            var skip = (int)Math.Clamp(from - lines.Dropped, 0, lines.Count);
            return [.. lines.Skip(skip)];
        }
    }

    /// <summary>Whether a kept line reads <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            return lines.Any(l => l.Text == text);
        }
    }
}
