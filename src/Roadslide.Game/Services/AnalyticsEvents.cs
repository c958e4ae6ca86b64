using System.Collections;
using Roadslide.Platform;
using Roadslide.Services;

namespace Roadslide.Game.Services;

/// <summary>
/// Makes the analytics service ready at every launch and sends the game's named events with one text parameter.
/// Each event waits on the one shared 0.6 s wait (real time) and is then sent if the service is ready by then, or
/// dropped: there is no queue and no retry. The object survives scene loads; the first one is <see cref="instance"/>.
/// </summary>
public sealed class AnalyticsEvents : Behaviour
{
    /// <summary>Real seconds every event waits, and the start routine waits before the availability check.</summary>
    public const float WaitSeconds = 0.6f;

    /// <summary>The first analytics object created; the one every event runs on.</summary>
    public static AnalyticsEvents? instance;

    /// <summary>Set once the service has reported itself available in this launch; it never goes back.</summary>
    public static bool isReady;

    /// <summary>One wait for every pending event (a wait holds only its duration).</summary>
    public static readonly WaitForSecondsRealtime wait = new(WaitSeconds);

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }

        Engine.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(CheckAvailability());

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Sends an event after the shared wait. Without an analytics object (a scene that has none) the event is
    /// dropped, as it would be before the service is ready.
    /// </summary>
    public static void Event(string name, string parameterName, string parameterValue)
    {
        if (instance is not { IsDestroyed: false } live)
        {
            return;
        }

        live.StartCoroutine(EventDelay(name, parameterName, parameterValue));
    }

    /// <summary>The delayed send: waits, then logs the event if the service is ready.</summary>
    public static IEnumerator EventDelay(string name, string parameterName, string parameterValue)
    {
        yield return wait;
        if (isReady && instance is { } live)
        {
            PlatformServices.Of(live.Engine).Analytics.LogEvent(name, parameterName, parameterValue);
        }
    }

    /// <summary>Sets a user property when the service is ready; otherwise does nothing. The game has no caller.</summary>
    public static void SetUserProperty(string name, string property)
    {
        if (isReady && instance is { } live)
        {
            PlatformServices.Of(live.Engine).Analytics.SetUserProperty(name, property);
        }
    }

    private IEnumerator CheckAvailability()
    {
        yield return wait;
        var analytics = PlatformServices.Of(Engine).Analytics;
        analytics.CheckAvailability(status =>
        {
            if (status != ServiceAvailability.Available)
            {
                Log.Error($"Analytics is {status.Text()}; no events are sent in this run.");
                return;
            }

            analytics.CollectionEnabled = true;
            isReady = true;
        });
    }
}
