/*
 * Runs a RemoteConfigService on a headless host, against either a settings file in a temporary
 * folder or a small HTTP server on the loopback address. Fetched drives one fetch to completion,
 * after which a test compares the settings in force and the exact warnings in the host's log.
 * xUnit builds a new instance for each test case, so folder, host and log start fresh and a
 * warning count covers one case only.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;
using Roadslide.Services.Ads;

namespace Roadslide.Services.Tests.Ads;

/// <summary>
/// The remote settings fetch meets sources it cannot use (a name that is no text, a name given twice, negative
/// counts, an answer in a character set that does not exist, no network): it always completes, with one warning
/// per fault, and without settings whenever the source as a whole cannot be trusted.
/// </summary>
public sealed class RemoteSettingsFetchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-remote-").FullName;
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        // The folder may hold the settings file, and a non-recursive delete throws on a folder
        // that is not empty.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads the log from its start, so a warning raised at any point in the test counts, including
    /// one the test did not expect.
    /// </summary>
    private List<string> Warnings() => host.Engine.Log.Since(0).Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    // Fetches once (waiting for the answer, as headless runs do) and delivers the completion in the next frame.
    private RemoteConfigService Fetched(string source, bool online = true)
    {
        // Reachability is fixed by the caller, so the result does not depend on the network of the
        // machine running the test. The service shares the host's main-thread queue and log, which
        // is why host.Step can deliver its completion and Warnings can see its messages.
        var service = new RemoteConfigService(host.Engine.MainThread, host.Engine.Log, source, waitForAnswer: true, network: NetworkReachability.Fixed(online));
        service.Fetch();
        host.Step();
        Assert.True(service.Completed);
        return service;
    }

    private string SettingsFile(string json)
    {
        var path = Path.Combine(folder, "remote-config.json");
        // Written without a byte order mark, so the file holds just the JSON given. The returned
        // path is also the source name that the settings and the warnings quote.
        File.WriteAllText(path, json, new UTF8Encoding(false));
        return path;
    }

    [Theory]
    [InlineData("""{"BannerShow":true,"\uD800":true}""", "a setting's name holds a lone surrogate escape, which is not text")]
    [InlineData("""{"BannerShow":true,"\uDFFFx":false}""", "a setting's name holds a lone surrogate escape, which is not text")]
    [InlineData("""{"adshowafter":1,"BannerShow":true,"adshowafter":3}""", "the setting \"adshowafter\" is given more than once")]
    public void A_source_that_cannot_be_trusted_as_a_whole_completes_without_settings_and_one_warning(string json, string reason)
    {
        var source = SettingsFile(json);
        var service = Fetched(source);
        Assert.Null(service.Current.Source);
        Assert.False(service.Current.GetBool("BannerShow"));
        var warning = Assert.Single(Warnings());
        Assert.Equal($"Remote settings from {source} are not usable ({reason}); the game goes on without them.", warning);
    }

    [Fact]
    public void A_negative_count_reads_as_0_with_one_warning_each_and_the_other_settings_hold()
    {
        // The second count is the lowest int, which has no positive counterpart, and it must
        // become 0 just as -5 does.
        var source = SettingsFile("""{"adshowafter":-5,"BannerShow":true,"reviewAfterLevel":-2147483648,"OpenApp":false}""");
        var settings = Fetched(source).Current;
        Assert.Equal(source, settings.Source);
        Assert.True(settings.GetBool("BannerShow"));
        Assert.Equal(0, settings.GetInt("adshowafter"));
        Assert.Equal(0, settings.GetInt("reviewAfterLevel"));
        // The list comparison is ordered, so the warnings must come in the order the settings have
        // in the JSON.
        Assert.Equal(
            [
                $"Remote settings from {source}: \"adshowafter\" is -5; a count cannot be negative, so it reads as 0.",
                $"Remote settings from {source}: \"reviewAfterLevel\" is -2147483648; a count cannot be negative, so it reads as 0.",
            ],
            Warnings());
    }

    [Fact]
    public void Offline_the_fetch_completes_without_settings_even_from_a_file()
    {
        // The file exists and is well formed, so being offline is the only reason left for
        // adshowafter to read 0 instead of 2.
        var source = SettingsFile("""{"BannerShow":true,"adshowafter":2}""");
        var service = Fetched(source, online: false);
        Assert.Null(service.Current.Source);
        Assert.Equal(0, service.Current.GetInt("adshowafter"));
        Assert.Equal($"Remote settings from {source} could not be read (the device is offline); the game goes on without them.", Assert.Single(Warnings()));
    }

    /// <summary>
    /// A declared character set other than UTF-8 is refused on the header alone, since those bodies
    /// are plain ASCII and would decode without trouble. In the third case the header is fine but
    /// the body holds the byte 0xFF, which cannot occur in UTF-8. A quoted, upper-case "UTF-8" is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("application/json; charset=x-nonexistent", "{\"BannerShow\":true}", "could not be read (the server answered in the character set 'x-nonexistent', not UTF-8)")]
    [InlineData("application/json; charset=iso-8859-1", "{\"BannerShow\":true}", "could not be read (the server answered in the character set 'iso-8859-1', not UTF-8)")]
    [InlineData("application/json", "{\"BannerShow\":\"\xFF\"}", "could not be read (the answer is not UTF-8 text)")]
    [InlineData("application/json; charset=\"UTF-8\"", "{\"BannerShow\":true}", null)]
    [InlineData("application/json", "{\"BannerShow\":true}", null)]
    public async Task A_server_answer_is_read_as_utf_8_and_one_in_another_character_set_is_a_failed_fetch(string contentType, string body, string? problem)
    {
        // Latin-1 turns each character up to U+00FF into one byte of the same value, so \xFF
        // reaches the client as the single byte 0xFF. Encoding as UTF-8 would make it two valid
        // bytes.
        using var server = new OneAnswerServer(contentType, Encoding.Latin1.GetBytes(body));
        var service = Fetched(server.Address);
        // Awaiting the server's task brings out an exception thrown while it was answering, which
        // would otherwise go unnoticed.
        await server.Served;
        if (problem is null)
        {
            Assert.True(service.Current.GetBool("BannerShow"));
            Assert.Empty(Warnings());
        }
        else
        {
            Assert.False(service.Current.GetBool("BannerShow"));
            Assert.Equal($"Remote settings from {server.Address} {problem}; the game goes on without them.", Assert.Single(Warnings()));
        }
    }

    /// <summary>A loopback server that answers its first request with the given body and closes.</summary>
    private sealed class OneAnswerServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so test runs do not compete for a fixed one.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public OneAnswerServer(string contentType, byte[] body)
        {
            // Must come first: the real port is known only once the listener has started, and
            // accepting a client before that throws. Answer then runs to its first await and
            // returns, so the constructor does not wait for a client.
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote-config.json";
            Served = Answer(contentType, body);
        }

        public string Address { get; }

        public Task Served { get; }

        private async Task Answer(string contentType, byte[] body)
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var request = new List<byte>();
            var buffer = new byte[1024];
            // The blank line that ends the request headers can be split between two reads, so
            // everything received so far is searched again after each one.
            while (!Encoding.ASCII.GetString([.. request]).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var count = await stream.ReadAsync(buffer);
                // Zero bytes means the client closed its side before finishing the headers. Served
                // then completes normally with no answer sent.
                if (count == 0)
                {
                    return;
                }

                request.AddRange(buffer.AsSpan(0, count));
            }

            // Content-Length counts bytes, and body is already encoded, so the 0xFF case announces
            // 18.
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(body);
        }

        public void Dispose() => listener.Stop();
    }
}
