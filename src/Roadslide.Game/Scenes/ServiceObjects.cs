using Roadslide.Game.Services;
using Roadslide.Platform;

namespace Roadslide.Game.Scenes;

/// <summary>
/// The service behaviours the scenes hold. The start-up scene holds the analytics object, the push registration and
/// the update check; a scene that sends events adds the analytics object only when the run has none yet (a run
/// opened straight at a level), so one analytics object serves the whole run.
/// </summary>
public static class ServiceObjects
{
    public const string AnalyticsName = "AnalyticsEvents";
    public const string PushName = "PushNotifications";
    public const string UpdateName = "AutoUpdateCheck";

    public static void AddStartup(Engine engine)
    {
        AddAnalytics(engine);
        new GameObject(engine, PushName).AddComponent<PushNotifications>();
        new GameObject(engine, UpdateName).AddComponent<AutoUpdateCheck>();
    }

    public static void AddAnalytics(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (AnalyticsEvents.instance is not { IsDestroyed: false })
        {
            new GameObject(engine, AnalyticsName).AddComponent<AnalyticsEvents>();
        }
    }
}
