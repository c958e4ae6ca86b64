using System.Text;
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
    private string currentName = "";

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
    /// Nothing a line holds or a command throws escapes: every failure is an "ok": false reply.
    /// </summary>
    public bool Begin(string line)
    {
        if (current is not null)
        {
            throw new InvalidOperationException("a command is still running");
        }

        JsonObject request;
        string name;
        try
        {
            request = ProtocolRequest.Parse(line);
            name = request["cmd"] is JsonValue v && v.TryGetValue(out string? cmd) ? cmd : throw new AutomationException("a request needs a \"cmd\" string");
        }
        catch (AutomationException e)
        {
            Fail(e.Message);
            return false;
        }

        if (!registry.TryGet(name, out var handler))
        {
            Fail($"unknown command '{ProtocolRequest.Shown(name)}'");
            return false;
        }

        if (registry.UnknownArgument(name, request) is { } unknown)
        {
            Fail(unknown);
            return false;
        }

        currentName = name;
        try
        {
            // Handlers that check their arguments before returning their iterator throw here.
            current = handler(context, request).GetEnumerator();
        }
        catch (Exception e)
        {
            Failed(e);
            return false;
        }

        return Continue();
    }

    /// <summary>Answers a line the input skipped because it was over the length limit.</summary>
    public void RejectTooLong() =>
        Fail($"line too long: a request line holds at most {AutomationInput.MaxLineLength} characters (16 MiB); the line was skipped");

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
                // Written before the command is finished, so a reply that cannot be written fails like the command.
                var text = ReplyText(reply);
                Finish();
                Write(text);
                return false;
            }

            return true;
        }
        catch (Exception e)
        {
            Failed(e);
            return false;
        }
    }

    // A bad request is the client's error; anything else is a fault of the command: one error line, no stack trace.
    private void Failed(Exception e)
    {
        var name = currentName;
        Finish();
        if (e is AutomationException)
        {
            Fail(e.Message);
            return;
        }

        var what = $"{e.GetType().Name}: {OneLine(e.Message)}";
        context.Engine.Log.Error($"Automation command '{ProtocolRequest.Shown(name)}' failed: {what}");
        Fail($"command '{ProtocolRequest.Shown(name)}' failed: {what}");
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private void Finish()
    {
        var finished = current;
        current = null;
        currentName = "";
        try
        {
            finished?.Dispose();
        }
        catch (Exception e)
        {
            // The command has answered or failed already; its clean-up failing is only worth a line.
            context.Engine.Log.Error($"Automation command clean-up failed: {e.GetType().Name}: {OneLine(e.Message)}");
        }
    }

    private static string ReplyText(JsonObject fields)
    {
        var reply = new JsonObject { ["ok"] = true };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            reply[key] = value;
        }

        return reply.ToJsonString(ReplyFormat);
    }

    private void Fail(string error) =>
        Write(new JsonObject { ["ok"] = false, ["error"] = Printable(error) }.ToJsonString(ReplyFormat));

    /// <summary>The longest error text; longer ones are cut (they only ever grow by quoting what the client sent).</summary>
    public const int MaxErrorLength = 500;

    // Error texts may quote what the client sent or what an exception said: they are kept to one printable line of
    // bounded length, and an unpaired surrogate (which no reply could carry) becomes U+FFFD.
    private static string Printable(string error)
    {
        var text = new StringBuilder();
        foreach (var c in Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(error)))
        {
            if (text.Length >= MaxErrorLength)
            {
                if (char.IsHighSurrogate(text[^1]))
                {
                    text.Length--;
                }

                return text.Append('…').ToString();
            }

            _ = c switch
            {
                '\n' => text.Append("\\n"),
                '\r' => text.Append("\\r"),
                '\t' => text.Append("\\t"),
                _ when char.IsControl(c) => text.Append($"\\u{(int)c:x4}"),
                _ => text.Append(c),
            };
        }

        return text.ToString();
    }

    // Nobody reading the replies any more ends the session like "quit": the store is committed on the way out.
    private void Write(string line)
    {
        if (!channel.WriteLine(line) && !QuitRequested)
        {
            QuitRequested = true;
            context.Engine.Log.Warning("Automation: the reader of the replies has gone away (standard output is closed); quitting.");
        }
    }
}
