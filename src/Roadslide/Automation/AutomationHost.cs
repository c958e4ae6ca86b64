using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roadslide.Automation;

/// <summary>
/// Serves the automation protocol: one JSON object per line in, exactly one JSON object per line out, in order.
/// Commands run one at a time; a command that needs frames asks for them and the host runs them (headless: at
/// once on the manual clock; windowed: the window's own frames).
/// </summary>
public sealed class AutomationHost
{
    public const int ProtocolVersion = 1;

    // Replies are JSON lines read by programs, not embedded in HTML: apostrophes and non-ASCII text stay as they are.
    private static readonly JsonSerializerOptions ReplyFormat = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AutomationRegistry registry;
    private readonly AutomationContext context;
    private readonly ProtocolChannel channel;
    private IEnumerator<JsonObject?>? current;

    public AutomationHost(AutomationRegistry registry, AutomationContext context, ProtocolChannel channel)
    {
        this.registry = registry;
        this.context = context;
        this.channel = channel;
    }

    /// <summary>Set once a quit command has been answered (or the input ended).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while a command waits for frames.</summary>
    public bool Busy => current is not null;

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Starts the command of one input line and runs it as far as it goes without a frame.
    /// Returns true when the command still needs frames (call <see cref="Continue"/> after each frame).
    /// </summary>
    public bool Begin(string line)
    {
        if (current is not null)
        {
            throw new InvalidOperationException("a command is still running");
        }

        JsonObject request;
        try
        {
            request = JsonNode.Parse(line) as JsonObject ?? throw new AutomationException("a request must be a JSON object");
        }
        catch (JsonException e)
        {
            Fail($"malformed JSON: {e.Message}");
            return false;
        }
        catch (AutomationException e)
        {
            Fail(e.Message);
            return false;
        }

        string name;
        try
        {
            name = AutomationArgs.Text(request, "cmd");
        }
        catch (AutomationException)
        {
            Fail("a request needs a \"cmd\" string");
            return false;
        }

        if (!registry.TryGet(name, out var handler))
        {
            Fail($"unknown command '{name}'");
            return false;
        }

        try
        {
            current = handler(context, request).GetEnumerator();
        }
        catch (AutomationException e)
        {
            Fail(e.Message);
            return false;
        }

        return Continue();
    }

    /// <summary>Advances the running command after a frame. Returns true while it needs more frames.</summary>
    public bool Continue()
    {
        if (current is null)
        {
            return false;
        }

        try
        {
            if (!current.MoveNext())
            {
                Finish();
                Fail("command ended without a reply");
                return false;
            }

            if (current.Current is JsonObject reply)
            {
                Finish();
                Reply(reply);
                return false;
            }

            return true;
        }
        catch (AutomationException e)
        {
            Finish();
            Fail(e.Message);
            return false;
        }
        catch (Exception e)
        {
            Finish();
            context.Engine.Log.Error($"Automation command failed: {e}");
            Fail($"command failed: {e.Message}");
            return false;
        }
    }

    private void Finish()
    {
        current?.Dispose();
        current = null;
    }

    private void Reply(JsonObject fields)
    {
        var reply = new JsonObject { ["ok"] = true };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            reply[key] = value;
        }

        channel.WriteLine(reply.ToJsonString(ReplyFormat));
    }

    private void Fail(string error) =>
        channel.WriteLine(new JsonObject { ["ok"] = false, ["error"] = error }.ToJsonString(ReplyFormat));
}

/// <summary>Reads standard input on a background thread; the host takes lines when it is ready for them.</summary>
public sealed class AutomationInput : IDisposable
{
    private readonly BlockingCollection<string?> lines = new();
    private readonly Thread reader;

    public AutomationInput(TextReader input)
    {
        reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line)
                {
                    if (line.Trim().Length > 0 && !Offer(line))
                    {
                        return;
                    }
                }
            }
            catch (IOException)
            {
                // A closed pipe is the end of input.
            }

            Offer(null);
        })
        { IsBackground = true, Name = "automation input" };
        reader.Start();
    }

    /// <summary>The next line, waiting for it; null at the end of input.</summary>
    public string? Take() => lines.Take();

    /// <summary>The next line if one is there: returns false when none is waiting; <paramref name="line"/> is null at the end of input.</summary>
    public bool TryTake(out string? line) => lines.TryTake(out line);

    public void Dispose() => lines.Dispose();

    // False once the input has been disposed: the reader may still be blocked in a read when the host is done.
    private bool Offer(string? line)
    {
        try
        {
            lines.Add(line);
            return true;
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
    }
}
