using System.Text.Json.Nodes;
using Roadslide.Platform;

namespace Roadslide.Automation;

/// <summary>
/// A command of the automation protocol. The handler is an iterator: each <c>yield return null</c> asks the host
/// to run one frame before the handler continues; the first non-null value is the reply and ends the command.
/// Replies are objects without "ok"; the host adds "ok": true. A handler reports a bad request by throwing
/// <see cref="AutomationException"/> with a clear message (the host answers "ok": false with it).
/// </summary>
public delegate IEnumerable<JsonObject?> AutomationHandler(AutomationContext context, JsonObject request);

/// <summary>What a command handler can reach.</summary>
public sealed class AutomationContext(Engine engine, AutomationHostInfo host)
{
    public Engine Engine { get; } = engine;

    public AutomationHostInfo Host { get; } = host;
}

/// <summary>Facts about the running host that commands need.</summary>
public sealed class AutomationHostInfo
{
    /// <summary>True for the headless host (no window, manual clock).</summary>
    public required bool Headless { get; init; }

    /// <summary>Converts window pixels (origin top-left) to screen pixels (origin bottom-left) and back.</summary>
    public System.Numerics.Vector2 WindowToScreen(Engine engine, double x, double y) =>
        new((float)x, (float)(engine.Screen.height - y));

    public (double X, double Y) ScreenToWindow(Engine engine, System.Numerics.Vector2 screen) =>
        (screen.X, engine.Screen.height - screen.Y);

    /// <summary>Set by windowed hosts: requests a PNG of the window after the next drawn frame; the callback gets null on success or an error text.</summary>
    public Action<string, Action<string?>>? RequestScreenshot { get; init; }

    /// <summary>Set by windowed hosts: resizes the window (pixels).</summary>
    public Action<int, int>? ResizeWindow { get; init; }

    /// <summary>Set by windowed hosts: switches full screen on or off, and tells whether it is on.</summary>
    public Platform.Hosting.IHostWindow? FullscreenWindow { get; init; }

    /// <summary>Set by windowed hosts: the window pixels a text's lines took when last drawn (null when unknown).</summary>
    public Func<Platform.UI.Text, (float Width, float Height)?>? DrawnTextBlock { get; init; }

    /// <summary>The facts of a running host: headless or not, and its window's screenshot and resize when it has one.</summary>
    public static AutomationHostInfo For(Platform.Hosting.IGameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new AutomationHostInfo
        {
            Headless = host.Headless,
            RequestScreenshot = host.Window is { } screenshotWindow ? screenshotWindow.RequestScreenshot : null,
            ResizeWindow = host.Window is { } resizeWindow ? resizeWindow.Resize : null,
            FullscreenWindow = host.Window,
            DrawnTextBlock = host.Window is { } textWindow ? textWindow.DrawnTextBlock : null,
        };
    }
}

/// <summary>A request the command cannot carry out; the message goes to the client as the error text.</summary>
public sealed class AutomationException(string message) : Exception(message);

/// <summary>The commands and state fields the automation host serves. Feature areas add theirs at start-up.</summary>
public sealed class AutomationRegistry
{
    private readonly Dictionary<string, AutomationHandler> commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> arguments = new(StringComparer.Ordinal);
    private readonly List<(string Name, Func<AutomationContext, JsonNode?> Provider)> stateFields = [];

    public IReadOnlyCollection<string> CommandNames => commands.Keys;

    /// <summary>
    /// Adds a command that takes exactly the named <paramref name="takes"/> arguments (besides "cmd"); a request with
    /// any other key is refused by name before the handler runs, so a misspelt argument is never silently ignored.
    /// </summary>
    public void Command(string name, AutomationHandler handler, params string[] takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        if (!commands.TryAdd(name, handler))
        {
            throw new InvalidOperationException($"automation command '{name}' is registered twice");
        }

        arguments[name] = takes;
    }

    /// <summary>The arguments command <paramref name="name"/> takes, in the order it declared them.</summary>
    public IReadOnlyList<string> ArgumentsOf(string name) => arguments[name];

    /// <summary>Null when <paramref name="request"/> holds only arguments its command takes; otherwise the error text.</summary>
    public string? UnknownArgument(string name, JsonObject request)
    {
        var takes = arguments[name];
        foreach (var (key, _) in request)
        {
            if (key != "cmd" && Array.IndexOf(takes, key) < 0)
            {
                var known = takes.Length == 0 ? "it takes no arguments" : $"its arguments are {string.Join(", ", takes.Select(t => $"'{t}'"))}";
                return $"unknown argument '{ProtocolRequest.Shown(key)}' for '{name}' ({known})";
            }
        }

        return null;
    }

    /// <summary>A field of the "state" reply; a provider returning null leaves the field out.</summary>
    public void StateField(string name, Func<AutomationContext, JsonNode?> provider) => stateFields.Add((name, provider));

    public bool TryGet(string name, out AutomationHandler handler) => commands.TryGetValue(name, out handler!);

    public IEnumerable<(string Name, Func<AutomationContext, JsonNode?> Provider)> StateFields => stateFields;
}

/// <summary>Reading arguments of a request with clear errors.</summary>
public static class AutomationArgs
{
    public static double Number(JsonObject request, string name)
    {
        if (request[name] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            return d;
        }

        throw new AutomationException(Absent(request, name, "number") ?? $"argument '{name}' must be a number");
    }

    /// <summary>A position component: the engine works in single precision, so the number must be finite as one.</summary>
    public static float Coordinate(JsonObject request, string name)
    {
        var d = Number(request, name);
        return float.IsFinite((float)d)
            ? (float)d
            : throw new AutomationException($"argument '{name}' is out of range: a coordinate lies within ±{float.MaxValue:G3}");
    }

    public static int Integer(JsonObject request, string name)
    {
        var d = Number(request, name);
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
        {
            throw new AutomationException($"argument '{name}' must be a whole number");
        }

        return (int)d;
    }

    public static string Text(JsonObject request, string name)
    {
        if (request[name] is JsonValue v && v.TryGetValue(out string? s))
        {
            return s;
        }

        throw new AutomationException(Absent(request, name, "text") ?? $"argument '{name}' must be a string");
    }

    public static bool Has(JsonObject request, string name) => request.ContainsKey(name);

    /// <summary>
    /// The error for an argument that is not there ("missing") or is JSON null (given, but "null"); null when the
    /// argument holds a value.
    /// </summary>
    public static string? Absent(JsonObject request, string name, string kind) =>
        !request.ContainsKey(name) ? $"missing {kind} argument '{name}'"
        : request[name] is null ? $"argument '{name}' is null; it must be a {(kind == "text" ? "string" : kind)}"
        : null;
}
