using System.Text.Json;
using Roadslide.Platform;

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
    /// Reads a settings file: one JSON object whose values are true, false or whole numbers of 32 bits.
    /// Anything else is refused with the reason.
    /// </summary>
    public static RemoteSettings Parse(string json, string source)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it is not a JSON object");
        }

        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in document.RootElement.EnumerateObject())
        {
            var ok = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                || (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _));
            if (!ok)
            {
                throw new FormatException($"the setting \"{p.Name}\" is neither true, false nor a whole number");
            }

            values[p.Name] = p.Value.Clone();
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
    private bool started;

    /// <param name="source">A file path or an http(s) URL; null: every fetch completes without settings.</param>
    /// <param name="read">Reads a source (tests give one that answers at once); the default reads files and http(s).</param>
    /// <param name="waitForAnswer">
    /// Repeatable runs (headless): the fetch waits for its answer (at most the timeout) so the completion always
    /// arrives in the frame after the fetch, however busy the machine is.
    /// </param>
    public RemoteConfigService(MainThreadQueue mainThread, LogBook log, string? source, Func<string, CancellationToken, Task<string>>? read = null, bool waitForAnswer = false)
    {
        this.waitForAnswer = waitForAnswer;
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
            return RemoteSettings.Parse(done.GetAwaiter().GetResult(), source);
        }
        catch (Exception e) when (e is TimeoutException or TaskCanceledException or OperationCanceledException)
        {
            log.Warning($"Remote settings from {source} did not answer within {TimeoutSeconds:0} s; the game goes on without them.");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            log.Warning($"Remote settings from {source} are not usable ({e.Message}); the game goes on without them.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidDataException or NotSupportedException or ArgumentException)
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
            return await client.GetStringAsync(new Uri(source), cancel).ConfigureAwait(false);
        }

        var info = new FileInfo(source);
        if (!info.Exists)
        {
            throw new FileNotFoundException("there is no such file", source);
        }

        if (info.Length > MaxBytes)
        {
            throw new InvalidDataException($"the file is larger than {MaxBytes} bytes");
        }

        return await File.ReadAllTextAsync(source, cancel).ConfigureAwait(false);
    }
}
