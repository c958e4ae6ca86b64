using Roadslide.Platform.Hosting;
using Roadslide.Services.Push;

namespace Roadslide.Services.Tests.Push;

public sealed class LocalPushServiceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-push-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_token_is_made_once_per_install_kept_in_its_own_file_and_never_logged()
    {
        // Each call runs a whole session on the same folder, so the equal tokens can only have
        // come through the file.
        var first = TokenOf(folder, out var firstLog);
        Assert.True(PushToken.IsToken(first));
        Assert.Equal(first + "\n", File.ReadAllText(Path.Combine(folder, PushToken.FileName)));
        var second = TokenOf(folder, out var secondLog);
        Assert.Equal(first, second);
        // Both sessions are searched, because the one that makes the token and the one that reads
        // it back could each log it.
        Assert.DoesNotContain(firstLog.Concat(secondLog), l => l.Contains(first, StringComparison.Ordinal));

        // A damaged file makes a new token, with a warning that does not quote the file.
        File.WriteAllText(Path.Combine(folder, PushToken.FileName), "not a token");
        var third = TokenOf(folder, out _);
        // The damaged text is not repaired or reused: a fresh token is made, different from the
        // first.
        Assert.NotEqual(first, third);
        Assert.True(PushToken.IsToken(third));
    }

    [Fact]
    public void A_delivered_message_shows_for_5_s_reaches_the_handlers_next_frame_and_a_newer_one_replaces_it()
    {
        using var host = new HeadlessHost();
        // Without a data directory the service still delivers messages, so this test leaves its
        // folder empty.
        var push = new LocalPushService(host.Engine, dataDirectory: null);
        host.Engine.AddSystem(push);
        var received = new List<string>();
        push.MessageReceived += (_, e) => received.Add(e.Message.Title);
        push.Deliver(new PushMessage("team", "One", "First"));
        // Deliver only queues the event; the handler runs in the following step, not inside the
        // call.
        Assert.Empty(received);
        host.Step();
        Assert.Equal(["One"], received);
        Assert.Equal("First", host.Engine.Find(PushNotice.BodyName)?.GetComponent<Roadslide.Platform.UI.Text>()?.text);

        host.Seconds(2);
        push.Deliver(new PushMessage("team", "Two", "Second"));
        host.Step();
        // The second message arrives while the first is still up, so a single canvas with the
        // notice's name proves replacement and not stacking.
        Assert.Single(host.Engine.FindObjectsOfType<Roadslide.Platform.UI.Canvas>(), c => c.gameObject.name == PushNotice.RootName);
        Assert.Equal("Two", push.Showing?.Title);
        // The newer message gets its full time, counted from its own arrival. It is still up about
        // 0.1 s before ShowSeconds has passed, although the first message's time ran out 2 s
        // earlier, and it is gone about 0.1 s after.
        host.Seconds(PushNotice.ShowSeconds - 0.1);
        Assert.NotNull(push.Showing);
        host.Seconds(0.2);
        Assert.Null(push.Showing);
        Assert.Null(host.Engine.Find(PushNotice.RootName));
        Assert.Equal(["One", "Two"], push.Delivered.Select(m => m.Title));
    }

    /// <summary>
    /// Runs one session and returns its token and log lines. The handler is attached after
    /// construction but before the first step, which is when the token is announced. The log is
    /// copied after that step, so it covers the moment at which the token was made or read.
    /// </summary>
    private static string TokenOf(string directory, out List<string> log)
    {
        using var host = new HeadlessHost();
        var push = new LocalPushService(host.Engine, directory);
        string? token = null;
        push.TokenReceived += (_, e) => token = e.Token;
        host.Step();
        log = host.Engine.Log.Since(0).Select(l => l.Text).ToList();
        return token ?? throw new InvalidOperationException("no token");
    }
}
