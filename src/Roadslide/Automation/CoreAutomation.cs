/*
 * Registers the protocol's basic commands as handlers that return a sequence, where null lets a
 * frame pass and an object is the reply. Commands that need no frames hand a finished object to
 * Reply; wait and frames yield nulls first and end with the clock. Arguments are checked outside
 * the iterators, so a bad one throws as the handler is called, before any frame passes. The state
 * reply extends the same clock with the fields found in the registry at each request.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>The protocol's basic commands: hello, wait, frames, state, store, store.set, log, quit.</summary>
public static class CoreAutomation
{
    /// <summary>
    /// The informational version up to its first '+', so "1.4.2+abc" gives "1.4.2"; without the
    /// attribute the whole chain is null and the result is "0.0.0".
    /// </summary>
    public static string AppVersion { get; } =
        typeof(CoreAutomation).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static void Register(AutomationRegistry r, AutomationHost host)
    {
        r.Command("hello", (_, _) => Reply(new JsonObject { ["protocol"] = AutomationHost.ProtocolVersion, ["version"] = AppVersion }));
        r.Command("wait", Wait, "seconds");
        r.Command("frames", Frames, "count");
        r.Command("state", (c, _) => Reply(State(c, r)));
        r.Command("store", (c, _) => Reply(new JsonObject { ["values"] = StoreValues(c.Engine) }));
        r.Command("store.set", StoreSet, "key", "int", "text");
        r.Command("log", Log, "since");
        r.Command("quit", (c, _) =>
        {
            host.RequestQuit();
            return Reply(Clock(c.Engine));
        });
    }

    private static IEnumerable<JsonObject?> Reply(JsonObject reply)
    {
        yield return reply;
    }

    private static IEnumerable<JsonObject?> Wait(AutomationContext c, JsonObject request)
    {
        var seconds = AutomationArgs.Number(request, "seconds");
        if (seconds < 0 || seconds > 86_400)
        {
            throw new AutomationException("'seconds' must be between 0 and 86400");
        }

        // Headless, the seconds become a number of frames fixed in advance; otherwise the wait
        // lasts until that much real time has passed.
        return c.Host.Headless ? RunFrames(c, Platform.Hosting.HeadlessHost.FramesFor(seconds)) : RunRealTime(c, seconds);
    }

    private static IEnumerable<JsonObject?> Frames(AutomationContext c, JsonObject request)
    {
        var count = AutomationArgs.Integer(request, "count");
        if (count < 0 || count > 10_000_000)
        {
            throw new AutomationException("'count' must be between 0 and 10000000");
        }

        return RunFrames(c, count);
    }

    /// <summary>
    /// A count of 3 yields three nulls and then the clock; 0 replies with no frame in between.
    /// </summary>
    private static IEnumerable<JsonObject?> RunFrames(AutomationContext c, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }

        yield return Clock(c.Engine);
    }

    private static IEnumerable<JsonObject?> RunRealTime(AutomationContext c, double seconds)
    {
        // Read when the sequence is first advanced, so the wait starts there and not when Wait
        // returns. Time is compared once per frame, so the reply can come up to a frame late; 0
        // seconds replies at once.
        var until = c.Engine.Time.RealTime + seconds;
        while (c.Engine.Time.RealTime < until)
        {
            yield return null;
        }

        yield return Clock(c.Engine);
    }

    /// <summary>
    /// Builds a new object on every call, which State needs because it adds its own keys to it. A
    /// FrameCount of 0 is reported as frame 1.
    /// </summary>
    private static JsonObject Clock(Engine e) => new()
    {
        ["time"] = Math.Round(e.Time.RealTime, 6),
        ["frame"] = e.Time.FrameCount + 1,
    };

    private static JsonObject State(AutomationContext c, AutomationRegistry r)
    {
        var e = c.Engine;
        var state = Clock(e);
        state["scene"] = e.Scenes.ActiveScene is int scene ? scene : null;
        state["timeScale"] = e.Time.TimeScale;
        state["pauseReasons"] = PauseReasons(e.Pause);
        state["objects"] = e.ObjectCount;
        foreach (var (name, provider) in r.StateFields)
        {
            // A provider that returns null leaves its key out, unlike scene, which is written as
            // null when no scene is active.
            if (provider(c) is { } value)
            {
                state[name] = value;
            }
        }

        return state;
    }

    // What holds game time still, in lower case ("away", "ad", "overlay"); empty while game time runs.
    private static JsonArray PauseReasons(GamePause pause) =>
        [.. pause.Reasons.Select(r => (JsonNode?)JsonValue.Create(r.ToString().ToLowerInvariant()))];

    private static JsonObject StoreValues(Engine e)
    {
        var values = new JsonObject();
        // Ordinal order does not vary with the machine's culture; capitals come first, so "Zoom"
        // precedes "audio".
        foreach (var (key, value) in e.Store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            values[key] = value.Int is int i ? JsonValue.Create(i) : JsonValue.Create(value.Text);
        }

        return values;
    }

    private static IEnumerable<JsonObject?> StoreSet(AutomationContext c, JsonObject request)
    {
        var key = AutomationArgs.Text(request, "key");
        if (key.Length == 0)
        {
            throw new AutomationException("'key' must not be empty");
        }

        var hasInt = AutomationArgs.Has(request, "int");
        var hasText = AutomationArgs.Has(request, "text");
        // Equal flags mean both or neither was given; either way the store is left untouched.
        if (hasInt == hasText)
        {
            throw new AutomationException("store.set needs exactly one of 'int' and 'text'");
        }

        if (hasInt)
        {
            c.Engine.Store.SetInt(key, AutomationArgs.Integer(request, "int"));
        }
        else
        {
            c.Engine.Store.SetString(key, AutomationArgs.Text(request, "text"));
        }

        return Reply(new JsonObject());
    }

    private static IEnumerable<JsonObject?> Log(AutomationContext c, JsonObject request)
    {
        long since = 0;
        if (AutomationArgs.Has(request, "since"))
        {
            since = AutomationArgs.Integer(request, "since");
            if (since < 0)
            {
                throw new AutomationException("'since' must be at least 0");
            }
        }

        var lines = new JsonArray();
        foreach (var l in c.Engine.Log.Since(since))
        {
            lines.Add((JsonNode)new JsonObject
            {
                ["n"] = l.Number,
                ["level"] = l.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Detail => "detail", _ => "info" },
                ["text"] = l.Text,
            });
        }

        // Lines asked for that are no longer kept: the log keeps the latest ones only.
        var dropped = Math.Max(0, c.Engine.Log.Dropped - since);
        // With 100 lines dropped, a since of 30 reports 70 lost and a since of 150 reports 0.
        return Reply(new JsonObject { ["lines"] = lines, ["next"] = c.Engine.Log.Count, ["dropped"] = dropped });
    }
}
