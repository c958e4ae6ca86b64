/*
 * Checks push registration across launches of one install, and what happens when a message is
 * delivered. A "launch" is a ServicesHarness, and two launches belong to the same install when
 * they share a store, because the integer kept there under "PushNotifications" marks that
 * registration has been tried. The tests read the outcome from that mark, from the log lines and
 * from the notice object found in the engine.
 */
using Roadslide.Platform.Store;
using Roadslide.Services;
using Roadslide.Services.Push;

namespace Roadslide.Game.Tests.Services;

public sealed class PushNotificationsTests
{
    private static readonly string[] PushLines = ["Notifcation Sended", "Notifcation Sended INside", "Received Registration Token: "];

    [Fact]
    public void The_first_launch_of_an_install_registers_once_and_the_second_launch_does_nothing()
    {
        var store = new MemoryKeyValueStore();
        using (var first = new ServicesHarness(store))
        {
            // The harness constructor has already run one frame, so stopping a frame short of 0.1
            // s puts the clock at about 0.1 s, where the mark still reads 0.
            first.Step(0.1 - 1.0 / 90);
            Assert.Equal(0, store.GetInt("PushNotifications"));
            first.Step(0.5);
            Assert.Equal(1, store.GetInt("PushNotifications"));
            // Compared before any message is delivered, because the "Received" filter would also
            // pick up the "Received a new message from" line.
            Assert.Equal(PushLines, first.LogLines().Where(l => l.StartsWith("Notifcation", StringComparison.Ordinal) || l.StartsWith("Received", StringComparison.Ordinal)));

            // Messages reach the handler after the start-up scene has gone.
            Assert.True(first.StepUntil(() => first.Engine.Scenes.ActiveScene == 1));
            first.Push.Deliver(new PushMessage("Roadslide team", "New levels", "Five more roads to join."));
            first.Step();
            Assert.Contains("Received a new message from: Roadslide team", first.LogLines());
            Assert.NotNull(first.Engine.Find(PushNotice.RootName));
        }

        // The first launch is disposed by now, and the shared store carries its mark of 1 into
        // this one.
        using var second = new ServicesHarness(store);
        Assert.True(second.StepUntil(() => second.Engine.Scenes.ActiveScene == 1));
        second.Push.Deliver(new PushMessage("Roadslide team", "Hello", "Again."));
        second.Step();
        // The filter covers the message line as well as the registration lines, so this also shows
        // that no handler was attached in this launch.
        Assert.DoesNotContain(second.LogLines(), l => l.StartsWith("Notifcation", StringComparison.Ordinal) || l.StartsWith("Received", StringComparison.Ordinal));
        // The notice shows whether or not the game listens, as a system notification would.
        Assert.NotNull(second.Engine.Find(PushNotice.RootName));
    }

    [Fact]
    public void An_unavailable_service_logs_only_the_first_line_and_the_mark_is_still_set()
    {
        using var h = new ServicesHarness(push: ServiceAvailability.Unavailable);
        h.Step(1);
        // Only the first of the three registration lines appears, with no token line after it.
        Assert.Equal(["Notifcation Sended"], h.LogLines().Where(l => l.StartsWith("Notifcation", StringComparison.Ordinal) || l.StartsWith("Received", StringComparison.Ordinal)));
        Assert.Equal(1, h.Store.GetInt("PushNotifications"));
    }
}
