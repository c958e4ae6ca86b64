using System.Text;
using System.Text.Json;
using Roadslide.Platform;
using Roadslide.Platform.Store;

namespace Roadslide.Services.Ads;

/// <summary>Named settings of one fetch; a setting the fetch lacks reads as false or 0.</summary>
public sealed class RemoteSettings
{
    public static readonly RemoteSettings None = new(new Dictionary<string, JsonElement>(), source: null);

    private readonly IReadOnlyDictionary<string, JsonElement> values;

    private RemoteSettings(IReadOnlyDictionary<string, JsonElement> values, string? source)
    {
        this.values = values;
        Source = source;
    }

    /// <summary>Where the settings came from; null when the fetch completed without settings.</summary>
    public string? Source { get; }

    public IEnumerable<string> Names => values.Keys;

    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.True;

    public int GetInt(string name) => values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    /// <summary>
    /// Reads a settings file: one JSON object whose values are true, false or whole numbers of 32 bits, each name
    /// given once and made of whole characters. Anything else is refused with the reason. A negative number reads as
    /// 0 (every value is a count of completions, which cannot be negative) and <paramref name="warn"/> hears of it.
    /// </summary>
    public static RemoteSettings Parse(string json, string source, Action<string>? warn = null)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it is not a JSON object");
        }

        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in document.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                throw new FormatException("a setting's name holds a lone surrogate escape, which is not text");
            }

            if (values.ContainsKey(name))
            {
                throw new FormatException($"the setting \"{name}\" is given more than once");
            }

            var ok = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                || (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _));
            if (!ok)
            {
                throw new FormatException($"the setting \"{name}\" is neither true, false nor a whole number");
            }

            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetInt32() is var count and < 0)
            {
                warn?.Invoke($"Remote settings from {source}: \"{name}\" is {count}; a count cannot be negative, so it reads as 0.");
                using var zero = JsonDocument.Parse("0");
                values[name] = zero.RootElement.Clone();
                continue;
            }

            values[name] = p.Value.Clone();
        }

        return new RemoteSettings(values, source);
    }
}

/// <summary>
/// The remote configuration service: one fetch per launch from a file path or an http(s) address, completed on
/// the main thread (through the main-thread queue) by <see cref="FetchCompleted"/>. A source that cannot be read,
/// answers after <see cref="TimeoutSeconds"/> or holds no usable settings completes without settings and logs one warning.
/// </summary>
public sealed class RemoteConfigService
{
    public const double TimeoutSeconds = 10;

    /// <summary>Largest settings file read.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly MainThreadQueue mainThread;
    private readonly LogBook log;
    private readonly Func<string, CancellationToken, Task<string>> read;
    private readonly bool waitForAnswer;
    private readonly INetworkReachability? network;
    private bool started;

    /// <param name="source">A file path or an http(s) URL; null: every fetch completes without settings.</param>
    /// <param name="read">Reads a source (tests give one that answers at once); the default reads files and http(s).</param>
    /// <param name="waitForAnswer">
    /// Repeatable runs (headless): the fetch waits for its answer (at most the timeout) so the completion always
    /// arrives in the frame after the fetch, however busy the machine is.
    /// </param>
    /// <param name="network">The device's reachability: without a network the fetch fails at once; null: always reachable.</param>
    public RemoteConfigService(MainThreadQueue mainThread, LogBook log, string? source, Func<string, CancellationToken, Task<string>>? read = null, bool waitForAnswer = false, INetworkReachability? network = null)
    {
        this.waitForAnswer = waitForAnswer;
        this.network = network;
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Source = source;
        this.read = read ?? ReadSource;
    }

    /// <summary>Raised on the main thread when the fetch completes, with or without settings.</summary>
    public event Action<RemoteSettings>? FetchCompleted;

    public string? Source { get; }

    /// <summary>The settings of the completed fetch; <see cref="RemoteSettings.None"/> before.</summary>
    public RemoteSettings Current { get; private set; } = RemoteSettings.None;

    public bool Completed { get; private set; }

    /// <summary>True when <paramref name="source"/> is an absolute http or https address.</summary>
    public static bool IsAddress(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the launch's one fetch; later calls do nothing.</summary>
    public void Fetch()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (Source is null)
        {
            mainThread.Post(() => Complete(RemoteSettings.None));
            return;
        }

        var source = Source;
        if (network is { IsReachable: false })
        {
            // A fetch needs the network whatever the source: offline it completes without settings.
            log.Warning($"Remote settings from {source} could not be read (the device is offline); the game goes on without them.");
            mainThread.Post(() => Complete(RemoteSettings.None));
            return;
        }

        Task<string> reading;
        try
        {
            var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
            reading = read(source, timeout.Token).WaitAsync(TimeSpan.FromSeconds(TimeoutSeconds));
        }
        catch (Exception e)
        {
            reading = Task.FromException<string>(e);
        }

        if (waitForAnswer)
        {
            // The read is bounded by its own timeout; Settle reports whatever it ended with.
            ((IAsyncResult)reading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(TimeoutSeconds + 1));
            mainThread.Post(() => Complete(Settle(reading, source)));
            return;
        }

        reading.ContinueWith(done => mainThread.Post(() => Complete(Settle(done, source))), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private RemoteSettings Settle(Task<string> done, string source)
    {
        try
        {
            return RemoteSettings.Parse(done.GetAwaiter().GetResult(), source, log.Warning);
        }
        catch (Exception e) when (e is TimeoutException or TaskCanceledException or OperationCanceledException)
        {
            log.Warning($"Remote settings from {source} did not answer within {TimeoutSeconds:0} s; the game goes on without them.");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            log.Warning($"Remote settings from {source} are not usable ({e.Message}); the game goes on without them.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidDataException or NotSupportedException or ArgumentException or DecoderFallbackException)
        {
            log.Warning($"Remote settings from {source} could not be read ({e.Message}); the game goes on without them.");
        }

        return RemoteSettings.None;
    }

    private void Complete(RemoteSettings settings)
    {
        Current = settings;
        Completed = true;
        FetchCompleted?.Invoke(settings);
    }

    private static async Task<string> ReadSource(string source, CancellationToken cancel)
    {
        if (IsAddress(source))
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(TimeoutSeconds), MaxResponseContentBufferSize = MaxBytes };
            using var answer = await client.GetAsync(new Uri(source), cancel).ConfigureAwait(false);
            answer.EnsureSuccessStatusCode();
            var charset = answer.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
            var bytes = await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return Utf8(bytes, charset);
        }

        // Checked before it is opened: a pipe, a device or /dev/stdin (the automation's input) is refused, not read.
        var read = await Task.Run(() => SideFile.ReadText(source, MaxBytes), cancel).ConfigureAwait(false);
        if (read.Missing)
        {
            throw new FileNotFoundException("there is no such file", source);
        }

        return read.Text ?? throw new InvalidDataException(read.Problem);
    }

    /// <summary>
    /// The answer's text: settings are JSON, which is UTF-8, so an answer that names another character set (or one
    /// that does not exist) is refused rather than guessed at; bytes that are not UTF-8 are refused too.
    /// </summary>
    private static string Utf8(byte[] bytes, string? charset)
    {
        if (charset is { Length: > 0 } && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            && !charset.Equals("utf8", StringComparison.OrdinalIgnoreCase) && !charset.Equals("us-ascii", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException($"the server answered in the character set '{Shown(charset)}', not UTF-8");
        }

        try
        {
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("the answer is not UTF-8 text");
        }
    }

    // A server's header in a log line: printable ASCII only, at most 40 characters.
    private static string Shown(string text) =>
        new(text.Take(40).Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
}
