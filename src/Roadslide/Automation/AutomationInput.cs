using System.Collections.Concurrent;
using System.Text;

namespace Roadslide.Automation;

/// <summary>What the input reader hands over: a request line, a line that was too long (and skipped), or the end of input.</summary>
public enum InputLineKind
{
    Text,
    TooLong,
    End,
}

/// <summary>One line of input as the reader hands it over; <see cref="Text"/> is empty unless the kind is <see cref="InputLineKind.Text"/>.</summary>
public readonly record struct InputLine(InputLineKind Kind, string Text)
{
    public static InputLine End => new(InputLineKind.End, "");
}

/// <summary>
/// Reads standard input on a background thread; the host takes lines when it is ready for them. Lines are read in
/// bounded chunks: a line over <see cref="MaxLineLength"/> characters is never held whole, its rest is read and
/// dropped, and the host is told it was too long. At most a few lines wait at a time, so a client far ahead of
/// the host cannot fill memory either.
/// </summary>
public sealed class AutomationInput : IDisposable
{
    /// <summary>The longest request line: 16 MiB of characters, not counting the line end.</summary>
    public const int MaxLineLength = 16 * 1024 * 1024;

    private const int WaitingLines = 4;

    private readonly BlockingCollection<InputLine> lines = new(WaitingLines);
    private readonly CancellationTokenSource disposed = new();

    public AutomationInput(TextReader input)
    {
        var reader = new Thread(() => Read(new LineSplitter(input, MaxLineLength))) { IsBackground = true, Name = "automation input" };
        reader.Start();
    }

    /// <summary>The next line, waiting for it.</summary>
    public InputLine Take() => lines.Take();

    /// <summary>The next line if one is there: returns false when none is waiting.</summary>
    public bool TryTake(out InputLine line) => lines.TryTake(out line);

    // The reader may still be blocked in a read or a hand-over when the host is done: it is told to stop, and the
    // queue is left to the collector rather than disposed under its feet.
    public void Dispose() => disposed.Cancel();

    private void Read(LineSplitter splitter)
    {
        try
        {
            while (splitter.Next() is { } line)
            {
                if (line.Kind == InputLineKind.Text && string.IsNullOrWhiteSpace(line.Text))
                {
                    continue;
                }

                lines.Add(line, disposed.Token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (IOException)
        {
            // A closed pipe is the end of input.
        }

        try
        {
            lines.Add(InputLine.End, disposed.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>
/// Splits text into lines read in chunks, like <see cref="TextReader.ReadLine"/> (a line ends at "\n", "\r" or
/// "\r\n"; a last line without an end counts), but keeps at most <c>maxLength</c> characters of a line.
/// </summary>
internal sealed class LineSplitter(TextReader input, int maxLength)
{
    private readonly char[] buffer = new char[64 * 1024];
    private int position;
    private int count;
    private bool afterCarriageReturn;

    /// <summary>The next line, or null at the end of input.</summary>
    public InputLine? Next()
    {
        // Null once the line has passed the limit: the rest of it is read and dropped.
        StringBuilder? text = new();
        var any = false;
        while (true)
        {
            if (position == count && !Fill())
            {
                return any ? Line(text) : null;
            }

            if (afterCarriageReturn)
            {
                afterCarriageReturn = false;
                if (buffer[position] == '\n')
                {
                    position++;
                    continue;
                }
            }

            any = true;
            var rest = buffer.AsSpan(position, count - position);
            var end = rest.IndexOfAny('\r', '\n');
            var part = end < 0 ? rest : rest[..end];
            if (text is not null && text.Length + part.Length > maxLength)
            {
                text = null;
            }

            text?.Append(part);
            position += part.Length;
            if (end >= 0)
            {
                afterCarriageReturn = buffer[position] == '\r';
                position++;
                return Line(text);
            }
        }
    }

    private static InputLine Line(StringBuilder? text) =>
        text is null ? new InputLine(InputLineKind.TooLong, "") : new InputLine(InputLineKind.Text, text.ToString());

    private bool Fill()
    {
        position = 0;
        count = input.Read(buffer, 0, buffer.Length);
        return count > 0;
    }
}
