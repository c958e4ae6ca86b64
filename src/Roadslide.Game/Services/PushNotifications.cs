using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Services;
using Roadslide.Services.Push;

namespace Roadslide.Game.Services;

/// <summary>
/// Registers for push notifications on the first launch of an install and logs the registration and incoming
/// messages. The stored "PushNotifications" mark is set before the availability check completes, so the handlers
/// are subscribed at most once per install, and only if the service was available then. The object survives scene
/// loads so its handlers outlive the start-up scene; a later copy (the start-up scene run again) removes itself.
/// </summary>
public sealed class PushNotifications : Behaviour
{
    /// <summary>Game seconds from the start to <see cref="Initilize"/>.</summary>
    public const float InitiliseDelay = 0.1f;

    private IPushService? service;

    protected override void Awake()
    {
        foreach (var other in Engine.FindObjectsOfType<PushNotifications>(includeInactive: true))
        {
            if (other != this && !other.IsDestroyed && !other.gameObject.IsDestroyPending)
            {
                Engine.Destroy(gameObject);
                return;
            }
        }

        Engine.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => Invoke(nameof(Initilize), Initilize, InitiliseDelay);

    protected override void OnDestroy()
    {
        if (service is not null)
        {
            service.TokenReceived -= OnTokenReceived;
            service.MessageReceived -= OnMessageReceived;
            service = null;
        }
    }

    /// <summary>The one-time initialisation of an install.</summary>
    public void Initilize()
    {
        if (savingManager.Store.GetInt(StoreKeys.PushNotifications) != 0)
        {
            return;
        }

        savingManager.Store.SetInt(StoreKeys.PushNotifications, 1);
        var push = PlatformServices.Of(Engine).Push;
        push.CheckAvailability(status =>
        {
            Log.Info("Notifcation Sended");
            if (status != ServiceAvailability.Available || IsDestroyed)
            {
                return;
            }

            Log.Info("Notifcation Sended INside");
            service = push;
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
        });
    }

    /// <summary>The token itself is never written to the log.</summary>
    public void OnTokenReceived(object? sender, PushTokenEventArgs token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(object? sender, PushMessageEventArgs e) => Log.Info("Received a new message from: " + e.Message.From);
}
