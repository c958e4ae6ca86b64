using Roadslide.Platform;

namespace Roadslide.Services.Push;

/// <summary>
/// The push stand-in. Available unless made otherwise; the registration token is the install's (<see cref="PushToken"/>),
/// read or made when the first token handler subscribes and given to handlers on the main thread, never logged.
/// Messages come from <see cref="Deliver"/> (automation plays the push server): each shows as a <see cref="PushNotice"/>
/// for a few seconds, one at a time (a newer one replaces the one showing), and reaches the message handlers in the
/// next frame. An engine system, so the notice's time on screen is counted on the engine's real-time clock.
/// </summary>
public sealed class LocalPushService : IPushService, IEngineSystem
{
    private readonly Engine engine;
    private readonly string? dataDirectory;
    private readonly ServiceAvailability availability;
    /// <summary>How many of the latest delivered messages are kept for <see cref="Delivered"/>.</summary>
    public const int KeptMessages = 100;

    private readonly RecentItems<PushMessage> delivered = new(KeptMessages);
    private EventHandler<PushTokenEventArgs>? tokenHandlers;
    private string? token;
    private GameObject? notice;
    private double noticeEnds;

    public LocalPushService(Engine engine, string? dataDirectory, ServiceAvailability availability = ServiceAvailability.Available)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.dataDirectory = dataDirectory;
        this.availability = availability;
    }

    public event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }

            tokenHandlers += value;
            engine.MainThread.Post(() =>
            {
                // A handler that unsubscribed meanwhile is not told.
                if (tokenHandlers?.GetInvocationList().Contains(value) != true)
                {
                    return;
                }

                token ??= PushToken.LoadOrCreate(dataDirectory, engine.Log.Warning);
                value(this, new PushTokenEventArgs(token));
            });
        }

        remove => tokenHandlers -= value;
    }

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public IReadOnlyList<PushMessage> Delivered => delivered;

    public long DeliveredCount => delivered.Total;

    /// <summary>The notice on screen, or null.</summary>
    public PushMessage? Showing { get; private set; }

    public void CheckAvailability(Action<ServiceAvailability> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        engine.MainThread.Post(() => completed(availability));
    }

    public void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        delivered.Add(message);
        Dismiss();
        Showing = message;
        notice = PushNotice.Build(engine, message, Dismiss);
        noticeEnds = engine.Time.RealTime + PushNotice.ShowSeconds;
        engine.MainThread.Post(() => MessageReceived?.Invoke(this, new PushMessageEventArgs(message)));
    }

    void IEngineSystem.AfterInput()
    {
        if (notice is not null && engine.Time.IsRealTimeDue(noticeEnds))
        {
            Dismiss();
        }
    }

    private void Dismiss()
    {
        if (notice is not null)
        {
            engine.Destroy(notice);
            notice = null;
        }

        Showing = null;
    }
}
