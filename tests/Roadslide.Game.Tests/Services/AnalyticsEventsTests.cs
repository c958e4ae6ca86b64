using Roadslide.Game.Scenes;
using Roadslide.Game.Services;

namespace Roadslide.Game.Tests.Services;

public sealed class AnalyticsEventsTests
{
    [Fact]
    public void An_event_asked_for_before_the_check_has_completed_is_dropped_and_a_later_one_is_sent_0_6_s_after_it_was_asked()
    {
        using var h = new ServicesHarness(holdWorker: true);
        GameEvents.LevelStarted(2);
        // The check starts 0.6 s after start-up; its worker work is held, so the service is not ready then.
        Assert.True(h.StepUntil(() => h.Held > 0, 1));
        // The scene starts in the second frame.
        Assert.InRange(h.RealTime, 0.6, 0.6 + 2.5 / 90);
        h.Step(0.2);
        Assert.False(AnalyticsEvents.isReady);
        Assert.Empty(h.Analytics.Recorded);

        // Released on the worker, the check completes on the main thread in the next frame.
        h.ReleaseWorker();
        Assert.False(AnalyticsEvents.isReady);
        h.Step();
        Assert.True(AnalyticsEvents.isReady);
        Assert.True(h.Analytics.CollectionEnabled);

        var asked = h.RealTime;
        GameEvents.LevelStarted(2);
        GameEvents.LevelCompleted(2);
        h.Step(0.6 - 1.0 / 90);
        Assert.Empty(h.Analytics.Recorded);
        h.Step();
        // Both waited on the one shared 0.6 s wait and went out in the same frame, in order.
        Assert.Equal(["currentlevel_2_started", "currentlevelcomplete_2"], h.Names);
        Assert.Equal(["currentlevel_2_started", "currentlevelcomplete_2"], h.Analytics.Recorded.Select(e => e.ParameterName));
        Assert.Equal(["currentlevelstarted", "currentlevelcompleted"], h.Analytics.Recorded.Select(e => e.ParameterValue));
        Assert.InRange(h.RealTime - asked, 0.6 - 1e-6, 0.6 + 1.5 / 90);
        Assert.All(h.Analytics.Recorded, e => Assert.Equal(h.Calendar.Now, e.Time));
    }

    [Fact]
    public void The_menu_sends_its_event_each_time_it_starts_and_one_analytics_object_serves_the_run()
    {
        using var h = new ServicesHarness();
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == MainMenuScene.BuildIndex));
        var first = AnalyticsEvents.instance;
        h.Step(0.7);
        Assert.Equal(["mainmenustarted"], h.Names);
        Assert.Equal("mainmenu", h.Analytics.Recorded[0].ParameterValue);

        // The restart action runs the start-up scene again; it adds no second analytics object.
        h.Engine.Scenes.LoadScene(StartupScene.BuildIndex);
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == StartupScene.BuildIndex));
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == MainMenuScene.BuildIndex));
        h.Step(0.7);
        Assert.Equal(["mainmenustarted", "mainmenustarted"], h.Names);
        Assert.Same(first, AnalyticsEvents.instance);
        Assert.Single(h.Engine.FindObjectsOfType<AnalyticsEvents>());
        // The push registration survives too; the start-up scene's second copy removed itself.
        Assert.Single(h.Engine.FindObjectsOfType<PushNotifications>());
    }

    [Fact]
    public void A_disabled_service_logs_an_error_naming_its_status_and_every_event_of_the_launch_is_dropped()
    {
        using var h = new ServicesHarness(analyticsEnabled: false);
        Assert.True(h.StepUntil(() => h.Engine.Scenes.ActiveScene == MainMenuScene.BuildIndex));
        h.Step(1);
        GameEvents.LevelStarted(0);
        h.Step(1);
        Assert.False(AnalyticsEvents.isReady);
        Assert.Contains("Analytics is disabled; no events are sent in this run.", h.LogLines());
        Assert.Empty(h.Analytics.Recorded);
    }
}
