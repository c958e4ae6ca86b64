namespace Roadslide.Services.Push;

/// <summary>
/// The push-notification service: an availability check, the registration token and incoming messages. Handlers
/// are called on the main thread.
/// </summary>
public interface IPushService
{
    /// <summary>Starts the availability check; <paramref name="completed"/> is called on the main thread, at the earliest in the next frame.</summary>
    void CheckAvailability(Action<ServiceAvailability> completed);

    /// <summary>The install's registration token, given to each handler once, in the frame after it subscribes.</summary>
    event EventHandler<PushTokenEventArgs>? TokenReceived;

    /// <summary>A message that arrived while the game runs.</summary>
    event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>
    /// What the push server sends (automation plays the server): the message shows as a notice in the window and is
    /// handed to the <see cref="MessageReceived"/> handlers in the next frame.
    /// </summary>
    void Deliver(PushMessage message);

    /// <summary>The latest messages delivered in this run (a bounded few), in order.</summary>
    IReadOnlyList<PushMessage> Delivered { get; }

    /// <summary>Messages delivered in this run, all counted.</summary>
    long DeliveredCount { get; }
}

/// <summary>A push message: who sent it, its title and its text.</summary>
public sealed record PushMessage(string From, string Title, string Body);

public sealed class PushTokenEventArgs(string token) : EventArgs
{
    /// <summary>Secret to the install: never logged or shown.</summary>
    public string Token { get; } = token;
}

public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
